using System.Diagnostics;
using Corvel.Data;
using Corvel.Game.Tests.Data;
using Corvel.UI;
using Xunit.Abstractions;

namespace Corvel.Game.Tests.Proof;

/// <summary>Boards played to the win through the real screens, with the checks of a long run after each.</summary>
public class SoakTests(ITestOutputHelper output)
{
    /// <summary>The checks after each campaign win: the fifth first win of every five fills the reward bar.</summary>
    private static Action<int> CampaignChecks(SoakRun run, List<int> won) => id =>
    {
        won.Add(id);
        if (won.Count % 5 == 0) run.ExpectedCoins += UILevelWin.BarReward;
        run.CheckAfterGame("level " + id);
    };

    // A leap year's last day: every one of its 366 dates has arrived and is in the calendar.
    private static readonly DateTime LeapYearsEnd = new(2028, 12, 31, 10, 0, 0);

    private static SoakRun Start(DateTime? now = null)
    {
        var run = new SoakRun(new ProofWorld(now: now).RunToHome());
        // A fresh player: five hints, and the first day of the login ladder pays three.
        run.ExpectedCoins = 5;
        Assert.Equal(3, run.CollectLoginReward());
        run.ExpectedCoins += 3;
        run.CheckAfterGame("the login reward");
        return run;
    }

    [Fact]
    public void SampledCampaign_EveryBoardClearedThroughTheScreens_RecordsHintsAndNodesAsExpected()
    {
        var run = Start();
        var won = new List<int>();

        // A whole pack, Next after Next to its Done; then two levels of the last pack, left by the quit tip.
        run.OpenPack(0, 0);
        run.PlayPack(0, 29, CampaignChecks(run, won));
        run.OpenPackFromMenu(9);
        run.PlayPack(0, 1, CampaignChecks(run, won));
        run.WaitFor(run.Level);

        Assert.Equal(32, run.BoardsCleared);
        var states = won.ToDictionary(id => id, _ => 2);
        states[272] = 1;
        Assert.Equal(StoredForms.Levels(states), run.World.Store.GetString(DataGameProgress.mDataLevelsName));
        Assert.Equal(5 + 3 + 6 * UILevelWin.BarReward, run.Host.Engine.Context.Get<DataUser>()!.GetUserData().hints);
        output.WriteLine($"{run.BoardsCleared} boards, {run.Moves} moves, {run.Shuffles} shuffles, {run.Frames} frames");
    }

    /// <summary>Plays the dates given, checking after each; the calendar record must then mark exactly those dates.</summary>
    private static void PlayDates(SoakRun run, IReadOnlyList<(int Month, int Day)> dates)
    {
        foreach (var (month, day) in dates)
            run.PlayDaily(month, day, () =>
            {
                run.ExpectedCoins += 2;
                run.CheckAfterGame($"daily {month}-{day}");
            });
        var done = dates.ToLookup(d => d.Month, d => d.Day);
        Assert.Equal(StoredForms.Calendar(Enumerable.Range(1, 12).Select(m => (2028, m, done[m].ToArray())).ToArray()),
            run.World.Store.GetString(DataCalendarChallenge.DataCalendarName));
    }

    [Fact]
    public void SampledDailies_PlayedFromTheCalendar_AreMarkedAndPaid()
    {
        var run = Start(LeapYearsEnd);
        PlayDates(run, [(12, 31), (2, 29), (1, 1), (7, 4)]);
        Assert.Equal(4, run.BoardsCleared);
        output.WriteLine($"{run.BoardsCleared} boards, {run.Moves} moves, {run.Shuffles} shuffles, {run.Frames} frames");
    }

    [SoakFact]
    public void FullDailies_EveryDateOfALeapYearClearedFromTheCalendar()
    {
        var clock = Stopwatch.StartNew();
        var run = Start(LeapYearsEnd);
        var dates = Enumerable.Range(1, 12).SelectMany(m => Enumerable.Range(1, DateTime.DaysInMonth(2028, m)).Select(d => (m, d))).ToList();
        PlayDates(run, dates);
        Assert.Equal(366, run.BoardsCleared);
        Assert.Equal(366, run.Host.Engine.Context.Get<DataCalendarChallenge>()!.GetAllCompleteDateCount());
        Assert.Equal(5 + 3 + 366 * 2, run.Host.Engine.Context.Get<DataUser>()!.GetUserData().hints);
        output.WriteLine($"dailies: {run.BoardsCleared} boards cleared, {run.Moves} moves, {run.Shuffles} shuffles, "
            + $"{run.Frames} frames ({run.Frames / 60.0 / 3600:0.0} h of play), {clock.Elapsed.TotalSeconds:0} s");
    }

    [SoakFact]
    public void FullCampaign_All900LevelsClearedThroughTheScreens()
    {
        var clock = Stopwatch.StartNew();
        var run = Start();
        var won = new List<int>();
        run.PlayCampaign([0, 1, 2], CampaignChecks(run, won));

        Assert.Equal(900, run.BoardsCleared);
        Assert.Equal(Enumerable.Range(0, 900), won);
        Assert.Equal(900, run.Host.Engine.Context.Get<DataGameProgress>()!.GetLevelStars());
        Assert.Equal(StoredForms.Levels(won.ToDictionary(id => id, _ => 2)), run.World.Store.GetString(DataGameProgress.mDataLevelsName));
        Assert.Equal(5 + 3 + 900 / 5 * UILevelWin.BarReward, run.Host.Engine.Context.Get<DataUser>()!.GetUserData().hints);
        run.CheckAfterGame("the end");
        output.WriteLine($"campaign: {run.BoardsCleared} boards cleared, {run.Moves} moves, {run.Shuffles} shuffles, "
            + $"{run.Frames} frames ({run.Frames / 60.0 / 3600:0.0} h of play), {clock.Elapsed.TotalSeconds:0} s");
    }
}
