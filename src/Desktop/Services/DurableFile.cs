using System.Globalization;
using System.Runtime.InteropServices;

namespace Corvel.Desktop;

/// <summary>
/// Replaces a file so that a crash or a power cut leaves either the old one or the new one, never
/// a mix, and never writes through a link someone planted: the bytes go to a temporary file
/// created afresh beside it, are synced, and the temporary file is renamed over the old one; then
/// the folder itself is synced, since until then the rename may not survive a power cut.
/// </summary>
internal static partial class DurableFile
{
    private const UnixFileMode OwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode ReadableByAll = UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    /// <summary>
    /// The temporary name beside <paramref name="path"/>, its own for this process: two processes
    /// saving the same file never share one.
    /// </summary>
    public static string TempPathOf(string path) => $"{path}.tmp-{Environment.ProcessId}";

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="tempPath"/> and renames it over
    /// <paramref name="path"/>, owner-only on Unix unless <paramref name="ownerOnly"/> is false.
    /// <paramref name="stage"/> is called at "temp-written", "temp-synced", "before-rename" and
    /// "renamed". On an I/O failure the temporary file is removed and the failure thrown.
    /// </summary>
    public static void Replace(string path, string tempPath, ReadOnlySpan<byte> bytes, Action<string>? stage = null, bool ownerOnly = true)
    {
        try
        {
            // Whatever is at the temporary name (a file of a dead save, or a link) goes: removing
            // a link removes the link, never its target, and the new file is created exclusively,
            // so nothing is ever opened through what was there.
            File.Delete(tempPath);
            WriteNew(tempPath, bytes, ownerOnly, stage);
            stage?.Invoke("before-rename");
            Rename(tempPath, path);
            stage?.Invoke("renamed");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(tempPath);
            throw;
        }
        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>
    /// Creates <paramref name="path"/> exclusively (never through a file or link already there),
    /// writes the bytes and syncs them; a file it created and could not fill is removed again.
    /// <paramref name="stage"/> is called at "temp-written" and "temp-synced".
    /// </summary>
    public static void WriteNew(string path, ReadOnlySpan<byte> bytes, bool ownerOnly = true, Action<string>? stage = null)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = ownerOnly ? OwnerReadWrite : OwnerReadWrite | ReadableByAll;
        var stream = new FileStream(path, options);
        try
        {
            stream.Write(bytes);
            stage?.Invoke("temp-written");
            stream.Flush(flushToDisk: true);
            stage?.Invoke("temp-synced");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream.Dispose();
            TryDelete(path);
            throw;
        }
        finally
        {
            stream.Dispose();
        }
    }

    /// <summary>
    /// Removes the temporary files beside <paramref name="path"/> that a process no longer running
    /// left (older builds used one name for all), and says which for one log line (null for none):
    /// the name of one, the count of many. Those of a process still running are its own business.
    /// </summary>
    public static string? RemoveLeftovers(string path)
    {
        var removed = new List<string>();
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!, name = Path.GetFileName(path) + ".tmp";
        List<string> found;
        try
        {
            found = Directory.EnumerateFiles(folder, name + "*").ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        foreach (var file in found)
        {
            var suffix = Path.GetFileName(file).AsSpan(name.Length);
            bool left = suffix.IsEmpty
                || (suffix[0] == '-' && int.TryParse(suffix[1..], NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && !IsRunning(pid));
            if (left && TryDelete(file)) removed.Add(file);
        }
        return removed.Count switch
        {
            0 => null,
            1 => removed[0],
            _ => $"{removed.Count} temporary files of {path}",
        };
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return false;
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Removes a file or link; false when it stays.</summary>
    public static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void Rename(string from, string to)
    {
        if (!OperatingSystem.IsWindows())
        {
            File.Move(from, to, overwrite: true);
            return;
        }
        // Windows has no folder sync: the rename itself is asked to reach the disk before it returns.
        if (!MoveFileEx(from, to, MoveFileReplaceExisting | MoveFileWriteThrough))
            throw new IOException($"Could not rename {from} to {to}", Marshal.GetHRForLastWin32Error());
    }

    /// <summary>Makes the folder's entries (a rename into it) durable; best effort, since some file systems cannot.</summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = OpenFolder(folder);
            if (fd < 0) return;
            try
            {
                // On macOS fsync leaves the data in the drive's cache; only F_FULLFSYNC reaches the platter.
                if (!OperatingSystem.IsMacOS() || Fcntl(fd, MacFullFsync, 0) != 0) Fsync(fd);
            }
            finally
            {
                Close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library; the rename stands, it is only less sure to outlive a power cut.
        }
    }

    /// <summary>A descriptor of the folder, read-only and not passed to programs the game starts; negative when it cannot be opened. Unix only.</summary>
    public static int OpenFolder(string folder) => Open(folder, OperatingSystem.IsMacOS() ? MacCloseOnExec : LinuxCloseOnExec);

    /// <summary>Closes a descriptor from <see cref="OpenFolder"/>.</summary>
    public static void CloseFolder(int fd) => Close(fd);

    private const int LinuxCloseOnExec = 0x80000, MacCloseOnExec = 0x1000000, MacFullFsync = 51;
    private const uint MoveFileReplaceExisting = 0x1, MoveFileWriteThrough = 0x8;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "fcntl")]
    private static partial int Fcntl(int fd, int command, int argument);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("kernel32.dll", EntryPoint = "MoveFileExW", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool MoveFileEx(string from, string to, uint flags);
}
