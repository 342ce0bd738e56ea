using System.Runtime.InteropServices;

namespace Corvel.Engine;

/// <summary>
/// Reads a whole file only when it is a regular file of sane size. Saves, settings, boards and
/// fonts all come from folders a player (or anyone) can put things in: a named pipe there would
/// hang the reader for ever, a link to a device would fill the memory, so both are refused before
/// the file is opened, and no read takes more than its limit.
/// </summary>
public static class BoundedFile
{
    public const long KB = 1024, MB = 1024 * KB;

    /// <summary>
    /// The file's bytes; null when it is missing (<paramref name="refused"/> null too) or when it is
    /// not read (<paramref name="refused"/> then says why, for one log line).
    /// </summary>
    public static byte[]? Read(string path, long maxBytes, out string? refused) => Read(path, maxBytes, out refused, out _);

    /// <summary>
    /// The same, telling apart a file that is there but that the system would not let be opened
    /// or read (<paramref name="cannotOpen"/>: no permission, a lock, an I/O error) from one that
    /// is refused for what it is. The first is none of the reader's to replace: it may be whole.
    /// </summary>
    public static byte[]? Read(string path, long maxBytes, out string? refused, out bool cannotOpen)
    {
        cannotOpen = false;
        if (!Check(path, maxBytes, out bool missing, out refused)) return null;
        if (missing) return null;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            long length = stream.Length;
            if (length > maxBytes)
            {
                refused = TooLarge(maxBytes);
                return null;
            }
            var bytes = new byte[length];
            int read = 0, n;
            while (read < bytes.Length && (n = stream.Read(bytes, read, bytes.Length - read)) > 0) read += n;
            // A file that grew while it was read is taken as it was; one that shrank, as it is.
            return read == bytes.Length ? bytes : bytes[..read];
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            refused = e.Message;
            cannotOpen = true;
            return null;
        }
    }

    /// <summary>The same, decoded as UTF-8 (a byte-order mark is dropped).</summary>
    public static string? ReadText(string path, long maxBytes, out string? refused) => ReadText(path, maxBytes, out refused, out _);

    /// <inheritdoc cref="Read(string, long, out string?, out bool)"/>
    public static string? ReadText(string path, long maxBytes, out string? refused, out bool cannotOpen)
    {
        var bytes = Read(path, maxBytes, out refused, out cannotOpen);
        return bytes == null ? null : new System.Text.UTF8Encoding(false).GetString(WithoutBom(bytes));
    }

    /// <summary>The bytes after a UTF-8 byte-order mark, as some editors start a file with one.</summary>
    public static ReadOnlySpan<byte> WithoutBom(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith("\uFEFF"u8) ? bytes[3..] : bytes;

    internal static string TooLarge(long maxBytes) => $"it is larger than the limit of {Describe(maxBytes)}";

    private static string Describe(long bytes) =>
        bytes >= MB && bytes % MB == 0 ? $"{bytes / MB} MB" : bytes >= KB && bytes % KB == 0 ? $"{bytes / KB} KB" : $"{bytes} bytes";

    /// <summary>False with the reason when the file must not be opened; missing is not a refusal.</summary>
    public static bool Check(string path, long maxBytes, out bool missing, out string? refused)
    {
        missing = false;
        refused = null;
        if (OperatingSystem.IsWindows())
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                missing = !Directory.Exists(path);
                if (!missing) refused = "it is a folder, not a file";
                return missing;
            }
            if (info.Length > maxBytes)
            {
                refused = TooLarge(maxBytes);
                return false;
            }
            return true;
        }

        var status = new byte[StatusBytes];
        int result;
        try
        {
            // Follows links: a link to a regular file is read, a link to a device is not.
            result = Stat(path, status);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A runtime without it: the read's own limit still holds.
            return true;
        }
        if (result != 0)
        {
            missing = true;
            return true;
        }
        int type = BitConverter.ToInt32(status, ModeOffset) & FileTypeMask;
        if (type != RegularFile)
        {
            refused = type switch
            {
                Folder => "it is a folder, not a file",
                Fifo => "it is a named pipe, not a regular file",
                Socket => "it is a socket, not a regular file",
                _ => "it is a device, not a regular file",
            };
            return false;
        }
        if (BitConverter.ToInt64(status, SizeOffset) > maxBytes)
        {
            refused = TooLarge(maxBytes);
            return false;
        }
        return true;
    }

    // The runtime's own stat, whose record is the same on every Unix (unlike the C library's):
    // flags, mode, owner, group, then the size. The buffer is larger than the record ever was.
    private const int StatusBytes = 512, ModeOffset = 4, SizeOffset = 16;
    private const int FileTypeMask = 0xF000, Fifo = 0x1000, Folder = 0x4000, RegularFile = 0x8000, Socket = 0xC000;

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);
}
