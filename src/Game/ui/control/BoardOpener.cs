using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// Opening a board as the screens open one (a level, a daily challenge, the board left in play
/// last time), for the desktop's --goto and the flow tests too; and what is asked of the two play
/// screens: the hint balance, the next level, letting a game go, a board that could not be loaded.
/// </summary>
public sealed partial class BoardOpener(ScreenSet screens, Navigation navigation, PopupLaunchers popups, DailyCalendar calendar, GameContext context)
{
    public static readonly string BoardNotLoaded = Catalogue.Marked("This board could not be loaded");

    /// <summary>Opens a campaign level as the level list does, and the play screen takes over.</summary>
    public void Open(LevelTarget level) => navigation.Open(level);

    /// <summary>Opens the daily challenge of a date as the calendar does, and the play screen takes over.</summary>
    public void Open(DailyTarget daily)
    {
        // A win must be recorded on its page: a day that page's month lacks (February 29 of a common year) is not played.
        if (context.Get<DataCalendarChallenge>() is { } calendarData && !calendarData.HasDate(daily.CalendarPage, daily.Date))
        {
            context.Log.Warning("UIControl: calendar page " + daily.CalendarPage + " has no day " + daily.Date + "; the daily challenge is not opened");
            return;
        }
        navigation.Open(daily);
    }

    /// <summary>The title of the board that can be continued, or null when there is none; in English when no catalogue is given (logs).</summary>
    public static string? BoardInProgressTitle(DataBoardInProgress? record, Catalogue? texts = null) => record switch
    {
        null => null,
        { mode: (int)Define.GameMode.daily } r => UIGameChallenge.GetTitleLine(r.month, r.date, texts),
        { mode: (int)Define.GameMode.free } r => FreePlayTitle(r.layoutName ?? "", texts),
        var r => LevelTarget.FromCampaignId(r.levelId).TitleIn(texts ?? Catalogue.English),
    };

    /// <summary>Opens the saved board on its play screen, as it was. False, with a log line, when there is nothing to continue.</summary>
    public bool ContinueBoard()
    {
        var record = context.Get<DataBoardProgress>()?.Load();
        if (record == null)
        {
            context.Log.Info("continue: there is no board to continue");
            return false;
        }
        context.Log.Info("continue: " + BoardInProgressTitle(record));
        if (record.mode == (int)Define.GameMode.free) ContinueFreePlay(record);
        else if (record.mode == (int)Define.GameMode.daily)
        {
            // The load has found the page that holds the date now, as the calendar may have rolled on since.
            (screens.uiGameChallenge as UIGameBase)?.ContinueWith(record);
            Open(new DailyTarget(record.calendarIndex, record.month, record.date));
        }
        else
        {
            (screens.uiGame as UIGameBase)?.ContinueWith(record);
            Open(LevelTarget.FromCampaignId(record.levelId));
        }
        return true;
    }

    /// <summary>Every play screen shows the hint balance again.</summary>
    public void UpdateHintCount()
    {
        (screens.uiGame as IPlayScreen)?.UpdateCoinsNum();
        (screens.uiGameChallenge as IPlayScreen)?.UpdateCoinsNum();
        (screens.uiGameFree as IPlayScreen)?.UpdateCoinsNum();
    }

    /// <summary>The level screen moves on to the level after its own and plays it.</summary>
    public void NextGame()
    {
        if (screens.uiGame is IOpenedWith<LevelTarget> opened) opened.Target = opened.Target.Next;
        (screens.uiGame as ILevelPlayScreen)?.NextGame();
    }

    /// <summary>A play screen lets its game go; the caller then leaves the screen.</summary>
    public static void GiveUpGame(UIDialog? playScreen) => (playScreen as IPlayScreen)?.GiveUpGame();

    /// <summary>A play screen's board has no layout to build: the player is told and goes back to the list it came from.</summary>
    public void ShowBoardNotLoaded(UIDialog playScreen)
    {
        bool daily = navigation.IsDailyCurrent;
        context.Log.Warning("UIControl: the board of " + playScreen.name + " could not be loaded; back to the " + (daily ? "calendar" : "level list"));
        bool shown = popups.ShowNotice(context.T(BoardNotLoaded), notice =>
        {
            notice.afterJumpToCallback = () => GiveUpGame(playScreen);
            if (daily) calendar.LeaveToCalendar(notice);
            else if (navigation.IsFreePlayCurrent) navigation.LeaveTo(notice, screens.uiFreePlay);
            else navigation.LeaveTo(notice, screens.uiLevel);
        });
        if (!shown) GiveUpGame(playScreen);
    }
}
