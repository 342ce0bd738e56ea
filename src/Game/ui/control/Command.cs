namespace Corvel.UI;

/// <summary>
/// One action of the game as the player knows it: the text its button or the help shows, the
/// keys that give it, and where those keys are read. What it does is in <see cref="Command{T}"/>.
/// </summary>
public abstract class Command(string id, string text, CommandContext context, KeyChord[] keys)
{
    /// <summary>A name for code and logs; never shown.</summary>
    public string Id { get; } = id;

    /// <summary>The label of its button in English, marked where the table is written and looked up where shown.</summary>
    public string Text { get; } = text;

    public CommandContext Context { get; } = context;

    /// <summary>The keys that give it, the first the one a help line names first; none for a button alone.</summary>
    public IReadOnlyList<KeyChord> Keys { get; } = keys;

    public override string ToString() => Id;
}

/// <summary>
/// A command given to a <typeparamref name="T"/>: the play screen, the window. Its button and its
/// keys both go through <see cref="Invoke"/>, so both ask the same enabled state and do the same.
/// </summary>
public sealed class Command<T> : Command
{
    private readonly Action<T>? _run;
    private readonly Func<T, bool>? _enabled;
    private readonly Func<T, bool>? _keysWhen;

    /// <param name="run">What it does; null for a command whose keys another part of the game reads (the back key).</param>
    /// <param name="enabled">Whether it can be given now, by button or key; its button greys when not.</param>
    /// <param name="keysWhen">A further condition on its keys alone.</param>
    public Command(string id, string text, CommandContext context, KeyChord[] keys, Action<T>? run,
        Func<T, bool>? enabled = null, Func<T, bool>? keysWhen = null) : base(id, text, context, keys)
    {
        _run = run;
        _enabled = enabled;
        _keysWhen = keysWhen;
    }

    public bool IsEnabled(T target) => _run != null && (_enabled?.Invoke(target) ?? true);

    /// <summary>Does it when it is enabled; true when it did.</summary>
    public bool Invoke(T target)
    {
        if (!IsEnabled(target)) return false;
        _run!(target);
        return true;
    }

    /// <summary>A key gave it: as <see cref="Invoke"/>, when its keys are live now.</summary>
    public bool InvokeByKey(T target) => (_keysWhen?.Invoke(target) ?? true) && Invoke(target);
}
