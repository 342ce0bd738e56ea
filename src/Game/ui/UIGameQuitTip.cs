namespace Corvel.UI;

/// <summary>Asks before leaving a level: Yes gives the game up and goes back to the level list.</summary>
public partial class UIGameQuitTip : UIQuitTip
{
    protected override void Leave(UIControl control)
    {
        afterJumpToCallback = () =>
        {
            UIControl.ShowSmartInterstitial();
            control.GiveUpGame(control.uiGame);
        };
        UIControl.LeaveTo(this, control.uiLevel);
    }
}
