namespace Corvel.Board;

/// <summary>What the solver said over many deals of one board, and how long it took.</summary>
public sealed record SolverSurvey(int Tiles, int Deals, int Clearable, int NotClearable, int Unknown, double MedianMs, double P99Ms, double MaxMs)
{
    /// <summary>
    /// Deals the tiles <paramref name="deals"/> times with <paramref name="deal"/> (false: the deal
    /// could not be made, and is not counted) and solves each within <paramref name="budgetMs"/> of
    /// the caller's clock <paramref name="nowMs"/> (the board model reads none of its own), with
    /// <paramref name="searches"/> searches at once.
    /// </summary>
    public static SolverSurvey Run(List<MahjongTile> tiles, int deals, Func<int, bool> deal, Func<double> nowMs, double budgetMs, int searches = 1)
    {
        var times = new List<double>(deals);
        int clearable = 0, notClearable = 0, unknown = 0;
        for (int k = 0; k < deals; k++)
        {
            if (!deal(k)) continue;
            double start = nowMs();
            var result = Solver.Solve(tiles, new SolverBudget(long.MaxValue, default, () => nowMs() - start >= budgetMs, searches));
            times.Add(nowMs() - start);
            switch (result.Verdict)
            {
                case SolverVerdict.Clearable: clearable++; break;
                case SolverVerdict.NotClearable: notClearable++; break;
                default: unknown++; break;
            }
        }
        times.Sort();
        return new SolverSurvey(tiles.Count, times.Count, clearable, notClearable, unknown,
            Percentile(times, 0.5), Percentile(times, 0.99), times.Count == 0 ? 0 : times[^1]);
    }

    /// <summary>The nearest-rank percentile of sorted values; 0 for none.</summary>
    public static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
}
