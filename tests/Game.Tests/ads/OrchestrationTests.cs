/*
 * Tests AdSdk, which chooses a provider for each banner, interstitial and rewarded video, and the
 * options that hold ads back. Most tests start the ad layer without real providers, add
 * StubProvider objects to adList, set what each has loaded, and compare the recorded calls and log
 * lines. Provider events and interstitial requests take effect one frame later, so a Step comes
 * between the request and the check, whereas banner and video requests act at once. The later
 * tests cover provider creation, waiting for the configuration and the forced redirect.
 */
using Corvel.Ads;
using Corvel.Engine;

namespace Corvel.Game.Tests.Ads;

/// <summary>
/// The log comparisons take the whole log, so their wording and order are part of what is tested.
/// </summary>
public class OrchestrationTests
{
    /// <summary>The ad layer running with no providers of its own; a test adds stubs to adList.</summary>
    private static AdsWorld World(Action<AdsWorld>? setUp = null)
    {
        var world = new AdsWorld();
        world.Remote.Values["ad_provider"] = "";
        setUp?.Invoke(world);
        world.StartAds();
        world.Log.Clear();
        return world;
    }

    private static StubProvider Stub(AdsWorld world, string key, int priority = 1)
    {
        // One priority serves all three kinds of ad. The order of the Stub calls matters too,
        // because between equal priorities the earlier entry in adList wins.
        var stub = new StubProvider(key, world.Host.Engine.Context) { priorityBanner = priority, priorityInterstitial = priority, priorityVideo = priority };
        // The stub is added by hand, so its events must be connected to AdSdk here or Raise would
        // not reach it.
        stub.eventCallback = world.Sdk.OnAdEvent;
        world.Sdk.adList.Add(stub);
        return stub;
    }

    /// <summary>
    /// Priorities 2 and 2 go to a, the first in the list. A provider that has not loaded is passed
    /// over however high it ranks, so b wins with 0 against 5. A negative priority still wins when
    /// it is the only one loaded.
    /// </summary>
    [Theory]
    [InlineData(2, 2, true, true, "a")]
    [InlineData(1, 2, true, true, "b")]
    [InlineData(3, 2, true, true, "a")]
    [InlineData(5, 0, false, true, "b")]
    [InlineData(-1, 9, true, false, "a")]
    [InlineData(1, 1, false, false, "")]
    public void Banner_GoesToTheFirstOfTheHighestLoadedPriority(int pa, int pb, bool loadedA, bool loadedB, string shown)
    {
        var world = World();
        var a = Stub(world, "a", pa);
        var b = Stub(world, "b", pb);
        a.BannerLoaded = loadedA;
        b.BannerLoaded = loadedB;
        world.Sdk.ShowBanner();
        Assert.Equal(shown, world.Sdk.currentBanner?.ToString() ?? "");
        Assert.Equal(shown == "a" ? ["show banner"] : [], a.Calls);
        Assert.Equal(shown == "b" ? ["show banner"] : [], b.Calls);
        // Only loaded providers are logged. The "Hide Current banner!" line comes even with a
        // first banner, when there is nothing to hide and no stub is told to.
        var expectedLines = new List<string>();
        if (loadedA) expectedLines.Add("AdSdk ad = a, IsBannerLoaded = True, BannerPriority = " + pa);
        if (loadedB) expectedLines.Add("AdSdk ad = b, IsBannerLoaded = True, BannerPriority = " + pb);
        if (shown != "") expectedLines.AddRange(["AdSdk Refresh banner!", "AdSdk Hide Current banner!"]);
        Assert.Equal(expectedLines, world.Lines);
    }

    [Fact]
    public void ABetterBanner_HidesTheCurrentOneFirst()
    {
        var world = World();
        var a = Stub(world, "a", 1);
        var b = Stub(world, "b", 2);
        a.BannerLoaded = true;
        world.Sdk.ShowBanner();
        b.BannerLoaded = true;
        // The event alone makes AdSdk choose again; ShowBanner is not called a second time.
        b.Raise(AdBase.AdEvent.banner_loaded);
        world.Host.Step();
        Assert.Same(b, world.Sdk.currentBanner);
        Assert.Equal(["show banner", "hide banner"], a.Calls);
        Assert.Equal(["show banner"], b.Calls);
    }

    [Fact]
    public void TheCurrentBannerLoadingAgain_IsRefreshedWithoutHiding()
    {
        var world = World();
        var a = Stub(world, "a");
        a.BannerLoaded = true;
        world.Sdk.ShowBanner();
        world.Log.Clear();
        a.Raise(AdBase.AdEvent.banner_loaded);
        world.Host.Step();
        Assert.Equal(["show banner", "show banner"], a.Calls);
        // The hide line is missing here because the chosen provider is already the current one, so
        // it is shown again in place.
        Assert.Equal(["AdSdk ad = a, IsBannerLoaded = True, BannerPriority = 1", "AdSdk Refresh banner!"], world.Lines);
    }

    [Fact]
    public void NoLoadedBanner_LeavesTheCurrentOneUp()
    {
        var world = World();
        var a = Stub(world, "a");
        a.BannerLoaded = true;
        world.Sdk.ShowBanner();
        // With no candidate left the request changes nothing: a stays current and is told neither
        // to hide nor to show.
        a.BannerLoaded = false;
        world.Sdk.ShowBanner();
        Assert.Same(a, world.Sdk.currentBanner);
        Assert.Equal(["show banner"], a.Calls);
    }

    [Fact]
    public void HideBanner_ThenALoadedBanner_ShowsNothingUntilShowBanner()
    {
        var world = World();
        var a = Stub(world, "a");
        // Hiding also withdraws the wish for a banner, so the loaded event that follows shows
        // nothing.
        world.Sdk.HideBanner();
        a.BannerLoaded = true;
        a.Raise(AdBase.AdEvent.banner_loaded);
        world.Host.Frames(3);
        Assert.Empty(a.Calls);
        Assert.Null(world.Sdk.currentBanner);
        world.Sdk.ShowBanner();
        Assert.Equal(["show banner"], a.Calls);
    }

    [Fact]
    public void Events_AreHandledOneFrameLater()
    {
        var world = World();
        var a = Stub(world, "a");
        a.BannerLoaded = true;
        world.Sdk.HideBanner();
        // Sets the wish for a banner directly. ShowBanner would show one at once and hide whether
        // the event did it.
        world.Sdk.showBanner = true;
        a.Raise(AdBase.AdEvent.banner_loaded);
        Assert.Empty(a.Calls);
        world.Host.Step();
        Assert.Equal(["show banner"], a.Calls);
        a.Raise(AdBase.AdEvent.interstitial_closed);
        a.Raise(AdBase.AdEvent.banner_failed);
        world.Host.Step();
        // Two events were raised but only one more show is expected, so just one of them leads to
        // a refresh.
        Assert.Equal(["show banner", "show banner"], a.Calls);
    }

    /// <summary>
    /// An interstitial is due when the counter divides evenly by the interval, and counter 0 does:
    /// interval 3 shows at 0, 3 and 6. Zero and negative intervals switch the kind off, so no
    /// division by zero takes place.
    /// </summary>
    [Theory]
    [InlineData(3, "0,3,6")]
    [InlineData(1, "0,1,2,3,4,5,6")]
    [InlineData(2, "0,2,4,6")]
    [InlineData(0, "")]
    [InlineData(-3, "")]
    public void SmartInterstitial_ShowsOnEveryIntervalthCounter(int interval, string shownAt)
    {
        var world = World(w => w.Remote.Values["interstitial_opts_extra"] = "interval=" + interval);
        var a = Stub(world, "a");
        a.InterstitialReady = true;
        var shown = new List<int>();
        for (int times = 0; times <= 6; times++)
        {
            // Cleared each round so that a show from an earlier counter is not taken for this one.
            a.Calls.Clear();
            world.Sdk.ShowSmartInterstitial(times);
            // Nothing may happen in the calling frame; the show comes with the Step.
            Assert.Empty(a.Calls);
            world.Host.Step();
            if (a.Calls.Contains("show interstitial")) shown.Add(times);
        }
        Assert.Equal(shownAt, string.Join(",", shown));
    }

    [Fact]
    public void SmartInterstitial_NegativeCountersFollowTheRemainderSign()
    {
        // The shipped interval is 3. In C# -3 % 3 is 0, which shows, while -2 % 3 is -2, which
        // does not, so two requests give one show.
        var world = World();
        var a = Stub(world, "a");
        a.InterstitialReady = true;
        world.Sdk.ShowSmartInterstitial(-3);
        world.Sdk.ShowSmartInterstitial(-2);
        world.Host.Step();
        Assert.Equal(["show interstitial"], a.Calls);
    }

    [Fact]
    public void SmartInterstitial_InsideTheEditor_NeverShows()
    {
        var world = World();
        var a = Stub(world, "a");
        a.InterstitialReady = true;
        // Counter 3 would be due with the shipped interval of 3, so only this switch keeps the
        // interstitial back.
        world.Services.IsEditor = true;
        world.Sdk.ShowSmartInterstitial(3);
        world.Host.Step();
        Assert.Empty(a.Calls);
    }

    [Fact]
    public void Interstitial_GoesToTheHighestPriority_AndIsLogged()
    {
        var world = World();
        var a = Stub(world, "a", 1);
        var b = Stub(world, "b", 2);
        a.InterstitialReady = b.InterstitialReady = true;
        world.Sdk.ShowInterstitial();
        world.Host.Step();
        Assert.Empty(a.Calls);
        Assert.Equal(["show interstitial"], b.Calls);
        // Both candidates are logged in list order before the higher one is shown. The spelling
        // "Interstital" belongs to the expected text.
        Assert.Equal(["AdSdk ad = a, IsInterstitalLoaded = True, InterstitalPriority = 1", "AdSdk ad = b, IsInterstitalLoaded = True, InterstitalPriority = 2"], world.Lines);
    }

    /// <summary>
    /// Ads are held only while ad_after_rate is on and the player has not rated. Videos play in all
    /// three cases.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void AfterRate_HoldsBannersAndInterstitialsButNotVideos(bool afterRate, bool rated, bool adsShown)
    {
        // This replaces the whole option string, so ad_is_open has to be given again.
        var world = World(w => w.Remote.Values["app_opts"] = "ad_is_open=1;ad_after_rate=" + (afterRate ? 1 : 0));
        // Three stars count as rated without opening the store.
        if (rated) world.Get<GameRate>().Rate(3);
        var a = Stub(world, "a");
        a.BannerLoaded = a.InterstitialReady = a.VideoReady = true;
        world.Sdk.ShowBanner();
        world.Sdk.ShowSmartInterstitial(3);
        world.Sdk.ShowRewardedVideo(null);
        world.Host.Step();
        Assert.Equal(adsShown, a.Calls.Contains("show banner"));
        Assert.Equal(adsShown, a.Calls.Contains("show interstitial"));
        Assert.Contains("show video", a.Calls);
    }

    [Fact]
    public void AVideoWithACallback_RunsItOnceAFrameAfterTheEnd_WithoutTheBroadcast()
    {
        var world = World();
        var a = Stub(world, "a");
        a.VideoReady = true;
        int broadcasts = 0, rewards = 0;
        world.Host.Engine.Messenger.AddListener(AdSdk.MESSAGE_REWARDED_VIDEO_COMPLETE, () => broadcasts++);
        world.Sdk.ShowRewardedVideo(() => rewards++);
        Assert.Equal(["show video"], a.Calls);
        // The finished video only queues the reward, which is why the count is still 0 before the
        // Step.
        a.Raise(AdBase.AdEvent.rewardvideo_finished);
        Assert.Equal(0, rewards);
        world.Host.Step();
        Assert.Equal((1, 0), (rewards, broadcasts));
        // The callback was used up by the first end, so a second end finds the slot empty and goes
        // out as the broadcast.
        a.Raise(AdBase.AdEvent.rewardvideo_finished);
        world.Host.Step();
        Assert.Equal((1, 1), (rewards, broadcasts));
        Assert.Null(world.Sdk.rewardedVideoFinishCallback);
    }

    [Fact]
    public void AVideoWithoutACallback_IsBroadcast()
    {
        var world = World();
        var a = Stub(world, "a");
        a.VideoReady = true;
        int broadcasts = 0;
        world.Host.Engine.Messenger.AddListener(AdSdk.MESSAGE_REWARDED_VIDEO_COMPLETE, () => broadcasts++);
        // With null there is no callback to run, so listeners on the messenger are the only ones
        // told.
        world.Sdk.ShowRewardedVideo(null);
        a.Raise(AdBase.AdEvent.rewardvideo_finished);
        world.Host.Step();
        Assert.Equal(1, broadcasts);
    }

    [Fact]
    public void APendingCallback_IsReplacedByTheNextVideo_AndDroppedWhenNoneIsLoaded()
    {
        var world = World();
        var a = Stub(world, "a", 1);
        var b = Stub(world, "b", 2);
        var calls = new List<string>();
        a.VideoReady = true;
        world.Sdk.ShowRewardedVideo(() => calls.Add("first"));
        // Closed early: no event; the next video that finds a provider takes the slot.
        b.VideoReady = true;
        world.Sdk.ShowRewardedVideo(() => calls.Add("second"));
        a.VideoReady = b.VideoReady = false;
        // No provider has a video now, so the third callback is not kept and the second stays in
        // its slot. It is the one that runs when b finishes.
        world.Sdk.ShowRewardedVideo(() => calls.Add("third"));
        b.Raise(AdBase.AdEvent.rewardvideo_finished);
        world.Host.Step();
        Assert.Equal(["second"], calls);
        Assert.Equal(["show video"], a.Calls);
        Assert.Equal(["show video"], b.Calls);
        // The first request logs a alone and the second logs a and b. The third adds no line
        // because nothing is loaded.
        Assert.Equal(
            ["AdSdk ad = a, IsVideoLoaded = True, VideoPriority = 1",
             "AdSdk ad = a, IsVideoLoaded = True, VideoPriority = 1",
             "AdSdk ad = b, IsVideoLoaded = True, VideoPriority = 2"],
            world.Lines.Where(l => l.StartsWith("AdSdk ad = ", StringComparison.Ordinal)));
    }

    [Fact]
    public void IsVideoReady_AsksEveryProvider_AndIgnoresTheKindSwitch()
    {
        // Turning the video kind off stops the showing, not the question: IsVideoReady still
        // answers true, but the request plays nothing and does not keep its callback.
        var world = World(w => w.Remote.Values["ad_opts"] = "video_on=0");
        var a = Stub(world, "a");
        var b = Stub(world, "b");
        // The loaded provider is second in the list, so the true below shows that the search goes
        // past the first.
        Assert.False(world.Sdk.IsVideoReady());
        b.VideoReady = true;
        Assert.True(world.Sdk.IsVideoReady());
        world.Sdk.ShowRewardedVideo(() => { });
        Assert.Empty(b.Calls);
        Assert.Null(world.Sdk.rewardedVideoFinishCallback);
    }

    [Fact]
    public void PauseHidesTheBanner_AndResumeShowsTheBestAgain()
    {
        var world = World();
        var a = Stub(world, "a");
        a.BannerLoaded = true;
        world.Sdk.ShowBanner();
        world.Host.Engine.SetPaused(true);
        // There is no Step after the pause, so the banner is hidden and the current one forgotten
        // within the same call.
        Assert.Null(world.Sdk.currentBanner);
        Assert.Equal(["show banner", "hide banner"], a.Calls);
        world.Host.Engine.SetPaused(false);
        // The wish for a banner outlives the pause, so resuming chooses again without a ShowBanner
        // from the test.
        Assert.Same(a, world.Sdk.currentBanner);
        Assert.Equal(["show banner", "hide banner", "show banner"], a.Calls);
    }

    [Fact]
    public void AdsOff_CreateNoProviders_AndEveryRequestSaysSo()
    {
        var world = new AdsWorld(android: true);
        world.Remote.Values["app_opts"] = "ad_is_open=0";
        var sdk = world.StartAds();
        // StartAds expects no providers when ads are off and returns once the "AdIsOpen = false"
        // line is in the log.
        Assert.Empty(sdk.adList);
        Assert.Empty(world.Admob.Banners);
        Assert.Empty(world.Video.Initializations);
        world.Log.Clear();
        sdk.ShowBanner();
        sdk.ShowSmartInterstitial(3);
        sdk.ShowInterstitial();
        sdk.ShowRewardedVideo(() => { });
        Assert.False(sdk.IsVideoReady());
        world.Host.Engine.SetPaused(true);
        world.Host.Engine.SetPaused(false);
        sdk.HideBanner();
        // The eight actions above must leave exactly six of these lines and nothing else in the
        // log.
        Assert.Equal(Enumerable.Repeat("AdSdk AdIsOpen = false", 6), world.Lines);
        Assert.Null(sdk.rewardedVideoFinishCallback);
    }

    [Fact]
    public void SendToBack_MinimisesTheWindow()
    {
        var world = World();
        world.Sdk.SendToBack();
        Assert.Equal(1, world.Platform.MoveToBackCount);
    }

    [Fact]
    public void Providers_AreCreatedOnePerFrameInOptionOrder_UnknownKeysMakeNothing()
    {
        var world = new AdsWorld();
        // The unknown key stands in the middle to show that it creates no provider yet does not
        // stop the one after it.
        world.Remote.Values["ad_provider"] = "pelads=1;house=1;admob=1";
        var sdk = world.StartAds();
        Assert.Equal(["pelads", "admob"], sdk.adList.Select(a => a.ToString()));
        var frames = new[] { "pelads", "house", "admob" }.Select(k => world.Frames.First("AdSdk InitAds ad = " + k).Frame).ToArray();
        // Each key takes a frame of its own, the unknown one as well, so admob comes two frames
        // after pelads.
        Assert.Equal(frames[0] + 1, frames[1]);
        Assert.Equal(frames[1] + 1, frames[2]);
        Assert.True(world.Frames.First("AdSdk AdIsOpen = true").Frame <= frames[0]);
    }

    [Fact]
    public void TheAdLayer_WaitsForTheConfiguration()
    {
        var world = new AdsWorld();
        var values = world.Remote.Values.ToArray();
        // Emptied before Init so that the configuration has nothing to read and the ad layer has
        // to wait.
        world.Remote.Values.Clear();
        world.Config.Init();
        world.Sdk.Init(null);
        world.Host.Advance(3);
        Assert.Empty(world.Sdk.adList);
        foreach (var (k, v) in values) world.Remote.Values[k] = v;
        // No second Init is needed. The two providers are the ones named in the shipped
        // ad_provider value.
        world.Host.RunUntil(() => world.Sdk.adList.Count == 2);
    }

    [Fact]
    public void ASecondInit_OnlyMovesTheProvidersToTheNewNode()
    {
        var world = World();
        var a = Stub(world, "a");
        // World has already called Init once with null, so this is the second call. It hands the
        // new node to the existing providers and keeps it as canvasGo, without creating anything.
        world.Sdk.Init(new Node("Canvas2", world.Host.Engine));
        Assert.Equal(["parent Canvas2"], a.Calls);
        Assert.Equal(["AdSdk Already init ads!"], world.Lines);
        Assert.Equal("Canvas2", world.Sdk.canvasGo?.Name);
    }

    /// <summary>
    /// The package is taken from the id parameter of the URL, and an installed one stops the
    /// redirect. Decoding turns %3D into "=" and "+" into a space. Text that is no absolute URL is
    /// logged as a warning and not opened.
    /// </summary>
    [Theory]
    [InlineData("http://example.org/get?id=org.other.game", "", "http://example.org/get?id=org.other.game")]
    [InlineData("http://example.org/get?id=org.other.game", "org.other.game", null)]
    [InlineData("market://details?id=org.other.game&referrer=a%3Db+c", "", "market://details?id=org.other.game&referrer=a=b c")]
    [InlineData("not a url", "", null)]
    public void ForcedRedirect_OpensTheDecodedUrlUnlessItsPackageIsInstalled(string url, string installed, string? opened)
    {
        var world = new AdsWorld();
        // The URL itself contains "=", so the option's value has to be everything after the first
        // one.
        world.Remote.Values["app_opts"] = "ad_is_open=1;force_redirect=1;redirect_url=" + url;
        if (installed.Length > 0) world.Platform.Installed.Add(installed);
        // Refreshes the list of installed applications that the redirect consults. It must come
        // before StartAds, or an installed target would still be opened.
        Utils.GetAllInstalledApps(world.Host.Engine.Context);
        world.StartAds();
        Assert.Equal(opened is null ? [] : [opened], world.Platform.OpenedUrls);
        // The redirect does not replace the ads: both shipped providers are created in every case.
        Assert.Equal(2, world.Sdk.adList.Count);
        Assert.Equal(url == "not a url", world.Log.Lines(LogLevel.Warning).Contains("AdSdk force redirect skipped: 'not a url' is not an absolute URL"));
    }

    [Fact]
    public void ForcedRedirect_BeforeTheInstalledListIsRefreshed_CountsTheTargetAsMissing()
    {
        var world = new AdsWorld();
        // Ads are off here and the redirect still opens, so it does not depend on ad_is_open.
        world.Remote.Values["app_opts"] = "ad_is_open=0;force_redirect=1;redirect_url=http://example.org/?id=org.other.game";
        world.Platform.Installed.Add("org.other.game");
        world.StartAds();
        Assert.Equal(["http://example.org/?id=org.other.game"], world.Platform.OpenedUrls);
    }

    /// <summary>
    /// Each case supplies only one of the two conditions, a URL without the switch or the switch
    /// without a URL, and neither is enough.
    /// </summary>
    [Theory]
    [InlineData("force_redirect=0;redirect_url=http://example.org/")]
    [InlineData("force_redirect=1;redirect_url=")]
    public void ForcedRedirect_NeedsTheSwitchAndAUrl(string options)
    {
        var world = new AdsWorld();
        world.Remote.Values["app_opts"] = "ad_is_open=1;" + options;
        world.StartAds();
        Assert.Empty(world.Platform.OpenedUrls);
    }
}
