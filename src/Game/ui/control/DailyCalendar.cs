using Corvel.Data;

namespace Corvel.UI;

/// <summary>The daily side of the controller: the way back to the calendar from a challenge, and the login ladder.</summary>
public sealed class DailyCalendar(ScreenSet screens, Navigation navigation, PopupLaunchers popups)
{
    /// <summary>Leaves a daily challenge for home, where the calendar opens again on the page the challenge was started from.</summary>
    public void LeaveToCalendar(UIFloatDialog dialog)
    {
        var page = new CalendarTarget((screens.uiGameChallenge as IOpenedWith<DailyTarget>)?.Target.CalendarPage ?? 0);
        if (screens.uiHome != null) screens.uiHome.afterShowCallback += () => navigation.Open(page);
        navigation.LeaveTo(dialog, screens.uiHome);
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

    private static void SetLoginStates(UIFloatDialog tip, int[] states)
    {
        if (tip is UITipDailyLogin login) login.SetStates(states);
    }
}
