/*
 * Pins down how CommandLineOptions.TryParse reads a command line: the spellings it accepts, what
 * it leaves unset, the limits on values and the wording of its refusals. Tests of good input go
 * through Parse, which fails with the parser's own message, and then look only at the options
 * returned. Tests of bad input call TryParse directly and look only at the error, which has to
 * stay on one line. The expected texts in the refusal tables are fragments of the real messages,
 * so rewording a message means changing its rows here too.
 */
using Corvel.Desktop;

namespace Corvel.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// For command lines that must be accepted. The parser's message is handed to the assertion, so
    /// an unexpected refusal shows its reason in the test result. A success has to leave the error
    /// as an empty string, not null.
    /// </summary>
    private static CommandLineOptions Parse(params string[] args)
    {
        Assert.True(CommandLineOptions.TryParse(args, out var options, out string error), error);
        Assert.Equal("", error);
        return options;
    }

    /// <summary>
    /// An option that was not given stays null, so the program can tell "no seed" from a seed of 0;
    /// switches are plain false.
    /// </summary>
    [Fact]
    public void NoArguments_GiveDefaults()
    {
        var o = Parse();
        Assert.Null(o.DataDir);
        Assert.Null(o.Seed);
        Assert.Null(o.Date);
        Assert.Null(o.Window);
        Assert.False(o.Fullscreen);
        Assert.Null(o.Goto);
        Assert.False(o.Autoplay);
        Assert.Null(o.ScreenshotFile);
        Assert.Null(o.ExitAfter);
        Assert.False(o.Help);
    }

    [Fact]
    public void EveryOption_IsRead_InBothSpellings()
    {
        // The seed's value starts with a dash and still counts as a value when it stands alone.
        // Only an argument such as --fullscreen, with two dashes, is not taken for the value of
        // the option before it, as a refusal further down shows.
        string[] spaced =
        [
            "--data-dir", "saves", "--seed", "-42", "--date", "2024-02-29", "--window", "800x1200",
            "--fullscreen", "--font", "f.ttf", "--language", "pt_BR", "--goto", "level:2:9:29", "--autoplay",
            "--screenshot", "shot.png", "--after", "2.5", "--exit-after", "10", "--log-file", "run.log", "--log-wakeups",
        ];
        // The same run with each value joined by an equals sign. The window size has a capital X
        // here, so 800X1200 and 800x1200 must both give (800, 1200).
        string[] joined =
        [
            "--data-dir=saves", "--seed=-42", "--date=2024-02-29", "--window=800X1200",
            "--fullscreen", "--font=f.ttf", "--language=pt_BR", "--goto=level:2:9:29", "--autoplay",
            "--screenshot=shot.png", "--after=2.5", "--exit-after=10", "--log-file=run.log", "--log-wakeups",
        ];
        foreach (var args in new[] { spaced, joined })
        {
            var o = Parse(args);
            Assert.Equal("saves", o.DataDir);
            Assert.Equal(-42, o.Seed);
            Assert.Equal(new DateOnly(2024, 2, 29), o.Date);
            Assert.Equal((800, 1200), o.Window);
            Assert.True(o.Fullscreen);
            Assert.Equal("f.ttf", o.FontFile);
            Assert.Equal("pt_BR", o.Language);
            Assert.Equal("level:2:9:29", o.Goto);
            // The text after --goto is kept as it was typed and also read into a target, so both
            // are checked.
            Assert.Equal(new GotoTarget(GotoKind.Level, 2, 9, 29), o.GotoTarget);
            Assert.True(o.Autoplay);
            Assert.Equal("shot.png", o.ScreenshotFile);
            Assert.Equal(2.5, o.ScreenshotAfter);
            Assert.Equal(10, o.ExitAfter);
            Assert.Equal("run.log", o.LogFile);
            Assert.True(o.LogWakeups);
        }
    }

    /// <summary>
    /// --after-frames satisfies --screenshot on its own, without --after. Frame counts and seconds
    /// are kept in separate options, so giving one must leave the other null rather than converted.
    /// The last line holds the upper limit as inclusive: MaxFrames itself is accepted.
    /// </summary>
    [Fact]
    public void ARunTimedInFrames_IsRead()
    {
        var o = Parse("--screenshot", "shot.png", "--after-frames", "360", "--exit-after-frames=400");
        Assert.Equal((360, 400), (o.ScreenshotAfterFrames, o.ExitAfterFrames));
        Assert.Null(o.ScreenshotAfter);
        Assert.Null(o.ExitAfter);
        Assert.Equal(CommandLineOptions.MaxFrames, Parse("--exit-after-frames", $"{CommandLineOptions.MaxFrames}").ExitAfterFrames);
    }

    /// <summary>
    /// Only the first equals sign separates the option from its value, so a folder name with
    /// another one in it survives whole.
    /// </summary>
    [Fact]
    public void ValueAfterEquals_MayHoldEquals()
    {
        Assert.Equal("a=b", Parse("--data-dir=a=b").DataDir);
    }

    /// <summary>
    /// Numbers left out of an expected target are 0, which is why level:0:0:0 equals a bare Level
    /// target. Missions, packs and levels count from 0, months and days from 1. A daily target has
    /// no year, so 29 February is accepted. The keyword is read in either case, as FREE shows,
    /// while a layout's name keeps its capitals and loses the spaces around it.
    /// </summary>
    public static TheoryData<string, GotoTarget> GoodTargets => new()
    {
        { "home", new GotoTarget(GotoKind.Home) },
        { "calendar", new GotoTarget(GotoKind.Calendar) },
        { "options", new GotoTarget(GotoKind.Options) },
        { "continue", new GotoTarget(GotoKind.Continue) },
        { "menu:0", new GotoTarget(GotoKind.Menu, 0) },
        { "menu:2", new GotoTarget(GotoKind.Menu, 2) },
        { "levels:1:9", new GotoTarget(GotoKind.Levels, 1, 9) },
        { "level:0:0:0", new GotoTarget(GotoKind.Level) },
        { "level:2:9:29", new GotoTarget(GotoKind.Level, 2, 9, 29) },
        { "daily:1:31", new GotoTarget(GotoKind.Daily, Month: 1, Day: 31) },
        { "daily:2:29", new GotoTarget(GotoKind.Daily, Month: 2, Day: 29) },
        { "daily:12:1", new GotoTarget(GotoKind.Daily, Month: 12, Day: 1) },
        { "free", new GotoTarget(GotoKind.FreePlay) },
        { "FREE:Stepped Pyramid", new GotoTarget(GotoKind.FreePlay, Name: "Stepped Pyramid") },
        // Everything after the first colon is the name, a colon and numbers too.
        { "free:Level:1:2", new GotoTarget(GotoKind.FreePlay, Name: "Level:1:2") },
        { "free: Bridge ", new GotoTarget(GotoKind.FreePlay, Name: "Bridge") },
    };

    [Theory]
    [MemberData(nameof(GoodTargets))]
    public void Goto_ReadsEveryShape(string text, GotoTarget expected)
    {
        Assert.Equal(expected, Parse("--goto", text).GotoTarget);
    }

    /// <summary>
    /// Each row gives an option, a bad value and a piece of the message that tells which check
    /// refused it. The rows sit just outside the limits: mission 3, pack 10 and level 30 are each
    /// one too many, and 30 February and 31 April fail on the day although 31 January passes.
    /// "menu" has too few parts and is answered with the shape menu:M, while "menu:" has the part
    /// but no number in it and is answered with "whole numbers".
    /// </summary>
    [Theory]
    [InlineData("--goto", "menu:3", "mission")]
    [InlineData("--goto", "levels:0:10", "pack")]
    [InlineData("--goto", "level:0:0:30", "level")]
    [InlineData("--goto", "daily:0:1", "month")]
    [InlineData("--goto", "daily:13:1", "month")]
    [InlineData("--goto", "daily:1:0", "day")]
    [InlineData("--goto", "daily:1:32", "day")]
    [InlineData("--goto", "daily:2:30", "day")]
    [InlineData("--goto", "daily:4:31", "day")]
    [InlineData("--goto", "menu", "menu:M")]
    [InlineData("--goto", "menu:1:2", "menu:M")]
    [InlineData("--goto", "level:0:0", "level:M:P:L")]
    [InlineData("--goto", "home:1", "home")]
    [InlineData("--goto", "stage:1", "home")]
    [InlineData("--goto", "menu:x", "whole numbers")]
    [InlineData("--goto", "menu:-1", "whole numbers")]
    [InlineData("--goto", "menu:", "whole numbers")]
    [InlineData("--language", "d", "language code")]
    [InlineData("--language", "de_DE_x", "language code")]
    [InlineData("--language", "../x", "language code")]
    [InlineData("--goto", "free:", "layout's name")]
    [InlineData("--goto", "free:  ", "layout's name")]
    [InlineData("--seed", "abc", "whole number")]
    [InlineData("--seed", "1.5", "whole number")]
    [InlineData("--seed", "99999999999", "whole number")]
    [InlineData("--date", "2026-02-30", "YYYY-MM-DD")]
    [InlineData("--date", "2026-2-3", "YYYY-MM-DD")]
    [InlineData("--date", "yesterday", "YYYY-MM-DD")]
    [InlineData("--window", "10x", "WIDTHxHEIGHT")]
    [InlineData("--window", "x600", "WIDTHxHEIGHT")]
    [InlineData("--window", "800", "WIDTHxHEIGHT")]
    [InlineData("--window", "800x600x2", "WIDTHxHEIGHT")]
    [InlineData("--window", "10x10", "WIDTHxHEIGHT")]
    [InlineData("--window", "-800x600", "WIDTHxHEIGHT")]
    [InlineData("--window", "800x99999", "WIDTHxHEIGHT")]
    [InlineData("--exit-after", "-1", "seconds")]
    [InlineData("--exit-after", "soon", "seconds")]
    [InlineData("--exit-after", "NaN", "seconds")]
    [InlineData("--exit-after", "1,5", "seconds")]
    [InlineData("--exit-after-frames", "0", "frame number")]
    [InlineData("--exit-after-frames", "-1", "frame number")]
    [InlineData("--exit-after-frames", "1.5", "frame number")]
    [InlineData("--exit-after-frames", "+3", "frame number")]
    [InlineData("--exit-after-frames", "16777217", "frame number")]
    [InlineData("--after-frames", "soon", "frame number")]
    public void MalformedValue_IsRefused_NamingTheOption(string option, string value, string hint)
    {
        // Both spellings must give the same refusal. With the value as its own argument, this also
        // proves that -1 or -800x600 reaches the value check instead of being reported as a
        // missing value.
        foreach (var args in new[] { new[] { option, value }, new[] { $"{option}={value}" } })
        {
            Assert.False(CommandLineOptions.TryParse(args, out _, out string error));
            // The space matters: without it, a message about --exit-after-frames would also pass
            // for --exit-after.
            Assert.StartsWith(option + " ", error);
            Assert.Contains(hint, error);
            Assert.Contains($"'{value}'", error);
            Assert.DoesNotContain('\n', error);
        }
    }

    /// <summary>
    /// Mistakes in the line as a whole rather than in one value. Option names are case-sensitive,
    /// an unknown option is quoted without its value, and an empty value after the equals sign
    /// counts as none. A screenshot needs exactly one time, in seconds or in frames: none is
    /// refused, and so are both.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate", "'--frobnicate'")]
    [InlineData("--frobnicate=3", "'--frobnicate'")]
    [InlineData("-x", "'-x'")]
    [InlineData("--Seed=3", "'--Seed'")]
    [InlineData("stray", "'stray'")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--seed=", "--seed needs a value")]
    [InlineData("--data-dir --fullscreen", "--data-dir needs a value")]
    [InlineData("--goto", "--goto needs a value")]
    [InlineData("--fullscreen=yes", "--fullscreen takes no value")]
    [InlineData("--seed 1 --seed 2", "--seed is given twice")]
    [InlineData("--screenshot a.png", "--screenshot needs --after")]
    [InlineData("--after 3", "--after belongs to --screenshot")]
    [InlineData("--after-frames 3", "--after-frames belongs to --screenshot")]
    [InlineData("--screenshot a.png --after 3 --after-frames 180", "give one")]
    [InlineData("--exit-after 3 --exit-after-frames 180", "give one")]
    public void WrongCommandLine_IsRefused_WithOneLine(string line, string expected)
    {
        // The line is split at every space, so no argument in the rows above can contain one.
        Assert.False(CommandLineOptions.TryParse(line.Split(' '), out _, out string error));
        Assert.Contains(expected, error);
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>
    /// Help wins over an incomplete command line: "--screenshot a.png" alone is refused for want of
    /// --after, but with --help added it must parse.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--screenshot a.png --help")]
    public void Help_IsAsked(string line)
    {
        Assert.True(Parse(line.Split(' ')).Help);
    }

    /// <summary>
    /// The list is written out by hand, so an option added to the parser is checked here only once
    /// it is added below. The space after the name keeps --after from being found inside
    /// --after-frames.
    /// </summary>
    [Fact]
    public void Usage_NamesEveryOption()
    {
        foreach (var option in new[]
                 {
                     "--data-dir", "--seed", "--date", "--window", "--fullscreen", "--font", "--goto", "--autoplay",
                     "--screenshot", "--after", "--after-frames", "--exit-after", "--exit-after-frames", "--log-file", "--log-wakeups", "--list-layouts", "--version", "--help",
                 })
            Assert.Contains(option + " ", CommandLineOptions.Usage);
    }
}
