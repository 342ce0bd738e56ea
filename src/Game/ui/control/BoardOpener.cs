using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// Opening a board as the screens open one (a level, a daily challenge, the board left in play
/// last time), for the desktop's --goto and the flow tests too; and what the controller asks of
/// the two play screens: the hint balance, the next level, letting a game go, a board that could
/// not be loaded.
/// </summary>
public sealed partial class BoardOpener(ScreenSet screens, Navigation navigation, PopupLaunchers popups, DailyCalendar calendar, GameContext context)
{
    public const string BoardNotLoaded = "This board could not be loaded";

    /// <summary>Opens a campaign level as the level list does: mode normal, the level's ids, and the play screen takes over.</summary>
    public void OpenLevel(int missionId, int stageId, int levelId)
    {
        navigation.mModeID = (int)Define.GameMode.normal;
        navigation.mMissionId = missionId;
        navigation.mStageId = stageId;
        navigation.mLevelId = levelId;
        navigation.HandOverTo(screens.uiGame);
    }

    /// <summary>Opens the daily challenge of a date as the calendar does: mode daily, the date and its layout, and the play screen takes over.</summary>
    public void OpenDailyChallenge(int calendarPageIndex, int month, int date)
    {
        // A win must be recorded on its page: a day that page's month lacks (February 29 of a common year) is not played.
        if (context.Get<DataCalendarChallenge>() is { } calendarData && !calendarData.HasDate(calendarPageIndex, date))
        {
            Log.Warning("UIControl: calendar page " + calendarPageIndex + " has no day " + date + "; the daily challenge is not opened");
            return;
        }
        navigation.mModeID = (int)Define.GameMode.daily;
        navigation.mDailyChallengeCalendarPageIndex = calendarPageIndex;
        navigation.mDailyChallengeMonth = month;
        navigation.mDailyChallengeDate = date;
        navigation.mDailyChallengeId = UIGameChallenge.GetDailyLayoutId(month, date);
        navigation.HandOverTo(screens.uiGameChallenge);
    }

    /// <summary>The title of the board that can be continued, or null when there is none.</summary>
    public static string? BoardInProgressTitle(DataBoardInProgress? record) => record switch
    {
        null => null,
        { mode: (int)Define.GameMode.daily } r => UIGameChallenge.GetTitleLine(r.month, r.date),
        { mode: (int)Define.GameMode.free } r => FreePlayTitle(r.layoutName ?? ""),
        var r => UIGame.GetTitleLine(r.levelId / UIGame.LevelsPerMission, r.levelId % UIGame.LevelsPerMission / DataGameProgress.LevelsPerPack,
            r.levelId % DataGameProgress.LevelsPerPack),
    };

    /// <summary>Opens the saved board on its play screen, as it was. False, with a log line, when there is nothing to continue.</summary>
    public bool ContinueBoard()
    {
        var record = context.Get<DataBoardProgress>()?.Load();
        if (record == null)
        {
            Log.Info("continue: there is no board to continue");
            return false;
        }
        Log.Info("continue: " + BoardInProgressTitle(record));
        if (record.mode == (int)Define.GameMode.free) ContinueFreePlay(record);
        else if (record.mode == (int)Define.GameMode.daily)
        {
            // The load has found the page that holds the date now, as the calendar may have rolled on since.
            (screens.uiGameChallenge as UIGameBase)?.ContinueWith(record);
            OpenDailyChallenge(record.calendarIndex, record.month, record.date);
        }
        else
        {
            (screens.uiGame as UIGameBase)?.ContinueWith(record);
            int id = record.levelId;
            OpenLevel(id / UIGame.LevelsPerMission, id % UIGame.LevelsPerMission / DataGameProgress.LevelsPerPack, id % DataGameProgress.LevelsPerPack);
        }
        return true;
    }

    /// <summary>Both play screens show the hint balance again.</summary>
    public void UpdateCoinsCount()
    {
        (screens.uiGame as IPlayScreen)?.UpdateCoinsNum();
        (screens.uiGameChallenge as IPlayScreen)?.UpdateCoinsNum();
    }

    /// <summary>The level screen plays the level now in the navigation state.</summary>
    public void NextGame() => (screens.uiGame as ILevelPlayScreen)?.NextGame();

    /// <summary>A play screen lets its game go; the caller then leaves the screen.</summary>
    public static void GiveUpGame(UIDialog? playScreen) => (playScreen as IPlayScreen)?.GiveUpGame();

    /// <summary>A play screen's board has no layout to build: the player is told and goes back to the list it came from.</summary>
    public void ShowBoardNotLoaded(UIDialog playScreen)
    {
        bool daily = navigation.mModeID == (int)Define.GameMode.daily;
        Log.Warning("UIControl: the board of " + playScreen.name + " could not be loaded; back to the " + (daily ? "calendar" : "level list"));
        bool shown = popups.ShowNotice(BoardNotLoaded, notice =>
        {
            notice.afterJumpToCallback = () => GiveUpGame(playScreen);
            if (daily) calendar.LeaveToCalendar(notice);
            else if (navigation.mModeID == (int)Define.GameMode.free) Navigation.LeaveTo(notice, screens.uiFreePlay);
            else Navigation.LeaveTo(notice, screens.uiLevel);
        });
        if (!shown) GiveUpGame(playScreen);
    }
}
