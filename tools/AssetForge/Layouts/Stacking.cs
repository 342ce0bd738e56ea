namespace Corvel.AssetForge.Layouts;

/// <summary>
/// Ways to build a layer on the one below. Each keeps the mirror symmetry of its input and puts
/// every tile where it overlaps at least one tile beneath, so stacking never breaks a rule.
/// </summary>
public static class Stacking
{
    public delegate HashSet<(int X, int Y)> Step(HashSet<(int X, int Y)> below);

    /// <summary>A tile beneath overlapping the place (x, y) in the row y + dy.</summary>
    private static bool Under(HashSet<(int X, int Y)> s, int x, int y) =>
        s.Contains((x, y)) || s.Contains((x - 1, y)) || s.Contains((x + 1, y));

    /// <summary>The same tiles again: straight-sided towers.</summary>
    public static HashSet<(int X, int Y)> Same(HashSet<(int X, int Y)> s) => [.. s];

    /// <summary>Each row loses its end tiles: terraces seen from above.</summary>
    public static HashSet<(int X, int Y)> Trim(HashSet<(int X, int Y)> s) =>
        [.. s.Where(p => s.Contains((p.X - 2, p.Y)) && s.Contains((p.X + 2, p.Y)))];

    /// <summary>Only tiles with tiles beside them and above and below them stay: a stepped pyramid.</summary>
    public static HashSet<(int X, int Y)> Erode(HashSet<(int X, int Y)> s) =>
        [.. s.Where(p => s.Contains((p.X - 2, p.Y)) && s.Contains((p.X + 2, p.Y)) && Under(s, p.X, p.Y - 2) && Under(s, p.X, p.Y + 2))];

    /// <summary>Only tiles with tiles above and below them stay: the figure loses its top and bottom rows.</summary>
    public static HashSet<(int X, int Y)> TrimRows(HashSet<(int X, int Y)> s) =>
        [.. s.Where(p => Under(s, p.X, p.Y - 2) && Under(s, p.X, p.Y + 2))];

    /// <summary>A tile astride every two neighbours of a row: a brick course, one tile shorter per row.</summary>
    public static HashSet<(int X, int Y)> Bricks(HashSet<(int X, int Y)> s) =>
        [.. s.Where(p => s.Contains((p.X + 2, p.Y))).Select(p => (p.X + 1, p.Y))];

    /// <summary>A tile astride every two tiles one above the other: a course shifted half a tile down.</summary>
    public static HashSet<(int X, int Y)> BricksDown(HashSet<(int X, int Y)> s) =>
        [.. s.Where(p => s.Contains((p.X, p.Y + 2))).Select(p => (p.X, p.Y + 1))];

    /// <summary>A tile on every square of four (or astride a brick course): the classic half-offset pyramid.</summary>
    public static HashSet<(int X, int Y)> Offset(HashSet<(int X, int Y)> s) =>
        [.. s.Where(p => s.Contains((p.X + 2, p.Y)) &&
                         ((s.Contains((p.X, p.Y + 2)) && s.Contains((p.X + 2, p.Y + 2))) || s.Contains((p.X + 1, p.Y + 2))))
             .Select(p => (p.X + 1, p.Y + 1))];

    /// <summary>The figure's rim: tiles missing a neighbour on some side, for walls round a sunken middle.</summary>
    public static HashSet<(int X, int Y)> Rim(HashSet<(int X, int Y)> s)
    {
        var inner = Erode(s);
        return [.. s.Where(p => !inner.Contains(p))];
    }

    /// <summary>Only the middle: tiles within <paramref name="half"/> units of the axis, for a central tower.</summary>
    public static Step Spine(int half) => s => [.. s.Where(p => Math.Abs(p.X) <= half)];

    /// <summary>Only the outer parts: tiles at least <paramref name="from"/> units off the axis, for twin towers.</summary>
    public static Step Wings(int from) => s => [.. s.Where(p => Math.Abs(p.X) >= from)];

    /// <summary>A named sequence of steps; a board stacks a prefix of it.</summary>
    public sealed record Recipe(string Name, Step[] Steps);

    // Tiles resting on two or four tiles below deal far more smoothly than tiles stacked square on
    // one: a straight stack of two left for last is a dead end. Most recipes therefore build with
    // half-tile offsets, and the straight-stacked ones are kept for the few boards that still deal well.
    public static readonly Recipe[] Recipes =
    [
        new("pyramid", [Erode, Erode, Erode, Erode, Erode, Erode]),
        new("offset pyramid", [Offset, Offset, Offset, Offset, Offset, Offset]),
        new("mixed pyramid", [Offset, Erode, Offset, Erode, Offset, Erode]),
        new("brick roof", [Bricks, Bricks, Bricks, Bricks, Bricks, Bricks]),
        new("stepped bricks", [Bricks, Erode, Bricks, Erode, Bricks, Erode]),
        new("bricks and squares", [Bricks, Offset, Bricks, Offset, Bricks, Offset]),
        new("squares and bricks", [Offset, Bricks, Offset, Bricks, Offset, Bricks]),
        new("falling courses", [BricksDown, BricksDown, BricksDown, BricksDown, BricksDown, BricksDown]),
        new("woven", [Bricks, BricksDown, Bricks, BricksDown, Bricks, BricksDown]),
        new("woven squares", [BricksDown, Offset, Bricks, Offset, BricksDown, Offset]),
        new("offset tower", [Offset, Offset, Spine(5), Offset, Offset, Offset]),
        new("brick tower", [Bricks, Bricks, Spine(4), Bricks, Bricks, Bricks]),
        new("woven tower", [Bricks, BricksDown, Spine(5), Bricks, BricksDown, Bricks]),
        new("twin peaks", [Offset, Wings(4), Offset, Bricks, Offset, Bricks]),
        new("keep", [Offset, Spine(4), Same, Offset, Same, Same]),
        new("terraces", [Trim, Trim, Trim, Trim, Trim, Trim]),
        new("plateau", [Erode, Same, Erode, Same, Erode, Same]),
        new("walls", [Rim, Same, Same, Trim, Same, Same]),
        new("ridges", [TrimRows, Trim, TrimRows, Trim, TrimRows, Trim]),
    ];
}
