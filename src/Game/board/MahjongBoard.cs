using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Board;

/// <summary>
/// The board of one play screen as a model: the tiles in play, the selection and the matched pairs,
/// the deal, the fit and the auto-fit switch. Both play screens hold one and call it by these names;
/// the asset tools and the auto-play bot use it without a screen. What happens on it is announced
/// through the events below, once the board has settled: the screen's pictures, the saver of the
/// board in play and whoever else listens take it from there.
/// </summary>
public sealed partial class MahjongBoard
{
    public const string mDataAutoFitName = "DataAutoFit";

    // ---- what the board announces -------------------------------------------------------------

    /// <summary>A matched pair has left the board: the selection first, then the tile that matched it.</summary>
    public event Action<MahjongTile, MahjongTile>? PairTaken;

    /// <summary>Undo has put a pair back on the board.</summary>
    public event Action<MahjongTile, MahjongTile>? PairUndone;

    /// <summary>Redo has taken a pair that undo put back off the board again.</summary>
    public event Action<MahjongTile, MahjongTile>? PairRedone;

    /// <summary>The faces on the board have changed places: a shuffle, or a shuffle undone or made again.</summary>
    public event Action? Shuffled;

    /// <summary>The count of free matching pairs is not the one announced last (the first move of a board always announces it).</summary>
    public event Action<int>? MovesLeftChanged;

    /// <summary>The last pair has been taken: the board is won. Raised at once, within the move.</summary>
    public event Action? Won;

    /// <summary>A pair was taken and tiles remain, but no free pair among them.</summary>
    public event Action? NoMoves;

    /// <summary>What tiles show has changed: faces, free marks, the selection or hint marks.</summary>
    public event Action? TilesChanged;

    private int _movesLeftAnnounced = -1;

    /// <summary>Every tile still in play, in creation order (layers up, rows down, columns right to left).</summary>
    public readonly List<MahjongTile> uiMjList = new();

    /// <summary>The selection and every matched pair of this game; the last entry is a selection when it holds one tile.</summary>
    public readonly List<List<MahjongTile>> mjPairList = new();

    /// <summary>Layers up to the top one holding a tile: the layers the board shows and hides.</summary>
    public int mTotalLayers;

    public readonly MahjongDealer mDealer;

    /// <summary>This screen's copy of the saved switch.</summary>
    public DataAutoFit mDataAutoFit = new();

    public IBoardHost? mHost;

    public IAutoFitStore? mAutoFitStore;

    public Logger? mLog;

    public MahjongBoard(IBoardHost? host = null, IRandomSource? random = null, Logger? log = null)
    {
        mHost = host;
        mLog = log;
        mDealer = new MahjongDealer(uiMjList, random, log)
        {
            mShowBoard = () => mHost?.ShowDealtBoard(),
            mReStartGame = () => mHost?.ReStartGame(),
            mRemoveTile = t => mHost?.DestroyTile(t),
        };
    }

    public int redealTimes
    {
        get => mDealer.redealTimes;
        set => mDealer.redealTimes = value;
    }

    /// <summary>Faces of the active tile set.</summary>
    public int mFaceCount
    {
        get => mDealer.mFaceCount;
        set => mDealer.mFaceCount = value;
    }

    /// <summary>The counters a new game starts from.</summary>
    public void ResetForNewGame()
    {
        mTotalLayers = 0;
        redealTimes = MahjongDealer.RedealBudget;
    }

    /// <summary>Builds the tiles of a layout, fits the board, deals and marks the free tiles.</summary>
    public void CreateBoard(List<List<int>> mjlist) => CreateBoard(place => MahjongLayout.ForEachTile(mjlist, place), null);

    /// <summary>
    /// The same for a board of any size given by its tile places (a free-play layout); pair k gets
    /// face <paramref name="suits"/>[k] when a face list is given.
    /// </summary>
    public void CreateBoard(IEnumerable<(int layer, int row, int column)> places, List<int>? suits = null) =>
        CreateBoard(place => MahjongLayout.ForEachPlace(places, place), suits);

    private void CreateBoard(Action<Action<int, int, int>> eachTile, List<int>? suits, Action? deal = null)
    {
        eachTile((layer, row, column) =>
        {
            var tile = new MahjongTile();
            tile.SetData(layer, row, column);
            mHost?.CreateTileView(tile);
            uiMjList.Add(tile);
            // Layers are shown up to this count; counting up to the top tile keeps a layout with an
            // empty layer in between from leaving its upper layers hidden.
            mTotalLayers = Math.Max(mTotalLayers, layer + 1);
        });
        mHost?.SortDrawOrder();
        AutoFitMahjong(false);
        if (deal != null) deal();
        else DealMj(new List<MahjongTile>(uiMjList), suits);
        CheckMask(uiMjList);
        mHistory.Begin(uiMjList);
        _movesLeftAnnounced = -1;
        TilesChanged?.Invoke();
    }

    public bool DealMj(List<MahjongTile> mjlist, List<int>? suits) => mDealer.DealMj(mjlist, suits);

    public List<MahjongTile> GetTwoItems(List<MahjongTile> list) => mDealer.GetTwoItems(list);

    /// <summary>The shuffle: the faces on the board are dealt again, solvably, while the board is hidden.</summary>
    public void ReDealMj()
    {
        var suits = mDealer.GetReDealSuits(uiMjList);
        var before = mHistory.Faces();
        void Deal()
        {
            bool dealt = DealMj(new List<MahjongTile>(uiMjList), suits);
            CheckMask(uiMjList);
            // A deal that had to restart the level leaves a new game behind, with its own history.
            if (!dealt) return;
            mHistory.Record(BoardStep.Shuffle(before, mHistory.Faces()));
            Announce(Shuffled);
        }
        if (mHost != null) mHost.HideBoard(Deal);
        else Deal();
    }

    /// <summary>After a skin change: every tile on the board and in the drawer shows its face of the new set.</summary>
    public void UpdateAllMahjongsSuit()
    {
        foreach (var t in uiMjList) t.UpdateMjSuit(mFaceCount);
        foreach (var entry in mjPairList)
            foreach (var t in entry) t.UpdateMjSuit(mFaceCount);
        TilesChanged?.Invoke();
    }

    public void CheckMask(List<MahjongTile> mjlist) => MahjongRules.CheckMask(mjlist);

    public (MahjongTile mj0, MahjongTile mj1)? GetPair(List<MahjongTile> list) => MahjongRules.GetPair(list, mLog);

    public (MahjongTile mj0, MahjongTile mj1)? GetHintPair(List<MahjongTile> list) => MahjongRules.GetHintPair(list, mLog);

    public List<MahjongTile> FindOnePair(List<MahjongTile> list) => MahjongRules.FindOnePair(list);

    public bool CheckPairMatch() => MahjongRules.CheckPairMatch(uiMjList, mLog);

    /// <summary>
    /// Marks the first free pair, in board order, that is not marked yet and calls <paramref name="cb"/>;
    /// does nothing, and returns false, when every free pair is marked already. <paramref name="pick"/>,
    /// given the board, may choose the pair instead (null: it does not know, and the first is marked).
    /// </summary>
    public bool ShowPairTip(Callback? cb, Func<List<MahjongTile>, (MahjongTile mj0, MahjongTile mj1)?>? pick = null)
    {
        var candidates = new List<MahjongTile>(uiMjList.Count);
        foreach (var t in uiMjList)
            if (t.mCanMatch && !t.isHinting) candidates.Add(t);
        if ((pick?.Invoke(uiMjList) ?? GetHintPair(candidates)) is not var (a, b)) return false;
        a.OpenHintMask();
        b.OpenHintMask();
        TilesChanged?.Invoke();
        cb?.Invoke();
        return true;
    }

    /// <summary>The tile that is selected and waiting for its partner, if any.</summary>
    public MahjongTile? SelectedTile => mjPairList.Count > 0 && mjPairList[^1].Count == 1 ? mjPairList[^1][0] : null;

    /// <summary>
    /// A tap on a tile, as the tile answers it (<see cref="MahjongTile.OnSelect"/>): a free tile goes to
    /// <see cref="MjOnclick"/>. The answer tells the view whether to shake a blocked tile with its blockers.
    /// </summary>
    public TileTap Tap(MahjongTile mj)
    {
        var answer = mj.OnSelect();
        if (answer == TileTap.Take) MjOnclick(mj);
        return answer;
    }

    /// <summary>
    /// A tap on a free tile. With nothing selected it becomes the selection; the selected tile again
    /// deselects it; a tile of another face takes over the selection; a tile of the same face makes a
    /// match, which leaves the board model at once: the free tiles are marked again, the board re-fits,
    /// and the board is won, or has no moves left, within the tap.
    /// </summary>
    public void MjOnclick(MahjongTile mj)
    {
        mj.OpenSelectMask();
        var selected = SelectedTile;
        if (selected == null) mjPairList.Add([mj]);
        else if (ReferenceEquals(mj, selected))
        {
            selected.CloseSelectMask();
            mjPairList.RemoveAt(mjPairList.Count - 1);
        }
        else if (mj.mSuit != selected.mSuit)
        {
            selected.CloseSelectMask();
            mjPairList[^1][0] = mj;
        }
        else
        {
            mjPairList[^1].Add(mj);
            mHistory.RecordMatch(selected, mj);
            TakePair(selected, mj, redo: false);
            return;
        }
        TilesChanged?.Invoke();
    }

    /// <summary>A matched pair, already the last entry of the pair list, leaves the board; the board is marked and fitted again before anyone hears of it.</summary>
    private void TakePair(MahjongTile a, MahjongTile b, bool redo)
    {
        uiMjList.Remove(a);
        uiMjList.Remove(b);
        a.LeaveBoard();
        b.LeaveBoard();
        CheckMask(uiMjList);
        if (redo) DropStaleHints();
        AutoFitMahjong(true);
        (redo ? PairRedone : PairTaken)?.Invoke(a, b);
        TilesChanged?.Invoke();
        if (uiMjList.Count == 0) Won?.Invoke();
        else if (!CheckPairMatch()) NoMoves?.Invoke();
        AnnounceMovesLeft();
    }

    /// <summary>A move other than a pair taken has settled: it is announced, then what tiles show, then the moves left.</summary>
    private void Announce(Action? move)
    {
        move?.Invoke();
        TilesChanged?.Invoke();
        AnnounceMovesLeft();
    }

    private void AnnounceMovesLeft()
    {
        int moves = MovesLeft();
        if (moves == _movesLeftAnnounced) return;
        _movesLeftAnnounced = moves;
        MovesLeftChanged?.Invoke(moves);
    }

    /// <summary>
    /// Fits the board where play has kept it: to the tiles in play with auto fit on, else to the whole
    /// board as dealt, which is where it stood all game. For a board built again from its save, and a window that changed.
    /// </summary>
    public void FitAsPlayed()
    {
        var tiles = mDataAutoFit.autoFit || mHistory.Tiles.Count == 0 ? uiMjList : new List<MahjongTile>(mHistory.Tiles);
        if (BoardFit.Compute(tiles, mHost?.BoardArea ?? FitArea.Portrait) is { } fit) mHost?.ApplyFit(fit, false);
    }

    /// <summary>
    /// Fits the board to the tiles in play: at once when <paramref name="anim"/> is false, animated
    /// and only with auto fit on when true. An empty board keeps its fit.
    /// </summary>
    public void AutoFitMahjong(bool anim)
    {
        if (BoardFit.Compute(uiMjList, mHost?.BoardArea ?? FitArea.Portrait) is not { } fit) return;
        if (!anim) mHost?.ApplyFit(fit, false);
        else if (mDataAutoFit.autoFit) mHost?.ApplyFit(fit, true);
    }

    /// <summary>Reads the saved switch; a store without one gets the default, saved.</summary>
    public void LoadAutoFit()
    {
        var record = mAutoFitStore?.LoadAutoFit();
        if (record == null)
        {
            record = new DataAutoFit();
            mAutoFitStore?.SaveAutoFit(record);
        }
        mDataAutoFit = record;
    }

    /// <summary>The auto-fit switch moved: saves a changed value and returns true, so the screen shows its notice.</summary>
    public bool AutoFit(bool ison)
    {
        if (ison == mDataAutoFit.autoFit) return false;
        mDataAutoFit.autoFit = ison;
        mAutoFitStore?.SaveAutoFit(mDataAutoFit);
        return true;
    }

    /// <summary>Every tile of the game leaves: those in the drawer and those still on the board.</summary>
    public void RecycleAllMj()
    {
        foreach (var entry in mjPairList)
            foreach (var t in entry) mHost?.DestroyTile(t);
        mjPairList.Clear();
        foreach (var t in uiMjList) mHost?.DestroyTile(t);
        uiMjList.Clear();
        mHistory.Begin([]);
        _movesLeftAnnounced = -1;
    }
}
