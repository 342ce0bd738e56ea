/*
 * Gathers the save keys from the constants and fields of their owning classes, so a renamed key
 * carries over here.
 */
using Corvel.Ads;
using Corvel.Board;
using Corvel.Data;

namespace Corvel.Game.Tests.Proof;

/// <summary>The nine keys the game keeps its records under.</summary>
public static class SaveKeys
{
    /// <summary>
    /// Readonly fixes the reference only; callers share this array and must not change its
    /// elements.
    /// </summary>
    public static readonly string[] All =
    [
        DataGameProgress.mDataLevelsName, DataUser.UserDataName, DataLogin.SevenDaysLoginName,
        DataCalendarChallenge.DataCalendarName, DataSetting.SaveName, DataStatistics.keyData,
        MahjongBoard.mDataAutoFitName, GameRate.keyData, AdMoreGames.mAdGamesKey,
    ];
}
