using Corvel.Ads;
using Corvel.Data;
using Corvel.Engine;
using Corvel.Game.Tests.Ads;
using Corvel.UI;

namespace Corvel.Game.Tests.UI;

/// <summary>
/// The real main scene on the headless host, booted on a chosen day up to the home screen.
/// </summary>
public sealed class MainScene
{
    public readonly HeadlessHost Host;
    public readonly UIControl Control;

    private MainScene(HeadlessHost host, UIControl control)
    {
        Host = host;
        Control = control;
    }

    /// <summary>
    /// Boots on <paramref name="today"/> at 10:00. <paramref name="before"/> runs once the engine
    /// exists and before the scene is built (to prepare saved records). Today counts as a login day
    /// already, so no login reward is offered over home, unless <paramref name="keepLoginOffer"/>.
    /// </summary>
    public static MainScene Boot(DateTime today, Action<GameContext>? before = null, IPreferenceStore? preferences = null, ResourceLoader? resources = null,
        bool keepLoginOffer = false)
    {
        var clock = new FakeClock(today.Date.AddHours(10));
        var host = new HeadlessHost(TestServices.Create(clock: clock, preferences: preferences, resources: resources));
        if (!keepLoginOffer) CountTodaysLogin(host);
        before?.Invoke(host.Engine.Context);
        var control = UIControl.CreateMainScene(host.Engine);
        var scene = new MainScene(host, control);
        host.RunUntil(() => !control.uiLoadingScene.node.ActiveSelf, 400, "the loading screen to hide");
        host.Frames(30);
        return scene;
    }

    /// <summary>
    /// Stores today as a login day already counted, so the boot offers no login reward over home
    /// and the screens under it stay free to tap. Call it before the main scene is built.
    /// </summary>
    public static void CountTodaysLogin(HeadlessHost host) =>
        host.Preferences.SetString(DataLogin.SevenDaysLoginName,
            "{\"currentLoginDate\":" + host.Clock.Now.Day + ",\"continuousLoginDays\":1}");

    /// <summary>Switches the ad layer on with one stub provider whose rewarded video is ready; <see cref="FinishVideo"/> watches it to the end.</summary>
    public static StubProvider ReadyVideo(HeadlessHost host)
    {
        var config = host.Engine.Context.Get<AdConfig>()!;
        config.adIsOpen = true;
        config.showRewardedVideo = true;
        var sdk = host.Engine.Context.Get<AdSdk>()!;
        var stub = new StubProvider("stub", sdk.Context) { VideoReady = true };
        stub.eventCallback = sdk.OnAdEvent;
        sdk.adList.Add(stub);
        return stub;
    }

    /// <summary>The video the stub was asked to show is watched to the end.</summary>
    public static void FinishVideo(HeadlessHost host, StubProvider stub)
    {
        Assert.Contains("show video", stub.Calls);
        stub.Raise(AdBase.AdEvent.rewardvideo_finished);
        host.Frames(2);
    }

    public UIDialog? Top => Host.Engine.Context.Get<CurrentTopDialog>()!.mCurrentTopDialog;

    public void Tap(Node node) => Host.Tap(node);

    /// <summary>Taps a button found by its path under <paramref name="root"/>.</summary>
    public void Tap(Node root, string path) => Host.Tap(root.Find(path) ?? throw new InvalidOperationException($"{root.Path}/{path} not found"));

    /// <summary>Waits for a pop-up's show animation to end.</summary>
    public void Settle() => Host.Advance(0.5);
}
