using System.Numerics;

namespace Corvel.Engine;

/// <summary>
/// An animation authored with a screen template: a move, scale, fade or rotation of a target node
/// (its own node unless set) between <see cref="from"/> and <see cref="to"/>, eased by
/// <see cref="ease"/>, over <see cref="Duration"/> seconds. <see cref="PlayForward"/> waits
/// <see cref="Delay"/> and runs from → to; <see cref="PlayReverse"/> runs from the current point
/// back to from without a delay (callers wanting one wait it themselves). Asking for the other
/// direction mid-run turns around from the current point. Time counts from the frame the play was
/// asked for, as for tweens. While its node is inactive the animation is held where it is.
/// </summary>
public sealed class TemplateAnimation : Behaviour, IAnimated
{
    private const double EndSlack = 1e-5;

    private float _duration = 1;
    private float _delay;
    private float _reverseDuration = -1;
    private double _factor;     // 0 at from, 1 at to
    private double _delayLeft;
    private bool _forward = true;
    private bool _playing;
    private bool _inPhase;
    private int _playFrame = -1;

    public TemplateAnimationKind kind = TemplateAnimationKind.Move;

    /// <summary>The start state; for a fade or a rotation only x counts, for a move x and y.</summary>
    public Vector3 from;

    /// <summary>The end state, read like <see cref="from"/>.</summary>
    public Vector3 to;

    /// <summary>The node animated; this component's node when null.</summary>
    public Node? target;

    public Ease ease = Ease.Linear;

    /// <summary>Fired each time a run reaches its end (to going forward, from going back).</summary>
    public UIEvent onFinished { get; } = new();

    /// <summary>Seconds of one run from → to.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = float.IsFinite(value) ? MathF.Max(0, value) : 0;
    }

    /// <summary>Seconds of one run back from to → from; the same as <see cref="Duration"/> unless set (a pop-up closes quicker than it opens).</summary>
    public float ReverseDuration
    {
        get => _reverseDuration >= 0 ? _reverseDuration : _duration;
        set => _reverseDuration = float.IsFinite(value) ? MathF.Max(0, value) : -1;
    }

    /// <summary>Seconds <see cref="PlayForward"/> waits before moving.</summary>
    public float Delay
    {
        get => _delay;
        set => _delay = float.IsFinite(value) ? MathF.Max(0, value) : 0;
    }

    /// <summary>Playing, its delay included.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Whether the last play asked for was forward.</summary>
    public bool IsForward => _forward;

    /// <summary>Where the animation stands, 0 at from and 1 at to, before easing.</summary>
    public float Factor => (float)_factor;

    public Node Target => target ?? node;

    void IAnimated.DescribeWake(List<string> into) => into.Add("template animation of " + GameEngine.Label(Target));

    public void SetMove(Vector2 fromPosition, Vector2 toPosition) => Set(TemplateAnimationKind.Move, new Vector3(fromPosition, 0), new Vector3(toPosition, 0));

    public void SetScale(Vector3 fromScale, Vector3 toScale) => Set(TemplateAnimationKind.Scale, fromScale, toScale);

    public void SetFade(float fromAlpha, float toAlpha) => Set(TemplateAnimationKind.Fade, new Vector3(fromAlpha, 0, 0), new Vector3(toAlpha, 0, 0));

    public void SetRotation(float fromDegrees, float toDegrees) => Set(TemplateAnimationKind.Rotation, new Vector3(fromDegrees, 0, 0), new Vector3(toDegrees, 0, 0));

    private void Set(TemplateAnimationKind k, Vector3 a, Vector3 b)
    {
        kind = k;
        from = a;
        to = b;
    }

    /// <summary>
    /// Runs towards <see cref="to"/>. From rest the target shows the current point at once (the
    /// start state after a rewind), waits <see cref="Delay"/>, then moves; while running backwards it
    /// turns around at once. Already running forward: nothing changes.
    /// </summary>
    public void PlayForward() => Play(forward: true);

    /// <summary>Runs from the current point back to <see cref="from"/>, at once.</summary>
    public void PlayReverse() => Play(forward: false);

    /// <summary>Stops and shows the start state.</summary>
    public void ResetToBeginning()
    {
        _playing = false;
        _forward = true;
        _factor = 0;
        _delayLeft = 0;
        if (HasNode && !node.IsDestroyed) Sample(0);
    }

    private void Play(bool forward)
    {
        if (IsDestroyed) return;
        if (_playing)
        {
            if (_forward == forward) return;
            // Turning around: no delay, from the point reached.
            _forward = forward;
            _delayLeft = 0;
            return;
        }
        _forward = forward;
        _playing = true;
        _delayLeft = forward ? _delay : 0;
        _playFrame = Engine.Time.frameCount;
        Sample(Factor);
        Join();
    }

    private void Join()
    {
        if (_inPhase || !isActiveAndEnabled) return;
        _inPhase = true;
        Engine.AddAnimated(this);
    }

    public override void OnEnable()
    {
        if (_playing) Join();
    }

    bool IAnimated.Advance(float deltaTime)
    {
        if (!_playing || IsDestroyed || !isActiveAndEnabled)
        {
            _inPhase = false;
            return false;
        }
        if (Engine.Time.frameCount == _playFrame) return true;

        double dt = deltaTime;
        if (_delayLeft > 0)
        {
            if (dt < _delayLeft - EndSlack)
            {
                _delayLeft -= dt;
                return true;
            }
            dt = Math.Max(0, dt - _delayLeft);
            _delayLeft = 0;
        }

        double run = _forward ? _duration : ReverseDuration;
        double step = run > 0 ? dt / run : double.PositiveInfinity;
        _factor = _forward ? Math.Min(1, _factor + step) : Math.Max(0, _factor - step);
        double left = (_forward ? 1 - _factor : _factor) * run;
        bool ended = left <= EndSlack;
        if (ended) _factor = _forward ? 1 : 0;
        Sample(Factor);
        if (ended)
        {
            _playing = false;
            onFinished.Invoke();
        }
        // A finished listener may have started another run.
        _inPhase = _playing;
        return _playing;
    }

    /// <summary>Shows the state at linear progress <paramref name="factor"/> (0 from, 1 to).</summary>
    public void Sample(float factor)
    {
        var n = Target;
        if (n.IsDestroyed) return;
        float e = Easing.Evaluate(ease, factor);
        switch (kind)
        {
            case TemplateAnimationKind.Move:
                n.AnchoredPosition = Interp.Lerp(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), e);
                break;
            case TemplateAnimationKind.Scale:
                n.LocalScale = Interp.Lerp(from, to, e);
                break;
            case TemplateAnimationKind.Fade:
                Interp.SetAlpha(n, Interp.Lerp(from.X, to.X, e));
                break;
            case TemplateAnimationKind.Rotation:
                n.LocalRotation = Interp.Lerp(from.X, to.X, e);
                break;
        }
    }
}
