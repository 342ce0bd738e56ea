using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Data;

/// <summary>The wins of one board: a campaign level by id, or a daily challenge by its date (yyyymmdd).</summary>
public sealed class DataBestTime
{
    public int id;

    /// <summary>The fastest win in seconds.</summary>
    public int best;

    public int wins;

    /// <summary>The seconds of every win added up, for the averages.</summary>
    public int total;
}

/// <summary>Best times, wins and time played, kept under "DataBestTimes".</summary>
public sealed class DataBestTimesSave
{
    public List<DataBestTime> levels = new();
    public List<DataBestTime> dailies = new();

    /// <summary>Seconds played on every board that has ended, won or not.</summary>
    public int playSeconds;
}

/// <summary>One win as the win screens show it: this game's time, the best before it, and whether it beat that.</summary>
public readonly record struct BoardWin(int Seconds, int PreviousBest, bool IsNewBest)
{
    public bool HadBest => PreviousBest >= 0;

    public int Best => HadBest && PreviousBest < Seconds ? PreviousBest : Seconds;
}

/// <summary>
/// The player's best times and wins per campaign level and per daily date, the time played and the
/// statistics drawn from them. A win beats the best when it is faster than an earlier win of the same board.
/// </summary>
public class DataBestTimes : StoredRecord<DataBestTimes>
{
    public const string DataBestTimesName = "DataBestTimes";

    private DataBestTimesSave _mSave = null!;

    private DataBestTimesSave mSave => Loaded(ref _mSave);

    protected override void Load()
    {
        _mSave = Context.Get<GameSaveData>()?.LoadChecked<DataBestTimesSave>(DataBestTimesName, static () => new DataBestTimesSave(), Repair) ?? new DataBestTimesSave();
    }

    /// <summary>The win just recorded, for the win screen; null before the first.</summary>
    public BoardWin? mLastWin;

    /// <summary>Daily dates as one number: 20240314 for 14 March 2024.</summary>
    public static int DateKey(int year, int month, int date) => year * 10000 + month * 100 + date;

    public BoardWin RecordLevelWin(int levelId, int seconds) => Record(mSave.levels, levelId, seconds);

    public BoardWin RecordDailyWin(int year, int month, int date, int seconds) => Record(mSave.dailies, DateKey(year, month, date), seconds);

    /// <summary>A board ended after <paramref name="seconds"/> of play.</summary>
    public void AddPlayTime(int seconds)
    {
        if (seconds <= 0) return;
        mSave.playSeconds = Saturating.Add(mSave.playSeconds, seconds);
        SaveData();
    }

    /// <summary>The best time of a campaign level, or null when it has not been won.</summary>
    public int? GetLevelBest(int levelId) => Find(mSave.levels, levelId)?.best;

    public int? GetDailyBest(int year, int month, int date) => Find(mSave.dailies, DateKey(year, month, date))?.best;

    public int PlaySeconds => mSave.playSeconds;

    /// <summary>Wins of the levels of a mission, every win counted.</summary>
    public int WinsInMission(int mission) => InMission(mission).Sum(l => l.wins);

    /// <summary>The average time of a win in a mission, or null without a win.</summary>
    public int? AverageSeconds(int mission)
    {
        var list = InMission(mission).ToList();
        int wins = list.Sum(l => l.wins);
        return wins == 0 ? null : (int)(list.Sum(l => (long)l.total) / wins);
    }

    /// <summary>Daily dates won, each counted once.</summary>
    public int DailyWins => mSave.dailies.Count;

    /// <summary>The run of daily dates won one after another up to today, or up to yesterday while today is still open.</summary>
    public int CurrentRun(DateTime today)
    {
        var won = WonDates();
        var day = today.Date;
        if (!won.Contains(day))
        {
            if (day == DateTime.MinValue.Date) return 0;
            day = day.AddDays(-1);
        }
        int run = 0;
        // The calendar has no day before 0001-01-01 and none after 9999-12-31: a run stops there.
        for (; won.Contains(day); day = day.AddDays(-1))
        {
            run++;
            if (day == DateTime.MinValue.Date) break;
        }
        return run;
    }

    /// <summary>The longest run of daily dates won one after another.</summary>
    public int LongestRun()
    {
        var won = WonDates();
        int longest = 0;
        foreach (var d in won)
        {
            if (d != DateTime.MinValue.Date && won.Contains(d.AddDays(-1))) continue;
            int run = 0;
            for (var day = d; won.Contains(day); day = day.AddDays(1))
            {
                run++;
                if (day == DateTime.MaxValue.Date) break;
            }
            longest = Math.Max(longest, run);
        }
        return longest;
    }

    private HashSet<DateTime> WonDates()
    {
        var set = new HashSet<DateTime>();
        foreach (var d in mSave.dailies)
            if (ToDate(d.id) is { } date) set.Add(date);
        return set;
    }

    /// <summary>The date of a yyyymmdd key, or null when it names no day of the calendar.</summary>
    public static DateTime? ToDate(int key)
    {
        int y = key / 10000, m = key / 100 % 100, d = key % 100;
        return y is >= 1 and <= 9999 && m is >= 1 and <= 12 && d >= 1 && d <= DateTime.DaysInMonth(y, m) ? new DateTime(y, m, d) : null;
    }

    private IEnumerable<DataBestTime> InMission(int mission) =>
        mSave.levels.Where(l => l.id / Board.UIGame.LevelsPerMission == mission);

    private BoardWin Record(List<DataBestTime> list, int id, int seconds)
    {
        seconds = Math.Max(0, seconds);
        var entry = Find(list, id);
        int previous = entry?.best ?? -1;
        if (entry == null)
        {
            entry = new DataBestTime { id = id, best = seconds };
            list.Add(entry);
        }
        bool beaten = previous >= 0 && seconds < previous;
        if (beaten) entry.best = seconds;
        entry.wins = Saturating.Add(entry.wins, 1);
        entry.total = Saturating.Add(entry.total, seconds);
        SaveData();
        var win = new BoardWin(seconds, previous, beaten);
        mLastWin = win;
        return win;
    }

    private static DataBestTime? Find(List<DataBestTime> list, int id) => list.Find(e => e.id == id);

    // A board with a negative time or no win is dropped alone, as is a daily whose date is no day
    // of the calendar (a February 29 of a common year); the other boards' times stay.
    private static void Repair(DataBestTimesSave save, RecordRepair mended)
    {
        save.levels ??= new List<DataBestTime>();
        save.dailies ??= new List<DataBestTime>();
        int dropped = save.levels.RemoveAll(Bad) + save.dailies.RemoveAll(e => Bad(e) || ToDate(e!.id) == null);
        if (dropped > 0) mended.Note(dropped.ToString(System.Globalization.CultureInfo.InvariantCulture) + " boards with a negative time, no win or no date were dropped");
        save.playSeconds = mended.Clamp(save.playSeconds, 0, int.MaxValue, "time played");
    }

    private static bool Bad(DataBestTime? e) => e == null || e.best < 0 || e.wins < 1 || e.total < 0;

    private void SaveData() => Context.Get<GameSaveData>()?.Save(DataBestTimesName, mSave);
}
