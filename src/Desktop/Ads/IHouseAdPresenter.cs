namespace Corvel.Desktop.Ads;

/// <summary>
/// Puts house ads on the screen: a banner strip, a full-screen interstitial with a close button,
/// and a rewarded video with a visible countdown (<see cref="HouseAdSession.RemainingSeconds"/>).
/// It calls <see cref="HouseAdSession.Close"/> when the player closes a full-screen ad.
/// </summary>
public interface IHouseAdPresenter
{
    void ShowBanner(HouseBannerView banner);
    void HideBanner(HouseBannerView banner);
    void Show(HouseAdSession session);
}
