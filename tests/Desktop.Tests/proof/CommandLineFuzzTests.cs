/*
 * Generates random command lines and checks how CommandLineOptions.TryParse and Program.Main
 * handle them. Arguments builds each line from real option names, values drawn by Value and random
 * damage; Render turns parsed options back into arguments, so the large test can parse its own
 * output again. The last test swaps Console.Error, which belongs to the whole process, and the
 * class therefore joins an xUnit collection, whose tests do not run in parallel with each other.
 */
using System.Globalization;
using Corvel.Desktop;
using Corvel.Game.Tests.Proof;

namespace Corvel.Desktop.Tests.Proof;

/// <summary>Command lines typed wrong in every way: read right or refused with one line, never a fault.</summary>
[Collection(InProcessConsole.Name)]
public class CommandLineFuzzTests
{
    private const int Inputs = 100_000;

    private static readonly string[] Names =
    [
        "--data-dir", "--seed", "--date", "--window", "--fullscreen", "--font", "--goto", "--autoplay",
        "--screenshot", "--after", "--after-frames", "--exit-after", "--exit-after-frames", "--log-file", "--help", "-h", "--version",
    ];

    /// <summary>
    /// Options that are complete without a value. Arguments looks a name up here after any
    /// mutation, so a damaged flag is normally treated as an option that takes a value.
    /// </summary>
    private static readonly HashSet<string> Flags = ["--fullscreen", "--autoplay", "--help", "-h", "--version"];

    /// <summary>A value an option could be given, sound or not.</summary>
    private static string Value(Mutator m, string name) => m.Rng.Next(5) == 0
        ? m.Text("0123456789x:-.=", 10)
        : name switch
        {
            "--seed" => m.Pick(["0", "-42", "2147483647", "2147483648", "1.5", "+3", " 7"]),
            "--date" => $"{m.Rng.Next(1, 10000):D4}-{m.Rng.Next(0, 14):D2}-{m.Rng.Next(0, 33):D2}",
            "--window" => $"{m.Rng.Next(0, 20000)}{m.Pick(["x", "X", "*"])}{m.Rng.Next(0, 20000)}",
            "--goto" => m.Pick(["home", "menu", "levels", "level", "daily", "HOME", "stage"])
                + string.Concat(Enumerable.Range(0, m.Rng.Next(4)).Select(_ => ":" + m.Rng.Next(-1, 40))),
            "--after" or "--exit-after" => m.Pick(["0", "2.5", "-1", "NaN", "1e308", "1e309", "Infinity", "1,5", ".5", "5."]),
            "--after-frames" or "--exit-after-frames" => m.Pick(["0", "1", "360", "-1", "1.5", "+3", "16777216", "16777217", "99999999999"]),
            _ => m.Pick(["saves", "a b", "ü", "-", "--", "x=y", "/", ""]),
        };

    /// <summary>
    /// Builds zero to eight options, with repeats possible, then may damage the finished list.
    /// Every choice draws from the one generator in m, so adding, removing or reordering a draw
    /// changes all the command lines that follow.
    /// </summary>
    private static string[] Arguments(Mutator m)
    {
        var args = new List<string>();
        int n = m.Rng.Next(0, 9);
        for (int i = 0; i < n; i++)
        {
            string name = m.Rng.Next(12) == 0 ? m.Mutate(m.Pick(Names), "-abcdefghijklmnopqrstuvwxyz=") : m.Pick(Names);
            // Five flags in six stand alone; the sixth falls through and is given a value it does
            // not take.
            if (Flags.Contains(name) && m.Rng.Next(6) > 0)
            {
                args.Add(name);
                continue;
            }
            // A name that Value has no case for, such as a flag or a mutated name, gets its
            // general strings or random text.
            string value = Value(m, name);
            if (m.Rng.Next(2) == 0) args.Add(name + "=" + value);
            else
            {
                args.Add(name);
                // One separate value in ten is left out, so the next option name, or the end of
                // the line, stands where the value belongs.
                if (m.Rng.Next(10) > 0) args.Add(value);
            }
        }
        // The two indexes are drawn separately, so a mutated copy of one argument may overwrite
        // another: a name can end up twice, or a value lose its name. The count check keeps the
        // indexing off an empty list.
        if (m.Rng.Next(10) == 0 && args.Count > 0) args[m.Rng.Next(args.Count)] = m.Mutate(args[m.Rng.Next(args.Count)], "-=x0:");
        // The upper bound of Next is exclusive, so Count + 1 lets the stray text also land at the
        // very end.
        if (m.Rng.Next(20) == 0) args.Insert(m.Rng.Next(args.Count + 1), m.Text("-=abc", 5));
        return args.ToArray();
    }

    /// <summary>
    /// Writes only what is set, in a fixed order and the invariant culture, so equal options give
    /// equal text on any machine. The joined name=value form keeps a value such as "--" attached to
    /// its option.
    /// </summary>
    private static string[] Render(CommandLineOptions o)
    {
        var inv = CultureInfo.InvariantCulture;
        var args = new List<string>();
        void Add(string name, object? value)
        {
            // A nullable number without a value boxes to null, so unset options are skipped here
            // too.
            if (value != null) args.Add(name + "=" + Convert.ToString(value, inv));
        }
        Add("--data-dir", o.DataDir);
        Add("--seed", o.Seed);
        Add("--date", o.Date?.ToString("yyyy-MM-dd", inv));
        // The pattern fails on null and otherwise unpacks the pair, so 800 and 600 become
        // "800x600".
        Add("--window", o.Window is var (w, h) ? $"{w}x{h}" : null);
        if (o.Fullscreen) args.Add("--fullscreen");
        Add("--font", o.FontFile);
        Add("--goto", o.Goto);
        if (o.Autoplay) args.Add("--autoplay");
        Add("--screenshot", o.ScreenshotFile);
        // The "R" format gives text that parses back to the same double, which the comparison
        // after the second parse relies on.
        Add("--after", o.ScreenshotAfter?.ToString("R", inv));
        Add("--after-frames", o.ScreenshotAfterFrames);
        Add("--exit-after", o.ExitAfter?.ToString("R", inv));
        Add("--exit-after-frames", o.ExitAfterFrames);
        Add("--log-file", o.LogFile);
        if (o.Help) args.Add("--help");
        if (o.ShowVersion) args.Add("--version");
        return args.ToArray();
    }

    [Fact]
    public void AnyCommandLine_IsReadWithinTheOptionsRanges_OrRefusedWithOneLine()
    {
        var m = new Mutator(5501);
        int read = 0, refused = 0;
        for (int i = 0; i < Inputs; i++)
        {
            var args = Arguments(m);
            Fuzz.Check(i, () => string.Join(" ", args.Select(Fuzz.Show)), () =>
            {
                if (!CommandLineOptions.TryParse(args, out var o, out string error))
                {
                    refused++;
                    Assert.False(string.IsNullOrWhiteSpace(error));
                    Assert.False(error.Any(char.IsControl), "a control character in the message");
                    // Leaves only this input's check; the loop goes on to the next command line.
                    return;
                }
                read++;
                Assert.Equal("", error);
                if (o.Window is var (w, h))
                {
                    Assert.InRange(w, CommandLineOptions.MinWindowSide, CommandLineOptions.MaxWindowSide);
                    Assert.InRange(h, CommandLineOptions.MinWindowSide, CommandLineOptions.MaxWindowSide);
                }
                if (o.GotoTarget is { } t)
                {
                    Assert.InRange(t.Mission, 0, 2);
                    Assert.InRange(t.Pack, 0, 9);
                    Assert.InRange(t.Level, 0, 29);
                    // 2024 is a leap year, so 29 February passes. DaysInMonth throws for a month
                    // outside 1 to 12, which checks the month as well.
                    if (t.Kind == GotoKind.Daily) Assert.InRange(t.Day, 1, DateTime.DaysInMonth(2024, t.Month));
                }
                // The typed text and its parsed target are either both present or both absent.
                Assert.Equal(o.Goto != null, o.GotoTarget != null);
                foreach (var s in new[] { o.ScreenshotAfter, o.ExitAfter })
                    if (s is { } seconds) Assert.True(double.IsFinite(seconds) && seconds >= 0, seconds.ToString(CultureInfo.InvariantCulture));
                foreach (var f in new[] { o.ScreenshotAfterFrames, o.ExitAfterFrames })
                    if (f is { } frames) Assert.InRange(frames, 1, CommandLineOptions.MaxFrames);
                // A command line asking for help may be accepted without meeting these timing
                // rules.
                if (!o.Help)
                {
                    // A screenshot is timed one way, and the exit at most one way.
                    Assert.Equal(o.ScreenshotFile != null ? 1 : 0, (o.ScreenshotAfter != null ? 1 : 0) + (o.ScreenshotAfterFrames != null ? 1 : 0));
                    Assert.False(o.ExitAfter != null && o.ExitAfterFrames != null);
                }
                // What was read, written out again, reads the same.
                var again = Render(o);
                Assert.True(CommandLineOptions.TryParse(again, out var o2, out string error2), error2);
                // Compares rendered text, not the options objects, so an option missing from
                // Render would go unchecked here.
                Assert.Equal(string.Join(" ", again), string.Join(" ", Render(o2)));
            });
        }
        // Guards against a run that proves nothing: if nearly every input were refused, or nearly
        // every one accepted, the checks on the other branch would hardly run.
        Assert.True(read > 1000 && refused > 1000, $"read {read}, refused {refused}");
    }

    [Theory]
    [InlineData("--seed", "1\n2")]
    [InlineData("--goto", "menu:\u001b[2J")]
    [InlineData("\rstray", null)]
    public void AnErrorQuotingWhatWasTyped_StaysOnePrintableLine(string first, string? second)
    {
        string[] args = second == null ? [first] : [first, second];
        Assert.False(CommandLineOptions.TryParse(args, out _, out string error));
        Assert.False(error.Any(char.IsControl), error);
        Assert.Contains("\\u00", error, StringComparison.Ordinal);
    }

    [Fact]
    public void ARefusedCommandLine_EndsTheProgramWithCode2AndTheUsage()
    {
        var m = new Mutator(5502);
        var oldError = Console.Error;
        try
        {
            int tried = 0;
            while (tried < 300)
            {
                var args = Arguments(m);
                // Accepted lines are skipped and do not count towards the 300, so Main is called
                // with refused ones only.
                if (CommandLineOptions.TryParse(args, out _, out string error)) continue;
                tried++;
                // A fresh writer for each input keeps an earlier message from satisfying the
                // checks on this one.
                var captured = new StringWriter();
                Console.SetError(captured);
                Assert.Equal(2, Program.Main(args));
                Assert.StartsWith("tilewind: " + error, captured.ToString(), StringComparison.Ordinal);
                Assert.Contains("Usage: tilewind", captured.ToString(), StringComparison.Ordinal);
            }
        }
        finally
        {
            // Restores the shared error stream even when an assertion throws.
            Console.SetError(oldError);
        }
    }
}
