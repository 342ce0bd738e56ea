namespace Corvel.Board;

/// <summary>
/// A free-play board: its name, where it comes from and its tile places on the half-tile grid, of
/// any width, height and depth. A layout that cannot be played keeps its name and says why in
/// <see cref="Why"/>, so a list can show it greyed instead of hiding it.
/// </summary>
public sealed record FreeLayout(string Name, LayoutSource Source, string Origin, IReadOnlyList<(int layer, int row, int column)> Places, FreeLayoutProblem? Why)
{
    /// <summary>Why it cannot be played, in English; null when it can.</summary>
    public string? Problem => Why?.English;

    public int TileCount => Places.Count;

    public bool IsPlayable => Why == null;

    /// <summary>The name as the player reads it: our own layouts' names are translated, any other file's name is its own.</summary>
    public string ShownName(Catalogue texts) => Source == LayoutSource.own ? LayoutCatalogue.ShownName(texts, Name) : Name;

    /// <summary>An entry that could not be read at all: no tiles, only the reason.</summary>
    public static FreeLayout Unreadable(string name, LayoutSource source, string origin, FreeLayoutProblem reason) =>
        new(name, source, origin, [], reason);

    /// <summary>
    /// The layout as read, checked: places moved so that the board starts at row 0 and column 1 (the
    /// campaign's grid keeps column 0 free so packed coordinates never wrap), and the reason it
    /// cannot be played when it has no tiles, an odd number of them, or two tiles of a layer on one cell.
    /// </summary>
    /// <summary>A layout with no tile.</summary>
    // Translators: why a free-play layout cannot be played, on its card.
    public static FreeLayoutProblem NoTiles => new(Catalogue.Marked("no tiles"));

    public static FreeLayout Checked(string name, LayoutSource source, string origin, IEnumerable<(int layer, int row, int column)> places)
    {
        var list = places.Distinct().ToList();
        if (list.Count == 0) return Unreadable(name, source, origin, NoTiles);
        int minLayer = list.Min(p => p.layer), minRow = list.Min(p => p.row), minColumn = list.Min(p => p.column);
        list = list.Select(p => (p.layer - minLayer, p.row - minRow, p.column - minColumn + 1)).ToList();
        // Translators: why a free-play layout cannot be played, on its card; {0} is its tile count.
        var problem = list.Count % 2 != 0 ? new FreeLayoutProblem(Catalogue.Marked("{0} tiles, an odd number"), list.Count) : FirstOverlap(list);
        var sorted = new List<(int, int, int)>(list.Count);
        MahjongLayout.ForEachPlace(list, (l, r, c) => sorted.Add((l, r, c)));
        return new FreeLayout(name, source, origin, sorted, problem);
    }

    /// <summary>True when the board fits the campaign's grid and can be written as a campaign line.</summary>
    public bool FitsCampaignGrid => Places.All(p =>
        p.layer < MahjongLayout.LayerCount && p.row <= MahjongLayout.RowsPerLayer - 2 && p.column >= 1 && p.column <= MahjongLayout.ColumnCount - 3);

    /// <summary>
    /// Faces for a free-play deal, one per pair in dealing order: each face goes to two pairs in a
    /// row, so faces come in fours as in a real set, and an odd pair out makes the count even.
    /// Boards larger than the set reuse its faces from the first.
    /// </summary>
    public static List<int> FacesInFours(int tiles, int faceCount)
    {
        int pairs = tiles / 2;
        var faces = new List<int>(pairs);
        for (int k = 0; k < pairs; k++) faces.Add(faceCount > 0 ? (k / 2) % faceCount : k / 2);
        return faces;
    }

    private static FreeLayoutProblem? FirstOverlap(List<(int layer, int row, int column)> list)
    {
        var taken = new Dictionary<(int, int, int), (int, int, int)>();
        foreach (var p in list)
            for (int dr = 0; dr < 2; dr++)
                for (int dc = 0; dc < 2; dc++)
                    if (!taken.TryAdd((p.layer, p.row + dr, p.column + dc), p))
                    {
                        var q = taken[(p.layer, p.row + dr, p.column + dc)];
                        // Translators: why a free-play layout cannot be played; {0} is a layer, {1}, {2} and {3}, {4} the rows and columns of two tiles.
                        return new(Catalogue.Marked("tiles at layer {0}, row {1}, column {2} and row {3}, column {4} overlap"), p.layer, q.Item2, q.Item3, p.row, p.column);
                    }
        return null;
    }
}
