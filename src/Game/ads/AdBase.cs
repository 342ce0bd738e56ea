/*
 * Carries an ad provider from configuration to its first requests; the request, show and hide
 * methods here are empty, and subclasses fill them in. Init copies the switches from AdConfig,
 * resets flags and retry delays, reads priorities and ids under keys built from ToString, and only
 * then lets OnInit send requests. Results come back through SafeCallback to the one callback given
 * to Init. AdConfig hands out empty options until its remote source is ready, so an Init before
 * that leaves the priorities at 0 and requests nothing.
 */
using System.Globalization;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Ads;

/// <summary>
/// What every ad provider shares: the switched-on kinds, its priority per kind, ad unit ids, loaded
/// flags, the retry back-off and the event sink. Everything that touches an ad SDK is in the subclasses.
/// </summary>
public class AdBase(GameContext context)
{
    /// <summary>The game this provider serves.</summary>
    protected GameContext Context { get; } = context;

    public enum AdEvent
    {
        banner_loaded = 0,
        banner_failed = 1,
        interstitial_loaded = 2,
        interstitial_failed = 3,
        interstitial_opened = 4,
        interstitial_closed = 5,
        rewardvideo_loaded = 6,
        rewardvideo_failed = 7,
        rewardvideo_opened = 8,
        rewardvideo_finished = 9,
        rewardvideo_closed = 10,
    }

    public Callback<AdBase, AdEvent>? eventCallback;
    protected internal bool showBanner;
    protected internal bool showInterstitial;
    protected internal bool showRewardedVideo;
    protected internal AdBannerPosition bannerPosition = AdBannerPosition.Bottom;
    /// <summary>
    /// A kind is requested at start-up only when its priority is above 0; GetPriority gives 0 to a
    /// provider the options do not list.
    /// </summary>
    public int priorityBanner;
    public int priorityInterstitial;
    public int priorityVideo;
    protected internal Node? goParent;
    protected internal string appKey = "";
    protected internal string idBanner = "";
    protected internal string idInterstitial = "";
    protected internal string idVideo = "";
    protected internal bool bannerLoaded;
    protected internal bool interstitialLoaded;
    protected internal float maxRetryInterval = 60;
    /// <summary>
    /// In seconds, the first wait after a failure; Init sets the three retry delays to it, and a
    /// provider sets a kind's delay back to it after a successful load.
    /// </summary>
    protected internal float minRetryInterval = 5;
    protected internal float bannerRetry;
    protected internal float interstitialRetry;
    protected internal float rewardVideoRetry;
    protected internal bool gdprAgreeState = true;
    protected internal int bannerSize = 50;
    /// <summary>
    /// Silences DebugLog only; lines written straight to Context.Log still appear.
    /// </summary>
    protected internal bool debugLog = true;

    /// <summary>The provider key: it names the provider in the configuration and in logs.</summary>
    public override string ToString() => "adbase";

    public virtual void ChangeParent(Node? go) => goParent = go;

    /// <summary>
    /// The order matters: OnInit comes last because its requests depend on the switches, priorities
    /// and ids read before it, and a subclass may raise events through the callback as soon as it
    /// requests. Without an AdConfig the switches keep their present values.
    /// </summary>
    public virtual void Init(Node? go, bool gdprState, Callback<AdBase, AdEvent>? callback)
    {
        var config = Context.Get<AdConfig>();
        if (config != null)
        {
            showBanner = config.showBanner;
            showInterstitial = config.showInterstitial;
            showRewardedVideo = config.showRewardedVideo;
            bannerPosition = config.bannerPosition;
        }
        eventCallback = callback;
        bannerLoaded = false;
        interstitialLoaded = false;
        gdprAgreeState = gdprState;
        bannerRetry = minRetryInterval;
        interstitialRetry = minRetryInterval;
        rewardVideoRetry = minRetryInterval;
        goParent = go;
        GetPriority();
        GetAdIds();
        OnInit();
    }

    /// <summary>Logs the summary and requests every switched-on kind this provider has a positive priority for.</summary>
    public virtual void OnInit()
    {
        Context.Log.Info("AdSdk Init " + this + ", appKey: " + appKey + ", idInterstitail: " + idInterstitial
            + ", priorityInterstitial = " + priorityInterstitial + ", idVideo: " + idVideo + ", priorityVideo = " + priorityVideo);
        if (showBanner && priorityBanner > 0) RequestBanner();
        if (showInterstitial && priorityInterstitial > 0) RequestInterstitial();
        if (showRewardedVideo && priorityVideo > 0) RequestVideo();
    }

    /// <summary>
    /// Runs <paramref name="callback"/> once after <paramref name="delayInterval"/> seconds and doubles
    /// the delay up to <see cref="maxRetryInterval"/>: failures wait 5, 10, 20, 40, 60, 60 ... seconds.
    /// </summary>
    public virtual void DelayRetry(ref float delayInterval, Callback callback)
    {
        Context.Scheduler.CallDelayed(delayInterval, () => callback());
        // Doubled only after the current delay was handed to the scheduler, so the first failure
        // waits the minimum. The caller's own field is changed through ref, which keeps a separate
        // back-off per kind: 5 becomes 10, and 40 becomes 80, which is cut to 60.
        delayInterval *= 2;
        if (delayInterval >= maxRetryInterval) delayInterval = maxRetryInterval;
    }

    /// <summary>
    /// Empty defaults let a provider override only the kinds it supports; the others report not
    /// loaded and ignore requests.
    /// </summary>
    public virtual void RequestBanner() { }
    public virtual void RequestInterstitial() { }
    public virtual void RequestVideo() { }
    public virtual void AddTestDevice(string deviceId) { }
    public virtual void SplashScreen() { }
    public virtual void ShowBanner() { }
    public virtual void HideBanner() { }
    public virtual void ShowInterstitial() { }
    public virtual void ShowRewardedVideo() { }
    public virtual bool IsBannerLoaded() => false;
    public virtual bool IsInterstitialLoaded() => false;
    public virtual bool IsVideoLoaded() => false;
    public virtual void OnPause(bool paused) { }
    public virtual void SetSound(bool on) { }

    public void SafeCallback(AdEvent adEvent) => eventCallback?.Invoke(this, adEvent);

    public void DebugLog(string text)
    {
        if (debugLog) Context.Log.Info("[AdBase " + this + "] " + text);
    }

    /// <summary>
    /// With the key "admob", the item "admob_b=3" in banner_opts gives priorityBanner 3. A missing
    /// or non-integer value gives 0, which keeps that kind from being requested.
    /// </summary>
    public void GetPriority()
    {
        var config = Context.Get<AdConfig>();
        var key = ToString();
        priorityBanner = AdConfig.GetOptAsInt(Context.Log, config?.GetOpts("banner_opts"), key + "_b", 0);
        priorityInterstitial = AdConfig.GetOptAsInt(Context.Log, config?.GetOpts("interstitial_opts"), key + "_i", 0);
        priorityVideo = AdConfig.GetOptAsInt(Context.Log, config?.GetOpts("video_opts"), key + "_v", 0);
        Context.Log.Info("AdSdk GetPriority " + key + " priorityBanner = " + priorityBanner + ", priorityInterstitial = "
            + priorityInterstitial + ", priorityVideo = " + priorityVideo);
    }

    /// <summary>
    /// The ids sit in a map of the provider's own, "admob_ids" for the key "admob". Its "admob_b"
    /// is the banner's ad unit id, while the same key in banner_opts is a priority.
    /// </summary>
    public void GetAdIds()
    {
        var key = ToString();
        var ids = Context.Get<AdConfig>()?.GetOpts(key + "_ids");
        // Returning here leaves the ids as they were. Once the map has entries, a missing id
        // becomes empty instead, and AdAdmob skips requests for a kind with an empty id.
        if (ids == null || ids.Count == 0)
        {
            Context.Log.Info("AdSdk " + key + ", get ad ids failed.");
            return;
        }
        idBanner = AdConfig.GetOptAsString(ids, key + "_b", "");
        idInterstitial = AdConfig.GetOptAsString(ids, key + "_i", "");
        idVideo = AdConfig.GetOptAsString(ids, key + "_v", "");
        appKey = AdConfig.GetOptAsString(ids, "app_key", "");
    }

    /// <summary>Seconds for a log line, as a plain decimal number.</summary>
    protected static string Seconds(double seconds) => seconds.ToString("0.###", CultureInfo.InvariantCulture);
}
