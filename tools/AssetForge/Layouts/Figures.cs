/*
 * Builds the catalogue of flat outlines as sets of tile positions in half-tile steps, where
 * neighbours in a row are 2 apart and x = 0 is the axis. Rows makes an outline from tile counts,
 * while Art makes one from pictures and so allows holes. All runs through the sizes of each
 * family, then adds the pictures of ShapeArt, and returns them as Figure records.
 */
namespace Corvel.AssetForge.Layouts;

/// <summary>
/// Bottom layers: outlines made from rows of tiles. Every row is centred on the axis, so a row of
/// an odd count lines up with other odd rows and sits half a tile off even ones, like bricks.
/// </summary>
public static class Figures
{
    /// <summary>
    /// Y starts at 0 for the top row and grows by 2 for each row down.
    /// </summary>
    public sealed record Figure(string Family, string Name, HashSet<(int X, int Y)> Tiles, bool Showpiece = false);

    /// <summary>Rows of the given tile counts, top to bottom, a tile apart.</summary>
    public static HashSet<(int X, int Y)> Rows(params int[] widths)
    {
        var set = new HashSet<(int X, int Y)>();
        // A count of 3 gives x = -2, 0, 2 and a count of 4 gives -3, -1, 1, 3, hence the half-tile
        // shift between odd and even rows. A count of 0 leaves the row empty.
        for (int r = 0; r < widths.Length; r++)
            for (int k = 0; k < widths[r]; k++)
                set.Add((2 * k - (widths[r] - 1), 2 * r));
        return set;
    }

    /// <summary>
    /// Picture rows, '#' for a tile: each row is centred on its own length, so rows of unequal
    /// parity interlock. Rows must read the same both ways.
    /// </summary>
    public static HashSet<(int X, int Y)> Art(string name, params string[] rows)
    {
        var set = new HashSet<(int X, int Y)>();
        for (int r = 0; r < rows.Length; r++)
        {
            var row = rows[r];
            // Centring alone does not make a picture symmetric, so a lopsided row stops the run
            // with its name and index, counted from 0.
            if (!row.SequenceEqual(row.Reverse())) throw new InvalidOperationException($"{name}: row {r} is not mirror-symmetric");
            // Empty places count towards the width: "#.#" gives x = -2 and 2.
            for (int j = 0; j < row.Length; j++)
                if (row[j] == '#') set.Add((2 * j - (row.Length - 1), 2 * r));
        }
        return set;
    }

    /// <summary>Every outline the generator starts from, in a fixed order.</summary>
    public static List<Figure> All()
    {
        // Equal shapes under different names are all kept: hexagon 2/3 and brick diamond 2+2 both
        // have rows of 2, 3, 2.
        var list = new List<Figure>();
        void Add(string family, string name, HashSet<(int X, int Y)> tiles, bool show = false) => list.Add(new Figure(family, name, tiles, show));

        for (int w = 3; w <= 12; w++)
            for (int h = 2; h <= 8; h++)
            {
                Add("block", $"rectangle {w}x{h}", Rows([.. Enumerable.Repeat(w, h)]));
                if (w >= 5 && h >= 4)
                {
                    var cut = Enumerable.Repeat(w, h).ToArray();
                    // Only the first and last rows shrink, so 5x4 becomes 3, 5, 5, 3.
                    cut[0] = cut[^1] = w - 2;
                    Add("block", $"rounded {w}x{h}", Rows(cut));
                    if (w >= 7 && h >= 5)
                    {
                        // The array can be reused because Rows has already built its set from it.
                        // For 7x5 the rows become 4, 6, 7, 6, 4.
                        cut[1] = cut[^2] = w - 1;
                        cut[0] = cut[^1] = w - 3;
                        Add("block", $"oval {w}x{h}", Rows(cut));
                    }
                    // Each row loses two tiles per step from the nearer end: 7x5 gives 7, 5, 3, 5,
                    // 7. For 5x7 the waist would be -1, so that size is dropped below.
                    var hour = Enumerable.Range(0, h).Select(r => w - 2 * Math.Min(r, h - 1 - r)).ToArray();
                    if (hour.All(v => v >= 1)) Add("hourglass", $"hourglass {w}x{h}", Rows(hour));
                    // The end rows lose four tiles and their neighbours two: 7x6 gives 3, 5, 7, 7,
                    // 5, 3.
                    var barrel = Enumerable.Range(0, h).Select(r => w - 2 * (Math.Min(r, h - 1 - r) == 0 ? 2 : Math.Min(r, h - 1 - r) == 1 ? 1 : 0)).ToArray();
                    if (barrel.All(v => v >= 1)) Add("block", $"barrel {w}x{h}", Rows(barrel));
                }
            }
        for (int n = 3; n <= 8; n++)
        {
            // Odd counts keep the tiles in straight columns: n = 3 gives 1, 3, 5, 3, 1.
            Add("diamond", $"diamond {n}", Rows([.. Enumerable.Range(0, 2 * n - 1).Select(r => 2 * (n - Math.Abs(r - n + 1)) - 1)]));
            Add("triangle", $"triangle {n}", Rows([.. Enumerable.Range(1, n)]));
            Add("triangle", $"wide triangle {n}", Rows([.. Enumerable.Range(0, n).Select(r => 2 * r + 1)]));
            Add("triangle", $"inverted triangle {n}", Rows([.. Enumerable.Range(1, n).Reverse()]));
            Add("triangle", $"inverted wide triangle {n}", Rows([.. Enumerable.Range(0, n).Select(r => 2 * r + 1).Reverse()]));
        }
        // The height is odd, so there is one widest row: 2/5 gives 2, 3, 4, 3, 2.
        for (int a = 2; a <= 8; a++)
            for (int h = 3; h <= 8; h += 2)
                Add("hexagon", $"hexagon {a}/{h}", Rows([.. Enumerable.Range(0, h).Select(r => a + h / 2 - Math.Abs(r - h / 2))]));
        // Rows change by one tile, so each sits half a tile off the next: 3+1 gives 1, 2, 3, 2, 1.
        for (int a = 2; a <= 4; a++)
            for (int top = 1; top <= 3; top++)
                Add("brick diamond", $"brick diamond {a}+{top}", Rows([.. Enumerable.Range(0, 2 * a - 1).Select(r => top + a - 1 - Math.Abs(r - (a - 1)))]));
        for (int w = 5; w <= 11; w += 2)
            for (int h = 5; h <= 8; h++)
            {
                // A third of the width, raised by one when its parity differs from w, so that the
                // upright lines up with the bar: w = 7 gives 3, not 2.
                int arm = w / 3 + (w / 3 % 2 == w % 2 ? 0 : 1);
                // For h = 7 the full-width rows are 2 to 4, with two narrow rows above and two
                // below.
                var rows = Enumerable.Range(0, h).Select(r => r >= h / 3 && r < h - h / 3 ? w : arm).ToArray();
                Add("cross", $"cross {w}x{h}", Rows(rows));
            }
        for (int w = 5; w <= 12; w++)
            for (int h = 4; h <= 8; h++)
                for (int t = 1; t <= 2; t++)
                {
                    // A ring needs a hole of at least one place each way; a height of 4 with a
                    // band of 2 has none.
                    if (w - 2 * t < 1 || h - 2 * t < 1) continue;
                    var rows = new string[h];
                    for (int r = 0; r < h; r++)
                    {
                        bool band = r < t || r >= h - t;
                        rows[r] = band ? new string('#', w) : new string('#', t) + new string('.', w - 2 * t) + new string('#', t);
                    }
                    Add("ring", $"ring {w}x{h}/{t}", Art("ring", rows));
                }
        // Art checks the symmetry of each picture here, so one bad row stops the whole list from
        // being built.
        foreach (var (family, name, show, rows) in ShapeArt.Pictures) Add(family, name, Art(name, rows), show);
        return list;
    }
}
