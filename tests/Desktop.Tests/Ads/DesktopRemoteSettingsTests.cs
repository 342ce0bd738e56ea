/*
 * Checks how DesktopRemoteSettings merges a shipped JSON file with an override file, and what it
 * logs when either is broken or missing. Most tests write their files through Open, which also
 * starts the service, then advance the headless host's clock so that the delayed load happens
 * without real waiting. The last test instead starts a whole HouseAdsWorld and checks the ad
 * configuration that comes out of it.
 */
using Corvel.Ads;
using Corvel.Desktop.Ads;
using Corvel.Engine;

namespace Corvel.Desktop.Tests.Ads;

public sealed class DesktopRemoteSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the fresh Guid gives each one its own folder
    /// and no test sees another's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tilewind-remote-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host = new();

    public DesktopRemoteSettingsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Shipped => Path.Combine(_dir, "shipped.json");
    private string Override => Path.Combine(_dir, DesktopRemoteSettings.FileName);

    /// <summary>
    /// Writes both files before the service starts; a null argument leaves that file absent, which
    /// is a different case from a broken one.
    /// </summary>
    private DesktopRemoteSettings Open(string? shipped, string? overriding)
    {
        if (shipped != null) File.WriteAllText(Shipped, shipped);
        if (overriding != null) File.WriteAllText(Override, overriding);
        var settings = new DesktopRemoteSettings(Shipped, Override, _host.Engine.Log);
        settings.Start(_host.Engine.Scheduler);
        return settings;
    }

    [Fact]
    public void TheDataFoldersFile_OverridesKeyByKey_AMomentAfterStart()
    {
        // Key a comes from the shipped file alone, b is in both and takes the override's y=3, and
        // c is in the override alone: three keys in all.
        var settings = Open("{\"a\":\"x=1\",\"b\":\"y=2\"}", "{\"b\":\"y=3\",\"c\":\"\"}");
        int updates = 0;
        settings.Updated += () => updates++;
        // Start alone loads nothing: until the clock passes FetchSeconds the service has no keys.
        Assert.Equal(0, settings.Count);
        Assert.Equal("", settings.GetString("a"));
        _host.Advance(DesktopRemoteSettings.FetchSeconds + 0.05);
        // Updated fires once for the merged result, not once for each file.
        Assert.Equal((3, 1), (settings.Count, updates));
        Assert.Equal(("x=1", "y=3", ""), (settings.GetString("a"), settings.GetString("b"), settings.GetString("c")));
        Assert.Equal("", settings.GetString("missing"));
        Assert.Empty(_host.LogSink.Lines(LogLevel.Error));
    }

    /// <summary>
    /// The first three cases break the shipped file: JSON cut short, an array as the root, and text
    /// that is not JSON. The last two pair a good shipped file with a broken override.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":", null)]
    [InlineData("[\"a\"]", null)]
    [InlineData("ad_is_open=1", null)]
    [InlineData("{\"a\":\"x=1\"}", "{\"b\":")]
    [InlineData("{\"a\":\"x=1\"}", "\"b\"")]
    public void ABrokenFile_LogsOneErrorAndTheServiceStaysEmpty(string shipped, string? overriding)
    {
        var settings = Open(shipped, overriding);
        _host.Advance(5);
        Assert.True(settings.IsBroken);
        // Loading is all or nothing: a broken override also drops the good key a from the shipped
        // file.
        Assert.Equal(0, settings.Count);
        var error = Assert.Single(_host.LogSink.Lines(LogLevel.Error));
        // The error must name the file that is broken, which is the override whenever the case
        // supplies one.
        Assert.Contains(overriding == null ? Shipped : Override, error);
        Assert.EndsWith("the game runs without remote settings, so without ads", error);
    }

    [Fact]
    public void AValueThatIsNotAString_IsLoggedAndLeftOut()
    {
        var settings = Open("{\"a\":\"x=1\",\"b\":2,\"c\":null}", null);
        _host.Advance(1);
        Assert.Equal(1, settings.Count);
        // One error each for the number b and the null c; unlike a broken file, a bad value costs
        // only its own key, so a still counts.
        Assert.Equal(2, _host.LogSink.Lines(LogLevel.Error).Count(l => l.Contains("is not a string and is ignored", StringComparison.Ordinal)));
    }

    [Fact]
    public void CommentsAndTrailingCommas_AreAccepted()
    {
        var settings = Open("{\n  // switched on for testing\n  \"a\": \"x=1\",\n}", null);
        _host.Advance(1);
        Assert.Equal("x=1", settings.GetString("a"));
    }

    [Fact]
    public void WithoutTheShippedFile_OnlyTheOverrideCounts()
    {
        File.WriteAllText(Override, "{\"a\":\"x=1\"}");
        // The shipped path points at a file that does not exist, which gives a warning, and the
        // override is still read.
        var settings = new DesktopRemoteSettings(Path.Combine(_dir, "none.json"), Override, _host.Engine.Log);
        settings.Start(_host.Engine.Scheduler);
        _host.Advance(1);
        Assert.Equal(1, settings.Count);
        Assert.Contains(_host.LogSink.Lines(LogLevel.Warning), l => l.Contains("shipped remote-settings.json is missing", StringComparison.Ordinal));
    }

    [Fact]
    public void TheShippedSettings_SwitchEveryFeatureOn()
    {
        using var world = new HouseAdsWorld();
        world.Start();
        var config = world.Host.Context.Get<AdConfig>()!;
        Assert.Equal(["admob", "pelads"], config.providers);
        // Two switches are expected to be off: adAfterRate and forceRedirect.
        Assert.True(config.adIsOpen && config.recommendIsOpen && !config.adAfterRate && !config.forceRedirect);
        Assert.True(config.showBanner && config.showInterstitial && config.showRewardedVideo);
        Assert.Equal((3, 3), (config.rateInterval, config.showInterstitialInterval));
        var admob = world.Sdk.adList.OfType<AdAdmob>().Single();
        var pelads = world.Sdk.adList.OfType<AdPelion>().Single();
        Assert.True(admob.priorityBanner > 0 && admob.priorityInterstitial > 0 && admob.priorityVideo > 0);
        Assert.True(pelads.priorityInterstitial > 0 && pelads.priorityVideo > 0);
        // A single warning or error during the start fails the test.
        Assert.DoesNotContain(world.Host.LogSink.Entries, e => e.Level != LogLevel.Info);
        Assert.Equal(6, world.Ads.Notifications.Scheduled.Count);
    }
}
