namespace Corvel.Desktop.Fonts;

/// <summary>The regular and bold faces of the one sans-serif family the game draws with.</summary>
public sealed record FontFiles(string Regular, string? Bold);

/// <summary>A family found, with its regular face read and checked.</summary>
internal sealed record CheckedFont(FontFiles Files, byte[] Regular, FontMetrics Metrics);

/// <summary>
/// Finds the fonts at start: the file given on the command line, else the game's own (shipped in
/// the assets), else the system's sans-serif font: what fontconfig names on Linux, else a scan of the
/// usual font folders for well-known families. A font is taken only when it passes
/// <see cref="TrueTypeCheck"/>; a damaged one is passed over for the next. Of a collection
/// (.ttc) the font named FILE:INDEX is read, else its first (<see cref="FontCollection"/>).
/// </summary>
public static class FontLocator
{
    private static readonly string[] Extensions = [".ttf", ".otf", ".ttc", ".otc"];

    /// <summary>Regular and bold file names to look for, best first.</summary>
    private static readonly (string Regular, string Bold)[] LinuxFamilies =
    [
        ("DejaVuSans.ttf", "DejaVuSans-Bold.ttf"),
        ("NotoSans-Regular.ttf", "NotoSans-Bold.ttf"),
        ("LiberationSans-Regular.ttf", "LiberationSans-Bold.ttf"),
    ];

    private static readonly (string Regular, string Bold)[] WindowsFamilies =
    [
        ("segoeui.ttf", "segoeuib.ttf"),
        ("arial.ttf", "arialbd.ttf"),
    ];

    private static readonly (string Regular, string Bold)[] MacFamilies =
    [
        ("Arial.ttf", "Arial Bold.ttf"),
        ("Helvetica.ttf", "Helvetica Bold.ttf"),
        ("Verdana.ttf", "Verdana Bold.ttf"),
    ];

    /// <summary>The game's own family, in the assets.</summary>
    public static FontFiles Shipped { get; } = new(Path.Combine(AssetsFolder.Shipped, "Fonts", "DejaVuSans.ttf"),
        Path.Combine(AssetsFolder.Shipped, "Fonts", "DejaVuSans-Bold.ttf"));

    /// <summary>The fonts to use, or null with a message saying what is wrong or what to install.</summary>
    public static FontFiles? Locate(string? fontFile, out string error) => Locate(fontFile, null, out error);

    /// <summary>As <see cref="Locate(string?, out string)"/>; each font passed over adds a line to <paramref name="refused"/>.</summary>
    public static FontFiles? Locate(string? fontFile, ICollection<string>? refused, out string error) => Find(fontFile, refused, out error)?.Files;

    /// <summary>As <see cref="Locate(string?, ICollection{string}?, out string)"/>, with the regular face's bytes as read and checked, so they are not read again.</summary>
    internal static CheckedFont? Find(string? fontFile, ICollection<string>? refused, out string error)
    {
        if (string.IsNullOrEmpty(fontFile)) return FirstChecked(Candidates(), refused, out error);
        return Read(fontFile, out error, out var metrics) is { } data ? new CheckedFont(new FontFiles(fontFile, BoldBeside(fontFile)), data, metrics) : null;
    }

    /// <summary>The first of <paramref name="candidates"/> whose regular face is usable; each one passed over adds a line to <paramref name="refused"/>.</summary>
    internal static FontFiles? First(IEnumerable<FontFiles> candidates, ICollection<string>? refused, out string error) =>
        FirstChecked(candidates, refused, out error)?.Files;

    private static CheckedFont? FirstChecked(IEnumerable<FontFiles> candidates, ICollection<string>? refused, out string error)
    {
        error = "";
        foreach (var files in candidates)
        {
            if (Read(files.Regular, out var problem, out var metrics) is { } data) return new CheckedFont(files, data, metrics);
            refused?.Add(problem);
        }
        error = MissingMessage();
        return null;
    }

    /// <summary>The game's own family, then the system's; the system is asked only when the game's fails.</summary>
    private static IEnumerable<FontFiles> Candidates()
    {
        yield return Shipped;
        if (SystemFamily() is { } system) yield return system;
    }

    /// <summary>The system's own sans-serif family, or null when none is found.</summary>
    internal static FontFiles? SystemFamily()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            if (FromFontconfig() is { } named) return named;
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Scan(LinuxFamilies, "/usr/share/fonts", "/usr/local/share/fonts",
                Path.Combine(home, ".local", "share", "fonts"), Path.Combine(home, ".fonts"));
        }
        if (OperatingSystem.IsWindows())
        {
            var windir = Environment.GetFolderPath(Environment.SpecialFolder.Windows);
            return Scan(WindowsFamilies, Path.Combine(string.IsNullOrEmpty(windir) ? @"C:\Windows" : windir, "Fonts"));
        }
        if (OperatingSystem.IsMacOS())
        {
            return Scan(MacFamilies, "/System/Library/Fonts", "/Library/Fonts",
                Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Fonts"));
        }
        return null;
    }

    /// <summary>The bytes of a font file that passes <see cref="TrueTypeCheck"/>, or null with the reason in a sentence naming the file.</summary>
    internal static byte[]? Read(string file, out string problem) => Read(file, out problem, out _);

    internal static byte[]? Read(string file, out string problem, out FontMetrics metrics)
    {
        metrics = default;
        var (path, index) = FontCollection.Named(file);
        if (!File.Exists(path))
        {
            problem = $"Font file not found: {file}";
            return null;
        }
        // A pipe or a device named here would hold or fill the start.
        var data = Corvel.Engine.BoundedFile.Read(path, FontSet.MaxFileBytes, out var refused);
        if (data == null)
        {
            problem = $"Font file unreadable: {file}: {refused ?? "it is gone"}";
            return null;
        }
        if (FontCollection.IsCollection(data))
        {
            if (FontCollection.Font(data, index, out var broken) is not { } font)
            {
                problem = $"Not a usable TrueType font: {file}: {broken}";
                return null;
            }
            data = font;
        }
        else if (index > 0)
        {
            problem = $"Not a usable TrueType font: {file}: font {index} of a file that is not a collection";
            return null;
        }
        if (TrueTypeCheck.Check(data, out var damage) is not { } checkedMetrics)
        {
            problem = $"Not a usable TrueType font: {file}: {damage}";
            return null;
        }
        problem = "";
        metrics = checkedMetrics;
        return data;
    }

    private static string MissingMessage()
    {
        const string head = "The game's own font (assets/Fonts) is missing or damaged, and ";
        const string tail = " Reinstall the game, or name a TrueType font with --font FILE.";
        if (OperatingSystem.IsWindows()) return head + "no usable font was found in the Windows font folder (Segoe UI or Arial)." + tail;
        if (OperatingSystem.IsMacOS()) return head + "no usable font was found in /System/Library/Fonts or /Library/Fonts (Arial or Helvetica)." + tail;
        return head + "no usable sans-serif TrueType font of the system was found (for example of the package fonts-dejavu-core)." + tail;
    }

    /// <summary>Asks fontconfig for the default sans-serif family in both weights, in TrueType outlines (the only ones drawn).</summary>
    private static FontFiles? FromFontconfig()
    {
        var regular = FcMatch("sans-serif:style=Regular:fontformat=TrueType");
        if (regular == null) return null;
        var bold = FcMatch("sans-serif:weight=bold:fontformat=TrueType");
        if (bold == regular) bold = BoldBeside(regular);
        return new FontFiles(regular, bold);
    }

    // No fontconfig, or one that fails: the folder scan follows.
    private static string? FcMatch(string pattern) =>
        ToolOutput.Read("fc-match", 5000, "-f", "%{file}", pattern)?.Trim() is { } file && IsFontFile(file) && File.Exists(file) ? file : null;

    private static bool IsFontFile(string file)
    {
        foreach (var ext in Extensions)
            if (file.EndsWith(ext, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>The first family of <paramref name="families"/> with a regular face under any of the folders.</summary>
    internal static FontFiles? Scan((string Regular, string Bold)[] families, params string[] roots)
    {
        var index = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var root in roots)
        {
            if (!Directory.Exists(root)) continue;
            try
            {
                var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive };
                foreach (var f in Directory.EnumerateFiles(root, "*", options))
                    if (IsFontFile(f)) index.TryAdd(Path.GetFileName(f), f);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        foreach (var (regular, bold) in families)
        {
            if (index.TryGetValue(regular, out var r))
                return new FontFiles(r, index.TryGetValue(bold, out var b) ? b : null);
        }
        return null;
    }

    /// <summary>A bold face next to a regular one by the usual file names (Name-Bold.ttf, Name-Regular → Name-Bold), or null.</summary>
    internal static string? BoldBeside(string regular)
    {
        var dir = Path.GetDirectoryName(regular) ?? ".";
        var name = Path.GetFileNameWithoutExtension(regular);
        var ext = Path.GetExtension(regular);
        var stem = name.EndsWith("-Regular", StringComparison.OrdinalIgnoreCase) ? name[..^"-Regular".Length] : name;
        foreach (var candidate in new[] { stem + "-Bold", stem + "Bold", stem + "bd", stem + "b" })
        {
            var path = Path.Combine(dir, candidate + ext);
            if (!string.Equals(path, regular, StringComparison.Ordinal) && File.Exists(path)) return path;
        }
        return null;
    }
}
