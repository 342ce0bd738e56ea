using System.Numerics;

namespace Corvel.Engine;

/// <summary>
/// Makes tweens, tweening-library style: <c>node.DOScale(1, 0.15f).SetEase(Ease.InSine)</c>.
/// Each starts at once (see <see cref="Tween"/>); several tweens may run on one node, and the
/// one made last writes last in a frame.
/// </summary>
public static class TweenExtensions
{
    /// <summary>Local position x (the pivot in the parent's space) to <paramref name="to"/>.</summary>
    public static Tween DOLocalMoveX(this Node node, float to, float duration) =>
        new NodeTween(node, NodeTween.Property.LocalX, new Vector3(to, 0, 0), duration);

    /// <summary>Local position y (up) to <paramref name="to"/>.</summary>
    public static Tween DOLocalMoveY(this Node node, float to, float duration) =>
        new NodeTween(node, NodeTween.Property.LocalY, new Vector3(0, to, 0), duration);

    public static Tween DOLocalMove(this Node node, Vector3 to, float duration) =>
        new NodeTween(node, NodeTween.Property.LocalPosition, to, duration);

    public static Tween DOScale(this Node node, Vector3 to, float duration) =>
        new NodeTween(node, NodeTween.Property.Scale, to, duration);

    /// <summary>Uniform scale: x, y and z to <paramref name="to"/>.</summary>
    public static Tween DOScale(this Node node, float to, float duration) =>
        new NodeTween(node, NodeTween.Property.Scale, new Vector3(to), duration);

    public static Tween DOAnchorPos(this Node node, Vector2 to, float duration) =>
        new NodeTween(node, NodeTween.Property.AnchoredPosition, new Vector3(to, 0), duration);

    /// <summary>Rotation in degrees, counter-clockwise, to <paramref name="to"/> (no wrapping: 0 → 360 turns once).</summary>
    public static Tween DOLocalRotate(this Node node, float to, float duration) =>
        new NodeTween(node, NodeTween.Property.Rotation, new Vector3(to, 0, 0), duration);

    /// <summary>The graphic's alpha (its colour's a) to <paramref name="to"/>.</summary>
    public static Tween DOFade(this Graphic graphic, float to, float duration) => new FadeTween(graphic, to, duration);

    public static Tween DOFade(this CanvasGroup group, float to, float duration) => new FadeTween(group, to, duration);

    /// <summary>
    /// Kills the live tweens of the node's transform (not the fades of its graphics); with
    /// <paramref name="complete"/> they first jump to their end and complete. Returns how many.
    /// </summary>
    public static int DOKill(this Node node, bool complete = false) => TweenRunner.For(node.Engine).Kill(node, complete);

    /// <summary>Kills the live fades of a graphic.</summary>
    public static int DOKill(this Graphic graphic, bool complete = false) => TweenRunner.For(graphic.Engine).Kill(graphic, complete);

    /// <summary>Kills the live fades of a canvas group.</summary>
    public static int DOKill(this CanvasGroup group, bool complete = false) => TweenRunner.For(group.Engine).Kill(group, complete);
}
