/*
 * Carries one banner from load to display, with HouseLoader timing the load and the network's
 * presenter drawing it. A load must succeed before Show has any effect, and hiding keeps the
 * loaded ad, so Show works again without another load. Destroy is final: later loads and shows are
 * ignored.
 */
using Corvel.Ads;

namespace Corvel.Desktop.Ads;

/// <summary>A house banner: it loads like a network banner and is drawn by the presenter while shown.</summary>
public sealed class HouseBannerView : IBannerView
{
    private readonly HouseAdNetwork _network;
    private readonly HouseLoader _loader;

    internal HouseBannerView(HouseAdNetwork network, string adUnitId, int width, int height, AdBannerPosition position)
    {
        _network = network;
        _loader = new HouseLoader(network, "banner " + adUnitId);
        AdUnitId = adUnitId;
        Width = width;
        Height = height;
        Position = position;
    }

    public string AdUnitId { get; }
    public int Width { get; }
    public int Height { get; }
    public AdBannerPosition Position { get; }
    public bool IsLoaded => _loader.Loaded && !IsDestroyed;
    public bool IsVisible { get; private set; }
    public bool IsDestroyed { get; private set; }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        _loader.Load(() => OnAdLoaded?.Invoke(), message => OnAdFailedToLoad?.Invoke(message));
    }

    public void Show()
    {
        if (!IsLoaded || IsVisible) return;
        IsVisible = true;
        _network.Presenter?.ShowBanner(this);
    }

    public void Hide()
    {
        // Checks visibility rather than IsLoaded, because a reload clears the loaded state while
        // the banner is still drawn.
        if (!IsVisible) return;
        IsVisible = false;
        _network.Presenter?.HideBanner(this);
    }

    public void Destroy()
    {
        Hide();
        IsDestroyed = true;
        // Voids a pending load, so neither load event fires for it after destruction.
        _loader.Cancel();
    }
}
