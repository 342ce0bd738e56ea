/*
 * Turns the argument array of the program into typed settings, or into one line saying what is
 * wrong. TryParse creates the object and hands it to Read, which walks the arguments once, splits
 * each into name and value, finds the name in the Rules table and lets that rule's delegate
 * convert and store the value. Once the last argument is read, Read checks the options that depend
 * on each other. Faults travel as strings, with null for success, and the first one ends the
 * reading. TryParse then escapes control characters in it before handing it out.
 */
using System.Globalization;

namespace Corvel.Desktop;

/// <summary>
/// The command line of <c>tilewind</c>. Every option takes its value either as the next
/// argument or after '=' (<c>--seed 7</c>, <c>--seed=7</c>). Parsing never throws: a wrong
/// option gives false and a one-line error that names it.
/// </summary>
public sealed class CommandLineOptions
{
    /// <summary>
    /// Both bounds are inclusive, and TryParseSize and the --window error text share them. The
    /// property setters don't check, so only a parsed size is sure to keep to them.
    /// </summary>
    public const int MinWindowSide = 64;
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// Null means the option was not given, which keeps a given zero apart from an absent one:
    /// --seed 0 stores 0, not null. The pair checks at the end of Read rely on this too.
    /// </summary>
    public string? DataDir { get; set; }
    public int? Seed { get; set; }
    public DateOnly? Date { get; set; }
    public (int Width, int Height)? Window { get; set; }
    public bool Fullscreen { get; set; }
    public string? FontFile { get; set; }

    /// <summary>The target as given; <see cref="GotoTarget"/> holds it read.</summary>
    public string? Goto { get; set; }

    public GotoTarget? GotoTarget { get; set; }
    public bool Autoplay { get; set; }
    public string? ScreenshotFile { get; set; }
    public double? ScreenshotAfter { get; set; }
    public int? ScreenshotAfterFrames { get; set; }
    public double? ExitAfter { get; set; }

    /// <summary>Where to write what the window shows, control by control, at the screenshot's frame or at exit.</summary>
    public string? DumpUiFile { get; set; }
    public int? ExitAfterFrames { get; set; }
    public string? LogFile { get; set; }
    public bool LogWakeups { get; set; }
    public bool Help { get; set; }
    public bool ShowVersion { get; set; }
    public bool ListLayouts { get; set; }

    /// <summary>
    /// The closing empty string makes the joined text end in a line break. Nothing ties this text
    /// to Rules, so a new option needs an entry in both. Desktop.GotoTarget is qualified because
    /// the bare name finds the property of this class.
    /// </summary>
    public static string Usage { get; } = string.Join('\n',
        "Usage: tilewind [options]",
        "",
        "  --data-dir DIR          folder of saves and the log",
        "  --seed N                fix the random source, so boards deal the same way again",
        "  --date YYYY-MM-DD       run the game's clock from that day",
        "  --window WxH            window size in pixels",
        "  --fullscreen            start in full screen (F11 toggles)",
        "  --font FILE             TrueType font to draw text with",
        $"  --goto TARGET           once home has shown, go to {Desktop.GotoTarget.Shapes}",
        "                          (mission 0-2, pack 0-9, level 0-29)",
        "  --autoplay              let the bot play the current board",
        "  --screenshot FILE       save what the window shows ...",
        "  --after SECONDS         ... this many seconds after start",
        "  --after-frames N        ... or after the Nth frame, each frame one step of game time",
        "  --dump-ui FILE          write the visible controls and texts with their rects as JSON,",
        "                          at the screenshot's frame, else at exit",
        "  --exit-after SECONDS    end the run after this many seconds",
        "  --exit-after-frames N   end the run after the Nth frame",
        "                          (a timed run stuck for 30 s ends with exit code 3)",
        "  --log-file FILE         write the log here instead of the data folder",
        "  --log-wakeups           log once a second what woke the game and drew frames",
        "  --list-layouts          print the free-play layouts, one a line: NAME, TILES and",
        "                          SOURCE (own, installed or player) split by tabs; one that",
        "                          cannot be played has its reason after a fourth tab",
        "  --version               show the version",
        "  --help                  show this text",
        "");

    /// <summary>
    /// Stores the value in o and returns null, or returns the fault text. It gets the option's name
    /// so that several rules can share a converter and still name the right option; a switch gets
    /// an empty value.
    /// </summary>
    private delegate string? Apply(CommandLineOptions o, string name, string value);

    private sealed record Rule(bool TakesValue, Apply Apply);

    /// <summary>
    /// Ordinal keys make names case-sensitive: --Seed is unknown.
    /// </summary>
    private static readonly Dictionary<string, Rule> Rules = new(StringComparer.Ordinal)
    {
        ["--data-dir"] = new(true, (o, _, v) => { o.DataDir = v; return null; }),
        ["--seed"] = new(true, (o, n, v) =>
        {
            // Only digits with an optional sign pass, so -5 is a seed, while 7.0, 1,000 and
            // numbers beyond the int range are refused.
            if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                return $"{n} expects a whole number, got '{v}'";
            o.Seed = seed;
            return null;
        }),
        ["--date"] = new(true, (o, n, v) =>
        {
            // The exact pattern wants two-digit months and days, and the calendar is checked as
            // well, so 30 February is refused.
            if (!DateOnly.TryParseExact(v, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
                return $"{n} expects a real date as YYYY-MM-DD, got '{v}'";
            o.Date = date;
            return null;
        }),
        ["--window"] = new(true, (o, n, v) =>
        {
            if (!TryParseSize(v, out var size))
                return $"{n} expects WIDTHxHEIGHT, each {MinWindowSide} to {MaxWindowSide}, got '{v}'";
            o.Window = size;
            return null;
        }),
        ["--fullscreen"] = new(false, (o, _, _) => { o.Fullscreen = true; return null; }),
        ["--font"] = new(true, (o, _, v) => { o.FontFile = v; return null; }),
        ["--goto"] = new(true, (o, n, v) =>
        {
            if (!Desktop.GotoTarget.TryParse(v, out var target, out string why))
                return $"{n} {why}";
            // Both are set only after the target has been read, so the text and the parsed target
            // agree.
            o.Goto = v;
            o.GotoTarget = target;
            return null;
        }),
        ["--autoplay"] = new(false, (o, _, _) => { o.Autoplay = true; return null; }),
        ["--screenshot"] = new(true, (o, _, v) => { o.ScreenshotFile = v; return null; }),
        ["--after"] = new(true, (o, n, v) => Seconds(n, v, s => o.ScreenshotAfter = s)),
        ["--after-frames"] = new(true, (o, n, v) => Frames(n, v, f => o.ScreenshotAfterFrames = f)),
        ["--dump-ui"] = new(true, (o, _, v) => { o.DumpUiFile = v; return null; }),
        ["--exit-after"] = new(true, (o, n, v) => Seconds(n, v, s => o.ExitAfter = s)),
        ["--exit-after-frames"] = new(true, (o, n, v) => Frames(n, v, f => o.ExitAfterFrames = f)),
        ["--log-file"] = new(true, (o, _, v) => { o.LogFile = v; return null; }),
        ["--log-wakeups"] = new(false, (o, _, _) => { o.LogWakeups = true; return null; }),
        ["--help"] = new(false, (o, _, _) => { o.Help = true; return null; }),
        ["-h"] = new(false, (o, _, _) => { o.Help = true; return null; }),
        ["--version"] = new(false, (o, _, _) => { o.ShowVersion = true; return null; }),
        ["--list-layouts"] = new(false, (o, _, _) => { o.ListLayouts = true; return null; }),
    };

    /// <summary>
    /// Reads <paramref name="args"/>. On success <paramref name="error"/> is empty; on failure
    /// <paramref name="options"/> holds what was read before the fault and must not be used.
    /// </summary>
    public static bool TryParse(string[] args, out CommandLineOptions options, out string error)
    {
        options = new CommandLineOptions();
        // An empty string stands for success here, so a rule must never return an empty fault: it
        // would pass as a good parse.
        error = Printable(Read(options, args) ?? "");
        return error.Length == 0;
    }

    // Errors quote what was typed; a value holding a line break or a terminal escape must not
    // break the message into lines or drive the terminal.
    private static string Printable(string text)
    {
        if (!text.Any(char.IsControl)) return text;
        var sb = new System.Text.StringBuilder(text.Length + 8);
        foreach (char c in text)
        {
            if (char.IsControl(c)) sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            else sb.Append(c);
        }
        return sb.ToString();
    }

    private static string? Read(CommandLineOptions o, string[] args)
    {
        // Holds names without their values, so --seed 1 --seed=2 counts as a repeat. -h and --help
        // are different names and may stand together.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith('-'))
                return $"unexpected argument '{arg}' (options start with --)";

            // Only the first '=' splits: --font=a=b.ttf gives the value a=b.ttf. With nothing
            // after it the value is empty rather than null, so the next argument isn't taken in
            // its place.
            int eq = arg.IndexOf('=');
            string name = eq < 0 ? arg : arg[..eq];
            string? value = eq < 0 ? null : arg[(eq + 1)..];

            if (!Rules.TryGetValue(name, out var rule))
                return $"unknown option '{name}'";
            if (!seen.Add(name))
                return $"{name} is given twice";

            if (!rule.TakesValue)
            {
                // Testing for null rather than for empty also refuses --fullscreen= with nothing
                // behind it.
                if (value != null) return $"{name} takes no value, got '{value}'";
            }
            else if (value == null)
            {
                // A following option means the value was left out, not that it is "--fullscreen".
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return $"{name} needs a value";
                // Advancing i keeps the loop from reading the value as an option. Only a double
                // dash is refused above, so --seed -5 works; a value that starts with two dashes
                // has to come after '='.
                value = args[++i];
            }

            // Catches both --font= and an empty argument after --font.
            if (rule.TakesValue && value!.Length == 0)
                return $"{name} needs a value";
            string? fault = rule.Apply(o, name, value ?? "");
            if (fault != null) return fault;
        }

        // Help skips only the checks between options: --help --screenshot a.png passes, but --help
        // --bogus has already failed in the loop.
        if (o.Help) return null;
        if (o.ScreenshotAfter != null && o.ScreenshotAfterFrames != null)
            return "--after and --after-frames both time the screenshot: give one";
        if (o.ExitAfter != null && o.ExitAfterFrames != null)
            return "--exit-after and --exit-after-frames both time the exit: give one";
        // Together with the checks around it, this leaves either no screenshot option at all, or a
        // file with exactly one timing.
        if (o.ScreenshotFile != null && o.ScreenshotAfter == null && o.ScreenshotAfterFrames == null)
            return "--screenshot needs --after SECONDS or --after-frames N";
        if (o.ScreenshotAfter != null && o.ScreenshotFile == null)
            return "--after belongs to --screenshot FILE";
        if (o.ScreenshotAfterFrames != null && o.ScreenshotFile == null)
            return "--after-frames belongs to --screenshot FILE";
        return null;
    }

    /// <summary>The most frames a run can be timed in: over three days at 60 frames a second.</summary>
    public const int MaxFrames = 1 << 24;

    private static string? Frames(string name, string value, Action<int> set)
    {
        // With no number styles allowed, signs and spaces fail to parse; 0 parses and is refused
        // by the range.
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1 || frames > MaxFrames)
            return $"{name} expects a frame number, 1 to {MaxFrames}, got '{value}'";
        set(frames);
        return null;
    }

    private static string? Seconds(string name, string value, Action<double> set)
    {
        // No sign is allowed, which keeps negatives out, and no exponent either. The finite test
        // is still needed, since the words NaN and Infinity can parse.
        if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s)
            || !double.IsFinite(s))
            return $"{name} expects seconds, zero or more, got '{value}'";
        set(s);
        return null;
    }

    private static bool TryParseSize(string value, out (int Width, int Height) size)
    {
        size = default;
        // For 800x600 this is 3, leaving 800 and 600. A missing side leaves an empty span, and a
        // second x stays in the height; neither parses as digits.
        int x = value.IndexOfAny(['x', 'X']);
        if (x < 0) return false;
        const NumberStyles digits = NumberStyles.None;
        if (!int.TryParse(value.AsSpan(0, x), digits, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(value.AsSpan(x + 1), digits, CultureInfo.InvariantCulture, out int h))
            return false;
        if (w < MinWindowSide || w > MaxWindowSide || h < MinWindowSide || h > MaxWindowSide)
            return false;
        size = (w, h);
        return true;
    }
}
