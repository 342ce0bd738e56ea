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
/// Run: dotnet run -c Release --project bench/Bench -- solver [--deals 1000] [--seed 1] [--budget-ms 1000] [--searches 4]
/// </summary>
public static class SolverBench
{
    public static int Run(string[] args)
    {
        int deals = 1000, seed = 1, budgetMs = 1000, searches = 4;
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
}
