/*
 * Parses the solve command line, reads one board file and prints one result per board. Run drives
 * everything: Boards turns the text into tile lists, each with a label, an index and perhaps a
 * problem, and Survey then deals and solves one board at a time. Results go to the output writer,
 * while skipped boards, undealt counts and usage errors go to the error writer, so the results can
 * be piped on their own. A board that can't be used is reported and passed over without stopping
 * the rest.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Corvel.Board;
using Corvel.Engine;

namespace Corvel.AssetForge.Layouts;

/// <summary>
/// The solve verb: for every board of a layout file, N deals, each solved, and what the solver
/// said (clearable, not clearable, unknown) with the spread of its times. Deals come from the
/// game's dealer, or with --random-deals are uniformly random deals of the standard set.
/// </summary>
public static class SolveCommand
{
    public const string Usage = "AssetForge solve BOARDFILE [--random-deals N | --deals N] [--seed S] [--budget-ms B] [--searches K] [--json]";

    public const int DefaultDeals = 100;
    public const int DefaultBudgetMs = 1000;
    public const int DefaultSearches = 4;

    /// <summary>
    /// Returns 2 for a bad command line, 1 when the file can't be read, holds no board or has a
    /// skipped board, and 0 otherwise. Deals that ran out of attempts are reported but leave the
    /// code as it is.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string? file = null;
        int deals = DefaultDeals, seed = 1, budgetMs = DefaultBudgetMs, searches = DefaultSearches;
        bool random = false, json = false;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--random-deals" or "--deals" or "--seed" or "--budget-ms" or "--searches":
                    // One check serves all five options, so 0 passes here for each of them; a
                    // missing value, a non-number and a negative number end the run with the usage
                    // text.
                    if (i + 1 >= args.Count || !int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int value) || value < 0)
                        return Fail(error, $"{args[i]} needs a whole number, 0 or more");
                    if (args[i] == "--seed") seed = value;
                    else if (args[i] == "--budget-ms") budgetMs = value;
                    else if (args[i] == "--searches") searches = Math.Max(1, value);
                    else
                    {
                        deals = value;
                        // Both deal options set the count and the mode, so the last one given
                        // wins: "--random-deals 50 --deals 20" makes 20 deals with the dealer.
                        random = args[i] == "--random-deals";
                    }
                    // Steps over the value just read, which would otherwise be taken for the board
                    // file.
                    i++;
                    break;
                case "--json": json = true; break;
                default:
                    if (args[i].StartsWith('-')) return Fail(error, $"unknown option {args[i]}");
                    if (file != null) return Fail(error, "solve takes one board file");
                    file = args[i];
                    break;
            }
        }
        if (file == null) return Fail(error, "solve needs a board file");

        string text;
        try { text = File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{file}: cannot be read: {e.Message}");
            return 1;
        }
        var boards = Boards(file, text);
        if (boards.Count == 0)
        {
            error.WriteLine($"{file}: holds no board");
            return 1;
        }
        int code = 0;
        var inv = CultureInfo.InvariantCulture;
        foreach (var (label, line, all, suits, problem) in boards)
        {
            if (problem != null || all.Count < 2)
            {
                error.WriteLine($"{label}: skipped: {problem ?? "fewer than two tiles"}");
                code = 1;
                continue;
            }
            // Only uniformly random deals need an even count; an odd board still goes through the
            // dealer.
            if (random && all.Count % 2 != 0)
            {
                error.WriteLine($"{label}: skipped: {all.Count} tiles, an odd count no deal of pairs can fill");
                code = 1;
                continue;
            }
            // The board's index in the file shifts the seed, so boards deal from different seeds
            // and a skipped board doesn't change those after it. With seed 1, board 0 uses 1 and
            // board 2 uses 1 + 2 × 7919 = 15839.
            var survey = Survey(all, suits, deals, random, seed + line * 7919, budgetMs, searches, out int undealt);
            if (undealt > 0) error.WriteLine($"{label}: {undealt} of {deals} deals ran out of attempts and were not solved");
            // The JSON object carries no label, and a skipped board writes none.
            if (json) output.WriteLine(Json(survey));
            else
                output.WriteLine(string.Create(inv,
                    $"{label}: {survey.Tiles} tiles, {survey.Deals} deals: clearable {survey.Clearable}, not_clearable {survey.NotClearable}, unknown {survey.Unknown}; median {survey.MedianMs:0.000} ms, p99 {survey.P99Ms:0.000} ms, max {survey.MaxMs:0.000} ms"));
        }
        return code;
    }

    // The boards of the file with their tiles in board order: lines of the campaign's format, or
    // the named boards of a free-play file (ours, KMahjongg's, GNOME Mahjongg's) of any size, whose
    // game deals faces in fours.
    private static List<(string Label, int Line, List<MahjongTile> Tiles, List<int>? Suits, string? Problem)> Boards(string file, string text)
    {
        var boards = new List<(string, int, List<MahjongTile>, List<int>?, string?)>();
        static MahjongTile Tile(int l, int r, int c)
        {
            var t = new MahjongTile();
            t.SetData(l, r, c);
            return t;
        }
        if (LayoutChecker.IsFreePlay(file, text))
        {
            var layouts = LayoutCatalogue.ReadFile(new LayoutFileText(file, LayoutSource.own, text, null));
            for (int i = 0; i < layouts.Count; i++)
            {
                var l = layouts[i];
                var tiles = l.Places.Select(p => Tile(p.layer, p.row, p.column)).ToList();
                // Only free-play boards bring a face list; campaign lines pass null to the dealer.
                boards.Add(($"{file} ({l.Name}) line {i}", i, tiles, FreeLayout.FacesInFours(l.TileCount, MahjongDealer.DefaultFaceCount), l.Problem));
            }
            return boards;
        }
        var lines = LayoutParser.SplitLines(text);
        for (int line = 0; line < lines.Count; line++)
        {
            var all = new List<MahjongTile>();
            if (!LayoutParser.TryParseLine(lines[line], out var layout, out var problem))
            {
                // An unreadable line still gets an entry, with no tiles, so that Run can report it
                // under its own line number.
                boards.Add(($"{file} line {line}", line, all, null, problem));
                continue;
            }
            MahjongLayout.ForEachTile(layout, (l, r, c) => all.Add(Tile(l, r, c)));
            boards.Add(($"{file} line {line}", line, all, null, null));
        }
        return boards;
    }

    private static SolverSurvey Survey(List<MahjongTile> all, List<int>? suits, int deals, bool random, int seed, int budgetMs, int searches, out int undealt)
    {
        // A copy, because dealing empties and refills this list while the caller's stays whole.
        // The survey holds the same list object, so a deal must change it in place and never
        // replace it.
        var tiles = new List<MahjongTile>(all);
        // Random deals draw one after another from this single stream, so each depends on those
        // before it; dealer deals get a seed of their own from the board's seed and k.
        var source = new SeededRandom(seed);
        var quiet = new Logger();
        // Counted in a local because a local function can't capture an out parameter; it is copied
        // to undealt once the survey has run.
        int failed = 0;
        bool Deal(int k)
        {
            if (random)
            {
                SolverDeal.Apply(tiles, SolverDeal.Random(tiles.Count, source));
                return true;
            }
            // The game's own deal, as a new game makes it; an odd layout's leftover tile leaves the list.
            tiles.Clear();
            tiles.AddRange(all);
            var dealer = new MahjongDealer(tiles, new SeededRandom(DealTrial.SeedOf(seed, k)), quiet);
            if (dealer.DealMj(new List<MahjongTile>(tiles), suits)) return true;
            failed++;
            return false;
        }
        var clock = Stopwatch.StartNew();
        var survey = SolverSurvey.Run(tiles, deals, Deal, () => clock.Elapsed.TotalMilliseconds, budgetMs, searches);
        undealt = failed;
        return survey;
    }

    private static string Json(SolverSurvey s)
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes it, before the stream is read;
        // otherwise the text could come out empty or cut short.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("tiles", s.Tiles);
            w.WriteNumber("deals", s.Deals);
            w.WriteNumber("clearable", s.Clearable);
            w.WriteNumber("not_clearable", s.NotClearable);
            w.WriteNumber("unknown", s.Unknown);
            w.WriteNumber("median_ms", Math.Round(s.MedianMs, 3));
            w.WriteNumber("p99_ms", Math.Round(s.P99Ms, 3));
            w.WriteNumber("max_ms", Math.Round(s.MaxMs, 3));
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Hands back the exit code so that a caller can report and leave in one statement.
    /// </summary>
    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine($"AssetForge: {message}");
        error.WriteLine($"Usage: {Usage}");
        return 2;
    }
}
