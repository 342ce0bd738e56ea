using System.Collections;
using System.Numerics;
using Corvel.Data;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Board;

/// <summary>
/// What both play screens share: the board on the screen. The rules are the board model's
/// (<see cref="mMahjongBoard"/>); this class shows them: it makes the tiles' views in the layer
/// containers (and finds a tile's view, <see cref="ViewOf"/>), hands taps on them to the board,
/// applies the fit, shows and hides the layers, flies matched pairs to the drawer and runs the
/// bottom tool panel and the auto-fit switch, all as the board announces what happens.
/// What only a screen or the controller knows (the win, a restart, the tips, the balances)
/// comes through the hooks below.
/// A screen that overrides <see cref="Awake"/> calls this base. The play flow both screens share
/// (game start, restart, give-up, the hooks of the screen) is in UIGameBase.Play.cs.
/// </summary>
public abstract partial class UIGameBase : UIDialog, IBoardHost, IMahjongScreen, IAutoFitStore, IPlayScreen
{
    public const string MahjongSheet = "Mahjong";

    /// <summary>Swing-out of each tile of a pair, away from the other.</summary>
    public const float SwingOut = 136;

    /// <summary>A landed tile's x in the drawer: the pair lies side by side, touching.</summary>
    public const float DrawerSlot = BoardFit.GridWidth;

    public const float LandSeconds = 0.3f;
    public const float DrawerHoldSeconds = 0.2f;
    public const float AutoFitNoticeSeconds = 1.2f;

    // ---- scene-wired: filled by the screen's template -----------------------------------------

    /// <summary>The container of each layer, bottom first.</summary>
    public Node?[] mLayer = new Node?[MahjongLayout.LayerCount];

    /// <summary>The board root holding the layer containers; scaled and moved by the fit.</summary>
    public Node? mBoard;

    /// <summary>The root of the flight container, scaled with the board.</summary>
    public Node? mBox;

    /// <summary>The root of the pair drawer, scaled with the board.</summary>
    public Node? mDrawer;

    /// <summary>The flight container: matched tiles and match effects move into it.</summary>
    public Node? mMahjongBox;

    /// <summary>Where a pair's tiles land, side by side.</summary>
    public Node? mMahjongDrawer;

    /// <summary>The drawer's moving part, the final parent of every matched tile.</summary>
    public Node? mMahjongDrawerMove;

    /// <summary>Slides the drawer into view forward, out backwards.</summary>
    public TemplateAnimation? mMahjongDrawerMoveAnimation;

    /// <summary>One show animation per layer: forward shows the layer, backwards hides it.</summary>
    public TemplateAnimation?[] mBoardLayerAnimations = new TemplateAnimation?[MahjongLayout.LayerCount];

    /// <summary>The bottom tool panel's animations.</summary>
    public TemplateAnimation?[] mBottomAnims = [];

    /// <summary>The bottom tool panel's switch: on shows the panel.</summary>
    public Toggle? mBottomToggle;

    public Toggle? mAutoFitToggle;
    public Text? mAutoFitText;

    /// <summary>Shows the auto-fit notice forward, hides it backwards.</summary>
    public TemplateAnimation? mAutoFitAnim;

    // ---- the board ----------------------------------------------------------------------------

    public MahjongBoard mMahjongBoard { get; }

    /// <summary>The right tile of the latest match: only that pair's landing slides the drawer out.</summary>
    public UIMahjong? mShowDrawerLeader;

    /// <summary>The match effects of this game.</summary>
    public readonly List<Node> mParticleList = new();

    // Every tile's view, by its tile: the model knows none of them.
    private readonly Dictionary<MahjongTile, UIMahjong> mViews = new(ReferenceEqualityComparer.Instance);

    /// <summary>The view of a tile of this screen's game; null when it has none (or none any more).</summary>
    public UIMahjong? ViewOf(MahjongTile? tile) => tile != null && mViews.TryGetValue(tile, out var view) ? view : null;

    protected UIGameBase()
    {
        mMahjongBoard = new MahjongBoard(this) { mAutoFitStore = this };
        var board = mMahjongBoard;
        board.PairTaken += MovePair;
        board.PairRedone += MovePair;
        board.PairUndone += ReturnPair;
        board.TilesChanged += ShowTiles;
        board.NoMoves += ShowNoMatch;
        board.Won += ShowWinWhenLanded;
        board.MovesLeftChanged += ShowMovesLeft;
        // The board in play is kept after every move.
        board.PairTaken += (_, _) => BoardMoved();
        board.PairRedone += (_, _) => BoardMoved();
        board.PairUndone += (_, _) => BoardMoved();
        board.Shuffled += BoardMoved;
    }

    public List<MahjongTile> uiMjList => mMahjongBoard.uiMjList;

    public List<List<MahjongTile>> mjPairList => mMahjongBoard.mjPairList;

    public int mTotalLayers
    {
        get => mMahjongBoard.mTotalLayers;
        set => mMahjongBoard.mTotalLayers = value;
    }

    public int redealTimes
    {
        get => mMahjongBoard.redealTimes;
        set => mMahjongBoard.redealTimes = value;
    }

    public DataAutoFit mDataAutoFit => mMahjongBoard.mDataAutoFit;

    public override void Awake()
    {
        mMahjongBoard.mDealer.mRandom ??= Context.Random;
        mMahjongBoard.mLog ??= Context.Log;
        mMahjongBoard.mDealer.mLog ??= Context.Log;
        mBottomToggle?.onValueChanged.AddListener(BottomToggle);
        mMahjongBoard.LoadAutoFit();
        if (mAutoFitToggle != null)
        {
            mAutoFitToggle.SetIsOnWithoutNotify(mDataAutoFit.autoFit);
            mAutoFitToggle.onValueChanged.AddListener(AutoFit);
        }
    }

    // ---- hooks: the screens and the controller fill these -------------------------------------

    /// <summary>The board was won, and its last pair has landed: the screen ends the game and shows the win.</summary>
    public abstract void GameWin();

    /// <summary>Tiles remain but no free pair: the no-match tip.</summary>
    public virtual void ShowNoMatch()
    {
        if (Context.Controller() is { } control) control.Popups.ShowNoMatch(UndoToClearableOffer());
        else Context.Log.Info("No free pair left");
    }

    /// <summary>A hint was asked for without hints left: the no-hints tip.</summary>
    public virtual void ShowNoHints()
    {
        if (Context.Controller() is { } control) control.Popups.ShowNoHints();
        else Context.Log.Info("No hints left");
    }

    /// <summary>The hint balance changed: refresh every balance shown.</summary>
    public virtual void UpdateHintCount()
    {
        if (Context.Controller() is { } control) control.Boards.UpdateHintCount();
        else UpdateCoinsNum();
    }

    /// <summary>A pair has met: the speaker's match sound.</summary>
    public void PlayMatch() => Context.Get<Speaker>()?.PlayMatch();

    /// <summary>Faces of the active tile set: the sheet of the player's skin.</summary>
    public virtual Sprite[]? mMahjongs => Engine.Resources.LoadAllSprites(MahjongSheet + GetMahjongId());

    public virtual int GetMahjongId() => Context.Get<DataUser>()?.GetMahjongId() ?? 0;

    private int FaceCount => ((IMahjongScreen)this).FaceCount;

    // ---- construction, dealing, shuffling -----------------------------------------------------

    /// <summary>Builds the tiles of a layout, fits the board, deals, marks the free tiles and shows the board.</summary>
    public void CreateBoard(List<List<int>> mjlist)
    {
        mMahjongBoard.mFaceCount = FaceCount;
        mMahjongBoard.CreateBoard(mjlist);
    }

    public bool DealMj(List<MahjongTile> mjlist, List<int>? suits) => mMahjongBoard.DealMj(mjlist, suits);

    public void ReDealMj() => mMahjongBoard.ReDealMj();

    /// <summary>The shuffle button: free, closes the tool panel.</summary>
    public void Shuffle()
    {
        SetBottomToggle(false);
        ReDealMj();
    }

    /// <summary>After a skin change: every tile on the board and in the drawer takes its face from the new set.</summary>
    public void UpdateAllMahjongsSuit()
    {
        mMahjongBoard.mFaceCount = FaceCount;
        mMahjongBoard.UpdateAllMahjongsSuit();
        // The same faces may come from another set now: every picture is drawn anew.
        foreach (var view in mViews.Values) view.Show(refreshFace: true);
    }

    /// <summary>Marks the tiles of <paramref name="mjlist"/> free or blocked, and the views show it.</summary>
    public void CheckMask(List<MahjongTile> mjlist)
    {
        mMahjongBoard.CheckMask(mjlist);
        ShowTiles();
    }

    public void ShowPairTip(Callback? cb) => mMahjongBoard.ShowPairTip(cb, HintKeepingClearable);

    /// <summary>The hint button: marks a free pair for one hint; without hints left, the no-hints tip.</summary>
    public void Hint()
    {
        if (uiMjList.Count == 0) return;
        var user = Context.Get<DataUser>();
        if (user == null) return;
        if (user.GetUserData().hints <= 0)
        {
            ShowNoHints();
            return;
        }
        ShowPairTip(() =>
        {
            user.SpendHints(1);
            UpdateHintCount();
        });
    }

    public void MjOnclick(MahjongTile mj) => mMahjongBoard.MjOnclick(mj);

    /*
     * A tap on a tile's face. A click can reach a tile while the window still counts itself
     * unfocused: the news of the focus comes late, or not at all. A player taking tiles is at the
     * game, so the game is resumed, the clock runs from this tile, and the next loss of focus
     * pauses it again. Then the pick-up sound, and the board's answer; a blocked tile shakes with
     * its blockers, the blockers first.
     */
    void IMahjongScreen.TileTapped(UIMahjong view)
    {
        if (Engine.IsPaused)
        {
            Context.Log.Info(name + ": a tile was taken while the window was unfocused; the game goes on");
            Engine.SetPaused(false);
        }
        view.PlayPickUp();
        var tile = view.mTile;
        if (mMahjongBoard.Tap(tile) != TileTap.Shake) return;
        foreach (var t in tile.uiMjPartner) ViewOf(t)?.PlayShake();
    }

    /// <summary>Every tile's view shows its tile as the board has left it.</summary>
    private void ShowTiles()
    {
        foreach (var view in mViews.Values) view.Show();
    }

    public void AutoFitMahjong(bool anim) => mMahjongBoard.AutoFitMahjong(anim);

    /// <summary>Every tile and effect of the game leaves.</summary>
    public void RecycleAllMj()
    {
        mMahjongBoard.RecycleAllMj();
        foreach (var effect in mParticleList) effect.Destroy();
        mParticleList.Clear();
        mInFlight.Clear();
        mShowDrawerLeader = null;
        _lastFlight = null;
        _winLeader = null;
        ForgetClearable();
    }

    // ---- the flight -----------------------------------------------------------------------------

    /*
     * A matched pair's flight. The pair has already left the board model; from here on only its
     * two views and mShowDrawerLeader are touched, so flights overlap safely. Timeline from the tap:
     * 0-0.3 s the tiles swing apart level with each other, 0.3-0.4 s they meet side by side, at 0.4 s
     * the effect and the sound, 0.7-1.0 s they fly into the drawer, and at 1.2 s the drawer slides
     * out unless a newer pair has taken over, and the win is shown if this was the board's last pair.
     */
    public void MovePair(MahjongTile mj0, MahjongTile mj1)
    {
        _lastFlight = null;
        var a = ViewOf(mj0);
        var b = ViewOf(mj1);
        if (a == null || b == null || mMahjongBox == null) return;
        var (left, right) = b.node.Position.X < a.node.Position.X ? (b, a) : (a, b);
        left.node.SetParent(mMahjongBox, true);
        right.node.SetParent(mMahjongBox, true);

        var lp = left.node.LocalPosition;
        var rp = right.node.LocalPosition;
        float companyX = (lp.X + rp.X) * 0.5f, companyY = (lp.Y + rp.Y) * 0.5f;

        mShowDrawerLeader = right;
        _lastFlight = right;
        mMahjongDrawerMoveAnimation?.PlayForward();
        mInFlight[left] = -DrawerSlot;
        mInFlight[right] = DrawerSlot;

        right.MoveToTop(false, new Vector3(rp.X + SwingOut, companyY, rp.Z), new Vector3(companyX + DrawerSlot, companyY, rp.Z),
            () => MatchEffect(companyX, companyY), () => LandRight(right));
        left.MoveToTop(true, new Vector3(lp.X - SwingOut, companyY, lp.Z), new Vector3(companyX - DrawerSlot, companyY, lp.Z),
            null, () => LandLeft(left));
        SetBottomToggle(false);
    }

    // The right tile of the pair taken last, while its flight runs; and of the pair whose landing shows the win.
    private UIMahjong? _lastFlight, _winLeader;

    // The board is won the moment its last pair is taken; the player sees the win once that pair has landed.
    private void ShowWinWhenLanded()
    {
        if (_lastFlight != null) _winLeader = _lastFlight;
        else StartCoroutine(DoWaitFor(FlightSeconds, GameWin));
    }

    /// <summary>From the tap to the decision to slide the drawer out and, for the last pair, to win.</summary>
    public const float FlightSeconds = 1.2f;

    private void MatchEffect(float x, float y)
    {
        PlayMatch();
        if (mMahjongBox == null) return;
        var effect = ParticleMatch.Create(mMahjongBox);
        if (effect == null) return;
        effect.node.LocalScale = Vector3.One;
        effect.node.LocalPosition = new Vector3(x, y, 0);
        mParticleList.Add(effect.node);
    }

    private void LandRight(UIMahjong right) => Land(right, DrawerSlot, () =>
        StartCoroutine(DoWaitFor(DrawerHoldSeconds, () =>
        {
            // The game may have been cleared, or the pair undone, while it flew; its end is no longer ours to call.
            if (right.IsDestroyed || !right.mTile.isMoving) return;
            if (mShowDrawerLeader == right) mMahjongDrawerMoveAnimation?.PlayReverse();
            if (_winLeader != right) return;
            _winLeader = null;
            GameWin();
        })));

    private void LandLeft(UIMahjong left) => Land(left, -DrawerSlot, null);

    private void Land(UIMahjong tile, float x, Callback? landed)
    {
        var n = tile.node;
        if (mMahjongDrawer != null) n.SetParent(mMahjongDrawer, true);
        n.DOLocalMove(new Vector3(x, 0, 0), LandSeconds).SetEase(Ease.OutSine).OnComplete(() =>
        {
            mInFlight.Remove(tile);
            if (mMahjongDrawerMove != null) n.SetParent(mMahjongDrawerMove, true);
            landed?.Invoke();
        });
    }

    // Every matched tile that has not reached the drawer yet, with its place there.
    private readonly Dictionary<UIMahjong, float> mInFlight = new();

    /*
     * The board is about to be hidden: a hidden tile's steps stop with it, so a flight left running
     * would hang over the board when it shows again. Every pair on its way lies down in the drawer
     * now, its effect skipped, and the drawer goes out of view as it does after a landing.
     */
    private void LandAllFlights()
    {
        if (mInFlight.Count == 0) return;
        foreach (var (tile, x) in mInFlight)
        {
            if (tile.IsDestroyed) continue;
            tile.CancelFlight();
            Lay(tile, x);
        }
        mInFlight.Clear();
        mShowDrawerLeader = null;
        mMahjongDrawerMoveAnimation?.ResetToBeginning();
    }

    // ---- showing and hiding the board ----------------------------------------------------------

    public void ShowBoard(Callback? cb) => StartCoroutine(DoShowBoard(cb));

    /// <summary>Shows the layers that hold tiles one by one, bottom first, each after the one below has finished.</summary>
    public IEnumerator DoShowBoard(Callback? cb)
    {
        yield return null;
        for (int i = 0; i < mBoardLayerAnimations.Length; i++)
        {
            var anim = mBoardLayerAnimations[i];
            if (i >= mTotalLayers || anim == null) continue;
            anim.PlayForward();
            yield return new WaitForSeconds(anim.Duration + anim.Delay);
        }
        cb?.Invoke();
    }

    public void HideBoard(Callback? cb)
    {
        mMahjongDrawerMoveAnimation?.PlayReverse();
        StartCoroutine(DoHideBoard(cb));
    }

    /// <summary>Hides every layer at once; only the bottom layer is waited for.</summary>
    public IEnumerator DoHideBoard(Callback? cb)
    {
        for (int i = mBoardLayerAnimations.Length - 1; i >= 0; i--)
        {
            var anim = mBoardLayerAnimations[i];
            if (i >= mTotalLayers || anim == null) continue;
            anim.PlayReverse();
            if (i == 0) yield return new WaitForSeconds(anim.Duration);
        }
        yield return null;
        cb?.Invoke();
    }

    public IEnumerator DoWaitFor(float time, Callback? cb)
    {
        yield return new WaitForSeconds(time);
        cb?.Invoke();
    }

    // ---- the tool panel and the auto-fit switch ------------------------------------------------

    /// <summary>The tool panel's switch moved: its animations run forward to show it, backwards to hide it.</summary>
    public void BottomToggle(bool ison)
    {
        foreach (var anim in mBottomAnims)
        {
            if (anim == null) continue;
            if (ison) anim.PlayForward();
            else anim.PlayReverse();
        }
    }

    private void SetBottomToggle(bool on)
    {
        if (mBottomToggle != null) mBottomToggle.isOn = on;
    }

    /// <summary>The auto-fit switch moved: a changed value is saved and announced for a moment.</summary>
    public void AutoFit(bool ison)
    {
        if (!mMahjongBoard.AutoFit(ison)) return;
        // Beside the docked panel the switch shows what it does at once: the board fits what is left of it now.
        if (ison && PanelDocked) AutoFitMahjong(true);
        SetBottomToggle(false);
        if (mAutoFitText != null) mAutoFitText.text = ison ? Context.T("Auto Fit : ON") : Context.T("Auto Fit : OFF");
        mAutoFitAnim?.PlayForward();
        StartCoroutine(DoWaitFor(AutoFitNoticeSeconds, () => mAutoFitAnim?.PlayReverse()));
    }

    /// <summary>Sets the auto-fit switch from the stored record, as a screen does before it shows; a value another screen changed is applied here too.</summary>
    protected void ReadAutoFitSwitch()
    {
        var stored = ((IAutoFitStore)this).LoadAutoFit() ?? new DataAutoFit();
        if (mAutoFitToggle != null) mAutoFitToggle.isOn = stored.autoFit;
        else AutoFit(stored.autoFit);
    }

    DataAutoFit? IAutoFitStore.LoadAutoFit() => Context.Get<GameSaveData>()?.LoadChecked(MahjongBoard.mDataAutoFitName, () => new DataAutoFit());

    void IAutoFitStore.SaveAutoFit(DataAutoFit record) => Context.Get<GameSaveData>()?.Save(MahjongBoard.mDataAutoFitName, record);

    // ---- what the board model asks of its screen ----------------------------------------------

    void IBoardHost.CreateTileView(MahjongTile tile)
    {
        var parent = (uint)tile.mLayer < (uint)mLayer.Length ? mLayer[tile.mLayer] : null;
        if (parent == null)
        {
            Context.Log.Error("No container for layer " + tile.mLayer);
            return;
        }
        var mj = UIMahjong.Create(parent, tile);
        if (mj == null) return;
        mViews[tile] = mj;
        mj.mScreen = this;
        mj.mParent = parent;
        mj.ShowPosition();
    }

    /// <summary>Within each layer, a tile lower on the screen or further left is drawn over its neighbours.</summary>
    void IBoardHost.SortDrawOrder()
    {
        var sorted = new List<MahjongTile>(uiMjList);
        sorted.Sort();
        foreach (var t in sorted)
            if (ViewOf(t) is { } mj) mj.node.SetAsFirstSibling();
    }

    void IBoardHost.ApplyFit(BoardFit fit, bool animate)
    {
        var scale = new Vector3(fit.Scale);
        var position = new Vector3(fit.X, fit.Y, 0);
        if (mBoard == null) return;
        mBoard.DOKill();
        if (animate)
        {
            mBoard.DOScale(scale, BoardFit.AnimSeconds).SetEase(Ease.OutSine);
            mBoard.DOLocalMove(position, BoardFit.AnimSeconds).SetEase(Ease.OutSine);
            return;
        }
        mBoard.LocalScale = scale;
        mBoard.LocalPosition = position;
        if (mBox != null) mBox.LocalScale = scale;
        if (mDrawer != null) mDrawer.LocalScale = scale;
    }

    void IBoardHost.ShowDealtBoard() => ShowBoard(() =>
    {
        SetBottomToggle(true);
        BoardShown();
        Context.Log.Info(name + ": board shown");
    });

    void IBoardHost.DestroyTile(MahjongTile tile)
    {
        if (!mViews.Remove(tile, out var mj)) return;
        if (!mj.IsDestroyed) mj.node.Destroy();
    }
}
