using System.Collections;
using Corvel.Ads;
using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;
using Color = Corvel.Engine.Color;

namespace Corvel.UI;

/// <summary>
/// The application controller. It boots the game one step per frame behind the loading screen,
/// holds every screen and is the one launcher of pop-ups, carries the navigation state the screens
/// hand each other and the tile and thumbnail sprites, and applies the backdrop and tile skin.
/// Screens reach it through <see cref="gUIControl"/>.
/// </summary>
public partial class UIControl : Behaviour
{
    /// <summary>Six tile skins; the level thumbnails come one pack to a sheet, so a level list page brings in one small picture.</summary>
    public const int SkinCount = 6, LevelMapSheets = 30;

    private static readonly int ControlSlot = GameContext.NewSlot();

    private sealed class Held
    {
        public UIControl? Control;
    }

    /// <summary>The calling flow's game's controller, set by its first boot step.</summary>
    public static UIControl? gUIControl
    {
        get => In(GameContext.Current);
        set => HeldIn(GameContext.Current).Control = value;
    }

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
    public UIAdBanner? uiAdBanner;
    public UIAdMoreGames? uiAdMoreGames;
    public UIDialog? uiHome, uiMenu, uiLevel;
    public UIDialog? uiGame, uiGameChallenge;
    public UIDialog? uiDailyChallenge;
    public UIDialog? uiOption, uiBackdrop, uiMahjongSkin;

    // ---- pop-ups made on demand: the live instance, or null ------------------------------

    public UIFloatDialog? uiDailyLogin, uiGameQuitTip, uiGameChallengeQuitTip, uiDailyChallengewin, uiLevelWin, uiTipRate;
    public UIFloatDialog? uiNoStars, uiNoMatch, uiUnlock, uiVideoAddHints, uiVideoOpen, uiVideoUnavailable;
    public UIFloatDialog? uiGetGiftDownload, uiGetGiftAds;

    // ---- navigation state ----------------------------------------------------------------

    /// <summary>Which play screen is current: 0 the campaign's, any other value the daily challenge's.</summary>
    public int mModeID { get; set; }
    public int mMissionId { get; set; }
    public int mStageId { get; set; }
    public int mLevelId { get; set; }
    public int mDailyChallengeCalendarPageIndex { get; set; }
    public int mDailyChallengeMonth { get; set; }
    public int mDailyChallengeDate { get; set; }
    public int mDailyChallengeId { get; set; }

    /// <summary>The tile faces of the skin in use; a tile takes entry (face number modulo the count).</summary>
    public List<Sprite> mMahjongs { get; set; } = new();

    /// <summary>Level thumbnails, entry i for campaign level id i.</summary>
    public List<Sprite> mAllLevelMaps { get; set; } = new();

    /// <summary>The percentage the loading screen climbs towards.</summary>
    public int mLoadingProgress { get; set; }

    private readonly List<List<Sprite>> mAllMahjongs = new();
    private int _matchedWidth, _matchedHeight;
    private bool _bootStarted;

    // ---- life cycle ----------------------------------------------------------------------

    public override void Awake()
    {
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
        StartCoroutine(Boot());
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

    /// <summary>The back chain of the campaign: stage menu → home, level list → stage menu, level → level list.</summary>
    public void MakeDialogRelationship()
    {
        uiMenu?.SetParentDialog(uiHome);
        uiLevel?.SetParentDialog(uiMenu);
        uiGame?.SetParentDialog(uiLevel);
    }

    /*
     * The boot, one step per frame so the loading screen keeps drawing. Each step stores the
     * percentage the loading bar may climb to; the bar itself moves one percent per fixed step.
     */
    private IEnumerator Boot()
    {
        Application.targetFrameRate = 60;
        HeldIn(Context).Control = this;
        mLoadingProgress = 0;
        yield return null;

        AdLogicManager.Instance?.Init(canvas);
        AdSdk.Instance?.HideBanner();
        uiLoadingScene.Loading();
        uiLoadingScene.mLoadingCompleteCallback = LoadingComplete;
        mLoadingProgress = 10;
        yield return null;

        DataLevelCsv.Instance?.Init();
        mLoadingProgress = 20;
        yield return null;

        LoadSpriteSets();
        UpdateBackdrop();
        UpdateMahjongSkin();
        mLoadingProgress = 30;
        yield return null;

        uiAdBanner?.InitWidgets();
        uiAdMoreGames?.InitWidgets();
        // The catalogue the banner and the more-games screen read; made here while the bar covers
        // it, not in the middle of a game when the first banner shows.
        _ = AdMoreGames.Instance;
        mLoadingProgress = 40;
        yield return null;

        uiHome?.InitWidgets();
        mLoadingProgress = 50;
        yield return null;

        uiDailyChallenge?.InitWidgets();
        mLoadingProgress = 60;
        yield return null;

        uiMenu?.InitWidgets();
        mLoadingProgress = 70;
        yield return null;

        uiLevel?.InitWidgets();
        mLoadingProgress = 80;
        yield return null;

        uiGame?.InitWidgets();
        uiGameChallenge?.InitWidgets();
        mLoadingProgress = 90;
        yield return null;

        uiOption?.InitWidgets();
        uiBackdrop?.InitWidgets();
        uiMahjongSkin?.InitWidgets();
        Engine.Messenger.AddListener(AdSdk.MESSAGE_REWARDED_VIDEO_COMPLETE, ShowAdsGetGift);
        mLoadingProgress = 100;
        yield return null;

        DataStatistics.Instance?.OpenApp();
        // Reading the layouts and the records leaves megabytes of garbage behind; given back now,
        // while the loading bar still covers the pause, the session runs that much smaller.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private void LoadSpriteSets()
    {
        mAllMahjongs.Clear();
        for (int k = 0; k < SkinCount; k++)
            mAllMahjongs.Add([.. Resources.LoadAllSprites("Mahjong" + k) ?? []]);
        var maps = new List<Sprite>();
        for (int k = 0; k < LevelMapSheets; k++)
            maps.AddRange(Resources.LoadAllSprites("LevelMap" + k) ?? []);
        mAllLevelMaps = maps;
    }

    /// <summary>Runs once, when the loading bar has shown 100 %.</summary>
    private void LoadingComplete()
    {
        Log.Info("Loading complete");
        if (uiHome != null)
        {
            uiHome.afterShowCallback = AfterHomeShown;
            uiHome.Show(true);
        }
        else
        {
            // Seam: without a home screen in the build, what follows its show runs at once.
            Log.Warning("UIControl: no home screen to show");
            AfterHomeShown();
        }
        ControlGameMusic(DataSetting.Instance?.GetGameMusic() ?? true);
    }

    /// <summary>Once the home screen is up: the login reward on a new day, then the ad banner in every case.</summary>
    private void AfterHomeShown()
    {
        Log.Info("Home screen shown");
        var login = DataLogin.Instance;
        if (login != null && login.isNewDay()) ShowDailyLogin(LoginStates(login.GetContinuousLoginDays()));
        AdSdk.Instance?.ShowBanner();
        mHomeReached = true;
    }

    /// <summary>The seven login-ladder marks for n days in a row: days before today 2, today 1, the rest 0.</summary>
    public static int[] LoginStates(int continuousDays)
    {
        var states = new int[DataLogin.LadderDays];
        for (int i = 0; i < states.Length; i++)
            states[i] = i < continuousDays - 1 ? 2 : i == continuousDays - 1 ? 1 : 0;
        return states;
    }

    // ---- whole-run operations ------------------------------------------------------------

    public void ControlGameMusic(bool isOn) => Speaker.Instance?.SetGameMusic(isOn);

    /// <summary>Shows the backdrop in use behind every screen, and in the options preview.</summary>
    public void UpdateBackdrop()
    {
        int id = DataUser.Instance?.GetBackdropId() ?? 0;
        if (mBackdrop != null && id >= 0 && id < mBackdropImages.Count && mBackdropImages[id] is { } sprite)
        {
            mBackdrop.sprite = sprite;
            mBackdrop.color = Color.white;
        }
        RefreshOptionPreviews();
    }

    /// <summary>Takes the faces of the skin in use, for the options preview and every tile of a visible board.</summary>
    public void UpdateMahjongSkin()
    {
        int id = DataUser.Instance?.GetMahjongId() ?? 0;
        if (id >= 0 && id < mAllMahjongs.Count) mMahjongs = mAllMahjongs[id];
        RefreshOptionPreviews();
        if (uiGame != null && uiGame.IsShow()) RefreshBoardFaces(uiGame);
        if (uiGameChallenge != null && uiGameChallenge.IsShow()) RefreshBoardFaces(uiGameChallenge);
    }

    public void ShowMoreGames() => uiAdMoreGames?.Show(true);

    /// <summary>Plays a clip animation from its start at normal speed (added to the component under its name first), then calls back.</summary>
    public void PalyAnimation(Animation anim, AnimationClip clip, Callback? afterPlay)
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
}
