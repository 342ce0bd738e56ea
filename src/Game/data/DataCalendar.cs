using Corvel.Engine;

namespace Corvel.Data;

/// <summary>
/// The daily challenge marks of a window of twelve calendar months, stored under "DataCalendar".
/// Entry i of the three lists describes the same month, the calendar page i.
/// </summary>
public class DataCalendar
{
    public const int WindowMonths = 12;

    public List<int> years = new();

    /// <summary>Month numbers 1 to 12, twelve distinct ones in calendar order, oldest first.</summary>
    public List<int> months = new();

    /// <summary>Per window month, one entry per day (entry d - 1 is day d): 0 open, 1 completed.</summary>
    public List<List<int>> dateReward = new();

    /// <summary>Empty, for the record reader to fill; what the text lacks, the record's repair supplies.</summary>
    public DataCalendar()
    {
    }

    /// <summary>The twelve months of the clock's year, nothing completed.</summary>
    public DataCalendar(IClock clock)
    {
        int year = clock.Now.Year;
        for (int month = 1; month <= WindowMonths; month++) Append(clock, year, month);
    }

    /*
     * Rolls the window forward to today's year Y and month M. From the front, every month of an
     * earlier year whose number is at most M has come round again: it leaves the front and rejoins
     * at the back as that month of year Y, cleared. The walk stops at the first month that has not
     * come round (a year not below Y, or a number above M), so after a long absence the months
     * beyond it keep their old year and marks until their turn comes.
     */
    public void CheckUpdateMonths(IClock clock)
    {
        var now = clock.Now;
        int y = now.Year, m = now.Month;
        var noted = new List<int>();
        for (int i = 0; i < WindowMonths && i < months.Count; i++)
        {
            if (years[i] >= y || months[i] > m) break;
            noted.Add(months[i]);
        }
        years.RemoveRange(0, noted.Count);
        months.RemoveRange(0, noted.Count);
        dateReward.RemoveRange(0, noted.Count);
        foreach (int month in noted) Append(clock, y, month);
    }

    private void Append(IClock clock, int year, int month)
    {
        years.Add(year);
        months.Add(month);
        dateReward.Add(new List<int>(new int[clock.DaysInMonth(year, month)]));
    }
}
