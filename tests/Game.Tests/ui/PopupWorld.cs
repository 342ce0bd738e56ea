using Corvel.Ads;
using Corvel.Data;
using Corvel.Engine;
using Corvel.Game.Tests.Ads;
using Corvel.UI;

namespace Corvel.Game.Tests.UI;

/// <summary>
/// The booted main scene with stand-ins for the screens a pop-up leads to (home, stage menu, level
/// list, both play screens, the calendar), and an ad layer switched on with one stub provider whose
/// interstitial is always loaded and whose rewarded video is ready when a test says so. What the
/// controller hands to parts built elsewhere (giving up a game, the next game, the banner) is read
/// from its log.
/// </summary>
public sealed class PopupWorld
{
    public readonly HeadlessHost Host;
    public readonly UIControl Control;
    public readonly List<string> Journal = new();
    public readonly JournalDialog Home, Menu, Level;
    public readonly QuitAskingDialog Game, Challenge;
    public readonly JournalFloat Calendar;
    public readonly StubProvider Ads;

    public PopupWorld()
    {
        Host = new HeadlessHost();
        Ads = new("stub", Host.Engine.Context) { InterstitialReady = true };
        MainScene.CountTodaysLogin(Host);
        Control = UIControl.CreateMainScene(Host.Engine);
        Host.RunUntil(() => !Control.uiLoadingScene.node.ActiveSelf, 400, "the loading screen to hide");
        Home = Screen<JournalDialog>("UIHome");
        Menu = Screen<JournalDialog>("UIMenu");
        Level = Screen<JournalDialog>("UILevel");
        Game = Screen<QuitAskingDialog>("UIGame");
        Challenge = Screen<QuitAskingDialog>("UIGameChallenge");
        Calendar = Build<JournalFloat>("UIDailyChallenge");
        Calendar.InitWidgets();
        Control.Screens.uiHome = Home;
        Control.Screens.uiMenu = Menu;
        Control.Screens.uiLevel = Level;
        Control.Screens.uiGame = Game;
        Control.Screens.uiGameChallenge = Challenge;
        Control.Screens.uiDailyChallenge = Calendar;
        Control.Navigation.MakeDialogRelationship();

        var config = Host.Engine.Context.Get<AdConfig>()!;
        config.adIsOpen = true;
        config.showInterstitial = true;
        config.showInterstitialInterval = 1;
        config.showRewardedVideo = true;
        config.rateInterval = 0;
        config.recommendIsOpen = true;
        var sdk = Host.Engine.Context.Get<AdSdk>()!;
        Ads.eventCallback = sdk.OnAdEvent;
        sdk.adList.Add(Ads);
    }

    private T Build<T>(string name) where T : UIDialog, new()
    {
        var n = new Node(name, Control.canvas);
        n.StretchFull();
        var d = n.AddComponent<T>();
        if (d is JournalDialog j) j.Journal = Journal;
        if (d is JournalFloat f) f.Journal = Journal;
        return d;
    }

    private T Screen<T>(string name) where T : JournalDialog, new()
    {
        var d = Build<T>(name);
        d.InitWidgets();
        return d;
    }

    /// <summary>Opens a play screen as the level list or the calendar would: 0 the level's, 1 the daily challenge's.</summary>
    public QuitAskingDialog Play(int mode) => mode == 0 ? Play(new LevelTarget(0, 0, 0)) : Play(new DailyTarget(0, 3, 14));

    /// <summary>Opens the level screen with <paramref name="level"/>, as the level list would.</summary>
    public QuitAskingDialog Play(LevelTarget level)
    {
        Control.Navigation.Open(level, Game);
        Host.Frames(2);
        return Game;
    }

    /// <summary>Opens the daily challenge's screen with <paramref name="day"/>, as the calendar would.</summary>
    public QuitAskingDialog Play(DailyTarget day)
    {
        Control.Navigation.Open(day, Challenge);
        Host.Frames(2);
        return Challenge;
    }

    public int Coins => Host.Engine.Context.Get<DataUser>()!.GetUserData().hints;

    public bool VideoReady
    {
        set => Ads.VideoReady = value;
    }

    /// <summary>The video the stub was asked to show is watched to the end.</summary>
    public void FinishVideo()
    {
        Assert.Contains("show video", Ads.Calls);
        Ads.Raise(AdBase.AdEvent.rewardvideo_finished);
        Host.Frames(2);
    }

    /// <summary>How many times the controller handed this to a part built elsewhere.</summary>
    public int Handed(string what) => Host.LogSink.Lines(LogLevel.Info).Count(l => l == "UIControl: " + what + " is not in this build");

    public static int GaveUp(QuitAskingDialog screen) => screen.Count(nameof(IPlayScreen.GiveUpGame));

    public int Interstitials => Ads.Calls.Count(c => c == "show interstitial");

    /// <summary>The button or label at this path under a pop-up's panel.</summary>
    public static Node Part(UIDialog popup, string path) =>
        popup.node.Find("Panel/" + path) ?? throw new InvalidOperationException($"no {path} in {popup.name}");

    public void Tap(UIDialog popup, string path) => Host.Tap(Part(popup, path));

    public static string TextOf(UIDialog popup, string path) => Part(popup, path).GetComponent<Text>()!.text;

    public static bool Gone(UIFloatDialog? popup) => popup == null || popup.IsDestroyed;

    /// <summary>Until a pop-up's show has finished.</summary>
    public void UntilShown() => Host.Advance(UIKit.PopupOpenSeconds + 0.05);

    /// <summary>Long enough for any close, its 0.1 s wait and the destruction.</summary>
    public void UntilClosed() => Host.Advance(0.6);
}
