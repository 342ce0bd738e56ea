namespace Corvel.Board;

/// <summary>
/// Our free-play layout file: one board per non-empty line, <c>NAME&lt;TAB&gt;ROWS</c>. ROWS is a
/// campaign line (rows of digit cells split by ",", 16 rows to a layer), except that rows may be
/// of any width and any number of layers may follow; with ";" in it, each ";" ends a layer instead,
/// so a layer may have any number of rows. A line without a name is a bare campaign line and is
/// named after its file. Lines starting with "#" are notes.
/// </summary>
public static class FreeLayoutFile
{
    public const char NameEnd = '\t', LayerEnd = ';';

    public static List<FreeLayout> Read(string text, LayoutSource source, string origin, string fileName)
    {
        var lines = LayoutParser.SplitLines(text).Where(l => !l.StartsWith('#')).ToList();
        var boards = new List<FreeLayout>(lines.Count);
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i].TrimEnd('\r');
            int tab = line.IndexOf(NameEnd);
            string name = tab > 0 ? line[..tab].Trim() : lines.Count == 1 ? fileName : $"{fileName} {i + 1}";
            var rows = tab >= 0 ? line[(tab + 1)..] : line;
            boards.Add(TryReadPlaces(rows, out var places, out var problem)
                ? FreeLayout.Checked(name, source, origin, places)
                : FreeLayout.Unreadable(name, source, origin, FreeLayoutProblem.AsItIs(problem!)));
        }
        if (boards.Count == 0) boards.Add(FreeLayout.Unreadable(fileName, source, origin, new FreeLayoutProblem(Catalogue.Marked("no layout in the file"))));
        return boards;
    }

    /// <summary>The places of one line's rows; false with the reason when a cell is not a digit.</summary>
    public static bool TryReadPlaces(string rows, out List<(int layer, int row, int column)> places, out string? problem)
    {
        places = [];
        problem = null;
        bool layered = rows.Contains(LayerEnd);
        var layers = layered ? rows.Split(LayerEnd) : [rows];
        int field = 0;
        for (int l = 0; l < layers.Length; l++)
        {
            var fields = layers[l].Split(',');
            for (int r = 0; r < fields.Length; r++, field++)
            {
                if (!LayoutParser.TryParseRow(fields[r].AsSpan().Trim(), field, out var cells, out problem)) return false;
                int layer = layered ? l : field / MahjongLayout.RowsPerLayer;
                int row = layered ? r : field % MahjongLayout.RowsPerLayer;
                for (int c = 0; c < cells.Count; c++)
                    if (cells[c] == 1) places.Add((layer, row, c));
            }
        }
        return true;
    }

    /// <summary>A board as one line of this format.</summary>
    public static string FormatLine(string name, List<List<int>> layout) => name + NameEnd + LayoutParser.FormatLine(layout);
}
