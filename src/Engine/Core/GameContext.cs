namespace Corvel.Engine;

/// <summary>
/// One running game: its engine (clock, random, preferences, audio, log, input, scheduler, scene),
/// its templates, and the objects the game keeps per run (records, controller), each in a slot the
/// owning type takes once. A host makes it by making the game's engine; code finds it through a
/// node (<see cref="Behaviour.Context"/>). <see cref="Current"/> is the context of the flow that made or last stepped one, for code written
/// against static names; two games in one process, each stepped from its own flow, never see each other.
/// </summary>
public sealed class GameContext
{
    private static readonly AsyncLocal<GameContext?> Flow = new();
    private static GameContext? _process;
    private static int _slotCount;

    private readonly object _slotLock = new();
    private object?[] _slots = new object?[32];

    internal GameContext(GameEngine engine) => Engine = engine;

    public GameEngine Engine { get; }

    /// <summary>The program's templates, plus any this game alone was given.</summary>
    public TemplateRegistry Templates { get; } = new();

    public Logger Log => Engine.Log;
    public IClock Clock => Engine.Clock;
    public IRandomSource Random => Engine.Random;
    public IPreferenceStore Preferences => Engine.Preferences;
    public IAudioBackend Audio => Engine.Audio;
    public IPlatform Platform => Engine.Platform;
    public InputState Input => Engine.Input;
    public Scheduler Scheduler => Engine.Scheduler;

    /// <summary>The game of the calling flow; else the process's own game, when its host named one.</summary>
    public static GameContext Current =>
        Flow.Value ?? _process ?? throw new InvalidOperationException("No game is running in this flow.");

    public static bool HasCurrent => Flow.Value != null || _process != null;

    /// <summary>The calling flow, and what it starts from here on (threads, tasks), talks to this game.</summary>
    public void MakeCurrent() => Flow.Value = this;

    internal static GameContext? FlowValue
    {
        get => Flow.Value;
        set => Flow.Value = value;
    }

    /// <summary>This game is current in the calling flow until the scope ends; then the one before is again.</summary>
    public Scope Enter()
    {
        var before = Flow.Value;
        Flow.Value = this;
        return new Scope(before);
    }

    public readonly struct Scope(GameContext? before) : IDisposable
    {
        public void Dispose() => Flow.Value = before;
    }

    /// <summary>
    /// A process that runs one game only (the desktop program) names it, so a thread the platform
    /// starts outside any flow (a native callback) still finds it. A test host never does.
    /// </summary>
    public void MakeProcessGame()
    {
        _process = this;
        MakeCurrent();
    }

    /// <summary>A slot for one per-game object, taken once per owning type.</summary>
    public static int NewSlot() => Interlocked.Increment(ref _slotCount) - 1;

    /// <summary>The object in a slot, made on first use.</summary>
    public T Slot<T>(int slot, Func<T> make) where T : class
    {
        lock (_slotLock)
        {
            if (slot >= _slots.Length) Array.Resize(ref _slots, Math.Max(slot + 1, _slots.Length * 2));
            if (_slots[slot] is T held) return held;
            var made = make();
            _slots[slot] = made;
            return made;
        }
    }
}
