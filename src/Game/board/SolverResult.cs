namespace Corvel.Board;

/// <summary>
/// The solver's answer. When clearable, <see cref="Moves"/> is a winning sequence: pairs of tile
/// indices (into the tiles the position was made from), in the order they are taken.
/// </summary>
public sealed record SolverResult(SolverVerdict Verdict, IReadOnlyList<(int A, int B)> Moves, long Nodes);
