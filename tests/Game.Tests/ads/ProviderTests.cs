/*
 * Checks the ad providers against fake networks: the retry and event rules of AdBase, then AdAdmob
 * and AdPelion. AdmobOnly starts the whole ad service through StartAds, while DirectAdmob and
 * DirectPelion read the configuration and call Init themselves, so that events land in an
 * EventLog. Remote values have to be set before StartAds or ReadConfig. The tests then raise load,
 * failure, open, reward and close events on the fakes by hand, and advance host time to let
 * scheduled retries run.
 */
using Corvel.Ads;
using Corvel.Engine;

namespace Corvel.Game.Tests.Ads;

public class ProviderTests
{
    /// <summary>Seconds of scheduler time from now until <paramref name="loads"/> grows.</summary>
    private static double TimeToNextLoad(AdsWorld world, Func<int> loads)
    {
        // The count is taken first, so only a load made after this call ends the wait.
        int before = loads();
        double start = world.Host.Engine.Scheduler.time;
        // The limit has to outlast the longest back-off of 60 seconds; at 60 frames a second it
        // allows 70.
        world.Host.RunUntil(() => loads() > before, maxFrames: 70 * 60, what: "a retry");
        // A retry runs on the first frame at or after its due time, so rounding removes that small
        // overshoot: 5.01 becomes 5.
        return Math.Round(world.Host.Engine.Scheduler.time - start);
    }

    /// <summary>
    /// Naming admob alone in ad_provider, before StartAds, keeps other providers from taking part
    /// in the requests being counted.
    /// </summary>
    private static AdsWorld AdmobOnly()
    {
        var world = new AdsWorld();
        world.Remote.Values["ad_provider"] = "admob=1";
        world.StartAds();
        return world;
    }

    [Fact]
    public void FailedLoads_BackOff_5_10_20_40_60_60_AndASuccessStartsAgainAt5()
    {
        var world = AdmobOnly();
        var banner = world.Admob.Banner;
        var waits = new List<double>();
        for (int i = 0; i < 7; i++)
        {
            // Each failure schedules one retry with the current delay and doubles the delay for
            // the next, and TimeToNextLoad lets that retry run before the loop fails again. After
            // 40 the doubling would give 80, which is cut to 60.
            banner.Fail();
            waits.Add(TimeToNextLoad(world, () => banner.Loads.Count));
        }
        Assert.Equal([5, 10, 20, 40, 60, 60, 60], waits);
        // A successful load resets the delay; without that the next wait would still be 60.
        banner.Loaded();
        banner.Fail();
        Assert.Equal(5, TimeToNextLoad(world, () => banner.Loads.Count));
    }

    [Fact]
    public void EachKind_HasItsOwnBackOff()
    {
        var world = AdmobOnly();
        var ad = world.AdmobProvider;
        world.Admob.Banner.Fail();
        world.Admob.Banner.Fail();
        world.Admob.Video.Fail();
        // These fields hold the delay for the next failure, not the one now running: two banner
        // failures take 5 to 10 to 20, one video failure takes 5 to 10, and the interstitial has
        // not failed yet.
        Assert.Equal((20f, 5f, 10f), (ad.bannerRetry, ad.interstitialRetry, ad.rewardVideoRetry));
        world.Admob.Interstitial.Fail();
        Assert.Equal(5, TimeToNextLoad(world, () => world.Admob.Interstitial.Loads.Count));
    }

    /// <summary>
    /// The passed delay is used for this wait and then doubled through the ref parameter, up to 60:
    /// 30 becomes 60, and 40 would become 80 but is held at 60.
    /// </summary>
    [Theory]
    [InlineData(5f, 10f)]
    [InlineData(30f, 60f)]
    [InlineData(40f, 60f)]
    [InlineData(60f, 60f)]
    public void DelayRetry_DoublesUpToTheCeiling(float delay, float next)
    {
        var host = new HeadlessHost();
        int runs = 0;
        // DelayRetry overwrites delay, so the wait that is really in force is copied beforehand.
        float waited = delay;
        new AdBase(host.Engine.Context).DelayRetry(ref delay, () => runs++);
        Assert.Equal(next, delay);
        // The action is checked 0.1 seconds before and after its due time; the later 120 seconds
        // show that it runs once and does not repeat.
        host.Advance(waited - 0.1);
        Assert.Equal(0, runs);
        host.Advance(0.2);
        Assert.Equal(1, runs);
        host.Advance(120);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void SafeCallback_WithoutASink_DoesNothing()
    {
        var host = new HeadlessHost();
        // Init has not been called, so there is no sink. The test passes simply because the call
        // returns without throwing.
        new AdBase(host.Engine.Context).SafeCallback(AdBase.AdEvent.banner_loaded);
    }

    [Fact]
    public void Init_ReadsPrioritiesAndIds_AndLogsTheSummaries()
    {
        var world = AdmobOnly();
        var ad = world.AdmobProvider;
        Assert.Equal((1, 2, 2), (ad.priorityBanner, ad.priorityInterstitial, ad.priorityVideo));
        Assert.Equal(("ban", "int", "vid", "app"), (ad.idBanner, ad.idInterstitial, ad.idVideo, ad.appKey));
        // Both summaries are matched as whole lines, so any change to their wording, spelling or
        // spacing in the provider breaks this test.
        Assert.Contains("AdSdk GetPriority admob priorityBanner = 1, priorityInterstitial = 2, priorityVideo = 2", world.Lines);
        Assert.Contains("AdSdk Init admob, appKey: app, idInterstitail: int, priorityInterstitial = 2, idVideo: vid, priorityVideo = 2", world.Lines);
        Assert.Equal(("ban", (320, 50), AdBannerPosition.Bottom), (world.Admob.Banner.AdUnitId, world.Admob.Banner.Size, world.Admob.Banner.Position));
        // The video's unit id travels with each load, whereas a banner carries its own AdUnitId.
        Assert.Equal(["vid"], world.Admob.Video.Loads.Select(l => l.AdUnitId));
    }

    /// <summary>
    /// Zero, a negative number and a missing entry all mean that the kind is not requested. In the
    /// second row the banner has no entry and the interstitial has -1, so only the video, with 1,
    /// is loaded.
    /// </summary>
    [Theory]
    [InlineData("admob_b=0", "admob_i=2", "admob_v=2", false, true, true)]
    [InlineData("", "admob_i=-1", "admob_v=1", false, false, true)]
    [InlineData("admob_b=1", "admob_i=1", "", true, true, false)]
    public void AKindWithoutAPositivePriority_IsNeverRequested(string banner, string interstitial, string video, bool banners, bool interstitials, bool videos)
    {
        var world = new AdsWorld();
        world.Remote.Values["ad_provider"] = "admob=1";
        world.Remote.Values["banner_opts"] = banner;
        world.Remote.Values["interstitial_opts"] = interstitial;
        world.Remote.Values["video_opts"] = video;
        world.StartAds();
        // Banners and interstitials are counted as objects created, but the rewarded video is a
        // single object, so its loads are counted instead.
        Assert.Equal((banners, interstitials, videos), (world.Admob.Banners.Count > 0, world.Admob.Interstitials.Count > 0, world.Admob.Video.Loads.Count > 0));
    }

    [Fact]
    public void KindSwitchedOff_IsNotRequestedWhateverItsPriority()
    {
        var world = new AdsWorld();
        world.Remote.Values["ad_provider"] = "admob=1";
        // The priorities keep AdsWorld's values, under which the other tests see all three kinds
        // requested, so the switches alone stop the banner and the video.
        world.Remote.Values["ad_opts"] = "banner_on=0;interstitial_on=1;video_on=0";
        world.StartAds();
        Assert.Empty(world.Admob.Banners);
        Assert.Single(world.Admob.Interstitials);
        Assert.Empty(world.Admob.Video.Loads);
    }

    [Fact]
    public void MissingIds_LogTheFailureAndRequestNothing()
    {
        var world = new AdsWorld();
        world.Remote.Values["ad_provider"] = "admob=1";
        world.Remote.Values.Remove("admob_ids");
        world.StartAds();
        Assert.Contains("AdSdk admob, get ad ids failed.", world.Lines);
        Assert.Empty(world.Admob.Banners);
        Assert.Empty(world.Admob.Interstitials);
        Assert.Empty(world.Admob.Video.Loads);
        // Ten seconds outlast the first back-off of 5, so a banner retry scheduled by the failed
        // Init would have shown up by now.
        world.Host.Advance(10);
        Assert.Empty(world.Admob.Banners);
    }

    [Fact]
    public void DebugLogOff_SilencesOnlyThePrefixedLines()
    {
        var world = new AdsWorld();
        world.Remote.Values["ad_provider"] = "admob=1";
        world.Remote.Values.Remove("admob_ids");
        // The configuration is read without starting the ad service, so that this provider can be
        // built with debugLog already off when Init writes its lines.
        world.ReadConfig();
        var ad = new AdAdmob(world.Host.Engine.Context) { debugLog = false };
        ad.Init(null, true, null);
        ad.DebugLog("hello");
        // Lines written through DebugLog carry the "[AdBase " prefix and obey the flag; the "AdSdk
        // " summaries and the missing ids message are written regardless of it.
        Assert.DoesNotContain(world.Lines, l => l.StartsWith("[AdBase ", StringComparison.Ordinal));
        Assert.Contains(world.Lines, l => l.StartsWith("AdSdk GetPriority admob", StringComparison.Ordinal));
        Assert.Contains(world.Lines, l => l.StartsWith("AdSdk Init admob", StringComparison.Ordinal));
        Assert.Contains("AdSdk admob, get ad ids failed.", world.Lines);
    }

    /// <summary>
    /// Keeps events in the order they are raised. The sending provider is dropped, since each log
    /// is attached to just one.
    /// </summary>
    private sealed class EventLog
    {
        public readonly List<AdBase.AdEvent> Events = new();
        public void Sink(AdBase ad, AdBase.AdEvent e) => Events.Add(e);
    }

    /// <summary>
    /// Init already requests a banner, an interstitial and a video, so callers start with one load
    /// of each kind. The reload style has to be set before Init and is fixed here, so results do
    /// not depend on the platform default.
    /// </summary>
    private static (AdsWorld World, AdAdmob Ad, EventLog Events) DirectAdmob(bool gdpr = true, AdReloadStyle reload = AdReloadStyle.SameObject)
    {
        var world = new AdsWorld();
        world.Services.ReloadStyle = reload;
        world.ReadConfig();
        var events = new EventLog();
        var ad = new AdAdmob(world.Host.Engine.Context);
        ad.Init(null, gdpr, events.Sink);
        return (world, ad, events);
    }

    [Fact]
    public void ALoadedBanner_IsHiddenAtOnceAndReported()
    {
        var (world, ad, events) = DirectAdmob();
        var banner = world.Admob.Banner;
        // Only the clock moves and no frames run; the logged 2.5 seconds are the time from the
        // request to the load.
        world.Host.Clock.Advance(2.5);
        banner.Loaded();
        // A loaded banner waits hidden until ShowBanner, otherwise it would appear over the game
        // as soon as the network answered.
        Assert.False(banner.Visible);
        Assert.True(ad.IsBannerLoaded());
        Assert.Equal([AdBase.AdEvent.banner_loaded], events.Events);
        Assert.Contains("[AdBase admob]  OnAdLoaded request banner sec: 2.5", world.Lines);
        ad.ShowBanner();
        Assert.True(banner.Visible);
    }

    [Fact]
    public void RequestBanner_ReplacesTheBanner_AndTheOldOnesEventsNoLongerCount()
    {
        var (world, ad, events) = DirectAdmob();
        var old = world.Admob.Banner;
        old.Loaded();
        ad.RequestBanner();
        Assert.True(old.Destroyed);
        Assert.False(ad.IsBannerLoaded());
        // A late event from the destroyed banner must neither mark its successor as loaded nor
        // reach the sink. That is why three Loaded calls leave just two events.
        old.Loaded();
        Assert.False(ad.IsBannerLoaded());
        world.Admob.Banner.Loaded();
        Assert.True(ad.IsBannerLoaded());
        Assert.Equal(2, events.Events.Count);
    }

    [Fact]
    public void ABannerRetry_ReloadsTheCurrentBannerView()
    {
        var (world, ad, _) = DirectAdmob();
        var first = world.Admob.Banner;
        first.Fail("timeout");
        Assert.Contains("[AdBase admob]  RequestBanner OnAdFailedToLoad error: timeout", world.Lines);
        ad.RequestBanner();
        var second = world.Admob.Banner;
        // The retry scheduled by the first banner is still pending when that banner is replaced.
        // It loads whichever banner is current when it runs, so the first keeps its single load
        // and the second gets its own plus the retry.
        world.Host.Advance(5.1);
        Assert.Single(first.Loads);
        Assert.Equal(2, second.Loads.Count);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Consent_DecidesNpaOnEveryRequest_RetriesAndReloadsIncluded(bool gdpr, bool npa)
    {
        var (world, _, _) = DirectAdmob(gdpr);
        // The banner and video are loaded again by the 5 second retry, the interstitial by its
        // reload on closing. With the loads from Init that makes three kinds times two, the 6
        // requests counted below.
        world.Admob.Banner.Fail();
        world.Admob.Interstitial.Loaded();
        world.Admob.Interstitial.Open();
        world.Admob.Interstitial.Close();
        world.Admob.Video.Fail();
        world.Host.Advance(5.1);
        var requests = world.Admob.Banner.Loads.Concat(world.Admob.Interstitial.Loads).Concat(world.Admob.Video.Loads.Select(l => l.Request)).ToList();
        Assert.Equal(6, requests.Count);
        Assert.All(requests, r => Assert.Equal(npa, r.NonPersonalised));
        // A non-personalised request carries exactly one extra and a personalised one none.
        Assert.All(requests, r => Assert.Equal(npa ? 1 : 0, r.Extras.Count));
    }

    [Fact]
    public void TestDevice_IsSentWhenSet()
    {
        var (world, ad, _) = DirectAdmob();
        // The device is added to requests built from now on. The first interstitial was requested
        // during Init, so its list stays empty.
        ad.AddTestDevice("dev-1");
        ad.RequestInterstitial();
        Assert.Equal(["dev-1"], world.Admob.Interstitial.Loads[0].TestDevices);
        Assert.Empty(world.Admob.Interstitials[0].Loads[0].TestDevices);
    }

    [Fact]
    public void Interstitial_ReportsLoadOpenAndClose()
    {
        var (world, ad, events) = DirectAdmob();
        var i = world.Admob.Interstitial;
        Assert.False(ad.IsInterstitialLoaded());
        // Showing before the load has finished is ignored and does not reach the network object.
        ad.ShowInterstitial();
        Assert.Equal(0, i.ShowCount);
        i.Loaded();
        Assert.True(ad.IsInterstitialLoaded());
        ad.ShowInterstitial();
        i.Open();
        i.Close();
        Assert.Equal(1, i.ShowCount);
        Assert.Equal([AdBase.AdEvent.interstitial_loaded, AdBase.AdEvent.interstitial_opened, AdBase.AdEvent.interstitial_closed], events.Events);
        Assert.Contains("[AdBase admob] AdSdk Admob interstitial OnAdClosed", world.Lines);
        // Closing clears the flag even though a reload has begun, since the new ad counts only
        // once its own load event arrives.
        Assert.False(ad.interstitialLoaded);
    }

    /// <summary>
    /// SameObject loads the closed interstitial a second time, NewObject destroys it and loads a
    /// fresh one, and Nothing leaves it with its one load until somebody requests again.
    /// </summary>
    [Theory]
    [InlineData(AdReloadStyle.SameObject, 1, 2)]
    [InlineData(AdReloadStyle.NewObject, 2, 1)]
    [InlineData(AdReloadStyle.Nothing, 1, 1)]
    public void AClosedInterstitial_IsPreparedAgainAsThePlatformDoes(AdReloadStyle style, int objects, int loadsOfTheFirst)
    {
        var (world, _, _) = DirectAdmob(reload: style);
        var first = world.Admob.Interstitial;
        first.Loaded();
        first.Open();
        first.Close();
        Assert.Equal(objects, world.Admob.Interstitials.Count);
        Assert.Equal(loadsOfTheFirst, first.Loads.Count);
        Assert.Equal(style == AdReloadStyle.NewObject, first.Destroyed);
    }

    [Fact]
    public void PlatformDefault_ReloadsOnAndroidOnly()
    {
        Assert.Equal(AdReloadStyle.SameObject, AdServices.ReloadStyleIn(new AdsWorld(android: true).Host.Engine.Context));
        Assert.Equal(AdReloadStyle.Nothing, AdServices.ReloadStyleIn(new AdsWorld().Host.Engine.Context));
    }

    /// <summary>
    /// The reward behaves like a flag that is set by a reward, cleared by opening and closing, and
    /// reported at the close. So "reward open close" gives 0 because opening clears it, "reward
    /// reward close" gives 1, and a second close finds nothing left to report.
    /// </summary>
    [Theory]
    [InlineData("open reward close", 1)]
    [InlineData("open close", 0)]
    [InlineData("open reward close close", 1)]
    [InlineData("open reward close open reward close", 2)]
    [InlineData("reward reward close", 1)]
    [InlineData("reward open close", 0)]
    [InlineData("close", 0)]
    public void RewardedVideo_FinishesOnlyWhenRewardedBeforeClosing(string script, int finished)
    {
        var (world, _, events) = DirectAdmob();
        var video = world.Admob.Video;
        video.Loaded();
        foreach (var step in script.Split(' '))
        {
            if (step == "open") video.Open();
            else if (step == "reward") video.Reward();
            else video.Close();
        }
        Assert.Equal(finished, events.Events.Count(e => e == AdBase.AdEvent.rewardvideo_finished));
        // Opening and closing are not passed on for this kind, so a sink cannot wait for them.
        Assert.DoesNotContain(AdBase.AdEvent.rewardvideo_opened, events.Events);
        Assert.DoesNotContain(AdBase.AdEvent.rewardvideo_closed, events.Events);
    }

    [Fact]
    public void RewardedVideo_IsOneObjectSubscribedOnce_AndReloadsAfterClosing()
    {
        var (world, ad, _) = DirectAdmob();
        var video = world.Admob.Video;
        ad.RequestVideo();
        ad.RequestVideo();
        // Init and two further requests share one object. Subscribing on each request would report
        // a single reward several times.
        Assert.Equal(1, video.Subscribers);
        Assert.Same(video, ad.rewardBasedVideo);
        // Counted after the explicit requests, so the one extra load below can only be the reload
        // on closing.
        int loads = video.Loads.Count;
        video.Loaded();
        video.Open();
        video.Close();
        Assert.Equal(loads + 1, video.Loads.Count);
        Assert.All(video.Loads, l => Assert.Equal("vid", l.AdUnitId));
    }

    [Fact]
    public void LoadTimeLines_CountFromTheObjectsCreation_NotFromTheRetry()
    {
        var (world, _, _) = DirectAdmob();
        world.Admob.Video.Fail("no fill");
        Assert.Contains("AdSdk Admob rewardvideo OnAdFailedToLoad error: no fill", world.Lines);
        // Advancing the host lets the 5 second retry run and also moves the clock, and the next
        // line adds a second: 5.1 + 1 = 6.1. Counting from the retry would give only about 1.1.
        world.Host.Advance(5.1);
        world.Host.Clock.Advance(1);
        world.Admob.Video.Loaded();
        var line = Assert.Single(world.LinesStarting("[AdBase admob] request video sec: "));
        // The log uses a decimal point, so the number is parsed with the invariant culture rather
        // than the machine's.
        double seconds = double.Parse(line["[AdBase admob] request video sec: ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(seconds, 6.1, 6.2);
        Assert.Contains("AdSdk Admob rewardvideo OnAdLoaded", world.Lines);
    }

    [Fact]
    public void EmptyIds_RequestNothing()
    {
        var (world, ad, _) = DirectAdmob();
        // Init has already made requests with the real ids, so the test compares against these
        // counts instead of expecting zero.
        int banners = world.Admob.Banners.Count, interstitials = world.Admob.Interstitials.Count, videos = world.Admob.Video.Loads.Count;
        ad.idBanner = ad.idInterstitial = ad.idVideo = "";
        ad.RequestBanner();
        ad.RequestInterstitial();
        ad.RequestVideo();
        Assert.Equal((banners, interstitials, videos), (world.Admob.Banners.Count, world.Admob.Interstitials.Count, world.Admob.Video.Loads.Count));
    }

    /// <summary>
    /// setUp runs before Init because Init reads the fake's isSupported and isInitialized. The ids
    /// string supplies both placements and, as app_key, the game id handed to the network.
    /// </summary>
    private static (AdsWorld World, AdPelion Ad, EventLog Events) DirectPelion(Action<FakeVideoNetwork>? setUp = null, string ids = "pelads_i=pint;pelads_v=pvid;app_key=game")
    {
        var world = new AdsWorld();
        world.Remote.Values["pelads_ids"] = ids;
        setUp?.Invoke(world.Video);
        world.ReadConfig();
        var events = new EventLog();
        var ad = new AdPelion(world.Host.Engine.Context);
        ad.Init(null, true, events.Sink);
        return (world, ad, events);
    }

    [Fact]
    public void Pelion_InitialisesTheNetworkWithItsGameIdAndTestModeOff()
    {
        var (world, _, _) = DirectPelion();
        Assert.Equal([("game", false)], world.Video.Initializations);
    }

    [Theory]
    [InlineData(false, false, "[AdBase pelads] Unable to initialize Pelion Ads. Platform not supported.")]
    [InlineData(true, true, "[AdBase pelads] Pelion Ads is already initialized.")]
    public void Pelion_SkipsInitialisation_WhenUnsupportedOrDone(bool supported, bool initialised, string line)
    {
        var (world, _, _) = DirectPelion(n => { n.isSupported = supported; n.isInitialized = initialised; });
        // Either state skips only the network's own initialisation; Init still goes on to write
        // its summary line.
        Assert.Empty(world.Video.Initializations);
        Assert.Contains(line, world.Lines);
        Assert.Contains(world.Lines, l => l.StartsWith("AdSdk Init pelads, appKey: game", StringComparison.Ordinal));
    }

    [Fact]
    public void Pelion_WithAnEmptyKey_SkipsInitialisationSilently()
    {
        // Without app_key the key is empty, and that is tested ahead of the unsupported and
        // already initialised cases, so neither of their messages is logged.
        var (world, _, _) = DirectPelion(ids: "pelads_v=pvid");
        Assert.Empty(world.Video.Initializations);
        Assert.DoesNotContain(world.Lines, l => l.Contains("Pelion Ads", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(ShowResult.Finished, "[AdBase pelads] PelionAds Video Completed. User Can Get Reward.", AdBase.AdEvent.rewardvideo_finished)]
    [InlineData(ShowResult.Skipped, "[AdBase pelads] PelionAds Video Skipped.", null)]
    [InlineData(ShowResult.Failed, "[AdBase pelads] PelionAds Video Failed.", AdBase.AdEvent.rewardvideo_failed)]
    public void Pelion_TurnsTheShowResultIntoAnEvent(ShowResult result, string line, AdBase.AdEvent? expected)
    {
        var (world, ad, events) = DirectPelion();
        ad.ShowRewardedVideo();
        // The placement is not ready yet, so the request to show is dropped. Readiness is asked of
        // the network by placement id.
        Assert.Empty(world.Video.Shown);
        world.Video.ReadyPlacements.Add("pvid");
        Assert.True(ad.IsVideoLoaded());
        ad.ShowRewardedVideo();
        Assert.Equal(["pvid"], world.Video.Shown);
        world.Video.End(result);
        Assert.Contains(line, world.Lines);
        // A null expectation, used for Skipped, becomes an empty list: that result is logged but
        // raises no event.
        Assert.Equal(expected is { } e ? [e] : [], events.Events);
    }

    [Fact]
    public void Pelion_HasNoBanner_AndItsInterstitialRaisesNothing()
    {
        var (world, ad, events) = DirectPelion();
        world.Video.ReadyPlacements.Add("pint");
        Assert.False(ad.IsBannerLoaded());
        Assert.True(ad.IsInterstitialLoaded());
        Assert.False(ad.IsVideoLoaded());
        ad.ShowInterstitial();
        Assert.Equal(["pint"], world.Video.Shown);
        // The interstitial is shown without a result callback, so there is no pending result to
        // turn into an event.
        Assert.Null(world.Video.PendingResult);
        Assert.Empty(events.Events);
    }
}
