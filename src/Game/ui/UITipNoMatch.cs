using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// No free pair is left on the board, or pairs are left but none of them leads to a clear: shuffle
/// for a rewarded video, play the board again, or give the game up; and, when the launcher offers
/// it, undo back to where the board could still be cleared. The launcher gives the actions; an
/// empty one makes its button only close (give up: only leave).
/// </summary>
public partial class UITipNoMatch : UITip
{
    public static readonly string PairsRemainTitle = Catalogue.Marked("No way to clear");
    public static readonly string PairsRemainBody = Catalogue.Marked("Pairs are left, but none of them leads to a clear. Undo, shuffle, or start again.");

    public Callback? mContinueCallback, mReplayCallback, mGiveUpCallback, mUndoCallback;

    // Filled by the template: the answers with and without an undo, and the texts.
    public Node? mShuffleOnly, mUndoAndShuffle;
    public Text? mTitleText, mBodyText;

    public void SetContinueCallback(Callback? cb) => mContinueCallback = cb;

    public void SetReplayCallback(Callback? cb) => mReplayCallback = cb;

    public void SetGiveUpCallback(Callback? cb) => mGiveUpCallback = cb;

    /// <summary>An undo back to the last position known clearable is offered beside the shuffle; null offers none.</summary>
    public void SetUndoCallback(Callback? cb)
    {
        mUndoCallback = cb;
        mShuffleOnly?.SetActive(cb == null);
        mUndoAndShuffle?.SetActive(cb != null);
    }

    /// <summary>The tip tells of a board whose free pairs all lead nowhere, rather than of one without a free pair.</summary>
    public void SetPairsRemain()
    {
        if (mTitleText != null) mTitleText.text = Context.T(PairsRemainTitle);
        if (mBodyText != null) mBodyText.text = Context.T(PairsRemainBody);
    }

    /// <summary>Without a video the no-video notice opens over the tip, which stays; a video watched to the end closes it and then shuffles.</summary>
    public void Continue()
    {
        var control = Context.Controller();
        if (mAnswered || control == null) return;
        control.Videos.PayWithVideo(() =>
        {
            if (IsDestroyed) return;
            if (mContinueCallback != null) afterCloseCallback = mContinueCallback;
            Close(true);
        });
    }

    public void Replay()
    {
        if (mAnswered) return;
        if (mReplayCallback != null) afterCloseCallback = mReplayCallback;
        Close(true);
    }

    /// <summary>The undo is free, like the play screen's own: the tip closes, then the board goes back.</summary>
    public void Undo()
    {
        if (mAnswered) return;
        if (mUndoCallback != null) afterCloseCallback = mUndoCallback;
        Close(true);
    }

    /// <summary>Back to the level list (a free-play board: the chooser), or for a daily challenge home with the calendar on top.</summary>
    public void GiveUp()
    {
        var control = Context.Controller();
        if (mAnswered || control == null) return;
        if (mGiveUpCallback != null) afterJumpToCallback = mGiveUpCallback;
        if (control.Navigation.IsFreePlayCurrent) control.Navigation.LeaveTo(this, control.Screens.uiFreePlay);
        else if (!control.Navigation.IsDailyCurrent) control.Navigation.LeaveTo(this, control.Screens.uiLevel);
        else control.Calendar.LeaveToCalendar(this);
    }
}
