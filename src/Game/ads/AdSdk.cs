using System.Collections;
using System.Net;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Ads;

/// <summary>
/// The one object the game talks to about ads. It creates the configured providers and answers
/// every request by picking, among the providers with an ad of that kind loaded, the one with the
/// highest priority. Provider events are acted on one frame later, on the main loop.
/// </summary>
public class AdSdk : Singleton<AdSdk>
{
    public const string MESSAGE_REWARDED_VIDEO_COMPLETE = "MESSAGE_REWARDED_VIDEO_COMPLETE";

    public List<AdBase> adList = new();
    public AdBase? currentBanner;
    public Node? canvasGo;
    public bool isAdInited;
    public bool showBanner = true;
    public Callback? rewardedVideoFinishCallback;

    private const string AdsOffLine = "AdSdk AdIsOpen = false";

    // The engine's player activity class, whose static "currentActivity" is the running activity.

    private AdConfig? Config => Context.Get<AdConfig>();

    private bool Rated => Context.Get<GameRate>()?.rated ?? false;

    public void Init(Node? go)
    {
        canvasGo = go;
        if (!isAdInited)
        {
            isAdInited = true;
            StartCoroutine(DelayInitAdConf());
            return;
        }
        Context.Log.Info("AdSdk Already init ads!");
        foreach (var ad in adList) ad.ChangeParent(go);
    }

    private IEnumerator DelayInitAdConf()
    {
        AdConfig? config;
        while ((config = Config) is not { ready: true }) yield return new WaitForSeconds(0.1f);
        if (config.forceRedirect && config.redirectUrl.Length > 0) ForceRedirect(config.redirectUrl);
        if (config.adIsOpen)
        {
            Context.Log.Info("AdSdk AdIsOpen = true");
            StartCoroutine(DoInitAds());
        }
        else
        {
            Context.Log.Info(AdsOffLine);
        }
    }

    /// <summary>Opens the configured page unless the package it names (its "id" parameter) is installed.</summary>
    private void ForceRedirect(string redirectUrl)
    {
        if (!Uri.TryCreate(redirectUrl, UriKind.Absolute, out _))
        {
            Context.Log.Warning("AdSdk force redirect skipped: '" + redirectUrl + "' is not an absolute URL");
            return;
        }
        var package = Utils.GetUrlParameter(redirectUrl, "id");
        if (Utils.IsAppInstalled(Context, package)) return;
        Engine.OpenURL(WebUtility.UrlDecode(redirectUrl));
    }

    private IEnumerator DoInitAds()
    {
        const bool consent = true;
        foreach (var key in Config?.providers.ToArray() ?? [])
        {
            Context.Log.Info("AdSdk InitAds ad = " + key);
            AdBase? ad = key switch
            {
                "admob" => new AdAdmob(Context),
                "pelads" => new AdPelion(Context),
                _ => null,
            };
            if (ad != null)
            {
                ad.Init(canvasGo, consent, OnAdEvent);
                adList.Add(ad);
            }
            yield return null;
        }
    }

    // SDK callbacks may come from anywhere; the sink only queues the work for the next frame.
    internal void OnAdEvent(AdBase ad, AdBase.AdEvent adEvent) => StartCoroutine(FireEvent(ad, adEvent));

    private IEnumerator FireEvent(AdBase ad, AdBase.AdEvent adEvent)
    {
        yield return null;
        switch (adEvent)
        {
            case AdBase.AdEvent.banner_loaded:
            case AdBase.AdEvent.interstitial_closed:
                DoShowBanner();
                break;
            case AdBase.AdEvent.rewardvideo_finished:
                var callback = rewardedVideoFinishCallback;
                if (callback != null)
                {
                    rewardedVideoFinishCallback = null;
                    callback();
                }
                else
                {
                    Engine.Messenger.Broadcast(MESSAGE_REWARDED_VIDEO_COMPLETE);
                }
                DoShowBanner();
                break;
        }
    }

    /*
     * The best loaded provider of a kind: the first with the highest priority, walking adList in
     * creation order. A priority counts only among loaded providers, so a lone loaded provider wins
     * whatever its priority. Each loaded provider is logged as it is met.
     */
    private AdBase? Choose(Func<AdBase, bool> isLoaded, Func<AdBase, int> priority, string loadedLabel, string priorityLabel)
    {
        AdBase? best = null;
        foreach (var ad in adList)
        {
            if (!isLoaded(ad)) continue;
            if (best == null || priority(ad) > priority(best)) best = ad;
            Context.Log.Info("AdSdk ad = " + ad + ", " + loadedLabel + " = True, " + priorityLabel + " = " + priority(ad));
        }
        return best;
    }

    private bool AfterRateBlocks(AdConfig config) => config.adAfterRate && !Rated;

    public void DoShowBanner()
    {
        var config = Config;
        if (config is not { adIsOpen: true })
        {
            Context.Log.Info(AdsOffLine);
            return;
        }
        if (!config.showBanner || AfterRateBlocks(config) || !showBanner) return;
        var best = Choose(ad => ad.IsBannerLoaded(), ad => ad.priorityBanner, "IsBannerLoaded", "BannerPriority");
        if (best == null) return;
        Context.Log.Info("AdSdk Refresh banner!");
        if (best.ToString() != (currentBanner?.ToString() ?? ""))
        {
            Context.Log.Info("AdSdk Hide Current banner!");
            DoHideBanner();
        }
        currentBanner = best;
        best.ShowBanner();
    }

    public void DoHideBanner()
    {
        if (currentBanner == null) return;
        currentBanner.HideBanner();
        currentBanner = null;
    }

    public void ShowBanner()
    {
        showBanner = true;
        DoShowBanner();
    }

    public void HideBanner()
    {
        showBanner = false;
        DoHideBanner();
    }

    /// <summary>An interstitial on every showInterstitialInterval-th game end (<paramref name="times"/> = the play counter).</summary>
    public void ShowSmartInterstitial(int times)
    {
        var config = Config;
        if (config is not { adIsOpen: true })
        {
            Context.Log.Info(AdsOffLine);
            return;
        }
        if (!config.showInterstitial) return;
        int interval = config.showInterstitialInterval;
        bool due = interval > 0 && times % interval == 0;
        if (AdServices.In(Context).IsEditor) return;
        if (due && !AfterRateBlocks(config)) ShowInterstitial();
    }

    public void ShowInterstitial()
    {
        var config = Config;
        if (config is not { adIsOpen: true })
        {
            Context.Log.Info(AdsOffLine);
            return;
        }
        if (!config.showInterstitial || AfterRateBlocks(config)) return;
        var choice = Choose(ad => ad.IsInterstitialLoaded(), ad => ad.priorityInterstitial, "IsInterstitalLoaded", "InterstitalPriority");
        if (choice != null) StartCoroutine(DelayShowInterstitial(choice));
    }

    private static IEnumerator DelayShowInterstitial(AdBase ad)
    {
        yield return null;
        ad.ShowInterstitial();
    }

    /// <summary>
    /// Shows the best loaded rewarded video. <paramref name="videoFinishCallback"/> runs once when it has
    /// been watched to the end; without one, the end is broadcast as <see cref="MESSAGE_REWARDED_VIDEO_COMPLETE"/>.
    /// When no video can be shown the callback is dropped.
    /// </summary>
    public void ShowRewardedVideo(Callback? videoFinishCallback)
    {
        var config = Config;
        if (config is not { adIsOpen: true })
        {
            Context.Log.Info(AdsOffLine);
            return;
        }
        if (!config.showRewardedVideo) return;
        var choice = Choose(ad => ad.IsVideoLoaded(), ad => ad.priorityVideo, "IsVideoLoaded", "VideoPriority");
        if (choice == null) return;
        rewardedVideoFinishCallback = videoFinishCallback;
        choice.ShowRewardedVideo();
    }

    public bool IsVideoReady()
    {
        if (Config is not { adIsOpen: true })
        {
            Context.Log.Info(AdsOffLine);
            return false;
        }
        foreach (var ad in adList)
            if (ad.IsVideoLoaded()) return true;
        return false;
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused) DoHideBanner();
        else DoShowBanner();
    }

    /// <summary>Moves the game to the background: the desktop window is minimised.</summary>
    public void SendToBack() => Engine.Platform.MoveToBack();
}
