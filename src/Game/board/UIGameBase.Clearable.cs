using Corvel.Data;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Board;

/*
 * Whether the board in play can still be cleared. Every new position (a move, an undo, a redo, a
 * shuffle, a board shown) goes to the solver watch, which solves it off the frame thread, the next
 * position cancelling it; the answer is picked up on this screen's frame. Move numbers are the
 * moves done in the board's history, so an undo asks about a lower number and the watch answers
 * at once for a position on the way to one it knows clearable.
 *
 * Known unclearable: the top bar says so (when the option is on), with an undo back
 * to the last position known clearable, made through the board's own undo so the history and the
 * save follow; and the no-match tip is offered once, with that undo, until the board is known
 * clearable again. The hint picks a pair that keeps the board clearable while the watch knows it
 * is; otherwise it is the plain hint.
 */
public abstract partial class UIGameBase
{
    public static readonly string NoWayToClearText = Catalogue.Marked("No way to clear from here");

    /// <summary>How long one position in play may be solved for before its answer is unknown.</summary>
    public static readonly TimeSpan ClearableSolveTime = TimeSpan.FromSeconds(2);

    /// <summary>The hint's own solving runs on the frame, so it is held short; past this it gives the plain hint.</summary>
    public static readonly TimeSpan HintSolveTime = TimeSpan.FromMilliseconds(150);

    public const long HintSolveNodes = 200_000;

    /// <summary>The notice under the top bar; active while it shows.</summary>
    public Node? mClearableNotice;

    /// <summary>The notice's undo back to the last position known clearable.</summary>
    public UIButton? mBtnUndoToClearable;

    private SolverWatch? _clearWatch;
    private int _watchedMove = -1;
    private bool _stuck, _stuckTipOffered, _stuckTipDue, _undoingToClearable;

    /// <summary>The watch over the board in play, made on first use.</summary>
    public SolverWatch ClearWatch => _clearWatch ??= new SolverWatch(SolverWatch.InPlay(Context.Clock, ClearableSolveTime));

    /// <summary>The board is watched by <paramref name="watch"/> from now on, starting with the position as it stands.</summary>
    public void WatchWith(SolverWatch watch)
    {
        _clearWatch?.Dispose();
        _clearWatch = watch;
        _watchedMove = -1;
        Answer(null);
        WatchBoard();
    }

    /// <summary>Whether the position in play is known to be one that can no longer be cleared.</summary>
    public bool IsKnownUnclearable => _stuck;

    private int MoveNumber => mMahjongBoard.mHistory.mDone.Count;

    private bool ClearableNoticeOn => Context.Get<DataSetting>()?.GetClearableNotice() ?? true;

    // A board leaves: nothing known of it carries over to the next.
    private void ForgetClearable()
    {
        _clearWatch?.Forget();
        _watchedMove = -1;
        _stuckTipOffered = false;
        Answer(null);
    }

    private void WatchBoard()
    {
        if (_undoingToClearable) return;
        if (uiMjList.Count == 0 || mMahjongBoard.mHistory.Tiles.Count == 0)
        {
            Answer(null);
            return;
        }
        int move = MoveNumber;
        if (move == _watchedMove) return;
        _watchedMove = move;
        ClearWatch.Watch(move, uiMjList);
        // A position the watch already knows answers now; any other is unknown until its solve comes back.
        if (!PollClearable()) Answer(null);
    }

    private bool PollClearable()
    {
        if (_clearWatch?.Poll() is not { } answer) return false;
        Answer(answer.Verdict);
        return true;
    }

    /// <param name="verdict">What is known of the position in play; null while nothing is.</param>
    private void Answer(SolverVerdict? verdict)
    {
        if (verdict == SolverVerdict.Clearable) _stuckTipOffered = false;
        _stuck = verdict == SolverVerdict.NotClearable;
        _stuckTipDue = _stuck && !_stuckTipOffered;
        ShowClearableNotice();
    }

    private void ShowClearableNotice()
    {
        bool show = _stuck && ClearableNoticeOn;
        if (mClearableNotice != null && mClearableNotice.ActiveSelf != show)
        {
            mClearableNotice.SetActive(show);
            // The notice takes the title's line and the place of the moves left while it shows.
            mTitleLine?.node.SetActive(!show);
            mMovesLeftText?.node.SetActive(!show);
        }
        if (show && mBtnUndoToClearable != null) mBtnUndoToClearable.interactable = UndoToClearableTarget() < MoveNumber;
    }

    // Every frame: the answer when it comes, the option as it stands, and the tip once the board can take it.
    private void FollowClearable()
    {
        PollClearable();
        ShowClearableNotice();
        if (!_stuckTipDue || !CanPlayNow() || floatSonDialog.Count > 0) return;
        _stuckTipDue = false;
        _stuckTipOffered = true;
        // Without a free pair the board's own no-match tip has opened already.
        if (!ClearableNoticeOn || uiMjList.Count == 0 || !mMahjongBoard.CheckPairMatch()) return;
        Context.Controller()?.Popups.ShowNoMatch(UndoToClearableOffer(), pairsRemain: true);
    }

    /// <summary>The undo back to the last position known clearable, for a tip to offer; null when there is nothing to go back to.</summary>
    private Callback? UndoToClearableOffer() => UndoToClearableTarget() < MoveNumber ? UndoToClearable : null;

    /// <summary>Takes moves back, one by one through the board's undo, to the last position known clearable.</summary>
    public void UndoToClearable()
    {
        if (!CanPlayNow()) return;
        int target = UndoToClearableTarget();
        _undoingToClearable = true;
        try
        {
            while (MoveNumber > target && mMahjongBoard.Undo()) { }
        }
        finally
        {
            _undoingToClearable = false;
        }
        WatchBoard();
    }

    /*
     * The last position known clearable is the watch's. When it knows none (a continued board, or
     * answers that all ran out of time) it is the board's last fresh deal, its start or its latest
     * shuffle, each of which the dealer deals to be clearable.
     */
    private int UndoToClearableTarget()
    {
        int known = _clearWatch?.LastClearableMove ?? -1;
        if (known >= 0) return known;
        var done = mMahjongBoard.mHistory.mDone;
        for (int i = done.Count - 1; i >= 0; i--)
            if (done[i].IsShuffle) return i + 1;
        return 0;
    }

    // The hint's choice while the position is known clearable: the first pair in the hint's order that keeps it so.
    private (MahjongTile mj0, MahjongTile mj1)? HintKeepingClearable(List<MahjongTile> board)
    {
        if (_clearWatch?.Latest is not { Verdict: SolverVerdict.Clearable } known || known.Move != MoveNumber) return null;
        var clock = Context.Clock;
        var end = clock.UtcNow + HintSolveTime;
        return SolverHint.PickHintPair(board, new SolverBudget(HintSolveNodes, default, () => clock.UtcNow >= end, SolverBudget.SoonSearches), Context.Log);
    }
}
