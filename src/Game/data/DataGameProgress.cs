using Corvel.UI;

namespace Corvel.Data;

/// <summary>The state of every campaign level, the unlock rule and the star count.</summary>
public class DataGameProgress : Singleton<DataGameProgress>
{
    public const string mDataLevelsName = "DataLevelsName";

    /// <summary>Ten packs of thirty in each of four missions; only the first three are ever opened.</summary>
    public const int LevelCount = 1200;

    public const int LevelsPerPack = 30;

    private readonly List<DataLevel> mDataLevels;

    public DataGameProgress()
    {
        var loaded = GameSaveData.Instance?.LoadChecked<List<DataLevel>>(mDataLevelsName, Check);
        if (loaded != null)
        {
            mDataLevels = loaded;
            return;
        }
        mDataLevels = new List<DataLevel>(LevelCount);
        for (int id = 0; id < LevelCount; id++) mDataLevels.Add(new DataLevel(id));
        SaveData();
    }

    // Screens index the list by level id, so a list of another length or order is no list at all.
    private static string? Check(List<DataLevel> levels)
    {
        if (levels.Count != LevelCount) return levels.Count + " levels where " + LevelCount + " are kept";
        for (int i = 0; i < levels.Count; i++)
        {
            if (levels[i] == null) return "entry " + i + " is null";
            if (levels[i].id != i) return "entry " + i + " has id " + levels[i].id;
        }
        return null;
    }

    /// <summary>The live list, indexed by campaign level id; only <see cref="CompleteLevel"/> changes it.</summary>
    public List<DataLevel> GetAllDataLevels() => mDataLevels;

    public int GetDataLevelState(int id) => mDataLevels[id].levelState;

    /// <summary>Marks level <paramref name="id"/> won and opens the next one if it was locked; always saves.</summary>
    public void CompleteLevel(int id)
    {
        mDataLevels[id].levelState = (int)Define.LevelState.isFinish;
        int next = id + 1;
        if (next < mDataLevels.Count && mDataLevels[next].levelState == (int)Define.LevelState.isLock)
            mDataLevels[next].levelState = (int)Define.LevelState.unLock;
        SaveData();
    }

    /// <summary>One star per finished level, over the whole list.</summary>
    public int GetLevelStars()
    {
        int stars = 0;
        foreach (var level in mDataLevels)
            if (level.levelState == (int)Define.LevelState.isFinish) stars++;
        return stars;
    }

    private void SaveData() => GameSaveData.Instance?.Save(mDataLevelsName, mDataLevels);
}
