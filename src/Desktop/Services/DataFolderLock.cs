namespace Corvel.Desktop;

/// <summary>
/// One game per data folder: the first holds an operating-system lock on a file in the folder
/// for its whole run, and a second start finds it taken. The system lets go of the lock when
/// its process ends in any way, so a game that crashed never keeps the next one out. A second
/// start asks the first to come to the front by creating a request file, which the first watches.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string LockFileName = "tilewind.lock";
    public const string FrontRequestFileName = "tilewind.front";

    /// <summary>Printed by a second start before it ends.</summary>
    public const string AlreadyRunningLine = "Tilewind is already running with this data folder";

    private readonly FileStream _file;
    private readonly string _folder;
    private FileSystemWatcher? _watcher;

    private DataFolderLock(FileStream file, string folder)
    {
        _file = file;
        _folder = folder;
    }

    /// <summary>
    /// The folder's lock, or null: with <paramref name="takenByAnother"/> when another game holds
    /// it, else because the folder cannot hold a lock file (the game then runs unguarded, as it
    /// runs when it cannot save; <paramref name="problem"/> says why).
    /// </summary>
    public static DataFolderLock? Acquire(string folder, out bool takenByAnother, out string? problem)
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
            return new DataFolderLock(new FileStream(path, options), folder);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            takenByAnother = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"the data folder cannot be locked ({e.Message}); another game on it is not kept out";
            return null;
        }
    }

    // The runtime names no type for it: a taken lock is an IOException carrying the system's code,
    // a sharing or lock violation on Windows, "would block" from flock elsewhere.
    private static bool IsSharingViolation(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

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
        _file.Dispose();
        DurableFile.TryDelete(Path.Combine(_folder, FrontRequestFileName));
    }
}
