namespace Corvel.Board;

/// <summary>A board's fit: the scale of the board root and its local position; the board's size in local units.</summary>
public readonly record struct BoardFit(float Scale, float X, float Y, float Width, float Height)
{
    public const float TileWidth = 87;
    public const float TileHeight = 123;
    public const float LayerShift = 9;
    public const float GridWidth = 40;
    public const float GridHeight = 57;
    public const float DesignWidth = 720;
    public const float DesignHeight = 1000;
    public const float CentringHeight = 1100;
    public const float ScaleCap = 1.16f;
    public const float Margin = 0.06f;
    public const float AnimSeconds = 0.5f;

    /// <summary>
    /// Scales the tiles in play to fill the design area and centres them, leaving room for the
    /// layer shift. Null for no tiles: an emptied board keeps its last fit. Single precision
    /// throughout, as the board root's transform is.
    /// </summary>
    public static BoardFit? Compute(List<MahjongTile> tiles)
    {
        if (tiles.Count == 0) return null;
        int rmin = 1000, cmin = 1000, rmax = -1, cmax = -1, lmax = 0;
        foreach (var t in tiles)
        {
            rmin = Math.Min(rmin, t.mRowindex);
            rmax = Math.Max(rmax, t.mRowindex);
            cmin = Math.Min(cmin, t.mColumnindex);
            cmax = Math.Max(cmax, t.mColumnindex);
            lmax = Math.Max(lmax, t.mLayer);
        }
        float w = lmax * LayerShift + (cmax - cmin) * GridWidth + TileWidth;
        float h = lmax * LayerShift + (rmax - rmin) * GridHeight + TileHeight;
        float s = MathF.Min(MathF.Min(DesignWidth / w, DesignHeight / h), ScaleCap) - Margin;
        float x = ((DesignWidth - w) * 0.5f - cmin * GridWidth) * s;
        float y = -(((CentringHeight - h) * 0.5f - rmin * GridHeight) * s);
        return new BoardFit(s, x, y, w, h);
    }
}
