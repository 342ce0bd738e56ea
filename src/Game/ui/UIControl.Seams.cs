using Corvel.Engine;

namespace Corvel.UI;

/*
 * Seams: what the controller asks of parts of the game that are built separately (the play
 * screens, the calendar, options, cross-promotion, tips and win screens). Each method
 * here says in the log that its part is not in the build; the part, when it lands, replaces the
 * body with the real call and types the field it needs. Nothing else in the controller changes.
 */
public partial class UIControl
{
    private static void Missing(string what) => Log.Info("UIControl: " + what + " is not in this build");

    /// <summary>The cross-promotion banner's show.</summary>
    public void ShowBanner() => Missing("the cross-promotion banner");

    /// <summary>The cross-promotion banner's show animation, played backwards.</summary>
    public void HideBanner() => Missing("the cross-promotion banner");

    private static void SetCalendarPage(UIDialog calendar, int lastMonthPage) => Missing("the calendar page");

    private static void SetLoginStates(UIFloatDialog tip, int[] states) => Missing("the login ladder marks");


    /// <summary>The options dialog's backdrop and skin previews.</summary>
    private void RefreshOptionPreviews()
    {
        if (uiOption != null) Missing("the options previews");
    }
}
