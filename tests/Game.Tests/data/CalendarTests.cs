/*
 * Checks the daily challenge calendar, a window of twelve month pages that moves forward when the
 * game is launched. Each test launches the game on a chosen date through the RecordTests base,
 * then reads the pages' years, months and day marks; launching again on the same store shows what
 * was kept. Pages are addressed by index from 0 and days by number from 1. The abstract class
 * holds the tests, and the nested InMemory runs them on a memory store.
 */
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.Game.Tests.Data;

public abstract class CalendarTests(Func<IPreferenceStore> openStore) : RecordTests(openStore)
{
    public sealed class InMemory() : CalendarTests(MemoryDevice());

    private DataCalendarChallenge Calendar => Get<DataCalendarChallenge>();

    /// <summary>
    /// Both ends are included: Months(2024, 3, 12) gives ten pairs, March to December.
    /// </summary>
    private static (int, int)[] Months(int year, int from, int to) => Enumerable.Range(from, to - from + 1).Select(m => (year, m)).ToArray();

    private (int, int)[] Window() => Calendar.GetYears().Zip(Calendar.GetMonths()).ToArray();

    /// <summary>
    /// Each page holds one mark for each day, so the number of marks is the length of the month.
    /// </summary>
    private int[] Lengths() => Enumerable.Range(0, 12).Select(i => Calendar.GetDates(i).Count).ToArray();

    [Fact]
    public void Window_RollsForwardAtEachLaunch_KeepingTheMarksOfMonthsNotRolled()
    {
        Launch(new DateTime(2024, 3, 15, 12, 0, 0));
        Assert.Equal(Months(2024, 1, 12), Window());
        Assert.Equal([31, 29, 31, 30, 31, 30, 31, 31, 30, 31, 30, 31], Lengths());
        Assert.True(Calendar.GetTodayChallenge());
        Assert.Equal(StoredForms.NewCalendar(2024), Stored(DataCalendarChallenge.DataCalendarName));
        // On a fresh calendar page 0 is January, so these three are 3 January, 15 March and 31
        // December.
        Calendar.CompleteDate(0, 3);
        Calendar.CompleteDate(2, 15);
        Calendar.CompleteDate(11, 31);

        // January and February come round again and move to the back, cleared.
        Launch(new DateTime(2025, 2, 2, 12, 0, 0));
        Assert.Equal([.. Months(2024, 3, 12), (2025, 1), (2025, 2)], Window());
        Assert.Equal([31, 30, 31, 30, 31, 31, 30, 31, 30, 31, 31, 28], Lengths());
        // The mark on 3 January went when its page was cleared for 2025; 15 March and 31 December
        // moved with their pages.
        Assert.Equal(2, Calendar.GetAllCompleteDateCount());
        Assert.Equal(
            StoredForms.Calendar([(2024, 3, [15]), .. Months(2024, 4, 11).Select(w => (w.Item1, w.Item2, Array.Empty<int>())),
                (2024, 12, [31]), (2025, 1, []), (2025, 2, [])]),
            Stored(DataCalendarChallenge.DataCalendarName));

        // May has come round (5 <= 5), June has not, so the walk stops there.
        Launch(new DateTime(2027, 5, 10, 12, 0, 0));
        // March, April and May leave the front and return as 2027, the year of the launch. January
        // and February 2025 stay as they are, because the walk stopped at June before reaching
        // them.
        Assert.Equal([.. Months(2024, 6, 12), (2025, 1), (2025, 2), .. Months(2027, 3, 5)], Window());
        Assert.Equal([30, 31, 31, 30, 31, 30, 31, 31, 28, 31, 30, 31], Lengths());
        // 15 March went with its page, so only 31 December 2024 is left.
        Assert.Equal(1, Calendar.GetAllCompleteDateCount());
        Assert.True(Calendar.GetTodayChallenge());
    }

    [Fact]
    public void Window_RolledIntoALeapYear_GivesFebruary29Days()
    {
        Launch(new DateTime(2027, 1, 10, 12, 0, 0));
        Assert.Equal(28, Calendar.GetDates(1).Count);
        Launch(new DateTime(2028, 2, 29, 12, 0, 0));
        Assert.Equal([.. Months(2027, 3, 12), (2028, 1), (2028, 2)], Window());
        // February was page 1 with 28 days; rolled to the back it is page 11, with its length
        // worked out again for 2028.
        Assert.Equal(29, Calendar.GetDates(11).Count);
        Assert.True(Calendar.GetTodayChallenge());
    }

    [Fact]
    public void TodayChallenge_ClosesOnceTodayIsCompleted()
    {
        Launch(new DateTime(2026, 8, 31, 20, 0, 0));
        Assert.True(Calendar.GetTodayChallenge());
        Calendar.CompleteDate(7, 31);
        Assert.False(Calendar.GetTodayChallenge());
        Assert.Equal(1, Calendar.GetAllCompleteDateCount());
        // Day 31 is kept at index 30, and a completed day is stored as 1.
        Assert.Equal(1, Calendar.GetDates(7)[30]);
        Launch(new DateTime(2026, 8, 31, 21, 0, 0));
        Assert.False(Calendar.GetTodayChallenge());
    }

    [Fact]
    public void TodayChallenge_OnFebruary29AgainstAFebruaryLeftFromACommonYear_IsNotOpen()
    {
        // A window last rolled in February 2025 still holds that February when the game returns on 29 February 2028.
        Put(DataCalendarChallenge.DataCalendarName,
            StoredForms.Calendar([.. Months(2024, 3, 12), (2025, 1), (2025, 2)]));
        // The front page is March, and 3 is greater than 2, so nothing rolls. February 2025 stays
        // last with its 28 days, and today's 29th has no page to be marked on.
        Launch(new DateTime(2028, 2, 29, 12, 0, 0));
        Assert.Equal((2025, 2), Window()[11]);
        Assert.False(Calendar.GetTodayChallenge());
        Assert.Empty(Errors);
    }

    // Each day is checked against its month in that page's year: February 29 exists only in a leap year.
    [Theory]
    [InlineData(2028, 29, true)]
    [InlineData(2029, 29, false)]
    [InlineData(2029, 28, true)]
    [InlineData(2029, 0, false)]
    [InlineData(2029, 32, false)]
    public void CompleteDate_MarksOnlyADayItsPageHas(int year, int date, bool marked)
    {
        Launch(new DateTime(year, 3, 1, 12, 0, 0));
        // A fresh calendar launched in March begins with January of that year, so its February has
        // a page.
        int page = Calendar.FindPage(year, 2);
        var before = Stored(DataCalendarChallenge.DataCalendarName);
        Assert.Equal(marked, Calendar.HasDate(page, date));
        // HasDate and CompleteDate have to agree, or a day could be offered that can't be marked.
        Assert.Equal(marked, Calendar.CompleteDate(page, date));
        Assert.Equal(marked ? 1 : 0, Calendar.GetAllCompleteDateCount());
        if (marked) Assert.Empty(Errors);
        else
        {
            // A refused day leaves one error behind and the stored calendar exactly as it was.
            Assert.Contains("has no day " + date, Assert.Single(Errors), StringComparison.Ordinal);
            Assert.Equal(before, Stored(DataCalendarChallenge.DataCalendarName));
        }
    }
}
