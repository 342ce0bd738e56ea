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

    /// <summary>Both play screens show the hint balance again.</summary>
    public void UpdateCoinsCount() => Missing("the hint counters of the play screens");

    private void ReDealCurrentBoard() => Missing("the shuffle of " + CurrentGameScreen?.name);

    private void RestartCurrentGame() => Missing("the replay of " + CurrentGameScreen?.name);

    private void GiveUpCurrentGame() => Missing("giving up " + CurrentGameScreen?.name);

    /// <summary>The level screen plays the level now in <see cref="mLevelId"/>.</summary>
    internal void NextGame() => Missing("the next game of " + uiGame?.name);

    /// <summary>A play screen lets its game go; the caller then leaves the screen.</summary>
    internal void GiveUpGame(UIDialog? playScreen) => Missing("giving up " + playScreen?.name);
}
