/*
 * Wraps the SDK's ad objects and turns their events into AdEvent callbacks for the listener given
 * to Init. A request does nothing without an ad unit id, or when an ad object must be created and
 * there is no SDK; otherwise handlers are attached before LoadAd starts. A successful load sets
 * that kind's retry delay back to the minimum, while a failed one schedules another LoadAd through
 * DelayRetry. Closing an interstitial or video starts the next load in the way the reload style
 * asks for. The Show methods do nothing unless the ad is loaded.
 */
using Corvel.Engine;

namespace Corvel.Ads;

/// <summary>The "admob" provider: banners, interstitials and rewarded videos through the mobile-ads SDK.</summary>
public class AdAdmob(GameContext context) : AdBase(context)
{
    protected internal IBannerView? bannerView;
    protected internal IInterstitialAd? interstitial;
    protected internal IRewardedVideoAd? rewardBasedVideo;
    /// <summary>
    /// Set when the SDK grants the reward and read when the video closes; opening a video clears
    /// it, so a reward cannot carry over from an earlier showing.
    /// </summary>
    protected internal bool getReward;
    protected internal string testDeviceId = "";

    // When each ad object was created; a retry or reload of the same object keeps its time.
    private DateTime _bannerRequestTime;
    private DateTime _interstitialRequestTime;
    private DateTime _videoRequestTime;

    /// <summary>
    /// Also the prefix of the option keys the base class reads, such as "admob_ids" and "admob_b",
    /// so changing it cuts the provider off from its configuration.
    /// </summary>
    public override string ToString() => "admob";

    private IMobileAdsSdk? Sdk => AdServices.In(Context).MobileAds;

    private DateTime Now => Context.Clock.Now;

    private string SinceSeconds(DateTime since) => Seconds((Now - since).TotalSeconds);

    public override void AddTestDevice(string deviceId) => testDeviceId = deviceId;

    /// <summary>
    /// Built anew for each load, retries included, so a request carries the consent state and test
    /// device of that moment.
    /// </summary>
    private AdRequest CreateAdRequest()
    {
        var builder = Sdk?.CreateRequestBuilder() ?? new AdRequestBuilder();
        // The extra npa=1 asks AdMob for non-personalised ads when consent was not given.
        if (!gdprAgreeState) builder.AddExtra("npa", "1");
        if (testDeviceId.Length > 0) builder.AddTestDevice(testDeviceId);
        return builder.Build();
    }

    public override void RequestBanner()
    {
        if (idBanner.Length == 0) return;
        var sdk = Sdk;
        if (sdk == null) return;
        bannerSize = 50;
        // Reached only once an SDK is known to exist, so a request without one leaves the current
        // banner in place. The loaded flag falls with the old banner, and ShowBanner does nothing
        // until the new one reports its load.
        if (bannerView != null)
        {
            DropBanner(bannerView);
            bannerView = null;
            bannerLoaded = false;
        }
        bannerView = sdk.CreateBanner(idBanner, 320, 50, bannerPosition == AdBannerPosition.Bottom ? AdBannerPosition.Bottom : AdBannerPosition.Top);
        _bannerRequestTime = Now;
        bannerView.OnAdLoaded += OnBannerLoaded;
        bannerView.OnAdFailedToLoad += OnBannerFailed;
        bannerView.LoadAd(CreateAdRequest());
    }

    // A replaced banner is unsubscribed first, so a late event of the old one cannot mark the new one loaded.
    private void DropBanner(IBannerView old)
    {
        old.OnAdLoaded -= OnBannerLoaded;
        old.OnAdFailedToLoad -= OnBannerFailed;
        old.Destroy();
    }

    private void OnBannerLoaded()
    {
        bannerLoaded = true;
        bannerRetry = minRetryInterval;
        DebugLog(" OnAdLoaded request banner sec: " + SinceSeconds(_bannerRequestTime));
        // A loaded banner stays hidden until the orchestrator shows it.
        HideBanner();
        // Reported after the hide, so a listener that answers by showing the banner is not undone.
        SafeCallback(AdEvent.banner_loaded);
    }

    private void OnBannerFailed(string message)
    {
        DebugLog(" RequestBanner OnAdFailedToLoad error: " + message);
        bannerLoaded = false;
        // The field is read when the delay ends, so the retry loads whichever banner is current
        // then and does nothing if there is none.
        DelayRetry(ref bannerRetry, () => bannerView?.LoadAd(CreateAdRequest()));
        SafeCallback(AdEvent.banner_failed);
    }

    public override void RequestInterstitial()
    {
        if (idInterstitial.Length == 0) return;
        var sdk = Sdk;
        if (sdk == null) return;
        if (interstitial != null)
        {
            DropInterstitial(interstitial);
            interstitial = null;
        }
        interstitial = sdk.CreateInterstitial(idInterstitial);
        _interstitialRequestTime = Now;
        interstitial.OnAdLoaded += OnInterstitialLoaded;
        interstitial.OnAdFailedToLoad += OnInterstitialFailed;
        interstitial.OnAdOpening += OnInterstitialOpening;
        interstitial.OnAdClosed += OnInterstitialClosed;
        interstitial.LoadAd(CreateAdRequest());
    }

    private void DropInterstitial(IInterstitialAd old)
    {
        old.OnAdLoaded -= OnInterstitialLoaded;
        old.OnAdFailedToLoad -= OnInterstitialFailed;
        old.OnAdOpening -= OnInterstitialOpening;
        old.OnAdClosed -= OnInterstitialClosed;
        old.Destroy();
    }

    private void OnInterstitialLoaded()
    {
        DebugLog("AdSdk Admob interstitial OnAdLoaded");
        interstitialLoaded = true;
        interstitialRetry = minRetryInterval;
        DebugLog("request interstitial sec: " + SinceSeconds(_interstitialRequestTime));
        SafeCallback(AdEvent.interstitial_loaded);
    }

    private void OnInterstitialFailed(string message)
    {
        DebugLog("AdSdk Admob interstitial OnAdFailedToLoad error: " + message);
        interstitialLoaded = false;
        DelayRetry(ref interstitialRetry, () => interstitial?.LoadAd(CreateAdRequest()));
        SafeCallback(AdEvent.interstitial_failed);
    }

    private void OnInterstitialOpening()
    {
        DebugLog("AdSdk Admob interstitial OnAdOpening");
        SafeCallback(AdEvent.interstitial_opened);
    }

    private void OnInterstitialClosed()
    {
        DebugLog("AdSdk Admob interstitial OnAdClosed");
        interstitialLoaded = false;
        // SameObject loads again on the closed ad and keeps its creation time; NewObject destroys
        // it and builds another with a fresh time. Any other style loads nothing here.
        switch (AdServices.ReloadStyleIn(Context))
        {
            case AdReloadStyle.SameObject:
                interstitial?.LoadAd(CreateAdRequest());
                break;
            case AdReloadStyle.NewObject:
                RequestInterstitial();
                break;
        }
        SafeCallback(AdEvent.interstitial_closed);
    }

    public override void RequestVideo()
    {
        if (idVideo.Length == 0) return;
        // The rewarded video object is taken from the SDK once and kept, so the handlers are
        // attached only once; attaching them on each request would raise every event several
        // times. Later calls only load again.
        if (rewardBasedVideo == null)
        {
            var sdk = Sdk;
            if (sdk == null) return;
            rewardBasedVideo = sdk.RewardedVideo;
            _videoRequestTime = Now;
            rewardBasedVideo.OnAdLoaded += OnVideoLoaded;
            rewardBasedVideo.OnAdFailedToLoad += OnVideoFailed;
            rewardBasedVideo.OnAdOpening += OnVideoOpening;
            rewardBasedVideo.OnAdRewarded += OnVideoRewarded;
            rewardBasedVideo.OnAdClosed += OnVideoClosed;
        }
        rewardBasedVideo.LoadAd(CreateAdRequest(), idVideo);
    }

    private void OnVideoLoaded()
    {
        Context.Log.Info("AdSdk Admob rewardvideo OnAdLoaded");
        rewardVideoRetry = minRetryInterval;
        DebugLog("request video sec: " + SinceSeconds(_videoRequestTime));
        SafeCallback(AdEvent.rewardvideo_loaded);
    }

    private void OnVideoFailed(string message)
    {
        Context.Log.Info("AdSdk Admob rewardvideo OnAdFailedToLoad error: " + message);
        DelayRetry(ref rewardVideoRetry, () => rewardBasedVideo?.LoadAd(CreateAdRequest(), idVideo));
        SafeCallback(AdEvent.rewardvideo_failed);
    }

    private void OnVideoOpening()
    {
        getReward = false;
        DebugLog("AdSdk Admob rewardvideo OnAdOpening");
    }

    private void OnVideoRewarded(string reward)
    {
        DebugLog("AdSdk Admob rewardvideo OnAdRewarded");
        getReward = true;
    }

    private void OnVideoClosed()
    {
        DebugLog("AdSdk Admob rewardvideo OnAdClosed");
        // The reward is reported at closing, not when it is granted, so listeners act once the
        // video is over. Closing without a reward raises no event.
        if (getReward)
        {
            SafeCallback(AdEvent.rewardvideo_finished);
            getReward = false;
        }
        switch (AdServices.ReloadStyleIn(Context))
        {
            case AdReloadStyle.SameObject:
                rewardBasedVideo?.LoadAd(CreateAdRequest(), idVideo);
                break;
            case AdReloadStyle.NewObject:
                RequestVideo();
                break;
        }
    }

    public override void ShowBanner()
    {
        if (IsBannerLoaded()) bannerView?.Show();
    }

    public override void HideBanner() => bannerView?.Hide();

    public override void ShowInterstitial()
    {
        if (IsInterstitialLoaded()) interstitial?.Show();
    }

    public override void ShowRewardedVideo()
    {
        if (IsVideoLoaded()) rewardBasedVideo?.Show();
    }

    public override bool IsBannerLoaded() => bannerLoaded;

    /// <summary>
    /// Asks the ad object itself, unlike the banner, whose state is known only from its load
    /// events.
    /// </summary>
    public override bool IsInterstitialLoaded() => interstitial != null && interstitial.IsLoaded();

    public override bool IsVideoLoaded() => rewardBasedVideo != null && rewardBasedVideo.IsLoaded();
}
