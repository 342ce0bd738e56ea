using System.Numerics;
using Corvel.Ads;
using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.UI;

public class LevelSelectionTests
{
    /// <summary>The real main scene, booted to the home screen, with a stand-in for the level play screen.</summary>
    private sealed class Game
    {
        public readonly HeadlessHost Host;
        public readonly UIControl Control;
        public readonly LevelStandIn PlayScreen;

        /// <summary>
        /// The order matters: before writes its wins into the context ahead of CreateMainScene, so
        /// the home screen shows them from its first appearance.
        /// </summary>
        public Game(Action<GameContext>? before = null, EngineServices? services = null)
        {
            Host = new HeadlessHost(services);
            MainScene.CountTodaysLogin(Host);
            before?.Invoke(Host.Engine.Context);
            Control = UIControl.CreateMainScene(Host.Engine);
            // The stand-in takes the real play screen's place, so the boot never prepares (hides) the real one.
            Control.Screens.uiGame?.node.Destroy();
            PlayScreen = new Node("UIGame", Control.canvas).AddComponent<LevelStandIn>();
            PlayScreen.InitWidgets();
            Control.Screens.uiGame = PlayScreen;
            // Home can be on top while the loading scene still covers it, so both are waited for.
            Host.RunUntil(() => OnTop(Home) && !Control.uiLoadingScene.node.ActiveSelf, 400, "the home screen");
            Host.Frames(20);
        }

        public UIHome Home => (UIHome)Control.Screens.uiHome!;
        public UIMenu Menu => (UIMenu)Control.Screens.uiMenu!;
        public UILevel Level => (UILevel)Control.Screens.uiLevel!;

        /// <summary>
        /// Being named as the top dialog is not enough; it has to be shown as well.
        /// </summary>
        public bool OnTop(UIDialog d) => Host.Engine.Context.Get<CurrentTopDialog>()!.mCurrentTopDialog == d && d.IsShow();

        /// <summary>Waits until <paramref name="d"/> is on top and the screen it replaced has gone.</summary>
        public void WaitFor(UIDialog d)
        {
            // While one screen closes and the next opens, two of the four are shown and the wait
            // goes on. A count of 1 together with OnTop leaves only d.
            Host.RunUntil(() => OnTop(d) && new UIDialog[] { Home, Menu, Level, PlayScreen }.Count(s => s.IsShow()) == 1,
                200, d.name + " on top");
            Host.Frames(20);
        }

        public void Tap(Node node) => Host.Tap(node);

        public void TapMission(string name) => Tap(Home.node.Find("Content/" + name)!);

        /// <summary>
        /// Expects home on top and the mission open: 1 needs 50 stars and 2 needs 150, which the
        /// test has to win beforehand. It returns with the level list settled.
        /// </summary>
        public void OpenPack(int mission, int pack)
        {
            TapMission(mission switch { 0 => "MissionSimple", 1 => "MissionMedium", _ => "MissionDifficult" });
            WaitFor(Menu);
            // Packs 7 to 9 are brought into view before the tap, because a tap goes to the place
            // where the node lies.
            if (pack > 6) ScrollMenuDown();
            Tap(Menu.mMenuItemList[pack].node);
            WaitFor(Level);
        }

        /// <summary>Turns the wheel over the pack list until its last rows are in view.</summary>
        public void ScrollMenuDown()
        {
            // The pointer is put over the viewport first, so that the wheel turns the pack list.
            Host.Engine.Input.SetPointer(Host.PixelOf(Menu.mScrollController.viewPort));
            Host.Engine.Input.Scroll(-10);
            Host.Frames(60);
        }

        /// <summary>
        /// Wins count levels in a row from firstId: 300 and 7 win ids 300 to 306, the first seven
        /// of the medium mission. The ids may run on across packs, and each new one adds a star.
        /// </summary>
        public static void Win(GameContext ctx, int firstId, int count)
        {
            for (int id = firstId; id < firstId + count; id++) ctx.Get<DataGameProgress>()!.CompleteLevel(id);
        }
    }

    private static bool Shows(Node n) => n.ActiveInHierarchy;

    /// <summary>
    /// The second tap follows the first with no frames between, so it arrives while home is on its
    /// way out. The options must then neither stay up nor remain attached to home, and one press of
    /// back must lead from the menu to home.
    /// </summary>
    [Fact]
    public void OptionsTappedWhileHomeCloses_AreNotLeftOverTheStageMenu()
    {
        var g = new Game();
        g.TapMission("MissionSimple");
        g.Tap(g.Home.node.Find("Content/Row/Options/Button")!);
        g.WaitFor(g.Menu);
        g.Host.Advance(0.5);
        Assert.False(g.Control.Screens.uiOption!.node.ActiveSelf, "the options are still up over the stage menu");
        Assert.Empty(g.Home.floatSonDialog);
        g.Host.PressBack();
        g.WaitFor(g.Home);
    }

    [Fact]
    public void FreshStore_HomeToMenuToLevelList_ToTheFirstLevel()
    {
        var g = new Game();
        Assert.Equal("0", g.Home.mStarText.text);
        // Each locked mission is a pair of nodes, its button and its lock, of which one is active
        // at a time.
        Assert.False(g.Home.mMissionOne.ActiveSelf);
        Assert.True(g.Home.mMissionOneLock.ActiveSelf);
        Assert.False(g.Home.mMissionTwo.ActiveSelf);
        Assert.True(g.Home.mMissionTwoLock.ActiveSelf);

        g.TapMission("MissionSimple");
        g.WaitFor(g.Menu);
        Assert.Equal(new MissionTarget(0), g.Menu.Target);
        Assert.Equal("SIMPLE", g.Menu.mTitleText.text);
        Assert.Equal(Enumerable.Repeat("0/30", 10), g.Menu.mMenuItemList.Select(i => i.mProgress.text));
        Assert.Equal(Enumerable.Range(1, 10).Select(i => "Pack " + i), g.Menu.mMenuItemList.Select(i => i.mTitles.text));
        Assert.All(g.Menu.mMenuItemList, i => Assert.True(i.mOpen.ActiveSelf && !i.mComplete.ActiveSelf && !i.mLock.ActiveSelf));

        g.Tap(g.Menu.mMenuItemList[0].node);
        g.WaitFor(g.Level);
        Assert.Equal(new PackTarget(0, 0), g.Level.Target);
        Assert.Equal("PACK 1", g.Level.mTitle.text);
        Assert.Equal(0, g.Level.mScrollController.currentPageIndex);
        var first = g.Level.mLevelItemList[0];
        // The first unwon level is both open and current; the cards after it show only their
        // locks.
        Assert.True(first.mOpen.ActiveSelf && first.mNow.ActiveSelf && !first.mLock.ActiveSelf && !first.mComplete.ActiveSelf);
        Assert.All(g.Level.mLevelItemList.Skip(1), i => Assert.True(i.mLock.ActiveSelf && !i.mNow.ActiveSelf && !i.mOpen.ActiveSelf));
        Assert.Equal(Enumerable.Range(1, 30).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            g.Level.mLevelItemList.Select(i => i.mIdTexts.text));

        g.Tap(first.node);
        g.WaitFor(g.PlayScreen);
        Assert.False(g.Control.Navigation.IsDailyCurrent);
        Assert.Same(g.PlayScreen, g.Control.Navigation.CurrentGameScreen);
        Assert.Equal(new LevelTarget(0, 0, 0), g.PlayScreen.Target);
        // The parent is the screen that back returns to, so it has to be the level list and not
        // home.
        Assert.Same(g.Level, g.PlayScreen.parentDialog);
    }

    /// <summary>
    /// Both limits are tried one star short and exactly met: 49 leaves medium locked and 50 opens
    /// it, 149 leaves difficult locked and 150 opens it.
    /// </summary>
    [Theory]
    [InlineData(49, false, false)]
    [InlineData(50, true, false)]
    [InlineData(149, true, false)]
    [InlineData(150, true, true)]
    public void Missions_OpenAt50And150Stars(int stars, bool medium, bool difficult)
    {
        // Whole packs of the first missions, then part of one: a star is a won level wherever it is.
        var g = new Game(before: ctx => Game.Win(ctx, 0, stars));
        Assert.Equal(stars.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Home.mStarText.text);
        // The nodes go button, lock, button, lock, so 50 stars give true, false, false, true.
        Assert.Equal([medium, !medium, difficult, !difficult],
            new[] { g.Home.mMissionOne, g.Home.mMissionOneLock, g.Home.mMissionTwo, g.Home.mMissionTwoLock }.Select(n => n.ActiveSelf));
    }

    [Fact]
    public void LockedMission_TapShakesTheLock_AndStaysHome()
    {
        var g = new Game();
        g.Tap(g.Home.mMissionOneLock);
        g.Host.Frames(40);
        Assert.True(g.OnTop(g.Home));
        Assert.False(g.Menu.IsShow());
    }

    [Fact]
    public void MediumMission_ShowsItsPacks()
    {
        var g = new Game(before: ctx =>
        {
            // Fifty stars open the mission. Ids 300 to 306 then fill 7 of 30 in its first pack,
            // and 330 to 359 finish its second.
            Game.Win(ctx, 0, 50);
            Game.Win(ctx, 300, 7);
            Game.Win(ctx, 330, 30);
        });
        g.TapMission("MissionMedium");
        g.WaitFor(g.Menu);
        Assert.Equal("MEDIUM", g.Menu.mTitleText.text);
        var first = g.Menu.mMenuItemList[0];
        Assert.Equal("7/30", first.mProgress.text);
        Assert.True(first.mOpen.ActiveSelf && !first.mComplete.ActiveSelf);
        var second = g.Menu.mMenuItemList[1];
        Assert.Equal("30/30", second.mProgress.text);
        Assert.True(!second.mOpen.ActiveSelf && second.mComplete.ActiveSelf && !second.mLock.ActiveSelf);
    }

    /// <summary>
    /// Ids 30 to 41 are levels 1 to 12 of the second pack, so index 12 is current and 12 / 9 puts
    /// it on page 1. That page is refreshed at once, while the other cards wait for later frames.
    /// </summary>
    [Fact]
    public void PackWithTwelveWon_OpensOnItsSecondPage_WithLevel13Current_AndRefreshesTheRestLater()
    {
        var g = new Game(before: ctx => Game.Win(ctx, 30, 12));
        // Show the first pack first, so the cards hold another pack's states when the second opens.
        g.OpenPack(0, 0);
        g.Host.Frames(40);
        g.Host.PressBack();
        g.WaitFor(g.Menu);

        g.Tap(g.Menu.mMenuItemList[1].node);
        // Stops as soon as the list is shown. WaitFor would run 20 more frames, and the later
        // refresh would already have changed the cards checked here.
        g.Host.RunUntil(() => g.Level.IsShow(), 100, "the level list");
        var items = g.Level.mLevelItemList;
        Assert.Equal(1, g.Level.mScrollController.currentPageIndex);
        Assert.Equal("PACK 2", g.Level.mTitle.text);
        Assert.True(items[12].mNow.ActiveSelf && items[12].mOpen.ActiveSelf);
        Assert.All(items.Skip(9).Take(3), i => Assert.True(i.mComplete.ActiveSelf));
        // Page 1 holds cards 9 to 17, so the queue is 0 to 8 followed by 18 to 29.
        Assert.Equal(items.Take(9).Concat(items.Skip(18)), g.Level.mLaterUpdateLevelItemList);
        // Off the page, the first pack's states linger until the later refresh reaches them.
        Assert.True(items[0].mNow.ActiveSelf);
        g.WaitFor(g.Level);
        g.Host.Frames(30);
        Assert.All(items.Take(12), i => Assert.True(i.mComplete.ActiveSelf && !i.mNow.ActiveSelf));
        Assert.All(items.Skip(13), i => Assert.True(i.mLock.ActiveSelf));
    }

    [Fact]
    public void LaterRefresh_TakesOneCardPerFrame_InIndexOrder()
    {
        // Ids 30 to 58 are won, which leaves index 29 current, and 29 / 9 is page 3. Only cards 27
        // to 29 are on that page.
        var g = new Game(before: ctx => Game.Win(ctx, 30, 29));
        // The first pack has no wins, so none of the cards carries the complete mark when the
        // second pack opens and each later mark is a refresh.
        g.OpenPack(0, 0);
        g.Host.PressBack();
        g.WaitFor(g.Menu);
        g.Tap(g.Menu.mMenuItemList[1].node);
        // Level 30 is current: the list opens on the last page, the 27 cards before it come later.
        g.Host.RunUntil(() => g.Level.IsShow(), 100, "the level list");
        Assert.Equal(3, g.Level.mScrollController.currentPageIndex);
        var items = g.Level.mLevelItemList;
        var refreshed = new List<int>();
        for (int frame = 0; frame < 80 && refreshed.Count < 27; frame++)
        {
            g.Host.Step();
            int done = items.Take(27).Count(i => i.mComplete.ActiveSelf);
            // At most one more card may be complete after a single step; two at once would fail
            // here.
            Assert.InRange(done - refreshed.Count, 0, 1);
            // Records the end of the unbroken run of complete cards: with cards 0 and 1 done the
            // run is 2 and index 1 is added. A card done out of turn does not lengthen the run, so
            // card 5 first would add -1 and spoil the sequence.
            if (done > refreshed.Count) refreshed.Add(items.Take(27).TakeWhile(i => i.mComplete.ActiveSelf).Count() - 1);
        }
        Assert.Equal(Enumerable.Range(0, 27), refreshed);
    }

    /// <summary>
    /// Ids 60 to 89 are the whole third pack. With no level left to be current, the list falls back
    /// to page 0.
    /// </summary>
    [Fact]
    public void FinishedPack_OpensOnTheFirstPage_AndItsRowShowsTheCheck()
    {
        var g = new Game(before: ctx => Game.Win(ctx, 60, 30));
        g.TapMission("MissionSimple");
        g.WaitFor(g.Menu);
        var row = g.Menu.mMenuItemList[2];
        Assert.Equal("30/30", row.mProgress.text);
        Assert.True(row.mComplete.ActiveSelf && !row.mOpen.ActiveSelf);
        g.Tap(row.node);
        g.WaitFor(g.Level);
        g.Host.Frames(30); // the later refresh of the other pages
        Assert.Equal(0, g.Level.mScrollController.currentPageIndex);
        Assert.All(g.Level.mLevelItemList, i => Assert.True(i.mComplete.ActiveSelf && !i.mNow.ActiveSelf && !i.mLock.ActiveSelf));
    }

    [Fact]
    public void LastPlayableLevel_IsId899_WithItsThumbnail()
    {
        var assets = Directory.CreateTempSubdirectory("tilewind-maps").FullName;
        try
        {
            // Writes 30 pictures to a sheet, named by sheet and place, so a sprite's name tells
            // which level it was chosen for.
            for (int k = 0; k < SkinsAndBackdrops.LevelMapSheets; k++) FakeSheet.Write(assets, "LevelMap" + k, "map" + k + "_", 30);
            var g = new Game(before: ctx => Game.Win(ctx, 0, 150), services: TestServices.Create(resources: new ResourceLoader(assets)));
            g.OpenPack(2, 9);
            g.Host.Frames(40);
            var last = g.Level.mLevelItemList[29];
            // 2 * 300 + 9 * 30 + 29 = 899. The sheet is 899 / 30 = 29 and the picture 899 % 30 =
            // 29, hence map29_29 below.
            Assert.Equal(899, last.mDataLevel!.id);
            Assert.Equal("map29_29", last.mMapImage.sprite!.name);
            Assert.Equal(new Vector2(16, 16), last.mMapImage.node.SizeDelta); // the picture's own size
            Assert.Equal("map29_0", g.Level.mLevelItemList[0].mMapImage.sprite!.name);
        }
        finally
        {
            // In the finally block, so the temporary sheets go even when an assertion fails.
            Directory.Delete(assets, true);
        }
    }

    [Fact]
    public void LockedLevel_TapIsIgnored()
    {
        var g = new Game();
        g.OpenPack(0, 0);
        g.Tap(g.Level.mLevelItemList[4].node);
        g.Host.Frames(60);
        Assert.True(g.OnTop(g.Level));
        Assert.False(g.PlayScreen.IsShow());
        // Still the target it started with; had the tap on card 4 gone through, the last number
        // would be 4.
        Assert.Equal(new LevelTarget(0, 0, 0), g.PlayScreen.Target);
        Assert.Equal(0, g.Level.mLevelItemList[4].mLockIcon!.LocalRotation, 1e-3f); // the shake is over
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 3)]
    [InlineData(2, 9)]
    public void EachScreen_ShowsWhatItWasOpenedWith_AndKeepsItWhenThePlayerComesBack(int mission, int pack)
    {
        // Mission 1 with pack 3 starts at 300 + 90 = 390, so its cards carry ids 390 to 419.
        int first = mission * 300 + pack * 30;
        var g = new Game(before: ctx =>
        {
            // 150 wins open every mission. The three wins after them make card 3 of the pack
            // playable, which is the card tapped below; for mission 0, pack 0 they only repeat
            // wins already there.
            Game.Win(ctx, 0, 150);
            Game.Win(ctx, first, 3);
        });
        g.OpenPack(mission, pack);
        Assert.Equal(new MissionTarget(mission), g.Menu.Target);
        Assert.Equal(new PackTarget(mission, pack), g.Level.Target);
        Assert.Equal("PACK " + (pack + 1), g.Level.mTitle.text);
        Assert.Equal(Enumerable.Range(first, 30), g.Level.mLevelItemList.Select(c => c.mLevel!.CampaignId));

        g.Tap(g.Level.mLevelItemList[3].node);
        g.WaitFor(g.PlayScreen);
        Assert.Equal(new LevelTarget(mission, pack, 3), g.PlayScreen.Target);

        // Back through the chain: each screen shows again what it was opened with.
        g.Host.PressBack();
        g.WaitFor(g.Level);
        Assert.Equal("PACK " + (pack + 1), g.Level.mTitle.text);
        g.Host.PressBack();
        g.WaitFor(g.Menu);
        // The title must follow the mission the menu was opened with, not fall back to the first
        // one's.
        Assert.Equal(UIGame.GetMissionWord(mission), g.Menu.mTitleText.text);
    }

    [Fact]
    public void OpenLevelAfterWins_OpensThatLevel()
    {
        var g = new Game(before: ctx => Game.Win(ctx, 0, 4));
        g.OpenPack(0, 0);
        // Home and the level list show the same total, although home is no longer on top here.
        Assert.Equal("4", g.Home.mStarText.text);
        Assert.Equal("4", g.Level.mStarText.text);
        g.Tap(g.Level.mLevelItemList[2].node); // won levels open again
        g.WaitFor(g.PlayScreen);
        Assert.Equal(new LevelTarget(0, 0, 2), g.PlayScreen.Target);
    }

    [Fact]
    public void BackKey_WalksBackFromTheLevelListToHome_AndHomeStays()
    {
        var g = new Game();
        g.OpenPack(0, 3);
        g.Host.PressBack();
        // The list waits 0.3 s after its close animation before the menu shows.
        g.Host.Advance(0.3);
        // The close animation runs before the 0.3 s wait starts, so after 0.3 s in all the menu
        // must not be up yet.
        Assert.False(g.Menu.IsShow());
        g.WaitFor(g.Menu);
        g.Host.PressBack();
        g.WaitFor(g.Home);
        var platform = (FakePlatform)g.Host.Services.Platform;
        Assert.Equal(0, platform.MoveToBackCount);
        g.Host.PressBack();
        g.Host.Frames(60);
        Assert.True(g.OnTop(g.Home));
        Assert.False(g.Menu.IsShow());
        Assert.Equal(1, platform.MoveToBackCount); // home sends the game to the background

        // With a pop-up over home, the key is the pop-up's.
        var popup = new Node("Popup", g.Control.canvas).AddComponent<JournalFloat>();
        popup.Show(false);
        g.Host.PressBack();
        g.Host.Frames(30);
        g.Host.PressBack();
        g.Host.Frames(30);
        // The first press closed the pop-up and the second reached home, which makes 1 + 1 = 2.
        // Had the pop-up let its press through, the count would be 3.
        Assert.Equal(2, platform.MoveToBackCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MoreGames_FollowsTheRemoteSwitch(bool open)
    {
        var g = new Game(before: ctx => ctx.Get<AdConfig>()!.recommendIsOpen = open);
        Assert.Equal(open, g.Home.mMoreGames.ActiveSelf);
    }

    [Fact]
    public void FreeHint_WithoutAVideo_OpensTheNoVideoTip()
    {
        var g = new Game();
        g.Tap(g.Home.node.Find("Content/Row/FreeHint/Button")!);
        g.Host.Frames(5);
        Assert.IsType<UITipVideoUnavailable>(g.Control.Screens.uiVideoUnavailable);
        Assert.True(g.Control.Screens.uiVideoUnavailable.IsShow());
    }

    [Fact]
    public void BackArrowsOfTheTitleBars_DoWhatTheBackKeyDoes()
    {
        var g = new Game();
        g.OpenPack(0, 0);
        g.Tap(g.Level.node.Find("TitleBar/Back")!);
        g.WaitFor(g.Menu);
        g.Tap(g.Menu.node.Find("TitleBar/Back")!);
        g.WaitFor(g.Home);
    }

    /// <summary>
    /// The marker is checked both ways: a fresh store leaves today's challenge open, and a second
    /// game has it won before the boot.
    /// </summary>
    [Fact]
    public void DailyChallengeMarker_ShowsWhileTodaysChallengeIsOpen()
    {
        var g = new Game();
        Assert.True(g.Home.mDailyChallengeTip.ActiveSelf);

        var won = new Game(before: ctx =>
        {
            var calendar = ctx.Get<DataCalendarChallenge>()!;
            var today = ctx.Clock.Now;
            // CompleteDate takes the month's place in GetMonths and not its number in the year,
            // hence the IndexOf. The day comes from the context's clock, so it does not hang on
            // the machine's date.
            calendar.CompleteDate(calendar.GetMonths().IndexOf(today.Month), today.Day);
        });
        Assert.False(won.Home.mDailyChallengeTip.ActiveSelf);
    }

    [Fact]
    public void LevelList_PagesFlipByDragOverTheCards_ByTheArrows_AndByTheArrowKeys()
    {
        var g = new Game();
        g.OpenPack(0, 0);
        var view = g.Level.mScrollController;
        // Page 0 has nothing before it, so its arrow is hidden; the next arrow goes the same way
        // on page 3.
        Assert.False(g.Level.mPreviousPage!.node.ActiveSelf);

        // Begins on a card on purpose: the drag has to win over the card's own tap, or a level
        // would open.
        g.Host.Drag(g.Level.mLevelItemList[4].node, new Vector2(-120, 0));
        g.Host.Frames(15);
        Assert.Equal(1, view.currentPageIndex);
        Assert.False(g.PlayScreen.IsShow()); // the drag was no tap

        g.Tap(g.Level.mNextPage!.node);
        g.Host.Frames(15);
        Assert.Equal(2, view.currentPageIndex);

        g.Host.PressKey(KeyCode.Right);
        g.Host.Frames(15);
        Assert.Equal(3, view.currentPageIndex);
        Assert.False(g.Level.mNextPage.node.ActiveSelf);
        // Three full pages take 27 of the 30 cards, so the last page holds 3.
        Assert.Equal(3, g.Level.mLevelItemList.Count(i => i.node.Parent == view.pages[3]));

        // The arrow and the key come with no frames between, and both must count: from 3 to 2 to
        // 1.
        g.Tap(g.Level.mPreviousPage.node);
        g.Host.PressKey(KeyCode.Left);
        g.Host.Frames(15);
        Assert.Equal(1, view.currentPageIndex);
    }

    /// <summary>
    /// The key belongs to the top dialog, so under a pop-up the list must stay on page 0, though
    /// the same key turns its pages otherwise.
    /// </summary>
    [Fact]
    public void ArrowKeys_LeaveTheListAlone_WhileAPopupIsOnTop()
    {
        var g = new Game();
        g.OpenPack(0, 0);
        var popup = new Node("Popup", g.Control.canvas).AddComponent<JournalFloat>();
        popup.Show(false);
        g.Host.PressKey(KeyCode.Right);
        g.Host.Frames(15);
        Assert.Equal(0, g.Level.mScrollController.currentPageIndex);
    }

    [Fact]
    public void StageMenu_ScrollsToItsLastPack_AndThatPackOpens()
    {
        var g = new Game();
        g.TapMission("MissionSimple");
        g.WaitFor(g.Menu);
        var last = g.Menu.mMenuItemList[9];
        // A row's content is active only while the row is in view, so mContent tells which rows
        // the list has scrolled to.
        Assert.True(g.Menu.mMenuItemList[0].mContent!.ActiveSelf);
        g.ScrollMenuDown();
        Assert.True(last.mContent!.ActiveSelf);
        Assert.False(g.Menu.mMenuItemList[0].mContent!.ActiveSelf); // scrolled off the top
        g.Tap(last.node);
        g.WaitFor(g.Level);
        Assert.Equal("PACK 10", g.Level.mTitle.text);
    }

    [Fact]
    public void StageMenu_TabScrollsOnToItsLastPack_AndEnterOpensIt()
    {
        var g = new Game();
        g.TapMission("MissionSimple");
        g.WaitFor(g.Menu);
        var focus = g.Host.Engine.Focus;
        var last = g.Menu.mMenuItemList[9].GetComponent<Selectable>();
        // The three frames after each press let the list scroll to the focused row. The limit of
        // 60 presses ends the loop if focus never gets there, and the assertion then fails.
        for (int i = 0; i < 60 && focus.Focused != last; i++)
        {
            g.Host.PressKey(KeyCode.Tab);
            g.Host.Frames(3);
        }
        Assert.Same(last, focus.Focused);
        g.Host.PressKey(KeyCode.Enter);
        g.WaitFor(g.Level);
        Assert.Equal("PACK 10", g.Level.mTitle.text);
    }

    [Theory]
    [InlineData(UIGoto.Home, 0, 0)]
    [InlineData(UIGoto.Menu, 1, 0)]
    [InlineData(UIGoto.Levels, 2, 6)]
    public void Goto_WalksThroughTheScreens_OnceHomeHasShown(int depth, int mission, int pack)
    {
        var host = new HeadlessHost();
        var control = UIControl.CreateMainScene(host.Engine);
        // Called straight after the scene is made, without waiting for home, since Begin itself
        // has to hold the walk back until home has shown.
        UIGoto.Begin(control, depth, mission, pack);
        UIDialog target = depth switch { UIGoto.Home => control.Screens.uiHome!, UIGoto.Menu => control.Screens.uiMenu!, _ => control.Screens.uiLevel! };
        // Home and the menu can each be on top on the way, so the wait is for the target of this
        // depth.
        host.RunUntil(() => host.Engine.Context.Get<CurrentTopDialog>()!.mCurrentTopDialog == target, 600, target.name);
        host.Frames(30);
        Assert.True(target.IsShow());
        // At depth Home the menu is not opened, so its target keeps mission 0.
        Assert.Equal(depth >= UIGoto.Menu ? mission : 0, ((UIMenu)control.Screens.uiMenu!).Target.Mission);
        if (depth == UIGoto.Levels) Assert.Equal("PACK 7", ((UILevel)target).mTitle.text);
    }
}
