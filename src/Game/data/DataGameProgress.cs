using Corvel.UI;

namespace Corvel.Data;

/// <summary>The state of every campaign level, the unlock rule and the star count.</summary>
public class DataGameProgress : StoredRecord<DataGameProgress>
{
    public const string mDataLevelsName = "DataLevelsName";

    /// <summary>Ten packs of thirty in each of four missions; only the first three are ever opened.</summary>
    public const int LevelCount = 1200;

    public const int LevelsPerPack = 30;

    private List<DataLevel> _mDataLevels = null!;

    private List<DataLevel> mDataLevels => Loaded(ref _mDataLevels);

    protected override void Load()
    {
        var loaded = Context.Get<GameSaveData>()?.LoadChecked<List<DataLevel>>(mDataLevelsName, NewList, Repair);
        if (loaded != null)
        {
            _mDataLevels = loaded;
            return;
        }
        _mDataLevels = NewList();
        SaveData();
    }

    private static List<DataLevel> NewList()
    {
        var levels = new List<DataLevel>(LevelCount);
        for (int id = 0; id < LevelCount; id++) levels.Add(new DataLevel(id));
        return levels;
    }

    // Screens index the list by level id: every entry keeps its state and takes its index as id;
    // a missing entry, or one whose state is none of the three, starts as a new level would.
    private static void Repair(List<DataLevel> levels, RecordRepair repair)
    {
        repair.Fit(levels, LevelCount, id => new DataLevel(id), "levels");
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            if (level == null)
            {
                repair.Note("level " + i + " was empty and starts anew");
                levels[i] = new DataLevel(i);
                continue;
            }
            if (level.id != i)
            {
                repair.Note("level " + i + " had id " + level.id);
                level.id = i;
            }
            if (level.levelState is < (int)Define.LevelState.isLock or > (int)Define.LevelState.isFinish)
            {
                int start = new DataLevel(i).levelState;
                repair.Note("level " + i + " had state " + level.levelState + ", now " + start);
                level.levelState = start;
            }
        }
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

    private void SaveData() => Context.Get<GameSaveData>()?.Save(mDataLevelsName, mDataLevels);
}
