using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// The navigation state the screens hand each other (which play screen is current, the campaign
/// ids, the daily date), the back chain of the campaign screens, and the ways one screen gives
/// way to another.
/// </summary>
public sealed class Navigation(ScreenSet screens, GameContext context)
{
    /// <summary>Which play screen is current: 0 the campaign's, any other value the daily challenge's.</summary>
    public int mModeID { get; set; }
    public int mMissionId { get; set; }
    public int mStageId { get; set; }
    public int mLevelId { get; set; }
    public int mDailyChallengeCalendarPageIndex { get; set; }
    public int mDailyChallengeMonth { get; set; }
    public int mDailyChallengeDate { get; set; }
    public int mDailyChallengeId { get; set; }

    /// <summary>The play screen <see cref="mModeID"/> names: 0 the campaign's, else the daily challenge's.</summary>
    public UIDialog? CurrentGameScreen => mModeID switch
    {
        (int)Data.Define.GameMode.normal => screens.uiGame,
        (int)Data.Define.GameMode.free => screens.uiGameFree,
        _ => screens.uiGameChallenge,
    };

    /// <summary>The play screen <see cref="mModeID"/> names.</summary>
    public IPlayScreen? CurrentBoardScreen => CurrentGameScreen as IPlayScreen;

    /// <summary>The back chain of the campaign: stage menu → home, level list → stage menu, level → level list.</summary>
    public void MakeDialogRelationship()
    {
        screens.uiMenu?.SetParentDialog(screens.uiHome);
        screens.uiLevel?.SetParentDialog(screens.uiMenu);
        screens.uiGame?.SetParentDialog(screens.uiLevel);
    }

    /// <summary>
    /// The dialog on top gives way to <paramref name="screen"/>: the level list by making it its son
    /// and closing, any other screen or pop-up by a jump (a pop-up's jump unwinds the pop-ups over
    /// its screen first); with nothing shown yet, the screen just shows.
    /// </summary>
    public void HandOverTo(UIDialog? screen)
    {
        if (screen == null)
        {
            Log.Warning("UIControl: no play screen to open");
            return;
        }
        var top = context.Get<CurrentTopDialog>()?.mCurrentTopDialog;
        if (screen == screens.uiGame && top != null && top == screens.uiLevel && top.IsShow())
        {
            top.SetSonDialog(screen);
            top.Close(true);
        }
        else if (top != null && top != screen && !top.IsDestroyed && top.IsShow()) top.JumpTo(screen);
        else screen.Show(true);
    }

    /// <summary>
    /// Jumps from a pop-up on a play screen to <paramref name="target"/>: the pop-ups and the play
    /// screen close and the target shows. Without the target in the build the pop-up only closes,
    /// running its jump hook, so the player is never left facing a dialog that cannot go.
    /// </summary>
    public static void LeaveTo(UIFloatDialog dialog, UIDialog? target)
    {
        if (target != null && dialog.floatParentDialog != null)
        {
            dialog.JumpTo(target);
            return;
        }
        Log.Warning("UIControl: " + dialog.name + " cannot jump to " + (target?.name ?? "a screen not in this build"));
        dialog.afterCloseCallback += dialog.afterJumpToCallback;
        dialog.afterJumpToCallback = null;
        dialog.Close(true);
    }
}
