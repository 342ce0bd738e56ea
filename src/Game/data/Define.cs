namespace Corvel.Data;

/// <summary>Enumerations the campaign and the play screens share.</summary>
public static class Define
{
    /// <summary>The state of a campaign level, stored as its integer value.</summary>
    public enum LevelState
    {
        isLock = 0,
        unLock = 1,
        isFinish = 2,
    }

    /// <summary>What is being played: the controller's mModeID.</summary>
    public enum GameMode
    {
        normal = 0,
        daily = 1,
        free = 2,
    }
}
