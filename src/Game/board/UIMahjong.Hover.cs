using System.Numerics;
using Corvel.Engine;

namespace Corvel.Board;

/*
 * Under the mouse a free tile lifts its face a touch, and the pointer shows a hand over it; a
 * blocked tile stays put, so the hand and the lift both say "this one can be taken". The face's
 * button is left out of the keyboard's Tab order: the board's tile cursor reaches the tiles.
 */
public sealed partial class UIMahjong : IPointerEnterHandler, IPointerExitHandler, IClickTarget
{
    /// <summary>How far a hovered free tile's face rises, in tile units.</summary>
    public const float HoverLift = 3f;

    private bool _lifted;

    public override void Awake()
    {
        if (mImage?.node.GetComponent<Selectable>() is { } face) face.focusable = false;
    }

    /// <summary>Free, on the board and not flying: what a click can take.</summary>
    public bool TakesClick => mTile.mCanMatch && !mTile.isMoving && mImage is { raycastTarget: true };

    public bool IsLifted => _lifted;

    public void OnPointerEnter(PointerEventData e) => Lift(TakesClick);

    public void OnPointerExit(PointerEventData e) => Lift(false);

    /// <summary>Raises or lowers the face and its overlays together, so the frames stay on it.</summary>
    private void Lift(bool up)
    {
        if (up == _lifted) return;
        _lifted = up;
        float dy = up ? HoverLift : -HoverLift;
        foreach (var child in node.Children)
        {
            var p = child.AnchoredPosition;
            child.AnchoredPosition = new Vector2(p.X, p.Y + dy);
        }
    }

    /// <summary>A tile that leaves the board puts its face back down first.</summary>
    private void Settle() => Lift(false);
}
