using Corvel.Engine;

namespace Corvel.Board;

/// <summary>How a free-play board was dealt, and what the solver said of the deal kept.</summary>
/// <param name="Backward">Dealt by the game's dealer (pairs drawn from free places, so clearable as dealt).</param>
/// <param name="RandomDeals">Random deals tried after the game's dealer could not deal the layout.</param>
public readonly record struct FreePlayDeal(SolverVerdict Verdict, bool Backward, int RandomDeals)
{
    /// <summary>A deal the player could end up stuck on: the solver found no way to clear it.</summary>
    public bool Stuck => Verdict == SolverVerdict.NotClearable || (!Backward && Verdict != SolverVerdict.Clearable);
}

/// <summary>
/// Deals free-play boards that never stick and never ask for a retry. First the game's dealer,
/// whose deal the solver then confirms; a layout that dealer cannot deal (it runs out of attempts
/// on some shapes) is dealt uniformly at random, faces in fours, and solved, until a deal is found
/// clearable, within a bound of attempts; past it the deal least known to be stuck is kept, with a
/// log line.
/// </summary>
public static class FreePlayDealer
{
    public const int DefaultRandomDeals = 20;

    /// <summary>
    /// Gives <paramref name="tiles"/> (a free-play board, every tile in place) their faces, from a
    /// set of <paramref name="faceCount"/> faces. <paramref name="budget"/> is asked for the
    /// budget of each solve.
    /// </summary>
    public static FreePlayDeal Deal(List<MahjongTile> tiles, int faceCount, IRandomSource random, Logger? log,
        Func<SolverBudget> budget, string name, int randomDeals = DefaultRandomDeals)
    {
        if (tiles.Count == 0) return new FreePlayDeal(SolverVerdict.Clearable, true, 0);
        var pairFaces = FreeLayout.FacesInFours(tiles.Count, faceCount);
        var dealer = new MahjongDealer(new List<MahjongTile>(tiles), random, log ?? new Logger()) { mFaceCount = faceCount };
        if (dealer.DealMj(new List<MahjongTile>(tiles), pairFaces))
        {
            var verdict = Solve(tiles, budget());
            // The dealer's deal is clearable as dealt; a solver that says otherwise is wrong somewhere.
            if (verdict != SolverVerdict.NotClearable) return new FreePlayDeal(verdict, true, 0);
            log?.Error($"free play: {name}: the dealer's deal was found not clearable; dealing at random");
        }

        var faces = new int[tiles.Count];
        for (int i = 0; i < faces.Length; i++) faces[i] = pairFaces[Math.Min(i / 2, pairFaces.Count - 1)];
        int[]? best = null;
        var bestVerdict = SolverVerdict.NotClearable;
        int tried = 0;
        while (tried < randomDeals)
        {
            tried++;
            for (int i = faces.Length - 1; i > 0; i--)
            {
                int j = random.Range(0, i + 1);
                (faces[i], faces[j]) = (faces[j], faces[i]);
            }
            Apply(tiles, faces, faceCount);
            var verdict = Solve(tiles, budget());
            if (verdict == SolverVerdict.Clearable) return new FreePlayDeal(verdict, false, tried);
            if (best == null || (verdict == SolverVerdict.Unknown && bestVerdict == SolverVerdict.NotClearable))
            {
                best = (int[])faces.Clone();
                bestVerdict = verdict;
            }
        }
        Apply(tiles, best ?? faces, faceCount);
        log?.Warning($"free play: {name}: no deal found clearable in {tried} random deals; kept one " +
            (bestVerdict == SolverVerdict.Unknown ? "the solver could not decide" : "that cannot be cleared"));
        return new FreePlayDeal(bestVerdict, false, tried);
    }

    private static SolverVerdict Solve(List<MahjongTile> tiles, SolverBudget budget) => Solver.Solve(tiles, budget).Verdict;

    private static void Apply(List<MahjongTile> tiles, int[] faces, int faceCount)
    {
        for (int i = 0; i < tiles.Count; i++) tiles[i].SetMjSuit(faces[i], faceCount);
    }
}
