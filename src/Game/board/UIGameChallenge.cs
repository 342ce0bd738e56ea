using System.Globalization;
using Corvel.Data;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Board;

/// <summary>
/// The play screen of a daily challenge: the board of the date the calendar opened, titled with
/// the date, and a win that marks the date in the calendar. It adds no star.
/// </summary>
public sealed partial class UIGameChallenge : UIGameBase, IOpenedWith<DailyTarget>
{
    /// <summary>Layout ids leave room for 31 days in every month.</summary>
    public const int DaysPerMonthId = 31;

    /// <summary>"March - 14" for month 3, day 14; in English when no catalogue is given (logs).</summary>
    public static string GetTitleLine(int month, int date, Catalogue? texts = null)
    {
        texts ??= Catalogue.English;
        // Translators: the daily challenge's title: {0} is the month's name, {1} the day of the month.
        return string.Format(CultureInfo.InvariantCulture, texts.T("daily challenge title", "{0} - {1}"), texts.MonthInDate(month), date);
    }

    /// <summary>The line of the daily layout file of a date: (month − 1) × 31 + day.</summary>
    public static int GetDailyLayoutId(int month, int date) => (month - 1) * DaysPerMonthId + date;

    /// <summary>The date this screen was opened with.</summary>
    public DailyTarget Target { get; set; } = new(0, 0, 0);

    protected override string GetTitleLine() => Target.TitleIn(Context.Texts());

    protected override List<List<int>> ReadLayout() =>
        Context.Get<DataLevelCsv>()?.GetDailyLevelData(Target.LayoutId) ?? new();

    /// <summary>The year of a calendar page of <paramref name="game"/>; the current year when its calendar has no such page.</summary>
    public static int CalendarYear(GameContext game, int calendarIndex)
    {
        var years = game.Get<DataCalendarChallenge>()?.GetYears();
        return years != null && (uint)calendarIndex < (uint)years.Count ? years[calendarIndex] : game.Clock.Now.Year;
    }

    protected override void FillBoardId(DataBoardInProgress record)
    {
        var t = Target;
        record.mode = (int)Define.GameMode.daily;
        record.calendarIndex = t.CalendarPage;
        record.year = CalendarYear(Context, t.CalendarPage);
        record.month = t.Month;
        record.date = t.Date;
        record.layoutId = t.LayoutId;
    }

    protected override void ShowQuitTip() => Context.Controller()?.Popups.ShowGameChallengeQuitTip();

    /// <summary>The board was won and its last pair has landed: the board hides, the daily win screen opens and the date is marked won.</summary>
    public override void GameWin()
    {
        int seconds = EndWonGame();
        var control = Context.Controller();
        if (control == null) return;
        var t = Target;
        // A date its page does not have cannot be marked: no best time and no success for a win not recorded.
        if (Context.Get<DataCalendarChallenge>() is { } calendar && !calendar.HasDate(t.CalendarPage, t.Date))
        {
            Context.Log.Error("Daily challenge won but not recorded: calendar page " + t.CalendarPage + " has no day " + t.Date);
            control.Boards.ShowBoardNotLoaded(this);
            return;
        }
        Context.Get<DataBestTimes>()?.RecordDailyWin(CalendarYear(Context, t.CalendarPage), t.Month,
            t.Date, seconds);
        control.Popups.ShowDailyChallengeWin();
        Context.Log.Info("Daily challenge won: " + GetTitleLine(t.Month, t.Date));
        Context.Get<DataCalendarChallenge>()?.CompleteDate(t.CalendarPage, t.Date);
    }
}
