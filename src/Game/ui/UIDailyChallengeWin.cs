using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// The daily challenge win: <see cref="Reward"/> hints the moment it opens (every win pays, a
/// replayed date too), doubled by a rewarded video; Collect goes home and reopens the calendar.
/// </summary>
public partial class UIDailyChallengeWin : UIRewardDialog
{
    public const int Reward = 2;

    public Text? mRewardNumText;
    public Node? mDoubleRewardButton, mDoubleRewardButtonMask;
    public bool mDialogButtonClickReady;

    /// <summary>The date just played, under the title.</summary>
    public Text? mDateText;

    protected override void BeforeShow()
    {
        SetReward("+" + Reward, doubled: false);
        UIWinTime.Show(mWinTimeText);
        Context.Get<DataUser>()?.AddHints(Reward);
        var control = Context.Controller();
        if (mDateText != null && control?.Screens.uiGameChallenge is IOpenedWith<DailyTarget> { Target: var day }) mDateText.text = Context.Texts().DayOfMonth(day.Month, day.Date);
    }

    protected override void AfterShow()
    {
        mDialogButtonClickReady = true;
        AskRateOrShowBanner();
    }

    /// <summary>Escape on a desktop is Collect, back to the calendar.</summary>
    protected override void OnBackKey() => Collect();

    public void Collect()
    {
        if (!mDialogButtonClickReady) return;
        mDialogButtonClickReady = false;
        var control = Context.Controller();
        if (control == null) return;
        afterJumpToCallback = () =>
        {
            control.Popups.ShowSmartInterstitial();
            BoardOpener.GiveUpGame(control.Screens.uiGameChallenge);
        };
        control.Calendar.LeaveToCalendar(this);
    }

    public void DoubleRewards() => AskDoubleReward(Reward, () => SetReward("+" + 2 * Reward, doubled: true));

    private void SetReward(string text, bool doubled)
    {
        if (mRewardNumText != null) mRewardNumText.text = text;
        mDoubleRewardButton?.SetActive(!doubled);
        mDoubleRewardButtonMask?.SetActive(doubled);
    }
}
