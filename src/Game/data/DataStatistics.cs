/*
 * Keeps running counters in one record that is written whole after each increment. Load fills it
 * from the store or with a new record, and the counting methods reach it through dataSave.
 */
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Data;

/// <summary>Counts games started and application launches.</summary>
public class DataStatistics : StoredRecord<DataStatistics>
{
    /// <summary>
    /// Stored counts are found only under this key; changing it would restart them from zero.
    /// </summary>
    public const string keyData = "DataStatistics";

    private DataStatisticsSave _dataSave = null!;

    private DataStatisticsSave dataSave => Loaded(ref _dataSave);

    protected override void Load()
    {
        var loaded = Context.Get<GameSaveData>()?.LoadChecked(keyData, () => new DataStatisticsSave(), Repair,
            reason => "InitData exception = " + reason);
        _dataSave = loaded ?? new DataStatisticsSave();
        // LoadChecked has already saved a repaired record, so only a newly built one is written
        // here.
        if (loaded == null) SaveData();
    }

    // Counters only ever go up from 0.
    private static void Repair(DataStatisticsSave save, RecordRepair repair)
    {
        // Only a negative count can change: -3 becomes 0.
        save.playtimes = repair.Clamp(save.playtimes, 0, int.MaxValue, "playtimes");
        save.wintimes = repair.Clamp(save.wintimes, 0, int.MaxValue, "wintimes");
        save.apptimes = repair.Clamp(save.apptimes, 0, int.MaxValue, "apptimes");
    }

    /// <summary>Games started in either mode, restarts included.</summary>
    public int playTimes => dataSave.playtimes;

    public void StartGame()
    {
        dataSave.playtimes = Saturating.Add(dataSave.playtimes, 1);
        SaveData();
    }

    public void OpenApp()
    {
        dataSave.apptimes = Saturating.Add(dataSave.apptimes, 1);
        SaveData();
    }

    /// <summary>
    /// Without a GameSaveData, counts stay in memory only.
    /// </summary>
    private void SaveData() => Context.Get<GameSaveData>()?.Save(keyData, dataSave);
}
