using Corvel.Board;
using Corvel.Engine;

namespace Corvel.Game.Tests.Board;

/// <summary>Hand-made layouts for the board's tests and benchmarks.</summary>
public static class BoardFixtures
{
    /// <summary>Two tiles side by side on the bottom layer.</summary>
    public static List<List<int>> TwoTiles() => MahjongLayout.FromPlaces([(0, 0, 0), (0, 0, 2)]);

    /// <summary>Four tiles in a row: the two ends are free, the middle two blocked.</summary>
    public static List<List<int>> Row4() => MahjongLayout.FromPlaces([(0, 3, 10), (0, 3, 12), (0, 3, 14), (0, 3, 16)]);

    /// <summary>One tile exactly on another and nothing else: no deal can clear it.</summary>
    public static List<List<int>> StackedPair() => MahjongLayout.FromPlaces([(0, 5, 10), (1, 5, 10)]);

    /// <summary>Three rows of four on layer 0, two by two half a tile in on layer 1, two tiles on top: 18 tiles.</summary>
    public static List<List<int>> SmallPyramid() => MahjongLayout.FromPlaces(
        Block(0, 0, 4, 0, 6, 2).Concat(Block(1, 1, 3, 2, 4, 2)).Concat(Block(2, 2, 2, 2, 4, 2)));

    /// <summary>
    /// A chain across a row end: columns 32 and 34 of row 3 and columns 0 and 2 of row 4. Packed
    /// coordinates run on from one row into the next, so the two inner tiles are blocked.
    /// </summary>
    public static List<List<int>> WrapRowEnd() => MahjongLayout.FromPlaces([(0, 3, 32), (0, 3, 34), (0, 4, 0), (0, 4, 2)]);

    /// <summary>A pyramid of 144 tiles on 5 layers: 72, 42, 20, 6 and 4 tiles.</summary>
    public static List<List<int>> Board144() => MahjongLayout.FromPlaces(
        Block(0, 0, 14, 4, 20, 2)
            .Concat(Block(1, 2, 12, 6, 18, 2))
            .Concat(Block(2, 4, 10, 8, 16, 2))
            .Concat(Block(3, 6, 8, 10, 14, 2))
            .Concat(Block(4, 6, 8, 11, 13, 2)));

    /// <summary>
    /// The classic stepped pyramid of 144 tiles: a bottom of 84 in rows of 12, 8, 10, 12, 12, 10, 8, 12
    /// with a wing tile on the left and two on the right, then 6 × 6, 4 × 4, 2 × 2 and a capstone
    /// over the middle four.
    /// </summary>
    public static List<List<int>> Turtle144()
    {
        var places = new List<(int, int, int)>();
        int[] widths = [12, 8, 10, 12, 12, 10, 8, 12];
        for (int r = 0; r < widths.Length; r++)
            places.AddRange(Block(0, 2 * r, 2 * r, 16 - widths[r], 14 + widths[r], 2));
        places.AddRange([(0, 7, 2), (0, 7, 28), (0, 7, 30)]);
        for (int layer = 1; layer <= 3; layer++)
            places.AddRange(Block(layer, 2 * layer, 14 - 2 * layer, 8 + 2 * layer, 22 - 2 * layer, 2));
        places.Add((4, 7, 15));
        return MahjongLayout.FromPlaces(places);
    }

    /// <summary>The tiles of a layout in board creation order, as the board builds them.</summary>
    public static List<MahjongTile> Tiles(List<List<int>> layout)
    {
        var tiles = new List<MahjongTile>();
        MahjongLayout.ForEachTile(layout, (l, r, c) => tiles.Add(Tile(l, r, c)));
        return tiles;
    }

    /// <summary>Tiles at the given places, in the given order.</summary>
    public static List<MahjongTile> Tiles(params (int layer, int row, int column)[] places) =>
        places.Select(p => Tile(p.layer, p.row, p.column)).ToList();

    public static MahjongTile Tile(int layer, int row, int column, int face = 0)
    {
        var t = new MahjongTile();
        t.SetData(layer, row, column);
        t.SetMjSuit(face, MahjongDealer.DefaultFaceCount);
        return t;
    }

    /// <summary>
    /// A random board symmetric about the middle of the grid: up to five layers of tiles that never
    /// overlap within a layer, columns 0 to 34 so that rows also touch across their ends.
    /// </summary>
    public static List<List<int>> RandomSymmetric(IRandomSource random)
    {
        var places = new List<(int layer, int row, int column)>();
        int layers = random.Range(1, 6);
        for (int layer = 0; layer < layers; layer++)
        {
            int tries = random.Range(6, 40);
            for (int i = 0; i < tries; i++)
            {
                int row = random.Range(0, 15), column = random.Range(0, 18);
                int mirror = 34 - column;
                if (!Fits(places, layer, row, column) || !Fits(places, layer, row, mirror)) continue;
                places.Add((layer, row, column));
                if (mirror != column) places.Add((layer, row, mirror));
            }
        }
        return MahjongLayout.FromPlaces(places);
    }

    private static bool Fits(List<(int layer, int row, int column)> places, int layer, int row, int column) =>
        !places.Any(p => p.layer == layer && Math.Abs(p.row - row) < 2 && Math.Abs(p.column - column) < 2);

    private static IEnumerable<(int, int, int)> Block(int layer, int row0, int row1, int col0, int col1, int step)
    {
        for (int r = row0; r <= row1; r += step)
            for (int c = col0; c <= col1; c += step)
                yield return (layer, r, c);
    }
}
