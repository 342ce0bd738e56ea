namespace Corvel.Ads;

/// <summary>A banner of the mobile-ads SDK. Events arrive on the main loop.</summary>
public interface IBannerView
{
    event Action OnAdLoaded;

    /// <summary>The load failed; the argument is the network's message.</summary>
    event Action<string> OnAdFailedToLoad;

    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}
