using System.Globalization;
using Corvel.Data;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Board;

/*
 * The play flow both screens share: the hooks of a show, the game start, the restart, the
 * give-up, the quit and options buttons, the counters on the screen and the desktop keys. A
 * screen adds only where its board comes from, its title, its win and its quit tip.
 *
 * The running time: the timer starts when a game's board has been shown, pauses while the
 * application is paused or a pop-up covers the board (UIGameBase.Clock.cs), and ends on a win,
 * a restart or a give-up; the display keeps the last
 * time it showed until the next game start writes "00:00".
 */
public abstract partial class UIGameBase
{
    public const string ZeroTime = "00:00";

    // ---- scene-wired: the screen's widgets, filled by the template -----------------------------

    /// <summary>The title line of the game.</summary>
    public Text? mTitleLine;

    /// <summary>The running play time.</summary>
    public Text? mTimeText;

    /// <summary>The player's stars: the finished campaign levels.</summary>
    public Text? mStarsText;

    /// <summary>The player's hint balance.</summary>
    public Text? mHintsText;

    /// <summary>The hint balance again, as the badge on the hint button.</summary>
    public Text? mHintBadgeText;

    public UIButton? mQuitButton, mHintButton, mShuffleButton, mOptionsButton;

    /// <summary>The layout of the current game.</summary>
    public List<List<int>> mjList = new();

    // ---- what each screen adds ----------------------------------------------------------------

    /// <summary>The title line of the game being played.</summary>
    protected abstract string GetTitleLine();

    /// <summary>The layout of the game being played, read from its layout file.</summary>
    protected abstract List<List<int>> ReadLayout();

    /// <summary>Opens this screen's quit tip.</summary>
    protected abstract void ShowQuitTip();

    // ---- dialog hooks -------------------------------------------------------------------------

    protected override void BeforeShow()
    {
        ReadAutoFitSwitch();
        ArrangeTools();
        UpdateCoinsNum();
        ReSetState();
    }

    protected override void AfterShow() => StartNewGame();

    /// <summary>The back key: the quit tip, unless a pop-up is open over the board.</summary>
    public override void DoClose()
    {
        if (mPaused) TogglePause();
        else if (floatSonDialog.Count == 0) ShowQuitTip();
    }

    // ---- counters -----------------------------------------------------------------------------

    /// <summary>Title, a zero time and the star count.</summary>
    public void ReSetState()
    {
        if (mTitleLine != null) mTitleLine.text = GetTitleLine();
        if (mTimeText != null) mTimeText.text = ZeroTime;
        UpdateStarsNum();
    }

    /// <summary>Shows the star count: the finished campaign levels.</summary>
    public void UpdateStarsNum()
    {
        if (mStarsText != null) mStarsText.text = Decimal(Context.Get<DataGameProgress>()?.GetLevelStars() ?? 0);
    }

    /// <summary>Shows the hint balance; the controller calls it on every play screen whenever the balance changes.</summary>
    public void UpdateCoinsNum()
    {
        var coins = Decimal(Context.Get<DataUser>()?.GetUserData().hints ?? 0);
        if (mHintsText != null) mHintsText.text = coins;
        if (mHintBadgeText != null) mHintBadgeText.text = coins;
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    // ---- the game -----------------------------------------------------------------------------

    /// <summary>Builds, deals and shows the board of the current game and counts a game start.</summary>
    public void StartNewGame()
    {
        UpdateCoinsNum();
        // Every way off a board clears it, so a board left here would be drawn under the new one.
        if (uiMjList.Count > 0 || mjPairList.Count > 0)
        {
            Context.Log.Warning(name + ": tiles of an earlier game were still there; cleared");
            RecycleAllMj();
        }
        mMahjongBoard.ResetForNewGame();
        ForgetCursor();
        if (RestoreWaitingBoard()) return;
        if (!DealNewBoard())
        {
            Context.Controller()?.Boards.ShowBoardNotLoaded(this);
            return;
        }
        Context.Get<DataStatistics>()?.StartGame();
    }

    /// <summary>Builds and deals the board of a new game; false, with nothing built, when there is no board to play.</summary>
    protected virtual bool DealNewBoard()
    {
        mjList = ReadLayout();
        // A missing or cut layout file, or an empty line: no board (or one that can never be
        // cleared), so no clock running on nothing.
        int tiles = MahjongLayout.CountTiles(mjList);
        if (tiles == 0 || tiles % 2 != 0) return false;
        CreateBoard(mjList);
        return true;
    }

    /// <summary>
    /// The same game again with a new deal: the no-match tip's replay, and the deal when its
    /// attempts are spent. The retry budget starts afresh.
    /// </summary>
    public virtual void ReStartGame()
    {
        EndPlayTime();
        NewBoard();
    }

    /// <summary>Title and counters now; once the board is hidden, its tiles leave and the current game starts.</summary>
    protected void NewBoard()
    {
        ReSetState();
        HideBoard(() =>
        {
            RecycleAllMj();
            StartNewGame();
        });
    }

    /// <summary>
    /// The player leaves the board: its tiles are cleared when the screen closes. The caller then
    /// leaves the screen (a jump to another screen).
    /// </summary>
    public void GiveUpGame()
    {
        EndPlayTime();
        afterCloseCallback = RecycleAllMj;
        HideBoard(null);
    }

    /// <summary>The first steps of every win: the time stops, the tool panel closes and the board hides. Returns the seconds the game took.</summary>
    protected int EndWonGame()
    {
        int seconds = EndPlayTime();
        SetBottomToggle(false);
        HideBoard(null);
        return seconds;
    }

    /// <summary>The dealt board has been shown: the play time runs from here (a shuffle does not restart it).</summary>
    protected virtual void BoardShown() => StartPlayTime();

    /// <summary>Whether every layer that holds tiles is fully shown: not dealing, shuffling or hidden.</summary>
    public bool IsBoardShown()
    {
        for (int i = 0; i < mTotalLayers && i < mBoardLayerAnimations.Length; i++)
            if (mBoardLayerAnimations[i] is { } anim && (!anim.IsForward || anim.IsPlaying || anim.Factor < 1)) return false;
        return mTotalLayers > 0;
    }

    // ---- buttons ------------------------------------------------------------------------------

    /// <summary>The quit button: the tool panel closes and the quit tip opens.</summary>
    public void QuitGame()
    {
        SetBottomToggle(false);
        ShowQuitTip();
    }

    /// <summary>The options button: the tool panel closes and the options open over the board.</summary>
    public void Options()
    {
        SetBottomToggle(false);
        Context.Controller()?.Popups.ShowOption();
    }

    // ---- the keyboard --------------------------------------------------------------------------

    public override void Update()
    {
        base.Update();
        FollowBoardArea();
        FollowClearable();
        ReadShortcuts();
    }

}
