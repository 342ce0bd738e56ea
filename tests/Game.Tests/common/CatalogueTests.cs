/*
 * Checks how Catalogue reads gettext PO text, chooses plural forms, finds texts by context and
 * falls back to English. Tests join Header, with a plural rule put in, to some entries and hand
 * the result to Catalogue.Parse, or write a file for Catalogue.Load. Parse answers malformed text
 * with null and a problem, while Load answers with Catalogue.English and a log line. Several
 * fixtures first go through Msgfmt, which runs the msgfmt tool, so those tests need it installed.
 * Faults that leave the catalogue usable are looked for in a MemoryLogSink.
 */
using System.Diagnostics;
using Corvel.Engine;

namespace Corvel.Game.Tests.Common;

public class CatalogueTests
{
    /// <summary>
    /// In a raw string the \n inside the quotes stays a backslash and an n, which is what a PO
    /// reader expects. The empty last line makes the text end in a line break, so entries can be
    /// appended directly.
    /// </summary>
    private const string Header = """
        msgid ""
        msgstr ""
        "Content-Type: text/plain; charset=UTF-8\n"
        "Plural-Forms: {0}\n"

        """;

    /// <summary>A catalogue of one text with as many forms as the rule has, each form saying its index.</summary>
    private static string PluralFixture(string rule, int forms)
    {
        // Replace works on Header alone, before the entry is joined on, so the {0} in the tile
        // texts survives. With two forms the entry ends in msgstr[0] "form 0" and msgstr[1] "form
        // 1".
        var po = Header.Replace("{0}", rule, StringComparison.Ordinal) + "msgid \"{0} tile\"\nmsgid_plural \"{0} tiles\"\n";
        for (int i = 0; i < forms; i++) po += $"msgstr[{i}] \"form {i}\"\n";
        return po;
    }

    /// <summary>
    /// The counts sit where the rules change their answer. In Russian 21 ends in 1 and takes form
    /// 0, but 11 and 111 leave 11 after % 100 and fall through to form 2; 22 takes form 1 while 12
    /// takes form 2, as 12 % 100 is neither below 10 nor at least 20.
    /// </summary>
    public static TheoryData<string, int, long, int> Plurals => new()
    {
        // rule, forms, count, form
        { "nplurals=2; plural=(n != 1);", 2, 0, 1 },
        { "nplurals=2; plural=(n != 1);", 2, 1, 0 },
        { "nplurals=2; plural=(n != 1);", 2, 2, 1 },
        { "nplurals=2; plural=(n > 1);", 2, 0, 0 },
        { "nplurals=2; plural=(n > 1);", 2, 1, 0 },
        { "nplurals=2; plural=(n > 1);", 2, 2, 1 },
        { Russian, 3, 1, 0 },
        { Russian, 3, 2, 1 },
        { Russian, 3, 5, 2 },
        { Russian, 3, 11, 2 },
        { Russian, 3, 12, 2 },
        { Russian, 3, 21, 0 },
        { Russian, 3, 22, 1 },
        { Russian, 3, 111, 2 },
        { Polish, 3, 1, 0 },
        { Polish, 3, 3, 1 },
        { Polish, 3, 5, 2 },
        { Polish, 3, 12, 2 },
        { Polish, 3, 21, 2 },
        { Polish, 3, 24, 1 },
        { "nplurals=1; plural=0;", 1, 0, 0 },
        { "nplurals=1; plural=0;", 1, 1, 0 },
        { "nplurals=1; plural=0;", 1, 7, 0 },
        { Arabic, 6, 0, 0 },
        { Arabic, 6, 1, 1 },
        { Arabic, 6, 2, 2 },
        { Arabic, 6, 3, 3 },
        { Arabic, 6, 10, 3 },
        { Arabic, 6, 11, 4 },
        { Arabic, 6, 99, 4 },
        { Arabic, 6, 100, 5 },
        { Arabic, 6, 102, 5 },
        { Arabic, 6, 103, 3 },
    };

    // Russian's rule is Ukrainian's too.
    private const string Russian = "nplurals=3; plural=(n%10==1 && n%100!=11 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);";
    /// <summary>
    /// Here form 0 is for the count 1 alone, so 21 falls through to form 2, where the Russian rule
    /// gives form 0. The test for form 1 is the same in both.
    /// </summary>
    private const string Polish = "nplurals=3; plural=(n==1 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);";
    /// <summary>
    /// A chain of five conditions tried in order. 103 % 100 is 3 and gives form 3, and 99 gives
    /// form 4. 100 and 102 leave 0 and 2, which meet none of the conditions on n % 100, and so end
    /// at form 5.
    /// </summary>
    private const string Arabic = "nplurals=6; plural=(n==0 ? 0 : n==1 ? 1 : n==2 ? 2 : n%100>=3 && n%100<=10 ? 3 : n%100>=11 ? 4 : 5);";

    [Theory]
    [MemberData(nameof(Plurals))]
    public void A_count_takes_the_form_its_language_gives_it(string rule, int forms, long n, int form)
    {
        var po = PluralFixture(rule, forms);
        Msgfmt.Accepts(po);
        var catalogue = Catalogue.Parse(po, "xx", null, out var problem);
        Assert.True(catalogue != null, problem);
        // The fixture's forms spell out their own index, so the text returned shows which form the
        // rule chose.
        Assert.Equal($"form {form}", catalogue.N("{0} tile", "{0} tiles", n));
    }

    /// <summary>
    /// Entries for the reader's separate cases: one msgid under two contexts, strings continued
    /// over lines, escapes, a fuzzy entry, an empty translation, a flag that is not fuzzy, a plural
    /// with one empty form, and an obsolete entry behind #~. Lookups holds the answers expected, so
    /// change the two together.
    /// </summary>
    private const string Texts = """
        # Translator's comment
        #. Extracted comment
        #: src/Game/ui/UIHome.Layout.cs:72
        msgid "Options"
        msgstr "Optionen"

        msgctxt "tile"
        msgid "Season"
        msgstr "Jahreszeit"

        msgctxt "calendar"
        msgid "Season"
        msgstr "Saison"

        msgid ""
        "A text written "
        "over lines"
        msgstr ""
        "Ein Text über "
        "Zeilen"

        msgid "Say \"hello\"\n\tback\\slash"
        msgstr "Sag \"hallo\"\n\tRück\\strich"

        #, fuzzy
        msgid "Daily challenge"
        msgstr "Tägliche Herausforderung"

        msgid "Free hint"
        msgstr ""

        #, c-format
        msgid "Undo"
        msgstr "Zurück"

        msgid "One move"
        msgid_plural "{0} moves"
        msgstr[0] "Ein Zug"
        msgstr[1] ""

        #~ msgid "Gone"
        #~ msgstr "Weg"
        """;

    /// <summary>
    /// Context is part of the key both ways: "Season" without one finds nothing, and neither does
    /// "Options" under "tile". Fuzzy, empty and obsolete entries count as untranslated, so their
    /// English comes back.
    /// </summary>
    public static TheoryData<string?, string, string> Lookups => new()
    {
        // context, English, what the catalogue gives
        { null, "Options", "Optionen" },
        { "tile", "Season", "Jahreszeit" },
        { "calendar", "Season", "Saison" },
        { null, "Season", "Season" },
        { "tile", "Options", "Options" },
        { null, "A text written over lines", "Ein Text über Zeilen" },
        { null, "Say \"hello\"\n\tback\\slash", "Sag \"hallo\"\n\tRück\\strich" },
        { null, "Daily challenge", "Daily challenge" },
        { null, "Free hint", "Free hint" },
        { null, "Undo", "Zurück" },
        { null, "Gone", "Gone" },
        { null, "Not in the catalogue", "Not in the catalogue" },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void A_text_is_found_by_its_context_and_source_else_stays_English(string? context, string english, string shown)
    {
        var po = Header.Replace("{0}", "nplurals=2; plural=(n != 1);", StringComparison.Ordinal) + Texts;
        Msgfmt.Accepts(po);
        var catalogue = Catalogue.Parse(po, "de", null, out var problem)!;
        Assert.True(catalogue != null, problem);
        Assert.Equal(shown, context == null ? catalogue.T(english) : catalogue.T(context, english));
    }

    [Fact]
    public void An_empty_plural_form_and_a_text_with_no_plural_translation_stay_English()
    {
        var po = Header.Replace("{0}", "nplurals=2; plural=(n != 1);", StringComparison.Ordinal) + Texts;
        var catalogue = Catalogue.Parse(po, "de", null, out _)!;
        // The rule n != 1 gives 0 for a count of 1, so the filled msgstr[0] is used. A count of 3
        // selects msgstr[1], which is empty, and the English plural is returned.
        Assert.Equal("Ein Zug", catalogue.N("One move", "{0} moves", 1));
        Assert.Equal("{0} moves", catalogue.N("One move", "{0} moves", 3));
        Assert.Equal("{0} tiles", catalogue.N("{0} tile", "{0} tiles", 3));
    }

    /// <summary>
    /// The second value must occur in the problem Parse reports, so rewording those messages breaks
    /// these cases. Backslashes are doubled for C#: Opt\\qionen reaches the reader as \q, an escape
    /// it does not know.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        // the file's entries, a word of the fault told
        { "msgid \"Options\"\n", "no msgstr" },
        { "msgstr \"Optionen\"\n", "no msgid" },
        { "msgid \"Options\nmsgstr \"Optionen\"\n", "closing quote" },
        { "msgid \"Options\" x\nmsgstr \"Optionen\"\n", "text after" },
        { "msgid \"Options\"\nmsgstr \"Opt\\qionen\"\n", "escape" },
        { "msgid \"Options\"\nmsgstr \"Optionen\"\n\"stray\"\nmsgstrr \"x\"\n", "unknown keyword" },
        { "msgid \"One\"\nmsgid_plural \"Many\"\nmsgstr \"Eins\"\n", "msgstr[0]" },
        { "msgid \"One\"\nmsgid_plural \"Many\"\nmsgstr[0] \"Eins\"\nmsgstr[2] \"Viele\"\n", "out of order" },
        { "msgid \"One\"\nmsgstr[0] \"Eins\"\n", "no msgid_plural" },
        { "msgctxt \"tile\"\n", "no msgid" },
        { "msgid \"One\"\nmsgid \"Two\"\nmsgstr \"Zwei\"\n", "twice" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_file_is_refused_whole_with_its_line_as_gettext_refuses_it(string entries, string fault)
    {
        // A sound entry stands before the faulty one, so a null catalogue shows that the whole
        // text is refused and not just the bad entry.
        var po = Header.Replace("{0}", "nplurals=2; plural=(n != 1);", StringComparison.Ordinal) + "msgid \"Undo\"\nmsgstr \"Zurück\"\n\n" + entries;
        Msgfmt.Refuses(po);
        Assert.Null(Catalogue.Parse(po, "de", null, out var problem));
        Assert.StartsWith("line ", problem);
        Assert.Contains(fault, problem);
    }

    /// <summary>
    /// Covers operators the reader does not take, broken syntax, a number too large for 64 bits,
    /// and a count of forms that is zero, not a number or missing. The two rules with 200 repeated
    /// signs are well formed, so it is their nesting that gets them refused.
    /// </summary>
    public static TheoryData<string> BadRules => new()
    {
        "nplurals=2; plural=n + 1;",
        "nplurals=2; plural=n = 1;",
        "nplurals=2; plural=(n != 1;",
        "nplurals=2; plural=n ? 1;",
        "nplurals=2; plural=exit(1);",
        "nplurals=2; plural=nn;",
        "nplurals=2; plural=n & 1;",
        "nplurals=2; plural=99999999999999999999;",
        "nplurals=2; plural=" + new string('(', 200) + "n" + new string(')', 200) + ";",
        "nplurals=2; plural=" + new string('!', 200) + "n;",
        "nplurals=0; plural=0;",
        "nplurals=x; plural=0;",
        "plural=(n != 1);",
    };

    [Theory]
    [MemberData(nameof(BadRules))]
    public void A_plural_rule_outside_the_known_expressions_leaves_the_catalogue_English_with_one_line(string rule)
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "de.po");
        File.WriteAllText(file, PluralFixture(rule, 2));
        var log = new Logger();
        var sink = new Corvel.Testing.MemoryLogSink();
        log.AddSink(sink);
        var catalogue = Catalogue.Load(file, "de", log);
        // Load hands back the shared English instance itself, so callers get a usable catalogue
        // and need no null check.
        Assert.Same(Catalogue.English, catalogue);
        Assert.Equal("{0} tiles", catalogue.N("{0} tile", "{0} tiles", 5));
        var line = Assert.Single(sink.Entries);
        Assert.Contains("Plural-Forms", line.Message);
        Assert.Contains(file, line.Message);
    }

    /// <summary>
    /// In turn: a remainder by zero, form 7 where two exist, and form 2 from a rule that promises
    /// three forms when the fixture writes two.
    /// </summary>
    public static TheoryData<string, int, long> Unanswerable => new()
    {
        // rule, forms written, count: the rule names no form, or one past those written
        { "nplurals=2; plural=n % 0;", 2, 5 },
        { "nplurals=2; plural=n;", 2, 7 },
        { "nplurals=3; plural=n==1 ? 0 : n==2 ? 1 : 2;", 2, 5 },
    };

    /// <summary>
    /// Parsing succeeds here, because the fault shows only once a count is put to the rule.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unanswerable))]
    public void A_count_the_rule_gives_no_written_form_for_stays_English_and_is_told_once(string rule, int forms, long n)
    {
        var log = new Logger();
        var sink = new Corvel.Testing.MemoryLogSink();
        log.AddSink(sink);
        var catalogue = Catalogue.Parse(PluralFixture(rule, forms), "de", log, out var problem)!;
        Assert.True(catalogue != null, problem);
        Assert.Equal("{0} tiles", catalogue.N("{0} tile", "{0} tiles", n));
        // The same lookup again must give the same English text without a second warning, so a
        // text drawn over and over cannot fill the log.
        Assert.Equal("{0} tiles", catalogue.N("{0} tile", "{0} tiles", n));
        Assert.Single(sink.Lines(LogLevel.Warning));
    }

    /// <summary>
    /// The byte 0xff cannot occur in UTF-8, so the first file fails at decoding. The second decodes
    /// but leaves a quote open on its first line.
    /// </summary>
    public static TheoryData<byte[], string> BadFiles => new()
    {
        { [0xff, 0xfe, 0x00, 0x6d], "UTF-8" },
        { "msgid \"x\n"u8.ToArray(), "line 1" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_cannot_be_read_gives_English_and_a_line_naming_it(byte[] data, string fault)
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "de.po");
        File.WriteAllBytes(file, data);
        var log = new Logger();
        var sink = new Corvel.Testing.MemoryLogSink();
        log.AddSink(sink);
        Assert.Same(Catalogue.English, Catalogue.Load(file, "de", log));
        var line = Assert.Single(sink.Entries).Message;
        Assert.Contains(file, line);
        Assert.Contains(fault, line);
        // A missing file gives English too. The log was checked before this call, so the test says
        // nothing about whether a line is written for it.
        Assert.Same(Catalogue.English, Catalogue.Load(Path.Combine(dir.Path, "missing.po"), "de", log));
    }

    /// <summary>
    /// An index the English lacks is a fault, because string.Format would throw on it; a left-out
    /// {0} is one because the value would vanish. Doubled braces are literal text, so "Stufe {{0}}
    /// {0}" has one placeholder. "Optionen {x}" passes, as its English has no placeholder at all.
    /// In a plural, "Ein Stein" may go without the number.
    /// </summary>
    public static TheoryData<string, string?, string[], string?> Placeholders => new()
    {
        // English, its plural, the translations, what is wrong (null: nothing)
        { "Level {0}", null, ["Stufe {0}"], null },
        { "{0} - PACK {1} - {2}", null, ["{2} · {0} · Paket {1}"], null },
        { "Best {0:0.0} s", null, ["Bestzeit {0:0.0} s"], null },
        { "Options", null, ["Optionen {x}"], null },
        { "Level {0}", null, ["Stufe {1}"], "{1}" },
        { "Level {0}", null, ["Stufe"], "leaves out {0}" },
        { "Level {0}", null, ["Stufe {0"], "brace" },
        { "Level {0}", null, ["Stufe {{0}} {0}"], null },
        { "One tile", "{0} tiles", ["Ein Stein", "{0} Steine"], null },
        { "{0} tile", "{0} tiles", ["{0} плитка", "{0} плитки", "{0} плиток"], null },
        { "{0} tile", "{0} tiles", ["{0} Stein", "{1} Steine"], "{1}" },
    };

    [Theory]
    [MemberData(nameof(Placeholders))]
    public void A_translation_whose_placeholders_would_throw_or_lie_stays_English_with_a_line(string english, string? plural, string[] translations, string? fault)
    {
        // Asks the rule directly first; the rest of the test sees whether Parse applies it.
        var said = Catalogue.PlaceholderFault(english, plural, translations);
        if (fault == null) Assert.Null(said);
        else Assert.Contains(fault, said ?? "(no fault found)");

        // The header declares two forms, so Take(2) drops the third translation of the three-form
        // case.
        var po = Header.Replace("{0}", "nplurals=2; plural=(n != 1);", StringComparison.Ordinal) + $"msgid \"{english}\"\n"
            + (plural == null ? $"msgstr \"{translations[0]}\"\n" : $"msgid_plural \"{plural}\"\n" + string.Concat(translations.Take(2).Select((t, i) => $"msgstr[{i}] \"{t}\"\n")));
        var log = new Logger();
        var sink = new Corvel.Testing.MemoryLogSink();
        log.AddSink(sink);
        var catalogue = Catalogue.Parse(po, "de", log, out var problem);
        Assert.True(catalogue != null, problem);
        // Plural cases stop here, having shown that Parse still returns a catalogue. The fallback
        // and its single warning are checked for plain texts with a fault.
        if (fault == null || plural != null) return;
        Assert.Equal(english, catalogue.T(english));
        Assert.Contains(english, Assert.Single(sink.Lines(LogLevel.Warning)));
    }

    /// <summary>
    /// A blank line does not end an entry: a msgstr still belongs to the msgid before it, and
    /// msgstr[1] to its plural. Msgfmt.Accepts confirms that gettext reads the text as valid.
    /// </summary>
    [Fact]
    public void A_blank_line_inside_an_entry_is_read_as_msgfmt_reads_it()
    {
        var po = Header.Replace("{0}", "nplurals=2; plural=(n != 1);", StringComparison.Ordinal)
            + "msgid \"Options\"\n\nmsgstr \"Optionen\"\n\nmsgid \"{0} tile\"\nmsgid_plural \"{0} tiles\"\n\nmsgstr[0] \"{0} Stein\"\n\nmsgstr[1] \"{0} Steine\"\n";
        Msgfmt.Accepts(po);
        var catalogue = Catalogue.Parse(po, "de", null, out var problem);
        Assert.True(catalogue != null, problem);
        Assert.Equal("Optionen", catalogue.T("Options"));
        Assert.Equal("{0} Steine", catalogue.N("{0} tile", "{0} tiles", 3));
    }

    /// <summary>
    /// The catalogue belongs to a host's context. Were it kept in a static field, the second game
    /// would turn German at the last assertion.
    /// </summary>
    [Fact]
    public void A_game_speaks_English_until_its_host_installs_a_catalogue_and_another_game_keeps_its_own()
    {
        var one = new HeadlessHost();
        var two = new HeadlessHost();
        Assert.Equal("Options", one.Context.Texts().T("Options"));
        var german = Catalogue.Parse(Header.Replace("{0}", "nplurals=2; plural=(n != 1);", StringComparison.Ordinal) + Texts, "de", null, out _)!;
        one.Context.InstallCatalogue(german);
        Assert.Equal("Optionen", one.Context.Texts().T("Options"));
        Assert.Equal("Options", two.Context.Texts().T("Options"));
    }

    private sealed class TempDir : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("tilewind-po-").FullName;

        /// <summary>
        /// The true deletes the directory with the files a test wrote in it; without it Delete
        /// throws when the directory is not empty.
        /// </summary>
        public void Dispose() => Directory.Delete(Path, true);
    }

    /// <summary>GNU gettext's own check of a fixture, so the fixtures are catalogues as translators' tools write them.</summary>
    private static class Msgfmt
    {
        public static void Accepts(string po) => Assert.True(Run(po, out var said), $"msgfmt --check refuses the fixture: {said}");

        public static void Refuses(string po) => Assert.False(Run(po, out _), "msgfmt --check accepts the fixture");

        /// <summary>
        /// Writes the fixture to a temporary file, runs msgfmt on it and takes exit code 0 as
        /// acceptance. What the tool printed to standard error comes back in said, for Accepts to
        /// show when it fails.
        /// </summary>
        private static bool Run(string po, out string said)
        {
            var file = System.IO.Path.GetTempFileName();
            try
            {
                File.WriteAllText(file, po);
                var psi = new ProcessStartInfo("msgfmt") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
                // ArgumentList passes each argument as it is, with no quoting needed for the path.
                // The compiled catalogue goes to /dev/null, as only the verdict matters.
                foreach (var a in new[] { "--check", "--output-file=/dev/null", file }) psi.ArgumentList.Add(a);
                Process p;
                try { p = Process.Start(psi)!; }
                catch (System.ComponentModel.Win32Exception)
                {
                    Assert.Fail("msgfmt is not installed (package gettext): run scripts/test.sh, which installs it.");
                    // Assert.Fail has already thrown by now; this line tells the compiler that the
                    // code below is not reached with p unassigned.
                    throw;
                }
                using (p)
                {
                    // Reads to the end before waiting: a child that fills the error pipe blocks
                    // until someone reads it, and WaitForExit would then not return.
                    said = p.StandardError.ReadToEnd();
                    p.WaitForExit();
                    return p.ExitCode == 0;
                }
            }
            finally
            {
                // Runs on every way out, including the failed assertion for a missing tool, so no
                // temporary file stays behind.
                File.Delete(file);
            }
        }
    }
}
