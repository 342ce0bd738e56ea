using Corvel.Ads;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

// What the tips and the win screens ask of the controller: their setup by the launchers, the
// rewarded-video answers they share, the interstitial at the end of a game, and the ways out of
// a game (to the level list, the stage menu, or home with the calendar on top).
public partial class UIControl
{
    private static void SetLevelWinData(UIFloatDialog win, bool isNewLevel) => (win as UILevelWin)?.SetData(isNewLevel);

    private static void SetNoMatchActions(UIFloatDialog tip, Callback continueGame, Callback replay, Callback giveUp)
    {
        if (tip is not UITipNoMatch noMatch) return;
        noMatch.SetContinueCallback(continueGame);
        noMatch.SetReplayCallback(replay);
        noMatch.SetGiveUpCallback(giveUp);
    }

    private static void SetUnlockAction(UIFloatDialog tip, Callback unlock) => (tip as UITipUnlock)?.SetUnlockCallback(unlock);

    private static void SetGiftText(UIFloatDialog gift, int count) => (gift as UITipGetGift)?.SetGiftText(count);

    // ---- rewarded videos -----------------------------------------------------------------

    /// <summary>Whether the ad layer has a rewarded video to show now.</summary>
    public static bool IsVideoReady() => AdSdk.Instance?.IsVideoReady() ?? false;

    /// <summary>A video that pays for something: played when one is ready (<paramref name="watched"/> runs at its end), else the no-video notice.</summary>
    public void PayWithVideo(Callback watched)
    {
        if (IsVideoReady()) ShowVideoToPay(watched);
        else ShowVideoUnavailable();
    }

    /// <summary>A video for the gift of one hint when one is ready, else the no-video notice.</summary>
    public void ShowVideoOpenOrUnavailable()
    {
        if (IsVideoReady()) ShowVideoOpen();
        else ShowVideoUnavailable();
    }

    /// <summary>The interstitial chance at the end of a game, paced by the play counter.</summary>
    public static void ShowSmartInterstitial() => AdSdk.Instance?.ShowSmartInterstitial(DataStatistics.Instance?.playTimes ?? 0);

    // ---- leaving a game ------------------------------------------------------------------

    /// <summary>
    /// Jumps from a pop-up on a play screen to <paramref name="target"/>: the pop-ups and the play
    /// screen close and the target shows. Without the target in the build the pop-up only closes,
    /// running its jump hook, so the player is never left facing a dialog that cannot go.
    /// </summary>
    public static void LeaveTo(UIFloatDialog dialog, UIDialog? target)
    {
        if (target != null && dialog.floatParentDialog != null)
        {
            dialog.JumpTo(target);
            return;
        }
        Log.Warning("UIControl: " + dialog.name + " cannot jump to " + (target?.name ?? "a screen not in this build"));
        dialog.afterCloseCallback += dialog.afterJumpToCallback;
        dialog.afterJumpToCallback = null;
        dialog.Close(true);
    }

    /// <summary>Leaves a daily challenge for home, where the calendar opens again on the page it was started from.</summary>
    public void LeaveToCalendar(UIFloatDialog dialog)
    {
        if (uiHome != null) uiHome.afterShowCallback += () => ShowDailyChallenge(1);
        LeaveTo(dialog, uiHome);
    }
}
