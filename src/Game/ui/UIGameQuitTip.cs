namespace Corvel.UI;

/// <summary>Asks before leaving a level: Yes gives the game up and goes back to the level list.</summary>
public partial class UIGameQuitTip : UIQuitTip
{
    protected override void Leave(UIControl control)
    {
        afterJumpToCallback = () =>
        {
            control.Popups.ShowSmartInterstitial();
            BoardOpener.GiveUpGame(control.Screens.uiGame);
        };
        control.Navigation.LeaveTo(this, control.Screens.uiLevel);
    }
}
