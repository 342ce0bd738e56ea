using System.Numerics;
using Corvel.Engine;

namespace Corvel.Board;

/// <summary>
/// Where the keyboard's tile cursor goes on a board: the arrow keys move it to the nearest tile
/// that way, free tiles first, so the tiles a player can take are the ones it stops on; a blocked
/// tile is reached only where no free tile lies that way.
/// </summary>
public static class TileCursor
{
    /// <summary>A tile's middle as the board draws it, in board units with y up: higher layers sit up and to the right.</summary>
    public static Vector2 PlaceOf(MahjongTile t) =>
        new(t.mColumnindex * BoardFit.GridWidth + t.mLayer * BoardFit.LayerShift,
            -(t.mRowindex * BoardFit.GridHeight) - t.mLayer * BoardFit.LayerShift);

    /// <summary>
    /// The tile the cursor moves to from <paramref name="from"/> (at <paramref name="place"/>, where
    /// the cursor's tile may already have left) in <paramref name="direction"/>, or null when no tile lies that way.
    /// </summary>
    public static MahjongTile? Next(IReadOnlyList<MahjongTile> tiles, MahjongTile? from, Vector2 place, Vector2 direction)
    {
        int i = FocusGeometry.Nearest(place, tiles.Count, k => Usable(tiles[k], from) && tiles[k].mCanMatch ? PlaceOf(tiles[k]) : null, direction);
        if (i < 0) i = FocusGeometry.Nearest(place, tiles.Count, k => Usable(tiles[k], from) ? PlaceOf(tiles[k]) : null, direction);
        return i < 0 ? null : tiles[i];
    }

    /// <summary>Where the cursor starts: the selected tile, else the first free tile in reading order (top row first, then from the left).</summary>
    public static MahjongTile? Start(IReadOnlyList<MahjongTile> tiles)
    {
        MahjongTile? best = null;
        foreach (var t in tiles)
        {
            if (t.isMoving || !t.mCanMatch) continue;
            if (t.isSelected) return t;
            if (best == null || Before(t, best)) best = t;
        }
        return best;
    }

    private static bool Before(MahjongTile a, MahjongTile b)
    {
        var pa = PlaceOf(a);
        var pb = PlaceOf(b);
        return pa.Y > pb.Y + BoardFit.GridHeight / 2 || (MathF.Abs(pa.Y - pb.Y) <= BoardFit.GridHeight / 2 && pa.X < pb.X);
    }

    private static bool Usable(MahjongTile t, MahjongTile? from) => t != from && !t.isMoving;
}
