using Corvel.Engine;

namespace Corvel.Board;

/// <summary>
/// The hint that keeps the board clearable: of the free pairs in the hint's order, the first after
/// which the solver can still clear the board. When the solver cannot tell in its budget, or the
/// board can no longer be cleared at all, the plain hint.
/// </summary>
public static class SolverHint
{
    /// <param name="board">The tiles on the board, in board order, their free marks current.</param>
    public static (MahjongTile mj0, MahjongTile mj1)? PickHintPair(List<MahjongTile> board, SolverBudget budget, Logger? log = null)
    {
        var free = new List<MahjongTile>();
        foreach (var t in board)
            if (t.mCanMatch && !t.isHinting) free.Add(t);
        var plain = MahjongRules.GetHintPair(free, log);
        if (plain == null) return null;

        var solver = new Solver(BoardPosition.Of(board));
        var index = new Dictionary<MahjongTile, int>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < board.Count; i++) index[board[i]] = i;
        var present = new bool[board.Count];
        Array.Fill(present, true);
        if (solver.Solve(budget, present).Verdict != SolverVerdict.Clearable) return plain;
        // The same pairs, in the same order, as the plain hint looks through.
        for (int i = 0; i < free.Count; i++)
        {
            for (int j = i + 1; j < free.Count; j++)
            {
                if (!MahjongRules.IsMatch(free[i], free[j])) continue;
                present[index[free[i]]] = present[index[free[j]]] = false;
                var verdict = solver.Solve(budget, present).Verdict;
                present[index[free[i]]] = present[index[free[j]]] = true;
                if (verdict == SolverVerdict.Clearable) return (free[i], free[j]);
                if (verdict == SolverVerdict.Unknown) return plain;
            }
        }
        return plain;
    }
}
