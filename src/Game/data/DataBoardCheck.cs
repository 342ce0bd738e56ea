using Corvel.Board;

namespace Corvel.Data;

/*
 * A saved board is continued only if it is a game of its own board played by the rules: its tiles
 * are exactly the layout's places (less the one tile an odd layout leaves out), its faces are a deal
 * (faces of the board's range, each shown face on an even number of tiles), and replaying its moves
 * from the first deal, each pair was free and matching when it was taken and each shuffle dealt the
 * tiles still on the board anew, the taken ones left alone. Without this, a hand-made record could
 * win a locked level or any board in a move.
 */
public static class DataBoardCheck
{
    /// <summary>What makes <paramref name="record"/> not a game of <paramref name="layout"/> by the rules, or null when it is one.</summary>
    public static string? Against(DataBoardInProgress record, List<List<int>> layout, int faceCount)
    {
        var places = new HashSet<(int, int, int)>();
        MahjongLayout.ForEachTile(layout, (layer, row, column) => places.Add((layer, row, column)));
        return Against(record, places, faceCount);
    }

    /// <summary>The same for a board given by its tile places, of any size (a free-play board).</summary>
    public static string? Against(DataBoardInProgress record, HashSet<(int, int, int)> places, int faceCount)
    {
        if (places.Count == 0) return "its board has no tile";
        int expected = places.Count - places.Count % 2;
        if (record.tiles.Count != expected || !record.tiles.TrueForAll(t => places.Contains((t[0], t[1], t[2]))))
            return "its tiles are not its board's";

        int faceRange = Math.Max(expected / 2, faceCount);
        var tiles = new List<MahjongTile>(record.tiles.Count);
        foreach (var t in record.tiles)
        {
            var tile = new MahjongTile();
            tile.SetData(t[0], t[1], t[2]);
            tiles.Add(tile);
        }
        var current = record.shuffles.Count > 0 ? record.shuffles[0].before.ToArray() : record.tiles.ConvertAll(t => t[3]).ToArray();
        if (DealProblem(current, Enumerable.Range(0, tiles.Count), faceRange, faceCount) is { } dealt) return "the first deal: " + dealt;
        SetFaces(tiles, current, faceCount);

        var present = new List<MahjongTile>(tiles);
        if (Replay(record.DoneSteps(), tiles, present, ref current, faceRange, faceCount) is { } done) return done;
        for (int i = 0; i < tiles.Count; i++)
            if (current[i] != record.tiles[i][3]) return "its faces are not what its moves leave";
        var redo = record.RedoSteps();
        redo.Reverse();
        return Replay(redo, tiles, present, ref current, faceRange, faceCount) is { } again ? "redo: " + again : null;
    }

    private static string? Replay(List<BoardStep> steps, List<MahjongTile> tiles, List<MahjongTile> present, ref int[] current,
        int faceRange, int faceCount)
    {
        for (int s = 0; s < steps.Count; s++)
        {
            var step = steps[s];
            if (step.IsShuffle)
            {
                var before = step.mFacesBefore!;
                var after = step.mFacesAfter!;
                if (!before.AsSpan().SequenceEqual(current)) return "shuffle " + s + " starts from other faces";
                var onBoard = new List<int>(present.Count);
                for (int i = 0; i < tiles.Count; i++)
                {
                    if (present.Contains(tiles[i])) onBoard.Add(i);
                    else if (after[i] != current[i]) return "shuffle " + s + " changed a tile already taken";
                }
                if (DealProblem(after, onBoard, faceRange, faceCount) is { } problem) return "shuffle " + s + ": " + problem;
                current = [.. after];
                SetFaces(tiles, current, faceCount);
                continue;
            }
            var a = tiles[step.mPair![0]];
            var b = tiles[step.mPair[1]];
            if (!present.Contains(a) || !present.Contains(b)) return "move " + s + " takes a tile already gone";
            MahjongRules.CheckMask(present);
            if (!a.mCanMatch || !b.mCanMatch) return "move " + s + " takes a tile that was not free";
            if (!MahjongRules.IsMatch(a, b)) return "move " + s + " takes two faces that do not match";
            present.Remove(a);
            present.Remove(b);
        }
        return null;
    }

    // The faces of the given tiles: each within the board's range, and each face shown on an even number of them.
    private static string? DealProblem(int[] faces, IEnumerable<int> tiles, int faceRange, int faceCount)
    {
        var shown = new Dictionary<int, int>();
        foreach (int i in tiles)
        {
            if (faces[i] < 0 || faces[i] >= faceRange) return "face " + faces[i] + " is not one of the board's";
            int face = faces[i] % faceCount;
            shown[face] = shown.GetValueOrDefault(face) + 1;
        }
        foreach (var (face, count) in shown)
            if (count % 2 != 0) return "face " + face + " is on " + count + " tiles";
        return null;
    }

    private static void SetFaces(List<MahjongTile> tiles, int[] faces, int faceCount)
    {
        for (int i = 0; i < tiles.Count; i++) tiles[i].SetMjSuit(faces[i], faceCount);
    }
}
