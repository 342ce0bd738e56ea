using System.Collections;
using Corvel.Ads;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// The application controller. Its jobs are done by collaborators, each in its own file: the boot
/// (<see cref="GameBoot"/>), the navigation state (<see cref="Navigation"/>), the pop-ups
/// (<see cref="PopupLaunchers"/>), rewarded videos (<see cref="VideoPayments"/>), the calendar
/// (<see cref="DailyCalendar"/>), opening boards (<see cref="BoardOpener"/>), and the sprite sets
/// with the backdrop and tile skin (<see cref="SkinsAndBackdrops"/>). The controller wires them to
/// the scene and keeps the members the screens name as forwards. Screens reach it through
/// <see cref="gUIControl"/>.
/// </summary>
public partial class UIControl : Behaviour
{
    public const int SkinCount = SkinsAndBackdrops.SkinCount, LevelMapSheets = SkinsAndBackdrops.LevelMapSheets;
    public const int BackdropCount = SkinsAndBackdrops.BackdropCount;

    private static readonly int ControlSlot = GameContext.NewSlot();

    private sealed class Held
    {
        public UIControl? Control;
    }

    /// <summary>The calling flow's game's controller, set by its first boot step.</summary>
    public static UIControl? gUIControl => In(GameContext.Current);

    /// <summary>A given game's controller.</summary>
    public static UIControl? In(GameContext context) => HeldIn(context).Control;

    private static Held HeldIn(GameContext context) => context.Slot(ControlSlot, static () => new Held());

    // ---- wired by the main scene ---------------------------------------------------------

    /// <summary>Parent of the pop-ups made on demand.</summary>
    public Node canvas = null!;
    public Canvas canvasScaler = null!;
    public UILoadingScene uiLoadingScene = null!;
    public Image mBackdrop = null!;
    /// <summary>The nine backdrops, index = backdrop id.</summary>
    public List<Sprite?> mBackdropImages = new();
    /// <summary>The six tile-skin previews, index = skin id.</summary>
    public List<Sprite?> mMahjongImages = new();

    // The screens that live for the whole run. Each is built from its template when the game has
    // one; the controller leaves out what is not there.
    public UIAdBanner? uiAdBanner { get => mScreens.uiAdBanner; set => mScreens.uiAdBanner = value; }
    public UIAdMoreGames? uiAdMoreGames { get => mScreens.uiAdMoreGames; set => mScreens.uiAdMoreGames = value; }
    public UIDialog? uiHome { get => mScreens.uiHome; set => mScreens.uiHome = value; }
    public UIDialog? uiMenu { get => mScreens.uiMenu; set => mScreens.uiMenu = value; }
    public UIDialog? uiLevel { get => mScreens.uiLevel; set => mScreens.uiLevel = value; }
    public UIDialog? uiGame { get => mScreens.uiGame; set => mScreens.uiGame = value; }
    public UIDialog? uiGameChallenge { get => mScreens.uiGameChallenge; set => mScreens.uiGameChallenge = value; }
    public UIDialog? uiFreePlay { get => mScreens.uiFreePlay; set => mScreens.uiFreePlay = value; }
    public UIDialog? uiGameFree { get => mScreens.uiGameFree; set => mScreens.uiGameFree = value; }
    public UIDialog? uiDailyChallenge { get => mScreens.uiDailyChallenge; set => mScreens.uiDailyChallenge = value; }
    public UIDialog? uiOption { get => mScreens.uiOption; set => mScreens.uiOption = value; }
    public UIDialog? uiBackdrop { get => mScreens.uiBackdrop; set => mScreens.uiBackdrop = value; }
    public UIDialog? uiMahjongSkin { get => mScreens.uiMahjongSkin; set => mScreens.uiMahjongSkin = value; }

    // ---- pop-ups made on demand: the live instance, or null ------------------------------

    public UIFloatDialog? uiDailyLogin => mScreens.uiDailyLogin;
    public UIFloatDialog? uiGameQuitTip => mScreens.uiGameQuitTip;
    public UIFloatDialog? uiGameChallengeQuitTip => mScreens.uiGameChallengeQuitTip;
    public UIFloatDialog? uiDailyChallengewin => mScreens.uiDailyChallengewin;
    public UIFloatDialog? uiLevelWin => mScreens.uiLevelWin;
    public UIFloatDialog? uiTipRate => mScreens.uiTipRate;
    public UIFloatDialog? uiNoStars => mScreens.uiNoStars;
    public UIFloatDialog? uiNoMatch => mScreens.uiNoMatch;
    public UIFloatDialog? uiUnlock => mScreens.uiUnlock;
    public UIFloatDialog? uiVideoAddHints => mScreens.uiVideoAddHints;
    public UIFloatDialog? uiVideoOpen => mScreens.uiVideoOpen;
    public UIFloatDialog? uiVideoUnavailable => mScreens.uiVideoUnavailable;
    public UIFloatDialog? uiGetGiftDownload => mScreens.uiGetGiftDownload;
    public UIFloatDialog? uiGetGiftAds => mScreens.uiGetGiftAds;
    public UIFloatDialog? uiStatistics => mScreens.uiStatistics;
    public UIFloatDialog? uiLinkNotice => mScreens.uiLinkNotice;
    public UIFloatDialog? uiNotice => mScreens.uiNotice;
    public UIFloatDialog? uiFreePlayWin => mScreens.uiFreePlayWin;

    // ---- navigation state ----------------------------------------------------------------

    /// <summary>Which play screen is current: 0 the campaign's, any other value the daily challenge's.</summary>
    public int mModeID { get => mNavigation.mModeID; set => mNavigation.mModeID = value; }
    public int mMissionId { get => mNavigation.mMissionId; set => mNavigation.mMissionId = value; }
    public int mStageId { get => mNavigation.mStageId; set => mNavigation.mStageId = value; }
    public int mLevelId { get => mNavigation.mLevelId; set => mNavigation.mLevelId = value; }
    public int mDailyChallengeCalendarPageIndex { get => mNavigation.mDailyChallengeCalendarPageIndex; set => mNavigation.mDailyChallengeCalendarPageIndex = value; }
    public int mDailyChallengeMonth { get => mNavigation.mDailyChallengeMonth; set => mNavigation.mDailyChallengeMonth = value; }
    public int mDailyChallengeDate { get => mNavigation.mDailyChallengeDate; set => mNavigation.mDailyChallengeDate = value; }
    public int mDailyChallengeId { get => mNavigation.mDailyChallengeId; set => mNavigation.mDailyChallengeId = value; }

    // ---- sprite sets and the loading bar -------------------------------------------------

    /// <summary>The tile faces of the skin in use; a tile takes entry (face number modulo the count).</summary>
    public List<Sprite> mMahjongs => mSkins.mMahjongs;

    /// <summary>Level thumbnails, entry i for campaign level id i.</summary>
    public List<Sprite> mAllLevelMaps => mSkins.mAllLevelMaps;

    /// <summary>The percentage the loading screen climbs towards.</summary>
    public int mLoadingProgress => mBoot.mLoadingProgress;

    // ---- the collaborators, made when the controller awakes, once the scene has wired it ---

    private readonly ScreenSet mScreens = new();
    private Navigation mNavigation = null!;
    private SkinsAndBackdrops mSkins = null!;
    private PopupLaunchers mPopups = null!;
    private VideoPayments mVideos = null!;
    private DailyCalendar mCalendar = null!;
    private BoardOpener mBoards = null!;
    private GameBoot mBoot = null!;

    private int _matchedWidth, _matchedHeight;
    private bool _bootStarted;
    private GameEngine? _linkSource;

    // ---- life cycle ----------------------------------------------------------------------

    public override void Awake()
    {
        var context = Context;
        mNavigation = new Navigation(mScreens, context);
        mSkins = new SkinsAndBackdrops(mScreens, mBackdrop, mBackdropImages, context);
        mPopups = new PopupLaunchers(mScreens, mNavigation, canvas, context);
        mVideos = new VideoPayments(mScreens, mPopups, context);
        mCalendar = new DailyCalendar(mScreens, mPopups);
        mBoards = new BoardOpener(mScreens, mNavigation, mPopups, mCalendar, context);
        mBoot = new GameBoot(mScreens, canvas, uiLoadingScene, mSkins, mCalendar, mVideos, context);

        CheckCanvasScalerMatch();
        MakeDialogRelationship();
        WatchLinks();
    }

    /*
     * The boot starts when the controller is first enabled, while the scene is being built, so its
     * first step is done before the first frame and the loading bar's clock starts with that frame:
     * the first frame's one-off cost (textures, glyphs, shaders) is then part of the bar's two
     * seconds instead of coming before them. The bar shows 10 % for its first ten steps either way.
     */
    public override void OnEnable()
    {
        if (_bootStarted) return;
        _bootStarted = true;
        StartCoroutine(mBoot.Run(() => HeldIn(Context).Control = this));
    }

    /// <summary>A desktop window can change shape at any time; the scale rule follows it.</summary>
    public override void Update()
    {
        if (Screen.width != _matchedWidth || Screen.height != _matchedHeight) CheckCanvasScalerMatch();
    }

    /// <summary>Fits the reference width on 9:16 and taller screens, the reference height on wider ones.</summary>
    public void CheckCanvasScalerMatch()
    {
        _matchedWidth = Screen.width;
        _matchedHeight = Screen.height;
        float aspect = _matchedWidth / (float)_matchedHeight;
        canvasScaler.matchWidthOrHeight = aspect <= 0.5625f ? 0 : 1;
    }

    // A link the system could not open is shown to the player in a notice.
    private void WatchLinks()
    {
        _linkSource = Engine;
        _linkSource.LinkNotOpened += ShowLinkNotice;
    }

    public override void OnDestroy()
    {
        if (_linkSource != null) _linkSource.LinkNotOpened -= ShowLinkNotice;
    }

    /// <summary>Plays a clip animation from its start at normal speed (added to the component under its name first), then calls back.</summary>
    public void PlayAnimation(Animation anim, AnimationClip clip, Callback? afterPlay)
    {
        if (anim.GetClip(clip.name) == null) anim.AddClip(clip, clip.name);
        StartCoroutine(DoPlayAnimation(anim, clip, afterPlay));
    }

    private static IEnumerator DoPlayAnimation(Animation anim, AnimationClip clip, Callback? afterPlay)
    {
        var state = anim[clip.name]!;
        state.time = 0;
        state.speed = 1;
        float length = state.length;
        anim.Play(clip.name);
        yield return new WaitForSeconds(length);
        afterPlay?.Invoke();
    }

    // ---- forwards to the collaborators, for the screens that name them here --------------

    public bool CanShowNotice => mBoot.CanShowNotice;
    public void ControlGameMusic(bool isOn) => GameBoot.ControlGameMusic(isOn);

    public void MakeDialogRelationship() => mNavigation.MakeDialogRelationship();
    public static void LeaveTo(UIFloatDialog dialog, UIDialog? target) => Navigation.LeaveTo(dialog, target);

    public void UpdateBackdrop() => mSkins.UpdateBackdrop();
    public void UpdateMahjongSkin() => mSkins.UpdateMahjongSkin();

    internal UIFloatDialog? Make(ref UIFloatDialog? slot, string template) => mPopups.Make(ref slot, template);
    public void ShowOption() => mPopups.ShowOption();
    public void ShowBackdrop() => mPopups.ShowBackdrop();
    public void ShowMahjongSkin() => mPopups.ShowMahjongSkin();
    public void ShowMoreGames() => mPopups.ShowMoreGames();
    public void ShowStatistics() => mPopups.ShowStatistics();
    public void ShowGameQuitTip() => mPopups.ShowGameQuitTip();
    public void ShowGameChallengeQuitTip() => mPopups.ShowGameChallengeQuitTip();
    public void ShowLevelWin(bool isNewLevel) => mPopups.ShowLevelWin(isNewLevel);
    public void ShowDailyChallengeWin() => mPopups.ShowDailyChallengeWin();
    public void ShowTipRate(Callback? afterCloseCallback) => mPopups.ShowTipRate(afterCloseCallback);
    public void ShowNoStars() => mPopups.ShowNoStars();
    public void ShowNoMatch() => mPopups.ShowNoMatch();
    public void ShowUnlockTip(Callback unlock) => mPopups.ShowUnlockTip(unlock);
    public void ShowDownloadGetGift() => mPopups.ShowDownloadGetGift();
    public static void ShowSmartInterstitial() => PopupLaunchers.ShowSmartInterstitial();
    public void ShowBanner() => mPopups.ShowBanner();
    public void HideBanner() => mPopups.HideBanner();
    public const string SaveFailedNotice = PopupLaunchers.SaveFailedNotice;
    public bool ShowNotice(string message, Action<UITipNotice>? leave = null) => mPopups.ShowNotice(message, leave);
    public void ShowLinkNotice(string url) => mPopups.ShowLinkNotice(url);

    public static bool IsVideoReady() => VideoPayments.IsVideoReady();
    public void PayWithVideo(Callback watched) => mVideos.PayWithVideo(watched);
    public void ShowVideoOpenOrUnavailable() => mVideos.ShowVideoOpenOrUnavailable();
    public void ShowVideoAddCoins() => mVideos.ShowVideoAddCoins();
    public void ShowVideoOpen() => mVideos.ShowVideoOpen();
    public void ShowVideoToPay(Callback? videoFinishedCallback) => mVideos.ShowVideoToPay(videoFinishedCallback);
    public void ShowVideoUnavailable() => mVideos.ShowVideoUnavailable();
    public void ShowAdsGetGift() => mVideos.ShowAdsGetGift();

    public void ShowDailyChallenge(int lastMonthPage) => mCalendar.ShowDailyChallenge(lastMonthPage);
    public void LeaveToCalendar(UIFloatDialog dialog) => mCalendar.LeaveToCalendar(dialog);
    public void ShowDailyLogin(int[] states) => mCalendar.ShowDailyLogin(states);
    public static int[] LoginStates(int continuousDays) => DailyCalendar.LoginStates(continuousDays);

    public const string BoardNotLoaded = BoardOpener.BoardNotLoaded;
    public void OpenLevel(int missionId, int stageId, int levelId) => mBoards.OpenLevel(missionId, stageId, levelId);
    public void OpenDailyChallenge(int calendarPageIndex, int month, int date) => mBoards.OpenDailyChallenge(calendarPageIndex, month, date);
    public static string? BoardInProgressTitle(DataBoardInProgress? record) => BoardOpener.BoardInProgressTitle(record);
    public bool ContinueBoard() => mBoards.ContinueBoard();

    /// <summary>The free-play chooser takes over from the screen on top.</summary>
    public void ShowFreePlay() => mBoards.ShowFreePlay();

    /// <summary>A new board of a free-play layout; false, with a log line, when it cannot be played.</summary>
    public bool OpenFreePlay(Corvel.Board.FreeLayout layout) => mBoards.OpenFreePlay(layout);

    /// <summary>A new board of the layout of that name, or the chooser with a log line when none is called so.</summary>
    public void OpenFreePlay(string name) => mBoards.OpenFreePlay(name);

    /// <summary>The win over a free-play board; false when it cannot be shown.</summary>
    public bool ShowFreePlayWin(Corvel.Board.UIGameFree game, BoardWin? win) => mBoards.ShowFreePlayWin(game, win);
    public void UpdateCoinsCount() => mBoards.UpdateCoinsCount();
    internal void NextGame() => mBoards.NextGame();
    internal void GiveUpGame(UIDialog? playScreen) => BoardOpener.GiveUpGame(playScreen);
    public void ShowBoardNotLoaded(UIDialog playScreen) => mBoards.ShowBoardNotLoaded(playScreen);
}
