using Corvel.Board;

namespace Corvel.AssetForge.Layouts;

/// <summary>
/// A board under construction, mirror-symmetric by construction. Positions are in half-tile units
/// relative to the board's axis: x = column − 17, so a tile at x and its mirror at −x cover
/// columns 17 + x … 18 + x and 17 − x … 18 − x. Anchors stay in columns 2 to 32 (x = −15 … 15), so
/// a board never touches the grid's edge columns, and in rows 0 to 14.
/// </summary>
public sealed class Shape
{
    public const int Axis = 17, MaxX = 15, MaxY = LayoutRules.MaxAnchorRow;

    public Shape(string family, string name, bool showpiece = false)
    {
        Family = family;
        Name = name;
        Showpiece = showpiece;
    }

    /// <summary>The kind of shape, for spreading kinds across a pack.</summary>
    public string Family { get; }

    /// <summary>The shape and how it was stacked, for the generator's report.</summary>
    public string Name { get; }

    /// <summary>A shape worth ending a pack with.</summary>
    public bool Showpiece { get; }

    public List<HashSet<(int X, int Y)>> Layers { get; } = [];

    public int Count => Layers.Sum(l => l.Count);

    /// <summary>The places of every tile, rows shifted so the board sits in the middle of rows 0 to 14.</summary>
    public List<Place> Places()
    {
        var all = Layers.SelectMany(l => l).ToList();
        int minY = all.Min(p => p.Y), maxY = all.Max(p => p.Y);
        int shift = (MaxY - (maxY - minY)) / 2 - minY;
        var list = new List<Place>(all.Count);
        for (int layer = 0; layer < Layers.Count; layer++)
            foreach (var (x, y) in Layers[layer]) list.Add(new Place(layer, y + shift, Axis + x));
        return list;
    }

    public string ToLine() =>
        LayoutParser.FormatLine(MahjongLayout.FromPlaces(Places().Select(p => (p.Layer, p.Row, p.Column))));

    /// <summary>True when the board fits the grid, keeps the rules and is mirror-symmetric.</summary>
    public bool IsValid()
    {
        if (Layers.Count == 0 || Layers[0].Count == 0) return false;
        var all = Layers.SelectMany(l => l).ToList();
        if (all.Max(p => p.Y) - all.Min(p => p.Y) > MaxY) return false;
        if (all.Any(p => Math.Abs(p.X) > MaxX)) return false;
        foreach (var layer in Layers)
        {
            if (layer.Count == 0) return false;
            foreach (var (x, y) in layer)
                if (!layer.Contains((-x, y))) return false;
        }
        var problems = new List<string>();
        LayoutRules.Check(Places(), problems);
        return problems.Count == 0;
    }

    /// <summary>
    /// The bottom layer is one piece: every tile touches another at an edge or a corner, so the
    /// board reads as one figure rather than scattered islands.
    /// </summary>
    public bool IsConnected()
    {
        var floor = Layers[0];
        var seen = new HashSet<(int, int)>();
        var stack = new Stack<(int X, int Y)>();
        var first = floor.First();
        stack.Push(first);
        seen.Add(first);
        while (stack.Count > 0)
        {
            var (x, y) = stack.Pop();
            for (int dx = -2; dx <= 2; dx++)
                for (int dy = -2; dy <= 2; dy++)
                {
                    var n = (x + dx, y + dy);
                    if (floor.Contains(n) && seen.Add(n)) stack.Push(n);
                }
        }
        return seen.Count == floor.Count;
    }

    /// <summary>
    /// Makes the count even: a symmetric board has an odd count only through tiles on the axis,
    /// so an axis tile is added on top as a pinnacle or, failing that, the highest one with nothing
    /// above it is taken away.
    /// </summary>
    public bool MakeEven()
    {
        if (Count % 2 == 0) return true;
        var top = Layers[^1];
        var under = top.Where(p => Math.Abs(p.X) <= 1).OrderBy(p => p.Y).ToList();
        if (under.Count > 0 && Layers.Count < MahjongLayout.LayerCount)
        {
            var mid = under[under.Count / 2];
            Layers.Add([(0, mid.Y)]);
            return true;
        }
        for (int l = Layers.Count - 1; l >= 0; l--)
        {
            var above = l + 1 < Layers.Count ? Layers[l + 1] : null;
            var lone = Layers[l].Where(p => p.X == 0 && (above == null || !above.Any(q => Math.Abs(q.X) < 2 && Math.Abs(q.Y - p.Y) < 2)))
                .OrderBy(p => p.Y).ToList();
            if (lone.Count == 0) continue;
            Layers[l].Remove(lone[lone.Count / 2]);
            if (Layers[l].Count == 0) Layers.RemoveAt(l);
            return Layers.Count > 0 && Count % 2 == 0;
        }
        return false;
    }
}
