namespace Corvel.Engine;

/// <summary>
/// One running game's scene, services and frame loop, inside its <see cref="GameContext"/>. Code
/// reaches it through a node (<see cref="Behaviour.Engine"/>) or is handed it; there is no "current" engine.
/// </summary>
public sealed class GameEngine
{
    public const float FixedStep = 0.02f;

    /// <summary>The longest frame the loop accounts for; after a stall the game slows down instead of racing through fixed steps.</summary>
    public const float MaxFrame = 0.25f;

    private static readonly Dictionary<Type, (bool Start, bool Update, bool Fixed)> Overrides = new();

    // Every component (pause events reach them all); only the few that start or step are walked each frame.
    private readonly List<Behaviour> _all = new();
    private readonly List<Behaviour> _unstarted = new();
    private readonly List<Behaviour> _stepped = new();
    private readonly List<Behaviour> _frameBuffer = new();
    private int _destroyedSinceCompact;
    private readonly List<Behaviour> _pendingAwake = new();
    private readonly List<IAnimated> _animated = new();
    private readonly List<IAnimated> _animatedAdded = new();
    private double _accumulator;
    private int _constructDepth;
    private int _versionAtStep = -1;
    private double _wakeAt = double.PositiveInfinity;
    private string? _wakeFor;
    private bool _frameRequested;

    public GameEngine(EngineServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        Clock = services.Clock;
        Preferences = services.Preferences;
        Audio = services.Audio;
        Platform = services.Platform;
        Random = services.Random;
        Resources = services.Resources ?? new ResourceLoader(null);
        Tasks = new TaskRunner(this);
        Scheduler = new Scheduler(this);
        Events = new EventSystem(this);
        Focus = new FocusNavigator(this);
        Context = new GameContext(this);
        // A loader given to several games in turn (tests share one) serves the latest.
        Resources.Log = Log;
        Resources.Templates = Context.Templates;
    }

    public GameContext Context { get; }

    public Logger Log { get; } = new();
    public Messenger Messenger { get; } = new();
    public IClock Clock { get; }
    public IPreferenceStore Preferences { get; }
    public IAudioBackend Audio { get; }
    public IPlatform Platform { get; }
    public IRandomSource Random { get; }
    public ResourceLoader Resources { get; }
    public TimeState Time { get; } = new();
    public ScreenState Screen { get; } = new();
    public InputState Input { get; } = new();
    public TaskRunner Tasks { get; }
    public Scheduler Scheduler { get; }
    public EventSystem Events { get; }
    public FocusNavigator Focus { get; }
    public Scene Scene { get; } = new();
    public int TargetFrameRate { get; set; } = 60;
    public bool IsPaused { get; private set; }

    /// <summary>How wide texts are drawn, given by the host that draws them before the scene is built; null where nothing draws.</summary>
    public ITextMeasure? TextMeasure { get; set; }

    /// <summary>A link could not be opened: the system has no opener, refused it, or its opener failed later. The game shows the address.</summary>
    public event Action<string>? LinkNotOpened;

    /// <summary>Hands a link to the system; when it cannot be opened the game is told (<see cref="LinkNotOpened"/>) and false comes back.</summary>
    public bool OpenURL(string url)
    {
        bool opened = Platform.OpenURL(url);
        if (!opened) ReportLinkNotOpened(Platform.BrowserAddress(url));
        return opened;
    }

    public void ReportLinkNotOpened(string url)
    {
        Log.Warning("Link not opened: " + url);
        var listeners = LinkNotOpened;
        if (listeners == null) return;
        try { listeners(url); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>Bumped by every change of the scene's shape or transforms; hosts may cache by it.</summary>
    public int SceneVersion { get; private set; }

    internal void MarkSceneChanged() => SceneVersion++;

    internal bool IsConstructing => _constructDepth > 0;

    /// <summary>
    /// While the returned scope is open, added components are not awakened, so a template can
    /// build its whole tree and wire fields first; closing it awakens them in the order added.
    /// </summary>
    public IDisposable Construct()
    {
        _constructDepth++;
        return new ConstructScope(this);
    }

    private sealed class ConstructScope(GameEngine engine) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            engine.EndConstruct();
        }
    }

    private void EndConstruct()
    {
        if (--_constructDepth > 0) return;
        var pending = _pendingAwake.ToArray();
        _pendingAwake.Clear();
        foreach (var b in pending) WakeIfActive(b);
    }

    internal void OnComponentAdded(Behaviour b)
    {
        var type = b.GetType();
        (bool Start, bool Update, bool Fixed) o;
        lock (Overrides)
        {
            if (!Overrides.TryGetValue(type, out o))
            {
                o = (Overridden(b.Start), Overridden(b.Update), Overridden(b.FixedUpdate));
                Overrides[type] = o;
            }
        }
        b.StepsUpdate = o.Update;
        b.StepsFixed = o.Fixed;
        _all.Add(b);
        // A stepped component must have started before it steps, so it waits for its Start too.
        if (o.Start || o.Update || o.Fixed) _unstarted.Add(b);
        if (o.Update || o.Fixed) _stepped.Add(b);
        if (IsConstructing) _pendingAwake.Add(b);
        else WakeIfActive(b);
    }

    // The delegate is bound to the override the type really has, so nothing is looked up by name
    // and a trimmed build, which keeps every override called, answers the same.
    private static bool Overridden(Action step) => step.Method.DeclaringType != typeof(Behaviour);

    private void WakeIfActive(Behaviour b)
    {
        if (b.IsDestroyed || !b.node.ActiveInHierarchy) return;
        Activation.Awaken(b);
        if (b.enabled && !b.IsEnabledState && !b.IsDestroyed) Activation.Enable(b);
    }

    internal void OnComponentDestroyed(Behaviour b) => _destroyedSinceCompact++;

    /// <summary>Adds something to the animation phase, from the next phase on.</summary>
    public void AddAnimated(IAnimated a) => _animatedAdded.Add(a);

    /// <summary>Asks for the next frame, for a change the engine cannot see (a plain field that is drawn).</summary>
    public void RequestFrame() => _frameRequested = true;

    /// <summary>Asks for a frame once this many seconds of engine time have passed, for a change due then (a clock's next second).</summary>
    public void RequestFrameIn(double seconds, string? why = null)
    {
        double at = Time.time + Math.Max(0, seconds);
        if (at >= _wakeAt) return;
        _wakeAt = at;
        _wakeFor = why;
    }

    /// <summary>
    /// Names everything that asks for a frame now, or is due within <paramref name="within"/>
    /// seconds: what <see cref="NextFrameIn"/> weighs, one entry each, for a host's wake-up log.
    /// </summary>
    public void DescribeWake(List<string> into, double within = 0)
    {
        if (_frameRequested) into.Add("a frame asked for");
        if (SceneVersion != _versionAtStep) into.Add("a change of the scene");
        if (Input.QueuedCount > 0) into.Add("input");
        foreach (var a in _animated) a.DescribeWake(into);
        foreach (var a in _animatedAdded) a.DescribeWake(into);
        foreach (var b in _unstarted)
            if (!b.IsStarted && !b.IsDestroyed && b.IsAwake && b.enabled && b.node.ActiveInHierarchy)
                into.Add(b.GetType().Name + " on " + Label(b.node) + " to start");
        Tasks.DescribeWake(into, within);
        if (Scheduler.NextCallIn() <= within) into.Add("a delayed call");
        if (_wakeAt - Time.time <= within) into.Add(_wakeFor ?? "a frame asked for at its time");
    }

    /// <summary>A node as the logs name it: its parent's name and its own.</summary>
    internal static string Label(Node node) => node.Parent is { } p ? p.Name + "/" + node.Name : node.Name;

    /// <summary>
    /// Seconds of engine time until the engine next needs a frame: 0 while anything moves or waits
    /// for the next frame (a changed scene, queued input, a tween or animation, a component yet to
    /// start, a task waiting for a frame, a fixed step or a condition), else the time until the
    /// first task, delayed call or asked-for frame is due; infinity when nothing is.
    /// </summary>
    public double NextFrameIn
    {
        get
        {
            if (_frameRequested || SceneVersion != _versionAtStep || Input.QueuedCount > 0 || AnimatedCount > 0 || HasUnstarted())
                return 0;
            if (Tasks.NeedsFrame(out double due)) return 0;
            due = Math.Min(due, Math.Min(Scheduler.NextCallIn(), _wakeAt - Time.time));
            return Math.Max(0, due);
        }
    }

    /// <summary>Nothing moves and nothing is due before the next frame: the host may draw nothing and sleep for <see cref="NextFrameIn"/>.</summary>
    public bool IsAtRest => NextFrameIn > 0;

    private bool HasUnstarted()
    {
        foreach (var b in _unstarted)
            if (!b.IsStarted && !b.IsDestroyed && b.IsAwake && b.enabled && b.node.ActiveInHierarchy) return true;
        return false;
    }

    /// <summary>
    /// Time that passed while the engine was at rest and the host slept. The clocks move on by all
    /// of it, so a task waiting for a time wakes on time; of its fixed steps only one is kept, for
    /// the next frame: nothing was running, but what a fixed step reads (a wall clock) has moved on.
    /// </summary>
    public void PassRestTime(double seconds)
    {
        if (!(seconds > 0)) return;
        Time.realtimeSinceStartup += seconds;
        Time.time += seconds;
        double kept = Math.Min(_accumulator + seconds, FixedStep);
        Time.fixedTime += seconds - (kept - _accumulator);
        _accumulator = kept;
        Scheduler.Advance(seconds);
    }

    /// <summary>Runs an action, logging instead of throwing: one faulty component never stops the frame.</summary>
    public void Guard(Action action)
    {
        try { action(); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>Ends every looping tween where it rests, so nothing pulses unseen: the window hidden or unfocused, the board paused.</summary>
    public void SettleLoops() => TweenRunner.For(this).SettleLoops();

    /// <summary>Tells every component the application was paused or resumed (window minimised or unfocused).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        if (paused) SettleLoops();
        CopyLive(_all);
        foreach (var b in _frameBuffer)
            if (b.IsAwake && !b.IsDestroyed && b.node.ActiveInHierarchy) Guard(() => b.OnApplicationPause(paused));
        _frameBuffer.Clear();
    }

    /*
     * One frame, in a fixed order: the queued input it can take, then input dispatch and the keyboard focus; as many fixed steps of 0.02 s as the accumulated
     * time allows (each: FixedUpdate, then tasks waiting for the fixed step); Update; tasks resumed
     * per frame; scheduler tasks and delayed calls; tweens and animations; the focus ring; drawing (the host's
     * callback); tasks waiting for the end of the frame. A long frame is clamped to MaxFrame so a
     * stall (a breakpoint, a suspended laptop) does not fire hundreds of fixed steps at once.
     */
    public void Step(double seconds, Action? draw = null)
    {
        Time.realtimeSinceStartup += Math.Max(0, seconds);
        float dt = (float)Math.Clamp(seconds, 0, MaxFrame);
        Time.frameCount++;
        Time.deltaTime = dt;
        Time.time += dt;
        _versionAtStep = SceneVersion;
        _frameRequested = false;
        if (Time.time >= _wakeAt)
        {
            _wakeAt = double.PositiveInfinity;
            _wakeFor = null;
        }

        Input.TakeQueued();
        Events.UpdateCanvases();
        Events.Dispatch();
        try { Focus.Update(); }
        catch (Exception e) { Log.Exception(e); }
        while (Platform.TakeFailedLink() is { } failed) ReportLinkNotOpened(failed);

        RunStarts();
        _accumulator += dt;
        while (_accumulator >= FixedStep - 1e-6)
        {
            _accumulator -= FixedStep;
            Time.fixedTime += FixedStep;
            CopyLive(_stepped);
            foreach (var b in _frameBuffer)
                if (Steps(b, fixedStep: true)) Call(b, Phase.FixedUpdate);
            _frameBuffer.Clear();
            Tasks.RunFixedPhase();
        }

        RunStarts();
        CopyLive(_stepped);
        foreach (var b in _frameBuffer)
            if (Steps(b, fixedStep: false)) Call(b, Phase.Update);
        _frameBuffer.Clear();

        Tasks.RunFramePhase(schedulerPhase: false);
        Scheduler.Advance(dt);
        Scheduler.Run();
        Audio.Update();
        RunAnimations(dt);
        try { Focus.PlaceRing(); }
        catch (Exception e) { Log.Exception(e); }
        Input.EndFrame();

        if (draw != null) Guard(draw);
        Tasks.RunEndOfFramePhase();
    }

    private enum Phase { Start, FixedUpdate, Update }

    /// <summary>
    /// <see cref="Guard"/> for the per-frame calls, without a delegate: a method group made into an
    /// Action allocates on every call, and these run for every component every frame.
    /// </summary>
    private void Call(Behaviour b, Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.Start: b.Start(); break;
                case Phase.FixedUpdate: b.FixedUpdate(); break;
                default: b.Update(); break;
            }
        }
        catch (Exception e) { Log.Exception(e); }
    }

    private bool Steps(Behaviour b, bool fixedStep)
    {
        if (!(fixedStep ? b.StepsFixed : b.StepsUpdate)) return false;
        return !b.IsDestroyed && b.IsStarted && b.enabled && b.node.ActiveInHierarchy;
    }

    private void RunStarts()
    {
        if (_destroyedSinceCompact > 256 && _destroyedSinceCompact > _all.Count / 4)
        {
            _destroyedSinceCompact = 0;
            Compact(_all);
        }
        if (_unstarted.Count == 0) return;
        // Components added by a Start wait for the next pass, as they would have without it.
        CopyLive(_unstarted);
        foreach (var b in _frameBuffer)
        {
            if (b.IsStarted || b.IsDestroyed || !b.IsAwake || !b.enabled || !b.node.ActiveInHierarchy) continue;
            b.IsStarted = true;
            Call(b, Phase.Start);
        }
        _frameBuffer.Clear();
        _unstarted.RemoveAll(static b => b.IsStarted || b.IsDestroyed);
    }

    /// <summary>Copies a list's live components into the frame buffer and drops destroyed ones, without allocating.</summary>
    private void CopyLive(List<Behaviour> list)
    {
        _frameBuffer.Clear();
        Compact(list);
        _frameBuffer.AddRange(list);
    }

    private static void Compact(List<Behaviour> list) => list.RemoveAll(static b => b.IsDestroyed);

    private void RunAnimations(float dt)
    {
        if (_animatedAdded.Count > 0)
        {
            _animated.AddRange(_animatedAdded);
            _animatedAdded.Clear();
        }
        int w = 0;
        for (int r = 0; r < _animated.Count; r++)
        {
            var a = _animated[r];
            bool keep;
            try { keep = a.Advance(dt); }
            catch (Exception e)
            {
                Log.Exception(e);
                keep = false;
            }
            if (keep) _animated[w++] = a;
        }
        _animated.RemoveRange(w, _animated.Count - w);
    }

    /// <summary>Live components in the scene; a leak check compares it with a baseline.</summary>
    public int LiveComponentCount
    {
        get
        {
            int n = 0;
            foreach (var b in _all) if (!b.IsDestroyed) n++;
            return n;
        }
    }

    public int AnimatedCount => _animated.Count + _animatedAdded.Count;
}
