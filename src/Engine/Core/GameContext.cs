namespace Corvel.Engine;

/// <summary>
/// One running game: its engine (clock, random, preferences, audio, log, input, scheduler, scene),
/// its templates, and the objects the game keeps per run (records, controller), each in a slot the
/// owning type takes once. A host makes it by making the game's engine; code finds it through a
/// node (<see cref="Behaviour.Context"/>) or is handed it. There is no "current" game: two games in one
/// process never see each other.
/// </summary>
public sealed class GameContext
{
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
