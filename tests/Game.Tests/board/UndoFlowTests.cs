/*
 * Plays boards on the headless host and compares the tiles, drawer, clock text and stored record
 * before and after each action. Open deals the same small pyramid on the level screen or the daily
 * screen, so many theories run once per mode. TapAPair makes a move, Chord sends a key with
 * modifiers held, and Host.Advance lets flights and returns run out before the next check. Tests
 * of continuing a board take the preferences store, dispose the fixture and build a new one on
 * that store, which plays the part of ending and restarting the game.
 */
using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.Board;

/// <summary>Undo, redo, pause, moves left and continuing a board on both play screens, through real taps and keys on the headless host.</summary>
public sealed class UndoFlowTests : IDisposable
{
    /// <summary>
    /// Not readonly, because a test that restarts the game disposes this fixture and puts a new one
    /// in its place; Dispose then releases whichever is current.
    /// </summary>
    private PlayFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up through the fixture on each use, so after a restart it is the new host and not the
    /// disposed one.
    /// </summary>
    private HeadlessHost Host => _f.Host;

    // The fixture's clock shows 1 January 2026, so that date is open to play.
    private const int DailyMonth = 1, DailyDate = 1;

    private static List<List<int>>? Level(int id) => id == 0 ? BoardFixtures.SmallPyramid() : null;

    /// <summary>
    /// Answers only for the layout of the one date the tests open; a test that opens another date
    /// has to set its own source first.
    /// </summary>
    private static List<List<int>>? Daily(int id) => id == UIGameChallenge.GetDailyLayoutId(DailyMonth, DailyDate) ? BoardFixtures.SmallPyramid() : null;

    /// <summary>
    /// Mode 0 is the level screen, any other value the daily one. The layout source is set before
    /// the board is opened, since the board is dealt from it.
    /// </summary>
    private UIGameBase Open(int mode)
    {
        if (mode == 0)
        {
            _f.SetLevels(Level);
            _f.OpenLevel(0, 0, 0);
            return _f.Game;
        }
        _f.SetDailyLevels(Daily);
        _f.OpenDaily(DailyMonth, DailyDate);
        return _f.Daily;
    }

    /// <summary>
    /// The level screen is asked first and the daily screen only when that gives null, so one
    /// helper serves both modes. A tile with a view on neither screen fails the test here.
    /// </summary>
    private void Tap(MahjongTile t) => Host.Tap((_f.Game.ViewOf(t) ?? _f.Daily.ViewOf(t))!.mImage!.node);

    /// <summary>
    /// Asks the rules for a pair among the tiles free right now, so it works at any point of play,
    /// after a shuffle too. With no free pair left, Value throws, so callers need a board that
    /// still has a move.
    /// </summary>
    private void TapAPair(UIGameBase screen)
    {
        var (a, b) = MahjongRules.GetPair(screen.uiMjList.Where(t => t.mCanMatch).ToList(), null)!.Value;
        Tap(a);
        Tap(b);
    }

    /// <summary>
    /// The held keys go down before the key is pressed and come up after it, so the board sees the
    /// modifiers as held at the moment it handles the key.
    /// </summary>
    private void Chord(KeyCode key, params KeyCode[] held)
    {
        foreach (var k in held) Host.Engine.Input.KeyDown(k);
        Host.PressKey(key);
        foreach (var k in held) Host.Engine.Input.KeyUp(k);
    }

    /// <summary>
    /// The board as one string, so that two moments of play can be compared by plain equality.
    /// </summary>
    private static string Tiles(UIGameBase s) => UndoTests.Tiles(s.mMahjongBoard);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void DockedPanel_UndoRedoAndPauseButtons_TakeTaps_AndShowWhetherThereIsAnythingToTakeBack(int mode)
    {
        // The size is set before the board opens, and PanelDocked is checked before the buttons
        // are used, as the taps below are meant for the docked panel.
        Host.Engine.Screen.SetSize(1920, 1080);
        var screen = Open(mode);
        Host.Advance(0.1);
        Assert.True(screen.PanelDocked);
        Assert.False(screen.mBtnUndo!.interactable);
        Assert.False(screen.mBtnRedo!.interactable);
        var dealt = Tiles(screen);
        TapAPair(screen);
        var taken = Tiles(screen);
        Assert.True(screen.mBtnUndo.interactable);

        Host.Tap(screen.mBtnUndo.node);
        Assert.Equal(dealt, Tiles(screen));
        Assert.False(screen.mBtnUndo.interactable);
        Assert.True(screen.mBtnRedo.interactable);
        // Lets the returning tiles come to rest, with a small margin, before the pair is taken
        // again.
        Host.Advance(UIGameBase.ReturnSeconds + 0.1);
        Host.Tap(screen.mBtnRedo.node);
        Assert.Equal(taken, Tiles(screen));
        Assert.False(screen.mBtnRedo.interactable);

        Host.Tap(screen.mBtnPause!.node);
        Assert.True(screen.mPaused);
        Assert.False(screen.mBoard!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void CtrlZ_TakesBackPairsAndAShuffle_AndCtrlYAndCtrlShiftZ_MakeThemAgain(int mode)
    {
        var screen = Open(mode);
        var user = _f.Get<DataUser>();
        // Snapshots by position: 0 as dealt, 1 after one pair, 2 after two pairs, 3 after the
        // shuffle. The undo and redo checks below go by these numbers.
        var boards = new List<string> { Tiles(screen) };
        TapAPair(screen);
        boards.Add(Tiles(screen));
        Host.PressKey(KeyCode.H);
        // Read after the H key, so whatever that key did to the count is already in it; the later
        // check then shows that undo leaves the count alone.
        int coins = user.GetUserData().hints;
        TapAPair(screen);
        boards.Add(Tiles(screen));
        Host.Advance(1.5);
        var lastPair = screen.mjPairList[^1];
        Host.PressKey(KeyCode.S);
        _f.WaitForBoard(screen);
        boards.Add(Tiles(screen));

        // The first Ctrl+Z takes back only the shuffle, the second the pair before it, so shuffles
        // and pairs share one order of undoing.
        Chord(KeyCode.Z, KeyCode.Control);
        Assert.Equal(boards[2], Tiles(screen));
        Chord(KeyCode.Z, KeyCode.Control);
        Assert.Equal(boards[1], Tiles(screen));
        Host.Advance(UIGameBase.ReturnSeconds + 0.1);
        foreach (var t in lastPair)
        {
            var view = screen.ViewOf(t)!;
            // A flown tile hangs under the drawer, so coming back means being under its own layer
            // again, at its grid place, and with its image open to taps.
            Assert.Same(screen.mLayer[t.mLayer], view.node.Parent);
            Assert.Equal(view.GridPlace, view.node.AnchoredPosition);
            Assert.True(view.mImage!.raycastTarget);
        }
        Assert.Equal("Moves left: " + screen.mMahjongBoard.MovesLeft(), screen.mMovesLeftText!.text);
        Assert.Equal(coins, user.GetUserData().hints);
        // Every undo is kept at once: the saved board has one pair taken, and the pair and the shuffle to redo.
        var kept = _f.Get<DataBoardProgress>().Load()!;
        Assert.Equal((1, 1, 1), (kept.removed.Count, kept.redo.Count, kept.redoShuffles.Count));

        // A tile taken back takes taps again: it can be selected.
        Tap(lastPair[0]);
        Assert.Same(lastPair[0], screen.mMahjongBoard.SelectedTile);
        Chord(KeyCode.Y, KeyCode.Control);
        Assert.Equal(boards[2], Tiles(screen));
        // Redo takes away the pair whose first tile was just selected, so the selection has to go
        // with it.
        Assert.Null(screen.mMahjongBoard.SelectedTile);
        Chord(KeyCode.Z, KeyCode.Control, KeyCode.Shift);
        Assert.Equal(boards[3], Tiles(screen));
        // Both the pair and the shuffle have been made again by now, so a further redo finds
        // nothing and changes nothing.
        Chord(KeyCode.Y, KeyCode.Control);
        Assert.Equal(boards[3], Tiles(screen));

        // Z without Ctrl is no key of the board.
        Host.PressKey(KeyCode.Z);
        Assert.Equal(boards[3], Tiles(screen));
    }

    [Fact]
    public void APairUndoneInItsFlight_StaysOnTheBoard_AndTheFlightNeverLandsIt()
    {
        var screen = Open(0);
        TapAPair(screen);
        var pair = screen.mjPairList[^1];
        // Half a second in, the pair has not landed. The wait after the undo is longer than a
        // whole flight, so a landing that had not been called off would show in the checks.
        Host.Advance(0.5);
        screen.Undo();
        Host.Advance(UIGameBase.FlightSeconds + 0.5);

        foreach (var t in pair)
        {
            Assert.Contains(t, screen.uiMjList);
            Assert.Same(screen.mLayer[t.mLayer], screen.ViewOf(t)?.node.Parent);
        }
        Assert.Empty(screen.mjPairList);
        Assert.Same(screen, _f.Top);
    }

    [Fact]
    public void AfterTheLastPair_ThereIsNothingToUndo()
    {
        var screen = Open(0);
        _f.PlayToWin(screen);
        // The count is taken after the win, so the check below shows that undo neither puts tiles
        // back nor shortens the list of pairs taken.
        int pairs = screen.mjPairList.Count;
        screen.Undo();
        Assert.Empty(screen.uiMjList);
        Assert.Equal(pairs, screen.mjPairList.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void P_HidesTheTilesAndStopsTheClock_AndAKeyOrAClickGoesOn(int mode)
    {
        var screen = Open(mode);
        // Twenty steps of half a second put about ten seconds on the clock, so a clock set back to
        // zero by the pause could not pass as a stopped one.
        for (int i = 0; i < 20; i++) Host.Step(0.5f);
        var before = screen.mTimeText!.text;
        var tile = screen.ViewOf(screen.uiMjList.First(t => t.mCanMatch))!;

        Host.PressKey(KeyCode.P);
        Assert.True(screen.mPaused);
        Assert.False(tile.node.ActiveInHierarchy);
        Assert.True(screen.mPausePanel!.ActiveInHierarchy);
        Assert.Equal(UIGameBase.PausedText, screen.mPausePanel.Find("Title")!.GetComponent<Text>()!.text);
        // Thirty seconds go by under the pause, far more than the text could hide if the clock
        // were still running.
        for (int i = 0; i < 60; i++) Host.Step(0.5f);
        Assert.Equal(before, screen.mTimeText.text);
        Host.Tap(screen.mPausePanel);
        Assert.False(screen.mPaused);
        Assert.True(tile.node.ActiveInHierarchy);
        for (int i = 0; i < 4; i++) Host.Step(0.5f);
        // Splits the text from before the pause into minutes and seconds; four half steps after it
        // add 2. For example, 00:10 gives 0 * 60 + 10 + 2 = 12, which is 00:12. This holds only
        // below one hour, where the text has two parts.
        var mmss = before.Split(':').Select(int.Parse).ToArray();
        Assert.Equal(Corvel.Board.Timer.Format(mmss[0] * 60 + mmss[1] + 2), screen.mTimeText.text);

        screen.TogglePause();
        Assert.True(screen.mPaused);
        // A digit key goes on with the game, so leaving the pause does not depend on pressing P
        // again.
        Host.PressKey(KeyCode.Alpha1);
        Assert.False(screen.mPaused);
    }

    /*
     * A pause hides the board, and with it every flight: each pair still on its way is laid in
     * the drawer at once, whatever part of its flight it had reached, and the drawer goes out of
     * view, so nothing is left hanging over the board when play goes on.
     */
    [Theory]
    [InlineData(0.0)]   // swinging apart
    [InlineData(0.38)]  // snapping together
    [InlineData(0.5)]   // waiting after the effect
    [InlineData(0.8)]   // flying into the drawer
    [InlineData(1.05)]  // landed, the drawer still in view
    public void APauseDuringAFlight_LaysThePairInTheDrawer_AndNothingHangsOverTheBoard(double after)
    {
        var screen = Open(0);
        TapAPair(screen);
        var pair = screen.mjPairList[^1];
        Host.Advance(after);
        Host.PressKey(KeyCode.P);
        Assert.True(screen.mPaused);
        // Time passes both under the pause and, below, after it, so a flight that was only held up
        // and not ended would still move the tiles before they are checked.
        Host.Advance(2);
        Host.Tap(screen.mPausePanel!);
        Assert.False(screen.mPaused);
        Host.Advance(UIGameBase.FlightSeconds + 0.5);

        var xs = new List<float>();
        foreach (var t in pair)
        {
            var view = screen.ViewOf(t)!;
            Assert.Same(screen.mMahjongDrawerMove, view.node.Parent);
            Assert.Equal(0, view.node.LocalPosition.Y, 3);
            Assert.Equal(1, view.node.LocalScale.X, 3);
            xs.Add(view.node.LocalPosition.X);
        }
        // The order of the pair does not say which tile lies on the left, so the places are
        // sorted: one slot left of the middle, then one slot right.
        xs.Sort();
        Assert.Equal(-UIGameBase.DrawerSlot, xs[0], 2);
        Assert.Equal(UIGameBase.DrawerSlot, xs[1], 2);
        var drawer = screen.mMahjongDrawerMoveAnimation!;
        // The drawer's own animation must be at rest at its start, or the drawer would still be in
        // view when play goes on.
        Assert.False(drawer.IsPlaying);
        Assert.Equal(0, drawer.Factor);
        Assert.DoesNotContain(Host.LogSink.Lines(LogLevel.Warning), l => l.Contains("Coroutine"));

        // The game goes on: the next pair flies and lands as any other.
        TapAPair(screen);
        var next = screen.mjPairList[^1];
        Host.Advance(UIGameBase.FlightSeconds + 0.5);
        Assert.All(next, t => Assert.Same(screen.mMahjongDrawerMove, screen.ViewOf(t)!.node.Parent));
    }

    /*
     * Undo and redo are refused while the board is paused: the player cannot see what they would
     * change. A key goes on with the game instead; it does not also take a move back.
     */
    [Theory]
    [InlineData("undo")]
    [InlineData("redo")]
    [InlineData("ctrl+z")]
    [InlineData("ctrl+y")]
    public void WhilePaused_UndoAndRedoChangeNothing(string what)
    {
        var screen = Open(0);
        TapAPair(screen);
        Host.Advance(UIGameBase.FlightSeconds + 0.3);
        TapAPair(screen);
        Host.Advance(UIGameBase.FlightSeconds + 0.3);
        // Two pairs taken and one undone leave one move to take back and one to make again.
        // Without both, undo or redo would change nothing even on a running board and the test
        // would prove nothing.
        screen.Undo();
        Host.Advance(UIGameBase.ReturnSeconds + 0.1);
        Assert.True(screen.mMahjongBoard.CanUndo && screen.mMahjongBoard.CanRedo);
        var before = Tiles(screen);
        screen.TogglePause();
        Assert.True(screen.mPaused);

        switch (what)
        {
            case "undo": screen.Undo(); break;
            case "redo": screen.Redo(); break;
            case "ctrl+z": Chord(KeyCode.Z, KeyCode.Control); break;
            case "ctrl+y": Chord(KeyCode.Y, KeyCode.Control); break;
        }
        Host.Advance(0.5);
        Assert.Equal(before, Tiles(screen));
        // The direct calls leave the pause on, while a key chord ends it: for ctrl+z the expected
        // value is true, so mPaused must be false; for undo it is false, so mPaused must still be
        // true.
        Assert.Equal(what.StartsWith("ctrl"), !screen.mPaused);
    }

    // A game killed between moves loses a few seconds of its time at most, not all since the last move.
    [Theory]
    [InlineData("thinking", 12, 10)]
    [InlineData("focus lost", 7, 7)]
    public void TheTimePlayed_IsKeptBetweenMoves_EveryFewSecondsAndWhenFocusGoes(string how, double wait, int atLeast)
    {
        var screen = Open(0);
        TapAPair(screen);
        // Taking a pair saves the board at once, with hardly any time on it; whatever the record
        // gains after this comes from saves made between moves.
        Assert.InRange(_f.Get<DataBoardProgress>().Load()!.seconds, 0, 1);
        Host.Advance(wait);
        if (how == "focus lost") Host.Engine.SetPaused(true);
        // Twelve seconds of thinking must leave 10 to 13 in the record, so it may lag by about
        // two. When focus goes after 7 seconds, the save happens at that moment and must hold 7 to
        // 8.
        Assert.InRange(_f.Get<DataBoardProgress>().Load()!.seconds, atLeast, wait + 1);
        Assert.Same(screen, _f.Top);
    }

    [Theory]
    [InlineData(0, "SIMPLE - PACK 1 - 1")]
    [InlineData(1, "January - 1")]
    public void ABoardLeftInPlay_IsContinuedFromHomeOnTheNextStart_AndItsUndoStillWorks(int mode, string title)
    {
        var screen = Open(mode);
        TapAPair(screen);
        // The shuffle stands between two pairs, so the record has to carry moves from both sides
        // of it for the board and its undo to come back right.
        Host.PressKey(KeyCode.S);
        _f.WaitForBoard(screen);
        TapAPair(screen);
        var played = Tiles(screen);
        var drawer = UndoTests.Pairs(screen.mMahjongBoard);
        Assert.True(Host.Engine.Preferences.HasKey(DataBoardProgress.DataBoardInProgressName));

        // The game ends without a word, and starts again on what the store holds.
        var store = Host.Engine.Preferences;
        _f.Dispose();
        _f = new PlayFixture(store, levels: Level, daily: Daily);
        var home = (UIHome)_f.Control.Screens.uiHome!;
        Assert.True(home.mContinue!.ActiveSelf);
        Assert.Equal(title, home.mContinueTitle!.text);
        Host.Tap(home.mContinue);
        UIGameBase again = mode == 0 ? _f.Game : _f.Daily;
        _f.WaitForBoard(again);
        Assert.Equal(title, again.mTitleLine!.text);

        Assert.Equal(played, Tiles(again));
        Assert.Equal(drawer, UndoTests.Pairs(again.mMahjongBoard));
        Assert.All(again.mjPairList.SelectMany(p => p), t => Assert.Same(again.mMahjongDrawerMove, again.ViewOf(t)!.node.Parent));
        Chord(KeyCode.Z, KeyCode.Control);
        // Only the second pair comes back. The pyramid has 18 tiles and a shuffle removes none, so
        // with the first pair still taken 16 remain.
        Assert.Equal(16, again.uiMjList.Count);

        _f.PlayToWin(again);
        // The record goes when the board is won, so a finished board is not offered again.
        Assert.False(Host.Engine.Preferences.HasKey(DataBoardProgress.DataBoardInProgressName));
    }

    /// <summary>A continued board stands where it stood when the game ended: auto fit off, at the whole board's fit; on, at the fit of what was left.</summary>
    [Theory]
    [InlineData(720, 1280, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(1920, 1080, true)]
    public void AContinuedBoard_StandsWhereItWasLeft(int width, int height, bool autoFit)
    {
        // Four places that differ only in the middle number make a single column, so taking its
        // top tile changes the height of what is left, and with it the fit.
        static List<List<int>>? Column(int id) => id == 0 ? MahjongLayout.FromPlaces([(0, 0, 10), (0, 4, 10), (0, 8, 10), (0, 12, 10)]) : null;
        _f.Dispose();
        _f = new PlayFixture(levels: Column);
        Host.Engine.Screen.SetSize(width, height);
        Host.Advance(0.2);
        _f.OpenLevel(0, 0, 0);
        var game = _f.Game;
        if (autoFit) Host.Tap(game.mAutoFitToggle!.node);
        // The top tile and its partner: what is left is shorter than the board dealt.
        var top = game.uiMjList.MinBy(t => t.mRowindex)!;
        Tap(top);
        Tap(game.uiMjList.First(t => MahjongRules.IsMatch(top, t)));
        // Waits for the flight and any refit to end, so the scale and place read next are those of
        // a board at rest.
        Host.Advance(1.5);
        var (scale, place) = (game.mBoard!.LocalScale.X, game.mBoard.LocalPosition);

        var store = Host.Engine.Preferences;
        _f.Dispose();
        _f = new PlayFixture(store, levels: Column);
        // The new fixture has a screen of its own, so the size is set again before the board is
        // continued; at another size the fit could not be compared.
        Host.Engine.Screen.SetSize(width, height);
        Host.Advance(0.2);
        Host.Tap(((UIHome)_f.Control.Screens.uiHome!).mContinue!);
        _f.WaitForBoard(_f.Game);
        Host.Advance(0.5);
        Assert.Equal(2, _f.Game.uiMjList.Count);
        Assert.Equal(scale, _f.Game.mBoard!.LocalScale.X, 4);
        Assert.Equal(place.X, _f.Game.mBoard.LocalPosition.X, 2);
        Assert.Equal(place.Y, _f.Game.mBoard.LocalPosition.Y, 2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void AContinuedBoard_RunsOnFromTheTimeItWasKeptWith_AndItsWinCountsAllOfIt(int mode)
    {
        var screen = Open(mode);
        TapAPair(screen);
        var kept = _f.Get<DataBoardProgress>().Load()!;
        // Writes 100 seconds into the stored record, far more than was played, so the time shown
        // after the restart can only have come from there.
        kept.seconds = 100;
        _f.Get<DataBoardProgress>().Save(kept);

        var store = Host.Engine.Preferences;
        _f.Dispose();
        _f = new PlayFixture(store, levels: Level, daily: Daily);
        Host.Tap(((UIHome)_f.Control.Screens.uiHome!).mContinue!);
        UIGameBase again = mode == 0 ? _f.Game : _f.Daily;
        _f.WaitForBoard(again);
        Host.Advance(0.1);
        // 100 seconds is 1 * 60 + 40. The short advance before this lets the display be written
        // without adding a whole second.
        Assert.Equal("01:40", again.mTimeText!.text);

        _f.PlayToWin(again);
        var win = _f.Get<DataBestTimes>().mLastWin!.Value;
        // The lower bound shows that the kept 100 seconds count towards the win; the 60 above it
        // leave room for playing the board out.
        Assert.InRange(win.Seconds, 100, 160);
        // Daily bests are looked up by year as well as month and day, and the year comes from the
        // record read before the restart.
        var best = mode == 0 ? _f.Get<DataBestTimes>().GetLevelBest(0) : _f.Get<DataBestTimes>().GetDailyBest(kept.year, DailyMonth, DailyDate);
        Assert.Equal(win.Seconds, best);
    }

    /// <summary>
    /// The first text is well-formed JSON with contents that are refused, the second does not parse
    /// at all; both must end the same way.
    /// </summary>
    [Theory]
    [InlineData("{\"mode\":0,\"tiles\":[[0,0,0,1]],\"removed\":[[0,0]]}")]
    [InlineData("not json")]
    public void ADamagedBoardRecord_IsDroppedWithOneLogLine_AndHomeOffersNoContinue(string text)
    {
        var store = Host.Engine.Preferences;
        _f.Dispose();
        // Written after the old fixture is gone and before the new one starts, so the new start is
        // what meets the damaged text.
        store.SetString(DataBoardProgress.DataBoardInProgressName, text);
        _f = new PlayFixture(store);

        Assert.False(((UIHome)_f.Control.Screens.uiHome!).mContinue!.ActiveSelf);
        Assert.Single(Host.LogSink.Lines(LogLevel.Error), l => l.Contains(DataBoardProgress.DataBoardInProgressName));
        Assert.False(store.HasKey(DataBoardProgress.DataBoardInProgressName));
        // The button is hidden, so continuing is also asked for directly: it must answer false,
        // log why, and leave the home screen on top.
        Assert.False(_f.Control.Boards.ContinueBoard());
        Assert.Equal(1, _f.LogCount("continue: there is no board to continue"));
        Host.Advance(0.5);
        Assert.Same(_f.Control.Screens.uiHome, _f.Top);
    }

    [Fact]
    public void ADailyBoardLeftThroughItsQuitTip_IsNotOfferedOnTheHomeScreenItLeavesFor()
    {
        var screen = Open(1);
        TapAPair(screen);
        Host.PressBack();
        var tip = (UIQuitTip)_f.Control.Screens.uiGameChallengeQuitTip!;
        // The dialog's buttons take clicks only once it is ready, so the answer waits for that.
        Host.RunUntil(() => tip.mDialogButtonClickReady, 200, "the quit tip shown");
        tip.Yes();
        var home = (UIHome)_f.Control.Screens.uiHome!;
        // Waits for both halves of the change of screens: home shown and the board's screen gone.
        Host.RunUntil(() => home.IsShow() && !screen.IsShow(), 400, "home shown");

        Assert.False(home.mContinue!.ActiveSelf);
        Assert.False(Host.Engine.Preferences.HasKey(DataBoardProgress.DataBoardInProgressName));
    }

    [Fact]
    public void GivingUp_RestartingOrOpeningAnotherBoard_LeavesNothingToContinue()
    {
        var screen = Open(0);
        TapAPair(screen);
        Assert.True(Host.Engine.Preferences.HasKey(DataBoardProgress.DataBoardInProgressName));
        // First of three ways to leave a board. A pair is taken before each, so that there is a
        // record for it to clear.
        screen.ReStartGame();
        _f.WaitForBoard(screen);
        Assert.False(Host.Engine.Preferences.HasKey(DataBoardProgress.DataBoardInProgressName));

        TapAPair(screen);
        // The usual daily source knows only 1 January, so this one answers for 14 March; opening
        // that board has to drop the level's record.
        _f.SetDailyLevels(i => i == UIGameChallenge.GetDailyLayoutId(3, 14) ? BoardFixtures.SmallPyramid() : null);
        _f.OpenDaily(3, 14);
        Assert.False(Host.Engine.Preferences.HasKey(DataBoardProgress.DataBoardInProgressName));

        TapAPair(_f.Daily);
        _f.Daily.GiveUpGame();
        Assert.False(Host.Engine.Preferences.HasKey(DataBoardProgress.DataBoardInProgressName));
    }
}
