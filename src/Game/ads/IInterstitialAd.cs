namespace Corvel.Ads;

/// <summary>A full-screen ad of the mobile-ads SDK. Events arrive on the main loop.</summary>
public interface IInterstitialAd
{
    event Action OnAdLoaded;
    event Action<string> OnAdFailedToLoad;
    event Action OnAdOpening;
    event Action OnAdClosed;

    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}
