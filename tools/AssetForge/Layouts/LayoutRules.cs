using Corvel.Board;

namespace Corvel.AssetForge.Layouts;

/// <summary>
/// The rules every shipped board keeps, beyond being readable: an even number of tiles between 16
/// and 144; anchors in rows 0 to 14 and columns 1 to 33, so packed coordinates never wrap and no
/// tile hangs off the grid; no two tiles of a layer overlapping; every tile above the bottom layer
/// resting on the layer below.
/// </summary>
public static class LayoutRules
{
    public const int MinTiles = 16, MaxTiles = 144;
    public const int MaxAnchorRow = MahjongLayout.RowsPerLayer - 2;
    public const int MinAnchorColumn = 1, MaxAnchorColumn = MahjongLayout.ColumnCount - 3;

    /// <summary>A layout line's problems, each one short sentence; empty when it keeps every rule.</summary>
    public static List<string> Check(string line, out List<Place> tiles)
    {
        var problems = new List<string>();
        tiles = [];
        if (!LayoutParser.TryParseLine(line, out var layout, out var parseProblem))
        {
            problems.Add($"unreadable: {parseProblem}");
            return problems;
        }
        int fields = line.Count(ch => ch == ',') + 1;
        if (fields != MahjongLayout.RowCount) problems.Add($"{fields} fields, not {MahjongLayout.RowCount}");

        for (int r = 0; r < layout.Count; r++)
            for (int c = 0; c < layout[r].Count; c++)
                if (layout[r][c] is not (0 or 1))
                {
                    problems.Add($"row {r}, column {c} holds {layout[r][c]}; only 0 and 1 are used");
                    r = layout.Count;
                    break;
                }

        var found = new List<Place>();
        MahjongLayout.ForEachTile(layout, (layer, row, column) => found.Add(new Place(layer, row, column)));
        tiles = found;
        Check(found, problems);
        return problems;
    }

    /// <summary>The rules on tile places alone; adds a sentence per broken rule, naming the first tile that breaks it.</summary>
    public static void Check(IReadOnlyList<Place> tiles, List<string> problems)
    {
        int n = tiles.Count;
        if (n % 2 != 0) problems.Add($"{n} tiles, an odd number");
        if (n < MinTiles || n > MaxTiles) problems.Add($"{n} tiles, outside {MinTiles} to {MaxTiles}");

        foreach (var t in tiles)
        {
            if (t.Row <= MaxAnchorRow && t.Column >= MinAnchorColumn && t.Column <= MaxAnchorColumn) continue;
            problems.Add($"tile {t} is outside rows 0 to {MaxAnchorRow} and columns {MinAnchorColumn} to {MaxAnchorColumn}");
            break;
        }

        var byLayer = tiles.GroupBy(t => t.Layer).ToDictionary(g => g.Key, g => g.ToList());
        foreach (var (layer, list) in byLayer.OrderBy(kv => kv.Key))
        {
            var overlap = FirstOverlap(list);
            if (overlap is var (a, b)) problems.Add($"tiles {a} and {b} overlap");
            if (layer == 0) continue;
            var below = (byLayer.GetValueOrDefault(layer - 1) ?? []).Select(u => (u.Row, u.Column)).ToHashSet();
            bool Rests(Place t)
            {
                for (int dr = -1; dr <= 1; dr++)
                    for (int dc = -1; dc <= 1; dc++)
                        if (below.Contains((t.Row + dr, t.Column + dc))) return true;
                return false;
            }
            foreach (var t in list)
            {
                if (Rests(t)) continue;
                problems.Add($"tile {t} rests on nothing in layer {layer - 1}");
                break;
            }
        }
    }

    /// <summary>Two anchors whose 2 × 2 areas share a grid cell.</summary>
    public static bool Overlaps(Place a, Place b) => Math.Abs(a.Row - b.Row) < 2 && Math.Abs(a.Column - b.Column) < 2;

    private static (Place, Place)? FirstOverlap(List<Place> layer)
    {
        var sorted = layer.OrderBy(t => t.Row).ThenBy(t => t.Column).ToList();
        for (int i = 0; i < sorted.Count; i++)
            for (int j = i + 1; j < sorted.Count && sorted[j].Row - sorted[i].Row < 2; j++)
                if (Overlaps(sorted[i], sorted[j])) return (sorted[i], sorted[j]);
        return null;
    }
}
