using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

// The notices: news the player is told over whatever is on top, closed with OK.
public partial class UIControl
{
    public const string BoardNotLoaded = "This board could not be loaded";

    public const string SaveFailedNotice = "Progress cannot be saved: ";

    public UIFloatDialog? uiNotice;

    /// <summary>
    /// Whether news that can wait may be told now: the boot has reached home and no pop-up is open,
    /// so the notice neither covers the loading bar nor cuts into a dialog the player is answering.
    /// </summary>
    public bool CanShowNotice => mHomeReached && CurrentTopDialog.Instance?.mCurrentTopDialog is not UIFloatDialog;

    // Set once the home screen has been shown for the first time and the login reward offered.
    private bool mHomeReached;

    /// <summary>
    /// Opens the notice with <paramref name="message"/> unless one is open. OK closes it, or, given
    /// <paramref name="leave"/>, takes the player on from it.
    /// </summary>
    public bool ShowNotice(string message, Action<UITipNotice>? leave = null)
    {
        if (Make(ref uiNotice, "UITipNotice") is not UITipNotice notice) return false;
        notice.SetMessage(message);
        notice.mLeave = leave;
        notice.Show(true);
        return true;
    }

    /// <summary>A play screen's board has no layout to build: the player is told and goes back to the list it came from.</summary>
    public void ShowBoardNotLoaded(UIDialog playScreen)
    {
        bool daily = mModeID == (int)Define.GameMode.daily;
        Log.Warning("UIControl: the board of " + playScreen.name + " could not be loaded; back to the " + (daily ? "calendar" : "level list"));
        bool shown = ShowNotice(BoardNotLoaded, notice =>
        {
            notice.afterJumpToCallback = () => GiveUpGame(playScreen);
            if (daily) LeaveToCalendar(notice);
            else LeaveTo(notice, uiLevel);
        });
        if (!shown) GiveUpGame(playScreen);
    }
}
