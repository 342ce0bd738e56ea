/*
 * Checks how LanguageChoice.Choose settles on one language from the command line, the stored
 * choice, the locale variables and the system's UI language, with English when none of them leads
 * to a shipped one. The first table leaves all but the variables out of play; the second sets the
 * sources against each other. Environment stands in for the process's variables, so the machine
 * running the tests has no influence.
 */
namespace Corvel.Game.Tests.Common;

public class LanguageChoiceTests
{
    /// <summary>
    /// English is not listed, yet "en" can be asked for and is the fallback.
    /// </summary>
    private static readonly string[] Shipped = ["de", "fr", "pt_BR", "zh_CN", "ja"];

    /// <summary>"NAME=value NAME=value", a variable left out being unset.</summary>
    private static Func<string, string?> Environment(string variables)
    {
        // Each word is cut at its first "=" only, so "LANGUAGE=" is set to an empty text, which
        // differs from being unset. A word without "=" or a name given twice would throw.
        var set = variables.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);
        return name => set.TryGetValue(name, out var value) ? value : null;
    }

    /// <summary>
    /// LC_ALL beats LC_MESSAGES, which beats LANG, and an empty value counts as unset. LANGUAGE is
    /// then tried from left to right: "sv:de:fr" skips sv and gives de, while "sv:nb" finds nothing
    /// and falls back to LANG. A C or POSIX locale switches LANGUAGE off. de_AT may use de, but
    /// pt_PT may not use pt_BR.
    /// </summary>
    public static TheoryData<string, string> Environments => new()
    {
        // the variables, the language spoken
        { "", "en" },
        { "LANG=de_DE.UTF-8", "de" },
        { "LANG=de_AT.UTF-8@euro", "de" },
        { "LANG=pt_BR.UTF-8", "pt_BR" },
        { "LANG=pt_PT.UTF-8", "en" },
        { "LANG=sv_SE.UTF-8", "en" },
        { "LANG=C.UTF-8", "en" },
        { "LANG=POSIX", "en" },
        { "LANG=fr_FR.UTF-8 LC_MESSAGES=de_DE.UTF-8", "de" },
        { "LANG=fr_FR.UTF-8 LC_MESSAGES=de_DE.UTF-8 LC_ALL=ja_JP.UTF-8", "ja" },
        { "LANG=fr_FR.UTF-8 LC_MESSAGES=", "fr" },
        { "LANG=fr_FR.UTF-8 LANGUAGE=sv:de:fr", "de" },
        { "LANG=fr_FR.UTF-8 LANGUAGE=sv:nb", "fr" },
        { "LANG=fr_FR.UTF-8 LANGUAGE=en_GB:de", "en" },
        { "LANG=de_DE.UTF-8 LANGUAGE=", "de" },
        { "LANGUAGE=zh_CN", "zh_CN" },
        { "LANG=C LANGUAGE=de", "en" },
        { "LC_ALL=POSIX LANGUAGE=de LANG=fr_FR.UTF-8", "en" },
        { "LANG=zh_TW.UTF-8", "en" },
        { "LANG=garbage!", "en" },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void The_desktop_s_language_is_read_in_gettext_s_order(string variables, string spoken) =>
        Assert.Equal(spoken, LanguageChoice.Choose(null, LanguageChoice.System, Environment(variables), null, Shipped));

    /// <summary>
    /// A missing language ends differently by source: "sv" on the command line gives English at
    /// once, while a stored "sv" lets the desktop decide, here ja.
    /// </summary>
    public static TheoryData<string?, string?, string, string?, string> Choices => new()
    {
        // --language, stored choice, variables, system's UI language, spoken
        { "fr", "de", "LANG=ja_JP.UTF-8", null, "fr" },
        { "pt-br", null, "", null, "pt_BR" },
        { "en", "de", "LANG=de_DE.UTF-8", null, "en" },
        { "sv", "de", "LANG=de_DE.UTF-8", null, "en" },
        { null, "de", "LANG=ja_JP.UTF-8", null, "de" },
        { null, "sv", "LANG=ja_JP.UTF-8", null, "ja" },
        { null, "System", "LANG=ja_JP.UTF-8", "fr-FR", "ja" },
        { null, "System", "", "fr-FR", "fr" },
        { null, "", "", "zh-CN", "zh_CN" },
        { null, null, "", "sv-SE", "en" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_run_s_language_comes_before_the_stored_one_before_the_desktop_s(string? commandLine, string? stored, string variables, string? system, string spoken)
    {
        var notes = new List<string>();
        Assert.Equal(spoken, LanguageChoice.Choose(commandLine, stored, Environment(variables), system, Shipped, notes.Add));
        // A new row that asks for another language not shipped has to be added to this condition,
        // since it expects exactly one note.
        bool askedForMissing = commandLine == "sv" || stored == "sv";
        Assert.Equal(askedForMissing, notes.Count == 1);
    }
}
