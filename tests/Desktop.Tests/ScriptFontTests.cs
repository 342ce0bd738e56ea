using Corvel.Desktop.Fonts;

namespace Corvel.Desktop.Tests;

/// <summary>
/// The fonts of the scripts the game's family lacks are chained after it, and a script with none
/// is told by name. A copy of the game's own font stands in for a system's CJK font.
/// </summary>
public sealed class ScriptFontTests : IDisposable
{
    private static readonly string Sans = Path.Combine(AppContext.BaseDirectory, "assets", "Fonts", "DejaVuSans.ttf");

    private readonly string _temp = Scratch.Make("tilewind-script-fonts-");

    public void Dispose() => Scratch.Remove(_temp);

    private string Fixture(string name, byte[]? data = null)
    {
        var file = Path.Combine(_temp, name);
        File.WriteAllBytes(file, data ?? File.ReadAllBytes(Sans));
        return file;
    }

    public static TheoryData<string, string, string, string?, string?> Machines => new()
    {
        // Japanese font, Chinese font ("" none, "bad" a damaged file), scripts lacking, what ja and zh_CN lack
        { "cjk.ttf", "cjk.ttf", "", null, null },
        { "ja.ttf", "zh.ttf", "", null, null },
        { "", "", "Japanese, Chinese (Simplified)", "Japanese", "Chinese (Simplified)" },
        { "cjk.ttf", "", "Chinese (Simplified)", null, "Chinese (Simplified)" },
        { "bad", "zh.ttf", "Japanese", "Japanese", null },
        // As the system's CJK fonts come: collections, a damaged one passed over like a damaged font.
        { "cjk.ttc", "cjk.ttc", "", null, null },
        { "bad.ttc", "zh.ttc", "Japanese", "Japanese", null },
    };

    // A machine's font for a script: none, a damaged one, a collection (damaged or not), or a font.
    private string? Place(string name) => name switch
    {
        "" => null,
        "bad" => Fixture("bad.ttf", [0, 1, 0, 0, 0, 0]),
        "bad.ttc" => Fixture(name, FontCheckTests.Collection(File.ReadAllBytes(Sans))[..40]),
        _ when name.EndsWith(".ttc", StringComparison.Ordinal) => Fixture(name, FontCheckTests.Collection(File.ReadAllBytes(Sans), File.ReadAllBytes(Sans))),
        _ => Fixture(name),
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void Each_script_s_font_is_chained_after_the_family_and_one_without_is_told(string japanese, string chinese, string lacking, string? ja, string? zh)
    {
        var files = new Dictionary<Script, string?> { [ScriptFonts.Japanese] = Place(japanese), [ScriptFonts.ChineseSimplified] = Place(chinese) };
        using var fonts = FontSet.Find(null, s => files[s]);

        var chained = files.Values.Where(f => f != null && !Path.GetFileName(f).StartsWith("bad.", StringComparison.Ordinal)).Distinct().ToList();
        Assert.Equal(chained, fonts.Regular.Fallbacks.Where(f => f.StartsWith(_temp, StringComparison.Ordinal)));
        Assert.Equal(chained, fonts.Bold.Fallbacks.Where(f => f.StartsWith(_temp, StringComparison.Ordinal)));
        Assert.Equal(lacking, string.Join(", ", fonts.Scripts!.Missing.Select(s => s.Name)));
        Assert.Equal(ja, fonts.Scripts.LacksFontFor("ja"));
        Assert.Equal(zh, fonts.Scripts.LacksFontFor("zh_CN"));
        Assert.Null(fonts.Scripts.LacksFontFor("ru"));
        Assert.Null(fonts.Scripts.LacksFontFor("de"));
        Assert.Equal(japanese.StartsWith("bad", StringComparison.Ordinal), fonts.Refused.Any(r => r.Contains(Path.Combine(_temp, "bad."), StringComparison.Ordinal)));
    }

    [Theory]
    [MemberData(nameof(Machines))]
    public void A_script_not_looked_for_at_the_start_is_chained_when_first_asked_for_and_one_without_is_looked_for_again(
        string japanese, string chinese, string lacking, string? ja, string? zh)
    {
        var files = new Dictionary<Script, string?> { [ScriptFonts.Japanese] = Place(japanese), [ScriptFonts.ChineseSimplified] = Place(chinese) };
        var asked = new List<string>();
        using var fonts = FontSet.Find(null, s => { asked.Add(s.Name); return files[s]; }, _ => false);
        Assert.Empty(asked);
        int generation = fonts.Generation;

        Assert.Equal(ja, fonts.Chain("ja"));
        Assert.Equal(zh, fonts.Chain("zh_CN"));
        Assert.Null(fonts.Chain("ru"));

        var chained = files.Values.Where(f => f != null && !Path.GetFileName(f).StartsWith("bad.", StringComparison.Ordinal)).Distinct().ToList();
        Assert.Equal(chained, fonts.Regular.Fallbacks.Where(f => f.StartsWith(_temp, StringComparison.Ordinal)));
        Assert.Equal(chained, fonts.Bold.Fallbacks.Where(f => f.StartsWith(_temp, StringComparison.Ordinal)));
        // Characters looked for before the font was chained are looked for again.
        Assert.Equal(chained.Count > 0, fonts.Generation > generation);
        asked.Clear();
        fonts.Chain("ja");
        fonts.Chain("zh_CN");
        Assert.Equal(lacking, string.Join(", ", asked));
    }

    // The language on the command line, else the desktop's: only its script's font is looked for and loaded.
    [Theory]
    [InlineData("ja", "LANG=de_DE.UTF-8", "Japanese")]
    [InlineData(null, "LANGUAGE=zh_CN:en LANG=zh_CN.UTF-8", "Chinese (Simplified)")]
    [InlineData(null, "LANG=ja_JP.UTF-8", "Japanese")]
    [InlineData(null, "LANG=de_DE.UTF-8", "")]
    [InlineData("de", "LANG=ja_JP.UTF-8", "")]
    [InlineData(null, "", "")]
    public void Only_the_font_of_the_language_s_script_is_looked_for(string? commandLine, string environment, string looked)
    {
        var variables = environment.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).ToDictionary(v => v[0], v => v[1]);
        var wanted = ScriptFonts.WantedFor(commandLine, name => variables.GetValueOrDefault(name));
        var asked = new List<string>();
        using var fonts = FontSet.Find(null, s => { asked.Add(s.Name); return Fixture(s.Name + ".ttf"); }, wanted);

        Assert.Equal(looked, string.Join(", ", asked));
        Assert.Equal(asked.Count, fonts.Regular.Fallbacks.Count(f => f.StartsWith(_temp, StringComparison.Ordinal)));
    }
}
