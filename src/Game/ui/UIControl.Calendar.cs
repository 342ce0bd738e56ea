namespace Corvel.UI;

// The daily side of the controller: the calendar's page and the login ladder's marks.
public partial class UIControl
{
    /// <summary>Non-zero reopens the calendar on the page last played, 0 on the current month.</summary>
    private static void SetCalendarPage(UIDialog calendar, int lastMonthPage)
    {
        if (calendar is UIDailyChallenge daily) daily.mLastMonthPage = lastMonthPage != 0;
    }

    private static void SetLoginStates(UIFloatDialog tip, int[] states)
    {
        if (tip is UITipDailyLogin login) login.SetStates(states);
    }
}
