using Corvel.Board;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Data;

/// <summary>
/// Keeps the board in play under "DataBoardInProgress", in the store its host gives it
/// (<see cref="DataBoardStore"/>), so that the next start can continue it.
/// A record that cannot be used is dropped with one log line, as if there were none: one that does
/// not hold together, or is not a game of its board by the rules, or whose board cannot be played
/// now (a locked level, a date outside the calendar or still to come).
/// </summary>
public class DataBoardProgress : Singleton<DataBoardProgress>
{
    public const string DataBoardInProgressName = "DataBoardInProgress";

    private IPreferenceStore Store => DataBoardStore.In(Context);

    /// <summary>The saved board, or null when there is none or it was damaged (then it is dropped).</summary>
    public DataBoardInProgress? Load()
    {
        var store = Store;
        if (string.IsNullOrEmpty(store.GetString(DataBoardInProgressName))) return null;
        var record = Context.Get<GameSaveData>()?.LoadChecked<DataBoardInProgress>(store, DataBoardInProgressName,
            repair: (r, mended) => { if ((r.Check() ?? Playable(r)) is { } fault) mended.Reject(fault); },
            unreadable: static reason => "[GameSaveData] The saved board \"" + DataBoardInProgressName + "\" is damaged and dropped: " + reason);
        if (record == null) Clear();
        return record;
    }

    /*
     * Whether the board can be played now, and was played by the rules: a level must be open; a
     * daily date must be on a page of the calendar as it stands (its page is looked up again, as
     * the calendar may have rolled on since) and not after today. The board is built again from
     * its layout and the moves replayed on it.
     */
    private string? Playable(DataBoardInProgress r)
    {
        List<List<int>> layout;
        var boards = Context.Get<DataLevelCsv>();
        int faces = Context.Controller()?.Skins.mMahjongs is { Count: > 0 } set ? set.Count : MahjongDealer.DefaultFaceCount;
        // A free-play board is built again from the places it kept, whether or not its file is still there.
        if (r.mode == (int)Define.GameMode.free)
            return DataBoardCheck.Against(r, r.places!.Select(p => (p[0], p[1], p[2])).ToHashSet(), faces);
        if (r.mode == (int)Define.GameMode.daily)
        {
            var calendar = Context.Get<DataCalendarChallenge>();
            int page = calendar?.FindPage(r.year, r.month) ?? -1;
            if (page < 0) return "the calendar has no page for " + r.year + "-" + r.month;
            if (new DateTime(r.year, r.month, r.date) > Context.Clock.Now.Date) return "the date " + r.year + "-" + r.month + "-" + r.date + " is still to come";
            r.calendarIndex = page;
            layout = boards?.GetDailyLevelData(r.layoutId) ?? new();
        }
        else
        {
            if (Context.Get<DataGameProgress>() is { } progress && progress.GetDataLevelState(r.levelId) == (int)Define.LevelState.isLock)
                return "level " + r.levelId + " is locked";
            layout = boards?.GetLevelData(r.levelId) ?? new();
        }
        return DataBoardCheck.Against(r, layout, faces);
    }

    /// <summary>Keeps <paramref name="record"/> as the board in play; its store alone is written.</summary>
    public void Save(DataBoardInProgress record) => Context.Get<GameSaveData>()?.Save(Store, DataBoardInProgressName, record);

    /// <summary>The board has ended (won, given up, restarted) or another has begun: nothing to continue.</summary>
    public void Clear()
    {
        var store = Store;
        if (!store.HasKey(DataBoardInProgressName)) return;
        store.DeleteKey(DataBoardInProgressName);
        store.Flush();
    }
}
