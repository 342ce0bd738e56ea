namespace Corvel.Board;

/// <summary>
/// One move of a board that undo can take back: a matched pair, named by the two tiles' indices
/// in the game's tile list, or a shuffle, with every tile's face number before and after it.
/// </summary>
public sealed class BoardStep
{
    public int[]? mPair;
    public int[]? mFacesBefore, mFacesAfter;

    public bool IsShuffle => mPair == null;

    public static BoardStep Match(int a, int b) => new() { mPair = [a, b] };

    public static BoardStep Shuffle(int[] before, int[] after) => new() { mFacesBefore = before, mFacesAfter = after };
}

/// <summary>
/// The moves of one board, for undo and redo. Tiles are named by their index in the board's tile
/// list as it stood after the deal (every tile of the game, in board order), which stays fixed
/// while tiles leave and come back; a saved board names them the same way.
/// </summary>
public sealed class BoardHistory
{
    private readonly List<MahjongTile> _tiles = new();
    private readonly Dictionary<MahjongTile, int> _index = new(ReferenceEqualityComparer.Instance);

    /// <summary>The moves made, oldest first.</summary>
    public readonly List<BoardStep> mDone = new();

    /// <summary>The moves redo would make again, the next one last.</summary>
    public readonly List<BoardStep> mRedo = new();

    /// <summary>Every tile of the game in board order: the tile list after the deal.</summary>
    public IReadOnlyList<MahjongTile> Tiles => _tiles;

    /// <summary>A new game: these are its tiles; nothing to undo or redo.</summary>
    public void Begin(IEnumerable<MahjongTile> tiles)
    {
        _tiles.Clear();
        _index.Clear();
        mDone.Clear();
        mRedo.Clear();
        foreach (var t in tiles)
        {
            _index[t] = _tiles.Count;
            _tiles.Add(t);
        }
    }

    public int IndexOf(MahjongTile tile) => _index.TryGetValue(tile, out int i) ? i : -1;

    public bool CanUndo => mDone.Count > 0;

    public bool CanRedo => mRedo.Count > 0;

    /// <summary>A new move: kept for undo; what redo held is gone.</summary>
    public void Record(BoardStep step)
    {
        mDone.Add(step);
        mRedo.Clear();
    }

    public void RecordMatch(MahjongTile a, MahjongTile b)
    {
        int i = IndexOf(a), j = IndexOf(b);
        if (i >= 0 && j >= 0) Record(BoardStep.Match(i, j));
    }

    /// <summary>The last move, moved over to redo; null when there is none.</summary>
    public BoardStep? TakeUndo() => Move(mDone, mRedo);

    /// <summary>The move undo last took back, moved over to the moves made; null when there is none.</summary>
    public BoardStep? TakeRedo() => Move(mRedo, mDone);

    private static BoardStep? Move(List<BoardStep> from, List<BoardStep> to)
    {
        if (from.Count == 0) return null;
        var step = from[^1];
        from.RemoveAt(from.Count - 1);
        to.Add(step);
        return step;
    }

    /// <summary>The face number of every tile of the game, in index order.</summary>
    public int[] Faces()
    {
        var faces = new int[_tiles.Count];
        for (int i = 0; i < faces.Length; i++) faces[i] = _tiles[i].mSuitId;
        return faces;
    }

    /// <summary>Where tile <paramref name="index"/> goes back into <paramref name="board"/> so that it keeps board order.</summary>
    public int InsertionPoint(List<MahjongTile> board, int index)
    {
        int lo = 0, hi = board.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (IndexOf(board[mid]) < index) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
