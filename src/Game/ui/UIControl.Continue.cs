using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

// Continuing the board that was in play when the game last ended, and the statistics panel.
public partial class UIControl
{
    public UIFloatDialog? uiStatistics;

    public void ShowStatistics() => Open(ref uiStatistics, "UIStatistics");

    /// <summary>The title of the board that can be continued, or null when there is none.</summary>
    public static string? BoardInProgressTitle(DataBoardInProgress? record) => record switch
    {
        null => null,
        { mode: (int)Define.GameMode.daily } r => UIGameChallenge.GetTitleLine(r.month, r.date),
        var r => UIGame.GetTitleLine(r.levelId / UIGame.LevelsPerMission, r.levelId % UIGame.LevelsPerMission / DataGameProgress.LevelsPerPack,
            r.levelId % DataGameProgress.LevelsPerPack),
    };

    /// <summary>Opens the saved board on its play screen, as it was. False, with a log line, when there is nothing to continue.</summary>
    public bool ContinueBoard()
    {
        var record = DataBoardProgress.Instance?.Load();
        if (record == null)
        {
            Log.Info("continue: there is no board to continue");
            return false;
        }
        Log.Info("continue: " + BoardInProgressTitle(record));
        if (record.mode == (int)Define.GameMode.daily)
        {
            (uiGameChallenge as UIGameBase)?.ContinueWith(record);
            // The calendar may have rolled on since: the page is the one that holds the month now.
            var months = DataCalendarChallenge.Instance?.GetMonths();
            int page = months != null && (uint)record.calendarIndex < (uint)months.Count && months[record.calendarIndex] != record.month
                ? Math.Max(0, months.IndexOf(record.month))
                : record.calendarIndex;
            OpenDailyChallenge(page, record.month, record.date);
        }
        else
        {
            (uiGame as UIGameBase)?.ContinueWith(record);
            int id = record.levelId;
            OpenLevel(id / UIGame.LevelsPerMission, id % UIGame.LevelsPerMission / DataGameProgress.LevelsPerPack, id % DataGameProgress.LevelsPerPack);
        }
        return true;
    }
}
