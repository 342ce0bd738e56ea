using System.Collections;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// Walks from the home screen to a stage menu, a level list or a daily game through the screens' own handlers,
/// as taps would, once the home screen has shown; for trying a screen straight away and for
/// screenshots. Missions are opened whether or not the player has the stars for them. A pop-up
/// open over the home screen when the walk starts (the login reward) is closed first.
/// </summary>
public sealed class UIGoto : Behaviour
{
    public const int Home = 0, Menu = 1, Levels = 2, Daily = 3, Calendar = 4, Options = 5;

    /// <summary>How far to go: <see cref="Home"/>, <see cref="Menu"/>, <see cref="Levels"/>, or the <see cref="Daily"/> game of a date.</summary>
    public int mDepth;
    public int mMission, mPack;
    public int mMonth, mDay;

    private bool mStepDone;

    /// <summary>Starts the walk on <paramref name="control"/>'s node; it begins when the home screen has shown.</summary>
    public static UIGoto Begin(UIControl control, int depth, int mission = 0, int pack = 0)
    {
        var go = control.node.AddComponent<UIGoto>();
        go.mDepth = depth;
        go.mMission = Math.Clamp(mission, 0, 2);
        go.mPack = Math.Clamp(pack, 0, 9);
        return go;
    }

    /// <summary>Starts the walk to the daily game of <paramref name="month"/> and <paramref name="day"/>, picked and played in the calendar.</summary>
    public static UIGoto BeginDaily(UIControl control, int month, int day)
    {
        var go = Begin(control, Daily);
        go.mMonth = month;
        go.mDay = day;
        return go;
    }

    public override void Start() => StartCoroutine(Walk());

    private IEnumerator Walk()
    {
        var control = node.GetComponent<UIControl>()!;
        if (control.Screens.uiHome is not UIHome home)
        {
            Context.Log.Warning("goto: there is no home screen to start from");
            yield break;
        }
        // The controller hands the home screen its after-show action just before showing it.
        yield return new WaitUntil(() => home.afterShowCallback != null);
        yield return Shown(home);
        foreach (var popup in home.GetFloatSonDialog().ToArray())
        {
            Context.Log.Info("goto: closing " + popup.name + " over the home screen");
            popup.Close(false);
        }
        if (mDepth == Options)
        {
            control.Popups.ShowOption();
            yield break;
        }
        if (mDepth is Daily or Calendar)
        {
            yield return PlayDaily(control);
            yield break;
        }
        if (mDepth < Menu) yield break;

        if (control.Screens.uiMenu is not UIMenu menu)
        {
            Context.Log.Warning("goto: there is no stage menu");
            yield break;
        }
        Context.Log.Info("goto: mission " + mMission);
        switch (mMission)
        {
            case 0: home.PlayGameMission0(); break;
            case 1: home.PlayGameMission1(); break;
            default: home.PlayGameMission2(); break;
        }
        yield return Shown(menu);
        if (mDepth < Levels) yield break;

        if (control.Screens.uiLevel is not UILevel level)
        {
            Context.Log.Warning("goto: there is no level list");
            yield break;
        }
        Context.Log.Info("goto: pack " + (mPack + 1));
        menu.MenuItemClickCallback(mPack);
        yield return Shown(level);
        Context.Log.Info("goto: level list shown");
    }

    private IEnumerator PlayDaily(UIControl control)
    {
        if (control.Screens.uiDailyChallenge is not UIDailyChallenge calendar)
        {
            Context.Log.Warning("goto: there is no calendar");
            yield break;
        }
        control.Navigation.Open(CalendarTarget.CurrentMonth);
        yield return Shown(calendar);
        if (mDepth == Calendar) yield break;
        if (!calendar.SelectDate(mMonth, mDay))
        {
            Context.Log.Warning("goto: " + Catalogue.English.DayOfMonth(mMonth, mDay) + " is not a day that has come in the calendar");
            yield break;
        }
        Context.Log.Info("goto: daily " + mMonth + "-" + mDay);
        calendar.mCalendarMonthItem.Play();
    }

    /// <summary>Waits until <paramref name="dialog"/>'s show has finished, after anything already waiting for it.</summary>
    private IEnumerator Shown(UIDialog dialog)
    {
        mStepDone = false;
        dialog.afterShowCallback += () => mStepDone = true;
        yield return new WaitUntil(() => mStepDone);
    }
}
