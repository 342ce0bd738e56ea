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
/// </summary>
public static class SolverBench
{
    public static int Run(string[] args)
    {
        int deals = 1000, seed = 1, budgetMs = 1000;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            int value = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--deals": deals = value; break;
                case "--seed": seed = value; break;
                case "--budget-ms": budgetMs = value; break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }
        var tiles = BoardFixtures.Tiles(BoardFixtures.Turtle144());
        var position = BoardPosition.Of(tiles);
        var random = new SeededRandom(seed);
        var times = new double[deals];
        int clearable = 0, notClearable = 0, unknown = 0;
        long nodes = 0;
        for (int d = 0; d < deals; d++)
        {
            SolverDeal.Apply(tiles, SolverDeal.Random(tiles.Count, random));
            var clock = Stopwatch.StartNew();
            var result = Solver.Solve(tiles, new SolverBudget(long.MaxValue, default, () => clock.ElapsedMilliseconds >= budgetMs));
            times[d] = clock.Elapsed.TotalMilliseconds;
            nodes += result.Nodes;
            switch (result.Verdict)
            {
                case SolverVerdict.Clearable: clearable++; break;
                case SolverVerdict.NotClearable: notClearable++; break;
                default: unknown++; break;
            }
        }
        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"stepped pyramid, {position.Count} tiles, {deals} random deals, budget {budgetMs} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"clearable {clearable}  not clearable {notClearable} ({100.0 * notClearable / deals:0.0} %)  unknown {unknown} ({100.0 * unknown / deals:0.0} %)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"median {Percentile(times, 0.5):0.000} ms  p99 {Percentile(times, 0.99):0.000} ms  max {times[^1]:0.000} ms  nodes {nodes / Math.Max(1, deals)} a deal"));
        return 0;
    }

    /// <summary>The nearest-rank percentile of sorted values.</summary>
    public static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
