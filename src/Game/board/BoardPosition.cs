namespace Corvel.Board;

/// <summary>
/// A board as the solver sees it: each tile's face and layer, and which other tiles stand at its
/// left, its right and over it by the free-tile rule's offsets. The places never change while
/// tiles leave, so the relations are found once and a tile's freedom is then a matter of which of
/// its related tiles are still present. Tile i is the i-th tile given.
/// </summary>
public sealed class BoardPosition
{
    public int Count => Faces.Length;

    /// <summary>The face of each tile; tiles match when their faces are equal.</summary>
    public int[] Faces { get; }

    public int[] Layers { get; }

    /// <summary>For each tile, the tiles at its left offsets on its layer.</summary>
    public int[][] Left { get; }

    public int[][] Right { get; }

    /// <summary>For each tile, the tiles of higher layers at its top offsets.</summary>
    public int[][] Covers { get; }

    private BoardPosition(int[] faces, int[] layers, int[][] left, int[][] right, int[][] covers)
    {
        Faces = faces;
        Layers = layers;
        Left = left;
        Right = right;
        Covers = covers;
    }

    /// <summary>
    /// The tiles present, with the faces they show. As the free-tile rule marks a board, a board
    /// with any tile off the campaign's grid is taken by rows and columns, the rest by packed places.
    /// </summary>
    public static BoardPosition Of(IReadOnlyList<MahjongTile> tiles)
    {
        var faces = new int[tiles.Count];
        bool onGrid = true;
        for (int i = 0; i < tiles.Count; i++)
        {
            faces[i] = tiles[i].mSuit;
            onGrid &= MahjongRules.OnGrid(tiles[i]);
        }
        if (!onGrid)
        {
            var cells = new (int layer, int row, int column)[tiles.Count];
            for (int i = 0; i < tiles.Count; i++) cells[i] = (tiles[i].mLayer, tiles[i].mRowindex, tiles[i].mColumnindex);
            return OfAnyGrid(cells, faces);
        }
        var places = new (int layer, int coordinate)[tiles.Count];
        for (int i = 0; i < tiles.Count; i++) places[i] = (tiles[i].mLayer, tiles[i].mCoordinate);
        return Of(places, faces);
    }

    /// <summary>
    /// Tiles at rows, columns and layers of any size (free-play boards wider, taller or deeper than
    /// the campaign's grid), related by the rule's steps as <see cref="MahjongRules.CheckMaskAnyGrid"/>
    /// marks them: nothing wraps across a row end, and every layer above may cover.
    /// </summary>
    public static BoardPosition OfAnyGrid(IReadOnlyList<(int layer, int row, int column)> places, IReadOnlyList<int> faces)
    {
        int n = places.Count;
        var at = new Dictionary<(int, int, int), List<int>>(n);
        int top = int.MinValue;
        for (int i = 0; i < n; i++)
        {
            if (!at.TryGetValue(places[i], out var list)) at[places[i]] = list = new List<int>(1);
            list.Add(i);
            top = Math.Max(top, places[i].layer);
        }
        var found = new List<int>();
        int[] Collect(int layer, int row, int column, (int Row, int Column)[] steps)
        {
            found.Clear();
            foreach (var (dr, dc) in steps)
                if (at.TryGetValue((layer, row + dr, column + dc), out var hit)) found.AddRange(hit);
            return [.. found];
        }
        var left = new int[n][];
        var right = new int[n][];
        var covers = new int[n][];
        var layers = new int[n];
        var over = new List<int>();
        for (int i = 0; i < n; i++)
        {
            var (layer, row, column) = places[i];
            layers[i] = layer;
            left[i] = Collect(layer, row, column, MahjongRules.LeftSteps);
            right[i] = Collect(layer, row, column, MahjongRules.RightSteps);
            over.Clear();
            for (int m = layer + 1; m <= top; m++) over.AddRange(Collect(m, row, column, MahjongRules.TopSteps));
            covers[i] = [.. over];
        }
        return new BoardPosition([.. faces], layers, left, right, covers);
    }

    public static BoardPosition Of(IReadOnlyList<(int layer, int coordinate)> places, IReadOnlyList<int> faces)
    {
        int n = places.Count;
        const int cells = MahjongLayout.CellsPerLayer;
        // As in CheckMask, a tile placed off the grid is judged but never blocks another.
        static bool OnGrid(int layer, int coordinate) => (uint)layer < MahjongLayout.LayerCount && (uint)coordinate < cells;
        var at = new Dictionary<int, List<int>>();
        for (int i = 0; i < n; i++)
        {
            var (layer, c) = places[i];
            if (!OnGrid(layer, c)) continue;
            int key = layer * cells + c;
            if (!at.TryGetValue(key, out var list)) at[key] = list = new List<int>(1);
            list.Add(i);
        }

        var left = new int[n][];
        var right = new int[n][];
        var covers = new int[n][];
        var found = new List<int>();
        int[] Collect(int layer, int c, ReadOnlySpan<int> offsets)
        {
            found.Clear();
            foreach (int off in offsets)
            {
                if (OnGrid(layer, c + off) && at.TryGetValue(layer * cells + c + off, out var hit)) found.AddRange(hit);
            }
            return [.. found];
        }
        for (int i = 0; i < n; i++)
        {
            var (layer, c) = places[i];
            left[i] = Collect(layer, c, MahjongRules.LeftOffsets);
            right[i] = Collect(layer, c, MahjongRules.RightOffsets);
            var over = new List<int>();
            for (int m = Math.Max(layer + 1, 0); m < MahjongLayout.LayerCount; m++) over.AddRange(Collect(m, c, MahjongRules.TopOffsets));
            covers[i] = [.. over];
        }
        var layers = new int[n];
        for (int i = 0; i < n; i++) layers[i] = places[i].layer;
        return new BoardPosition([.. faces], layers, left, right, covers);
    }

    /// <summary>Whether tile i is free among the tiles marked present.</summary>
    public bool IsFree(int i, ReadOnlySpan<bool> present) =>
        !MahjongRules.IsBlocked(Any(Left[i], present), Any(Right[i], present), Any(Covers[i], present));

    private static bool Any(int[] tiles, ReadOnlySpan<bool> present)
    {
        foreach (int t in tiles)
            if (present[t]) return true;
        return false;
    }
}
