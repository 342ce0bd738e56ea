namespace Corvel.Ads;

/// <summary>
/// The mobile-ads SDK's one rewarded-video object. When the user earns the reward,
/// <see cref="OnAdRewarded"/> arrives before <see cref="OnAdClosed"/>. Events arrive on the main loop.
/// </summary>
public interface IRewardedVideoAd
{
    event Action OnAdLoaded;
    event Action<string> OnAdFailedToLoad;
    event Action OnAdOpening;

    /// <summary>The reward was earned; the argument names it (type and amount), and the game does not read it.</summary>
    event Action<string> OnAdRewarded;

    event Action OnAdClosed;

    void LoadAd(AdRequest request, string adUnitId);
    bool IsLoaded();
    void Show();
}
