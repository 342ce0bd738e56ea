/*
 * Covers the screens that follow a win: the level win with its reward bar, the daily challenge
 * win, and the notices that hand out hints. `Win` and `DailyWin` set up a finished game and open
 * the screen; tests then step the host frame by frame or advance it by seconds, tap a button and
 * compare `w.Coins`, labels and visible screens. `w.Coins` is the hint count, and tests read it
 * before the win because some rewards are paid as the screen opens. Buttons react only after the
 * show has ended, so taps usually follow an `Advance` or a wait for `mDialogButtonClickReady`.
 */
using Corvel.Ads;
using Corvel.Data;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.UI;

public class WinScreenTests
{
    /// <summary>A campaign win as the level screen reports it: F levels of pack 1 finished, the last being <paramref name="levelId"/>.</summary>
    private static UILevelWin Win(PopupWorld w, int finished, int levelId, bool isNew)
    {
        var progress = w.Host.Engine.Context.Get<DataGameProgress>()!;
        // Completes levels 0 to `finished` - 1 before the screen opens, because the reward bar is
        // worked out from the stored progress. Callers pass `levelId` as `finished` - 1, so the
        // level being won is already counted.
        for (int id = 0; id < finished; id++) progress.CompleteLevel(id);
        w.Play(new LevelTarget(0, 0, levelId));
        w.Control.Popups.ShowLevelWin(isNew);
        return Assert.IsType<UILevelWin>(w.Control.Screens.uiLevelWin);
    }

    /// <summary>
    /// The fill's width in canvas units, where a full bar is 434 and 80% is 347.2.
    /// </summary>
    private static float BarWidth(UILevelWin win) => win.mRewardProgressImage!.mFill!.node.SizeDelta.X;

    /// <summary>
    /// Five first wins fill the bar, each worth 20%. With 6 levels finished the remainder is 1, so
    /// a first win runs from 0/5 to 1/5. A multiple of five shows as 5/5 and not 0/5, and a replay
    /// neither moves the bar nor pays.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true, "0/5", 0, "1/5", 20, 0, "Next")]      // first win on a fresh store
    [InlineData(5, 4, true, "4/5", 80, "5/5", 100, 3, "Next")]    // the fifth first win fills the bar
    [InlineData(6, 5, true, "0/5", 0, "1/5", 20, 0, "Next")]      // and the sixth starts it again
    [InlineData(10, 9, false, "5/5", 100, "5/5", 100, 0, "Next")] // a replay leaves it standing
    [InlineData(30, 29, true, "4/5", 80, "5/5", 100, 3, "Done")]  // the pack's last level
    public void RewardBar_StartsOneStepShortOnAFirstWin_RisesAPointPerFixedStep_AndPaysWhenFull(
        int finished, int levelId, bool isNew, string startSteps, int startPercent, string endSteps, int endPercent,
        int hints, string nextLabel)
    {
        var w = new PopupWorld();
        int coins = w.Coins;
        var win = Win(w, finished, levelId, isNew);

        Assert.Equal("+3", win.mRewardNumText!.text);
        Assert.Equal(startSteps, win.mRewardProgressText!.text);
        Assert.Equal(UILevelWin.PercentText(Catalogue.English, startPercent), win.mGetRewardProgressText!.text);
        Assert.Equal(startPercent / 100f * 434, BarWidth(win), 3);
        Assert.Equal(nextLabel, win.mNextButtonText!.text);
        // Doubling is offered only when this win itself fills the bar, so a replay at 10 finished
        // levels shows the mask instead.
        bool fills = finished % 5 == 0 && isNew;
        Assert.Equal(fills, win.mDoubleRewardButton!.ActiveSelf);
        Assert.Equal(!fills, win.mDoubleRewardButtonMask!.ActiveSelf);

        var seen = new List<string> { win.mGetRewardProgressText.text };
        // Ninety frames outlast the whole rise. A label is noted only when it differs from the
        // last one, so the list holds the sequence of percentages and not one entry per frame.
        for (int frame = 0; frame < 90; frame++)
        {
            w.Host.Step();
            if (seen[^1] != win.mGetRewardProgressText.text) seen.Add(win.mGetRewardProgressText.text);
        }
        // `Range` takes a start and a count: from 80 it yields the 21 values 80 to 100. The rise
        // must therefore pass through every whole percent without skipping one, while a replay
        // keeps a single value.
        var expected = isNew ? Enumerable.Range(startPercent, 21) : [startPercent];
        Assert.Equal(expected.Select(p => UILevelWin.PercentText(Catalogue.English, p)), seen);
        Assert.Equal(endSteps, win.mRewardProgressText.text);
        Assert.Equal(endPercent / 100f * 434, BarWidth(win), 3);
        Assert.Equal(coins + hints, w.Coins);
        Assert.Equal(fills, win.mDoubleRewardButton.ActiveSelf);
    }

    [Fact]
    public void PercentLine_IsTheGoldLargeFigureThenTheWords() =>
        Assert.Equal("<color=#ffd000><size=42>60%</size></color> proceeded to get rewards.", UILevelWin.PercentText(Catalogue.English, 60));

    [Fact]
    public void Next_IsIgnoredUntilTheShowEnds_ThenTakesOneTap_AndPlaysTheFollowingLevelAfterAnInterstitialChance()
    {
        var w = new PopupWorld();
        var win = Win(w, 1, 0, isNew: true);
        // This tap comes during the show and is dropped: the screen stays open and the level is
        // still 0.
        w.Tap(win, "Next");
        Assert.False(win.IsDestroyed);
        Assert.Equal(0, w.Game.Level.Level);

        w.Host.Advance(1);
        w.Tap(win, "Next");
        // The second tap must not advance again; `NextGame` runs once and the level goes from 0 to
        // 1, not to 2.
        w.Tap(win, "Next");
        w.UntilClosed();
        Assert.True(win.IsDestroyed);
        Assert.Equal(1, w.Game.Level.Level);
        Assert.Equal(1, w.Game.Count("NextGame"));
        Assert.Equal(1, w.Interstitials);
        Assert.True(w.Game.IsShow());
        Assert.True(PopupWorld.Gone(w.Control.Screens.uiLevelWin));
    }

    [Fact]
    public void Done_OnThePacksLastLevel_GivesTheGameUp_AndGoesBackToTheStageMenu()
    {
        var w = new PopupWorld();
        // Level 29 is the last of the pack's 30, so the same button reads "Done" and there is no
        // following level to play.
        var win = Win(w, 30, 29, isNew: true);
        w.Host.Advance(1);
        w.Tap(win, "Next");
        w.Tap(win, "Next");
        w.Host.Advance(1.5);
        Assert.True(win.IsDestroyed);
        Assert.True(w.Menu.IsShow());
        Assert.False(w.Game.IsShow());
        Assert.Equal(1, PopupWorld.GaveUp(w.Game));
        Assert.Equal(1, w.Interstitials);
        // The level must stay at 29: leaving the pack gives the game up and does not move on.
        Assert.Equal(29, w.Game.Level.Level);
        Assert.Same(w.Menu, w.Host.Engine.Context.Get<CurrentTopDialog>()!.mCurrentTopDialog);
    }

    [Fact]
    public void FifthWin_LeftBeforeTheBarHasFilled_StillPaysItsThreeHints_Once()
    {
        var w = new PopupWorld();
        int coins = w.Coins;
        var win = Win(w, 5, 4, isNew: true);
        // Stops at the first moment a tap counts, which is before the bar has reached 100%. A
        // fixed one-second wait would let it fill.
        w.Host.RunUntil(() => win.mDialogButtonClickReady, what: "the end of the show");
        w.Tap(win, "Next");
        Assert.NotEqual(UILevelWin.PercentText(Catalogue.English, 100), win.mGetRewardProgressText!.text);
        // The three hints are already in the count although the bar is unfinished. The second
        // check, after the screen has gone, guards against the bar's end paying them again.
        Assert.Equal(coins + 3, w.Coins);
        w.Host.Advance(2);
        Assert.True(win.IsDestroyed);
        Assert.Equal(coins + 3, w.Coins);
    }

    [Theory]
    [InlineData(true, false)]  // video after the bar has paid
    [InlineData(true, true)]   // video before it
    [InlineData(false, false)] // no video: the notice, nothing else changes
    public void DoubleReward_AWatchedVideoAddsThreeMore_AndWithoutOneTheNoVideoNoticeOpens(bool videoReady, bool beforeTheBar)
    {
        var w = new PopupWorld { VideoReady = videoReady };
        int coins = w.Coins;
        var win = Win(w, 5, 4, isNew: true);
        w.Host.RunUntil(() => win.mDialogButtonClickReady, what: "the end of the show");
        // Decides which comes first, the bar's own payment or the video. Both orders must end with
        // six more hints and the label "+6".
        if (!beforeTheBar) w.Host.Advance(1);
        w.Tap(win, "DoubleReward");
        if (videoReady)
        {
            Assert.False(PopupWorld.Gone(w.Control.Screens.uiVideoOpen));
            w.FinishVideo();
            w.Host.Advance(1);
            Assert.Equal("+6", win.mRewardNumText!.text);
            Assert.False(win.mDoubleRewardButton!.ActiveSelf);
            // The offer can be used once, so after a watched video the button gives way to its
            // mask.
            Assert.True(win.mDoubleRewardButtonMask!.ActiveSelf);
            Assert.Equal(coins + 6, w.Coins);
            Assert.True(PopupWorld.Gone(w.Control.Screens.uiVideoOpen));
            // This video pays into the win screen, so the separate one-hint gift notice must stay
            // away.
            Assert.True(PopupWorld.Gone(w.Control.Screens.uiGetGiftAds));
        }
        else
        {
            Assert.False(PopupWorld.Gone(w.Control.Screens.uiVideoUnavailable));
            w.Host.Advance(1);
            Assert.Equal("+3", win.mRewardNumText!.text);
            // Without a video the offer stays open, and only the bar's three hints have been
            // added.
            Assert.True(win.mDoubleRewardButton!.ActiveSelf);
            Assert.Equal(coins + 3, w.Coins);
        }
    }

    [Theory]
    [InlineData(6, false, 1)] // every other game from the fifth: the banner, hidden again at the close
    [InlineData(7, false, 0)]
    [InlineData(4, false, 0)]
    [InlineData(6, true, 0)]  // the rate prompt due instead
    public void AfterTheBar_TheRatePromptWhenDue_ElseTheBannerOnEveryOtherGameFromTheFifth(int playTimes, bool rateDue, int banners)
    {
        var w = new PopupWorld();
        // The play count must be in place before the win opens, since the choice of banner or rate
        // prompt follows the bar. A count of 6 brings the banner; 7 and 4 do not.
        for (int i = 0; i < playTimes; i++) w.Host.Engine.Context.Get<DataStatistics>()!.StartGame();
        // An interval of 1 makes the rate prompt due at the same count of 6, which shows that the
        // prompt takes the banner's place.
        if (rateDue) w.Host.Engine.Context.Get<AdConfig>()!.rateInterval = 1;
        var win = Win(w, 1, 0, isNew: true);
        w.Host.Advance(1.2);
        var banner = w.Control.Screens.uiAdBanner!;
        // The banner's opening is counted through the log line it leaves, which also reveals a
        // second opening that the node's visibility would hide.
        Assert.Equal(banners, w.Host.LogSink.Lines(LogLevel.Info).Count(l => l.StartsWith("AdConfig RecommendIsOpen = ", StringComparison.Ordinal)));
        Assert.Equal(banners == 1, banner.node.ActiveSelf);
        Assert.Equal(rateDue, w.Control.Screens.uiTipRate != null);

        w.Tap(win, "Next");
        w.UntilClosed();
        // Hidden again at the close: the show animation played backwards.
        if (banners == 1) Assert.False(banner.mBannerAnimation!.IsForward);
    }

    [Fact]
    public void BackKey_OnAWinScreen_WaitsForItsShow_ThenGoesOnAsNextOnce_AndNeverAsksToQuit()
    {
        var w = new PopupWorld();
        var win = Win(w, 1, 0, isNew: true);
        // Pressed during the show, the back key does nothing. Once the buttons are ready it acts
        // as Next, and the second press must neither skip a level nor reach the game's quit
        // question.
        w.Host.PressBack();
        w.Host.Advance(0.1);
        Assert.True(win.IsShow());
        Assert.False(win.IsDestroyed);
        w.Host.RunUntil(() => win.mDialogButtonClickReady, what: "the end of the show");
        w.Host.PressBack();
        w.Host.PressBack();
        w.Host.Advance(2);
        Assert.True(win.IsDestroyed);
        Assert.Equal(1, w.Game.Level.Level);
        Assert.DoesNotContain("UIGame.AskQuit", w.Journal);
    }

    [Fact]
    public void ASecondWinSignal_WhileTheWinScreenIsOpen_IsIgnored()
    {
        var w = new PopupWorld();
        var win = Win(w, 1, 0, isNew: true);
        // A repeated signal must keep the same screen object; a second one in the scene could pay
        // the reward twice.
        w.Control.Popups.ShowLevelWin(true);
        Assert.Same(win, w.Control.Screens.uiLevelWin);
        Assert.Single(w.Host.Engine.Scene.FindAll<UILevelWin>());
    }

    // ---- daily challenge ---------------------------------------------------------------------

    private static UIDailyChallengeWin DailyWin(PopupWorld w)
    {
        // The 3 and 14 of the target are the month and day that the screen prints as "March 14".
        w.Play(new DailyTarget(0, 3, 14));
        w.Control.Popups.ShowDailyChallengeWin();
        return Assert.IsType<UIDailyChallengeWin>(w.Control.Screens.uiDailyChallengewin);
    }

    [Fact]
    public void DailyWin_PaysTwoHintsAsItOpens_AndCollectReturnsHomeWithTheCalendarOnTop_Once()
    {
        var w = new PopupWorld();
        int coins = w.Coins;
        var win = DailyWin(w);
        // Paid on opening, before any tap, so collecting later adds nothing: the count is still
        // two higher at the end.
        Assert.Equal(coins + 2, w.Coins);
        Assert.Equal("+2", win.mRewardNumText!.text);
        Assert.Equal("March 14", win.mDateText!.text);
        Assert.True(win.mDoubleRewardButton!.ActiveSelf);

        w.Host.Advance(1);
        w.Tap(win, "Collect");
        w.Tap(win, "Collect");
        w.Host.Advance(1.5);
        Assert.True(win.IsDestroyed);
        Assert.False(w.Challenge.IsShow());
        Assert.True(w.Home.IsShow());
        Assert.True(w.Calendar.IsShow());
        // The calendar must float over the home screen and not over the challenge that was just
        // left.
        Assert.Same(w.Home, w.Calendar.floatParentDialog);
        Assert.True(w.Journal.IndexOf("UIHome.AfterShow") < w.Journal.IndexOf("UIDailyChallenge.BeforeShow"));
        Assert.Equal(1, PopupWorld.GaveUp(w.Challenge));
        Assert.Equal(1, w.Interstitials);
        Assert.Equal(coins + 2, w.Coins);
    }

    [Fact]
    public void DailyWin_AWatchedVideoDoublesTheReward()
    {
        var w = new PopupWorld { VideoReady = true };
        int coins = w.Coins;
        var win = DailyWin(w);
        w.Host.Advance(1);
        w.Tap(win, "DoubleReward");
        w.FinishVideo();
        Assert.Equal("+4", win.mRewardNumText!.text);
        Assert.False(win.mDoubleRewardButton!.ActiveSelf);
        Assert.True(win.mDoubleRewardButtonMask!.ActiveSelf);
        // Two hints came with the opening and the video adds two more, making four in all.
        Assert.Equal(coins + 4, w.Coins);
    }

    // ---- gift notice ---------------------------------------------------------------------------

    [Fact]
    public void GiftNotices_ShowTheHintsGiven_AndRefreshTheCountersWhenCollected_ByButtonOrBackKey()
    {
        var w = new PopupWorld();
        w.Play(0);
        int coins = w.Coins;
        w.Control.Popups.ShowDownloadGetGift();
        var gift = Assert.IsType<UITipGetGift>(w.Control.Screens.uiGetGiftDownload);
        Assert.Equal("+5", gift.mTipsNum!.text);
        Assert.Equal(coins + 5, w.Coins);

        w.UntilShown();
        w.Tap(gift, "Collect");
        // The hints are already in the count, but the game's counter is refreshed only after the
        // notice has closed, so no update is expected yet.
        Assert.Equal(0, w.Game.Count("UpdateCoinsNum"));
        w.UntilClosed();
        Assert.True(gift.IsDestroyed);
        Assert.Equal(1, w.Game.Count("UpdateCoinsNum"));

        // Announces a finished video directly, with no tip waiting for it, which leads to the
        // plain one-hint gift: 5 + 1 makes six.
        w.Host.Engine.Messenger.Broadcast(AdSdk.MESSAGE_REWARDED_VIDEO_COMPLETE);
        var adsGift = Assert.IsType<UITipGetGift>(w.Control.Screens.uiGetGiftAds);
        Assert.Equal("+1", adsGift.mTipsNum!.text);
        Assert.Equal(coins + 6, w.Coins);

        // The back key collects as the button does: the counters refresh, the hints are not paid twice, the board stays.
        w.UntilShown();
        w.Host.PressBack();
        w.UntilClosed();
        Assert.True(adsGift.IsDestroyed);
        Assert.Equal(2, w.Game.Count("UpdateCoinsNum"));
        Assert.Equal(coins + 6, w.Coins);
        Assert.True(w.Game.IsShow());
        Assert.Null(w.Control.Screens.uiGameQuitTip);
    }
}
