using System.Collections;
using System.Numerics;
using Corvel.Engine;
using Corvel.UI;
using Color = Corvel.Engine.Color;

namespace Corvel.Board;

/// <summary>
/// One tile's picture on the board: the face image that takes the taps, the selection and hint
/// overlays, the grey of a blocked tile, the shake and the flight of a matched tile. The rules
/// live in the tile model <see cref="mTile"/>, which knows nothing of this view: the screen hands
/// a tap on the face to its board and has every view show its tile again when the board says the
/// tiles changed.
/// </summary>
public sealed partial class UIMahjong : Behaviour
{
    public const string PickUpSound = "pickup.mp3";

    /// <summary>The tint of a blocked tile: 135/255 grey.</summary>
    public static readonly Color BlackMaskColor = new(0.5294118f, 0.5294118f, 0.5294118f, 1);

    public const float MaskOpenScale = 1.2f;

    /// <summary>
    /// The hint frame is shown whole from the start, as strong as the selection. Over it, for its
    /// first seconds, a wider copy pulses: the hint is brighter and wider at first, then the copy
    /// fades out and the frame holds still, so the board comes to rest.
    /// </summary>
    public const float HintFlareScale = 1.12f;
    public const float HintPulseSeconds = 0.5f;

    /// <summary>Fades of the wider copy, down and up: an odd count ends with it gone.</summary>
    public const int HintPulseCycles = 5;
    public const float MaskOpenSeconds = 0.15f;

    /// <summary>The tile as the rules see it.</summary>
    public MahjongTile mTile { get; private set; } = new();

    /// <summary>The screen the tile lies on: its faces, and where a tap goes. Without one the tile shows no face.</summary>
    public IMahjongScreen? mScreen;

    /// <summary>The container of the tile's layer.</summary>
    public Node? mParent { get; set; }

    public Image? mImage;
    public Node? mSelectedMask;
    public Image? mSelectedMaskImage;
    public Node? mHintedMask;
    public Image? mHintedMaskImage;

    /// <summary>The wider copy of the hint frame over it, shown for the hint's first seconds.</summary>
    public Image? mHintedFlareImage;

    /// <summary>Overlay sprites by skin id.</summary>
    public Sprite?[] mMahjongSelectedMasks = [];
    public Sprite?[] mMahjongHintedMasks = [];

    public Animation? mMahjongAnimation;
    public AnimationClip? mMahjongShake;

    /// <summary>
    /// Makes a tile view from the template under <paramref name="parent"/>, showing
    /// <paramref name="tile"/> (a new model when null). Null, with a log line, if the template cannot be built.
    /// </summary>
    public static UIMahjong? Create(Node parent, MahjongTile? tile = null)
    {
        RegisterTemplate();
        var game = parent.Engine.Context;
        var mj = game.Templates.Get(TemplatePath)?.Instantiate(parent).GetComponent<UIMahjong>();
        if (mj == null)
        {
            game.Log.Error("Template " + TemplatePath + " has no UIMahjong");
            return null;
        }
        if (tile != null) mj.mTile = tile;
        return mj;
    }

    public void SetData(Node parent, int layer, int row, int column)
    {
        mParent = parent;
        mTile.SetData(layer, row, column);
    }

    /// <summary>Puts the tile at its grid place in its layer's container, drawn after the tiles already there.</summary>
    public void ShowPosition()
    {
        if (mParent == null) return;
        node.SetParent(mParent, false);
        node.LocalScale = Vector3.One;
        node.LocalPosition = Vector3.Zero;
        node.AnchoredPosition = GridPlace;
        node.SetAsLastSibling();
    }

    private int FaceCount => mScreen?.FaceCount ?? MahjongDealer.DefaultFaceCount;

    // The tile's own operations change the model and show the result at once.

    public void SetMjSuit(int suitid) => ShowAfter(() => mTile.SetMjSuit(suitid, FaceCount));

    public void UpdateMjSuit()
    {
        mTile.UpdateMjSuit(FaceCount);
        Show(refreshFace: true);
    }

    public void SetMjPartner(List<MahjongTile> list) => mTile.SetMjPartner(list);

    public void ReSetMjPartner() => mTile.ReSetMjPartner();

    public void OpenSelectMask() => ShowAfter(mTile.OpenSelectMask);

    public void CloseSelectMask() => ShowAfter(mTile.CloseSelectMask);

    public void OpenHintMask() => ShowAfter(mTile.OpenHintMask);

    public void CloseHintMask() => ShowAfter(mTile.CloseHintMask);

    public void OpenBlackMask() => ShowAfter(mTile.OpenBlackMask);

    public void CloseColorMask() => ShowAfter(mTile.CloseColorMask);

    private void ShowAfter(Action change)
    {
        change();
        Show();
    }

    /// <summary>A tap on the face: the screen hands it to its board.</summary>
    public void Onclick() => mScreen?.TileTapped(this);

    /// <summary>The sound of a tile picked up.</summary>
    public void PlayPickUp() => Context.Get<AudioSourcePool>()?.PlaySound(PickUpSound);

    public int GetValue() => mTile.GetValue();

    public int CompareTo(UIMahjong? other) => mTile.CompareTo(other?.mTile);

    // ---- what the model shows ----------------------------------------------------------------

    // What the pictures show now, so that showing the tile again touches only what the model changed.
    private int _shownSuit = int.MinValue;
    private bool _shownBlocked, _shownSelected, _shownHinted;

    /// <summary>
    /// Shows what the tile model holds: its face (of the screen's tile set, again with
    /// <paramref name="refreshFace"/> after a change of skin), the grey of a blocked tile, the
    /// selection and hint overlays, and whether the face takes taps (not while it flies or lies in the drawer).
    /// </summary>
    public void Show(bool refreshFace = false)
    {
        if (refreshFace || mTile.mSuit != _shownSuit)
        {
            _shownSuit = mTile.mSuit;
            ShowFace(_shownSuit);
        }
        bool blocked = !mTile.mCanMatch;
        if (blocked != _shownBlocked)
        {
            _shownBlocked = blocked;
            if (mImage != null) mImage.color = blocked ? BlackMaskColor : Color.white;
        }
        if (mTile.isSelected != _shownSelected)
        {
            _shownSelected = mTile.isSelected;
            ShowMask(mSelectedMask, _shownSelected);
        }
        if (mTile.isHinting != _shownHinted)
        {
            _shownHinted = mTile.isHinting;
            ShowHintMask(_shownHinted);
        }
        if (mImage != null) mImage.raycastTarget = !mTile.isMoving;
    }

    private void ShowFace(int suit)
    {
        var set = mScreen?.mMahjongs;
        if (mImage != null) mImage.sprite = set != null && (uint)suit < (uint)set.Length ? set[suit] : null;
        int skin = mScreen?.GetMahjongId() ?? 0;
        if (mSelectedMaskImage != null) mSelectedMaskImage.sprite = ForSkin(mMahjongSelectedMasks, skin);
        if (mHintedMaskImage != null) mHintedMaskImage.sprite = ForSkin(mMahjongHintedMasks, skin);
        if (mHintedFlareImage != null) mHintedFlareImage.sprite = ForSkin(mMahjongHintedMasks, skin);
    }

    private static Sprite? ForSkin(Sprite?[] sprites, int skin) =>
        (uint)skin < (uint)sprites.Length ? sprites[skin] : sprites.Length > 0 ? sprites[0] : null;

    private void ShowHintMask(bool open)
    {
        ShowMask(mHintedMask, open);
        if (mHintedMaskImage != null) mHintedMaskImage.alpha = 1;
        if (mHintedFlareImage == null) return;
        var flare = mHintedFlareImage;
        flare.DOKill();
        flare.alpha = 1;
        flare.node.SetActive(open);
        if (open)
            flare.DOFade(0, HintPulseSeconds).SetDelay(MaskOpenSeconds).SetEase(Ease.InOutSine).SetLoops(HintPulseCycles, LoopType.Yoyo)
                .OnComplete(() => flare.node.SetActive(false));
    }

    private static void ShowMask(Node? mask, bool open)
    {
        if (mask == null) return;
        mask.DOKill();
        mask.SetActive(open);
        if (!open) return;
        mask.LocalScale = new Vector3(MaskOpenScale);
        mask.DOScale(1, MaskOpenSeconds).SetEase(Ease.InSine);
    }

    /// <summary>The shake, from its start: a tap on a blocked tile wiggles it and its blockers.</summary>
    public void PlayShake()
    {
        if (mMahjongAnimation == null || mMahjongShake == null) return;
        var name = mMahjongShake.name;
        if (mMahjongAnimation.GetClip(name) == null) mMahjongAnimation.AddClip(mMahjongShake, name);
        mMahjongAnimation.Stop(name);
        if (mMahjongAnimation[name] is { } state) state.speed = 1;
        mMahjongAnimation.Play(name);
    }

    // ---- the flight -----------------------------------------------------------------------------

    /*
     * The first half of a matched tile's flight, in the container the screen has just moved it to:
     * it swings out to aroundPos.x while rising or falling to its partner's height (0.3 s and 0.35 s),
     * then snaps in to companyPos.x beside its partner (0.1 s). Then the effect, and 0.3 s later the
     * screen flies it on to the drawer. The tile has left the board model already; this is only its picture.
     */
    public void MoveToTop(bool isLeft, Vector3 aroundPos, Vector3 companyPos, Callback? particalCallback, Callback? moveToDrawerCallback)
    {
        CancelFlight();
        int flight = mFlight;
        Settle();
        node.DOLocalMoveX(aroundPos.X, 0.3f).SetEase(Ease.InSine).OnComplete(() =>
            node.DOLocalMoveX(companyPos.X, 0.1f).SetEase(Ease.InCirc).OnComplete(() =>
            {
                particalCallback?.Invoke();
                if (moveToDrawerCallback != null) StartCoroutine(DoWaitFor(0.3f, () =>
                {
                    if (flight == mFlight) moveToDrawerCallback();
                }));
            }));
        node.DOLocalMoveY(companyPos.Y, 0.35f).SetEase(Ease.InCirc);
        node.DOScale(Vector3.One, 0.35f).SetEase(Ease.InCirc);
    }

    // Counts the tile's flights, so that a step still waiting from one that undo stopped does nothing.
    private int mFlight;

    /// <summary>Stops the tile wherever its flight or its return has got to.</summary>
    public void CancelFlight()
    {
        mFlight++;
        node.DOKill();
    }

    /// <summary>The tile's place in its layer's container.</summary>
    public Vector2 GridPlace => new(mTile.mColumnindex * BoardFit.GridWidth, -(mTile.mRowindex * BoardFit.GridHeight));

    public IEnumerator DoWaitFor(float time, Callback? cb)
    {
        yield return new WaitForSeconds(time);
        cb?.Invoke();
    }
}
