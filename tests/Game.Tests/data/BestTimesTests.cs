/*
 * Records wins in DataBestTimes and checks the best times, counts, averages and daily runs it
 * gives back, then the text UIStatistics.Describe makes of them. Start boots a host on the store
 * held by the test, so calling it again acts as a restart, and text put in the store beforehand is
 * loaded as a saved record. Level wins are summed up by mission, daily wins by date. The panel
 * tests pass in their own catalogue and date, so the expected lines depend on neither the
 * desktop's language nor today.
 */
using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.Data;

public class BestTimesTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the store starts empty and is
    /// shared only by the hosts of one case.
    /// </summary>
    private readonly MemoryPreferenceStore _store = new();

    private DataBestTimes Start()
    {
        var host = new HeadlessHost(TestServices.Create(preferences: _store));
        return host.Engine.Context.Get<DataBestTimes>()!;
    }

    [Fact]
    public void Wins_KeepTheFastestTime_TellWhenItIsBeaten_AndSurviveARestart()
    {
        var times = Start();
        var first = times.RecordLevelWin(301, 100);
        var faster = times.RecordLevelWin(301, 80);
        var slower = times.RecordLevelWin(301, 90);
        var tie = times.RecordLevelWin(301, 80);

        // The second value is the best before this win, -1 when there was none. A first win
        // therefore is no new best, though Best already gives its 100 seconds.
        Assert.Equal(new BoardWin(100, -1, false), first);
        Assert.Equal(100, first.Best);
        Assert.Equal(new BoardWin(80, 100, true), faster);
        Assert.Equal((80, false), (slower.Best, slower.IsNewBest));
        // Equalling the best is not beating it: the time has to be lower.
        Assert.False(tie.IsNewBest);
        Assert.Equal(tie, times.mLastWin);

        times = Start();
        Assert.Equal(80, times.GetLevelBest(301));
        Assert.Null(times.GetLevelBest(300));
        // Every win is counted, the slower one and the tie too, and level 301 belongs to mission
        // 1.
        Assert.Equal(4, times.WinsInMission(1));
        Assert.Equal(0, times.WinsInMission(0));
        // 350 seconds over 4 wins is 87, as the integer division drops the half.
        Assert.Equal((100 + 80 + 90 + 80) / 4, times.AverageSeconds(1));
        Assert.Null(times.AverageSeconds(2));
    }

    /// <summary>
    /// A run stays alive through the day after its last win, since today can still be won: with the
    /// 14th won it is 1 on the 15th and 0 on the 16th. The longest run is the 10th to the 12th.
    /// </summary>
    [Theory]
    // Dates won in March 2026, today, the current run and the longest.
    [InlineData(new[] { 10, 11, 12, 14 }, 14, 1, 3)]
    [InlineData(new[] { 10, 11, 12, 14 }, 15, 1, 3)]
    [InlineData(new[] { 10, 11, 12, 14 }, 16, 0, 3)]
    [InlineData(new[] { 12, 13, 14 }, 14, 3, 3)]
    [InlineData(new int[0], 14, 0, 0)]
    public void DailyRuns_CountDatesWonOneAfterAnother(int[] days, int today, int current, int longest)
    {
        var times = Start();
        foreach (int d in days) times.RecordDailyWin(2026, 3, d, 60);
        Assert.Equal(current, times.CurrentRun(new DateTime(2026, 3, today, 9, 0, 0)));
        Assert.Equal(longest, times.LongestRun());
        Assert.Equal(days.Length, times.DailyWins);
    }

    // The first and last days of the calendar have no neighbour on one side: a run stops there.
    [Theory]
    [InlineData(1, 1, 1, 1, 1, 1)]
    [InlineData(1, 1, 2, 1, 2, 0)]
    [InlineData(9999, 12, 30, 12, 31, 0)]
    public void DailyRuns_AtTheEndsOfTheCalendar_StopThere(int year, int month, int first, int lastMonth, int last, int runOnTheFirstDay)
    {
        var times = Start();
        for (var d = new DateTime(year, month, first); d <= new DateTime(year, lastMonth, last); d = d.AddDays(1))
        {
            times.RecordDailyWin(d.Year, d.Month, d.Day, 60);
            // AddDays would throw beyond the last day of year 9999, so the loop has to leave
            // before its own step.
            if (d == DateTime.MaxValue.Date) break;
        }
        int days = times.DailyWins;
        // The days won are all neighbours, so both runs equal their number: 30 and 31 December
        // 9999 give 2.
        Assert.Equal(days, times.CurrentRun(new DateTime(year, lastMonth, last)));
        Assert.Equal(days, times.LongestRun());
        // The first day of year 1 has no day before it to carry a run over, so the answer is 1
        // only when that day itself was won.
        Assert.Equal(runOnTheFirstDay, times.CurrentRun(DateTime.MinValue));
    }

    [Fact]
    public void ARunGoesOnAcrossTheEndOfAYear_AndADateWonTwiceCountsOnce()
    {
        var times = Start();
        times.RecordDailyWin(2025, 12, 31, 50);
        times.RecordDailyWin(2026, 1, 1, 40);
        times.RecordDailyWin(2026, 1, 1, 30);
        Assert.Equal(2, times.CurrentRun(new DateTime(2026, 1, 1)));
        // This counts dates, not wins: three wins on two dates give 2, while the repeated date
        // still lowers its best from 40 to 30.
        Assert.Equal(2, times.DailyWins);
        Assert.Equal(30, times.GetDailyBest(2026, 1, 1));
    }

    // Two forms, the second for every count but one, as the English ones; the mission's name is its own text.
    private static readonly Catalogue German = Catalogue.Parse("""
        msgid ""
        msgstr ""
        "Content-Type: text/plain; charset=UTF-8\n"
        "Plural-Forms: nplurals=2; plural=(n != 1);\n"

        msgid "SIMPLE"
        msgstr "EINFACH"

        msgid "{0}: {1} board won, average {2}"
        msgid_plural "{0}: {1} boards won, average {2}"
        msgstr[0] "{0}: {1} Brett gewonnen, im Schnitt {2}"
        msgstr[1] "{0}: {1} Bretter gewonnen, im Schnitt {2}"

        msgid "Fortress"
        msgstr "Festung"
        """, "de", null, out _)!;

    /// <summary>
    /// Each win takes 70 seconds, so the average stays 01:10 and only the count picks the plural
    /// form.
    /// </summary>
    [Theory]
    [InlineData(1, "EINFACH: 1 Brett gewonnen, im Schnitt 01:10")]
    [InlineData(2, "EINFACH: 2 Bretter gewonnen, im Schnitt 01:10")]
    public void TheStatisticsPanel_CountsInThePlayersLanguage(int wins, string line)
    {
        var times = Start();
        for (int i = 0; i < wins; i++) times.RecordLevelWin(i, 70);
        Assert.Equal(line, UIStatistics.Describe(German, times, new DateTime(2026, 3, 14)).Split('\n')[0]);
    }

    [Theory]
    [InlineData("Fortress", "Festung")]          // ours
    [InlineData("Fortress (2)", "Fortress (2)")] // another file's board of the same name
    public void TheFastestFreePlayBoard_IsNamedAsTheChooserNamesIt(string kept, string shown)
    {
        var host = new HeadlessHost(TestServices.Create(preferences: _store));
        var free = host.Engine.Context.Get<DataFreePlay>()!;
        free.RecordWin(kept, 75);
        // With null for the level and daily times the free play line is still written, and it
        // comes last.
        Assert.EndsWith($"Fastest free play: {shown} 01:15", UIStatistics.Describe(German, null, new DateTime(2026, 3, 14), free));
    }

    [Fact]
    public void TheStatisticsPanel_ListsEveryMission_TheTimePlayed_AndTheDailyRuns()
    {
        var times = Start();
        times.RecordLevelWin(5, 70);
        times.RecordLevelWin(7, 50);
        times.AddPlayTime(3725);
        times.RecordDailyWin(2026, 3, 13, 60);
        times.RecordDailyWin(2026, 3, 14, 60);

        var lines = UIStatistics.Describe(Catalogue.English, times, new DateTime(2026, 3, 14)).Split('\n');

        // The averages come from (70 + 50) / 2 = 60 seconds, and a mission without wins shows
        // dashes, not zero. The 3725 seconds appear as 01:02:05 exactly, so the wins add nothing
        // to the time played.
        Assert.Equal(
        [
            "SIMPLE: 2 boards won, average 01:00",
            "MEDIUM: 0 boards won, average --:--",
            "DIFFICULT: 0 boards won, average --:--",
            "Time played: 01:02:05",
            "Daily challenges won: 2",
            "Daily run: 2, longest 2",
        ], lines);
    }

    [Fact]
    public void ADailyBestUnderADateThatIsNoDay_IsDropped_AndTheOthersStay()
    {
        // The id is the date as year, month and day digits. 2029 is a common year, so 20290229
        // names no day, while 20280229 does.
        _store.SetString(DataBestTimes.DataBestTimesName,
            "{\"dailies\":[{\"id\":20290229,\"best\":40,\"wins\":1,\"total\":40},{\"id\":20280229,\"best\":50,\"wins\":1,\"total\":50}]}");
        var times = Start();
        Assert.Null(times.GetDailyBest(2029, 2, 29));
        Assert.Equal(50, times.GetDailyBest(2028, 2, 29));
        Assert.Equal(1, times.DailyWins);
    }

    [Fact]
    public void ADamagedRecord_StartsAfresh()
    {
        // A best below zero is refused at load, and the win stored beside it goes too.
        _store.SetString(DataBestTimes.DataBestTimesName, "{\"levels\":[{\"id\":1,\"best\":-5,\"wins\":1,\"total\":0}]}");
        var times = Start();
        Assert.Null(times.GetLevelBest(1));
        Assert.Equal(0, times.WinsInMission(0));
    }
}
