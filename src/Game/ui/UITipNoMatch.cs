namespace Corvel.UI;

/// <summary>
/// No free pair is left on the board: shuffle for a rewarded video, play the board again, or give
/// the game up. The launcher gives the three actions; an empty one makes its button only close
/// (give up: only leave).
/// </summary>
public partial class UITipNoMatch : UITip
{
    public Callback? mContinueCallback, mReplayCallback, mGiveUpCallback;

    public void SetContinueCallback(Callback? cb) => mContinueCallback = cb;

    public void SetReplayCallback(Callback? cb) => mReplayCallback = cb;

    public void SetGiveUpCallback(Callback? cb) => mGiveUpCallback = cb;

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
