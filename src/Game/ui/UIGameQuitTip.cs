namespace Corvel.UI;

/// <summary>Asks before leaving a level: Yes gives the game up and goes back to the level list (a free-play board: to the chooser).</summary>
public partial class UIGameQuitTip : UIQuitTip
{
    protected override void Leave(UIControl control)
    {
        bool free = control.mModeID == (int)Data.Define.GameMode.free;
        var board = free ? control.uiGameFree : control.uiGame;
        afterJumpToCallback = () =>
        {
            UIControl.ShowSmartInterstitial();
            control.GiveUpGame(board);
        };
        UIControl.LeaveTo(this, free ? control.uiFreePlay : control.uiLevel);
    }
}
