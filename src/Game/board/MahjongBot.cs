namespace Corvel.Board;

/// <summary>
/// The auto-play bot's choice of move, with the board's own rules: a free matching pair to take,
/// or none, when the board needs a shuffle (or is empty). It touches no view, so it plays a board
/// model as readily as a screen.
/// </summary>
public sealed class MahjongBot
{
    /*
     * Among the free matching pairs, the bot takes the one that frees the most: each tile scores
     * the tiles it blocks (it is in their blocker lists), and a face whose every tile on the board
     * is free scores a little more, since taking it can strand nothing. Ties go to board order,
     * the order of the hint. The choice is greedy; a shuffle deals the board solvably again
     * whenever it runs out of pairs, so every game still ends.
     */
    /// <param name="canTake">When given, only pairs whose two tiles it accepts are considered.</param>
    public (MahjongTile mj0, MahjongTile mj1)? PickPair(List<MahjongTile> board, Func<MahjongTile, bool>? canTake = null)
    {
        var free = MahjongRules.GetFreeTiles(board);
        if (free.Count < 2) return null;

        var blocks = new Dictionary<MahjongTile, int>(ReferenceEqualityComparer.Instance);
        var onBoard = new Dictionary<int, int>();
        foreach (var t in board)
        {
            onBoard[t.mSuit] = onBoard.GetValueOrDefault(t.mSuit) + 1;
            // A free tile's list may still name a neighbour on one side, which blocks nothing.
            if (t.mCanMatch) continue;
            foreach (var blocker in t.uiMjPartner)
                if (!ReferenceEquals(blocker, t)) blocks[blocker] = blocks.GetValueOrDefault(blocker) + 1;
        }
        var freeOfFace = new Dictionary<int, int>();
        foreach (var t in free) freeOfFace[t.mSuit] = freeOfFace.GetValueOrDefault(t.mSuit) + 1;

        (MahjongTile, MahjongTile)? best = null;
        int bestScore = int.MinValue;
        for (int i = 0; i < free.Count; i++)
        {
            var a = free[i];
            for (int j = i + 1; j < free.Count; j++)
            {
                var b = free[j];
                if (!MahjongRules.IsMatch(a, b)) continue;
                if (canTake != null && !(canTake(a) && canTake(b))) continue;
                int score = 2 * (blocks.GetValueOrDefault(a) + blocks.GetValueOrDefault(b));
                if (freeOfFace[a.mSuit] == onBoard[a.mSuit]) score++;
                if (score <= bestScore) continue;
                bestScore = score;
                best = (a, b);
            }
        }
        return best;
    }
}
