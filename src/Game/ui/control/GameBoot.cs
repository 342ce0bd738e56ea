using System.Collections;
using Corvel.Ads;
using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// The boot, one step per frame behind the loading screen, then the home screen, the saved music
/// switch, the login reward on a new day and the ad banner.
/// </summary>
public sealed class GameBoot(ScreenSet screens, Node canvas, UILoadingScene loading, SkinsAndBackdrops skins,
    DailyCalendar calendar, VideoPayments videos, GameContext context)
{
    /// <summary>The percentage the loading screen climbs towards.</summary>
    public int mLoadingProgress { get; set; }

    /// <summary>Whether this boot builds the screens again in a run that has booted once (a change of language).</summary>
    public bool Again { get; init; }

    // Set once the home screen has been shown for the first time and the login reward offered.
    private bool mHomeReached;

    /// <summary>Whether the boot has shown the home screen.</summary>
    public bool HomeReached => mHomeReached;

    /// <summary>
    /// Whether news that can wait may be told now: the boot has reached home and no pop-up is open,
    /// so the notice neither covers the loading bar nor cuts into a dialog the player is answering.
    /// </summary>
    public bool CanShowNotice => mHomeReached && context.Get<CurrentTopDialog>()?.mCurrentTopDialog is not UIFloatDialog;

    /*
     * The boot, one step per frame so the loading screen keeps drawing. Each step stores the
     * percentage the loading bar may climb to; the bar itself moves one percent per fixed step.
     * Its first step announces the controller, the one every screen reaches.
     */
    public IEnumerator Run(Action announce)
    {
        context.Engine.TargetFrameRate = 60;
        announce();
        mLoadingProgress = 0;
        yield return null;

        context.Get<AdLogicManager>()?.Init(canvas);
        // The ad layer started with the first scene's canvas: its screens now go on this one.
        if (Again && context.Get<AdSdk>() is { } sdk) sdk.canvasGo = canvas;
        context.Get<AdSdk>()?.HideBanner();
        loading.Loading();
        loading.mLoadingCompleteCallback = LoadingComplete;
        mLoadingProgress = 10;
        yield return null;

        // The levels read at the first boot are the same.
        if (!Again) context.Get<DataLevelCsv>()?.Init();
        mLoadingProgress = 20;
        yield return null;

        skins.LoadSpriteSets();
        skins.UpdateBackdrop();
        skins.UpdateMahjongSkin();
        mLoadingProgress = 30;
        yield return null;

        screens.uiAdBanner?.InitWidgets();
        screens.uiAdMoreGames?.InitWidgets();
        // The catalogue the banner and the more-games screen read; made here while the bar covers
        // it, not in the middle of a game when the first banner shows.
        _ = context.Get<AdMoreGames>();
        mLoadingProgress = 40;
        yield return null;

        screens.uiHome?.InitWidgets();
        mLoadingProgress = 50;
        yield return null;

        screens.uiDailyChallenge?.InitWidgets();
        mLoadingProgress = 60;
        yield return null;

        screens.uiMenu?.InitWidgets();
        mLoadingProgress = 70;
        yield return null;

        screens.uiLevel?.InitWidgets();
        mLoadingProgress = 80;
        yield return null;

        screens.uiGame?.InitWidgets();
        screens.uiGameChallenge?.InitWidgets();
        screens.uiFreePlay?.InitWidgets();
        screens.uiGameFree?.InitWidgets();
        mLoadingProgress = 90;
        yield return null;

        screens.uiOption?.InitWidgets();
        screens.uiBackdrop?.InitWidgets();
        screens.uiMahjongSkin?.InitWidgets();
        context.Engine.Messenger.AddListener(AdSdk.MESSAGE_REWARDED_VIDEO_COMPLETE, videos.ShowAdsGetGift);
        mLoadingProgress = 100;
        yield return null;

        if (!Again) context.Get<DataStatistics>()?.OpenApp();
        // Reading the layouts and the records leaves megabytes of garbage behind; given back now,
        // while the loading bar still covers the pause, the session runs that much smaller.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>Runs once, when the loading bar has shown 100 %.</summary>
    private void LoadingComplete()
    {
        context.Log.Info("Loading complete");
        if (screens.uiHome != null)
        {
            screens.uiHome.afterShowCallback = AfterHomeShown;
            screens.uiHome.Show(true);
        }
        else
        {
            // Seam: without a home screen in the build, what follows its show runs at once.
            context.Log.Warning("UIControl: no home screen to show");
            AfterHomeShown();
        }
        ControlGameMusic(context.Get<DataSetting>()?.GetGameMusic() ?? true);
    }

    /// <summary>Once the home screen is up: the login reward on a new day, then the ad banner in every case.</summary>
    private void AfterHomeShown()
    {
        context.Log.Info("Home screen shown");
        var login = context.Get<DataLogin>();
        // Today's reward is offered again when the game ended before it was paid.
        if (!Again && login != null && (login.isNewDay() || login.IsRewardOwed())) calendar.ShowDailyLogin(DailyCalendar.LoginStates(login.GetContinuousLoginDays()));
        context.Get<AdSdk>()?.ShowBanner();
        mHomeReached = true;
    }

    public void ControlGameMusic(bool isOn) => context.Get<Speaker>()?.SetGameMusic(isOn);
}
