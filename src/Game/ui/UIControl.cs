using System.Collections;
using Corvel.Ads;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// The application controller: the screen set and the navigation between screens. Every other job
/// is done by a collaborator, each in its own file, that the controller makes when it wakes and
/// hands out: the boot (<see cref="GameBoot"/>), the pop-ups (<see cref="PopupLaunchers"/>),
/// rewarded videos (<see cref="VideoPayments"/>), the calendar (<see cref="DailyCalendar"/>),
/// opening boards (<see cref="BoardOpener"/>), and the sprite sets with the backdrop and tile skin
/// (<see cref="SkinsAndBackdrops"/>). Callers reach it through their context
/// (<c>Context.Controller()</c>) and call the collaborator that does the job.
/// </summary>
public partial class UIControl : Behaviour
{
    private static readonly int ControlSlot = GameContext.NewSlot();

    private sealed class Held
    {
        public UIControl? Control;
    }

    /// <summary>A given game's controller, set by its first boot step.</summary>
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

    /// <summary>
    /// Every screen that lives for the whole run (each built from its template when the game has
    /// one; the controller leaves out what is not there) and the slot of each pop-up made on demand.
    /// </summary>
    public ScreenSet Screens { get; } = new();

    // ---- the collaborators, made when the controller awakes, once the scene has wired it ---

    /// <summary>Opening screens with their arguments, and which play screen is current.</summary>
    public Navigation Navigation { get; private set; } = null!;
    public SkinsAndBackdrops Skins { get; private set; } = null!;
    public PopupLaunchers Popups { get; private set; } = null!;
    public VideoPayments Videos { get; private set; } = null!;
    public DailyCalendar Calendar { get; private set; } = null!;
    public BoardOpener Boards { get; private set; } = null!;
    public GameBoot Boot { get; private set; } = null!;

    /// <summary>Whether this scene replaced another of the same run (see <see cref="CreateMainSceneAgain"/>).</summary>
    public bool IsRebuilt { get; private set; }

    private int _matchedWidth, _matchedHeight;
    private bool _bootStarted;
    private GameEngine? _linkSource;

    // ---- life cycle ----------------------------------------------------------------------

    public override void Awake()
    {
        var context = Context;
        Navigation = new Navigation(Screens, context);
        Skins = new SkinsAndBackdrops(Screens, mBackdrop, mBackdropImages, context);
        Popups = new PopupLaunchers(Screens, Navigation, canvas, context);
        Videos = new VideoPayments(Screens, Popups, context);
        Calendar = new DailyCalendar(Screens, Navigation, Popups);
        Boards = new BoardOpener(Screens, Navigation, Popups, Calendar, context);
        Boot = new GameBoot(Screens, canvas, uiLoadingScene, Skins, Calendar, Videos, context) { Again = IsRebuilt };

        CheckCanvasScalerMatch();
        Navigation.MakeDialogRelationship();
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
        StartCoroutine(Boot.Run(() => HeldIn(Context).Control = this));
    }

    /// <summary>A desktop window can change shape at any time; the scale rule follows it.</summary>
    public override void Update()
    {
        if (Engine.Screen.Width != _matchedWidth || Engine.Screen.Height != _matchedHeight) CheckCanvasScalerMatch();
    }

    /// <summary>Fits the reference width on 9:16 and taller screens, the reference height on wider ones.</summary>
    public void CheckCanvasScalerMatch()
    {
        _matchedWidth = Engine.Screen.Width;
        _matchedHeight = Engine.Screen.Height;
        float aspect = _matchedWidth / (float)_matchedHeight;
        canvasScaler.matchWidthOrHeight = aspect <= 0.5625f ? 0 : 1;
    }

    // A link the system could not open is shown to the player in a notice.
    private void WatchLinks()
    {
        _linkSource = Engine;
        _linkSource.LinkNotOpened += ShowLinkNotice;
    }

    private void ShowLinkNotice(string url) => Popups.ShowLinkNotice(url);

    public override void OnDestroy()
    {
        if (_linkSource != null) _linkSource.LinkNotOpened -= ShowLinkNotice;
        // A scene built again in its place listens for itself.
        if (Videos != null) Engine.Messenger.RemoveListener(AdSdk.MESSAGE_REWARDED_VIDEO_COMPLETE, Videos.ShowAdsGetGift);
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
}
