using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Corvel.Desktop.Tests;

/// <summary>The manual page is made from the program's own --help: it lists every option, and roff reads it without a complaint.</summary>
public sealed partial class ManPageTests : IDisposable
{
    private readonly string _temp = Scratch.Make("tilewind-man-");

    public void Dispose() => Scratch.Remove(_temp);

    private static (int Code, string Out, string Error) Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        // groff 1.23 marks bold and underline with colour escapes unless told not to; the checks read overstrikes.
        start.Environment["GROFF_NO_SGR"] = "1";
        foreach (var a in args) start.ArgumentList.Add(a);
        Process p;
        try { p = Process.Start(start)!; }
        catch (System.ComponentModel.Win32Exception)
        {
            Assert.Fail($"{program} is not installed: apt-get install {(program == "groff" ? "groff-base" : program)}");
            throw;
        }
        using (p)
        {
            var error = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, output, error.Result);
        }
    }

    [GeneratedRegex(@"^  (--?[a-z-]+)", RegexOptions.Multiline)]
    private static partial Regex UsageOption();

    [Fact]
    public void ThePage_ListsEveryOptionOfTheUsage_AndRoffReadsItCleanly()
    {
        if (OperatingSystem.IsWindows()) return; // the page is made for Debian's package
        // A stand-in program that answers --help and --version as the game does.
        var program = Path.Combine(_temp, "tilewind");
        File.WriteAllText(Path.Combine(_temp, "usage.txt"), CommandLineOptions.Usage);
        File.WriteAllText(program,
            "#!/bin/sh\ncase \"$1\" in --version) echo 'tilewind 9.8.7' ;; --help) cat \"$(dirname \"$0\")/usage.txt\" ;; esac\n");
        File.SetUnixFileMode(program, (UnixFileMode)0b111_101_101);

        var made = Run("bash", Path.Combine(Repository.Root, "packaging", "manpage.sh"), program, "2030-01-02");
        Assert.True(made.Code == 0, made.Error);
        var page = made.Out;
        Assert.Contains(".TH TILEWIND 6 \"2030-01-02\" \"Tilewind Mahjong 9.8.7\"", page, StringComparison.Ordinal);

        var options = UsageOption().Matches(CommandLineOptions.Usage).Select(m => m.Groups[1].Value).ToList();
        Assert.Contains("--goto", options);
        var entries = page.Split('\n').Where(l => l.StartsWith("\\fB\\-", StringComparison.Ordinal)).ToList();
        foreach (var option in options)
            Assert.True(entries.Any(e => e.StartsWith($"\\fB{option.Replace("-", "\\-")}\\fR", StringComparison.Ordinal)),
                $"{option} is missing from the page:\n{page}");
        Assert.Equal(options.Count, entries.Count);

        // The text of a wrapped option stays with it, and a line of text starting with a dot is not a request.
        var rendered = Run("groff", "-man", "-Tutf8", "-wall", "-rLL=200n", Write(page));
        Assert.True(rendered.Code == 0 && rendered.Error.Length == 0, $"groff says: {rendered.Error}");
        var text = Regex.Replace(rendered.Out, ".\b", "");
        Assert.Matches(@"--goto TARGET\s+once home has shown, go to \S+\s+\(mission 0-2, pack 0-9, level 0-29\)", text);
        Assert.Matches(@"--after SECONDS\s+\.\.\. this many seconds after start", text);

        // At a terminal's width, as man shows it, every line still fits: a long list of choices breaks.
        var narrow = Run("groff", "-man", "-Tutf8", "-wall", "-rLL=78n", Write(page));
        Assert.True(narrow.Code == 0 && narrow.Error.Length == 0, $"groff at 80 columns says: {narrow.Error}");
    }

    private string Write(string page)
    {
        var file = Path.Combine(_temp, "tilewind.6");
        File.WriteAllText(file, page);
        return file;
    }
}
