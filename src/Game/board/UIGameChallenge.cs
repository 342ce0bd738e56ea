using Corvel.Data;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Board;

/// <summary>
/// The play screen of a daily challenge: the board of the date the calendar opened, titled with
/// the date, and a win that marks the date in the calendar. It adds no star.
/// </summary>
public sealed partial class UIGameChallenge : UIGameBase
{
    /// <summary>Layout ids leave room for 31 days in every month.</summary>
    public const int DaysPerMonthId = 31;

    private static readonly string[] MonthNames =
    [
        "January", "February", "March", "April", "May", "June",
        "July", "August", "September", "October", "November", "December",
    ];

    /// <summary>The name of month 1 to 12; another index has no name and gives an empty text.</summary>
    public static string GetMonthName(int monthIndex) =>
        monthIndex is >= 1 and <= 12 ? MonthNames[monthIndex - 1] : "";

    /// <summary>"March - 14" for month 3, day 14.</summary>
    public static string GetTitleLine(int month, int date) => GetMonthName(month) + " - " + date;

    /// <summary>The line of the daily layout file of a date: (month − 1) × 31 + day.</summary>
    public static int GetDailyLayoutId(int month, int date) => (month - 1) * DaysPerMonthId + date;

    protected override string GetTitleLine() =>
        UIControl.gUIControl is { } c ? GetTitleLine(c.mDailyChallengeMonth, c.mDailyChallengeDate) : "";

    protected override List<List<int>> ReadLayout() =>
        Context.Get<DataLevelCsv>()?.GetDailyLevelData(UIControl.gUIControl?.mDailyChallengeId ?? 0) ?? new();

    /// <summary>The year of a calendar page of <paramref name="game"/>; the current year when its calendar has no such page.</summary>
    public static int CalendarYear(GameContext game, int calendarIndex)
    {
        var years = game.Get<DataCalendarChallenge>()?.GetYears();
        return years != null && (uint)calendarIndex < (uint)years.Count ? years[calendarIndex] : game.Clock.Now.Year;
    }

    protected override void FillBoardId(DataBoardInProgress record)
    {
        var c = UIControl.gUIControl;
        if (c == null) return;
        record.mode = (int)Define.GameMode.daily;
        record.calendarIndex = c.mDailyChallengeCalendarPageIndex;
        record.year = CalendarYear(Context, c.mDailyChallengeCalendarPageIndex);
        record.month = c.mDailyChallengeMonth;
        record.date = c.mDailyChallengeDate;
        record.layoutId = c.mDailyChallengeId;
    }

    protected override void ShowQuitTip() => UIControl.gUIControl?.ShowGameChallengeQuitTip();

    /// <summary>The board was won and its last pair has landed: the board hides, the daily win screen opens and the date is marked won.</summary>
    public override void GameWin()
    {
        int seconds = EndWonGame();
        var control = UIControl.gUIControl;
        if (control == null) return;
        // A date its page does not have cannot be marked: no best time and no success for a win not recorded.
        var calendar = Context.Get<DataCalendarChallenge>();
        if (calendar != null && !calendar.HasDate(control.mDailyChallengeCalendarPageIndex, control.mDailyChallengeDate))
        {
            Context.Log.Error("Daily challenge won but not recorded: calendar page " + control.mDailyChallengeCalendarPageIndex + " has no day " + control.mDailyChallengeDate);
            control.ShowBoardNotLoaded(this);
            return;
        }
        Context.Get<DataBestTimes>()?.RecordDailyWin(CalendarYear(Context, control.mDailyChallengeCalendarPageIndex), control.mDailyChallengeMonth,
            control.mDailyChallengeDate, seconds);
        control.ShowDailyChallengeWin();
        Context.Log.Info("Daily challenge won: " + GetTitleLine(control.mDailyChallengeMonth, control.mDailyChallengeDate));
        calendar?.CompleteDate(control.mDailyChallengeCalendarPageIndex, control.mDailyChallengeDate);
    }
}
