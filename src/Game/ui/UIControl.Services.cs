using Corvel.Ads;

namespace Corvel.UI;

// What the controller asks of the services: their start-up, the ad network's banner and rewarded
// videos, and the house banner that promotes the studio's other games after a win.
public partial class UIControl
{
    /// <summary>Starts the configuration, ads, analytics and reminders; ads are drawn on the canvas.</summary>
    private void StartServices() => AdLogicManager.Instance?.Init(canvas);

    /// <summary>No ad network banner until the home screen is up.</summary>
    private static void HideAdBanner() => AdSdk.Instance?.HideBanner();

    private static void ShowAdBanner() => AdSdk.Instance?.ShowBanner();

    /// <summary>Shows a rewarded video; <paramref name="finished"/> runs when it was watched to the end, none means the video-complete message.</summary>
    private static void ShowRewardedVideo(Callback? finished) => AdSdk.Instance?.ShowRewardedVideo(finished);

    /// <summary>The house banner with a game not on this device.</summary>
    public void ShowBanner() => uiAdBanner?.ShowBanner();

    /// <summary>The house banner's show animation, played backwards.</summary>
    public void HideBanner() => uiAdBanner?.HideBanner();
}
