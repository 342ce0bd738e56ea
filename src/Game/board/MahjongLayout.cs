namespace Corvel.Board;

/// <summary>
/// The shape of a layout: 9 layers of 16 rows, a row at most 36 half-tile columns wide. A layout
/// is a list of rows, each a list of cell values; a 1 anchors a tile covering 2 × 2 grid units.
/// Free-play boards may be larger; they are given as tile places (<see cref="ForEachPlace"/>).
/// </summary>
public static class MahjongLayout
{
    public const int LayerCount = 9;
    public const int RowsPerLayer = 16;
    public const int RowCount = LayerCount * RowsPerLayer;
    public const int ColumnCount = 36;

    /// <summary>Cells of one layer in packed coordinates (row × 36 + column).</summary>
    public const int CellsPerLayer = RowsPerLayer * ColumnCount;

    /// <summary>End (exclusive) of the layout rows of each layer; a layer starts where the one below ends.</summary>
    public static ReadOnlySpan<int> LayerBounds => [16, 32, 48, 64, 80, 96, 112, 128, 144];

    public static int LayerStart(int layer) => layer == 0 ? 0 : LayerBounds[layer - 1];

    /// <summary>
    /// Calls <paramref name="place"/> for every tile of a layout in the board's creation order:
    /// layers bottom up, rows top down, columns right to left. That order decides which pair a
    /// hint shows and how a shuffle pairs faces, so every reader of layouts goes through here.
    /// </summary>
    public static void ForEachTile(List<List<int>> layout, Action<int, int, int> place)
    {
        for (int layer = 0; layer < LayerCount; layer++)
        {
            int end = Math.Min(LayerBounds[layer], layout.Count);
            for (int r = LayerStart(layer); r < end; r++)
            {
                var row = layout[r];
                for (int c = row.Count - 1; c >= 0; c--)
                    if (row[c] == 1) place(layer, r - layer * RowsPerLayer, c);
            }
        }
    }

    /// <summary>
    /// Calls <paramref name="place"/> for tile places of any grid in the same creation order as
    /// <see cref="ForEachTile"/>; a place given twice is a tile once.
    /// </summary>
    public static void ForEachPlace(IEnumerable<(int layer, int row, int column)> places, Action<int, int, int> place)
    {
        var sorted = places.Distinct().OrderBy(p => p.layer).ThenBy(p => p.row).ThenByDescending(p => p.column);
        foreach (var (layer, row, column) in sorted) place(layer, row, column);
    }

    public static int CountTiles(List<List<int>> layout)
    {
        int n = 0;
        ForEachTile(layout, (_, _, _) => n++);
        return n;
    }

    /// <summary>A layout of 144 rows with a 1 at each (layer, row, column) given; the inverse of <see cref="ForEachTile"/>.</summary>
    public static List<List<int>> FromPlaces(IEnumerable<(int layer, int row, int column)> places)
    {
        var layout = new List<List<int>>(RowCount);
        for (int i = 0; i < RowCount; i++) layout.Add(new List<int>());
        foreach (var (layer, row, column) in places)
        {
            if ((uint)layer >= LayerCount || (uint)row >= RowsPerLayer || (uint)column >= ColumnCount)
                throw new ArgumentOutOfRangeException(nameof(places), $"({layer}, {row}, {column}) is off the grid");
            var cells = layout[layer * RowsPerLayer + row];
            while (cells.Count <= column) cells.Add(0);
            cells[column] = 1;
        }
        return layout;
    }
}
