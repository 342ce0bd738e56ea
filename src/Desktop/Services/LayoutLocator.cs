using Corvel.Board;
using Corvel.Engine;

namespace Corvel.Desktop;

/// <summary>
/// Finds the free-play layouts on this machine and hands their text to the readers: ours in the
/// assets, the ones KMahjongg and GNOME Mahjongg installed under the data folders of
/// <c>$XDG_DATA_HOME</c> and <c>$XDG_DATA_DIRS</c>, and the player's own in the data folder's
/// <c>layouts/</c>. Files are read where they lie, through the bounded reader, and never copied.
/// </summary>
public sealed class LayoutLocator
{
    /// <summary>The file of our own layouts, under the assets folder.</summary>
    public const string OwnFile = "Layouts/free.txt";

    /// <summary>The player's folder, under the data folder.</summary>
    public const string PlayerFolder = "layouts";

    // The largest installed map is a few tens of kilobytes; a file far past that is no layout.
    public const long MaxFileBytes = 2 * BoundedFile.MB;

    // A folder with more files than any game installs is not read to its end.
    public const int MaxFilesPerFolder = 1000;

    /// <summary>Where other games install their layouts, under each data folder.</summary>
    public static readonly string[] InstalledFolders = ["kmahjongg/layouts", "kmahjongglib/layouts", "gnome-mahjongg/maps", "gnome-mahjongg"];

    /// <summary>The other games' own formats: a note of theirs in a .txt is not one of our layouts.</summary>
    public static readonly string[] InstalledExtensions = [LayoutCatalogue.KMahjonggExtension, ".map"];

    private readonly string _assets;
    private readonly string _dataFolder;
    private readonly Func<string, string?> _env;

    public LayoutLocator(string assetsFolder, string dataFolder, Func<string, string?>? environment = null)
    {
        _assets = assetsFolder;
        _dataFolder = dataFolder;
        _env = environment ?? Environment.GetEnvironmentVariable;
    }

    /// <summary>Every layout offered, ours first, then the installed ones, then the player's; one log line for each that cannot be played.</summary>
    public List<FreeLayout> Find(Action<string>? warn = null)
    {
        var files = new List<LayoutFileText> { ReadOne(Path.Combine(_assets, OwnFile), LayoutSource.own, null) };
        foreach (var dir in InstalledDirectories()) files.AddRange(ReadFolder(dir, LayoutSource.installed, InstalledExtensions));
        files.AddRange(ReadFolder(Path.Combine(_dataFolder, PlayerFolder), LayoutSource.player, LayoutCatalogue.Extensions));
        var layouts = LayoutCatalogue.Read(files);
        foreach (var l in layouts.Where(l => !l.IsPlayable))
            warn?.Invoke($"free play: {l.Name} ({l.Origin}) cannot be played: {l.Problem}");
        return layouts;
    }

    /// <summary>The installed layout folders that exist, each once, in the order the data folders are searched.</summary>
    public List<string> InstalledDirectories()
    {
        var roots = new List<string>();
        var home = _env("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(home) && _env("HOME") is { Length: > 0 } h) home = Path.Combine(h, ".local", "share");
        if (!string.IsNullOrEmpty(home)) roots.Add(home);
        var dirs = _env("XDG_DATA_DIRS");
        roots.AddRange((string.IsNullOrEmpty(dirs) ? "/usr/local/share:/usr/share" : dirs).Split(':', StringSplitOptions.RemoveEmptyEntries));
        var found = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var root in roots.Where(Path.IsPathRooted))
            foreach (var sub in InstalledFolders)
            {
                var dir = Path.Combine(root, sub);
                if (!Directory.Exists(dir)) continue;
                if (seen.Add(RealPath(dir))) found.Add(dir);
            }
        return found;
    }

    // The folder with every link on its way followed, so a data folder reached by two names is read once.
    private static string RealPath(string dir)
    {
        var full = Path.GetFullPath(dir);
        var root = Path.GetPathRoot(full) ?? "/";
        var current = root;
        try
        {
            foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
            {
                current = Path.Combine(current, part);
                var info = new DirectoryInfo(current);
                if (info.LinkTarget != null) current = info.ResolveLinkTarget(true)?.FullName ?? current;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return full; }
        return current;
    }

    /// <summary>The layout files of one folder, by name, with KMahjongg's names from the .desktop files beside them.</summary>
    public static List<LayoutFileText> ReadFolder(string dir, LayoutSource source, string[] extensions)
    {
        if (!Directory.Exists(dir)) return [];
        List<string> paths;
        try
        {
            paths = Directory.EnumerateFiles(dir).Take(MaxFilesPerFolder).Order(StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [new LayoutFileText(dir, source, null, $"the folder cannot be listed: {e.Message}")];
        }
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var desktop in paths.Where(p => p.EndsWith(".desktop", StringComparison.Ordinal)))
        {
            var text = BoundedFile.ReadText(desktop, MaxFileBytes, out _);
            if (text == null) continue;
            var (name, file) = KMahjonggLayoutReader.ReadDesktop(text);
            if (name == null) continue;
            names.TryAdd(Path.GetFileName(file ?? Path.ChangeExtension(desktop, LayoutCatalogue.KMahjonggExtension)), name);
        }
        return paths
            .Where(p => extensions.Contains(Path.GetExtension(p).ToLowerInvariant()))
            .Select(p => ReadOne(p, source, names.GetValueOrDefault(Path.GetFileName(p))))
            .ToList();
    }

    private static LayoutFileText ReadOne(string path, LayoutSource source, string? name)
    {
        var text = BoundedFile.ReadText(path, MaxFileBytes, out var refused);
        return new LayoutFileText(path, source, text, text == null ? refused ?? "missing" : null, name);
    }
}
