/*
 * Drives the ads start-up through `AdLogicManager.Init` in an `AdsWorld` and checks it by the log
 * lines it leaves. `world.Lines` gives the messages, while `world.Frames` also gives the frame and
 * scheduler time of each. The start-up runs on over later frames, so a test steps the host until
 * the awaited state is there before it asserts.
 */
using Corvel.Ads;
using Corvel.Engine;

namespace Corvel.Game.Tests.Ads;

public class StartUpTests
{
    /// <summary>
    /// In the order they must appear: index 0 is the configuration, indexes 1 to 3 the delayed
    /// group that shares one frame.
    /// </summary>
    private static readonly string[] StartLines = ["Init AdConfig", "Init Ads", "Init UmengAnalytics", "Init Notification"];

    [Fact]
    public void TheConfigurationStartsFirst_TheRestATenthOfASecondLaterInOneFrame()
    {
        var world = new AdsWorld();
        world.Host.Step();
        world.Get<AdLogicManager>().Init(null);
        world.Host.RunUntil(() => world.Lines.Contains("Init Notification"));
        var lines = StartLines.Select(world.Frames.First).ToArray();
        Assert.Equal(StartLines, world.Lines.Where(StartLines.Contains));
        // Singleton creation may log in between, so those lines are skipped.
        Assert.Equal("AdConfig OnInit Start.", world.Frames.Lines.SkipWhile(l => l.Message != "Init AdConfig").Skip(1).First(l => !l.Message.StartsWith("[Singleton]", StringComparison.Ordinal)).Message);
        Assert.True(lines[1].SchedulerTime >= 0.1);
        Assert.True(lines[1].Frame > lines[0].Frame);
        Assert.Equal(lines[1].Frame, lines[2].Frame);
        Assert.Equal(lines[1].Frame, lines[3].Frame);
    }

    [Fact]
    public void ASecondInit_StartsNothingAgain()
    {
        var world = new AdsWorld();
        world.Get<AdLogicManager>().Init(null);
        world.Get<AdLogicManager>().Init(new Node("Other", world.Host.Engine));
        world.StartAds();
        world.Host.Advance(1);
        Assert.Single(world.Lines, "Init AdConfig");
        Assert.Single(world.Lines, "Init Notification");
        // The first call passed null, and the second call's node must not replace it.
        Assert.Null(world.Get<AdLogicManager>().canvasGo);
        Assert.Single(world.Notifications.Initializations);
    }

    [Fact]
    public void TheWholeStartUp_EndsWithProvidersAndReminders()
    {
        var world = new AdsWorld();
        var canvas = new Node("Canvas", world.Host.Engine);
        world.Get<AdLogicManager>().Init(canvas);
        world.Host.RunUntil(() => world.Sdk.adList.Count == 2 && world.Notifications.Notifications.Count > 0);
        Assert.Same(canvas, world.Sdk.canvasGo);
        Assert.Same(canvas, world.AdmobProvider.goParent);
    }
}
