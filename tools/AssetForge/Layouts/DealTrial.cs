using Corvel.Board;
using Corvel.Engine;

namespace Corvel.AssetForge.Layouts;

/// <summary>How a board deals: attempts that got stuck and games that ran out of attempts.</summary>
public readonly record struct DealStats(int Deals, int Attempts, int Stuck, int Restarts)
{
    /// <summary>Stuck attempts as a share of all attempts.</summary>
    public double StuckRate => Attempts == 0 ? 0 : (double)Stuck / Attempts;

    public static DealStats operator +(DealStats a, DealStats b) =>
        new(a.Deals + b.Deals, a.Attempts + b.Attempts, a.Stuck + b.Stuck, a.Restarts + b.Restarts);
}

/// <summary>Deals a layout as a new game does, through the board model the play screens use.</summary>
public static class DealTrial
{
    /// <summary>
    /// <paramref name="deals"/> new games of <paramref name="layout"/>, game k dealt from seed
    /// <see cref="SeedOf"/>(<paramref name="firstSeed"/>, k). Each game starts with the full budget of attempts; a game whose
    /// budget runs out counts as a restart. With <paramref name="parallel"/> the games run on every core;
    /// each has its own seed, so the totals are the same either way.
    /// </summary>
    public static DealStats Run(List<List<int>> layout, int deals, int firstSeed, bool parallel = false) =>
        Run(board => board.CreateBoard(layout), deals, firstSeed, parallel);

    /// <summary>The same for a free-play board of any size, dealt with its faces in fours.</summary>
    public static DealStats Run(FreeLayout layout, int deals, int firstSeed, bool parallel = false) =>
        Run(board => board.CreateBoard(layout.Places, FreeLayout.FacesInFours(layout.TileCount, MahjongDealer.DefaultFaceCount)), deals, firstSeed, parallel);

    private static DealStats Run(Action<MahjongBoard> layout, int deals, int firstSeed, bool parallel)
    {
        if (!parallel) return Range(layout, firstSeed, 0, deals);
        var total = default(DealStats);
        var gate = new object();
        Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(0, deals, Math.Max(1, deals / Environment.ProcessorCount)),
            range =>
            {
                var part = Range(layout, firstSeed, range.Item1, range.Item2);
                lock (gate) total += part;
            });
        return total;
    }

    /// <summary>
    /// The seed of game k: the plain sum scrambled, because the platform's seeded generator starts
    /// nearly alike from neighbouring seeds, and neighbouring deals would then not be independent.
    /// </summary>
    public static int SeedOf(int firstSeed, int k)
    {
        ulong z = (ulong)(uint)unchecked(firstSeed + k) + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (int)((z ^ (z >> 31)) & 0x7FFFFFFF);
    }

    private static DealStats Range(Action<MahjongBoard> layout, int firstSeed, int from, int to)
    {
        int attempts = 0, stuck = 0, restarts = 0;
        for (int k = from; k < to; k++)
        {
            var board = new MahjongBoard(null, new SeededRandom(SeedOf(firstSeed, k)));
            board.ResetForNewGame();
            layout(board);
            int dead = MahjongDealer.RedealBudget - board.redealTimes;
            stuck += dead;
            if (board.redealTimes == 0) restarts++;
            else attempts++;
            attempts += dead;
        }
        return new DealStats(to - from, attempts, stuck, restarts);
    }
}
