namespace Corvel.Data;

/// <summary>One campaign level in the saved progress list.</summary>
public class DataLevel
{
    /// <summary>The campaign level id, equal to the entry's index in the list.</summary>
    public int id;

    /// <summary>A <see cref="Define.LevelState"/> value.</summary>
    public int levelState;

    /// <summary>The first level of every pack starts open; reading a record passes the stored id here.</summary>
    public DataLevel(int id)
    {
        this.id = id;
        levelState = (int)(id % DataGameProgress.LevelsPerPack == 0 ? Define.LevelState.unLock : Define.LevelState.isLock);
    }
}
