using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Board;

/// <summary>
/// Deals faces so that the board can always be cleared, by playing the game backwards.
///
/// Among the tiles still without a face, the free ones are found by the free-tile rule; a few pairs
/// of them get matching faces and count as taken away, which frees more tiles; and so on until every
/// tile has a face. Taking the pairs off in the order they were dealt is then a legal game, because
/// taking tiles away only ever frees others. Each pass deals about half of the disjoint pairs the
/// free tiles allow, so a face is spread over several depths of the stack rather than all on top.
///
/// When a pass finds one free tile and others still blocked, the deal is stuck: it starts again from
/// the same tiles while the game's budget of attempts lasts, and asks for a restart when it is spent.
/// </summary>
public sealed class MahjongDealer
{
    /// <summary>Deal attempts a game starts with.</summary>
    public const int RedealBudget = 10;

    /// <summary>The faces of the tile sets the game ships.</summary>
    public const int DefaultFaceCount = 42;

    private readonly List<MahjongTile> _board;

    /// <param name="board">The board list; a tile left over from an odd layout is taken out of it.</param>
    /// <param name="random">The source of the draws: the game's, so its seed fixes the deal; a board on a screen is given it when the screen wakes.</param>
    /// <param name="log">Where diagnostics go; the engine's log when null.</param>
    public MahjongDealer(List<MahjongTile> board, IRandomSource? random = null, Logger? log = null)
    {
        _board = board;
        mRandom = random;
        mLog = log;
    }

    /// <summary>Attempts left in this game; shared by the first deal and every shuffle.</summary>
    public int redealTimes = RedealBudget;

    /// <summary>The number of faces of the active tile set; faces fold onto it.</summary>
    public int mFaceCount = DefaultFaceCount;

    public IRandomSource? mRandom;

    public Logger? mLog;

    /// <summary>A deal attempt has given every tile a face: show the board.</summary>
    public Callback? mShowBoard;

    /// <summary>The attempts are spent: restart the level.</summary>
    public Callback? mReStartGame;

    /// <summary>The tile left over from an odd layout has left the board: destroy its view.</summary>
    public Callback<MahjongTile>? mRemoveTile;

    /// <summary>Pairs dealt by each pass of the latest attempt; for tools that grade layouts.</summary>
    public readonly List<int> mPassPairs = new();

    /// <summary>
    /// One deal attempt over <paramref name="mjlist"/>, which it empties as it deals. Pair k gets face
    /// <paramref name="suits"/>[k], or face k when no list is given. Returns false when the attempts
    /// ran out and a restart was asked for, true when the board was dealt (by this attempt or a retry).
    /// </summary>
    public bool DealMj(List<MahjongTile> mjlist, List<int>? suits)
    {
        var entryList = new List<MahjongTile>(mjlist);
        var entrySuits = suits == null ? null : new List<int>(suits);
        var log = mLog;
        mPassPairs.Clear();
        MahjongRules.CheckMask(mjlist);

        bool handedOver = false, dealt = true;
        int n = mjlist.Count;
        // A lone tile goes the way of the tile left over from an odd count: it could never be matched.
        if (n >= 1)
        {
            var free = new List<MahjongTile>(n);
            var blocked = new List<MahjongTile>(n);
            int k = 0;
            // Each pass deals at least one pair, so n div 2 passes deal every pair; one more pass
            // finds the tile left over from an odd count.
            for (int pass = 0; pass <= n / 2; pass++)
            {
                free.Clear();
                blocked.Clear();
                foreach (var t in mjlist) (t.mCanMatch ? free : blocked).Add(t);
                if (free.Count == 0) break;
                if (free.Count == 1)
                {
                    if (blocked.Count > 0)
                    {
                        log?.Warning("Dead Way!!!");
                        redealTimes--;
                        if (redealTimes > 0)
                        {
                            dealt = DealMj(entryList, entrySuits);
                            log?.Info("ReDealMahjong!");
                        }
                        else
                        {
                            dealt = false;
                            mReStartGame?.Invoke();
                            log?.Info("ReStartGame!");
                        }
                        handedOver = true;
                    }
                    else
                    {
                        var odd = free[0];
                        mjlist.Remove(odd);
                        _board.Remove(odd);
                        mRemoveTile?.Invoke(odd);
                    }
                    break;
                }
                int pairs = PairsPerPass(free.Count);
                mPassPairs.Add(pairs);
                for (int p = 0; p < pairs; p++)
                {
                    DrawPair(free, out var a, out var b);
                    int face = entrySuits != null && k < entrySuits.Count ? entrySuits[k] : k;
                    a.SetMjSuit(face, mFaceCount);
                    b.SetMjSuit(face, mFaceCount);
                    a.mDealt = b.mDealt = true;
                    k++;
                }
                TakeDealt(mjlist);
                if (blocked.Count > 0) MahjongRules.CheckMask(mjlist);
            }
        }

        log?.Info((mjlist.Count != 0 ? "mjlist.Count != 0 ---> mjlist.Count = " : "mjlist.Count == 0 ---> mjlist.Count = ") + mjlist.Count);
        if (!handedOver) mShowBoard?.Invoke();
        return dealt;
    }

    // The pass's pairs leave the list in one sweep that keeps the order of the rest: the order
    // decides which tiles the next pass finds free first.
    private static void TakeDealt(List<MahjongTile> mjlist)
    {
        int w = 0;
        for (int r = 0; r < mjlist.Count; r++)
        {
            var t = mjlist[r];
            if (t.mDealt)
            {
                t.mDealt = false;
                continue;
            }
            mjlist[w++] = t;
        }
        mjlist.RemoveRange(w, mjlist.Count - w);
    }

    /// <summary>
    /// Pairs dealt by a pass with <paramref name="free"/> free tiles: one for 2 or 3, otherwise half
    /// of the disjoint pairs, rounded up.
    /// </summary>
    public static int PairsPerPass(int free)
    {
        if (free <= 3) return 1;
        int disjoint = free / 2;
        return (disjoint + 1) / 2;
    }

    /// <summary>
    /// Draws a pair from <paramref name="list"/> and removes both: a random tile, then a random tile
    /// away from it (outside its near set) when there is one. Of exactly two tiles, both in order.
    /// Fewer than two give an empty list.
    /// </summary>
    public List<MahjongTile> GetTwoItems(List<MahjongTile> list)
    {
        if (list.Count < 2) return new List<MahjongTile>();
        DrawPair(list, out var a, out var b);
        return [a, b];
    }

    private void DrawPair(List<MahjongTile> list, out MahjongTile first, out MahjongTile second)
    {
        if (list.Count == 2)
        {
            first = list[0];
            second = list[1];
            list.Clear();
            return;
        }
        int i = NextInt(list.Count);
        first = list[i];
        list.RemoveAt(i);

        int away = 0;
        foreach (var t in list)
            if (!IsNear(first, t)) away++;
        int j;
        if (away == 0) j = NextInt(list.Count);
        else
        {
            int pick = NextInt(away);
            for (j = 0; ; j++)
                if (!IsNear(first, list[j]) && pick-- == 0) break;
        }
        second = list[j];
        list.RemoveAt(j);
    }

    /// <summary>
    /// The near set of a tile: the same cell on another layer, its side neighbours in the row and the
    /// four places a row up or down and a tile to either side. A pair is drawn away from it so that a
    /// face does not land on two tiles that free each other.
    /// </summary>
    public static bool IsNear(int coordinate, int other)
    {
        int d = other - coordinate;
        return d is 0 or 2 or -2 or -38 or 34 or -34 or 38;
    }

    /// <summary>
    /// The near set between tiles: by packed coordinates on the campaign's grid, as ever; by rows and
    /// columns on a board beyond it, where packed coordinates of far tiles can coincide.
    /// </summary>
    public static bool IsNear(MahjongTile a, MahjongTile b)
    {
        if (MahjongRules.OnGrid(a) && MahjongRules.OnGrid(b)) return IsNear(a.mCoordinate, b.mCoordinate);
        int dr = b.mRowindex - a.mRowindex, dc = b.mColumnindex - a.mColumnindex;
        return (dr, dc) is (0, 0) or (0, 2) or (0, -2) or (-1, -2) or (1, -2) or (-1, 2) or (1, 2);
    }

    private int NextInt(int max) =>
        (mRandom ?? throw new InvalidOperationException("The dealer was given no random source.")).Range(0, max);

    /// <summary>
    /// The shuffle's face list: one face per pair on the board, in board order of each pair's first
    /// tile, pairing each tile with the first later tile of the same face.
    /// </summary>
    public List<int> GetReDealSuits(List<MahjongTile> board)
    {
        var rest = new List<MahjongTile>(board);
        var suits = new List<int>(board.Count / 2);
        for (int i = 0; i < board.Count / 2; i++)
        {
            var pair = MahjongRules.FindOnePair(rest);
            suits.Add(pair[0].mSuit);
            foreach (var t in pair) rest.Remove(t);
        }
        mLog?.Info("restmjlist.Count = " + board.Count + " suitlist.Count = " + suits.Count);
        return suits;
    }
}
