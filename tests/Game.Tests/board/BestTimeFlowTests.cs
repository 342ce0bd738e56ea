/*
 * Plays boards to a win on a headless host and reads the times back from the dialogs a player
 * would see. A test lets the clock run with `Wait`, finishes the board with `PlayToWin`, and calls
 * `Shown` before reading a label, because dialogs take frames to open. xUnit creates a new
 * instance for each test case, so the `PlayFixture` in `_f` and its saved data are not shared
 * between cases.
 */
using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.Board;

/// <summary>Best times on the win screens and the level cards, the statistics panel, and the milestone celebrations, through the screens.</summary>
public sealed class BestTimeFlowTests : IDisposable
{
    private readonly PlayFixture _f = new();

    public void Dispose() => _f.Dispose();

    private HeadlessHost Host => _f.Host;

    private static List<List<int>> Row4() => BoardFixtures.Row4();

    private void Wait(double seconds)
    {
        // Time passes in half-second frames, rounded up to a whole step: 0.7 takes two steps and
        // so lasts one second, while 0 takes none.
        for (double t = 0; t < seconds; t += 0.5) Host.Step(0.5f);
    }

    /// <summary>
    /// The dialog is evaluated once, at the call, so it must exist by then: a null passed here
    /// stays null and the wait cannot succeed.
    /// </summary>
    private void Shown(UIDialog? dialog) =>
        Host.RunUntil(() => dialog != null && dialog.IsShow() && _f.Top == dialog && !dialog.IsDestroyed, 400, dialog?.name + " shown");

    /// <summary>
    /// Null or another dialog gives a readable text, so that a failed comparison says what was
    /// missing.
    /// </summary>
    private static string WinLine(UIDialog? win) => win switch
    {
        UILevelWin l => l.mWinTimeText!.text,
        UIDailyChallengeWin d => d.mWinTimeText!.text,
        _ => "no win screen",
    };

    [Fact]
    public void AFasterWin_IsANewBest_OnTheWinScreen_TheLevelCardAndTheStatisticsFromHome()
    {
        // Only level 0 has a layout, so both wins of this test fall on the same level.
        _f.SetLevels(i => i == 0 ? Row4() : null);
        _f.OpenLevel(0, 0, 0);
        Wait(30);
        _f.PlayToWin(_f.Game);
        Shown(_f.Control.Screens.uiLevelWin);
        var slow = _f.Get<DataBestTimes>().mLastWin!.Value;
        // 30 seconds come from the wait; the other three are room for the play itself.
        Assert.InRange(slow.Seconds, 30, 33);
        Assert.Equal(UIWinTime.Line(Catalogue.English, slow), WinLine(_f.Control.Screens.uiLevelWin));
        // The first time on a level has no earlier one to beat, so it is not marked as a new best.
        Assert.DoesNotContain(UIWinTime.NewBest, WinLine(_f.Control.Screens.uiLevelWin));

        _f.CloseWinScreens();
        // Aims the next game at level 0 again, so that the second win competes with the first.
        _f.Game.Target = new LevelTarget(0, 0, 0);
        _f.Game.NextGame();
        _f.WaitForBoard(_f.Game);
        Wait(5);
        _f.PlayToWin(_f.Game);
        Shown(_f.Control.Screens.uiLevelWin);
        var fast = _f.Get<DataBestTimes>().mLastWin!.Value;
        Assert.True(fast.IsNewBest);
        Assert.Equal("Time " + Corvel.Board.Timer.Format(fast.Seconds) + "   " + UIWinTime.NewBest, WinLine(_f.Control.Screens.uiLevelWin));

        _f.CloseWinScreens();
        var list = (UILevel)_f.Control.Screens.uiLevel!;
        _f.Game.JumpTo(list);
        Shown(list);
        // The card shows the lower of the two times, and the card of a level never won stays
        // blank.
        Assert.Equal("Best " + Corvel.Board.Timer.Format(fast.Seconds), list.mLevelItemList[0].mBestText!.text);
        Assert.Equal("", list.mLevelItemList[1].mBestText!.text);

        var home = (UIHome)_f.Control.Screens.uiHome!;
        list.JumpTo(home);
        Shown(home);
        Host.Advance(0.4);
        Host.Tap(home.node.Find("Content/Row/Statistics/Button")!);
        var stats = (UIStatistics)_f.Control.Screens.uiStatistics!;
        Shown(stats);
        var text = stats.mRows!.text;
        // Both wins count although they are on one level: the average and the total take in the
        // slow time too, not just the best.
        Assert.Contains("SIMPLE: 2 boards won, average " + Corvel.Board.Timer.Format((slow.Seconds + fast.Seconds) / 2), text);
        Assert.Contains("Time played: " + Corvel.Board.Timer.Format(slow.Seconds + fast.Seconds), text);
    }

    [Fact]
    public void ADailyWin_ShowsItsTimeOnTheWinScreen_AndCountsInTheStatisticsFromTheOptions()
    {
        _f.SetDailyLevels(i => i == UIGameChallenge.GetDailyLayoutId(3, 14) ? Row4() : null);
        _f.OpenDaily(3, 14);
        Wait(12);
        _f.PlayToWin(_f.Daily);
        Shown(_f.Control.Screens.uiDailyChallengewin);
        // The open last digit accepts 10 to 19 seconds, which covers the 12 waited and the play
        // after them.
        Assert.StartsWith("Time 00:1", WinLine(_f.Control.Screens.uiDailyChallengewin));
        // The daily is opened by month and day alone; its record is also keyed by the year of the
        // engine's clock.
        Assert.NotNull(_f.Get<DataBestTimes>().GetDailyBest(_f.Host.Engine.Clock.Now.Year, 3, 14));

        _f.CloseWinScreens();
        _f.Control.Popups.ShowOption();
        var options = _f.Control.Screens.uiOption!;
        Shown(options);
        Host.Tap(options.node.Find("Panel/Statistics")!);
        var stats = (UIStatistics)_f.Control.Screens.uiStatistics!;
        Shown(stats);
        Assert.Contains("Daily challenges won: 1", stats.mRows!.text);
    }

    // Past the 32-bit Unix clock's end and at the ends of the calendar, a win still counts its seconds.
    [Theory]
    [InlineData("2038-06-01T10:00:00")]
    [InlineData("2040-02-29T10:00:00")]
    [InlineData("9999-12-31T10:00:00")]
    [InlineData("0001-01-01T10:00:00")]
    public void AWinOnAnyDate_RecordsTheTimeItTook(string start)
    {
        var now = DateTime.Parse(start, System.Globalization.CultureInfo.InvariantCulture);
        // Needs its own fixture, because the clock's start is given at construction.
        using var f = new PlayFixture(now: now);
        f.SetLevels(i => i == 0 ? Row4() : null);
        f.OpenLevel(0, 0, 0);
        // 40 steps of half a second make 20 seconds, the lower bound checked below. Even the case
        // on the last day of year 9999 has 14 hours left before `DateTime` ends.
        for (int t = 0; t < 40; t++) f.Host.Step(0.5f);
        f.PlayToWin(f.Game);
        // The lambda reads the screen anew at each check, so the dialog may still be created
        // during the wait.
        f.Host.RunUntil(() => f.Control.Screens.uiLevelWin is { IsDestroyed: false } w && w.IsShow(), 400, "the win screen");
        Assert.InRange(f.Get<DataBestTimes>().GetLevelBest(0)!.Value, 20, 25);
        Assert.Equal(now.Year, f.Host.Clock.Now.Year);
    }

    [Theory]
    [InlineData(0, 9, 29, 299, "SIMPLE complete!")]
    [InlineData(1, 0, 0, 599, "MEDIUM complete!")]
    [InlineData(2, 9, 29, 899, "The whole campaign is complete!")]
    public void TheWinThatFinishesAMissionOrTheCampaign_IsCelebratedBeforeTheWinScreen(int mission, int pack, int level, int lastOpen, string words)
    {
        int id = UIGame.GetCampaignLevelId(mission, pack, level);
        var levels = _f.Get<DataGameProgress>().GetAllDataLevels();
        // Every level up to the last of the missions in play is finished but this one.
        for (int i = 0; i <= lastOpen; i++) levels[i].levelState = (int)Define.LevelState.isFinish;
        // Takes the first mission back, so that finishing the second completes MEDIUM without
        // completing the campaign. It also shows that missions need not be finished in order.
        if (mission == 1) for (int i = 0; i < 300; i++) levels[i].levelState = (int)Define.LevelState.unLock;
        // Must follow the loops, since they set this level as well.
        levels[id].levelState = (int)Define.LevelState.unLock;
        _f.SetLevels(i => i == id ? Row4() : null);
        _f.OpenLevel(mission, pack, level);
        _f.PlayToWin(_f.Game);

        var milestone = _f.Game.node.GetComponentInChildren<UIMilestone>();
        Assert.NotNull(milestone);
        Assert.Equal(words, milestone.mText!.text);
        // On failure this yields the screen itself, so the assertion message shows what was open
        // too early.
        Assert.Null(_f.Control.Screens.uiLevelWin is { IsDestroyed: false } w && w.IsShow() ? w : null);
        Host.Advance(UIMilestone.ShowSeconds + UIMilestone.FadeSeconds + 0.2);
        Assert.True(milestone.IsDestroyed);
        Shown(_f.Control.Screens.uiLevelWin);
    }

    [Fact]
    public void ReplayingTheLastLevelOfAFinishedMission_HasNoCelebration()
    {
        var levels = _f.Get<DataGameProgress>().GetAllDataLevels();
        // The level to be replayed is among those already finished, so winning it completes
        // nothing new.
        for (int i = 0; i < 300; i++) levels[i].levelState = (int)Define.LevelState.isFinish;
        _f.SetLevels(i => i is 299 or 300 ? Row4() : null);
        _f.OpenLevel(0, 9, 29);
        _f.PlayToWin(_f.Game);
        Assert.Null(_f.Game.node.GetComponentInChildren<UIMilestone>());
        Shown(_f.Control.Screens.uiLevelWin);
    }
}
