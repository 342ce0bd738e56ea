using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Corvel.Board;
using Corvel.Engine;

namespace Corvel.AssetForge.Layouts;

/// <summary>
/// Checks layout files as the game reads them: every kept line through the game's parser, the
/// board rules, distinctness across all the files given, and N deals with the game's dealer (no
/// game may run out of attempts, and at most 2 % of attempts may get stuck).
/// </summary>
public static class LayoutChecker
{
    public const int DefaultDeals = 200;
    /// <summary>
    /// A fraction of attempts, not of deals. The test is strictly greater: exactly 2 % passes,
    /// while 5 stuck in 200 attempts (2.5 %) fails.
    /// </summary>
    public const double MaxStuckRate = 0.02;

    /// <summary>What the checker found on one line.</summary>
    public sealed record LineReport(string File, int Line, int Tiles, int Layers, DealStats Stats, List<string> Problems)
    {
        /// <summary>For a free-play board: its deals as free play deals them, and how many of those could stick.</summary>
        public FreeDealStats? Free { get; init; }
    }

    /// <summary>Free-play deals of a board: those that could stick (none found clearable), and those dealt at random.</summary>
    public readonly record struct FreeDealStats(int Deals, int Stuck, int AtRandom);

    /// <summary>Each free-play deal is solved within this long, as a new board in play is.</summary>
    public const int FreeDealBudgetMs = 1000;

    /// <summary>Checks every line of the files; writes a report; 0 when all keep the rules, 1 otherwise.</summary>
    public static int Run(IReadOnlyList<string> files, int deals, bool json, TextWriter output, TextWriter error)
    {
        var clock = Stopwatch.StartNew();
        var reports = new List<LineReport>();
        bool fileMissing = false;
        foreach (var file in Expand(files, error, ref fileMissing))
        {
            string text;
            try { text = File.ReadAllText(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"{file}: cannot be read: {e.Message}");
                fileMissing = true;
                continue;
            }
            if (IsFreePlay(file, text))
            {
                reports.AddRange(CheckFree(file, text, deals));
                continue;
            }
            var lines = LayoutParser.SplitLines(text);
            if (lines.Count == 0)
            {
                error.WriteLine($"{file}: holds no layout");
                fileMissing = true;
            }
            reports.AddRange(Check(file, lines, deals));
        }
        MarkRepeats(reports, files);

        if (json) WriteJson(output, reports, deals, clock.Elapsed.TotalSeconds);
        else WriteText(output, reports, deals, clock.Elapsed.TotalSeconds);
        foreach (var r in reports.Where(r => r.Problems.Count > 0))
            error.WriteLine($"{r.File} line {r.Line}: {string.Join("; ", r.Problems)}");
        return fileMissing || reports.Any(r => r.Problems.Count > 0) ? 1 : 0;
    }

    // A folder stands for the layout files in it and under it, in name order.
    private static List<string> Expand(IReadOnlyList<string> given, TextWriter error, ref bool missing)
    {
        var files = new List<string>();
        foreach (var f in given)
        {
            if (!Directory.Exists(f))
            {
                files.Add(f);
                continue;
            }
            var found = Directory.EnumerateFiles(f, "*", SearchOption.AllDirectories)
                .Where(p => LayoutCatalogue.Extensions.Contains(Path.GetExtension(p).ToLowerInvariant()))
                .Order(StringComparer.Ordinal).ToList();
            if (found.Count == 0)
            {
                error.WriteLine($"{f}: holds no layout file");
                missing = true;
            }
            files.AddRange(found);
        }
        return files;
    }

    /// <summary>Every line's report, in order; lines are checked on all cores.</summary>
    public static List<LineReport> Check(string file, List<string> lines, int deals)
    {
        var reports = new LineReport[lines.Count];
        // Each iteration writes only its own slot, so no lock is needed and the reports keep line
        // order whichever thread finishes first.
        Parallel.For(0, lines.Count, i => reports[i] = CheckLine(file, i, lines[i], deals));
        return [.. reports];
    }

    /// <summary>A free-play file: KMahjongg's or GNOME Mahjongg's, or ours with named lines.</summary>
    public static bool IsFreePlay(string file, string text) =>
        Path.GetExtension(file).ToLowerInvariant() != LayoutCatalogue.OwnExtension || text.Contains(FreeLayoutFile.NameEnd);

    /// <summary>
    /// Every board of a free-play file read as the game reads it, dealt N times; a board that cannot
    /// be played fails with its reason. A named line of ours also keeps the campaign's board rules.
    /// </summary>
    public static List<LineReport> CheckFree(string file, string text, int deals)
    {
        var layouts = LayoutCatalogue.ReadFile(new LayoutFileText(file, LayoutSource.own, text, null));
        var reports = new LineReport[layouts.Count];
        Parallel.For(0, layouts.Count, i =>
        {
            var l = layouts[i];
            var problems = new List<string>();
            if (l.Problem != null) problems.Add(l.Problem);
            bool ours = Path.GetExtension(file).ToLowerInvariant() == LayoutCatalogue.OwnExtension;
            if (ours) LayoutRules.Check([.. l.Places.Select(p => new Place(p.layer, p.row, p.column))], problems);
            var stats = default(DealStats);
            FreeDealStats? free = null;
            if (l.IsPlayable && deals > 0)
            {
                stats = DealTrial.Run(l, deals, i * 7919 + 1);
                // Our boards are held to the campaign's bar; another game's are what they are, as
                // long as free play deals them so they never stick.
                if (ours && stats.Restarts > 0) problems.Add($"{stats.Restarts} of {deals} deals ran out of attempts");
                if (ours && stats.StuckRate > MaxStuckRate)
                    problems.Add(string.Create(CultureInfo.InvariantCulture, $"{stats.Stuck} of {stats.Attempts} deal attempts got stuck ({stats.StuckRate:P1})"));
                var f = FreeDeals(l, deals, i * 7919 + 1);
                free = f;
                if (f.Stuck > 0) problems.Add($"{f.Stuck} of {deals} free-play deals could stick (none found clearable)");
            }
            int layers = l.TileCount == 0 ? 0 : l.Places.Max(p => p.layer) + 1;
            reports[i] = new LineReport($"{file} ({l.Name})", i, l.TileCount, layers, stats, problems) { Free = free };
        });
        return [.. reports];
    }

    /// <summary>The layout dealt <paramref name="deals"/> times as free play deals it, from the trial's seeds.</summary>
    public static FreeDealStats FreeDeals(FreeLayout layout, int deals, int firstSeed)
    {
        int stuck = 0, atRandom = 0;
        for (int k = 0; k < deals; k++)
        {
            var board = new MahjongBoard(null, new SeededRandom(DealTrial.SeedOf(firstSeed, k)), new Logger());
            board.ResetForNewGame();
            var dealt = board.CreateFreePlayBoard(layout, () =>
            {
                var clock = Stopwatch.StartNew();
                return new SolverBudget(long.MaxValue, default, () => clock.ElapsedMilliseconds >= FreeDealBudgetMs);
            });
            if (dealt.Stuck) stuck++;
            if (!dealt.Backward) atRandom++;
        }
        return new FreeDealStats(deals, stuck, atRandom);
    }

    public static LineReport CheckLine(string file, int index, string line, int deals)
    {
        var problems = LayoutRules.Check(line, out var tiles);
        // Layers count from 0, so the highest index plus one is the count. Max throws on an empty
        // list, which an unreadable line leaves behind.
        int layers = tiles.Count == 0 ? 0 : tiles.Max(t => t.Layer) + 1;
        var stats = default(DealStats);
        // A board that breaks a rule may not even deal; its rules are what needs fixing first.
        if (problems.Count == 0 && deals > 0)
        {
            // The result can be ignored: an empty problem list means LayoutRules.Check has already
            // parsed this same line.
            LayoutParser.TryParseLine(line, out var layout, out _);
            // Each line deals from its own seeds, none of them the generator's.
            stats = DealTrial.Run(layout, deals, index * 7919 + 1);
            if (stats.Restarts > 0) problems.Add($"{stats.Restarts} of {deals} deals ran out of attempts");
            if (stats.StuckRate > MaxStuckRate)
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"{stats.Stuck} of {stats.Attempts} deal attempts got stuck ({stats.StuckRate:P1})"));
        }
        // The line number is the zero-based index. Stats stay at their default when a rule is
        // broken or no deals were asked for.
        return new LineReport(file, index, tiles.Count, layers, stats, problems);
    }

    private static void MarkRepeats(List<LineReport> reports, IReadOnlyList<string> files)
    {
        // Lines are compared as the parser reads them, so the same board written twice is caught.
        var first = new Dictionary<string, LineReport>(StringComparer.Ordinal);
        var texts = new Dictionary<string, List<string>>();
        foreach (var file in files.Distinct())
        {
            try { texts[file] = LayoutParser.SplitLines(File.ReadAllText(file)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        foreach (var r in reports)
        {
            // The files are read a second time here, so one may have become unreadable or shorter
            // since its reports were made.
            if (!texts.TryGetValue(r.File, out var lines) || r.Line >= lines.Count) continue;
            var key = lines[r.Line];
            if (first.TryGetValue(key, out var earlier))
                r.Problems.Add($"the same board as {(earlier.File == r.File ? "" : earlier.File + " ")}line {earlier.Line}");
            else first[key] = r;
        }
    }

    private static void WriteText(TextWriter output, List<LineReport> reports, int deals, double seconds)
    {
        var inv = CultureInfo.InvariantCulture;
        foreach (var r in reports)
        {
            var verdict = r.Problems.Count == 0 ? "ok" : "FAIL";
            var free = r.Free is { } f ? $"; free play: {f.Stuck} of {f.Deals} deals stuck, {f.AtRandom} dealt at random" : "";
            output.WriteLine(string.Create(inv,
                $"{r.File} line {r.Line}: {r.Tiles} tiles, {r.Layers} layers, stuck {r.Stats.Stuck}/{r.Stats.Attempts}, restarts {r.Stats.Restarts}  {verdict}{free}"));
        }
        var total = reports.Aggregate(default(DealStats), (s, r) => s + r.Stats);
        int failed = reports.Count(r => r.Problems.Count > 0);
        var frees = reports.Where(r => r.Free != null).Select(r => r.Free!.Value).ToList();
        var freeTotal = frees.Count == 0 ? ""
            : $"; free play: {frees.Sum(f => f.Stuck)} of {frees.Sum(f => f.Deals)} deals stuck, {frees.Sum(f => f.AtRandom)} dealt at random";
        output.WriteLine(string.Create(inv,
            $"{reports.Count} boards, {failed} failing; {deals} deals each: {total.Stuck} of {total.Attempts} attempts stuck ({total.StuckRate:P2}), {total.Restarts} restarts{freeTotal}; {seconds:0.0} s"));
    }

    private static void WriteJson(TextWriter output, List<LineReport> reports, int deals, double seconds)
    {
        foreach (var r in reports)
        {
            output.WriteLine(Json(w =>
            {
                w.WriteString("file", r.File);
                w.WriteNumber("line", r.Line);
                w.WriteNumber("tiles", r.Tiles);
                w.WriteNumber("layers", r.Layers);
                w.WriteNumber("deals", r.Stats.Deals);
                w.WriteNumber("attempts", r.Stats.Attempts);
                w.WriteNumber("stuck", r.Stats.Stuck);
                w.WriteNumber("restarts", r.Stats.Restarts);
                if (r.Free is { } f)
                {
                    w.WriteNumber("freeDeals", f.Deals);
                    w.WriteNumber("freeStuck", f.Stuck);
                    w.WriteNumber("freeAtRandom", f.AtRandom);
                }
                w.WriteBoolean("ok", r.Problems.Count == 0);
                w.WriteStartArray("problems");
                foreach (var p in r.Problems) w.WriteStringValue(p);
                w.WriteEndArray();
            }));
        }
        var total = reports.Aggregate(default(DealStats), (s, r) => s + r.Stats);
        output.WriteLine(Json(w =>
        {
            w.WriteStartObject("summary");
            w.WriteNumber("boards", reports.Count);
            w.WriteNumber("failing", reports.Count(r => r.Problems.Count > 0));
            w.WriteNumber("dealsPerBoard", deals);
            w.WriteNumber("attempts", total.Attempts);
            w.WriteNumber("stuck", total.Stuck);
            w.WriteNumber("restarts", total.Restarts);
            w.WriteNumber("freeStuck", reports.Sum(r => r.Free?.Stuck ?? 0));
            w.WriteNumber("seconds", Math.Round(seconds, 2));
            w.WriteEndObject();
        }));
    }

    private static string Json(Action<Utf8JsonWriter> body)
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffer into the stream; reading
        // the stream before that would give cut-off JSON.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}
