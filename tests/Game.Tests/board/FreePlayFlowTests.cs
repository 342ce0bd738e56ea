using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.Board;

/// <summary>Free play through the screens: home's entry, the chooser, a board off the campaign's grid won by the bot, its record, and Continue.</summary>
public sealed class FreePlayFlowTests : IDisposable
{
    private PlayFixture _f = new();

    public void Dispose() => _f.Dispose();

    private HeadlessHost Host => _f.Host;

    private const string FarApart = "Far Apart";

    // Off the campaign's grid both ways: two rows of four tiles 60 columns and 20 rows apart
    // (the grid has 36 columns and 16 rows), each row with two tiles on top of it.
    private static FreeLayout Wide() => FreeLayout.Checked(FarApart, LayoutSource.player, "fixture",
    [
        (0, 0, 1), (0, 0, 3), (0, 0, 5), (0, 0, 7), (1, 0, 3), (1, 0, 5),
        (0, 20, 61), (0, 20, 63), (0, 20, 65), (0, 20, 67), (1, 20, 63), (1, 20, 65),
    ]);

    private static FreeLayout Odd() => FreeLayout.Checked("Odd One", LayoutSource.installed, "fixture", [(0, 0, 1), (0, 0, 3), (0, 0, 5)]);

    private UIFreePlay Chooser => (UIFreePlay)_f.Control.Screens.uiFreePlay!;

    private UIGameFree Free => (UIGameFree)_f.Control.Screens.uiGameFree!;

    private void Offer(params FreeLayout[] layouts) => FreePlayShelf.In(Host.Engine.Context).Offer(layouts);

    private void Shown(UIDialog? dialog) =>
        Host.RunUntil(() => dialog != null && dialog.IsShow() && _f.Top == dialog && !dialog.IsDestroyed, 400, dialog?.name + " shown");

    private UIFreePlayCard Card(string name) => Chooser.mCards.Single(c => c.Layout.Name == name);

    private void OpenChooserFromHome()
    {
        var home = (UIHome)_f.Control.Screens.uiHome!;
        Host.Tap(home.node.Find("Content/FreePlay")!);
        Shown(Chooser);
    }

    private void Wait(double seconds)
    {
        for (double t = 0; t < seconds; t += 0.5) Host.Step(0.5f);
    }

    private int WinLines(string name) =>
        Host.LogSink.Lines(LogLevel.Info).Count(l => System.Text.RegularExpressions.Regex.IsMatch(l, "^free play: " + name + " won in [0-9]+ s$"));

    [Fact]
    public void ABoardOffTheGrid_WonByTheBotThroughTheScreens_RecordsItsBestTimeAndWins_AndTheChooserAndStatisticsShowThem()
    {
        Offer(Wide(), Odd());
        OpenChooserFromHome();
        Assert.Equal("12 tiles   Not won yet", Card(FarApart).mInfo!.text);
        // A layout that cannot be played takes no tap.
        Host.Tap(Card("Odd One").node);
        Host.Advance(0.5);
        Assert.Same(Chooser, _f.Top);

        Host.Tap(Card(FarApart).node);
        _f.WaitForBoard(Free);
        Assert.Equal(FarApart, Free.mTitleLine!.text);
        Assert.Equal(12, Free.uiMjList.Count);
        Assert.Contains(Free.uiMjList, t => !MahjongRules.OnGrid(t));
        Wait(20);
        _f.PlayToWin(Free);
        Host.Advance(0.5);
        var slow = Context.Get<DataFreePlay>()!.mLastWin!.Value;
        Assert.InRange(slow.Seconds, 20, 24);
        Assert.Equal(1, _f.LogCount("free play: " + FarApart + " won in " + slow.Seconds + " s"));
        var win = (UIFreePlayWin)_f.Control.Screens.uiFreePlayWin!;
        Shown(win);
        Assert.Equal(FarApart, win.mNameText!.text);
        Assert.Equal(UIWinTime.Line(Catalogue.English, slow), win.mWinTimeText!.text);
        Host.Tap(win.node.Find("Panel/Layouts")!);
        Shown(Chooser);
        Assert.False(Free.IsShow());
        Assert.Equal("12 tiles   Best " + Corvel.Board.Timer.Format(slow.Seconds), Card(FarApart).mInfo!.text);

        Host.Tap(Card(FarApart).node);
        _f.WaitForBoard(Free);
        Wait(5);
        _f.PlayToWin(Free);
        Host.Advance(0.5);
        var records = Context.Get<DataFreePlay>()!;
        Assert.True(records.mLastWin!.Value.IsNewBest);
        win = (UIFreePlayWin)_f.Control.Screens.uiFreePlayWin!;
        Shown(win);
        Assert.Contains(UIWinTime.NewBest, win.mWinTimeText!.text);
        // Play again deals the same layout anew.
        Host.Tap(win.node.Find("Panel/PlayAgain")!);
        _f.WaitForBoard(Free);
        Assert.Same(Free, _f.Top);
        Assert.Equal(12, Free.uiMjList.Count);
        Assert.Equal(2, records.GetWins(FarApart));
        Assert.Equal(records.mLastWin.Value.Seconds, records.GetBest(FarApart));
        Assert.Equal(2, WinLines(FarApart));
        Assert.Contains(FarApart.ToUpperInvariant(), Host.Engine.Preferences.GetString(DataFreePlay.DataFreePlayName).ToUpperInvariant());

        var stats = UIStatistics.Describe(Catalogue.English, null, HeadlessHost.DefaultNow, records).Split('\n');
        Assert.Contains("Free play: 2 boards won", stats);
        Assert.Contains("Fastest free play: " + FarApart + " " + Corvel.Board.Timer.Format(records.mLastWin.Value.Seconds), stats);
    }

    private GameContext Context => Host.Engine.Context;

    // The board off the grid, one pair taken with taps, so it is saved as a board in play.
    private void OpenWideAndTakeAPair()
    {
        Assert.True(_f.Control.Boards.OpenFreePlay(Wide()));
        _f.WaitForBoard(Free);
        var (a, b) = MahjongRules.GetPair(Free.uiMjList.Where(t => t.mCanMatch).ToList(), null)!.Value;
        Host.Tap(Free.ViewOf(a)!.mImage!.node);
        Host.Tap(Free.ViewOf(b)!.mImage!.node);
        Host.Advance(1.5);
    }

    [Fact]
    public void AFreePlayBoardLeftInPlay_IsContinuedOffTheGrid_OnTheNextStart_WithoutItsFile()
    {
        Offer(Wide());
        OpenWideAndTakeAPair();
        var left = UndoTests.Tiles(Free.mMahjongBoard);

        var store = Host.Engine.Preferences;
        _f.Dispose();
        _f = new PlayFixture(store);
        // The new run offers no layouts at all: the board is built from the places its record kept.
        Offer();
        var home = (UIHome)_f.Control.Screens.uiHome!;
        Assert.True(home.mContinue!.ActiveSelf);
        Assert.Equal("Free play - " + FarApart, home.mContinueTitle!.text);
        Host.Tap(home.mContinue);
        _f.WaitForBoard(Free);
        Assert.Equal(FarApart, Free.mTitleLine!.text);
        Assert.Equal(left, UndoTests.Tiles(Free.mMahjongBoard));
        Assert.Contains(Free.uiMjList, t => !MahjongRules.OnGrid(t));
        Free.Undo();
        Host.Advance(0.5);
        Assert.Equal(12, Free.uiMjList.Count);
        // A shuffle deals the same places again, the faces still in fours.
        Free.Shuffle();
        _f.WaitForBoard(Free);
        Assert.Equal(12, Free.uiMjList.Count);
        Assert.All(Free.uiMjList.GroupBy(t => t.mSuit), g => Assert.Equal(4, g.Count()));
        _f.PlayToWin(Free);
        Assert.Equal(1, WinLines(FarApart));
        Assert.False(Host.Engine.Preferences.HasKey(DataBoardProgress.DataBoardInProgressName));
    }

    [Fact]
    public void AFreePlayBoardWhoseTilesAreNotItsPlaces_IsDroppedAtTheNextStart_AndHomeOffersNoContinue()
    {
        OpenWideAndTakeAPair();
        var store = Host.Engine.Preferences;
        var text = store.GetString(DataBoardProgress.DataBoardInProgressName);
        Assert.Contains("\"places\"", text);
        // One place moved a column: the tiles no longer lie on the board they claim.
        store.SetString(DataBoardProgress.DataBoardInProgressName, text.Replace("[0,20,67]", "[0,20,69]"));
        _f.Dispose();
        _f = new PlayFixture(store);
        Assert.False(((UIHome)_f.Control.Screens.uiHome!).mContinue!.ActiveSelf);
        Assert.Contains(Host.LogSink.Lines(LogLevel.Error), l => l.Contains("its tiles are not its board's"));
    }

    // A layout the game's dealer seldom deals clearable: every deal the screen makes, the first and
    // each one again, can be cleared with its faces in fours, and the bot clears the last.
    [Fact]
    public void EveryDealOfATowerTheGamesDealerStumblesOn_CanBeCleared_AndIsWonThroughTheScreen()
    {
        Assert.True(_f.Control.Boards.OpenFreePlay(FreePlayDealerTests.Tower()));
        for (int deal = 0; deal < 6; deal++)
        {
            if (deal > 0) Free.ReStartGame();
            _f.WaitForBoard(Free);
            Assert.Equal(12, Free.uiMjList.Count);
            Assert.Equal(SolverVerdict.Clearable, Solver.Solve(Free.uiMjList, new SolverBudget(5_000_000)).Verdict);
            Assert.All(Free.uiMjList.GroupBy(t => t.mSuit), g => Assert.Equal(4, g.Count()));
        }
        _f.PlayToWin(Free);
        Assert.Equal(1, WinLines("tower"));
    }

    // What changes off the board while it is up shows on it at once, as on the campaign's screen.
    [Fact]
    public void OnAFreePlayBoard_HintsGivenAndANewTileSkin_ShowAtOnce()
    {
        Assert.True(_f.Control.Boards.OpenFreePlay(Wide()));
        _f.WaitForBoard(Free);
        var user = Context.Get<DataUser>()!;
        user.AddHints(7);
        _f.Control.Boards.UpdateHintCount();
        Assert.Equal(user.GetUserData().hints.ToString(System.Globalization.CultureInfo.InvariantCulture), Free.mHintsText!.text);

        var tile = Free.uiMjList[0];
        var before = Free.ViewOf(tile)!.mImage!.sprite;
        user.SetMahjongId(user.GetMahjongId() == 0 ? 1 : 0);
        _f.Control.Skins.UpdateMahjongSkin();
        Assert.NotSame(before, Free.ViewOf(tile)!.mImage!.sprite);
    }
}
