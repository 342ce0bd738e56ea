namespace Corvel.Board;

/// <summary>
/// How long the solver may search: a number of positions, and optionally the caller's cancellation
/// and clock (the board model reads no clock of its own). Both are looked at every few hundred positions.
/// </summary>
/// <param name="MaxNodes">Positions the search may visit.</param>
/// <param name="OutOfTime">Asked now and then; true ends the search with an unknown answer.</param>
public readonly record struct SolverBudget(long MaxNodes, CancellationToken Cancel = default, Func<bool>? OutOfTime = null)
{
    /// <summary>Enough for nearly every 144-tile deal; see the benchmark.</summary>
    public static SolverBudget Default => new(2_000_000);
}
