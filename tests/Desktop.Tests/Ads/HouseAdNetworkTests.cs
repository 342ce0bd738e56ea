/*
 * Drives the house ad network with options written into the settings override, and checks what
 * reaches the presenter, the log and the reward callback. Most tests start the whole ad layer and
 * go through the SDK, while the placement tests call the network directly. Loads and countdowns
 * run on the host's time, so a test advances past the latency or video length it has set. The
 * recording presenter holds the sessions and plays the player's close.
 */
using Corvel.Ads;
using Corvel.Desktop.Ads;
using Corvel.Engine;

namespace Corvel.Desktop.Tests.Ads;

public class HouseAdNetworkTests
{
    /// <summary>
    /// The options go into the JSON unescaped, so they must hold no quotes or backslashes.
    /// </summary>
    private static string HouseOpts(string opts) => "{\"house_opts\":\"" + opts + "\"}";

    [Fact]
    public void TheBanner_LoadsAfterTheLatency_AndShowsOnlyWhenTheGameAsks()
    {
        using var world = new HouseAdsWorld(HouseOpts("latency_ms=2000;fill_rate=100"));
        var sdk = world.Start();
        // As the boot does until the home screen is up.
        sdk.HideBanner();
        var admob = sdk.adList.OfType<AdAdmob>().Single();
        Assert.False(admob.IsBannerLoaded());
        world.Host.RunUntil(admob.IsBannerLoaded, what: "banner loaded");
        world.Host.Frames(2);
        Assert.Null(world.Presenter.Banner);
        sdk.ShowBanner();
        Assert.Equal("house-banner", world.Presenter.Banner?.AdUnitId);
        Assert.Equal(AdBannerPosition.Bottom, world.Presenter.Banner!.Position);
        sdk.HideBanner();
        Assert.Null(world.Presenter.Banner);
        // The early HideBanner left no call here: hiding a banner that was not on screen does not
        // reach the presenter.
        Assert.Equal(["banner house-banner Bottom", "hide house-banner"], world.Presenter.Calls);
    }

    [Fact]
    public void WithoutFill_LoadsFailAndTheProviderBacksOff()
    {
        using var world = new HouseAdsWorld(HouseOpts("latency_ms=1000;fill_rate=0"));
        var frames = new Corvel.Game.Tests.Ads.FrameLogSink(world.Host.Engine);
        world.Host.Engine.Log.AddSink(frames);
        world.Start();
        // The gaps are waits of 5, 10, 20 and 40 seconds plus one of latency, 79 in all. That
        // leaves about six of the 85 seconds for start-up and the first load, and a sixth failure,
        // 81 seconds after the fifth, falls outside.
        world.Host.Advance(85);
        var failures = frames.Lines.Where(l => l.Message == "HouseAds banner house-banner: no fill").Select(l => l.SchedulerTime).ToList();
        // Each retry waits its back-off, then the load takes the second of latency.
        var gaps = failures.Zip(failures.Skip(1), (a, b) => Math.Round(b - a)).ToList();
        Assert.Equal([6, 11, 21, 41], gaps);
        Assert.Contains("[AdBase admob]  RequestBanner OnAdFailedToLoad error: No fill", world.Lines);
        Assert.False(world.Sdk.IsVideoReady());
    }

    [Fact]
    public void AWatchedVideo_PaysOnceWhenTheCountdownHasRunOut()
    {
        using var world = new HouseAdsWorld(HouseOpts("latency_ms=500;fill_rate=100;video_seconds=6"));
        var sdk = world.Start();
        world.Host.RunUntil(sdk.IsVideoReady, what: "video ready");
        int paid = 0;
        sdk.ShowRewardedVideo(() => paid++);
        var session = Assert.Single(world.Presenter.Sessions);
        Assert.Equal((HouseAdKind.RewardedVideo, 6.0), (session.Kind, session.Seconds));
        world.Host.Advance(3);
        Assert.InRange(session.RemainingSeconds, 2.9, 3.1);
        // In total 6.1 of the 6 seconds have run, so the session is complete, but the reward waits
        // for the close. The two frames after closing let it arrive.
        world.Host.Advance(3.1);
        Assert.True(session.Completed);
        Assert.Equal(0, paid);
        world.Presenter.Close();
        world.Host.Frames(2);
        Assert.Equal(1, paid);
        world.Host.RunUntil(sdk.IsVideoReady, what: "the next video");
    }

    [Fact]
    public void AVideoClosedEarly_PaysNothing_AndTheNextOneLoads()
    {
        using var world = new HouseAdsWorld(HouseOpts("latency_ms=500;fill_rate=100;video_seconds=6"));
        var sdk = world.Start();
        world.Host.RunUntil(sdk.IsVideoReady, what: "video ready");
        int paid = 0, broadcasts = 0;
        world.Host.Engine.Messenger.AddListener(AdSdk.MESSAGE_REWARDED_VIDEO_COMPLETE, () => broadcasts++);
        sdk.ShowRewardedVideo(() => paid++);
        // Half a second short of the end. The ten seconds after the close give a late reward time
        // to show itself and outlast the 500 ms load of the next video.
        world.Host.Advance(5.5);
        world.Presenter.Close();
        world.Host.Advance(10);
        Assert.Equal((0, 0), (paid, broadcasts));
        Assert.Contains("HouseAds rewarded video house-video closed early: no reward", world.Lines);
        Assert.True(sdk.IsVideoReady());
    }

    [Fact]
    public void AnInterstitial_OpensFullScreen_AndAnotherLoadsAfterItCloses()
    {
        using var world = new HouseAdsWorld(HouseOpts("latency_ms=500;fill_rate=100"));
        var sdk = world.Start();
        var admob = sdk.adList.OfType<AdAdmob>().Single();
        world.Host.RunUntil(admob.IsInterstitialLoaded, what: "interstitial loaded");
        sdk.ShowSmartInterstitial(3);
        world.Host.Step();
        var session = Assert.Single(world.Presenter.Sessions);
        // Zero seconds: an interstitial has no countdown and can be closed at once. Showing it
        // uses up the loaded ad, so the provider reports none until the next load is done.
        Assert.Equal((HouseAdKind.Interstitial, "house-interstitial", 0.0), (session.Kind, session.AdUnitId, session.Seconds));
        Assert.False(admob.IsInterstitialLoaded());
        world.Presenter.Close();
        world.Host.RunUntil(admob.IsInterstitialLoaded, what: "the next interstitial");
        Assert.Contains("[AdBase admob] AdSdk Admob interstitial OnAdClosed", world.Lines);
    }

    [Fact]
    public void WithoutAPresenter_FullScreenAdsCloseAtOnce_WithoutReward()
    {
        using var world = new HouseAdsWorld(HouseOpts("latency_ms=500;fill_rate=100"));
        // The world's constructor has set a presenter, so it is taken away again before the
        // services start.
        world.Ads.House.Presenter = null;
        var sdk = world.Start();
        world.Host.RunUntil(sdk.IsVideoReady, what: "video ready");
        int paid = 0;
        sdk.ShowRewardedVideo(() => paid++);
        // Longer than the default video length of 5 seconds, so a countdown running unseen would
        // have ended and paid by now.
        world.Host.Advance(10);
        Assert.Equal(0, paid);
        Assert.Contains(world.Host.LogSink.Lines(LogLevel.Warning), l => l.StartsWith("HouseAds: nothing can draw the rewarded video", StringComparison.Ordinal));
    }

    /// <summary>
    /// With a 6 second video, 7 seconds watched count as finished and 2 as skipped. Either way the
    /// callback gets exactly one result, after the close.
    /// </summary>
    [Theory]
    [InlineData(7.0, ShowResult.Finished)]
    [InlineData(2.0, ShowResult.Skipped)]
    public void TheVideoNetwork_ReportsHowTheShowEnded(double watched, ShowResult expected)
    {
        using var world = new HouseAdsWorld(HouseOpts("latency_ms=500;fill_rate=100;video_seconds=6"));
        world.Host.Advance(1);
        var network = world.Ads.House;
        network.Initialize("house-pelads", false);
        // No placement is named before this call, so the load of p cannot have begun earlier. The
        // 0.6 seconds that follow outlast the latency of 0.5.
        Assert.False(network.IsReady("p"));
        world.Host.Advance(0.6);
        Assert.True(network.IsReady("p"));
        var results = new List<ShowResult>();
        network.Show("p", results.Add);
        Assert.False(network.IsReady("p"));
        world.Host.Advance(watched);
        world.Presenter.Close();
        Assert.Equal([expected], results);
        // Even the shorter show, 2 seconds, is longer than the latency, so the next video has
        // loaded behind the one on screen.
        Assert.True(network.IsReady("p"));
    }

    [Fact]
    public void TheVideoNetwork_FailsAShowWithNothingLoaded_AndWaitsBeforeRefilling()
    {
        using var world = new HouseAdsWorld(HouseOpts("latency_ms=500;fill_rate=0;refill_ms=4000"));
        world.Host.Advance(1);
        var network = world.Ads.House;
        network.Initialize("house-pelads", false);
        var results = new List<ShowResult>();
        // With nothing loaded the result comes back within the call itself, without a frame in
        // between.
        network.Show("p", results.Add);
        Assert.Equal([ShowResult.Failed], results);
        Assert.False(network.IsReady("p"));
        world.Host.Advance(1);
        // One second in, the first load has failed after 0.5. Asking 60 times during the 4 second
        // wait must not start another load, so at 3 seconds there is still one line.
        for (int i = 0; i < 60; i++) network.IsReady("p");
        world.Host.Advance(2);
        Assert.Single(world.Lines, "HouseAds placement p: no fill");
        world.Host.Advance(2);
        // At 5 seconds the wait is over, and the second failure is logged by 6.
        network.IsReady("p");
        world.Host.Advance(1);
        Assert.Equal(2, world.Lines.Count(l => l == "HouseAds placement p: no fill"));
    }

    /// <summary>
    /// A value that cannot be parsed or is missing takes its default: 1.5 seconds of latency, 100
    /// percent fill, 5 seconds of video. A number out of range goes to the nearest limit: 150
    /// percent becomes 100, a latency of -4 becomes 0, and a video of 0 seconds becomes 1.
    /// </summary>
    [Theory]
    [InlineData("latency_ms=fast;fill_rate=150;video_seconds=0", 1.5, 100, 1.0)]
    [InlineData("latency_ms=-4;fill_rate=-1", 0.0, 0, 5.0)]
    [InlineData("", 1.5, 100, 5.0)]
    public void BrokenOptions_FallBackToSafeValues(string opts, double latency, int fill, double video)
    {
        using var world = new HouseAdsWorld(HouseOpts(opts));
        world.Host.Advance(1);
        var options = HouseAdOptions.From(world.Ads.RemoteSettings, world.Host.Engine.Log);
        Assert.Equal((latency, fill, video), (options.LatencySeconds, options.FillRate, options.VideoSeconds));
    }
}
