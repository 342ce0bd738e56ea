namespace Corvel.Desktop;

/// <summary>Finds and creates the folder of saves, the log and the notification schedule.</summary>
public static class DataFolder
{
    public const string AppFolderName = "tilewind";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>
    /// <paramref name="overrideDir"/> when given, else <c>$XDG_DATA_HOME/tilewind</c>, else
    /// <c>~/.local/share/tilewind</c>; on Windows and macOS the platform's application-data folder.
    /// The folder is created, owner-only on Unix. When it cannot be created the path is still
    /// returned and the reason goes to standard error: the game runs, it just cannot save.
    /// </summary>
    public static string Resolve(string? overrideDir)
    {
        // Unverified: a home that does not exist yet would otherwise come back empty, and the saves
        // would land in whatever folder the game was started from.
        string path = Locate(overrideDir, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));
        try
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
            else Directory.CreateDirectory(path, OwnerOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"tilewind: cannot create the data folder {path}: {e.Message}; nothing will be saved");
        }
        return path;
    }

    /// <summary>The folder's path without touching the disk.</summary>
    internal static string Locate(string? overrideDir, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
            return Path.GetFullPath(overrideDir);

        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolderName);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", AppFolderName);

        // A relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, AppFolderName);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
