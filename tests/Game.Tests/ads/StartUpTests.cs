using Corvel.Ads;
using Corvel.Engine;

namespace Corvel.Game.Tests.Ads;

public class StartUpTests
{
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

    [Fact]
    public void OffAndroid_NoAnalyticsCallIsMade()
    {
        var world = new AdsWorld();
        world.Get<AdLogicManager>().Init(null);
        world.Host.Advance(1);
        world.Host.Engine.SetPaused(true);
        world.Host.Engine.SetPaused(false);
        Assert.Empty(world.Bridge.Calls);
    }

    [Fact]
    public void OnAndroid_AnalyticsStartsAndFollowsPauses()
    {
        var world = new AdsWorld(android: true);
        world.Get<UmengAnalytics>().OnPause();
        Assert.Empty(world.Bridge.Calls);
        world.Get<UmengAnalytics>().Init();
        world.Host.Engine.SetPaused(true);
        world.Host.Engine.SetPaused(false);
        const string activity = "class:org.corvel.engine.PlayerActivity.currentActivity";
        const string agent = "class:com.umeng.analytics.game.UMGameAgent";
        Assert.Equal(
            ["class org.corvel.engine.PlayerActivity",
             "static class:org.corvel.engine.PlayerActivity.currentActivity",
             "call " + activity + ".getApplicationContext()",
             "call " + activity + ".getApplicationContext().getResources()",
             "class com.umeng.analytics.MobclickAgent$EScenarioType",
             "static class:com.umeng.analytics.MobclickAgent$EScenarioType.E_UM_GAME",
             "class com.umeng.analytics.game.UMGameAgent",
             "callStatic " + agent + ".setScenarioType(" + activity + ", class:com.umeng.analytics.MobclickAgent$EScenarioType.E_UM_GAME)",
             "callStatic " + agent + ".init(" + activity + ")",
             "class com.umeng.commonsdk.UMConfigure",
             "callStatic class:com.umeng.commonsdk.UMConfigure.init(" + activity + ", 1, )",
             "callStatic " + agent + ".onResume(" + activity + ")",
             "callStatic " + agent + ".onPause(" + activity + ")",
             "callStatic " + agent + ".onResume(" + activity + ")"],
            world.Bridge.Calls);
    }
}
