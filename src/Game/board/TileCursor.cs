using System.Numerics;
using Corvel.Engine;

namespace Corvel.Board;

/// <summary>
/// Where the keyboard's tile cursor goes on a board: the arrow keys move it to the nearest tile
/// that way, free tiles first, so the tiles a player can take are the ones it stops on, and in the
/// same row (or column) before another; a blocked tile is reached only where no free tile lies that way.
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
        // Free tiles first; of those, one in the same row (or column) before one off it, however near.
        var dir = Vector2.Normalize(direction);
        var side = new Vector2(-dir.Y, dir.X);
        float line = MathF.Abs(dir.X) > MathF.Abs(dir.Y) ? SameRow : SameColumn;
        foreach (bool freeOnly in new[] { true, false })
        {
            foreach (bool inLine in new[] { true, false })
            {
                int i = FocusGeometry.Nearest(place, tiles.Count, k =>
                {
                    var t = tiles[k];
                    if (!Usable(t, from) || (freeOnly && !t.mCanMatch)) return null;
                    var p = PlaceOf(t);
                    return inLine && MathF.Abs(Vector2.Dot(p - place, side)) > line ? null : p;
                }, direction);
                if (i >= 0) return tiles[i];
            }
        }
        return null;
    }

    /// <summary>
    /// How far off the cursor's line a tile may sit and still be in its row (or column): its layer's
    /// shift, but not a half-step of the grid, so a tile set half a row down belongs to another row.
    /// </summary>
    private const float SameRow = BoardFit.GridHeight * 0.75f, SameColumn = BoardFit.GridWidth * 0.75f;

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
