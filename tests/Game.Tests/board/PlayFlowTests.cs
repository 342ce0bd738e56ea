/*
 * Plays the campaign and daily screens from opening a board to winning, restarting or leaving it.
 * A test first gives the fixture layouts by file line, opens a target, and then taps nodes,
 * presses keys or lets PlayToWin finish the board. Results are read from the screen's fields, the
 * stored data and counted log lines. Dealing and animations take host time, so a test has to wait
 * for the board or advance the host before it relies on the tiles being in place.
 */
using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.Board;

/// <summary>The two play screens in the main scene, played through real taps on the headless host.</summary>
public sealed class PlayFlowTests : IDisposable
{
    /// <summary>
    /// One fixture per test, since xUnit creates the class anew each time: stars, play counts and
    /// log counts start afresh. Dispose hands it back when the test ends.
    /// </summary>
    private readonly PlayFixture _f = new();

    public void Dispose() => _f.Dispose();

    private HeadlessHost Host => _f.Host;

    private static List<List<int>> Row4() => BoardFixtures.Row4();

    [Fact]
    public void ALevelCardTappedInTheLevelList_OpensItsBoard_OverWhichTheBackKeyAsksToQuit()
    {
        _f.SetLevels(i => i == 30 ? BoardFixtures.SmallPyramid() : null);
        var home = (UIHome)_f.Control.Screens.uiHome!;
        var menu = (UIMenu)_f.Control.Screens.uiMenu!;
        var list = (UILevel)_f.Control.Screens.uiLevel!;
        // Being on top is not enough: the screen must also report itself shown, and a further 0.4
        // passes before the tap. The screen's name goes into the wait so that a timeout tells
        // which step hung.
        void TapWhenOnTop(UIDialog screen, Node node)
        {
            Host.RunUntil(() => _f.Top == screen && screen.IsShow(), 200, screen.name + " on top");
            Host.Advance(0.4);
            Host.Tap(node);
        }

        TapWhenOnTop(home, home.node.Find("Content/MissionSimple")!);
        TapWhenOnTop(menu, menu.mMenuItemList[1].node);
        TapWhenOnTop(list, list.mLevelItemList[0].node);
        _f.WaitForBoard(_f.Game);

        Assert.Same(_f.Game, _f.Top);
        Assert.False(list.IsShow());
        Assert.Equal("SIMPLE - PACK 2 - 1", _f.Game.mTitleLine!.text);
        Assert.Equal(18, _f.Game.uiMjList.Count);
        // The list is hidden but stays the board's parent dialog.
        Assert.Same(list, _f.Game.parentDialog);
        Host.PressBack();
        Assert.NotNull(_f.Control.Screens.uiGameQuitTip);
        Assert.True(_f.Game.IsShow());
    }

    /// <summary>
    /// The line is mission * 300 + stage * 30 + level, all from zero, while the title counts pack
    /// and level from one. So (1, 2, 11) gives 300 + 60 + 11 = 371 and is titled PACK 3 - 12.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "SIMPLE - PACK 1 - 1", 0)]
    [InlineData(1, 2, 11, "MEDIUM - PACK 3 - 12", 371)]
    [InlineData(2, 9, 29, "DIFFICULT - PACK 10 - 30", 899)]
    public void ALevel_IsTitledByItsMissionPackAndNumber_AndPlaysItsLineOfTheLayoutFile(int mission, int stage, int level, string title, int line)
    {
        _f.SetLevels(i => i == line ? BoardFixtures.TwoTiles() : null);
        _f.OpenLevel(mission, stage, level);
        Assert.Equal(title, _f.Game.mTitleLine!.text);
        Assert.Equal(2, _f.Game.uiMjList.Count);
        Assert.Equal(line, _f.Game.CurrentLevelId);
    }

    /// <summary>
    /// Each month takes 31 lines whatever its length, and lines count from one: (month - 1) * 31 +
    /// date. March 14 is 2 * 31 + 14 = 76, and December 31 is 11 * 31 + 31 = 372.
    /// </summary>
    [Theory]
    [InlineData(12, 31, "December - 31", 372)]
    [InlineData(3, 14, "March - 14", 76)]
    [InlineData(1, 1, "January - 1", 1)]
    public void ADailyChallenge_IsTitledByItsDate_AndPlaysItsLineOfTheDailyFile(int month, int date, string title, int line)
    {
        _f.SetDailyLevels(i => i == line ? BoardFixtures.TwoTiles() : null);
        _f.OpenDaily(month, date);
        Assert.Equal(title, _f.Daily.mTitleLine!.text);
        Assert.Equal(2, _f.Daily.uiMjList.Count);
        Assert.Equal(line, _f.Daily.Target.LayoutId);
    }

    [Fact]
    public void ALevelPlayedToItsWin_RecordsIt_RaisesTheStars_AndTheNextLevelFollows()
    {
        // Two different sizes, 18 tiles and then 4, so the tile count shows which level was dealt.
        _f.SetLevels(i => i switch { 0 => BoardFixtures.SmallPyramid(), 1 => Row4(), _ => null });
        _f.OpenLevel(0, 0, 0);
        var game = _f.Game;
        Assert.Same(game, _f.Top);
        Assert.Equal("0", game.mStarsText!.text);
        Assert.Equal(1, _f.Get<DataStatistics>().playTimes);

        _f.PlayToWin(game);

        // The win has to finish level 0 and unlock level 1 in the stored progress before Next can
        // lead anywhere.
        var progress = _f.Get<DataGameProgress>();
        Assert.Equal((int)Define.LevelState.isFinish, progress.GetDataLevelState(0));
        Assert.Equal((int)Define.LevelState.unLock, progress.GetDataLevelState(1));
        Assert.Equal(1, _f.Stars);
        Assert.Equal("1", game.mStarsText.text);
        Assert.Equal(1, _f.LogCount("Level 0 won, first win True"));
        Assert.False(game.mBottomToggle!.isOn);
        Assert.False(game.mBoardLayerAnimations[0]!.IsForward, "the board hides for the win screen");
        // The won tiles stay in the drawer until the next board.
        Assert.Equal(9, game.mjPairList.Count);

        // The win screen's Next: the controller moves on a level, then the screen deals it.
        _f.CloseWinScreens();
        _f.Control.Boards.NextGame();
        Assert.Equal("SIMPLE - PACK 1 - 2", game.mTitleLine!.text);
        // Title and stars are checked before waiting for the board, as they must be right as soon
        // as the level changes. The tiles and the emptied drawer are checked after the wait.
        Assert.Equal("1", game.mStarsText.text);
        _f.WaitForBoard(game);
        Assert.Equal(4, game.uiMjList.Count);
        Assert.Empty(game.mjPairList);
        // The list of pairs being empty does not prove that the views are gone, so the drawer's
        // own child nodes are searched too.
        Assert.DoesNotContain(game.mMahjongDrawerMove!.Children, n => n.GetComponent<UIMahjong>() != null);
        Assert.Equal(2, _f.Get<DataStatistics>().playTimes);

        _f.PlayToWin(game);
        Assert.Equal(2, _f.Stars);
        Assert.Equal(1, _f.LogCount("Level 1 won, first win True"));
    }

    [Fact]
    public void WinningALevelAgain_TellsTheWinScreenItIsNoFirstWin_AndAddsNoStar()
    {
        _f.SetLevels(i => i == 0 ? Row4() : null);
        _f.OpenLevel(0, 0, 0);
        _f.PlayToWin(_f.Game);
        _f.CloseWinScreens();
        // This calls the screen's NextGame, not the controller's. The target does not move on, so
        // level 0 is dealt again and its second win is logged as no first win.
        _f.Game.NextGame();
        _f.WaitForBoard(_f.Game);
        _f.PlayToWin(_f.Game);

        Assert.Equal(1, _f.LogCount("Level 0 won, first win True"));
        Assert.Equal(1, _f.LogCount("Level 0 won, first win False"));
        Assert.Equal(1, _f.Stars);
        Assert.Equal("1", _f.Game.mStarsText!.text);
    }

    [Fact]
    public void ABoardNoDealCanClear_RestartsAfterTenStuckDeals_AndEachRestartHasTenAgain()
    {
        // One tile lies on the other, so the lower one is never free while its partner is there,
        // and no choice of faces helps.
        _f.SetLevels(i => i == 0 ? BoardFixtures.StackedPair() : null);
        _f.Control.Boards.Open(new LevelTarget(0, 0, 0));
        int DeadWays() => _f.LogCount("Dead Way!!!", LogLevel.Warning);
        int Restarts() => _f.LogCount("ReStartGame!");

        Host.RunUntil(() => Restarts() == 1, 120, "the first restart");
        // The tenth dead deal leads to a restart instead of another redeal. A round is thus one
        // deal and nine redeals, which gives 20 dead ways but 18 redeals after two rounds.
        Assert.Equal(10, DeadWays());
        Host.RunUntil(() => Restarts() == 2, 120, "the second restart");
        Assert.Equal(20, DeadWays());
        Assert.Equal(18, _f.LogCount("ReDealMahjong!"));
        // Every new board is a game start, counted for the ad pacing.
        Assert.True(_f.Get<DataStatistics>().playTimes >= 2);
    }

    [Fact]
    public void ReStartGame_DealsTheSameLevelAfresh_WithTheWholeRetryBudget()
    {
        _f.SetLevels(i => i == 0 ? BoardFixtures.SmallPyramid() : null);
        _f.OpenLevel(0, 0, 0);
        var game = _f.Game;
        var (a, b) = MahjongRules.GetPair(MahjongRules.GetFreeTiles(game.uiMjList))!.Value;
        Host.Tap(game.ViewOf(a)!.mImage!.node);
        Host.Tap(game.ViewOf(b)!.mImage!.node);
        // A pair is already off the board and the budget is changed by hand, so the checks below
        // can tell a full restart from a board that was merely left alone.
        game.redealTimes = 3;

        game.ReStartGame();
        _f.WaitForBoard(game);
        Assert.Equal(18, game.uiMjList.Count);
        Assert.Empty(game.mjPairList);
        Assert.Equal(MahjongDealer.RedealBudget, game.redealTimes);
        Assert.Equal("SIMPLE - PACK 1 - 1", game.mTitleLine!.text);
        Assert.Equal(2, _f.Get<DataStatistics>().playTimes);
    }

    [Fact]
    public void GivingUp_AndLeavingTheScreen_ClearsEveryTile()
    {
        _f.SetLevels(i => i == 0 ? BoardFixtures.SmallPyramid() : null);
        _f.OpenLevel(0, 0, 0);
        var game = _f.Game;
        var (a, b) = MahjongRules.GetPair(MahjongRules.GetFreeTiles(game.uiMjList))!.Value;
        Host.Tap(game.ViewOf(a)!.mImage!.node);
        Host.Tap(game.ViewOf(b)!.mImage!.node);
        // Gives the tapped pair time to reach the drawer, so that leaving has to clear tiles in
        // both places.
        Host.Advance(1.5);
        // The views are collected now because both lists are empty after leaving, and there would
        // be no tiles left to look them up by.
        var views = game.mjPairList.SelectMany(p => p).Concat(game.uiMjList).Select(t => game.ViewOf(t)!).ToList();

        game.GiveUpGame();
        // Giving up by itself keeps the tiles; it is leaving the screen that clears them.
        Assert.NotEmpty(game.uiMjList);
        game.JumpTo(Elsewhere());
        Host.Advance(0.5);

        Assert.False(game.IsShow());
        Assert.Empty(game.uiMjList);
        Assert.Empty(game.mjPairList);
        Assert.Empty(game.mParticleList);
        Assert.All(views, v => Assert.True(v.IsDestroyed));
        Assert.True(game.mTimer.mStop);
    }

    /// <summary>A full screen to leave for.</summary>
    private UIDialog Elsewhere()
    {
        using (Host.Engine.Construct())
        {
            var n = UIKit.Fill("Elsewhere", _f.Control.canvas);
            var d = n.AddComponent<UIDialog>();
            return d;
        }
    }

    /// <summary>A pop-up opened over the play screen, as the options are.</summary>
    private UIFloatDialog Overlay()
    {
        // Declared outside the using block, because Show is called after the construction scope
        // has closed.
        UIFloatDialog d;
        using (Host.Engine.Construct())
        {
            var n = UIKit.Fill("Overlay", _f.Control.canvas);
            UIKit.Dim(n);
            d = n.AddComponent<UIFloatDialog>();
        }
        d.Show(false);
        return d;
    }

    private UIGameBase OpenBoard(int mode)
    {
        if (mode == 0)
        {
            _f.SetLevels(i => i == 0 ? BoardFixtures.SmallPyramid() : null);
            _f.OpenLevel(0, 0, 0);
            return _f.Game;
        }
        _f.SetDailyLevels(i => i == 76 ? BoardFixtures.SmallPyramid() : null);
        _f.OpenDaily(3, 14);
        return _f.Daily;
    }

    private UIFloatDialog? QuitTip(int mode) => mode == 0 ? _f.Control.Screens.uiGameQuitTip : _f.Control.Screens.uiGameChallengeQuitTip;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheBackKey_OpensTheQuitTip_AndWithAPopupOpenOnlyClosesThePopup(int mode)
    {
        var screen = OpenBoard(mode);

        // The pop-up registers itself with the play screen when shown. The first back press
        // therefore goes to the pop-up and must not reach the quit tip.
        var overlay = Overlay();
        Assert.Contains(overlay, screen.floatSonDialog);
        Host.PressBack();
        Host.Advance(0.3);
        Assert.True(overlay.IsDestroyed);
        Assert.Null(QuitTip(mode));
        Assert.Same(screen, _f.Top);

        Host.PressBack();
        var tip = QuitTip(mode);
        Assert.NotNull(tip);
        Assert.Same(screen, tip.floatParentDialog);
        // The tip is on top while the board stays shown beneath it, unlike a full screen, which
        // hides the one it replaces.
        Assert.Same(tip, _f.Top);
        Assert.True(screen.IsShow());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheQuitButton_LowersTheToolPanel_AndOpensTheQuitTip(int mode)
    {
        var screen = OpenBoard(mode);
        Assert.True(screen.mBottomToggle!.isOn);
        Host.Tap(screen.mQuitButton!.node);
        Assert.False(screen.mBottomToggle.isOn);
        Assert.NotNull(QuitTip(mode));
    }

    [Fact]
    public void ADailyWin_MarksTheDate_AndChangesNoCampaignProgress()
    {
        _f.SetDailyLevels(i => i == 76 ? BoardFixtures.SmallPyramid() : null);
        var calendar = _f.Get<DataCalendarChallenge>();
        // The calendar is read by page, not by month number, so the page holding March is looked
        // up first.
        int page = calendar.GetMonths().IndexOf(3);
        _f.OpenDaily(3, 14);
        // The stored text is taken once the daily board is open, so that anything written while
        // opening is not blamed on the win. The check that it is not empty keeps the later
        // comparison from passing on two empty strings.
        string progress = Host.Preferences.GetString(DataGameProgress.mDataLevelsName);
        Assert.NotEmpty(progress);
        Assert.True(_f.Control.Navigation.IsDailyCurrent);
        Assert.Equal("0", _f.Daily.mStarsText!.text);

        _f.PlayToWin(_f.Daily);

        // Dates are indexed from zero: entry 13 is the 14th.
        Assert.Equal(1, calendar.GetDates(page)[13]);
        Assert.Equal(1, calendar.GetAllCompleteDateCount());
        Assert.Equal(0, _f.Stars);
        Assert.Equal(progress, Host.Preferences.GetString(DataGameProgress.mDataLevelsName));
        Assert.Equal(1, _f.LogCount("Daily challenge won: March - 14"));
    }

    // In 2029 the calendar's February has 28 days: its 29th is not opened, and a win that cannot be
    // marked on its page shows no success and stores no best time.
    [Fact]
    public void AFebruary29OfACommonYear_IsNotOpened_AndAWinItsPageCannotMarkShowsNoSuccess()
    {
        // This test needs its own clock, so it makes a fixture of its own and leaves the shared
        // one alone.
        using var f = new PlayFixture(now: new DateTime(2029, 3, 1, 10, 0, 0));
        f.SetDailyLevels(i => i is 59 or 60 ? BoardFixtures.Row4() : null);
        var calendar = f.Get<DataCalendarChallenge>();
        int february = calendar.FindPage(2029, 2);
        f.Control.Boards.Open(new DailyTarget(february, 2, 29));
        f.Host.Advance(1);
        Assert.False(f.Daily.IsShow());
        Assert.Single(f.Host.LogSink.Lines(LogLevel.Warning), l => l.Contains("has no day 29", StringComparison.Ordinal));

        f.OpenDaily(2, 28);
        // The navigation state goes stale under the board (as a board continued on a page that has changed).
        f.Daily.Target = f.Daily.Target with { Date = 29 };
        f.PlayToWin(f.Daily);
        f.Host.Advance(2);
        // Holds when the win screen was not created, is destroyed or is hidden.
        Assert.False(f.Control.Screens.uiDailyChallengewin is { IsDestroyed: false } win && win.IsShow());
        Assert.Equal(0, calendar.GetAllCompleteDateCount());
        Assert.Null(f.Get<DataBestTimes>().GetDailyBest(2029, 2, 29));
        Assert.Equal(0, f.Get<DataBestTimes>().DailyWins);
        Assert.Single(f.Host.LogSink.Lines(LogLevel.Error), l => l.Contains("won but not recorded", StringComparison.Ordinal));
    }

    [Fact]
    public void AutoFit_SwitchedOnTheCampaignScreen_IsOnForTheDailyScreenAtItsNextShow()
    {
        _f.SetLevels(i => i == 0 ? BoardFixtures.SmallPyramid() : null);
        _f.SetDailyLevels(i => i == 76 ? BoardFixtures.SmallPyramid() : null);
        _f.OpenLevel(0, 0, 0);
        var game = _f.Game;

        Host.Tap(game.mAutoFitToggle!.node);
        Assert.True(game.mDataAutoFit.autoFit);
        Assert.Equal("Auto Fit : ON", game.mAutoFitText!.text);
        // The switch is saved at the tap, but each screen keeps its own copy. The daily screen
        // still says off here and picks up the saved value when it is next shown.
        Assert.Equal("{\"autoFit\":true}", Host.Preferences.GetString(MahjongBoard.mDataAutoFitName));
        Assert.False(_f.Daily.mDataAutoFit.autoFit);

        game.GiveUpGame();
        _f.OpenDaily(3, 14);
        Assert.False(game.IsShow());
        Assert.True(_f.Daily.mDataAutoFit.autoFit);
        Assert.True(_f.Daily.mAutoFitToggle!.isOn);
    }

    [Fact]
    public void TheHintBalance_ShowsOnBothScreens_AndAHintSpentUpdatesIt()
    {
        _f.SetLevels(i => i == 0 ? BoardFixtures.SmallPyramid() : null);
        var user = _f.Get<DataUser>();
        int coins = user.GetUserData().hints;
        _f.OpenLevel(0, 0, 0);
        Assert.Equal(coins.ToString(), _f.Game.mHintsText!.text);
        Assert.Equal(coins.ToString(), _f.Game.mHintBadgeText!.text);

        Host.Tap(_f.Game.mHintButton!.node);

        Assert.Equal(coins - 1, user.GetUserData().hints);
        Assert.Equal(2, _f.Game.uiMjList.Count(t => t.isHinting));
        // The daily screen has not been opened in this test, yet its texts must follow the balance
        // as well.
        foreach (var screen in new UIGameBase[] { _f.Game, _f.Daily })
        {
            Assert.Equal((coins - 1).ToString(), screen.mHintsText!.text);
            Assert.Equal((coins - 1).ToString(), screen.mHintBadgeText!.text);
        }
    }

    [Fact]
    public void TheKeys_WorkWithTheToolPanelDown_AndNotUnderAPopup()
    {
        _f.SetLevels(i => i == 0 ? BoardFixtures.SmallPyramid() : null);
        _f.OpenLevel(0, 0, 0);
        var game = _f.Game;
        var user = _f.Get<DataUser>();
        int coins = user.GetUserData().hints;

        // Space lowers the tool panel, so the keys below are tried without its buttons in reach.
        Host.PressKey(KeyCode.Space);
        Assert.False(game.mBottomToggle!.isOn);
        Host.Advance(0.3);

        Host.PressKey(KeyCode.H);
        Assert.Equal(coins - 1, user.GetUserData().hints);
        Host.PressKey(KeyCode.F);
        Assert.True(game.mDataAutoFit.autoFit);
        Host.PressKey(KeyCode.S);
        // S takes the board away until it is dealt again, and the two hint marks from H do not
        // survive that.
        Assert.False(game.IsBoardShown());
        _f.WaitForBoard(game);
        Assert.Equal(0, game.uiMjList.Count(t => t.isHinting));

        var overlay = Overlay();
        Host.PressKey(KeyCode.H);
        Host.PressKey(KeyCode.S);
        // Both keys are checked by what they would change: H would cost another hint, and S would
        // hide the board.
        Assert.Equal(coins - 1, user.GetUserData().hints);
        Assert.True(game.IsBoardShown());
        overlay.Close(false);
    }

    [Fact]
    public void TheTime_RunsFromTheShownBoard_LeavesOutAPause_AndStopsAtTheWin()
    {
        _f.SetLevels(i => i == 0 ? Row4() : null);
        _f.Control.Boards.Open(new LevelTarget(0, 0, 0));
        var game = _f.Game;
        Assert.Equal("00:00", game.mTimeText!.text);
        _f.WaitForBoard(game);

        // 130 steps of half a second are 65 seconds, shown as 01:05. The 30 seconds stepped while
        // paused must not be added.
        for (int i = 0; i < 130; i++) Host.Step(0.5f);
        Assert.Equal("01:05", game.mTimeText.text);
        Host.Engine.SetPaused(true);
        for (int i = 0; i < 60; i++) Host.Step(0.5f);
        Host.Engine.SetPaused(false);
        Host.Step();
        Assert.Equal("01:05", game.mTimeText.text);

        _f.PlayToWin(game);
        string final = game.mTimeText.text;
        // The bot needs a few seconds to clear the row, so the last digit is left open. What
        // counts is that five more seconds after the win do not change the text.
        Assert.StartsWith("01:0", final);
        for (int i = 0; i < 10; i++) Host.Step(0.5f);
        Assert.Equal(final, game.mTimeText.text);

        _f.CloseWinScreens();
        game.NextGame();
        Assert.Equal("00:00", game.mTimeText.text);
    }

    [Fact]
    public void ATileUnderTheDrawer_CanBeTakenWhileTheDrawerIsIn()
    {
        // Two columns of eight rows fill the height, so the drawer slides in over the top row.
        var places = Enumerable.Range(0, 8).SelectMany(r => new[] { (0, 2 * r, 10), (0, 2 * r, 12) });
        _f.SetLevels(i => i == 0 ? MahjongLayout.FromPlaces(places) : null);
        _f.OpenLevel(0, 0, 0);
        var game = _f.Game;
        var tiles = game.uiMjList.ToDictionary(t => (t.mRowindex, t.mColumnindex));
        // The row number serves as the face, so the two tiles of a row match each other and no
        // other row. The marks are then refreshed.
        foreach (var t in game.uiMjList) game.ViewOf(t)!.SetMjSuit(t.mRowindex);
        game.CheckMask(game.uiMjList);
        Host.Tap(game.mBottomToggle!.node);
        Host.Advance(0.3);
        // Taking the pair of the bottom row, 14, brings the drawer in over row 0.
        Host.Tap(game.ViewOf(tiles[(14, 10)])!.mImage!.node);
        Host.Tap(game.ViewOf(tiles[(14, 12)])!.mImage!.node);
        Host.Advance(0.3);
        var top = game.ViewOf(tiles[(0, 10)])!.mImage!.node;
        var tray = game.mMahjongDrawerMove!.Find("Tray")!;
        // Guards the test itself: were the tray elsewhere, the tap below would succeed without
        // proving anything.
        Assert.True(tray.WorldRect.Contains(top.WorldRect.center), "the drawer is not over the top row");

        Host.Tap(top);

        Assert.Same(tiles[(0, 10)], game.mMahjongBoard.SelectedTile);
    }

    [Fact]
    public void TheBot_ShufflesThroughTheToolPanelWhenNoFreePairIsLeft_AndThenWins()
    {
        _f.SetLevels(i => i == 0 ? Row4() : null);
        _f.OpenLevel(0, 0, 0);
        var game = _f.Game;
        // The free ends show different faces: no move but a shuffle.
        var byColumn = game.uiMjList.ToDictionary(t => t.mColumnindex);
        // The row reads 1, 2, 1, 2. The inner tiles are shut in from both sides, which leaves a 1
        // and a 2 free at the ends.
        foreach (var (column, face) in new[] { (10, 1), (12, 2), (14, 1), (16, 2) })
            game.ViewOf(byColumn[column])!.SetMjSuit(face);
        game.CheckMask(game.uiMjList);
        Assert.False(game.mMahjongBoard.CheckPairMatch());
        // The panel is lowered first, so PlayToWin has to manage the shuffle from there.
        Host.Tap(game.mBottomToggle!.node);
        Host.Advance(0.3);

        _f.PlayToWin(game);

        // Four tiles with two faces were left to shuffle, and it took a single shuffle to win.
        Assert.Equal(1, _f.LogCount("restmjlist.Count = 4 suitlist.Count = 2"));
        Assert.Equal(1, _f.Stars);
    }
}
