/*
 * Checks how option text from a remote service becomes ad settings. ParserParams2Dict turns
 * "key=value;key=value" into a map, and AdConfig waits until its source reports ready, reads its
 * option keys in a fixed order and fills its fields through readers that supply defaults. AdsWorld
 * provides the remote values, the host and the log, so a test edits world.Remote.Values before the
 * configuration is read and then checks fields or log lines. The last tests use the source and the
 * readers directly.
 */
using Corvel.Ads;
using Corvel.Engine;

namespace Corvel.Game.Tests.Ads;

public class ConfigTests
{
    /// <summary>
    /// The brackets make spaces and empty values visible in the comparison. The pairs keep the
    /// map's own order, so the expected strings check that too.
    /// </summary>
    private static string Show(IEnumerable<KeyValuePair<string, string>> map) => string.Join("|", map.Select(p => "[" + p.Key + "]=[" + p.Value + "]"));

    /// <summary>
    /// Items are split at ';' and then at their first '=', so "k=v=w" keeps "v=w" as its value.
    /// Items with an empty key or no '=' are dropped, and spaces are kept in keys and values alike.
    /// For a repeated key the last value wins but the first place stays, so "a=1;b=2;a=3" lists a
    /// before b. Null and empty text give an empty map.
    /// </summary>
    [Theory]
    [InlineData("banner_on=1;interstitial_on=1;video_on=0", "[banner_on]=[1]|[interstitial_on]=[1]|[video_on]=[0]")]
    [InlineData("k=v=w", "[k]=[v=w]")]
    [InlineData("=v;k;;a=1", "[a]=[1]")]
    [InlineData("k=", "[k]=[]")]
    [InlineData("a=1;b=2;a=3", "[a]=[3]|[b]=[2]")]
    [InlineData(" banner_on=1", "[ banner_on]=[1]")]
    [InlineData("k= v ;", "[k]=[ v ]")]
    [InlineData(";;;", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void ParserParams2Dict_FollowsTheGrammar(string? text, string expected)
    {
        var host = new HeadlessHost();
        Assert.Equal(expected, Show(AdConfig.ParserParams2Dict(host.Engine.Log, text)));
    }

    /// <summary>
    /// The empty items, between the two semicolons and after the last one, are skipped silently,
    /// while the two malformed ones are reported in text order, each with the full option text.
    /// Comparing the whole list also rules out further warnings.
    /// </summary>
    [Fact]
    public void ParserParams2Dict_LogsEveryDroppedItemButNotEmptyOnes()
    {
        var host = new HeadlessHost();
        AdConfig.ParserParams2Dict(host.Engine.Log, "=v;k;;a=1;");
        Assert.Equal(
            ["AdConfig option item '=v' in '=v;k;;a=1;' is skipped: its key is empty",
             "AdConfig option item 'k' in '=v;k;;a=1;' is skipped: it has no '='"],
            host.LogSink.Lines(LogLevel.Warning));
    }

    /// <summary>
    /// Any integer but zero switches a provider on, so 2 and -1 count. Text that is no integer,
    /// such as "on", counts as zero, while spaces around a number do no harm. With a repeated key
    /// the last value decides, so "admob=1;admob=0" leaves none.
    /// </summary>
    [Theory]
    [InlineData("admob=1;pelads=0", "admob")]
    [InlineData("pelads=1;admob=1", "pelads,admob")]
    [InlineData("admob=1;admob=0", "")]
    [InlineData("admob=0;pelads=2;other=-1", "pelads,other")]
    [InlineData("admob=on;pelads= 1 ", "pelads")]
    [InlineData("", "")]
    public void Providers_AreTheNonZeroKeysInOptionOrder(string adProvider, string expected)
    {
        var world = new AdsWorld();
        world.Remote.Values["ad_provider"] = adProvider;
        world.ReadConfig();
        Assert.Equal(expected, string.Join(",", world.Config.providers));
    }

    [Fact]
    public void BeforeTheValuesArrive_EverythingIsOffAndTheIntervalsAreThree()
    {
        var world = new AdsWorld();
        // Without values the source never reports ready, so Init can only start the wait. That is
        // why isInit becomes true below while ready stays false.
        world.Remote.Values.Clear();
        var config = world.Config;
        config.Init();
        world.Host.Advance(2);
        Assert.True(config.isInit);
        Assert.False(config.ready);
        Assert.False(config.adIsOpen || config.recommendIsOpen || config.adAfterRate || config.forceRedirect);
        Assert.False(config.showBanner || config.showInterstitial || config.showRewardedVideo);
        Assert.Equal((3, 3), (config.rateInterval, config.showInterstitialInterval));
        Assert.Empty(config.providers);
        // The list of hours is still empty at this point. Its default of 24, 72 and 120 appears
        // only once the configuration has been read.
        Assert.Empty(config.notificationTimeSpan);
        Assert.Equal((AdBannerPosition.Bottom, ""), (config.bannerPosition, config.email));
        Assert.Empty(config.GetOpts("app_opts"));
        Assert.DoesNotContain(world.Lines, l => l.StartsWith("PelionRemoteConfig GetValue", StringComparison.Ordinal));
    }

    [Fact]
    public void AfterArrival_AbsentOptionsTakeTheirReaderDefaults()
    {
        var world = new AdsWorld();
        world.Remote.Values.Clear();
        // One key is enough for the source to count as ready, and the other option keys are then
        // read as missing.
        world.Remote.Values["app_opts"] = "ad_is_open=1";
        var config = world.ReadConfig();
        Assert.True(config.adIsOpen);
        // Once the values are there, a missing interval switches its feature off rather than keeping 3.
        Assert.Equal((0, 0, 0), (config.rateInterval, config.showInterstitialInterval, config.adResume));
        Assert.Equal("", config.redirectUrl);
        Assert.Equal([24, 72, 120], config.notificationTimeSpan);
    }

    /// <summary>
    /// The value is read as an integer and compared with one, so 2 and -1 are off without a
    /// warning, being valid numbers. This is stricter than for providers, where any number but zero
    /// counts. Text that is no integer, the empty one included, is off as well but is reported.
    /// </summary>
    [Theory]
    [InlineData("1", true, false)]
    [InlineData(" 1", true, false)]
    [InlineData("2", false, false)]
    [InlineData("-1", false, false)]
    [InlineData("yes", false, true)]
    [InlineData("", false, true)]
    public void Switches_AreOnOnlyForTheValueOne(string value, bool on, bool warned)
    {
        var world = new AdsWorld();
        world.Remote.Values["app_opts"] = "ad_is_open=" + value;
        Assert.Equal(on, world.ReadConfig().adIsOpen);
        Assert.Equal(warned, world.Log.Lines(LogLevel.Warning).Contains("AdConfig option ad_is_open = '" + value + "' is not an integer; 0 is used"));
    }

    [Fact]
    public void AppOptions_FillEveryField()
    {
        var world = new AdsWorld();
        // The redirect value holds an '=' of its own and must arrive whole, which depends on
        // splitting an item at its first '=' only.
        world.Remote.Values["app_opts"] = "ad_is_open=1;recommend_is_open=1;ad_after_rate=1;rate_interval=5;force_redirect=1;redirect_url=http://x.org/?id=a;resume_ad=7";
        // A negative interval is passed through as it is, neither clamped to zero nor replaced by
        // a default.
        world.Remote.Values["interstitial_opts_extra"] = "interval=-2";
        var c = world.ReadConfig();
        Assert.Equal((true, true, true, 5, true, "http://x.org/?id=a", 7), (c.adIsOpen, c.recommendIsOpen, c.adAfterRate, c.rateInterval, c.forceRedirect, c.redirectUrl, c.adResume));
        Assert.Equal((true, true, true, -2), (c.showBanner, c.showInterstitial, c.showRewardedVideo, c.showInterstitialInterval));
    }

    /// <summary>
    /// The default hours stand in only when the value is missing or empty. A value that is there
    /// but holds no usable number, such as "x", gives an empty list instead. In a mixed list the
    /// bad and empty entries are dropped and spaces are ignored, so "48,,x, 96 ," leaves 48 and 96.
    /// </summary>
    [Theory]
    [InlineData("", "24,72,120")]
    [InlineData("time_span=48,96", "48,96")]
    [InlineData("time_span=48,,x, 96 ,", "48,96")]
    [InlineData("time_span=", "24,72,120")]
    [InlineData("time_span=x", "")]
    public void NotificationTimeSpan_ReadsTheHours(string notification, string expected)
    {
        var world = new AdsWorld();
        world.Remote.Values["notification"] = notification;
        var config = world.ReadConfig();
        Assert.Equal(expected, string.Join(",", config.notificationTimeSpan));
        Assert.Contains("notification count: " + config.notificationTimeSpan.Count, world.Lines);
    }

    /// <summary>
    /// The exact list fixes both the order of the keys and that each is read once. The counts are
    /// of map entries, so a provider with state 0 is still included in the 2. The notification
    /// count is 3 although its value is empty, because the default hours are counted.
    /// </summary>
    [Fact]
    public void OnInit_LogsInOrderAndReadsEachKeyOnce()
    {
        var world = new AdsWorld();
        world.Remote.Values["ad_provider"] = "admob=1;pelads=0";
        world.ReadConfig();
        // Lines about creating singletons are left out, since they are not part of the reading
        // order tested here.
        var ownLines = world.Lines.Where(l => !l.StartsWith("[Singleton]", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            ["AdConfig OnInit Start.",
             "PelionRemoteConfig GetValue key: ad_provider, value: admob=1;pelads=0, ready: True",
             "ad_provider opts count: 2",
             "OnInit ad provider = admob, state: 1",
             "OnInit ad provider = pelads, state: 0",
             "PelionRemoteConfig GetValue key: app_opts, value: ad_is_open=1;recommend_is_open=1;rate_interval=3, ready: True",
             "app_opts count: 3",
             "PelionRemoteConfig GetValue key: ad_opts, value: banner_on=1;interstitial_on=1;video_on=1, ready: True",
             "ad_opts count: 3",
             "PelionRemoteConfig GetValue key: interstitial_opts_extra, value: interval=3, ready: True",
             "interstitial_opts_extra count: 1",
             "PelionRemoteConfig GetValue key: notification, value: , ready: True",
             "notification count: 3"],
            ownLines);
    }

    /// <summary>
    /// Values that arrive at 0.2 s are read only at 0.5 s, when polling starts, while values that
    /// arrive at 1.0 s are read right then and not at some later half second. The allowance of 1.5
    /// frames, 0.025 s, leaves room for the frame in which the change is noticed.
    /// </summary>
    [Theory]
    [InlineData(0.2, 0.5)]
    [InlineData(0.5, 0.5)]
    [InlineData(1.0, 1.0)]
    public void TheSourceIsPolledFromHalfASecondOnEveryFrame(double fetchedAt, double readAt)
    {
        var world = new AdsWorld();
        // The copy has to be taken before Clear, which empties the very collection that the
        // delayed call fills again later.
        var values = world.Remote.Values.ToArray();
        world.Remote.Values.Clear();
        world.Host.Engine.Scheduler.CallDelayed(fetchedAt, () => { foreach (var (k, v) in values) world.Remote.Values[k] = v; });
        world.Config.Init();
        world.Host.RunUntil(() => world.Config.ready);
        // Takes the time from the log line written while the first key is read, which dates the
        // reading itself. The count of 2 relies on the two providers in the values AdsWorld starts
        // with.
        double at = world.Frames.First("ad_provider opts count: 2").SchedulerTime;
        Assert.InRange(at, readAt, readAt + 1.5 / 60);
    }

    /// <summary>
    /// There is no time limit that falls back to defaults within these 30 seconds. Each option that
    /// is read logs a "count:" line, so the absence of that text shows that none was.
    /// </summary>
    [Fact]
    public void NeverReady_TheTaskKeepsWaitingAndNothingIsRead()
    {
        var world = new AdsWorld();
        world.Remote.Values.Clear();
        world.Config.Init();
        world.Host.Advance(30);
        Assert.False(world.Config.ready);
        Assert.DoesNotContain(world.Lines, l => l.Contains("count:", StringComparison.Ordinal));
    }

    [Fact]
    public void UpdatedEvents_AreOnlyLogged_AndTheSubscriptionHappensOnce()
    {
        var world = new AdsWorld();
        var source = new PelionRemoteConfig(world.Host.Engine.Context);
        source.Init();
        // The second call must add no listener, or each update would be handled twice.
        source.Init();
        Assert.Equal(1, world.Remote.UpdatedListeners);
        world.Remote.RaiseUpdated();
        Assert.Contains("PelionRemoteConfig UpdatedEventHandler", world.Lines);
    }

    /// <summary>
    /// No frame is stepped between the two reads of ad_provider, so it is the call to Ready() that
    /// lets values through. Code that skips it gets an empty string even though the service holds
    /// the key. A key the service lacks gives an empty string as well, not null.
    /// </summary>
    [Fact]
    public void GetValue_BeforeReady_IsEmptyEvenWhenTheServiceHoldsTheKey()
    {
        var world = new AdsWorld();
        var source = new PelionRemoteConfig(world.Host.Engine.Context);
        source.Init();
        Assert.Equal("", source.GetValue("ad_provider"));
        Assert.Contains("PelionRemoteConfig GetValue key: ad_provider, value: , ready: False", world.Lines);
        Assert.True(source.Ready());
        Assert.Equal("admob=1;pelads=1", source.GetValue("ad_provider"));
        Assert.Equal("", source.GetValue("missing"));
    }

    /// <summary>
    /// A null map gives the caller's default from both readers. They differ for a key that is
    /// present but empty: the string reader returns the empty text as a real value, while the
    /// integer reader cannot parse it and returns the default, here 4.
    /// </summary>
    [Fact]
    public void GetOptAsIntAndString_WithoutAMap_GiveTheDefault()
    {
        var log = new HeadlessHost().Engine.Log;
        Assert.Equal(4, AdConfig.GetOptAsInt(log, null, "k", 4));
        Assert.Equal("d", AdConfig.GetOptAsString(null, "k", "d"));
        var map = AdConfig.ParserParams2Dict(log, "k=");
        Assert.Equal("", AdConfig.GetOptAsString(map, "k", "d"));
        Assert.Equal(4, AdConfig.GetOptAsInt(log, map, "k", 4));
    }
}
