using System.Globalization;
using System.Text;
using Corvel.Engine;

namespace Corvel;

/// <summary>
/// The player's language: the translations of one gettext catalogue (a <c>.po</c> file), looked up
/// by their English source text. A text the catalogue lacks, or leaves empty, stays English; so does
/// every text of a catalogue that cannot be read, with one log line saying why.
/// </summary>
public sealed class Catalogue
{
    /// <summary>Larger files are not read: a complete catalogue of the game is some tens of kilobytes.</summary>
    public const long MaxFileBytes = 4 * BoundedFile.MB;

    // gettext's own key of a text with a context: the context, EOT, the text.
    private const char ContextEnd = '\u0004';

    private readonly Dictionary<string, string[]> _texts;
    private readonly Logger? _log;
    private readonly HashSet<string> _told = new(StringComparer.Ordinal);

    private Catalogue(string language, Dictionary<string, string[]> texts, PluralRule plural, Logger? log)
    {
        Language = language;
        _texts = texts;
        Plural = plural;
        _log = log;
    }

    /// <summary>No translations: every text as written.</summary>
    public static Catalogue English { get; } = new("en", new(StringComparer.Ordinal), PluralRule.English, null);

    /// <summary>The language's code as the catalogue's file is named ("de", "pt_BR"); "en" for English.</summary>
    public string Language { get; }

    public PluralRule Plural { get; }

    /// <summary>How many texts are translated.</summary>
    public int Count => _texts.Count;

    /// <summary>
    /// Marks a text kept in a constant or a table for the template, unchanged: it is looked up
    /// with <see cref="T(string)"/> where it is shown.
    /// </summary>
    public static string Marked(string text) => text;

    /// <summary>The text in the player's language.</summary>
    public string T(string text) => Find(text) is { } found && found[0].Length > 0 ? found[0] : text;

    /// <summary>The text in the player's language, where <paramref name="context"/> tells one meaning of an English word from another.</summary>
    public string T(string context, string text) =>
        Find(context + ContextEnd + text) is { } found && found[0].Length > 0 ? found[0] : text;

    /// <summary>The form of a text for a count of <paramref name="n"/>: <paramref name="one"/> or <paramref name="many"/> in English.</summary>
    public string N(string one, string many, long n)
    {
        var english = n == 1 ? one : many;
        if (Find(one) is not { } forms) return english;
        if (Plural.Index(n) is not { } i)
        {
            Tell($"plural:{n}", $"The {Language} plural rule '{Plural.Text}' gives no form of {Plural.Forms} for {n}; \"{one}\" stays English");
            return english;
        }
        if (i >= forms.Length)
        {
            Tell($"form:{one}", $"The {Language} catalogue has {forms.Length} forms of \"{one}\", not the {Plural.Forms} its plural rule needs; it stays English");
            return english;
        }
        return forms[i].Length > 0 ? forms[i] : english;
    }

    private string[]? Find(string key) => _texts.TryGetValue(key, out var found) ? found : null;

    // A fault seen while drawing comes back every frame; it is told once.
    private void Tell(string key, string message)
    {
        lock (_told)
            if (!_told.Add(key)) return;
        _log?.Warning(message);
    }

    /// <summary>The catalogue of <paramref name="file"/>; English, with a log line, when it cannot be read.</summary>
    public static Catalogue Load(string file, string language, Logger log)
    {
        var data = BoundedFile.Read(file, MaxFileBytes, out var refused);
        if (data == null)
        {
            log.Warning($"Catalogue {file} is not read ({refused ?? "it is gone"}); the texts stay English");
            return English;
        }
        string text;
        try { text = new UTF8Encoding(false, true).GetString(data); }
        catch (DecoderFallbackException)
        {
            log.Warning($"Catalogue {file} is not UTF-8; the texts stay English");
            return English;
        }
        var read = Parse(text, language, log, out var problem);
        if (read == null) log.Warning($"Catalogue {file}: {problem}; the texts stay English");
        else log.Info($"Language {language}: {read.Count} texts from {file}");
        return read ?? English;
    }

    /// <summary>Reads a catalogue's text; null with the line and the fault when it is malformed.</summary>
    public static Catalogue? Parse(string po, string language, Logger? log, out string problem)
    {
        if (Entries(po, out problem) is not { } entries) return null;
        var plural = PluralRule.English;
        var texts = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var e in entries)
        {
            if (e.Id.Length == 0 && e.Context == null)
            {
                if (HeaderField(e.Strings.Length > 0 ? e.Strings[0] : "", "Plural-Forms") is { } rule)
                {
                    if (PluralRule.Parse(rule, out var why) is not { } read)
                    {
                        problem = $"the header's Plural-Forms cannot be read: {why}";
                        return null;
                    }
                    plural = read;
                }
                continue;
            }
            if (e.Fuzzy || e.Strings.All(s => s.Length == 0)) continue;
            if (PlaceholderFault(e) is { } fault)
            {
                // A translation with a placeholder its English lacks would throw where it is formatted.
                log?.Warning($"Catalogue {language}: \"{PoReader.Shown(e.Id)}\" stays English: {fault}");
                continue;
            }
            texts[e.Context == null ? e.Id : e.Context + ContextEnd + e.Id] = e.Strings;
        }
        return new Catalogue(language, texts, plural, log);
    }

    private static readonly System.Text.RegularExpressions.Regex FormatItem =
        new(@"\{(\d+)(?:,-?\d+)?(?::[^{}]*)?\}", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>
    /// Why a translation cannot stand in for its English text where that is formatted: a placeholder
    /// the English has not got, a brace that is no placeholder, or (where there is one form) a
    /// placeholder left out. Null when it can.
    /// </summary>
    internal static string? PlaceholderFault(string english, string? englishPlural, IReadOnlyList<string> translations)
    {
        var wanted = Items(english, out _);
        if (wanted.Count == 0 && englishPlural == null) return null;
        if (englishPlural != null) wanted.UnionWith(Items(englishPlural, out _));
        foreach (var t in translations)
        {
            if (t.Length == 0) continue;
            var found = Items(t, out bool stray);
            if (stray) return $"\"{PoReader.Shown(t)}\" has a brace that is no placeholder";
            foreach (int i in found)
                if (!wanted.Contains(i)) return $"\"{PoReader.Shown(t)}\" has {{{i}}}, which the English has not";
            if (englishPlural != null) continue;
            foreach (int i in wanted)
                if (!found.Contains(i)) return $"\"{PoReader.Shown(t)}\" leaves out {{{i}}}";
        }
        return null;
    }

    private static string? PlaceholderFault(Entry e) => PlaceholderFault(e.Id, e.IdPlural, e.Strings);

    // The format items of a text, and whether a brace is left that is neither an item nor doubled.
    private static HashSet<int> Items(string text, out bool stray)
    {
        var items = new HashSet<int>();
        foreach (System.Text.RegularExpressions.Match m in FormatItem.Matches(text))
            if (int.TryParse(m.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out int i)) items.Add(i);
        var rest = FormatItem.Replace(text.Replace("{{", "", StringComparison.Ordinal).Replace("}}", "", StringComparison.Ordinal), "");
        stray = rest.Contains('{') || rest.Contains('}');
        return items;
    }

    private static string? HeaderField(string header, string name)
    {
        foreach (var line in header.Split('\n'))
        {
            var colon = line.IndexOf(':');
            if (colon > 0 && string.Equals(line[..colon].Trim(), name, StringComparison.OrdinalIgnoreCase))
                return line[(colon + 1)..].Trim();
        }
        return null;
    }

    /// <summary>One entry: its context, its English text (and plural), its translations, and whether it is marked fuzzy.</summary>
    public sealed record Entry(string? Context, string Id, string? IdPlural, string[] Strings, bool Fuzzy);

    /// <summary>Every entry of a catalogue's text, the header included, as the game reads them; null with the line and the fault when it is malformed.</summary>
    public static List<Entry>? Entries(string po, out string problem) => new PoReader(po).Entries(out problem);

    /// <summary>The <c>.po</c> grammar: comments, then keywords each followed by one or more quoted strings.</summary>
    private sealed class PoReader(string po)
    {
        private readonly string[] _lines = po.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        private int _line;

        public List<Entry>? Entries(out string problem)
        {
            problem = "";
            var entries = new List<Entry>();
            try
            {
                while (Next(out bool fuzzy) is { } entry)
                    entries.Add(entry with { Fuzzy = fuzzy });
                return entries;
            }
            catch (FormatException e)
            {
                problem = $"line {_line + 1}: {e.Message}";
                return null;
            }
        }

        private Entry? Next(out bool fuzzy)
        {
            fuzzy = false;
            string? context = null, id = null, idPlural = null;
            var strings = new SortedDictionary<int, string>();
            string? keyword = null;
            for (; _line < _lines.Length; _line++)
            {
                var line = _lines[_line].Trim();
                if (line.Length == 0)
                {
                    // msgfmt passes over a blank line inside an entry: before its msgstr, or between its plural forms.
                    if (id != null && strings.Count > 0 && !(idPlural != null && NextStartsWith("msgstr["))) break;
                    continue;
                }
                if (line[0] == '#')
                {
                    // A comment after an entry's strings starts the next entry.
                    if (id != null) break;
                    if (line.StartsWith("#,", StringComparison.Ordinal) && line[2..].Split(',').Any(f => f.Trim() == "fuzzy")) fuzzy = true;
                    continue;
                }
                if (line[0] == '"')
                {
                    if (keyword == null) throw new FormatException("a string with no keyword before it");
                    Append(keyword, Quoted(line), ref context, ref id, ref idPlural, strings);
                    continue;
                }
                int space = line.IndexOfAny([' ', '\t']);
                if (space < 0) throw new FormatException($"'{Shown(line)}' has no string");
                var word = line[..space];
                var rest = line[space..].TrimStart();
                if (word == "msgctxt" || word == "msgid")
                {
                    // The next entry begins: this one is done.
                    if (id != null && strings.Count > 0) break;
                    if (word == "msgctxt" && (context != null || id != null)) throw new FormatException("msgctxt in the middle of an entry");
                    if (word == "msgid" && id != null) throw new FormatException("msgid twice in one entry");
                }
                else if (word == "msgid_plural")
                {
                    if (id == null || idPlural != null || strings.Count > 0) throw new FormatException("msgid_plural out of place");
                }
                else if (word.StartsWith("msgstr", StringComparison.Ordinal))
                {
                    if (id == null) throw new FormatException("msgstr with no msgid before it");
                    var form = FormOf(word, idPlural != null);
                    if (strings.ContainsKey(form)) throw new FormatException($"{word} twice");
                    if (form != strings.Count) throw new FormatException($"{word} out of order");
                    if (form >= PluralRule.MaxForms) throw new FormatException($"{word}: more forms than any language has");
                }
                else throw new FormatException($"unknown keyword '{Shown(word)}'");
                keyword = word;
                Start(word, Quoted(rest), ref context, ref id, ref idPlural, strings);
            }
            if (id == null)
            {
                if (context != null) throw new FormatException("msgctxt with no msgid after it");
                return null;
            }
            if (strings.Count == 0) throw new FormatException($"\"{Shown(id)}\" has no msgstr");
            return new Entry(context, id, idPlural, strings.Values.ToArray(), false);
        }

        private bool NextStartsWith(string keyword)
        {
            for (int i = _line + 1; i < _lines.Length; i++)
                if (_lines[i].Trim() is { Length: > 0 } next) return next.StartsWith(keyword, StringComparison.Ordinal);
            return false;
        }

        private static int FormOf(string word, bool plural)
        {
            if (word == "msgstr")
            {
                if (plural) throw new FormatException("a text with plural forms needs msgstr[0], msgstr[1] …");
                return 0;
            }
            if (!word.StartsWith("msgstr[", StringComparison.Ordinal) || !word.EndsWith(']')
                || !int.TryParse(word.AsSpan(7, word.Length - 8), NumberStyles.None, CultureInfo.InvariantCulture, out int form))
                throw new FormatException($"unknown keyword '{Shown(word)}'");
            if (!plural) throw new FormatException($"{word} on a text with no msgid_plural");
            return form;
        }

        private static void Start(string word, string value, ref string? context, ref string? id, ref string? idPlural, SortedDictionary<int, string> strings)
        {
            switch (word)
            {
                case "msgctxt": context = value; break;
                case "msgid": id = value; break;
                case "msgid_plural": idPlural = value; break;
                default: strings[word == "msgstr" ? 0 : int.Parse(word.AsSpan(7, word.Length - 8), CultureInfo.InvariantCulture)] = value; break;
            }
        }

        private static void Append(string word, string value, ref string? context, ref string? id, ref string? idPlural, SortedDictionary<int, string> strings)
        {
            switch (word)
            {
                case "msgctxt": context += value; break;
                case "msgid": id += value; break;
                case "msgid_plural": idPlural += value; break;
                default:
                    int form = word == "msgstr" ? 0 : int.Parse(word.AsSpan(7, word.Length - 8), CultureInfo.InvariantCulture);
                    strings[form] += value;
                    break;
            }
        }

        /// <summary>A C string with its escapes undone; a line holding anything but the one string is malformed.</summary>
        private static string Quoted(string s)
        {
            if (s.Length < 2 || s[0] != '"') throw new FormatException($"expected a quoted string, got '{Shown(s)}'");
            var sb = new StringBuilder(s.Length);
            int i = 1;
            for (; i < s.Length && s[i] != '"'; i++)
            {
                char c = s[i];
                if (c != '\\')
                {
                    sb.Append(c);
                    continue;
                }
                if (++i >= s.Length) break;
                char e = s[i];
                switch (e)
                {
                    case 'n': sb.Append('\n'); break;
                    case 't': sb.Append('\t'); break;
                    case 'r': sb.Append('\r'); break;
                    case 'a': sb.Append('\a'); break;
                    case 'b': sb.Append('\b'); break;
                    case 'f': sb.Append('\f'); break;
                    case 'v': sb.Append('\v'); break;
                    case '\\': case '"': case '\'': case '?': sb.Append(e); break;
                    case 'x':
                    {
                        int start = i + 1, end = start;
                        while (end < s.Length && end - start < 2 && char.IsAsciiHexDigit(s[end])) end++;
                        if (end == start) throw new FormatException("\\x with no hexadecimal digits");
                        sb.Append((char)int.Parse(s.AsSpan(start, end - start), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture));
                        i = end - 1;
                        break;
                    }
                    default:
                    {
                        if (e < '0' || e > '7') throw new FormatException($"unknown escape '\\{e}'");
                        int value = 0, end = i;
                        while (end < s.Length && end - i < 3 && s[end] >= '0' && s[end] <= '7') value = value * 8 + (s[end++] - '0');
                        sb.Append((char)value);
                        i = end - 1;
                        break;
                    }
                }
            }
            if (i >= s.Length) throw new FormatException("a string with no closing quote");
            if (s[(i + 1)..].Trim().Length > 0) throw new FormatException($"text after the string: '{Shown(s[(i + 1)..].Trim())}'");
            return sb.ToString();
        }

        internal static string Shown(string s) => s.Length > 40 ? s[..40] + "…" : s;
    }
}

/// <summary>Where a game keeps its catalogue.</summary>
public static class CatalogueSlot
{
    private static readonly int Slot = GameContext.NewSlot();

    private sealed class Holder
    {
        public Catalogue Catalogue = Catalogue.English;
    }

    /// <summary>This game's texts in the player's language; English until the host installs another catalogue.</summary>
    public static Catalogue Texts(this GameContext context) => context.Slot(Slot, () => new Holder()).Catalogue;

    /// <summary>The text in this game's language (see <see cref="Catalogue.T(string)"/>).</summary>
    public static string T(this GameContext context, string text) => context.Texts().T(text);

    /// <summary>The text of one meaning of an English word in this game's language (see <see cref="Catalogue.T(string, string)"/>).</summary>
    public static string T(this GameContext context, string meaning, string text) => context.Texts().T(meaning, text);

    /// <summary>The form of a text for a count in this game's language (see <see cref="Catalogue.N"/>); the caller formats the count in.</summary>
    public static string N(this GameContext context, string one, string many, long n) => context.Texts().N(one, many, n);

    /// <summary>Installed before the scene is built: texts already drawn keep their language, so a change builds the scene again (<see cref="UI.LanguageSwitch"/>).</summary>
    public static void InstallCatalogue(this GameContext context, Catalogue catalogue) =>
        context.Slot(Slot, () => new Holder()).Catalogue = catalogue;
}
