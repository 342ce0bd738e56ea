namespace Corvel;

/// <summary>
/// Which catalogue the game speaks: the one asked for on the command line for this run, else the
/// player's stored choice, else the desktop's (the gettext variables, then the system's own UI
/// language), else English. A language is named as its catalogue is ("de", "pt_BR"); a regional
/// name with no catalogue of its own falls back to its language ("de_AT" to "de").
/// </summary>
public static class LanguageChoice
{
    /// <summary>The stored choice that follows the desktop.</summary>
    public const string System = "System";

    public const string English = "en";

    /// <summary>
    /// Every language the game is written in, as offered in Options: the code its catalogue is
    /// named by, its name in itself, its name in English (shown where no font here draws its own),
    /// and for a script the game's own font lacks, the note said then.
    /// </summary>
    public static readonly LanguageName[] Names =
    [
        new("de", "Deutsch", "German"),
        new("fr", "Français", "French"),
        new("es", "Español", "Spanish"),
        new("it", "Italiano", "Italian"),
        new("pt_BR", "Português (Brasil)", "Portuguese (Brazil)"),
        new("nl", "Nederlands", "Dutch"),
        new("pl", "Polski", "Polish"),
        new("ru", "Русский", "Russian"),
        new("uk", "Українська", "Ukrainian"),
        new("tr", "Türkçe", "Turkish"),
        // Translators: beside a language the game cannot draw on this computer; short, lower case
        new("ja", "日本語", "Japanese", Catalogue.Marked("needs a Japanese font")),
        // Translators: beside a language the game cannot draw on this computer; short, lower case
        new("zh_CN", "简体中文", "Chinese (Simplified)", Catalogue.Marked("needs a Chinese font")),
        new(English, "English", "English"),
    ];

    /// <summary>The name of <paramref name="code"/>'s language; a catalogue no one listed goes by its code.</summary>
    public static LanguageName NameOf(string code) => Array.Find(Names, n => n.Code == code) ?? new LanguageName(code, code, code);

    /// <summary>
    /// The languages offered: each of <see cref="Names"/> with a catalogue among
    /// <paramref name="available"/>, and English, in the table's order; then any other catalogue by its code.
    /// </summary>
    public static List<LanguageName> Offered(IReadOnlyCollection<string> available)
    {
        var offered = Names.Where(n => n.Code == English || available.Contains(n.Code)).ToList();
        offered.AddRange(available.Where(c => c != English && offered.All(n => n.Code != c)).Order(StringComparer.Ordinal).Select(NameOf));
        return offered;
    }

    /// <summary>The gettext variables, read in gettext's order.</summary>
    public static readonly string[] Variables = ["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"];

    /// <param name="commandLine">--language for this run, or null.</param>
    /// <param name="stored">The settings' choice: <see cref="System"/>, a code, or null.</param>
    /// <param name="environment">Reads an environment variable.</param>
    /// <param name="systemLanguage">The system's UI language where it is no variable (Windows, macOS), or null.</param>
    /// <param name="available">The languages with a catalogue.</param>
    /// <param name="note">Told why a language asked for is not spoken.</param>
    public static string Choose(string? commandLine, string? stored, Func<string, string?> environment, string? systemLanguage,
        IReadOnlyCollection<string> available, Action<string>? note = null)
    {
        if (!string.IsNullOrWhiteSpace(commandLine))
        {
            if (Match(commandLine, available) is { } asked) return asked;
            note?.Invoke($"No catalogue for --language {commandLine}; the texts stay English");
            return English;
        }
        if (!string.IsNullOrWhiteSpace(stored) && stored != System)
        {
            if (Match(stored, available) is { } kept) return kept;
            note?.Invoke($"No catalogue for the chosen language {stored}; following the system's");
        }
        return FromEnvironment(environment, available)
            ?? (systemLanguage != null ? Match(systemLanguage, available) : null)
            ?? English;
    }

    /// <summary>
    /// The language the gettext variables name, or null when none is set. The locale (LC_ALL, else
    /// LC_MESSAGES, else LANG) set to "C" or "POSIX" means English and LANGUAGE is then passed over,
    /// as gettext does; LANGUAGE's list is tried in its order, then the locale.
    /// </summary>
    public static string? FromEnvironment(Func<string, string?> environment, IReadOnlyCollection<string> available)
    {
        string? locale = null;
        foreach (var name in Variables.Skip(1))
        {
            if (environment(name) is { Length: > 0 } value)
            {
                locale = value;
                break;
            }
        }
        if (locale != null && Normalise(locale) == null) return English;
        var list = environment("LANGUAGE");
        if (string.IsNullOrEmpty(list) && locale == null) return null;
        foreach (var entry in (list ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (Match(entry, available) is { } found) return found;
        return (locale != null ? Match(locale, available) : null) ?? English;
    }

    /// <summary>The catalogue for <paramref name="name"/> (ll_CC, else ll), English for English, C or POSIX; null when there is none.</summary>
    public static string? Match(string name, IReadOnlyCollection<string> available)
    {
        if (Normalise(name) is not { } code) return English;
        if (available.Contains(code)) return code;
        int cut = code.IndexOf('_');
        var language = cut < 0 ? code : code[..cut];
        if (language == English) return English;
        return cut > 0 && available.Contains(language) ? language : null;
    }

    /// <summary>"de_DE.UTF-8@euro" as "de_DE", "pt-br" as "pt_BR"; null for C and POSIX; "" for what is no language name.</summary>
    public static string? Normalise(string name)
    {
        var code = name.Trim();
        int end = code.IndexOfAny(['.', '@']);
        if (end >= 0) code = code[..end];
        if (code is "C" or "POSIX") return null;
        code = code.Replace('-', '_');
        var parts = code.Split('_');
        if (parts.Length > 2 || parts[0].Length is < 2 or > 3 || !parts[0].All(char.IsAsciiLetter)) return "";
        if (parts.Length == 1) return parts[0].ToLowerInvariant();
        if (parts[1].Length is < 2 or > 4 || !parts[1].All(char.IsAsciiLetterOrDigit)) return "";
        // zh_Hans style script names keep their case as written: only regions are capitals.
        var region = parts[1].Length == 2 ? parts[1].ToUpperInvariant() : parts[1];
        return parts[0].ToLowerInvariant() + "_" + region;
    }
}

/// <summary>A language as Options names it (see <see cref="LanguageChoice.Names"/>).</summary>
public sealed record LanguageName(string Code, string Own, string InEnglish, string? FontNote = null);
