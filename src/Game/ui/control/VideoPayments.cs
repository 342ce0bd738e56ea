using Corvel.Engine;
using Corvel.Ads;
using Corvel.Data;

namespace Corvel.UI;

/// <summary>
/// Rewarded videos: the notice that comes before one, a video that pays for something, the gift
/// of one hint for a video watched without a reward of its own, and the no-video notice.
/// </summary>
public sealed class VideoPayments(ScreenSet screens, PopupLaunchers popups, GameContext context)
{
    /// <summary>Whether the ad layer has a rewarded video to show now.</summary>
    public bool IsVideoReady() => context.Get<AdSdk>()?.IsVideoReady() ?? false;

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

    public void ShowVideoAddHints() => popups.Open(ref screens.uiVideoAddHints, "UITipVideoAddHints");

    /// <summary>The video notice, then a rewarded video whose completion is announced by broadcast (a gift of one hint).</summary>
    public void ShowVideoOpen()
    {
        if (popups.Open(ref screens.uiVideoOpen, "UITipVideoOpen") == null) return;
        context.Get<AdSdk>()?.ShowRewardedVideo(null);
    }

    /// <summary>The video notice, then a rewarded video that pays for something: when watched to the end the notice closes and <paramref name="videoFinishedCallback"/> runs.</summary>
    public void ShowVideoToPay(Callback? videoFinishedCallback)
    {
        if (popups.Open(ref screens.uiVideoOpen, "UITipVideoOpen") == null) return;
        context.Get<AdSdk>()?.ShowRewardedVideo(() =>
        {
            if (PopupLaunchers.Taken(screens.uiVideoOpen)) screens.uiVideoOpen!.Close(false);
            videoFinishedCallback?.Invoke();
        });
    }

    public void ShowVideoUnavailable() => popups.Open(ref screens.uiVideoUnavailable, "UITipVideoUnavailable");

    /// <summary>One hint for a video watched without a reward of its own: the listener of the video-complete message.</summary>
    public void ShowAdsGetGift()
    {
        if (PopupLaunchers.Taken(screens.uiVideoOpen)) screens.uiVideoOpen!.Close(false);
        if (PopupLaunchers.Taken(screens.uiGetGiftAds)) return;
        context.Get<Speaker>()?.PlayCongratulation();
        if (popups.Make(ref screens.uiGetGiftAds, "UITipGetGift") is not { } gift) return;
        PopupLaunchers.SetGiftText(gift, 1);
        gift.Show(true);
        context.Get<DataUser>()?.AddHints(1);
    }
}
