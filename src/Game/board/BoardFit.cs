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

    /// <summary>In a landscape area a tile grows up to this share of the area's height (but never stays under the phone's cap).</summary>
    public const float LargestTileShare = 0.2f;
    public const float Margin = 0.06f;
    public const float AnimSeconds = 0.5f;

    /// <summary>Scales the tiles in play into the phone-shaped design area and centres them there.</summary>
    public static BoardFit? Compute(List<MahjongTile> tiles) => Compute(tiles, FitArea.Portrait);

    /// <summary>
    /// Scales the tiles in play to fill <paramref name="area"/> and centres them, leaving room for
    /// the layer shift; then keeps them between the area's floor and ceiling. Null for no tiles:
    /// an emptied board keeps its last fit. Single precision throughout, as the board root's
    /// transform is.
    /// </summary>
    public static BoardFit? Compute(List<MahjongTile> tiles, FitArea area)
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
        float s = MathF.Min(MathF.Min(area.Width / w, area.Height / h), area.Cap) - Margin;
        // Centred on the area's origin, the board spans ±h·s/2; a board too tall for the room
        // between floor and ceiling shrinks to it, one that reaches past either moves inside.
        float room = area.Ceiling - area.Floor;
        float lift = 0;
        if (h * s > room)
        {
            s = room / h;
            lift = (area.Ceiling + area.Floor) * 0.5f;
        }
        else if (-h * s * 0.5f < area.Floor) lift = area.Floor + h * s * 0.5f;
        else if (h * s * 0.5f > area.Ceiling) lift = area.Ceiling - h * s * 0.5f;
        float x = ((area.Width - w) * 0.5f - cmin * GridWidth) * s;
        float y = -(((area.CentringHeight - h) * 0.5f - rmin * GridHeight) * s) + lift;
        return new BoardFit(s, x, y, w, h);
    }
}

/// <summary>
/// The area a board is fitted into, in the board root's parent units with the origin at its
/// centre: the width and height the tiles are scaled to, the height they are centred in, and the
/// lowest and highest a tile may reach (something lies over the area beyond them).
/// </summary>
public readonly record struct FitArea(float Width, float Height, float CentringHeight, float Floor, float Ceiling)
{
    /// <summary>The phone's design area: 720 × 1000 centred in 1100, with nothing over it.</summary>
    public static readonly FitArea Portrait = new(BoardFit.DesignWidth, BoardFit.DesignHeight, BoardFit.CentringHeight,
        -BoardFit.CentringHeight * 0.5f, BoardFit.CentringHeight * 0.5f);

    /// <summary>
    /// A whole rectangle of <paramref name="width"/> × <paramref name="height"/>, the board filling it: the cap
    /// grows with the area, so a small board fills it too, its tiles up to a fifth of its height.
    /// </summary>
    public static FitArea Filling(float width, float height) =>
        new(width, height, height, -height * 0.5f, height * 0.5f) { Grows = true };

    /// <summary>Whether the cap is relative to the area rather than the phone's fixed one.</summary>
    public bool Grows { get; init; }

    /// <summary>The largest scale a board is fitted at, before the margin.</summary>
    public float Cap => Grows ? MathF.Max(BoardFit.ScaleCap, Height * BoardFit.LargestTileShare / BoardFit.TileHeight) : BoardFit.ScaleCap;
}
