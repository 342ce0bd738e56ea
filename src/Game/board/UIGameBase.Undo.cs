using System.Globalization;
using System.Numerics;
using Corvel.Data;
using Corvel.Engine;
using Corvel.UI;
using Color = Corvel.Engine.Color;

namespace Corvel.Board;

/*
 * Undo and redo, pause, the count of moves left, and the board kept for continuing it: the board
 * in play is saved after every move and when the application pauses or ends, and cleared when
 * the board ends (won, given up, restarted) or another one begins.
 */
public abstract partial class UIGameBase
{
    public const float ReturnSeconds = 0.3f;
    public static readonly string PausedText = Catalogue.Marked("Paused");

    /// <summary>The number of free matching pairs, shown on the play screen.</summary>
    public Text? mMovesLeftText;

    /// <summary>The panel over the board while the game is paused; made on the first pause.</summary>
    public Node? mPausePanel;

    public bool mPaused { get; private set; }

    /// <summary>A saved board the next game start builds instead of dealing a new one.</summary>
    private DataBoardInProgress? mResume;

    // ---- what each screen adds ----------------------------------------------------------------

    /// <summary>Writes which board this is into a record being saved.</summary>
    protected virtual void FillBoardId(DataBoardInProgress record) { }

    // ---- undo and redo ------------------------------------------------------------------------

    /// <summary>Takes the last move back (free). Only while the board is fully shown and not paused.</summary>
    public void Undo()
    {
        if (!CanPlayNow()) return;
        mMahjongBoard.Undo();
    }

    /// <summary>Makes the move undo last took back again.</summary>
    public void Redo()
    {
        if (!CanPlayNow()) return;
        mMahjongBoard.Redo();
    }

    private bool CanPlayNow() => !mPaused && IsBoardShown();

    /// <summary>An undone pair is back in the board model: its views fly from the drawer, or from their flight, back to their places.</summary>
    private void ReturnPair(MahjongTile a, MahjongTile b)
    {
        FlyBack(a);
        FlyBack(b);
        ((IBoardHost)this).SortDrawOrder();
    }

    // From wherever the tile is (in flight, or lying in the drawer) back to its place in its layer.
    private void FlyBack(MahjongTile tile)
    {
        if (ViewOf(tile) is not { mParent: { } layer } mj) return;
        mj.CancelFlight();
        mInFlight.Remove(mj);
        var n = mj.node;
        n.SetParent(layer, true);
        n.DOAnchorPos(mj.GridPlace, ReturnSeconds).SetEase(Ease.OutSine);
        n.DOScale(Vector3.One, ReturnSeconds).SetEase(Ease.OutSine);
    }

    // A continued board: the pairs taken before lie in the drawer at once, the left tile of each on the left.
    private void PlaceInDrawer()
    {
        if (mMahjongDrawerMove == null) return;
        foreach (var pair in mjPairList)
        {
            if (pair.Count != 2) continue;
            var (a, b) = (pair[0], pair[1]);
            bool aLeft = a.mColumnindex <= b.mColumnindex;
            Lay(ViewOf(a), aLeft ? -DrawerSlot : DrawerSlot);
            Lay(ViewOf(b), aLeft ? DrawerSlot : -DrawerSlot);
        }
    }

    private void Lay(UIMahjong? mj, float x)
    {
        if (mj == null) return;
        mj.node.SetParent(mMahjongDrawerMove, false);
        mj.node.LocalScale = Vector3.One;
        mj.node.LocalPosition = new Vector3(x, 0, 0);
    }

    // A move was made, undone or made again: the undo and redo buttons follow, the board in play is
    // kept, and the new position is solved.
    private void BoardMoved()
    {
        ShowCommandsEnabled();
        SaveProgress();
        WatchBoard();
    }

    /// <summary>Shows the number of free matching pairs and whether there is anything to undo or redo, and has the new position solved.</summary>
    public void UpdateMovesLeft()
    {
        ShowMovesLeft(mMahjongBoard.MovesLeft());
        ShowCommandsEnabled();
        WatchBoard();
    }

    private void ShowMovesLeft(int moves)
    {
        if (mMovesLeftText != null) mMovesLeftText.text = string.Format(CultureInfo.InvariantCulture,
            // Translators: beside the time on the play screen: {0} is the number of free matching pairs; about 16 letters fit.
            Context.N("Moves left: {0}", "Moves left: {0}", moves), moves);
    }

    // ---- pause --------------------------------------------------------------------------------

    /// <summary>Hides the tiles behind the "Paused" panel and stops the clock; again, or any key or click, goes on.</summary>
    public void TogglePause()
    {
        if (mPaused) Resume();
        else if (IsBoardShown() && uiMjList.Count > 0) Pause();
    }

    private void Pause()
    {
        mPaused = true;
        SyncClock();
        LandAllFlights();
        Engine.SettleLoops();
        SetBoardVisible(false);
        mPausePanel ??= UIPausePanel.Build(node, Resume);
        mPausePanel.SetActive(true);
        mPausePanel.SetAsLastSibling();
        SaveProgress();
    }

    private void Resume()
    {
        if (!mPaused) return;
        mPaused = false;
        mPausePanel?.SetActive(false);
        SetBoardVisible(true);
        SyncClock();
    }

    private void SetBoardVisible(bool visible) => mBoard?.Parent?.SetActive(visible);

    // ---- the board kept for continuing ----------------------------------------------------------

    /// <summary>The next game start builds <paramref name="record"/> instead of dealing; the controller has set the board's ids.</summary>
    public void ContinueWith(DataBoardInProgress record) => mResume = record;

    /// <summary>Builds the saved board when one waits; false when the game deals a new one.</summary>
    private bool RestoreWaitingBoard()
    {
        var record = mResume;
        mResume = null;
        if (record == null)
        {
            Context.Get<DataBoardProgress>()?.Clear();
            return false;
        }
        mResumeSeconds = record.seconds;
        mMahjongBoard.mFaceCount = FaceCount;
        mMahjongBoard.RestoreBoard(record);
        PlaceInDrawer();
        Context.Log.Info(name + ": continued a board with " + uiMjList.Count + " tiles left, " + record.seconds + " s played");
        return true;
    }

    private int mResumeSeconds;

    /// <summary>The play time starts, counting what a continued board had already.</summary>
    private void StartPlayTime()
    {
        UpdateMovesLeft();
        var timer = mTimer;
        if (!timer.mStop) return;
        timer.StartTimeFrom(mTimeText, mResumeSeconds);
        _keptSeconds = mResumeSeconds;
        mResumeSeconds = 0;
        ClockStarted();
    }

    /// <summary>Keeps the board in play; a board without tiles (won, or not dealt yet) is not kept.</summary>
    public void SaveProgress()
    {
        if (uiMjList.Count == 0 || mMahjongBoard.mHistory.Tiles.Count == 0) return;
        var record = new DataBoardInProgress { seconds = mTimer.GetSeconds() };
        _keptSeconds = record.seconds;
        FillBoardId(record);
        record.SetMoves(mMahjongBoard.mHistory);
        Context.Get<DataBoardProgress>()?.Save(record);
    }

    /// <summary>The board ends: the clock stops, its time is added to the time played, and nothing is left to continue. Returns the seconds played.</summary>
    protected int EndPlayTime()
    {
        if (mPaused) Resume();
        int seconds = mTimer.GetSeconds();
        mTimer.EndTime();
        Context.Get<DataBestTimes>()?.AddPlayTime(seconds);
        Context.Get<DataBoardProgress>()?.Clear();
        return seconds;
    }
}

/// <summary>The panel over a paused board: "Paused" on a dark screen; a click anywhere goes on.</summary>
public static class UIPausePanel
{
    public static Node Build(Node screen, Action resume)
    {
        var root = UIKit.Fill("PausePanel", screen);
        var dim = UIKit.Tint(root, new Color(0.02f, 0.08f, 0.07f, 0.92f), raycast: true);
        UIKit.MakeButton(root, dim, sink: false).onClick.AddListener(resume);
        UIKit.Panel("Panel", root, Vector2.Zero, new Vector2(420, 180), dark: true);
        var texts = screen.Engine.Context.Texts();
        var title = UIKit.LightLabel("Title", root, new Vector2(0, 24), new Vector2(400, 80), texts.T(UIGameBase.PausedText), UIPalette.TitleSize);
        title.wrap = false;
        var hint = UIKit.Label("Hint", root, new Vector2(0, -40), new Vector2(400, 40), texts.T("Press any key or click to go on"), UIPalette.SmallSize,
            UIPalette.Ivory.WithAlpha(0.8f));
        hint.wrap = false;
        return root;
    }
}

public abstract partial class UIGameBase
{
    // Beside the running time, under the title, up to the counters; wide enough for three digits.
    private static Text MovesLeftLabel(Node bar)
    {
        // As high as two lines set smaller, for a language that needs them.
        var moves = UIKit.Label("MovesLeft", bar, new Vector2(110, -22), new Vector2(170, 44), "", UIPalette.SmallSize - 2,
            UIPalette.Ivory.WithAlpha(0.78f), bold: true, align: TextAnchor.MiddleLeft);
        moves.shadowColor = UIPalette.TextShadow;
        moves.wrap = false;
        return moves;
    }
}
