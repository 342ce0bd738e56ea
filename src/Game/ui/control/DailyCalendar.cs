using Corvel.Data;

namespace Corvel.UI;

/// <summary>The daily side of the controller: the calendar and its page, the way back to it from a challenge, and the login ladder.</summary>
public sealed class DailyCalendar(ScreenSet screens, PopupLaunchers popups)
{
    /// <summary>Opens the calendar: non-zero reopens the page kept in the navigation state, 0 the current month.</summary>
    public void ShowDailyChallenge(int lastMonthPage)
    {
        if (screens.uiDailyChallenge == null) return;
        SetCalendarPage(screens.uiDailyChallenge, lastMonthPage);
        screens.uiDailyChallenge.Show(true);
    }

    /// <summary>Leaves a daily challenge for home, where the calendar opens again on the page it was started from.</summary>
    public void LeaveToCalendar(UIFloatDialog dialog)
    {
        if (screens.uiHome != null) screens.uiHome.afterShowCallback += () => ShowDailyChallenge(1);
        Navigation.LeaveTo(dialog, screens.uiHome);
    }

    public void ShowDailyLogin(int[] states)
    {
        if (popups.Make(ref screens.uiDailyLogin, "UITipDailyLogin") is not { } tip) return;
        SetLoginStates(tip, states);
        tip.Show(true);
    }

    /// <summary>The seven login-ladder marks for n days in a row: days before today 2, today 1, the rest 0.</summary>
    public static int[] LoginStates(int continuousDays)
    {
        var states = new int[DataLogin.LadderDays];
        for (int i = 0; i < states.Length; i++)
            states[i] = i < continuousDays - 1 ? 2 : i == continuousDays - 1 ? 1 : 0;
        return states;
    }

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
