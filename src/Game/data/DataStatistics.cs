using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Data;

/// <summary>Counts games started and application launches.</summary>
public class DataStatistics : Singleton<DataStatistics>
{
    public const string keyData = "DataStatistics";

    private readonly DataStatisticsSave dataSave;

    public DataStatistics()
    {
        DataStatisticsSave? loaded = null;
        try
        {
            loaded = GameSaveData.Instance?.Load<DataStatisticsSave>(keyData);
        }
        catch (Exception e)
        {
            Log.Error("InitData exception = " + e.Message);
        }
        dataSave = loaded ?? new DataStatisticsSave();
        if (loaded == null) SaveData();
    }

    /// <summary>Games started in either mode, restarts included.</summary>
    public int playTimes => dataSave.playtimes;

    public void StartGame()
    {
        dataSave.playtimes++;
        SaveData();
    }

    public void OpenApp()
    {
        dataSave.apptimes++;
        SaveData();
    }

    private void SaveData() => GameSaveData.Instance?.Save(keyData, dataSave);
}
