using System.Diagnostics;
using System.Globalization;
using Corvel.Board;
using Corvel.Engine;
using Corvel.Game.Tests.Board;

namespace Corvel.Bench;

/// <summary>
/// The solver over uniformly random deals of the 144-tile stepped pyramid: how long each answer
/// takes (median, p99, max), how many stay unknown within the time budget, and the share found
/// not clearable. A plain run rather than BenchmarkDotNet's: what matters is the spread over deals.
/// Run: dotnet run -c Release --project bench/Bench -- solver [--in-play] [--deals 1000] [--seed 1] [--budget-ms 1000] [--searches 4]
/// (with --in-play, --deals is the number of games, 100 by default).
/// </summary>
public static class SolverBench
{
    public static int Run(string[] args)
    {
        bool inPlay = args.Length > 0 && args[0] == "--in-play";
        if (inPlay) args = args[1..];
        int deals = inPlay ? 100 : 1000, seed = 1, budgetMs = 1000, searches = 4;
        for (int i = 0; i < args.Length; i += 2)
        {
            if (i + 1 >= args.Length || !int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int value) || value < 0)
            {
                Console.Error.WriteLine($"{args[i]} needs a whole number");
                return 2;
            }
            switch (args[i])
            {
                case "--deals": deals = value; break;
                case "--seed": seed = value; break;
                case "--budget-ms": budgetMs = value; break;
                case "--searches": searches = Math.Max(1, value); break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }
        if (inPlay) return InPlay(deals, seed, budgetMs, searches);
        var tiles = BoardFixtures.Tiles(BoardFixtures.Turtle144());
        var random = new SeededRandom(seed);
        var clock = Stopwatch.StartNew();
        var s = SolverSurvey.Run(tiles, deals, _ =>
        {
            SolverDeal.Apply(tiles, SolverDeal.Random(tiles.Count, random));
            return true;
        }, () => clock.Elapsed.TotalMilliseconds, budgetMs, searches);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"stepped pyramid, {s.Tiles} tiles, {s.Deals} random deals (seed {seed}), budget {budgetMs} ms, {searches} searches at once"));
        Console.WriteLine(string.Create(inv,
            $"clearable {s.Clearable}  not clearable {s.NotClearable} ({100.0 * s.NotClearable / Math.Max(1, s.Deals):0.00} %)  unknown {s.Unknown} ({100.0 * s.Unknown / Math.Max(1, s.Deals):0.00} %)"));
        Console.WriteLine(string.Create(inv, $"median {s.MedianMs:0.000} ms  p99 {s.P99Ms:0.000} ms  max {s.MaxMs:0.000} ms"));
        return 0;
    }

    /*
     * In play: the bot plays random deals of the pyramid to their end (the board cleared, or no
     * free pair left), and after every move the position is solved as the board in play has it
     * solved: the watch's budget and searches, a time budget of --budget-ms. What counts is the
     * share of positions answered (clearable or not) within the budget.
     */
    private static int InPlay(int games, int seed, int budgetMs, int searches)
    {
        var layout = BoardFixtures.Tiles(BoardFixtures.Turtle144());
        var random = new SeededRandom(seed);
        var bot = new MahjongBot();
        var clock = Stopwatch.StartNew();
        var times = new List<double>();
        int clearable = 0, notClearable = 0, unknown = 0;
        for (int g = 0; g < games; g++)
        {
            SolverDeal.Apply(layout, SolverDeal.Random(layout.Count, random));
            var position = BoardPosition.Of(layout);
            var board = new List<MahjongTile>(layout);
            var present = new bool[layout.Count];
            Array.Fill(present, true);
            var index = new Dictionary<MahjongTile, int>(ReferenceEqualityComparer.Instance);
            for (int i = 0; i < layout.Count; i++) index[layout[i]] = i;
            while (board.Count > 0)
            {
                MahjongRules.CheckMask(board);
                if (bot.PickPair(board) is not var (a, b)) break;
                board.Remove(a);
                board.Remove(b);
                present[index[a]] = present[index[b]] = false;
                if (board.Count == 0) break;
                double start = clock.Elapsed.TotalMilliseconds;
                var budget = new SolverBudget(long.MaxValue, default, () => clock.Elapsed.TotalMilliseconds - start >= budgetMs, searches);
                var verdict = Solver.Solve(position, budget, present).Verdict;
                times.Add(clock.Elapsed.TotalMilliseconds - start);
                switch (verdict)
                {
                    case SolverVerdict.Clearable: clearable++; break;
                    case SolverVerdict.NotClearable: notClearable++; break;
                    default: unknown++; break;
                }
            }
        }
        times.Sort();
        int n = Math.Max(1, times.Count);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"in play: stepped pyramid, {games} random deals (seed {seed}) played by the bot, {times.Count} positions after a move, budget {budgetMs} ms, {searches} searches at once"));
        Console.WriteLine(string.Create(inv,
            $"answered within the budget {100.0 * (clearable + notClearable) / n:0.00} %  (clearable {clearable}, not clearable {notClearable}, unknown {unknown})"));
        Console.WriteLine(string.Create(inv,
            $"median {SolverSurvey.Percentile(times, 0.5):0.000} ms  p99 {SolverSurvey.Percentile(times, 0.99):0.000} ms  max {(times.Count == 0 ? 0 : times[^1]):0.000} ms"));
        return 0;
    }
}
