namespace Corvel.Engine;

/// <summary>
/// One running tween: a property of a node (or a graphic's alpha) animated from its value at the
/// start to a target over <see cref="Duration"/> seconds. Made by the DO… extension methods
/// (<see cref="TweenExtensions"/>), it starts at once and is advanced in the engine's animation
/// phase. Time counts from the frame the tween was made in: a tween made between frames and then
/// stepped 0.25 s shows its value at 0.25 s. After its delay it reads its start value, runs, lands
/// exactly on its target and fires <see cref="OnComplete"/> once. If the node it animates is
/// destroyed it dies silently, without completing. Running allocates nothing.
/// </summary>
public abstract class Tween
{
    /// <summary>Slack on the end time, so frame times that add up to the duration by rounding still end it.</summary>
    private const double EndSlack = 1e-5;

    private readonly GameEngine _engine;
    private readonly int _createdFrame;
    private double _elapsed;
    private Action? _onComplete;
    private bool _started;

    protected Tween(GameEngine engine, float duration)
    {
        _engine = engine;
        Duration = MathF.Max(0, float.IsFinite(duration) ? duration : 0);
        _createdFrame = engine.Time.frameCount;
        TweenRunner.For(engine).Add(this);
    }

    /// <summary>Seconds of one cycle, without the delay.</summary>
    public float Duration { get; }

    public float Delay { get; private set; }

    /// <summary>OutQuad unless set, as tweening libraries usually default.</summary>
    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Cycles to run; -1 runs for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>Seconds since the tween was made, delay included.</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>Ran to its end (not killed before it).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True until the tween completes, is killed or its target is destroyed.</summary>
    public bool IsActive() => !IsDead;

    internal bool IsDead { get; private set; }

    /// <summary>What the tween animates: a node, a graphic or a canvas group; <see cref="TweenExtensions.DOKill(Node, bool)"/> matches on it.</summary>
    internal abstract object Target { get; }

    /// <summary>"tween NodeTween of parent/node", for the wake-up log.</summary>
    internal string Describe()
    {
        var node = Target switch { Node n => n, Behaviour b => b.node, _ => null };
        return "tween " + GetType().Name + (node == null ? "" : " of " + GameEngine.Label(node)) + (Loops == 1 ? "" : " (looping)");
    }

    /// <summary>False once the target is gone; the tween then dies without completing.</summary>
    protected abstract bool TargetAlive { get; }

    /// <summary>Reads the start value from the target.</summary>
    protected abstract void Capture();

    /// <summary>Shows the value at eased progress <paramref name="t"/>: the start at 0, exactly the target at 1.</summary>
    protected abstract void Apply(float t);

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Waits this many seconds before reading the start value and running; only before it has started.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!_started) Delay = MathF.Max(0, float.IsFinite(seconds) ? seconds : 0);
        return this;
    }

    /// <summary>Runs <paramref name="loops"/> cycles (-1: for ever); a Yoyo runs every other cycle backwards.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    /// <summary>Sets the action run once when the tween reaches its end; it replaces an earlier one.</summary>
    public Tween OnComplete(Action? action)
    {
        _onComplete = action;
        return this;
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end value and fires
    /// its completion; without, it stays where it is and never completes.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (IsDead) return;
        if (complete && TargetAlive)
        {
            if (!_started) Start();
            Apply(EndProgress());
            Finish();
            return;
        }
        IsDead = true;
    }

    /// <summary>Advances by <paramref name="deltaTime"/>; false once the tween is dead.</summary>
    internal bool Step(float deltaTime)
    {
        if (IsDead) return false;
        if (!TargetAlive)
        {
            IsDead = true;
            return false;
        }
        // A tween made during this frame counts from now; this frame's time passed before it existed.
        if (_engine.Time.frameCount == _createdFrame) return true;
        _elapsed += deltaTime;
        double run = _elapsed - Delay;
        if (run < 0) return true;
        if (!_started) Start();

        double total = Duration == 0 ? 0 : Loops < 0 ? double.PositiveInfinity : (double)Loops * Duration;
        if (run >= total - EndSlack)
        {
            Apply(EndProgress());
            Finish();
            return false;
        }
        // Duration is positive here: a zero duration has a zero total and ended above.
        double cycles = run / Duration;
        int cycle = (int)Math.Floor(cycles);
        float t = (float)(cycles - cycle);
        if (LoopType == LoopType.Yoyo && (cycle & 1) == 1) t = 1 - t;
        Apply(Easing.Evaluate(Ease, t));
        return true;
    }

    private void Start()
    {
        _started = true;
        Capture();
    }

    /// <summary>The eased progress at the very end: the target, or the start after an even number of yoyo cycles.</summary>
    private float EndProgress() => LoopType == LoopType.Yoyo && Loops > 0 && (Loops & 1) == 0 ? 0 : 1;

    private void Finish()
    {
        IsDead = true;
        IsComplete = true;
        var action = _onComplete;
        _onComplete = null;
        action?.Invoke();
    }
}
