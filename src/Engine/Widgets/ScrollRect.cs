using System.Numerics;

namespace Corvel.Engine;

/// <summary>
/// A scroll view: drags, flings and the mouse wheel move <see cref="content"/> inside
/// <see cref="viewport"/> (its own node unless set), along the axes switched on. Where the content
/// may go is set by <see cref="movementType"/>: anywhere, back inside with a rubber band, or
/// never out. After a drag the content glides on and slows by <see cref="decelerationRate"/> per
/// second. Positions are the content's anchored position, in the viewport's units.
/// <para>
/// The drag handlers are public so that a component that decides first whether a drag is for this
/// view can pass the events on. A drag is measured from the pointer position at its begin-drag, so
/// an event that arrives twice (from the event system and passed on) moves the content once.
/// Physics runs in <see cref="Update"/> on the frame's delta time.
/// </para>
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    /// <summary>Velocities under this many units per second count as stopped.</summary>
    private const float StopSpeed = 1f;

    private Node? _content;
    private bool _horizontal = true;
    private bool _vertical = true;
    private Vector2 _velocity;
    private bool _dragging;
    private bool _scrolling;
    private Vector2 _pointerStart;      // window pixels at the drag's start
    private Vector2 _lastPointer;
    private float _pointerScale = 1;    // window pixels per viewport unit
    private Vector2 _contentStart;
    private Rect _viewBounds, _contentBounds;
    private Rect _prevViewBounds, _prevContentBounds;
    private Vector2 _prevPosition;
    private bool _contentSwapped;

    /// <summary>The viewport; this component's node when null.</summary>
    public Node? viewport;

    public MovementType movementType = MovementType.Elastic;

    /// <summary>Seconds, roughly, an elastic overshoot takes to settle back.</summary>
    public float elasticity = 0.1f;

    /// <summary>Whether content keeps moving after a drag ends.</summary>
    public bool inertia = true;

    /// <summary>The part of the velocity left after one second of gliding; 0 stops at once.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Units one wheel notch moves the content.</summary>
    public float scrollSensitivity = 40f;

    /// <summary>Fired with <see cref="normalizedPosition"/> in the per-frame step when the content or its bounds moved.</summary>
    public UIEvent<Vector2> onValueChanged { get; } = new();

    /// <summary>
    /// What scrolls. Changing it stops any glide, mid-drag carries on from the new content's
    /// position so nothing jumps, and fires <see cref="onValueChanged"/> in the next step.
    /// </summary>
    public Node? content
    {
        get => _content;
        set
        {
            if (_content == value) return;
            _content = value;
            _velocity = Vector2.Zero;
            if (value != null)
            {
                if (_dragging) Rebase();
                UpdateBounds();
                UpdatePrevData();
                _contentSwapped = true;
            }
        }
    }

    /// <summary>Scrolling along x. Switching it on mid-drag carries on from where the content is.</summary>
    public bool horizontal
    {
        get => _horizontal;
        set
        {
            if (_horizontal == value) return;
            _horizontal = value;
            if (value && _dragging) Rebase();
        }
    }

    /// <summary>Scrolling along y. Switching it on mid-drag carries on from where the content is.</summary>
    public bool vertical
    {
        get => _vertical;
        set
        {
            if (_vertical == value) return;
            _vertical = value;
            if (value && _dragging) Rebase();
        }
    }

    /// <summary>Units per second the content glides at.</summary>
    public Vector2 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    private Node ViewNode => viewport ?? node;

    private bool HasContent => _content != null && !_content.IsDestroyed;

    public void StopMovement() => _velocity = Vector2.Zero;

    // ---- events ----------------------------------------------------------------------------

    public void OnBeginDrag(PointerEventData e)
    {
        if (!isActiveAndEnabled || !HasContent) return;
        UpdateBounds();
        _pointerScale = PixelsPerUnit(e);
        _pointerStart = _lastPointer = e.position;
        _contentStart = _content!.AnchoredPosition;
        _velocity = Vector2.Zero;
        _dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || !isActiveAndEnabled || !HasContent) return;
        _lastPointer = e.position;
        UpdateBounds();
        var position = _contentStart + PointerDelta();
        // Past an edge, the content follows the pointer less and less: the rubber band.
        var offset = CalculateOffset(position - _content!.AnchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    /// <summary>
    /// One wheel event: a positive notch (the wheel turned away from the player) shows what lies
    /// above, a negative one what lies below. A view scrolling along x only takes the wheel as
    /// going back (left) and forward (right), so turning it towards the player shows what lies right.
    /// </summary>
    public void OnScroll(PointerEventData e)
    {
        if (!isActiveAndEnabled || !HasContent) return;
        UpdateBounds();
        // Content moves against what it reveals: showing what lies below moves it up.
        var delta = new Vector2(e.scrollDelta.X, -e.scrollDelta.Y);
        if (_vertical && !_horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (_horizontal && !_vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = -delta.Y;
            delta.Y = 0;
        }
        _scrolling = true;
        var position = _content!.AnchoredPosition + delta * scrollSensitivity;
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - _content.AnchoredPosition);
        SetContentAnchoredPosition(position);
    }

    public override void OnDisable()
    {
        _dragging = false;
        _scrolling = false;
        _velocity = Vector2.Zero;
    }

    // ---- per frame -------------------------------------------------------------------------

    /*
     * The glide after a drag, per axis: past an edge (elastic), a critically damped spring pulls the
     * content back within about `elasticity` seconds; otherwise, with inertia, the velocity decays
     * by decelerationRate^dt and the content moves by it. Clamped content is put back inside after
     * moving. While dragging, the velocity follows the content's movement, smoothed over about a
     * tenth of a second, so a fling carries the speed of its last moments.
     */
    public override void Update()
    {
        if (!HasContent) return;
        var content = _content!;
        UpdateBounds();
        float dt = Engine.Time.deltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (dt > 0)
        {
            var current = content.AnchoredPosition;
            if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
            {
                var position = current;
                for (int axis = 0; axis < 2; axis++)
                {
                    if (movementType == MovementType.Elastic && offset[axis] != 0)
                    {
                        float speed = _velocity[axis];
                        float smoothTime = _scrolling ? elasticity * 3 : elasticity;
                        position[axis] = SmoothDamp(current[axis], current[axis] + offset[axis], ref speed, smoothTime, dt);
                        if (MathF.Abs(speed) < StopSpeed) speed = 0;
                        _velocity[axis] = speed;
                    }
                    else if (inertia)
                    {
                        float v = _velocity[axis] * MathF.Pow(Math.Clamp(decelerationRate, 0, 1), dt);
                        if (MathF.Abs(v) < StopSpeed) v = 0;
                        _velocity[axis] = v;
                        position[axis] += v * dt;
                    }
                    else _velocity[axis] = 0;
                }
                if (movementType == MovementType.Clamped) position += CalculateOffset(position - current);
                SetContentAnchoredPosition(position);
            }
            if (_dragging && inertia)
            {
                var moved = (content.AnchoredPosition - _prevPosition) / dt;
                _velocity = Vector2.Lerp(_velocity, moved, MathF.Min(1, dt * 10));
            }
        }
        if (_contentSwapped || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || content.AnchoredPosition != _prevPosition)
        {
            _contentSwapped = false;
            UpdatePrevData();
            onValueChanged.Invoke(normalizedPosition);
        }
        _scrolling = false;
    }

    // ---- positions -------------------------------------------------------------------------

    /// <summary>
    /// Where the content stands along each axis: 0 shows its left (bottom) edge, 1 its right (top)
    /// edge. Content no larger than the view reads 0 or 1 by which side it lies. Setting it stops
    /// the glide on that axis.
    /// </summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    /// <summary>How far the content reaches past the view along an axis (0 x, 1 y): 0 when it fits.</summary>
    public float Overflow(int axis)
    {
        if (!HasContent) return 0;
        UpdateBounds();
        return MathF.Max(0, _contentBounds.size[axis] - _viewBounds.size[axis]);
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    private float GetNormalizedPosition(int axis)
    {
        if (!HasContent) return 0;
        UpdateBounds();
        float contentSize = _contentBounds.size[axis], viewSize = _viewBounds.size[axis];
        float viewMin = _viewBounds.min[axis], contentMin = _contentBounds.min[axis];
        if (contentSize - viewSize <= 0.001f) return viewMin > contentMin ? 1 : 0;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (!HasContent || !float.IsFinite(value)) return;
        UpdateBounds();
        float hidden = _contentBounds.size[axis] - _viewBounds.size[axis];
        float wantedMin = _viewBounds.min[axis] - value * hidden;
        float shift = wantedMin - _contentBounds.min[axis];
        if (MathF.Abs(shift) <= 0.01f) return;
        var p = _content!.AnchoredPosition;
        p[axis] += shift;
        _content.AnchoredPosition = p;
        _velocity[axis] = 0;
        UpdateBounds();
    }

    /// <summary>Moves the content along the axes switched on only.</summary>
    private void SetContentAnchoredPosition(Vector2 position)
    {
        var current = _content!.AnchoredPosition;
        if (!_horizontal) position.X = current.X;
        if (!_vertical) position.Y = current.Y;
        if (position == current) return;
        _content.AnchoredPosition = position;
        UpdateBounds();
    }

    /// <summary>The pointer's movement since the drag's start, in viewport units, y up.</summary>
    private Vector2 PointerDelta()
    {
        var d = _lastPointer - _pointerStart;
        return new Vector2(d.X, -d.Y) / _pointerScale;
    }

    /// <summary>Window pixels per viewport unit: the canvas scale times the viewport's own scale.</summary>
    private float PixelsPerUnit(PointerEventData e)
    {
        var lossy = ViewNode.LossyScale;
        float s = (e.canvasScale > 0 ? e.canvasScale : 1) * (lossy.Y != 0 ? MathF.Abs(lossy.Y) : 1);
        return float.IsFinite(s) && s > 0 ? s : 1;
    }

    /// <summary>Restarts the drag's measure from the current pointer and content positions.</summary>
    private void Rebase()
    {
        if (!HasContent) return;
        _pointerStart = _lastPointer;
        _contentStart = _content!.AnchoredPosition;
    }

    private void UpdatePrevData()
    {
        _prevPosition = HasContent ? _content!.AnchoredPosition : Vector2.Zero;
        _prevViewBounds = _viewBounds;
        _prevContentBounds = _contentBounds;
    }

    /// <summary>
    /// The view's rect and the content's bounds, both in the viewport's space. Content smaller than
    /// the view is treated as the view's size, grown about its pivot, so it rests against the side
    /// its pivot gives.
    /// </summary>
    private void UpdateBounds()
    {
        var view = ViewNode;
        _viewBounds = view.Rect;
        if (!HasContent)
        {
            _contentBounds = default;
            return;
        }
        var content = _content!;
        var toView = Matrix3x2.Invert(view.WorldMatrix, out var inv) ? content.WorldMatrix * inv : Matrix3x2.Identity;
        var b = Node.Bounds(content.Rect, toView);
        var size = b.size;
        var center = b.center;
        var excess = _viewBounds.size - size;
        var pivot = content.Pivot;
        if (excess.X > 0)
        {
            center.X -= excess.X * (pivot.X - 0.5f);
            size.X = _viewBounds.width;
        }
        if (excess.Y > 0)
        {
            center.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = _viewBounds.height;
        }
        _contentBounds = new Rect(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to lie inside the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        var min = _contentBounds.min + delta;
        var max = _contentBounds.max + delta;
        if (_horizontal)
        {
            float maxOffset = _viewBounds.xMax - max.X;
            float minOffset = _viewBounds.xMin - min.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (_vertical)
        {
            float maxOffset = _viewBounds.yMax - max.Y;
            float minOffset = _viewBounds.yMin - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    private static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0) return overStretching;
        return (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);
    }

    /// <summary>A critically damped spring towards <paramref name="target"/>; never overshoots it.</summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if (target - current > 0 == output > target)
        {
            output = target;
            speed = 0;
        }
        return output;
    }
}
