using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Data;

/// <summary>Keeps the daily challenge marks of the calendar window and rolls it forward at each launch.</summary>
public class DataCalendarChallenge : Singleton<DataCalendarChallenge>
{
    public const string DataCalendarName = "DataCalendar";

    private const int Completed = 1;

    private readonly DataCalendar dataCalendar;

    public DataCalendarChallenge()
    {
        dataCalendar = GameSaveData.Instance?.LoadChecked<DataCalendar>(DataCalendarName, Check) ?? new DataCalendar(0);
        dataCalendar.CheckUpdateMonths();
        SaveData();
    }

    // The roll walks the three lists side by side and the calendar draws a day cell per entry, so
    // they must agree with each other and with the months they name.
    private static string? Check(DataCalendar c)
    {
        if (c.years.Count != DataCalendar.WindowMonths || c.months.Count != DataCalendar.WindowMonths
            || c.dateReward.Count != DataCalendar.WindowMonths)
            return "lists of " + c.years.Count + " years, " + c.months.Count + " months and " + c.dateReward.Count
                + " day lists where " + DataCalendar.WindowMonths + " of each are kept";
        var clock = GameEngine.Current.Clock;
        for (int i = 0; i < DataCalendar.WindowMonths; i++)
        {
            int year = c.years[i], month = c.months[i];
            if (month is < 1 or > 12 || year is < 1 or > 9999) return "window month " + i + " is " + year + "-" + month;
            var days = c.dateReward[i];
            if (days == null) return "window month " + i + " has no day list";
            int expected = clock.DaysInMonth(year, month);
            if (days.Count != expected)
                return "window month " + i + " (" + year + "-" + month + ") has " + days.Count + " days where " + expected + " are kept";
        }
        return null;
    }

    public List<int> GetYears() => dataCalendar.years;

    public List<int> GetMonths() => dataCalendar.months;

    /// <summary>The live day list of window month <paramref name="calendarIndex"/>.</summary>
    public List<int> GetDates(int calendarIndex) => dataCalendar.dateReward[calendarIndex];

    /// <summary>Marks day <paramref name="date"/> (from 1) of window month <paramref name="calendarIndex"/> completed.</summary>
    public void CompleteDate(int calendarIndex, int date)
    {
        dataCalendar.dateReward[calendarIndex][date - 1] = Completed;
        SaveData();
    }

    /// <summary>
    /// Whether today's challenge is still open in the window month that has today's month number.
    /// A month left from an earlier year may be shorter (a February 29 against a February of 28 days):
    /// today is then not in the window.
    /// </summary>
    public bool GetTodayChallenge()
    {
        var today = GameEngine.Current.Clock.Now;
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

    private void SaveData() => GameSaveData.Instance?.Save(DataCalendarName, dataCalendar);
}
