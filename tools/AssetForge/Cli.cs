/*
 * Turns the command line into a solver run, a layout check or a plan of generator steps. Cli.Run
 * hands solve to its own parser, sorts the other arguments into options and plain words, and picks
 * the work from the first word. Generators come from the Targets table and run one after another
 * until one returns a non-zero code. They share one Context, which joins their paths to the output
 * folder and searches for the fonts at most once, on first use. Bad usage and a missing assets
 * folder end in Fail with exit code 2.
 */
namespace Corvel.AssetForge;

/// <summary>The command line: which assets to make and where they go.</summary>
public static class Cli
{
    public const string Usage = """
        Usage:
          AssetForge generate <target> [--out DIR]
          AssetForge check-layouts FILE|FOLDER... [--deals N] [--json]
          AssetForge solve BOARDFILE [--random-deals N | --deals N] [--seed S] [--budget-ms B] [--searches K] [--json]

        Targets of generate:
          all            every target below except layouts, then the contact sheet
          tiles          the six tile skins (Mahjong0..5) and their overlays (MahjongMasks)
          thumbs         level thumbnails (LevelMap0..29, one per pack) drawn from Level/levels.txt
          backdrops      the nine backdrops and the backdrop and skin previews
          ui             the UI kit (UI) and the loading screen art
          icons          the cross-promotion catalogue and its icons (Config/ad-games.json, Ads/)
          app-icon       the application's icon at the launcher and window sizes, as .ico and .icns (Icon/)
          sounds         the effects and the music loop (Sound/)
          contact-sheet  one picture of all the art, for review (artifacts/contact-sheet.png, beside the assets folder)
          layouts        the campaign and daily layouts (Level/)
          free-layouts   our named free-play boards (Layouts/free.txt)

        check-layouts reads each layout file with the game's parser, checks every board's rules, deals
        it N times (default 200) with the game's dealer, and exits 1 naming every line that breaks a rule.
        A free-play file (named lines of ours, KMahjongg's .layout, GNOME Mahjongg's .map) is read with
        the free-play readers; each of its boards must be playable, and each deal as free play deals it
        (the game's dealer, or random deals solved until one clears) must be one the solver clears.
        A folder stands for the layout files in it and under it.

        solve deals every board of BOARDFILE N times (default 100) with the game's dealer, or with
        --random-deals uniformly at random from the standard set (faces in fours), solves each deal
        within B ms (default 1000) and prints per board the tile count, deals, clearable,
        not_clearable, unknown and the median, p99 and max solve time in ms (--json: one object a board).

        --out DIR  the assets folder to write (default: the repository's assets folder)
        --deals N  deals per board for check-layouts
        --json     check-layouts prints one JSON object per line and a summary
        """;

    /// <summary>
    /// Returns an exit code: 0 lets the next step run, anything else ends the plan and becomes the
    /// result of Run.
    /// </summary>
    private delegate int Command(Context context);

    /// <summary>
    /// The order here is the order in which "all" runs its steps, so contact-sheet must stay below
    /// the art targets whose files it reads back. Names are matched exactly, case included.
    /// </summary>
    private static readonly (string Name, Command Run)[] Targets =
    [
        ("tiles", Tiles.TileSheets.Generate),
        ("thumbs", LevelThumbnails.Generate),
        ("backdrops", Backdrops.Generate),
        ("ui", UiKit.Generate),
        ("icons", AdGames.Generate),
        ("app-icon", AppIcon.Generate),
        ("sounds", Sounds.Generate),
        ("contact-sheet", ContactSheet.Generate),
        ("layouts", Layouts.LayoutGenerator.Generate),
        ("free-layouts", Layouts.ClassicLayoutFiles.Generate),
    ];

    /// <summary>
    /// Options may stand before, between or after the plain words, because words are collected
    /// apart: "--json check-layouts a.txt" means the same as "check-layouts a.txt --json". Only
    /// solve has to be the very first argument.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // The solver's verb has options of its own.
        if (args.Length > 0 && args[0] == "solve") return Layouts.SolveCommand.Run(args[1..], output, error);
        string? outDir = null;
        int deals = Layouts.LayoutChecker.DefaultDeals;
        bool json = false;
        var words = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--out")
            {
                if (i + 1 >= args.Length) return Fail(error, "--out needs a folder");
                outDir = args[++i];
            }
            else if (args[i] == "--deals")
            {
                // The ++i steps over the value, so the next turn does not take it for a word. Zero
                // is accepted; a negative or unreadable number is refused.
                if (i + 1 >= args.Length || !int.TryParse(args[++i], out deals) || deals < 0)
                    return Fail(error, "--deals needs a whole number, 0 or more");
            }
            else if (args[i] == "--json") json = true;
            else if (args[i] is "--help" or "-h")
            {
                // Help answers as soon as it is reached, on the normal output and with code 0, but
                // a bad option further left has already failed by then.
                output.WriteLine(Usage);
                return 0;
            }
            else if (args[i].StartsWith('-')) return Fail(error, $"unknown option {args[i]}");
            else words.Add(args[i]);
        }

        if (words.Count == 0) return Fail(error, "no command given");
        Command[] plan;
        switch (words[0])
        {
            case "generate":
                if (words.Count != 2) return Fail(error, "generate takes one target");
                // The layouts target is filtered out of "all", so it runs only when it is named.
                if (words[1] == "all")
                    plan = [.. Targets.Where(t => t.Name != "layouts").Select(t => t.Run)];
                else
                {
                    var found = Targets.Where(t => t.Name == words[1]).Select(t => t.Run).ToArray();
                    if (found.Length == 0) return Fail(error, $"unknown target {words[1]}");
                    plan = found;
                }
                break;
            case "check-layouts":
                if (words.Count < 2) return Fail(error, "check-layouts needs a layout file");
                // Returns before any assets folder is looked for, so a check also works outside
                // the repository and creates nothing here.
                return Layouts.LayoutChecker.Run(words.Skip(1).ToList(), deals, json, output, error);
            default:
                return Fail(error, $"unknown command {words[0]}");
        }

        // The search upwards from the working directory happens only when --out was not given.
        outDir ??= FindAssets(Directory.GetCurrentDirectory());
        if (outDir == null)
            return Fail(error, "no assets folder: run inside the repository or pass --out DIR");
        Directory.CreateDirectory(outDir);

        // The path is made absolute once, so the steps do not depend on the working directory
        // after this point.
        var context = new Context(Path.GetFullPath(outDir), output, error);
        foreach (var step in plan)
        {
            int code = step(context);
            if (code != 0) return code;
        }
        return 0;
    }

    /// <summary>
    /// Prints the message and then the whole usage text, and returns 2, which callers pass straight
    /// on as the exit code. A step's own failure code, such as the contact sheet's 1, does not come
    /// through here.
    /// </summary>
    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine($"AssetForge: {message}");
        error.WriteLine(Usage);
        return 2;
    }

    /// <summary>The assets folder of the repository holding start (or one of its parents).</summary>
    public static string? FindAssets(string start)
    {
        // Climbs from start to the drive root and stops at the first folder holding the solution
        // file. The assets folder below it need not exist yet, since Run creates it; null means no
        // parent held the solution.
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tilewind.slnx")))
                return Path.Combine(dir.FullName, "assets");
        return null;
    }
}

/// <summary>What every generator gets: the output folder, the console, and the fonts on first use.</summary>
public sealed class Context(string outDir, TextWriter output, TextWriter error)
{
    private Fonts? _fonts;
    /// <summary>
    /// Kept apart from _fonts because null there can also mean a failed search. Without this flag
    /// each generator asking for fonts would search again and report the same failure again.
    /// </summary>
    private bool _fontsTried;

    public string OutDir { get; } = outDir;
    public TextWriter Output { get; } = output;
    public TextWriter Error { get; } = error;

    /// <summary>The system fonts, or null after the missing package has been named.</summary>
    public Fonts? Fonts
    {
        get
        {
            if (!_fontsTried)
            {
                _fontsTried = true;
                _fonts = AssetForge.Fonts.Find(Error);
            }
            return _fonts;
        }
    }

    /// <summary>
    /// Creates the parent folders as a side effect, so a generator can write to a nested path such
    /// as Ads/x.png at once.
    /// </summary>
    public string PathOf(string relative)
    {
        var full = Path.Combine(OutDir, relative);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return full;
    }

    /// <summary>Reports a written file with its size.</summary>
    public void Wrote(string relative)
    {
        // Call this after the file is written: reading Length of a file that does not exist
        // throws.
        var info = new FileInfo(Path.Combine(OutDir, relative));
        Output.WriteLine($"  {relative.Replace('\\', '/')}  {info.Length / 1024.0:0.0} KiB");
    }
}
