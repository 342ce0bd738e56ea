using Corvel.Ads;
using Corvel.Board;
using Corvel.Data;

namespace Corvel.Desktop;

/// <summary>The keys the game keeps its records under: their values are always JSON texts.</summary>
internal static class GameRecordKeys
{
    public static readonly IReadOnlySet<string> All = new HashSet<string>(StringComparer.Ordinal)
    {
        DataGameProgress.mDataLevelsName, DataUser.UserDataName, DataLogin.SevenDaysLoginName,
        DataCalendarChallenge.DataCalendarName, DataSetting.SaveName, DataStatistics.keyData,
        MahjongBoard.mDataAutoFitName, GameRate.keyData, AdMoreGames.mAdGamesKey,
    };
}
