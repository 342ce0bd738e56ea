using System.Text;

namespace Corvel.Board;

/// <summary>
/// The layout file format, shared by the game, the asset tools and the tests. A file holds one
/// board per non-empty line; a line is 144 comma-separated rows; every character of a row is one
/// cell, a decimal digit. Nothing here needs the engine.
/// </summary>
public static class LayoutParser
{
    /// <summary>
    /// The kept lines of a layout file, in order: "\r\n" counts as "\n" and empty lines are dropped,
    /// so ids stay dense. A line of blanks is not empty.
    /// </summary>
    public static List<string> SplitLines(string text)
    {
        var lines = new List<string>();
        foreach (var line in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
            if (line.Length > 0) lines.Add(line);
        return lines;
    }

    /// <summary>
    /// Parses one line into a layout of exactly 144 rows. Missing rows count as empty. Returns false,
    /// with an empty layout and the reason in <paramref name="problem"/>, when a cell is not a digit or
    /// a row is wider than the grid. Returns true with a non-null <paramref name="problem"/> when rows
    /// past the last layer were ignored.
    /// </summary>
    public static bool TryParseLine(string line, out List<List<int>> layout, out string? problem)
    {
        layout = new List<List<int>>(MahjongLayout.RowCount);
        problem = null;
        int field = 0, start = 0;
        for (int i = 0; i <= line.Length; i++)
        {
            if (i < line.Length && line[i] != ',') continue;
            if (field < MahjongLayout.RowCount)
            {
                var text = line.AsSpan(start, i - start);
                if (text.Length > MahjongLayout.ColumnCount)
                    return Reject(layout, out problem, $"row {field} has {text.Length} columns, more than {MahjongLayout.ColumnCount}");
                if (!TryParseRow(text, field, out var row, out problem)) return Reject(layout, out problem, problem!);
                layout.Add(row);
            }
            field++;
            start = i + 1;
        }
        while (layout.Count < MahjongLayout.RowCount) layout.Add(new List<int>());
        if (field > MahjongLayout.RowCount)
            problem = $"{field} rows, those past {MahjongLayout.RowCount} are ignored";
        return true;
    }

    /// <summary>One row's cells, a digit each; false with the reason naming the first cell that is not a digit.</summary>
    public static bool TryParseRow(ReadOnlySpan<char> text, int field, out List<int> row, out string? problem)
    {
        row = new List<int>(text.Length);
        problem = null;
        for (int c = 0; c < text.Length; c++)
        {
            char ch = text[c];
            if (!char.IsAsciiDigit(ch))
            {
                problem = $"row {field}, column {c}: {Show(ch)} is not a digit";
                return false;
            }
            row.Add(ch - '0');
        }
        return true;
    }

    /// <summary>A layout as one line of the file format: rows joined by ",", cells as digits.</summary>
    public static string FormatLine(List<List<int>> layout)
    {
        var sb = new StringBuilder(layout.Count * 8);
        for (int r = 0; r < layout.Count; r++)
        {
            if (r > 0) sb.Append(',');
            foreach (int v in layout[r]) sb.Append((char)('0' + Math.Clamp(v, 0, 9)));
        }
        return sb.ToString();
    }

    private static bool Reject(List<List<int>> layout, out string? problem, string reason)
    {
        layout.Clear();
        problem = reason;
        return false;
    }

    private static string Show(char ch) => char.IsControl(ch) || char.IsWhiteSpace(ch) ? $"U+{(int)ch:X4}" : $"'{ch}'";
}
