using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.Board;

/// <summary>
/// The board in play says when it can no longer be cleared, undoes back to where it could in one
/// press, and hints that keep it clearable: on both play screens, through taps on the headless
/// host, on a small board whose faces the test sets through a continued board.
/// </summary>
public sealed class ClearableFlowTests : IDisposable
{
    /*
     * Two stacks that bury each other's faces: P holds A under B, Q holds B under A. Two more A's
     * lie free at F, and two free pairs C and D beside them touch nothing. Taking Q's A with an F
     * clears the board (then B-B frees P's A for the other F); taking the two F's together leaves
     * A and B on top, each without a free partner: C and D can still be taken, but nothing clears.
     */
    private const int A = 0, B = 1, C = 2, D = 3;
    private static readonly (int Layer, int Row, int Column, int Face)[] Position =
    [
        (0, 0, 4, A), (1, 0, 4, B),
        (0, 0, 10, B), (1, 0, 10, A),
        (0, 4, 4, A), (0, 4, 10, A),
        (0, 8, 4, C), (0, 8, 10, C),
        (0, 12, 4, D), (0, 12, 10, D),
    ];

    private static readonly (int, int, int) QTop = (1, 0, 10), F1 = (0, 4, 10), F2 = (0, 4, 4), C1 = (0, 8, 4), C2 = (0, 8, 10),
        D1 = (0, 12, 4), D2 = (0, 12, 10);

    private static List<List<int>> Layout() => MahjongLayout.FromPlaces(Position.Select(p => (p.Layer, p.Row, p.Column)).ToList());

    // The fixture's clock shows 1 January 2026, so that date is open to play.
    private const int DailyMonth = 1, DailyDate = 1;

    private readonly PlayFixture _f = new(
        levels: id => id == 0 ? Layout() : null,
        daily: id => id == UIGameChallenge.GetDailyLayoutId(DailyMonth, DailyDate) ? Layout() : null);

    public void Dispose() => _f.Dispose();

    private HeadlessHost Host => _f.Host;

    /// <summary>
    /// Opens the board on the screen of <paramref name="mode"/> with the faces above, as a board continued from home is opened,
    /// with the pairs <paramref name="taken"/> already taken and, after the first <paramref name="shuffledAfter"/> of them, a
    /// shuffle that dealt the same faces again.
    /// </summary>
    private UIGameBase Open(int mode, int shuffledAfter = -1, params ((int, int, int) A, (int, int, int) B)[] taken)
    {
        var record = new DataBoardInProgress { mode = mode };
        if (mode == 0) record.levelId = 0;
        else
        {
            var calendar = Host.Context.Get<DataCalendarChallenge>()!;
            (record.calendarIndex, record.month, record.date) = (calendar.GetMonths().IndexOf(DailyMonth), DailyMonth, DailyDate);
            record.year = Host.Context.Clock.Now.Year;
            record.layoutId = UIGameChallenge.GetDailyLayoutId(DailyMonth, DailyDate);
        }
        var order = BoardFixtures.Tiles(Layout());
        record.tiles = order.Select(t => new List<int> { t.mLayer, t.mRowindex, t.mColumnindex,
            Position.Single(p => (p.Layer, p.Row, p.Column) == (t.mLayer, t.mRowindex, t.mColumnindex)).Face }).ToList();
        int Index((int, int, int) place) => order.FindIndex(t => (t.mLayer, t.mRowindex, t.mColumnindex) == place);
        record.removed = taken.Select(p => new List<int> { Index(p.A), Index(p.B) }).ToList();
        var faces = record.tiles.ConvertAll(t => t[3]);
        if (shuffledAfter >= 0) record.shuffles.Add(new DataBoardShuffle { at = shuffledAfter, before = faces, after = [.. faces] });
        Host.Context.Get<DataBoardProgress>()!.Save(record);
        Assert.True(_f.Control.Boards.ContinueBoard());
        UIGameBase screen = mode == 0 ? _f.Game : _f.Daily;
        _f.WaitForBoard(screen);
        WaitForAnswer(screen);
        return screen;
    }

    private static MahjongTile At(UIGameBase screen, (int Layer, int Row, int Column) place) =>
        screen.uiMjList.Single(t => (t.mLayer, t.mRowindex, t.mColumnindex) == place);

    private void Take(UIGameBase screen, (int, int, int) a, (int, int, int) b)
    {
        var (x, y) = (At(screen, a), At(screen, b));
        Host.Tap(screen.ViewOf(x)!.mImage!.node);
        Host.Tap(screen.ViewOf(y)!.mImage!.node);
        Assert.True(!screen.uiMjList.Contains(x), $"{x} and {y} not taken: selected {screen.mMahjongBoard.SelectedTile}, free {x.mCanMatch} {y.mCanMatch}, moving {x.isMoving} {y.isMoving}, on top {_f.Top?.name}");
    }

    private static int Moves(UIGameBase screen) => screen.mMahjongBoard.mHistory.mDone.Count;

    /// <summary>Steps frames until the screen has the solver's answer for the position in play; the solve runs on the pool.</summary>
    private void WaitForAnswer(UIGameBase screen)
    {
        using var idle = new ManualResetEventSlim();
        for (int i = 0; i < 2000; i++)
        {
            Host.Step();
            if (screen.ClearWatch.Latest is { } answer && answer.Move == Moves(screen)) return;
            idle.Wait(5);
        }
        Assert.Fail("no answer from the solver for move " + Moves(screen));
    }

    private UITipNoMatch? Tip => _f.Control.Screens.uiNoMatch is UITipNoMatch { IsDestroyed: false } tip ? tip : null;

    private void CloseTipWithBack()
    {
        Host.Advance(UIKit.PopupOpenSeconds + 0.05);
        Host.PressBack();
        Host.Advance(0.6);
        Assert.Null(Tip);
    }

    private static string Board(UIGameBase screen) => UndoTests.Tiles(screen.mMahjongBoard);

    private static SolverVerdict Solve(IEnumerable<MahjongTile> tiles) => Solver.Solve(tiles.ToList(), SolverBudget.Default).Verdict;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ABoardThatCanNoLongerBeCleared_SaysSo_OffersTheTip_AndOnePressUndoesBackToTheLastClearablePosition(int mode)
    {
        var screen = Open(mode);
        Assert.False(screen.mClearableNotice!.ActiveSelf);
        Take(screen, C1, C2);
        WaitForAnswer(screen);
        Assert.False(screen.mClearableNotice.ActiveSelf);
        var clearable = Board(screen);

        // Free pairs are left (D), but none leads to a clear.
        Take(screen, F1, F2);
        Assert.True(screen.mMahjongBoard.CheckPairMatch());
        WaitForAnswer(screen);
        Assert.True(screen.mClearableNotice.ActiveInHierarchy);
        Assert.Equal(UIGameBase.NoWayToClearText, screen.mClearableNotice.Find("Text")!.GetComponent<Text>()!.text);
        Host.Advance(0.1);
        var tip = Tip;
        Assert.NotNull(tip);
        Assert.Equal(UITipNoMatch.PairsRemainTitle, tip.mTitleText!.text);
        Assert.True(tip.mUndoAndShuffle!.ActiveSelf);
        Assert.False(tip.mShuffleOnly!.ActiveSelf);
        CloseTipWithBack();

        // Played on, the board stays unclearable and the tip is not offered again; taking the last
        // free pair brings the board's own no-match tip, which offers the undo too.
        Take(screen, D1, D2);
        Host.Advance(0.1);
        Assert.True(screen.mClearableNotice.ActiveInHierarchy);
        Assert.NotNull(Tip);
        Assert.True(Tip!.mUndoAndShuffle!.ActiveSelf);
        CloseTipWithBack();
        Host.Advance(UIGameBase.FlightSeconds);
        Assert.Null(Tip);

        // One press takes both moves back, through the board's undo: redo holds them, and the save follows.
        Host.Tap(screen.mBtnUndoToClearable!.node);
        Assert.Equal(clearable, Board(screen));
        Assert.Equal(1, Moves(screen));
        Assert.Equal(2, screen.mMahjongBoard.mHistory.mRedo.Count);
        var kept = Host.Context.Get<DataBoardProgress>()!.Load()!;
        Assert.Equal((1, 2), (kept.removed.Count, kept.redo.Count));
        Host.Step();
        Assert.False(screen.mClearableNotice.ActiveSelf);

        // Again through the tip's own undo.
        Host.Advance(UIGameBase.ReturnSeconds + 0.1);
        Take(screen, F1, F2);
        WaitForAnswer(screen);
        Host.Advance(UIKit.PopupOpenSeconds + 0.05);
        Host.Tap(Tip!.node.Find("Panel/UndoAndShuffle/Undo")!);
        Host.Advance(0.6);
        Assert.Equal(clearable, Board(screen));
        Assert.False(screen.mClearableNotice.ActiveSelf);

        // Played to the end from there: the notice never showed on the way.
        Host.Advance(UIGameBase.ReturnSeconds + 0.1);
        Take(screen, QTop, F1);
        WaitForAnswer(screen);
        Assert.False(screen.mClearableNotice.ActiveSelf);
        Assert.Null(Tip);
    }

    [Fact]
    public void AContinuedBoardThatCanNoLongerBeCleared_SaysSoAtOnce_AndItsUndoGoesBackToItsLastShuffle()
    {
        // Nothing is known clearable in this run but the board's deals, which the dealer deals to clear: the last is the shuffle.
        var screen = Open(0, shuffledAfter: 1, (C1, C2), (F1, F2));
        Assert.Equal(3, Moves(screen));
        Assert.True(screen.mClearableNotice!.ActiveInHierarchy);
        Assert.True(screen.mBtnUndoToClearable!.interactable);
        Host.Advance(UIKit.PopupOpenSeconds + 0.1);
        Assert.NotNull(Tip);
        CloseTipWithBack();

        Host.Tap(screen.mBtnUndoToClearable.node);
        Assert.Equal(2, Moves(screen));
        Assert.True(screen.mMahjongBoard.mHistory.mDone[^1].IsShuffle);
        Assert.Equal(Position.Length - 2, screen.uiMjList.Count);
        Host.Step();
        WaitForAnswer(screen);
        Assert.False(screen.mClearableNotice.ActiveSelf);
    }

    [Fact]
    public void WithTheOptionOff_NeitherTheNoticeNorItsTipShows_AndTurnedOnAgainTheNoticeReturns()
    {
        var screen = Open(0);
        screen.Options();
        Host.Advance(UIKit.PopupOpenSeconds + 0.05);
        var options = (UIOption)_f.Control.Screens.uiOption!;
        Assert.Equal(UIOption.ClearableNoticeText, options.ToggleClearable!.node.Parent!.Find("Label")!.GetComponent<Text>()!.text);
        Assert.True(options.ToggleClearable.isOn);
        Host.Tap(options.ToggleClearable.node);
        Assert.False(Host.Context.Get<DataSetting>()!.GetClearableNotice());
        Assert.Contains("\"clearableNoticeOff\":true", Host.Preferences.GetString(DataSetting.SaveName), StringComparison.Ordinal);
        Host.Tap(options.node.Find("Panel/Close")!);
        Host.Advance(0.6);

        Take(screen, F1, F2);
        WaitForAnswer(screen);
        Host.Advance(1);
        Assert.True(screen.IsKnownUnclearable);
        Assert.False(screen.mClearableNotice!.ActiveInHierarchy);
        Assert.Null(Tip);

        Host.Context.Get<DataSetting>()!.SetClearableNotice(true);
        Host.Step();
        Assert.True(screen.mClearableNotice.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void TheHint_OnAPositionKnownClearable_NeverPicksAPairThatLosesIt_AndWithoutAnAnswerYetIsThePlainHint(int mode, bool answered)
    {
        var screen = Open(mode);
        // The plain hint would take the two F's, which loses the board.
        var (p0, p1) = MahjongRules.GetHintPair(screen.uiMjList.Where(t => t.mCanMatch).ToList(), null)!.Value;
        Assert.Equal([At(screen, F1), At(screen, F2)], new[] { p0, p1 });
        Assert.Equal(SolverVerdict.NotClearable, Solve(screen.uiMjList.Except([p0, p1])));
        // A solve that has not answered yet: the hint does not wait for it.
        if (!answered) screen.WatchWith(new SolverWatch(token => new SolverBudget(100_000, token), _ => { }));

        Host.PressKey(KeyCode.H);
        var hinted = screen.uiMjList.Where(t => t.isHinting).ToList();
        if (!answered)
        {
            Assert.Equal([p0, p1], hinted.OrderBy(t => screen.uiMjList.IndexOf(t)));
            return;
        }
        Assert.Equal(2, hinted.Count);
        Assert.Equal(SolverVerdict.Clearable, Solve(screen.uiMjList.Except(hinted)));
        // The first pair in the hint's order that keeps the board clearable: F1 with Q's A.
        Assert.Equal([At(screen, F1), At(screen, QTop)], hinted.OrderBy(t => screen.uiMjList.IndexOf(t)));
    }

    [Fact]
    public void AMoveWhileASolveRuns_CancelsIt_AndItsLateAnswerIsNeverShown()
    {
        var screen = Open(0);
        var held = new List<Action>();
        var tokens = new List<CancellationToken>();
        Action? during = null;
        screen.WatchWith(new SolverWatch(token => new SolverBudget(100_000, token), held.Add, (position, present, budget) =>
        {
            tokens.Add(budget.Cancel);
            var move = during;
            during = null;
            move?.Invoke();
            // Solved to the end all the same: the answer is real, only late.
            return Solver.Solve(position, new SolverBudget(100_000), present);
        }));
        held[0]();
        Host.Step();
        Assert.Equal(new SolverWatchAnswer(0, SolverVerdict.Clearable), screen.ClearWatch.Latest);

        // The losing move is being solved when the player takes it back.
        Take(screen, F1, F2);
        Assert.Equal(2, held.Count);
        Host.Advance(0.2);
        during = () => screen.Undo();
        held[1]();
        Assert.True(tokens[1].IsCancellationRequested);
        Assert.Equal(0, Moves(screen));
        Host.Advance(1);
        Assert.Equal(new SolverWatchAnswer(0, SolverVerdict.Clearable), screen.ClearWatch.Latest);
        Assert.False(screen.IsKnownUnclearable);
        Assert.False(screen.mClearableNotice!.ActiveSelf);
        Assert.Null(Tip);

        // Two moves before either is solved, the solves done in the wrong order: only the newer position's answer counts.
        Host.Advance(UIGameBase.ReturnSeconds + 0.1);
        Take(screen, C1, C2);
        Take(screen, F1, F2);
        Assert.Equal(4, held.Count);
        held[3]();
        held[2]();
        Host.Step();
        Assert.Equal(new SolverWatchAnswer(2, SolverVerdict.NotClearable), screen.ClearWatch.Latest);
        Assert.True(screen.mClearableNotice.ActiveInHierarchy);
    }
}
