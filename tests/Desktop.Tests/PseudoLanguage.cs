using System.Text;

namespace Corvel.Desktop.Tests;

/// <summary>
/// A made-up language longer than any real one, for the layout tests: every text of the template
/// with accents on its letters (taller glyphs) and each word about 40 % longer ("Options" reads
/// "Öptîöñš~~~"), its placeholders and tags kept as they are.
/// </summary>
internal static class PseudoLanguage
{
    public const string Code = "pseudo-long";

    private const string Plain = "AaCcDdEeGgIiLlNnOoRrSsUuYyZz";
    private const string Accented = "ÅåÇçÐðÉéĜĝÎîĹĺÑñÖöŔŕŠšÜüÝýŽž";

    /// <summary>The template as a catalogue of the pseudo language, read as the game reads one.</summary>
    public static Catalogue FromTemplate(string pot) =>
        Catalogue.Parse(PoText(pot), Code, null, out var problem) ?? throw new InvalidDataException($"the pseudo catalogue does not read: {problem}");

    /// <summary>The template translated into the pseudo language, as a catalogue's text.</summary>
    public static string PoText(string pot)
    {
        var entries = Catalogue.Entries(pot, out var problem) ?? throw new InvalidDataException($"the template does not read: {problem}");
        var po = new StringBuilder();
        po.Append("msgid \"\"\nmsgstr \"Content-Type: text/plain; charset=UTF-8\\nPlural-Forms: nplurals=2; plural=(n != 1);\\n\"\n");
        foreach (var e in entries.Where(e => e.Id.Length > 0))
        {
            po.Append('\n');
            if (e.Context != null) po.Append("msgctxt ").Append(Quoted(e.Context)).Append('\n');
            po.Append("msgid ").Append(Quoted(e.Id)).Append('\n');
            if (e.IdPlural == null)
            {
                po.Append("msgstr ").Append(Quoted(Lengthen(e.Id))).Append('\n');
                continue;
            }
            po.Append("msgid_plural ").Append(Quoted(e.IdPlural)).Append('\n');
            po.Append("msgstr[0] ").Append(Quoted(Lengthen(e.Id))).Append('\n');
            po.Append("msgstr[1] ").Append(Quoted(Lengthen(e.IdPlural))).Append('\n');
        }
        return po.ToString();
    }

    /// <summary><paramref name="text"/> in the pseudo language.</summary>
    public static string Lengthen(string text)
    {
        var sb = new StringBuilder(text.Length * 2);
        int at = 0;
        foreach (System.Text.RegularExpressions.Match m in MessageTokens.Pattern().Matches(text))
        {
            Words(text.AsSpan(at, m.Index - at), sb);
            sb.Append(m.Value);
            at = m.Index + m.Length;
        }
        Words(text.AsSpan(at), sb);
        return sb.ToString();
    }

    private static void Words(ReadOnlySpan<char> plain, StringBuilder sb)
    {
        int word = 0;
        foreach (char c in plain)
        {
            if (char.IsLetter(c))
            {
                int i = Plain.IndexOf(c);
                sb.Append(i >= 0 ? Accented[i] : c);
                word++;
                continue;
            }
            Pad(sb, ref word);
            sb.Append(c);
        }
        Pad(sb, ref word);
    }

    private static void Pad(StringBuilder sb, ref int word)
    {
        if (word > 0) sb.Append('~', (int)Math.Ceiling(word * 0.4));
        word = 0;
    }

    private static string Quoted(string s) =>
        "\"" + s.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal)
            .Replace("\n", "\\n", StringComparison.Ordinal).Replace("\t", "\\t", StringComparison.Ordinal) + "\"";
}
