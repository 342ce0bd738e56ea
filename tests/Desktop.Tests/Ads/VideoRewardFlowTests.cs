using Corvel.Ads;
using Corvel.Board;
using Corvel.Data;
using Corvel.Desktop.Ads;
using Corvel.Game.Tests.Board;
using Corvel.Game.Tests.UI;
using Corvel.UI;

namespace Corvel.Desktop.Tests.Ads;

/// <summary>
/// A shipped board won through the real screens with the desktop's house videos: the double reward
/// of a fifth first win, once with the video closed early and once watched to the end.
/// </summary>
public sealed class VideoRewardFlowTests
{
    [Fact]
    public void DoubleReward_ClosedEarlyPaysNothing_WatchedToTheEndPaysThreeMore()
    {
        using var world = new HouseAdsWorld("{\"house_opts\":\"latency_ms=200;fill_rate=100;video_seconds=3\"}",
            beforeBoot: MainScene.CountTodaysLogin);
        var host = world.Host;
        world.Ads.House.Presenter = HouseAdScreens.OnAdCanvas(host.Context);
        for (int id = 0; id < 4; id++) host.Context.Get<DataGameProgress>()!.CompleteLevel(id);
        var control = UIControl.CreateMainScene(host.Engine);
        host.RunUntil(() => !control.uiLoadingScene.node.ActiveSelf, 400, "the loading screen to hide");
        host.RunUntil(() => host.Context.Get<AdSdk>()!.IsVideoReady(), 600, "a video ready");
        int coins = host.Context.Get<DataUser>()!.GetUserData().hints;

        control.Boards.Open(new LevelTarget(0, 0, 4));
        var game = (UIGame)control.Screens.uiGame!;
        PlayFixture.WaitForBoard(host, game);
        PlayFixture.PlayToWin(host, game);
        host.RunUntil(() => control.Screens.uiLevelWin is { } w && !w.IsDestroyed, 300, "the win screen");
        var win = (UILevelWin)control.Screens.uiLevelWin!;
        host.Advance(1.5);
        Assert.Equal(coins + 3, host.Context.Get<DataUser>()!.GetUserData().hints);
        Assert.True(win.mDoubleRewardButton!.ActiveSelf, "the fifth first win offers the double reward");

        // Closed early: nothing more, and the offer stays.
        host.Tap(win.mDoubleRewardButton);
        var video = UIHouseAds.On(control.canvas)!.mVideo!;
        host.RunUntil(video.IsShow, 120, "the video");
        host.Advance(1);
        host.PressBack();
        host.Advance(1);
        Assert.Equal(coins + 3, host.Context.Get<DataUser>()!.GetUserData().hints);
        Assert.Equal("+3", win.mRewardNumText!.text);
        Assert.True(win.mDoubleRewardButton.ActiveSelf);
        // The video notice stays until the player closes it, as when no video plays.
        Assert.Same(control.Screens.uiVideoOpen, host.Context.Get<CurrentTopDialog>()!.mCurrentTopDialog);
        host.PressBack();
        host.Advance(0.5);
        Assert.Same(win, host.Context.Get<CurrentTopDialog>()!.mCurrentTopDialog);

        // Watched to the end: three more, the offer gone.
        host.RunUntil(() => host.Context.Get<AdSdk>()!.IsVideoReady(), 600, "the next video ready");
        host.Tap(win.mDoubleRewardButton);
        host.RunUntil(video.IsShow, 120, "the video again");
        host.Advance(3.2);
        host.Tap(video.mCloseButton!.node);
        host.Advance(0.5);
        Assert.Equal(coins + 6, host.Context.Get<DataUser>()!.GetUserData().hints);
        Assert.Equal("+6", win.mRewardNumText.text);
        Assert.False(win.mDoubleRewardButton.ActiveSelf);
    }
}
