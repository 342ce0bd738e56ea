/*
 * Replaces the mobile-ads SDK with objects that do nothing by themselves: LoadAd only notes the
 * request, and the test then calls Loaded, Fail, Open, Reward or Close to raise the event. Banners
 * and interstitials are new objects kept in creation order, while one rewarded video serves for
 * the fake's whole life. Readiness changes before the event is raised, so a handler that asks
 * IsLoaded sees the new state.
 */
using Corvel.Ads;

namespace Corvel.Game.Tests.Ads;

/// <summary>A mobile-ads SDK whose ads report loads, failures, opens, rewards and closes when the test says so.</summary>
public sealed class FakeMobileAds : IMobileAdsSdk
{
    public readonly List<FakeBanner> Banners = new();
    public readonly List<FakeInterstitial> Interstitials = new();
    public readonly FakeRewardedVideo Video = new();

    public IAdRequestBuilder CreateRequestBuilder() => new AdRequestBuilder();

    public IBannerView CreateBanner(string adUnitId, int width, int height, AdBannerPosition position)
    {
        var banner = new FakeBanner(adUnitId, width, height, position);
        Banners.Add(banner);
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        var ad = new FakeInterstitial(adUnitId);
        Interstitials.Add(ad);
        return ad;
    }

    public IRewardedVideoAd RewardedVideo => Video;

    /// <summary>
    /// This is the banner created last; with none created yet the index throws, so a test must
    /// first let the ad layer create one.
    /// </summary>
    public FakeBanner Banner => Banners[^1];
    public FakeInterstitial Interstitial => Interstitials[^1];
}

public sealed class FakeBanner(string adUnitId, int width, int height, AdBannerPosition position) : IBannerView
{
    public string AdUnitId { get; } = adUnitId;
    public (int Width, int Height) Size { get; } = (width, height);
    public AdBannerPosition Position { get; } = position;
    public readonly List<AdRequest> Loads = new();
    /// <summary>
    /// A new banner counts as visible until Hide is called, so ShowCount, not this flag, tells
    /// whether Show was ever called.
    /// </summary>
    public bool Visible { get; private set; } = true;
    public bool Destroyed { get; private set; }
    public int ShowCount { get; private set; }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;

    public void LoadAd(AdRequest request) => Loads.Add(request);
    public void Show() { Visible = true; ShowCount++; }
    public void Hide() => Visible = false;
    public void Destroy() => Destroyed = true;

    public void Loaded() => OnAdLoaded?.Invoke();
    public void Fail(string message = "No fill") => OnAdFailedToLoad?.Invoke(message);
}

public sealed class FakeInterstitial(string adUnitId) : IInterstitialAd
{
    public string AdUnitId { get; } = adUnitId;
    public readonly List<AdRequest> Loads = new();
    public bool Ready { get; set; }
    public bool Destroyed { get; private set; }
    public int ShowCount { get; private set; }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;

    public void LoadAd(AdRequest request) => Loads.Add(request);
    public bool IsLoaded() => Ready;
    /// <summary>
    /// Showing neither checks Ready nor raises an event; the test follows with Open and Close to
    /// play the ad through.
    /// </summary>
    public void Show() => ShowCount++;
    public void Destroy() => Destroyed = true;

    public void Loaded() { Ready = true; OnAdLoaded?.Invoke(); }
    public void Fail(string message = "No fill") { Ready = false; OnAdFailedToLoad?.Invoke(message); }
    /// <summary>
    /// Opening uses up the loaded ad, so IsLoaded is false until the test calls Loaded again.
    /// </summary>
    public void Open() { Ready = false; OnAdOpening?.Invoke(); }
    public void Close() => OnAdClosed?.Invoke();
}

public sealed class FakeRewardedVideo : IRewardedVideoAd
{
    public readonly List<(AdRequest Request, string AdUnitId)> Loads = new();
    public bool Ready { get; set; }
    public int ShowCount { get; private set; }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action<string>? OnAdRewarded;
    public event Action? OnAdClosed;

    /// <summary>
    /// Only the handlers of OnAdLoaded are counted, as a measure for the rest. The video object is
    /// shared, so a provider that subscribed twice would show up here as 2.
    /// </summary>
    public int Subscribers => OnAdLoaded?.GetInvocationList().Length ?? 0;

    public void LoadAd(AdRequest request, string adUnitId) => Loads.Add((request, adUnitId));
    public bool IsLoaded() => Ready;
    public void Show() => ShowCount++;

    /// <summary>
    /// Handlers run inside this call, so their effects can be checked as soon as it returns.
    /// </summary>
    public void Loaded() { Ready = true; OnAdLoaded?.Invoke(); }
    public void Fail(string message = "No fill") { Ready = false; OnAdFailedToLoad?.Invoke(message); }
    public void Open() { Ready = false; OnAdOpening?.Invoke(); }
    public void Reward() => OnAdRewarded?.Invoke("coins 1");
    public void Close() => OnAdClosed?.Invoke();
}
