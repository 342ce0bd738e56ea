/*
 * Animates one transform property of a node, keeping start and target packed in vectors and
 * writing the interpolated value back on each step. The base class calls Capture once, before the
 * first Apply, then passes Apply eased progress until the tween ends.
 */
using System.Numerics;

namespace Corvel.Engine;

/// <summary>A tween of one of a node's transform properties.</summary>
internal sealed class NodeTween : Tween
{
    public enum Property { LocalX, LocalY, LocalPosition, Scale, AnchoredPosition, Rotation }

    private readonly Node _node;
    private readonly Property _property;
    private readonly Vector3 _end;
    private Vector3 _start;

    /// <summary>
    /// The base constructor adds this tween to the runner before these fields are set, so nothing
    /// it reaches may read Target or TargetAlive.
    /// </summary>
    public NodeTween(Node node, Property property, Vector3 end, float duration) : base(node.Engine, duration)
    {
        _node = node;
        _property = property;
        _end = end;
    }

    internal override object Target => _node;

    protected override bool TargetAlive => !_node.IsDestroyed;

    protected override void Capture()
    {
        // Packing must match how TweenExtensions fills _end: rotation in X, anchored position in X
        // and Y.
        _start = _property switch
        {
            Property.LocalX or Property.LocalY or Property.LocalPosition => _node.LocalPosition,
            Property.Scale => _node.LocalScale,
            Property.AnchoredPosition => new Vector3(_node.AnchoredPosition, 0),
            _ => new Vector3(_node.LocalRotation, 0, 0),
        };
    }

    protected override void Apply(float t)
    {
        switch (_property)
        {
            case Property.LocalX:
            {
                // Reads the position afresh each step and replaces X alone, so a LocalY tween can
                // run alongside.
                var p = _node.LocalPosition;
                _node.LocalPosition = new Vector3(Interp.Lerp(_start.X, _end.X, t), p.Y, p.Z);
                break;
            }
            case Property.LocalY:
            {
                var p = _node.LocalPosition;
                _node.LocalPosition = new Vector3(p.X, Interp.Lerp(_start.Y, _end.Y, t), p.Z);
                break;
            }
            case Property.LocalPosition:
                _node.LocalPosition = Interp.Lerp(_start, _end, t);
                break;
            case Property.Scale:
                _node.LocalScale = Interp.Lerp(_start, _end, t);
                break;
            case Property.AnchoredPosition:
                _node.AnchoredPosition = Interp.Lerp(new Vector2(_start.X, _start.Y), new Vector2(_end.X, _end.Y), t);
                break;
            case Property.Rotation:
                // Plain interpolation: 350 to 10 passes 180 halfway.
                _node.LocalRotation = Interp.Lerp(_start.X, _end.X, t);
                break;
        }
    }
}
