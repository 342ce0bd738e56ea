namespace Corvel.Board;

/// <summary>
/// How long the solver may search: a number of positions, and optionally the caller's cancellation
/// and clock (the board model reads no clock of its own). Both are looked at every few hundred positions.
/// </summary>
/// <param name="MaxNodes">Positions the search may visit.</param>
/// <param name="OutOfTime">Asked now and then (from each search's thread); true ends the search with an unknown answer.</param>
/// <param name="Searches">Searches run at once, each on its own thread, each trying moves in its own order.</param>
public readonly record struct SolverBudget(long MaxNodes, CancellationToken Cancel = default, Func<bool>? OutOfTime = null, int Searches = 1)
{
    /// <summary>Enough for nearly every 144-tile deal; see the benchmark.</summary>
    public static SolverBudget Default => new(2_000_000);

    /// <summary>Searches at once for an answer wanted soon: a few cores, never all of a small machine.</summary>
    public static int SoonSearches => Math.Clamp(Environment.ProcessorCount - 1, 1, 4);
}
