namespace Corvel.Board;

/// <summary>
/// KMahjongg's <c>.layout</c> text grid. A "kmahjongg-layout-v1.1" file gives its size in lines
/// <c>wN</c>, <c>hN</c> and <c>dN</c> (width and height in half tiles, depth in layers); a v1.0 file
/// is 32 × 16 × 5. Then come the layers, bottom first, each h rows of w characters, where a "1"
/// marks a tile's top-left quarter and anything else is no tile's corner. Lines starting with "#"
/// are notes. The reader is lenient: short or long rows and missing layers are read as they are.
/// </summary>
public static class KMahjonggLayoutReader
{
    public const string Magic = "kmahjongg-layout-v";
    public const int OldHeight = 16;

    public static FreeLayout Read(string text, LayoutSource source, string origin, string name)
    {
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        int at = 0;
        while (at < lines.Length && lines[at].Trim().Length == 0) at++;
        if (at >= lines.Length || !lines[at].TrimStart().StartsWith(Magic, StringComparison.Ordinal))
            return FreeLayout.Unreadable(name, source, origin,
                // Translators: why a layout file cannot be played; {0} is the header the file lacks, kept as it is.
                new FreeLayoutProblem(Catalogue.Marked("not a KMahjongg layout (no \"{0}\" header)"), Magic));
        at++;
        int height = OldHeight;
        var grid = new List<string>();
        for (; at < lines.Length; at++)
        {
            var line = lines[at].TrimEnd();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            // Size lines come before the grid; a grid row never starts with one of these letters.
            if (grid.Count == 0 && line.Length > 1 && line[0] is 'w' or 'h' or 'd' && int.TryParse(line.AsSpan(1), out int n))
            {
                if (n <= 0) return FreeLayout.Unreadable(name, source, origin,
                    // Translators: why a layout file cannot be played; {0} is a line of the file.
                    new FreeLayoutProblem(Catalogue.Marked("size line \"{0}\" is not a positive number"), line));
                // Only the height places a row; rows are read as wide as they are, and rows past the
                // stated depth as further layers rather than thrown away.
                if (line[0] == 'h') height = n;
                continue;
            }
            grid.Add(line);
        }
        var places = new List<(int, int, int)>();
        for (int i = 0; i < grid.Count; i++)
        {
            var row = grid[i];
            for (int c = 0; c < row.Length; c++)
                if (row[c] == '1') places.Add((i / height, i % height, c));
        }
        return FreeLayout.Checked(name, source, origin, places);
    }

    /// <summary>
    /// The name and layout file a KMahjongg <c>.desktop</c> file gives: <c>Name=</c> (the untranslated
    /// one) and <c>FileName=</c>. Either is null when absent.
    /// </summary>
    public static (string? Name, string? FileName) ReadDesktop(string text)
    {
        string? name = null, file = null;
        foreach (var raw in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            var line = raw.Trim();
            if (name == null && line.StartsWith("Name=", StringComparison.Ordinal)) name = line[5..].Trim();
            else if (file == null && line.StartsWith("FileName=", StringComparison.Ordinal)) file = line[9..].Trim();
        }
        return (string.IsNullOrEmpty(name) ? null : name, string.IsNullOrEmpty(file) ? null : file);
    }
}
