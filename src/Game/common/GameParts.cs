using Corvel.Ads;
using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel;

/// <summary>
/// Makes a game's records and managers, one each, in one fixed order, into its context, so none is
/// made by whichever code happens to reach it first. Its host runs it once, right after making the
/// engine and before building the scene; <c>context.Get&lt;T&gt;()</c> then hands out the one made.
/// </summary>
public static class GameParts
{
    /*
     * The order is the one a normal start reached them in, so the store is read and written as
     * before: the save store first (every record loads through it), the settings, the top-dialog
     * tracker, the ad layer, the levels, then the records the home screen and the boards read.
     * The speaker is no part of this: it carries the music player and is built with the main scene,
     * where Get<Speaker>() finds it. A type left out here is made on first use, as the log tells.
     */
    public static void Boot(GameContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        Make<GameSaveData>(context);
        Make<DataSetting>(context);
        Make<CurrentTopDialog>(context);
        Make<AdLogicManager>(context);
        Make<AdConfig>(context);
        Make<AdSdk>(context);
        Make<DataLevelCsv>(context);
        Make<DataUser>(context);
        Make<UmengAnalytics>(context);
        Make<NotificationManager>(context);
        Make<AdMoreGames>(context);
        Make<DataCalendarChallenge>(context);
        Make<DataStatistics>(context);
        Make<DataGameProgress>(context);
        Make<DataBoardProgress>(context);
        Make<DataLogin>(context);
        Make<DataBestTimes>(context);
        Make<GameRate>(context);
        Make<AudioSourcePool>(context);
    }

    private static void Make<T>(GameContext context) where T : Singleton<T>, new() => Singleton<T>.Of(context);
}
