using Corvel;

namespace Corvel.Desktop.Fonts;

/// <summary>A script the game's own family does not cover, the languages written in it and where its fonts usually are.</summary>
public sealed record Script(string Name, string FontconfigLanguage, string[] Languages, string[] WindowsFiles, string[] MacFiles, string[] LinuxFiles);

/// <summary>
/// The fonts that draw what DejaVu Sans lacks: Latin, Greek and Cyrillic are in it; Japanese and
/// Chinese need the system's own. Each is looked for once at the start (fontconfig on Linux, the
/// usual files on Windows and macOS) and chained after the game's family; a script with none is
/// told, so a language written in it can be offered with a note rather than drawn as boxes.
/// Collections (.ttc, .otc) are read for the one face named, with TrueType or PostScript
/// outlines, as in Noto Sans CJK (<see cref="TrueTypeCheck"/>).
/// </summary>
public sealed class ScriptFonts
{
    public static readonly Script Japanese = new("Japanese", "ja", ["ja"],
        ["YuGothM.ttc", "meiryo.ttc", "msgothic.ttc", "ARIALUNI.TTF"], ["Arial Unicode.ttf"],
        ["DroidSansFallbackFull.ttf", "DroidSansFallback.ttf"]);

    public static readonly Script ChineseSimplified = new("Chinese (Simplified)", "zh-cn", ["zh_CN", "zh"],
        ["msyh.ttc", "simhei.ttf", "simsun.ttc", "ARIALUNI.TTF"], ["Arial Unicode.ttf"],
        ["DroidSansFallbackFull.ttf", "DroidSansFallback.ttf"]);

    public static IReadOnlyList<Script> Scripts { get; } = [Japanese, ChineseSimplified];

    /// <summary>
    /// The scripts the language asked for on the command line or by the desktop's settings is
    /// written in; none for a language the game's own family draws.
    /// </summary>
    public static Func<Script, bool> WantedFor(string? commandLine, Func<string, string?> environment)
    {
        var languages = Scripts.SelectMany(s => s.Languages).ToHashSet(StringComparer.Ordinal);
        var language = commandLine != null ? LanguageChoice.Match(commandLine, languages) : LanguageChoice.FromEnvironment(environment, languages);
        return script => language != null && script.Languages.Contains(language);
    }

    private ScriptFonts(List<(Script, string)> found, List<Script> missing, Dictionary<string, byte[]> checkedFonts)
    {
        Found = found;
        Missing = missing;
        _checked = checkedFonts;
    }

    // A CJK font is some megabytes, and checking it takes a while: it is read once.
    private readonly Dictionary<string, byte[]> _checked;

    /// <summary>The bytes of a font found, as read and checked; each is handed out once, to the glyph cache that keeps it.</summary>
    internal byte[]? TakeChecked(string file) => _checked.Remove(file, out var data) ? data : null;

    /// <summary>Each script found, with its font file, in the order they are chained.</summary>
    public IReadOnlyList<(Script Script, string File)> Found { get; }

    public IReadOnlyList<Script> Missing { get; }

    /// <summary>The name of the script <paramref name="language"/> ("ja", "zh_CN") is written in when no font here draws it; null when it can be drawn.</summary>
    public string? LacksFontFor(string language) => ScriptOf(language) is { } script && Missing.Contains(script) ? script.Name : null;

    /// <summary>The script of <paramref name="language"/> ("ja", "zh_CN") when the game's own family lacks it; null for one it draws.</summary>
    public static Script? ScriptOf(string language)
    {
        foreach (var script in Scripts)
            if (script.Languages.Contains(language) || script.Languages.Contains(language.Split('_')[0]))
                return script;
        return null;
    }

    /// <summary>
    /// Looks for a font for each script with <paramref name="locate"/>; one that does not pass the
    /// check is passed over with a line in <paramref name="refused"/> and its script counts as missing.
    /// </summary>
    public static ScriptFonts Find(Func<Script, string?> locate, ICollection<string>? refused, Func<Script, bool>? wanted = null)
    {
        var found = new List<(Script, string)>();
        var missing = new List<Script>();
        var checkedFonts = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var script in Scripts)
        {
            // A font of a script no text will be written in is not looked for: a large one costs memory at every start.
            if (wanted != null && !wanted(script)) continue;
            string? file = null;
            try { file = locate(script); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            if (file != null && !checkedFonts.ContainsKey(file))
            {
                if (FontLocator.Read(file, out var problem) is { } data) checkedFonts[file] = data;
                else
                {
                    refused?.Add(problem);
                    file = null;
                }
            }
            if (file == null) missing.Add(script);
            else found.Add((script, file));
        }
        return new ScriptFonts(found, missing, checkedFonts);
    }

    /// <summary>The system's font for <paramref name="script"/>, or null.</summary>
    public static string? SystemFont(Script script)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            if (FromFontconfig(script) is { } named) return named;
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Scan(script.LinuxFiles, "/usr/share/fonts", "/usr/local/share/fonts",
                Path.Combine(home, ".local", "share", "fonts"), Path.Combine(home, ".fonts"));
        }
        if (OperatingSystem.IsWindows())
        {
            var windir = Environment.GetFolderPath(Environment.SpecialFolder.Windows);
            return Scan(script.WindowsFiles, Path.Combine(string.IsNullOrEmpty(windir) ? @"C:\Windows" : windir, "Fonts"));
        }
        if (OperatingSystem.IsMacOS())
            return Scan(script.MacFiles, "/Library/Fonts", "/System/Library/Fonts", "/System/Library/Fonts/Supplemental");
        return null;
    }

    private static string? Scan(string[] names, params string[] roots) =>
        FontLocator.Scan([.. names.Select(n => (n, n))], roots)?.Regular;

    /// <summary>
    /// fontconfig's best font for the script's language (in a collection, the face it names, as
    /// FILE:INDEX), taken only when fontconfig says it covers that language (its best match for a
    /// language nothing covers is the default sans-serif); else the first font it lists for the language.
    /// </summary>
    private static string? FromFontconfig(Script script)
    {
        var pattern = $":lang={script.FontconfigLanguage}";
        var match = Run("fc-match", "-f", "%{lang}\t%{index}\t%{file}\n", pattern);
        if (match?.Split('\t') is [var languages, var index, var named]
            && languages.Split('|').Contains(script.FontconfigLanguage) && Usable(named.Trim(), index) is { } file)
            return file;
        var list = Run("fc-list", "-f", "%{file}\t%{index}\n", pattern);
        return list?.Split('\n').Select(l => l.Trim()).Order(StringComparer.Ordinal)
            .Select(l => l.Split('\t') is [var f, var i] ? Usable(f, i) : null).FirstOrDefault(f => f != null);
    }

    private static readonly string[] Extensions = [".ttf", ".ttc", ".otf", ".otc"];

    private static string? Usable(string file, string index) =>
        Extensions.Any(e => file.EndsWith(e, StringComparison.OrdinalIgnoreCase)) && File.Exists(file)
            ? FontCollection.Name(file, int.TryParse(index, out int i) ? i : 0) : null;

    // No fontconfig: the folder scan follows.
    private static string? Run(string program, params string[] args) => ToolOutput.Read(program, 5000, args);
}
