namespace Corvel.Board;

public static partial class MahjongRules
{
    // The packed offsets as (row, column) steps, in the same order, so a board of any size finds
    // the same blockers in the same order as a board on the campaign's grid.
    internal static readonly (int Row, int Column)[] LeftSteps = [(0, -2), (-1, -2), (1, -2)];
    internal static readonly (int Row, int Column)[] RightSteps = [(0, 2), (-1, 2), (1, 2)];
    internal static readonly (int Row, int Column)[] TopSteps = [(0, 1), (-1, 1), (1, 1), (0, -1), (-1, -1), (1, -1), (0, 0), (-1, 0), (1, 0)];

    /// <summary>
    /// The free-tile rule on rows, columns and layers of any size: what <see cref="CheckMask"/> does
    /// for a board that does not fit the campaign's grid (free-play boards wider, taller or deeper).
    /// Places are looked up in a table, so no packed coordinate wraps across a row end.
    /// </summary>
    public static void CheckMaskAnyGrid(List<MahjongTile> mjlist)
    {
        var at = new Dictionary<(int Layer, int Row, int Column), MahjongTile>(mjlist.Count);
        int top = 0;
        foreach (var t in mjlist)
        {
            at.TryAdd((t.mLayer, t.mRowindex, t.mColumnindex), t);
            top = Math.Max(top, t.mLayer);
        }
        MahjongTile? Find(int layer, int row, int column, (int Row, int Column)[] steps)
        {
            foreach (var (dr, dc) in steps)
                if (at.TryGetValue((layer, row + dr, column + dc), out var hit)) return hit;
            return null;
        }
        foreach (var t in mjlist)
        {
            var left = Find(t.mLayer, t.mRowindex, t.mColumnindex, LeftSteps);
            var right = Find(t.mLayer, t.mRowindex, t.mColumnindex, RightSteps);
            MahjongTile? cover = null;
            for (int m = t.mLayer + 1; m <= top && cover == null; m++) cover = Find(m, t.mRowindex, t.mColumnindex, TopSteps);
            t.SetMask((left != null && right != null) || cover != null, left, right, cover);
        }
    }
}
