using Corvel.Ads;

namespace Corvel.Desktop.Ads;

/// <summary>
/// The house network's one rewarded-video object. The reward is granted when the countdown ends,
/// before the player closes the video; a video closed earlier grants nothing.
/// </summary>
internal sealed class HouseRewardedVideoAd(HouseAdNetwork network) : IRewardedVideoAd
{
    public const string Reward = "hint 1";

    private readonly HouseLoader _loader = new(network, "rewarded video");
    private string _adUnitId = "";
    private bool _showing;

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action<string>? OnAdRewarded;
    public event Action? OnAdClosed;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        _adUnitId = adUnitId;
        _loader.Load(() => OnAdLoaded?.Invoke(), message => OnAdFailedToLoad?.Invoke(message));
    }

    public bool IsLoaded() => _loader.Loaded;

    public void Show()
    {
        if (!IsLoaded() || _showing) return;
        _loader.Consume();
        _showing = true;
        OnAdOpening?.Invoke();
        network.StartSession(HouseAdKind.RewardedVideo, _adUnitId, _ =>
        {
            _showing = false;
            OnAdClosed?.Invoke();
        }, onCountdownEnded: () => OnAdRewarded?.Invoke(Reward));
    }
}
