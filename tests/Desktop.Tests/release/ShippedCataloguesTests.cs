/*
 * Runs the gettext programs and the game's own catalogue reader over the same files and makes them
 * agree. For each language, msgfmt and msgcmp judge the .po file before Catalogue loads the copy
 * shipped in assets; the template is judged against a fresh extraction from the code. Placeholders
 * and tags go a separate way, through TokenFaults, which needs no external program and is itself
 * tried on small made-up catalogues. Every external program goes through Run, which returns its
 * exit code and all it printed, so a failed assertion can show the tool's own words.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Corvel.Desktop.Tests;

/// <summary>
/// The catalogues in po/ are what gettext's tools make of them: the template holds every text the
/// code marks and no other, each language of LINGUAS translates all of it and passes msgfmt's
/// check, the game reads each one to the same count of texts that msgfmt counts, and every
/// translation keeps the placeholders and rich-text tags of its English text.
/// </summary>
public sealed partial class ShippedCataloguesTests : IDisposable
{
    private static readonly string Po = Path.Combine(Repository.Root, "po");

    /// <summary>
    /// xUnit builds a new instance for each test case, so each has its own scratch folder and
    /// removes it in Dispose.
    /// </summary>
    private readonly string _temp = Scratch.Make("tilewind-po-");

    public void Dispose() => Scratch.Remove(_temp);

    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        foreach (var code in LanguageCodes()) data.Add(code);
        return data;
    }

    /// <summary>The codes po/LINGUAS lists, in its order.</summary>
    internal static IEnumerable<string> LanguageCodes() =>
        File.ReadAllLines(Path.Combine(Po, "LINGUAS")).SelectMany(line => line.Split('#')[0].Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries));

    /// <summary>
    /// The digits must stand directly before "translated", so "12 translated messages" gives 12,
    /// while "3 untranslated messages" cannot match.
    /// </summary>
    [GeneratedRegex(@"(\d+) translated message")]
    private static partial Regex Translated();

    [Theory]
    [MemberData(nameof(Languages))]
    public void Each_language_is_complete_checked_and_read_as_gettext_reads_it(string language)
    {
        var file = Path.Combine(Po, language + ".po");
        // Only the verdict and the counts are wanted, so the compiled catalogue is thrown away.
        var check = Run("msgfmt", "--check", "--statistics", "--output-file=/dev/null", file);
        Assert.True(check.ExitCode == 0, check.Said);
        // Statistics go to standard error; a fuzzy or untranslated text would be counted after the translated ones.
        Assert.DoesNotContain("fuzzy", check.Said, StringComparison.Ordinal);
        // msgfmt leaves a count of zero out of its statistics, so the missing word means that
        // there are none.
        Assert.DoesNotContain("untranslated", check.Said, StringComparison.Ordinal);
        // msgfmt sees only the entries the file has; a text missing from it altogether shows up
        // only against the template.
        var complete = Run("msgcmp", file, Path.Combine(Po, "tilewind.pot"));
        Assert.True(complete.ExitCode == 0, complete.Said);

        var log = new Corvel.Engine.Logger();
        var catalogue = Catalogue.Load(SystemLanguage.CatalogueFile(Path.Combine(AppContext.BaseDirectory, "assets"), language), language, log);
        Assert.Equal(language, catalogue.Language);
        // msgfmt does not count the header entry and counts a plural entry once, so
        // Catalogue.Count has to do the same.
        Assert.Equal(int.Parse(Translated().Match(check.Said).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), catalogue.Count);
        // The count above came from the copy in assets and msgfmt's from po/; equal contents make
        // the two comparable.
        Assert.Equal(File.ReadAllText(file), File.ReadAllText(SystemLanguage.CatalogueFile(Path.Combine(AppContext.BaseDirectory, "assets"), language)));
    }

    [Fact]
    public void The_template_holds_the_texts_the_code_marks_and_no_others()
    {
        // Extraction writes to the scratch folder, so the test leaves the template in po/ as it
        // was.
        var fresh = Path.Combine(_temp, "fresh.pot");
        var extract = Run("bash", Path.Combine(Repository.Root, "scripts", "po.sh"), "extract", fresh);
        Assert.True(extract.ExitCode == 0, extract.Said);
        var template = Path.Combine(Po, "tilewind.pot");
        // msgcmp reports only what its second file has and its first lacks. The first pair finds
        // marked texts missing from the template, the swapped pair finds template texts the code
        // no longer marks.
        foreach (var (have, want) in new[] { (template, fresh), (fresh, template) })
        {
            // Both files are templates with empty translations, which msgcmp would otherwise
            // report as untranslated.
            var compare = Run("msgcmp", "--use-untranslated", have, want);
            Assert.True(compare.ExitCode == 0, $"po/tilewind.pot is out of date: run scripts/po.sh update\n{compare.Said}");
        }
    }

    /// <summary>
    /// Each translation whose placeholders and tags are not those of its English text, one line an entry
    /// form, naming the entry. A plural form may follow the singular's or the plural's English.
    /// </summary>
    internal static List<string> TokenFaults(string po)
    {
        var entries = Catalogue.Entries(po, out var problem);
        // Without this stop, a catalogue that cannot be parsed would have no entries to fault.
        Assert.True(entries != null, problem);
        var faults = new List<string>();
        // The header is the entry with an empty id and has no English to compare with.
        foreach (var e in entries.Where(e => e.Id.Length > 0 && !e.Fuzzy))
        {
            var english = MessageTokens.Of(e.Id);
            var plural = e.IdPlural == null ? english : MessageTokens.Of(e.IdPlural);
            for (int form = 0; form < e.Strings.Length; form++)
            {
                var translated = e.Strings[form];
                // An empty form is untranslated, which the msgfmt test reports; here it would look
                // like a translation that dropped every token.
                if (translated.Length == 0) continue;
                var has = MessageTokens.Of(translated);
                // The comparison is in sequence, yet "{1:0.0} von {0}" must pass for "{0} of
                // {1:0.0}", so this relies on MessageTokens.Of giving an order that does not
                // depend on where the tokens stand.
                if (has.SequenceEqual(english) || (e.IdPlural != null && has.SequenceEqual(plural))) continue;
                var name = (e.Context != null ? $"[{e.Context}] " : "") + $"\"{e.Id}\"" + (e.IdPlural != null ? $" msgstr[{form}]" : "");
                faults.Add($"{name}: \"{translated}\" has [{string.Join(" ", has)}] where the English has [{string.Join(" ", e.IdPlural != null ? plural : english)}]");
            }
        }
        return faults;
    }

    [Theory]
    [InlineData("{0} of {1:0.0}", null, "{1:0.0} von {0}", null, false)]
    [InlineData("{{0}} stays as it is", null, "{{0}} bleibt", null, false)]
    [InlineData("<color=#aabbcc>Best</color> {0}", null, "{0} <color=#aabbcc>Bestzeit</color>", null, false)]
    [InlineData("{0} board won", "{0} boards won", "{0} Brett gewonnen", "{0} Bretter gewonnen", false)]
    [InlineData("Level {0}", null, "Stufe", null, true)]
    [InlineData("Best", null, "Bestzeit {0}", null, true)]
    [InlineData("{1:0.0} s", null, "{1} s", null, true)]
    [InlineData("<b>New</b> best", null, "Neue Bestzeit", null, true)]
    [InlineData("{0} board won", "{0} boards won", "{0} Brett gewonnen", "Bretter gewonnen", true)]
    public void A_translation_that_drops_adds_or_changes_a_placeholder_or_tag_is_named(string id, string? idPlural, string one, string? many, bool faulty)
    {
        // Nothing is escaped, so the inline texts must hold no quote or backslash.
        static string Q(string s) => "\"" + s + "\"";
        var po = $"msgid \"\"\nmsgstr \"Content-Type: text/plain; charset=UTF-8\\n\"\n\nmsgctxt \"fixture\"\nmsgid {Q(id)}\n"
            + (idPlural == null ? $"msgstr {Q(one)}\n" : $"msgid_plural {Q(idPlural)}\nmsgstr[0] {Q(one)}\nmsgstr[1] {Q(many!)}\n");
        var faults = TokenFaults(po);
        if (!faulty)
        {
            Assert.Empty(faults);
            return;
        }
        // In the plural case form 0 keeps {0} and only form 1 loses it, so there is one fault, not
        // one for each form.
        var fault = Assert.Single(faults);
        Assert.StartsWith($"[fixture] \"{id}\"", fault, StringComparison.Ordinal);
    }

    public static TheoryData<string> LanguagesAndPseudo()
    {
        // Languages builds a new set on each call, so the added code does not reach the gettext
        // test, for which the pseudo language has no file.
        var data = Languages();
        data.Add(PseudoLanguage.Code);
        return data;
    }

    [Theory]
    [MemberData(nameof(LanguagesAndPseudo))]
    public void Each_translation_keeps_the_placeholders_and_tags_of_its_English(string language)
    {
        var po = language == PseudoLanguage.Code ? PseudoLanguage.PoText(File.ReadAllText(Path.Combine(Po, "tilewind.pot")))
            : File.ReadAllText(Path.Combine(Po, language + ".po"));
        var faults = TokenFaults(po);
        Assert.True(faults.Count == 0, $"{language}:\n" + string.Join("\n", faults));
    }

    private sealed record Outcome(int ExitCode, string Said);

    private static Outcome Run(string program, params string[] args)
    {
        if (program != "bash") Needs.Program(program, "gettext");
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Repository.Root };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = ChildProcess.StartWithoutInput(psi);
        var output = p.StandardOutput.ReadToEndAsync();
        // Standard output is already being drained in the background; reading the two in turn
        // could hang once the child filled the pipe nobody was reading.
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return new Outcome(p.ExitCode, output.Result + error);
    }
}
