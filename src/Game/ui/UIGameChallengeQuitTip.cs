namespace Corvel.UI;

/// <summary>Asks before leaving a daily challenge: Yes gives it up and goes home, where the calendar opens again.</summary>
public partial class UIGameChallengeQuitTip : UIQuitTip
{
    protected override void Leave(UIControl control)
    {
        afterJumpToCallback = () =>
        {
            control.Popups.ShowSmartInterstitial();
            BoardOpener.GiveUpGame(control.Screens.uiGameChallenge);
        };
        control.Calendar.LeaveToCalendar(this);
    }
}
