using FontStashSharp;

namespace Corvel.Desktop.Fonts;

/// <summary>One face of the family: its glyph cache and the metrics layout needs.</summary>
internal sealed class FontFace
{
    /// <summary>
    /// Glyph atlases are this many pixels square: a screen's text fills about one, and a small
    /// atlas costs little memory and time to make; more are made as sizes are added.
    /// </summary>
    public const int AtlasSide = 512;

    public FontFace(string file, byte[] data, FontMetrics metrics)
    {
        File = file;
        System = new FontSystem(new FontSystemSettings { TextureWidth = AtlasSide, TextureHeight = AtlasSide });
        System.AddFont(data);
        float ascent = metrics.Ascent, descent = metrics.Descent, unitsPerEm = metrics.UnitsPerEm;
        // The glyph cache sizes fonts by ascent-to-descent height; the game's sizes are em sizes.
        EmScale = Math.Clamp((ascent - descent) / unitsPerEm, 0.8f, 1.6f);
        AscentShare = Math.Clamp(ascent / (ascent - descent), 0.5f, 1f);
    }

    public string File { get; }
    public FontSystem System { get; }

    /// <summary>The first font that draws the characters this one lacks, or null.</summary>
    public string? Fallback => _fallbacks.Count > 0 ? _fallbacks[0] : null;

    private readonly List<string> _fallbacks = [];

    /// <summary>The fonts asked in turn for a character this one lacks.</summary>
    public IReadOnlyList<string> Fallbacks => _fallbacks;

    /// <summary>Glyph-cache size per em.</summary>
    public float EmScale { get; }

    /// <summary>Baseline below the top of a line, as a share of the glyph-cache size.</summary>
    public float AscentShare { get; }

    /// <summary>Characters this face lacks are drawn from <paramref name="data"/>, a font already checked.</summary>
    public void AddFallback(string file, byte[] data)
    {
        System.AddFont(data);
        _fallbacks.Add(file);
    }
}

/// <summary>
/// The regular and bold faces. Fonts are made per pixel size; when the glyph atlases fill up
/// (many sizes after window resizes) the caches start over and <see cref="Generation"/> moves on,
/// so cached layouts holding old fonts know to lay out again.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private const int MaxAtlases = 8;

    /// <exception cref="FontLoadException">The regular face is missing or damaged; a bad bold face is noted in <see cref="Refused"/> and the regular one stands in.</exception>
    public FontSet(FontFiles files) : this(files, null, []) { }

    private FontSet(FontFiles files, CheckedFont? found, List<string> refused)
    {
        _refused = refused;
        Regular = (found != null ? Face(files.Regular, found.Regular, found.Metrics, refused) : Load(files.Regular, refused))
            ?? throw new FontLoadException(refused[^1], null);
        Bold = files.Bold != null && files.Bold != files.Regular ? Load(files.Bold, refused) ?? Regular : Regular;
    }

    /// <summary>
    /// Finds the fonts (<see cref="FontLocator"/>) and loads them. The game's own family draws; the
    /// system's sans-serif family, when it is another, draws only the characters it lacks.
    /// </summary>
    /// <exception cref="FontLoadException">None found, or not usable.</exception>
    public static FontSet Find(string? fontFile, Func<Script, bool>? wanted = null) => Find(fontFile, ScriptFonts.SystemFont, wanted);

    /// <summary>As <see cref="Find(string?)"/>, with the fonts of the other scripts found by <paramref name="scriptFont"/>, chained after the family's.</summary>
    internal static FontSet Find(string? fontFile, Func<Script, string?> scriptFont, Func<Script, bool>? wanted = null)
    {
        var refused = new List<string>();
        var found = FontLocator.Find(fontFile, refused, out var error) ?? throw new FontLoadException(error, null);
        var files = found.Files;
        var set = new FontSet(files, found, refused);
        if (files == FontLocator.Shipped && FontLocator.SystemFamily() is { } system
            && !string.Equals(Path.GetFileName(system.Regular), Path.GetFileName(files.Regular), StringComparison.OrdinalIgnoreCase))
            set.AddFallback(system);
        set.Scripts = ScriptFonts.Find(scriptFont, refused, wanted);
        set._locate = scriptFont;
        // One font may carry several scripts: it is chained once.
        foreach (var file in set.Scripts.Found.Select(f => f.File).Distinct(StringComparer.Ordinal))
        {
            var data = set.Scripts.TakeChecked(file);
            if (!set.Regular.Fallbacks.Contains(file)) set.AddFallback(new FontFiles(file, null), data);
        }
        return set;
    }

    /// <summary>The fonts found for the scripts the family lacks, and those with none.</summary>
    public ScriptFonts? Scripts { get; private set; }

    private Func<Script, string?> _locate = ScriptFonts.SystemFont;

    // The scripts whose fonts were chained since the start, for a language asked for later.
    private readonly HashSet<Script> _chained = new();

    /// <summary>
    /// Makes <paramref name="language"/> drawable when a font here has its script: a script not
    /// looked for at the start is looked for now and its font chained, and the glyph caches start
    /// over, since characters looked for before were not in the chain. A script with no font is
    /// looked for again at each ask (the player may install one meanwhile). Gives the script's name
    /// when no usable font draws it, null when the language can be drawn.
    /// </summary>
    public string? Chain(string language)
    {
        if (ScriptFonts.ScriptOf(language) is not { } script) return null;
        lock (_chained)
        {
            if (_chained.Contains(script) || Scripts?.Found.Any(f => f.Script == script) == true) return null;
            string? file = null;
            try { file = _locate(script); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            if (file == null) return script.Name;
            // One font may carry several scripts: it is chained once.
            if (!Regular.Fallbacks.Contains(file))
            {
                int refused = _refused.Count;
                AddFallback(new FontFiles(file, null));
                if (_refused.Count > refused) return script.Name;
                Regular.System.Reset();
                if (Bold != Regular) Bold.System.Reset();
                Generation++;
            }
            _chained.Add(script);
            return null;
        }
    }

    /// <summary>Chains a family after this one; <paramref name="checkedRegular"/> is its regular face when already read and checked.</summary>
    private void AddFallback(FontFiles system, byte[]? checkedRegular = null)
    {
        var problem = "";
        if ((checkedRegular ?? FontLocator.Read(system.Regular, out problem)) is not { } regular)
        {
            _refused.Add(problem);
            return;
        }
        try
        {
            Regular.AddFallback(system.Regular, regular);
            if (Bold == Regular) return;
            if (system.Bold != null && FontLocator.Read(system.Bold, out problem) is { } bold) Bold.AddFallback(system.Bold, bold);
            else Bold.AddFallback(system.Regular, regular);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _refused.Add($"Not a usable TrueType font: {system.Regular}: {e.Message}");
        }
    }

    private readonly List<string> _refused;

    /// <summary>The fonts passed over, a sentence each naming the file and what is wrong with it.</summary>
    public IReadOnlyList<string> Refused => _refused;

    /// <summary>A larger font file is not read: the largest fonts with every script in them are some tens of megabytes.</summary>
    public const long MaxFileBytes = 64 * Corvel.Engine.BoundedFile.MB;

    public FontFace Regular { get; }
    public FontFace Bold { get; }
    public int Generation { get; private set; }

    private static FontFace? Load(string file, List<string> refused)
    {
        if (FontLocator.Read(file, out var problem, out var metrics) is not { } data)
        {
            refused.Add(problem);
            return null;
        }
        return Face(file, data, metrics, refused);
    }

    private static FontFace? Face(string file, byte[] data, FontMetrics metrics, List<string> refused)
    {
        try { return new FontFace(file, data, metrics); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            refused.Add($"Not a usable TrueType font: {file}: {e.Message}");
            return null;
        }
    }

    public FontFace Face(bool bold) => bold ? Bold : Regular;

    /// <summary>Glyph-cache pixel size for an em size in pixels.</summary>
    public static int PixelSize(FontFace face, float emPixels) => Math.Clamp((int)MathF.Round(emPixels * face.EmScale), 1, 512);

    /// <summary>Call once a frame after drawing: starts the glyph caches over when they have grown too big.</summary>
    public void TrimIfFull()
    {
        if (Regular.System.Atlases.Count <= MaxAtlases && Bold.System.Atlases.Count <= MaxAtlases) return;
        Regular.System.Reset();
        if (Bold != Regular) Bold.System.Reset();
        Generation++;
    }

    public void Dispose()
    {
        Regular.System.Dispose();
        if (Bold != Regular) Bold.System.Dispose();
    }
}

internal sealed class FontLoadException(string message, Exception? inner) : Exception(message, inner);
