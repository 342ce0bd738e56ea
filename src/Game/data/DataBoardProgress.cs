using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Data;

/// <summary>
/// Keeps the board in play under "DataBoardInProgress", so that the next start can continue it.
/// A record that cannot be used is dropped with one log line, as if there were none.
/// </summary>
public class DataBoardProgress : Singleton<DataBoardProgress>
{
    public const string DataBoardInProgressName = "DataBoardInProgress";

    /// <summary>The saved board, or null when there is none or it was damaged (then it is dropped).</summary>
    public DataBoardInProgress? Load()
    {
        if (string.IsNullOrEmpty(PlayerPrefs.GetString(DataBoardInProgressName))) return null;
        var record = GameSaveData.Instance?.LoadChecked<DataBoardInProgress>(DataBoardInProgressName,
            repair: static (r, mended) => { if (r.Check() is { } fault) mended.Reject(fault); },
            unreadable: static reason => "[GameSaveData] The saved board \"" + DataBoardInProgressName + "\" is damaged and dropped: " + reason);
        if (record == null) Clear();
        return record;
    }

    public void Save(DataBoardInProgress record) => GameSaveData.Instance?.Save(DataBoardInProgressName, record);

    /// <summary>The board has ended (won, given up, restarted) or another has begun: nothing to continue.</summary>
    public void Clear()
    {
        if (!PlayerPrefs.HasKey(DataBoardInProgressName)) return;
        PlayerPrefs.DeleteKey(DataBoardInProgressName);
        PlayerPrefs.Save();
    }
}
