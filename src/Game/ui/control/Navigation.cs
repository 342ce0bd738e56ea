using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// Opening a screen with its argument (the screen keeps the record and reads it when it shows),
/// which play screen is current, the back chain of the campaign screens, and the ways one screen
/// gives way to another.
/// </summary>
public sealed class Navigation(ScreenSet screens, GameContext context)
{
    private Define.GameMode _mode = Define.GameMode.normal;

    /// <summary>The play screen last opened: the campaign's until a daily challenge or a free-play board is opened.</summary>
    public UIDialog? CurrentGameScreen => _mode switch
    {
        Define.GameMode.daily => screens.uiGameChallenge,
        Define.GameMode.free => screens.uiGameFree,
        _ => screens.uiGame,
    };

    /// <summary>Whether the daily challenge's play screen is the current one.</summary>
    public bool IsDailyCurrent => _mode == Define.GameMode.daily;

    /// <summary>Whether the free-play screen is the current one.</summary>
    public bool IsFreePlayCurrent => _mode == Define.GameMode.free;

    /// <summary>The play screen last opened.</summary>
    public IPlayScreen? CurrentBoardScreen => CurrentGameScreen as IPlayScreen;

    /// <summary>The back chain of the campaign: stage menu → home, level list → stage menu, level → level list.</summary>
    public void MakeDialogRelationship()
    {
        screens.uiMenu?.SetParentDialog(screens.uiHome);
        screens.uiLevel?.SetParentDialog(screens.uiMenu);
        screens.uiGame?.SetParentDialog(screens.uiLevel);
    }

    /// <summary>The stage menu of a mission; <paramref name="from"/> (else the dialog on top) gives way to it.</summary>
    public void Open(MissionTarget target, UIDialog? from = null) => Open(screens.uiMenu, target, from);

    /// <summary>The level list of a pack.</summary>
    public void Open(PackTarget target, UIDialog? from = null) => Open(screens.uiLevel, target, from);

    /// <summary>A campaign level on the level screen, which becomes the current play screen.</summary>
    public void Open(LevelTarget target, UIDialog? from = null)
    {
        _mode = Define.GameMode.normal;
        Open(screens.uiGame, target, from);
    }

    /// <summary>A date's daily challenge on its play screen, which becomes the current one.</summary>
    public void Open(DailyTarget target, UIDialog? from = null)
    {
        _mode = Define.GameMode.daily;
        Open(screens.uiGameChallenge, target, from);
    }

    /// <summary>The free-play chooser; its back leads home.</summary>
    public void OpenFreePlayChooser(UIDialog? from = null)
    {
        screens.uiFreePlay?.SetParentDialog(screens.uiHome);
        HandOverTo(screens.uiFreePlay, from);
    }

    /// <summary>A free-play board on its play screen, which becomes the current one; its back leads to the chooser.</summary>
    public void Open(FreePlayTarget target, UIDialog? from = null)
    {
        _mode = Define.GameMode.free;
        screens.uiFreePlay?.SetParentDialog(screens.uiHome);
        screens.uiGameFree?.SetParentDialog(screens.uiFreePlay);
        Open(screens.uiGameFree, target, from);
    }

    /// <summary>The calendar, shown over the screen it is opened from.</summary>
    public void Open(CalendarTarget target)
    {
        if (screens.uiDailyChallenge == null) return;
        Give(screens.uiDailyChallenge, target);
        screens.uiDailyChallenge.Show(true);
    }

    private void Open<T>(UIDialog? screen, T target, UIDialog? from) where T : class
    {
        if (screen != null) Give(screen, target);
        HandOverTo(screen, from);
    }

    private static void Give<T>(UIDialog screen, T target) where T : class
    {
        if (screen is IOpenedWith<T> opened) opened.Target = target;
    }

    /// <summary>
    /// <paramref name="from"/> (else the dialog on top) gives way to <paramref name="screen"/>: the
    /// screen before it in the campaign's back chain by making it its son and closing, any other screen or
    /// pop-up by a jump (a pop-up's jump unwinds the pop-ups over its screen first); with nothing
    /// shown yet, the screen just shows.
    /// </summary>
    private void HandOverTo(UIDialog? screen, UIDialog? from)
    {
        if (screen == null)
        {
            context.Log.Warning("UIControl: no play screen to open");
            return;
        }
        var top = from ?? context.Get<CurrentTopDialog>()?.mCurrentTopDialog;
        // The screen that opens the next one itself is shown, as it was tapped; the one on top may be closing.
        if (top != null && IsBackChainStep(top, screen) && (from != null || top.IsShow()))
        {
            top.SetSonDialog(screen);
            top.Close(true);
        }
        else if (top != null && top != screen && !top.IsDestroyed && top.IsShow()) top.JumpTo(screen);
        else screen.Show(true);
    }

    /// <summary>Whether <paramref name="screen"/> comes right after <paramref name="from"/> in the campaign's back chain.</summary>
    private bool IsBackChainStep(UIDialog from, UIDialog screen) =>
        (from == screens.uiHome && screen == screens.uiMenu)
        || (from == screens.uiMenu && screen == screens.uiLevel)
        || (from == screens.uiLevel && screen == screens.uiGame);

    /// <summary>
    /// Jumps from a pop-up on a play screen to <paramref name="target"/>: the pop-ups and the play
    /// screen close and the target shows. Without the target in the build the pop-up only closes,
    /// running its jump hook, so the player is never left facing a dialog that cannot go.
    /// </summary>
    public void LeaveTo(UIFloatDialog dialog, UIDialog? target)
    {
        if (target != null && dialog.floatParentDialog != null)
        {
            dialog.JumpTo(target);
            return;
        }
        context.Log.Warning("UIControl: " + dialog.name + " cannot jump to " + (target?.name ?? "a screen not in this build"));
        dialog.afterCloseCallback += dialog.afterJumpToCallback;
        dialog.afterJumpToCallback = null;
        dialog.Close(true);
    }
}
