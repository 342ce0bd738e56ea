using System.Numerics;
using System.Runtime.InteropServices;
using Corvel.Engine;

namespace Corvel.Board;

/// <summary>
/// The free-tile rule and the pair searches, over any list of tiles taken as the tiles present.
///
/// A tile T on layer L at packed coordinate c is free when it does not have both a left and a right
/// neighbour on L, and no tile of a higher layer overlaps it. Neighbours and covers are found by
/// adding offsets to c; because the layer is not part of c, a tile at the end of one row and one at
/// the start of the next count as neighbours, which layouts avoid by keeping off the edge columns.
/// A board that does not fit the campaign's grid is judged by the same rule on its rows and columns
/// (<see cref="CheckMaskAnyGrid"/>).
/// </summary>
public static partial class MahjongRules
{
    /// <summary>Same row, half a tile up, half a tile down, one tile to the left.</summary>
    public static ReadOnlySpan<int> LeftOffsets => [-2, -38, 34];

    public static ReadOnlySpan<int> RightOffsets => [2, -34, 38];

    /// <summary>Every anchor on a higher layer whose 2 × 2 area overlaps the tile's.</summary>
    public static ReadOnlySpan<int> TopOffsets => [1, -35, 37, -1, -37, 35, 0, -36, 36];

    private const int Cells = MahjongLayout.CellsPerLayer;

    // The largest offset; the tables are padded by it so that a lookup from any tile on the grid
    // stays inside its layer's stretch without a range check.
    private const int Pad = 38;
    private const int Stride = Cells + 2 * Pad;

    // Scratch for CheckMask, filled and cleared by each call so that marking a board allocates
    // nothing. Slots: per layer and packed coordinate, 1 + the list index of the first tile there.
    // Covers: per packed coordinate, a bit for every layer holding a tile that overlaps that place.
    [ThreadStatic] private static int[]? tSlots;
    [ThreadStatic] private static ushort[]? tCovers;

    /// <summary>
    /// Marks every tile of <paramref name="mjlist"/> free or blocked by the free-tile rule, taking only
    /// the tiles of the list as present, and gives each tile its partners: the left and right
    /// neighbours found (by the offsets in order), the covering tile of the nearest covering layer,
    /// then the tile itself. Not reentrant: the tiles' views must not mark a board in response.
    /// </summary>
    public static void CheckMask(List<MahjongTile> mjlist)
    {
        // The views called below never change the list, so its items can be read as a span.
        var tiles = CollectionsMarshal.AsSpan(mjlist);
        int n = tiles.Length;
        if (n == 0) return;
        foreach (var t in tiles)
        {
            if (OnGrid(t)) continue;
            CheckMaskAnyGrid(mjlist);
            return;
        }
        var slots = tSlots ??= new int[MahjongLayout.LayerCount * Stride];
        var covers = tCovers ??= new ushort[Stride];
        var topOffsets = TopOffsets;
        for (int i = 0; i < tiles.Length; i++)
        {
            var t = tiles[i];
            int s = t.mLayer * Stride + Pad + t.mCoordinate;
            if (slots[s] == 0) slots[s] = i + 1;
            // Nothing lies under the bottom layer, so its tiles cover nothing.
            if (t.mLayer == 0) continue;
            ushort bit = (ushort)(1 << t.mLayer);
            int at = Pad + t.mCoordinate;
            foreach (int off in topOffsets) covers[at - off] |= bit;
        }
        try
        {
            for (int i = 0; i < tiles.Length; i++)
            {
                var t = tiles[i];
                int layer = t.mLayer, at = Pad + t.mCoordinate;
                int here = layer * Stride + at;
                var left = Find(slots, tiles, here, LeftOffsets);
                var right = Find(slots, tiles, here, RightOffsets);
                MahjongTile? cover = null;
                int above = covers[at] >> (layer + 1);
                if (above != 0)
                {
                    int m = layer + 1 + BitOperations.TrailingZeroCount(above);
                    cover = Find(slots, tiles, m * Stride + at, topOffsets);
                }
                t.SetMask(IsBlocked(left != null, right != null, cover != null), left, right, cover);
            }
        }
        finally
        {
            foreach (var t in tiles) slots[t.mLayer * Stride + Pad + t.mCoordinate] = 0;
            Array.Clear(covers);
        }
    }

    /// <summary>The rule itself: blocked with a neighbour on both sides, or with any tile over it.</summary>
    public static bool IsBlocked(bool hasLeft, bool hasRight, bool covered) => (hasLeft && hasRight) || covered;

    /// <summary>The tile's place on the campaign's grid, where packed coordinates hold.</summary>
    public static bool OnGrid(MahjongTile t) =>
        (uint)t.mLayer < MahjongLayout.LayerCount && (uint)t.mRowindex < MahjongLayout.RowsPerLayer
        && (uint)t.mColumnindex < MahjongLayout.ColumnCount && t.mCoordinate == t.mRowindex * MahjongLayout.ColumnCount + t.mColumnindex;

    private static MahjongTile? Find(int[] slots, Span<MahjongTile> list, int at, ReadOnlySpan<int> offsets)
    {
        foreach (int off in offsets)
        {
            int hit = slots[at + off];
            if (hit != 0) return list[hit - 1];
        }
        return null;
    }

    /// <summary>Two different tiles showing the same face.</summary>
    public static bool IsMatch(MahjongTile a, MahjongTile b) => !ReferenceEquals(a, b) && a.mSuit == b.mSuit;

    /// <summary>
    /// The first tile of the list, in order, that has a match in the list, with its first match;
    /// null, and "No Pair Exist!" in the log, when there is none.
    /// </summary>
    public static (MahjongTile mj0, MahjongTile mj1)? GetPair(List<MahjongTile> list, Logger? log = null)
    {
        // A match earlier in the list would have been found from the earlier tile, so looking
        // ahead of i alone gives the same pair as a search over every other position.
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            for (int j = i + 1; j < list.Count; j++)
                if (IsMatch(a, list[j])) return (a, list[j]);
        }
        log?.Info("No Pair Exist!");
        return null;
    }

    /// <summary>As <see cref="GetPair"/>, among tiles whose hint overlay is not shown; logs "No Hint Pair Exist!".</summary>
    public static (MahjongTile mj0, MahjongTile mj1)? GetHintPair(List<MahjongTile> list, Logger? log = null)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (a.isHinting) continue;
            for (int j = i + 1; j < list.Count; j++)
                if (!list[j].isHinting && IsMatch(a, list[j])) return (a, list[j]);
        }
        log?.Info("No Hint Pair Exist!");
        return null;
    }

    /// <summary>
    /// The first tile of the list and the first later tile with the same face, free or not; just the
    /// first tile when it has no match; empty for an empty list.
    /// </summary>
    public static List<MahjongTile> FindOnePair(List<MahjongTile> list)
    {
        var pair = new List<MahjongTile>(2);
        if (list.Count == 0) return pair;
        var first = list[0];
        pair.Add(first);
        for (int j = 1; j < list.Count; j++)
        {
            if (!IsMatch(first, list[j])) continue;
            pair.Add(list[j]);
            break;
        }
        return pair;
    }

    /// <summary>The free tiles of a board, in board order.</summary>
    public static List<MahjongTile> GetFreeTiles(List<MahjongTile> board)
    {
        var free = new List<MahjongTile>(board.Count);
        foreach (var t in board)
            if (t.mCanMatch) free.Add(t);
        return free;
    }

    /// <summary>True when the free tiles of the board hold a matching pair.</summary>
    public static bool CheckPairMatch(List<MahjongTile> board, Logger? log = null) => GetPair(GetFreeTiles(board), log) != null;
}
