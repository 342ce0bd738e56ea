namespace Corvel.UI;

/// <summary>Asks before leaving a level: Yes gives the game up and goes back to the level list (a free-play board: to the chooser).</summary>
public partial class UIGameQuitTip : UIQuitTip
{
    protected override void Leave(UIControl control)
    {
        bool free = control.Navigation.IsFreePlayCurrent;
        var board = free ? control.Screens.uiGameFree : control.Screens.uiGame;
        afterJumpToCallback = () =>
        {
            control.Popups.ShowSmartInterstitial();
            BoardOpener.GiveUpGame(board);
        };
        control.Navigation.LeaveTo(this, free ? control.Screens.uiFreePlay : control.Screens.uiLevel);
    }
}
