using System.Globalization;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// The daily challenge calendar over the home screen: one page per month of the calendar window,
/// with the month grid, the month's progress bar and its three stars, and Play for the day picked.
/// Built once at boot and only hidden and shown after that.
/// </summary>
public partial class UIDailyChallenge : UIFloatDialog, IOpenedWith<CalendarTarget>
{
    public const int Pages = DataCalendar.WindowMonths;
    public const float BarWidth = 444, BarHeight = 28, BarMinWidth = 30;

    /// <summary>Days won in a month for each of its three stars; the last star takes the whole month.</summary>
    public const int FirstStarDays = 10, SecondStarDays = 20;

    public Text mMonthDateMax = null!;

    /// <summary>The month's progress bar; its fill is set in units, 444 for the whole month.</summary>
    public UIProgressBar mMonthCompleteProgress = null!;

    /// <summary>The stars for 10 days, 20 days and the whole month.</summary>
    public List<Node> mMonthCompleteProgressStars = new();
    public Node mLastPage = null!;
    public Node mNextPage = null!;
    public Text mCalendarMonth = null!;

    /// <summary>The page's year under its month name: the window spans two years.</summary>
    public Text? mCalendarYear;
    public UIDailyChallengeCalendarMonthItem mCalendarMonthItem = null!;
    public List<int> mCalendarYears = new();
    public List<int> mCalendarMonths = new();
    public List<string> mCalendarMonthNames = new();
    public int mCurrentCalendarPage;

    /// <summary>The page this calendar was opened on: the current month's when it names none.</summary>
    public CalendarTarget Target { get; set; } = CalendarTarget.CurrentMonth;

    /// <summary>Takes the calendar window as rolled at this launch and builds the grid.</summary>
    public override void InitWidgets()
    {
        node.SetActive(true);
        var data = Context.Get<DataCalendarChallenge>()!;
        mCalendarYears = [.. data.GetYears()];
        mCalendarMonths = [.. data.GetMonths()];
        mCalendarMonthNames = mCalendarMonths.Select(Context.Texts().MonthName).ToList();
        mCalendarMonthItem.Build(PlayDailyChallenge);
        node.SetActive(false);
    }

    protected override void BeforeShow()
    {
        int page;
        if (Target.Page is { } kept)
        {
            page = kept;
        }
        else
        {
            page = mCalendarMonths.IndexOf(Engine.Clock.Now.Month);
            if (page < 0)
            {
                DrawPage(mCurrentCalendarPage);
                return;
            }
        }
        mCurrentCalendarPage = page;
        DrawPage(page);
    }

    protected override void AfterShow() { }

    /// <summary>The whole-run calendar is hidden, never destroyed.</summary>
    protected override void FinishFloatDialog() => node.SetActive(false);

    private void DrawPage(int i)
    {
        if (i < 0 || i >= mCalendarMonths.Count) return;
        mCalendarMonth.text = mCalendarMonthNames[i];
        if (mCalendarYear != null) mCalendarYear.text = mCalendarYears[i].ToString(CultureInfo.InvariantCulture);
        mCalendarMonthItem.UpdateData(i, mCalendarYears[i], mCalendarMonths[i]);

        int days = Engine.Clock.DaysInMonth(mCalendarYears[i], mCalendarMonths[i]);
        int won = Context.Get<DataCalendarChallenge>()!.GetDates(i).Count(mark => mark == 1);
        mMonthDateMax.text = days.ToString(CultureInfo.InvariantCulture);
        PlaceMilestones(days);
        mMonthCompleteProgress.SetFillWidth(BarFill(won, days));
        foreach (var star in mMonthCompleteProgressStars) star.SetActive(false);
        if (won >= FirstStarDays) mMonthCompleteProgressStars[0].SetActive(true);
        if (won >= SecondStarDays) mMonthCompleteProgressStars[1].SetActive(true);
        if (won >= days) mMonthCompleteProgressStars[2].SetActive(true);

        mLastPage.SetActive(i > 0);
        mNextPage.SetActive(i < Pages - 1);
    }

    /// <summary>The bar's fill for <paramref name="won"/> of <paramref name="days"/>: a sliver is raised to 30 so its round ends show.</summary>
    public static float BarFill(int won, int days)
    {
        float w = days > 0 ? won * BarWidth / days : 0;
        return w is > 0 and < BarMinWidth ? BarMinWidth : w;
    }

    public void LastPage()
    {
        if (mCurrentCalendarPage <= 0) return;
        mCurrentCalendarPage--;
        DrawPage(mCurrentCalendarPage);
    }

    public void NextPage()
    {
        if (mCurrentCalendarPage >= Pages - 1) return;
        mCurrentCalendarPage++;
        DrawPage(mCurrentCalendarPage);
    }

    /// <summary>
    /// Turns to the page of <paramref name="month"/> and picks <paramref name="day"/> as a tap
    /// would (for going straight to a date from the command line); false when the month is not in
    /// the window or the day has not arrived.
    /// </summary>
    public bool SelectDate(int month, int day)
    {
        int page = mCalendarMonths.IndexOf(month);
        if (page < 0) return false;
        mCurrentCalendarPage = page;
        DrawPage(page);
        var cell = mCalendarMonthItem.mDateOfMonthItems.FirstOrDefault(c => c.mContent.ActiveSelf && c.mDate == day);
        if (cell == null || !cell.isArrivedDay) return false;
        cell.Select();
        return true;
    }

    /// <summary>Hands the picked date to the daily challenge play screen, which replaces the home screen.</summary>
    public void PlayDailyChallenge(int calendarPageIndex, int month, int date, int id)
    {
        var control = Context.Controller();
        if (control == null) return;
        if (control.Screens.uiGameChallenge == null)
        {
            Context.Log.Warning("UIDailyChallenge: no daily challenge screen to play " + Catalogue.English.DayOfMonth(month, date));
            return;
        }
        control.Navigation.Open(new DailyTarget(calendarPageIndex, month, date), this);
    }
}
