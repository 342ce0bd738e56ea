/*
 * Runs an interstitial through load, show and close, raising an event at each stage. HouseLoader
 * answers the load later on the scheduler, and the network's session reports the close. Each load
 * pays for one show, so LoadAd must succeed again before the next.
 */
using Corvel.Ads;

namespace Corvel.Desktop.Ads;

/// <summary>A house interstitial: opens as a full-screen session and reports its close.</summary>
internal sealed class HouseInterstitialAd : IInterstitialAd
{
    private readonly HouseAdNetwork _network;
    private readonly HouseLoader _loader;
    private readonly string _adUnitId;
    private bool _showing;
    private bool _destroyed;

    public HouseInterstitialAd(HouseAdNetwork network, string adUnitId)
    {
        _network = network;
        _adUnitId = adUnitId;
        _loader = new HouseLoader(network, "interstitial " + adUnitId);
    }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        if (_destroyed) return;
        _loader.Load(() => OnAdLoaded?.Invoke(), message => OnAdFailedToLoad?.Invoke(message));
    }

    public bool IsLoaded() => !_destroyed && _loader.Loaded;

    public void Show()
    {
        if (!IsLoaded() || _showing) return;
        _loader.Consume();
        // Set before StartSession, because without a presenter the session closes inside that call
        // and its callback must be the last to write this flag.
        _showing = true;
        OnAdOpening?.Invoke();
        _network.StartSession(HouseAdKind.Interstitial, _adUnitId, _ =>
        {
            _showing = false;
            OnAdClosed?.Invoke();
        });
    }

    public void Destroy()
    {
        _destroyed = true;
        _loader.Cancel();
    }
}
