using Corvel.Ads;
using Corvel.Engine;

namespace Corvel.Desktop.Ads;

/// <summary>
/// Draws the house ads as screens of the game, on the canvas the ad layer was started with: the
/// banner strip, the interstitial and the rewarded video with its countdown. Without a canvas
/// (no main scene yet) a banner stays invisible and a full-screen ad closes at once.
/// </summary>
public sealed class HouseAdScreens(Func<Node?> canvas, Logger log) : IHouseAdPresenter
{
    /// <summary>The screens on the canvas the game's ad layer holds, made on first use.</summary>
    public static HouseAdScreens OnAdCanvas(GameContext context) => new(() => context.Get<AdSdk>()?.canvasGo, context.Log);

    private UIHouseAds? Screens => UIHouseAds.On(canvas());

    public void ShowBanner(HouseBannerView banner) => Screens?.ShowBanner(banner.Position == AdBannerPosition.Top);

    public void HideBanner(HouseBannerView banner) => Screens?.HideBanner();

    public void Show(HouseAdSession session)
    {
        var screens = Screens;
        if (screens == null)
        {
            log.Warning("HouseAds: no canvas to draw the ad on, so it closes at once");
            session.Close();
            return;
        }
        if (session.Kind == HouseAdKind.Interstitial) screens.ShowInterstitial(session.Close);
        else screens.ShowVideo(session.Seconds, () => session.RemainingSeconds, () => session.Completed, session.Close);
    }
}
