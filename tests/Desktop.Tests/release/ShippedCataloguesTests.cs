using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Corvel.Desktop.Tests;

/// <summary>
/// The catalogues in po/ are what gettext's tools make of them: the template holds every text the
/// code marks and no other, each language of LINGUAS translates all of it and passes msgfmt's
/// check, and the game reads each one to the same count of texts that msgfmt counts.
/// </summary>
public sealed partial class ShippedCataloguesTests : IDisposable
{
    private static readonly string Po = Path.Combine(Repository.Root, "po");

    private readonly string _temp = Scratch.Make("tilewind-po-");

    public void Dispose() => Scratch.Remove(_temp);

    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        foreach (var line in File.ReadAllLines(Path.Combine(Po, "LINGUAS")))
            foreach (var code in line.Split('#')[0].Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries)) data.Add(code);
        return data;
    }

    [GeneratedRegex(@"(\d+) translated message")]
    private static partial Regex Translated();

    [Theory]
    [MemberData(nameof(Languages))]
    public void Each_language_is_complete_checked_and_read_as_gettext_reads_it(string language)
    {
        var file = Path.Combine(Po, language + ".po");
        var check = Run("msgfmt", "--check", "--statistics", "--output-file=/dev/null", file);
        Assert.True(check.ExitCode == 0, check.Said);
        // Statistics go to standard error; a fuzzy or untranslated text would be counted after the translated ones.
        Assert.DoesNotContain("fuzzy", check.Said, StringComparison.Ordinal);
        Assert.DoesNotContain("untranslated", check.Said, StringComparison.Ordinal);
        var complete = Run("msgcmp", file, Path.Combine(Po, "tilewind.pot"));
        Assert.True(complete.ExitCode == 0, complete.Said);

        var log = new Corvel.Engine.Logger();
        var catalogue = Catalogue.Load(SystemLanguage.CatalogueFile(Path.Combine(AppContext.BaseDirectory, "assets"), language), language, log);
        Assert.Equal(language, catalogue.Language);
        Assert.Equal(int.Parse(Translated().Match(check.Said).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), catalogue.Count);
        Assert.Equal(File.ReadAllText(file), File.ReadAllText(SystemLanguage.CatalogueFile(Path.Combine(AppContext.BaseDirectory, "assets"), language)));
    }

    [Fact]
    public void The_template_holds_the_texts_the_code_marks_and_no_others()
    {
        var fresh = Path.Combine(_temp, "fresh.pot");
        var extract = Run("bash", Path.Combine(Repository.Root, "scripts", "po.sh"), "extract", fresh);
        Assert.True(extract.ExitCode == 0, extract.Said);
        var template = Path.Combine(Po, "tilewind.pot");
        foreach (var (have, want) in new[] { (template, fresh), (fresh, template) })
        {
            var compare = Run("msgcmp", "--use-untranslated", have, want);
            Assert.True(compare.ExitCode == 0, $"po/tilewind.pot is out of date: run scripts/po.sh update\n{compare.Said}");
        }
    }

    private sealed record Outcome(int ExitCode, string Said);

    private static Outcome Run(string program, params string[] args)
    {
        if (program != "bash") Needs.Program(program, "gettext");
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Repository.Root };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = ChildProcess.StartWithoutInput(psi);
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return new Outcome(p.ExitCode, output.Result + error);
    }
}
