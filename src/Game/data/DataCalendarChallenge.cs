using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Data;

/// <summary>Keeps the daily challenge marks of the calendar window and rolls it forward at each launch.</summary>
public class DataCalendarChallenge : StoredRecord<DataCalendarChallenge>
{
    public const string DataCalendarName = "DataCalendar";

    private const int Completed = 1;

    private DataCalendar _dataCalendar = null!;

    private DataCalendar dataCalendar => Loaded(ref _dataCalendar);

    protected override void Load()
    {
        _dataCalendar = Context.Get<GameSaveData>()?.LoadChecked(DataCalendarName, () => new DataCalendar(Context.Clock), Repair) ?? new DataCalendar(Context.Clock);
        dataCalendar.CheckUpdateMonths(Context.Clock);
        SaveData();
    }

    /*
     * The roll walks the three lists side by side and the calendar draws a day cell per entry, so
     * each list holds twelve months and each day list as many days as its month. A missing window
     * month continues the one before it; a month number or year off the calendar goes to the
     * nearer end; a missing day is open; every mark kept is 0 or 1.
     */
    private void Repair(DataCalendar c, RecordRepair repair)
    {
        const int months = DataCalendar.WindowMonths;
        var clock = Context.Clock;
        int thisYear = clock.Now.Year;
        c.months ??= new List<int>();
        c.years ??= new List<int>();
        repair.Fit(c.months, months, i => i == 0 ? 1 : c.months[i - 1] % 12 + 1, "window months");
        for (int i = 0; i < months; i++) c.months[i] = repair.Clamp(c.months[i], 1, 12, "window month " + i + "'s number");
        repair.Fit(c.years, months, i => i == 0 ? thisYear : c.years[i - 1] + (c.months[i] <= c.months[i - 1] ? 1 : 0), "window years");
        for (int i = 0; i < months; i++) c.years[i] = repair.Clamp(c.years[i], 1, 9999, "window month " + i + "'s year");
        c.dateReward = repair.Fit(c.dateReward, months, i => new List<int>(new int[clock.DaysInMonth(c.years[i], c.months[i])]), "day lists");
        for (int i = 0; i < months; i++)
        {
            int days = clock.DaysInMonth(c.years[i], c.months[i]);
            if (c.dateReward[i] == null)
            {
                repair.Note("window month " + i + " had no day list");
                c.dateReward[i] = new List<int>(new int[days]);
            }
            var marks = repair.Fit(c.dateReward[i], days, _ => 0, "days in window month " + i + " (" + c.years[i] + "-" + c.months[i] + ")");
            for (int d = 0; d < marks.Count; d++) marks[d] = repair.Clamp(marks[d], 0, Completed, "window month " + i + ", day " + (d + 1));
        }
    }

    public List<int> GetYears() => dataCalendar.years;

    public List<int> GetMonths() => dataCalendar.months;

    /// <summary>The live day list of window month <paramref name="calendarIndex"/>.</summary>
    public List<int> GetDates(int calendarIndex) => dataCalendar.dateReward[calendarIndex];

    /// <summary>The calendar page of a month of a year, or -1 when the window does not hold it.</summary>
    public int FindPage(int year, int month)
    {
        for (int i = 0; i < dataCalendar.months.Count && i < dataCalendar.years.Count; i++)
            if (dataCalendar.years[i] == year && dataCalendar.months[i] == month) return i;
        return -1;
    }

    /// <summary>True when window month <paramref name="calendarIndex"/> has a day <paramref name="date"/> (a February 29 only in a leap year).</summary>
    public bool HasDate(int calendarIndex, int date) =>
        (uint)calendarIndex < (uint)dataCalendar.dateReward.Count && date >= 1 && date <= dataCalendar.dateReward[calendarIndex].Count;

    /// <summary>
    /// Marks day <paramref name="date"/> (from 1) of window month <paramref name="calendarIndex"/> completed.
    /// False, with a log line and nothing marked, when that month has no such day.
    /// </summary>
    public bool CompleteDate(int calendarIndex, int date)
    {
        if (!HasDate(calendarIndex, date))
        {
            Context.Log.Error("DataCalendarChallenge: calendar page " + calendarIndex + " has no day " + date + "; nothing is marked");
            return false;
        }
        dataCalendar.dateReward[calendarIndex][date - 1] = Completed;
        SaveData();
        return true;
    }

    /// <summary>
    /// Whether today's challenge is still open in the window month that has today's month number.
    /// A month left from an earlier year may be shorter (a February 29 against a February of 28 days):
    /// today is then not in the window.
    /// </summary>
    public bool GetTodayChallenge()
    {
        var today = Context.Clock.Now;
        int index = dataCalendar.months.IndexOf(today.Month);
        if (index < 0) return false;
        var days = dataCalendar.dateReward[index];
        return today.Day <= days.Count && days[today.Day - 1] == 0;
    }

    public int GetAllCompleteDateCount()
    {
        int count = 0;
        foreach (var days in dataCalendar.dateReward)
            foreach (int mark in days)
                if (mark == Completed) count++;
        return count;
    }

    private void SaveData() => Context.Get<GameSaveData>()?.Save(DataCalendarName, dataCalendar);
}
