using Corvel.Ads;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

// The one launcher of every pop-up. A pop-up made on demand is built from "Prefabs/" + its
// template name under the canvas, kept in its slot until it is destroyed at the end of its close,
// and shown with its animation over the dialog on top. While the slot is taken the launcher does
// nothing, so a second request for a pop-up that is open (or still closing) is ignored.
public partial class UIControl
{
    /// <summary>Whether the slot holds a live pop-up; a destroyed one counts as empty.</summary>
    private static bool Taken(UIFloatDialog? slot) => slot != null && !slot.IsDestroyed;

    /// <summary>Builds the pop-up into its slot unless the slot is taken; null when nothing was built.</summary>
    internal UIFloatDialog? Make(ref UIFloatDialog? slot, string template)
    {
        if (Taken(slot)) return null;
        slot = UIDialog.Create<UIFloatDialog>(canvas, template);
        return slot;
    }

    private UIFloatDialog? Open(ref UIFloatDialog? slot, string template)
    {
        var made = Make(ref slot, template);
        made?.Show(true);
        return made;
    }

    // ---- whole-run pop-ups ---------------------------------------------------------------

    /// <summary>Opens the calendar: non-zero reopens the page kept in <see cref="mDailyChallengeCalendarPageIndex"/>, 0 the current month.</summary>
    public void ShowDailyChallenge(int lastMonthPage)
    {
        if (uiDailyChallenge == null) return;
        SetCalendarPage(uiDailyChallenge, lastMonthPage);
        uiDailyChallenge.Show(true);
    }

    public void ShowOption() => uiOption?.Show(true);

    public void ShowBackdrop() => uiBackdrop?.Show(true);

    public void ShowMahjongSkin() => uiMahjongSkin?.Show(true);

    // ---- pop-ups made on demand ----------------------------------------------------------

    public void ShowDailyLogin(int[] states)
    {
        if (Make(ref uiDailyLogin, "UITipDailyLogin") is not { } tip) return;
        SetLoginStates(tip, states);
        tip.Show(true);
    }

    public void ShowGameQuitTip() => Open(ref uiGameQuitTip, "UIGameQuitTip");

    public void ShowGameChallengeQuitTip() => Open(ref uiGameChallengeQuitTip, "UIGameChallengeQuitTip");

    public void ShowLevelWin(bool isNewLevel)
    {
        if (Taken(uiLevelWin)) return;
        Speaker.Instance?.PlayCongratulation();
        if (Make(ref uiLevelWin, "UILevelWin") is not { } win) return;
        SetLevelWinData(win, isNewLevel);
        win.Show(true);
    }

    public void ShowDailyChallengeWin()
    {
        if (Taken(uiDailyChallengewin)) return;
        Speaker.Instance?.PlayCongratulation();
        Open(ref uiDailyChallengewin, "UIDailyChallengeWin");
    }

    /// <summary>The rate prompt; <paramref name="afterCloseCallback"/> runs when it has closed.</summary>
    public void ShowTipRate(Callback? afterCloseCallback)
    {
        if (Make(ref uiTipRate, "UITipRate") is not { } tip) return;
        tip.afterCloseCallback = afterCloseCallback;
        tip.Show(true);
    }

    public void ShowNoStars() => Open(ref uiNoStars, "UITipNoStars");

    /// <summary>The no-match tip; each of its actions works on the play screen current when it runs.</summary>
    public void ShowNoMatch()
    {
        if (Make(ref uiNoMatch, "UITipNoMatch") is not { } tip) return;
        SetNoMatchActions(tip, () => ReDealCurrentBoard(), () => RestartCurrentGame(), () => GiveUpCurrentGame());
        tip.Show(true);
    }

    /// <summary>The play screen <see cref="mModeID"/> names: 0 the campaign's, else the daily challenge's.</summary>
    public UIDialog? CurrentGameScreen => mModeID == 0 ? uiGame : uiGameChallenge;

    public void ShowUnlockTip(Callback unlock)
    {
        if (Make(ref uiUnlock, "UITipUnlock") is not { } tip) return;
        SetUnlockAction(tip, unlock);
        tip.Show(true);
    }

    public void ShowVideoAddCoins() => Open(ref uiVideoAddHints, "UITipVideoAddHints");

    /// <summary>The video notice, then a rewarded video whose completion is announced by broadcast (a gift of one hint).</summary>
    public void ShowVideoOpen()
    {
        if (Open(ref uiVideoOpen, "UITipVideoOpen") == null) return;
        AdSdk.Instance?.ShowRewardedVideo(null);
    }

    /// <summary>The video notice, then a rewarded video that pays for something: when watched to the end the notice closes and <paramref name="videoFinishedCallback"/> runs.</summary>
    public void ShowVideoToPay(Callback? videoFinishedCallback)
    {
        if (Open(ref uiVideoOpen, "UITipVideoOpen") == null) return;
        AdSdk.Instance?.ShowRewardedVideo(() =>
        {
            if (Taken(uiVideoOpen)) uiVideoOpen!.Close(false);
            videoFinishedCallback?.Invoke();
        });
    }

    public void ShowVideoUnavailable() => Open(ref uiVideoUnavailable, "UITipVideoUnavailable");

    /// <summary>Five hints for installing a promoted game.</summary>
    public void ShowDownloadGetGift()
    {
        if (Taken(uiGetGiftDownload)) return;
        Speaker.Instance?.PlayCongratulation();
        if (Make(ref uiGetGiftDownload, "UITipGetGift") is not { } gift) return;
        SetGiftText(gift, 5);
        gift.Show(true);
        DataUser.Instance?.AddCoins(5);
    }

    /// <summary>One hint for a video watched without a reward of its own: the listener of the video-complete message.</summary>
    public void ShowAdsGetGift()
    {
        if (Taken(uiVideoOpen)) uiVideoOpen!.Close(false);
        if (Taken(uiGetGiftAds)) return;
        Speaker.Instance?.PlayCongratulation();
        if (Make(ref uiGetGiftAds, "UITipGetGift") is not { } gift) return;
        SetGiftText(gift, 1);
        gift.Show(true);
        DataUser.Instance?.AddCoins(1);
    }
}
