using Corvel.Data;

namespace Corvel.Board;

/*
 * Undo and redo, the count of moves left, and a board saved in the middle of play built again.
 * Undo and redo are free and unlimited within a game; a won board (no tile left) has nothing to
 * undo. Either drops the selection and leaves hints spent; hint marks that no longer show a free
 * pair go out.
 */
public sealed partial class MahjongBoard
{
    /// <summary>The moves of this game, for undo and redo.</summary>
    public readonly BoardHistory mHistory = new();

    public bool CanUndo => uiMjList.Count > 0 && mHistory.CanUndo;

    public bool CanRedo => uiMjList.Count > 0 && mHistory.CanRedo;

    /// <summary>Takes the last move back: a pair returns to its places, a shuffle gives the faces back. False when there is nothing to undo.</summary>
    public bool Undo()
    {
        if (!CanUndo) return false;
        DropSelection();
        var step = mHistory.TakeUndo()!;
        MahjongTile? a = null, b = null;
        if (step.IsShuffle) SetFaces(step.mFacesBefore!);
        else
        {
            a = mHistory.Tiles[step.mPair![0]];
            b = mHistory.Tiles[step.mPair[1]];
            int entry = mjPairList.FindLastIndex(e => e.Count == 2 && e.Contains(a));
            if (entry >= 0) mjPairList.RemoveAt(entry);
            Return(a, step.mPair[0]);
            Return(b, step.mPair[1]);
        }
        CheckMask(uiMjList);
        DropStaleHints();
        AutoFitMahjong(true);
        if (a != null && b != null) Announce(() => PairUndone?.Invoke(a, b));
        else Announce(Shuffled);
        return true;
    }

    /// <summary>Makes the move undo last took back again. False when there is none.</summary>
    public bool Redo()
    {
        if (!CanRedo) return false;
        DropSelection();
        var step = mHistory.TakeRedo()!;
        if (step.IsShuffle)
        {
            SetFaces(step.mFacesAfter!);
            CheckMask(uiMjList);
            Announce(Shuffled);
            return true;
        }
        var a = mHistory.Tiles[step.mPair![0]];
        var b = mHistory.Tiles[step.mPair[1]];
        mjPairList.Add([a, b]);
        TakePair(a, b, redo: true);
        return true;
    }

    /// <summary>The matching pairs among the free tiles: every two free tiles of one face count once.</summary>
    public int MovesLeft()
    {
        var byFace = new Dictionary<int, int>();
        foreach (var t in uiMjList)
            if (t.mCanMatch) byFace[t.mSuit] = byFace.GetValueOrDefault(t.mSuit) + 1;
        int pairs = 0;
        foreach (int n in byFace.Values) pairs += n * (n - 1) / 2;
        return pairs;
    }

    /// <summary>
    /// Builds the board a saved record holds: its tiles with their faces, the pairs taken already
    /// (in the pair list, for the drawer), and the moves for undo and redo; then fits, marks and shows
    /// it as a dealt board. The record has been checked.
    /// </summary>
    public void RestoreBoard(DataBoardInProgress record)
    {
        foreach (var t in record.tiles)
        {
            var tile = new MahjongTile();
            tile.SetData(t[0], t[1], t[2]);
            mHost?.CreateTileView(tile);
            uiMjList.Add(tile);
            mTotalLayers = Math.Max(mTotalLayers, t[0] + 1);
        }
        mHost?.SortDrawOrder();
        for (int i = 0; i < uiMjList.Count; i++) uiMjList[i].SetMjSuit(record.tiles[i][3], mFaceCount);
        mHistory.Begin(uiMjList);
        mHistory.mDone.AddRange(record.DoneSteps());
        mHistory.mRedo.AddRange(record.RedoSteps());
        foreach (var pair in record.removed)
        {
            var a = mHistory.Tiles[pair[0]];
            var b = mHistory.Tiles[pair[1]];
            mjPairList.Add([a, b]);
            uiMjList.Remove(a);
            uiMjList.Remove(b);
            a.LeaveBoard();
            b.LeaveBoard();
        }
        FitAsPlayed();
        CheckMask(uiMjList);
        _movesLeftAnnounced = -1;
        TilesChanged?.Invoke();
        mHost?.ShowDealtBoard();
    }

    private void Return(MahjongTile tile, int index)
    {
        tile.ReturnToBoard();
        uiMjList.Insert(mHistory.InsertionPoint(uiMjList, index), tile);
    }

    private void SetFaces(int[] faces)
    {
        foreach (var t in uiMjList)
        {
            int i = mHistory.IndexOf(t);
            if (i >= 0 && i < faces.Length) t.SetMjSuit(faces[i], mFaceCount);
        }
    }

    private void DropSelection()
    {
        if (SelectedTile is not { } selected) return;
        selected.CloseSelectMask();
        mjPairList.RemoveAt(mjPairList.Count - 1);
    }

    // A hint shows a free pair; a mark whose tile is covered again, or whose partner is, goes out.
    private void DropStaleHints()
    {
        foreach (var t in uiMjList)
            if (t.isHinting && !t.mCanMatch) t.CloseHintMask();
        foreach (var t in uiMjList)
            if (t.isHinting && !uiMjList.Exists(o => !ReferenceEquals(o, t) && o.isHinting && o.mSuit == t.mSuit))
                t.CloseHintMask();
    }
}
