using System.Runtime.InteropServices;

namespace Corvel.Desktop;

/// <summary>
/// One game per data folder: the first holds operating-system locks for its whole run, and a
/// second start finds them taken. Two locks: one on the folder itself, which nothing put in the
/// folder can spoil, and one on a file in it, which older builds take. The system lets go of
/// both when the process ends in any way, so a game that crashed never keeps the next one out.
/// A second start asks the first to come to the front by creating a request file, which the
/// first watches.
/// </summary>
internal sealed partial class DataFolderLock : IDisposable
{
    public const string LockFileName = "tilewind.lock";
    public const string FrontRequestFileName = "tilewind.front";

    /// <summary>Printed by a second start before it ends.</summary>
    public static readonly string AlreadyRunningLine = Catalogue.Marked("Tilewind is already running with this data folder");

    private readonly FileStream? _file;
    private readonly int _folderHandle;
    private readonly string _folder;
    private FileSystemWatcher? _watcher;

    private DataFolderLock(FileStream? file, int folderHandle, string folder)
    {
        _file = file;
        _folderHandle = folderHandle;
        _folder = folder;
    }

    /// <summary>
    /// The folder's lock, or null: with <paramref name="takenByAnother"/> when another game holds
    /// it; with <paramref name="problem"/> when neither lock can be taken, so the game must not
    /// start; with neither when the folder does not exist, where nothing is saved that a second
    /// game could undo.
    /// </summary>
    public static DataFolderLock? Acquire(string folder, out bool takenByAnother, out string? problem) =>
        Acquire(folder, out takenByAnother, out problem, lockTheFolder: true);

    /// <param name="lockTheFolder">False stands for a folder the system will not lock (no read permission, a file system without locks).</param>
    internal static DataFolderLock? Acquire(string folder, out bool takenByAnother, out string? problem, bool lockTheFolder)
    {
        problem = null;
        takenByAnother = false;
        if (!Directory.Exists(folder)) return null;
        string? folderProblem = "the folder itself cannot be locked";
        int handle = lockTheFolder ? LockFolder(folder, out takenByAnother, out folderProblem) : -1;
        if (takenByAnother) return null;
        var file = LockFile(folder, out takenByAnother, out var fileProblem);
        if (takenByAnother)
        {
            // An older build holds the file alone.
            if (handle >= 0) DurableFile.CloseFolder(handle);
            return null;
        }
        if (file == null && handle < 0)
        {
            problem = $"the data folder {folder} cannot be locked: {fileProblem}, and {folderProblem}. A second game on it could not be kept out";
            return null;
        }
        return new DataFolderLock(file, handle, folder);
    }

    private static FileStream? LockFile(string folder, out bool takenByAnother, out string? problem)
    {
        takenByAnother = false;
        problem = null;
        string path = Path.Combine(folder, LockFileName);
        // A pipe there would hold this start for ever; whatever is not a small file goes.
        if (!Corvel.Engine.BoundedFile.Check(path, Corvel.Engine.BoundedFile.KB, out _, out _)) DurableFile.TryDelete(path);
        try
        {
            // Nothing is ever written to it: what is at the name matters only as a thing to lock.
            // FileShare.None is the system's lock: flock on Unix, a sharing lock on Windows.
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.Read, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            return new FileStream(path, options);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            takenByAnother = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"{LockFileName} cannot be used ({e.Message.TrimEnd('.')})";
            return null;
        }
    }

    /// <summary>A handle of the folder holding its lock; negative when it is not held.</summary>
    private static int LockFolder(string folder, out bool takenByAnother, out string? problem)
    {
        takenByAnother = false;
        problem = null;
        if (OperatingSystem.IsWindows())
        {
            problem = "a folder cannot be locked on Windows";
            return -1;
        }
        try
        {
            int handle = DurableFile.OpenFolder(folder);
            if (handle < 0)
            {
                problem = "the folder itself cannot be opened to lock it";
                return -1;
            }
            if (Flock(handle, LockExclusive | LockNonBlocking) == 0) return handle;
            int error = Marshal.GetLastPInvokeError();
            DurableFile.CloseFolder(handle);
            takenByAnother = error == WouldBlock;
            if (!takenByAnother) problem = $"the folder itself cannot be locked (system error {error})";
            return -1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "the folder itself cannot be locked here";
            return -1;
        }
    }

    private const int LockExclusive = 2, LockNonBlocking = 4;
    private static int WouldBlock => OperatingSystem.IsLinux() ? 11 : 35;

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    // The runtime names no type for it: a taken lock is an IOException carrying the system's code,
    // a sharing or lock violation on Windows, "would block" from flock elsewhere.
    private static bool IsSharingViolation(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == WouldBlock;

    /// <summary>Asks the game holding <paramref name="folder"/> to come to the front; false when the request cannot be left.</summary>
    public static bool AskToComeToFront(string folder)
    {
        string path = Path.Combine(folder, FrontRequestFileName);
        try
        {
            // A new file each time, so the watcher sees it created; created exclusively, never through a link.
            File.Delete(path);
            new FileStream(path, FileMode.CreateNew, FileAccess.Write).Dispose();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Calls <paramref name="requested"/>, on a thread of its own, whenever another start asks for the front.</summary>
    public void WatchFrontRequests(Action requested)
    {
        try
        {
            var watcher = new FileSystemWatcher(_folder, FrontRequestFileName) { NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite };
            watcher.Created += (_, _) => requested();
            watcher.EnableRaisingEvents = true;
            _watcher = watcher;
        }
        catch (Exception e) when (e is IOException or ArgumentException or PlatformNotSupportedException)
        {
            // No watching here (out of watches, say): a second start still ends; only this window stays put.
        }
    }

    public void Dispose()
    {
        _watcher?.Dispose();
        _file?.Dispose();
        if (_folderHandle >= 0) DurableFile.CloseFolder(_folderHandle);
        DurableFile.TryDelete(Path.Combine(_folder, FrontRequestFileName));
    }
}
