using Corvel.Engine;

namespace Corvel.UI;

/// <summary>The commands one kind of target answers, in the order their keys are looked up.</summary>
public sealed class CommandTable<T>
{
    private readonly Command<T>[] _commands;

    public CommandTable(params Command<T>[] commands) => _commands = commands;

    public IReadOnlyList<Command<T>> Commands => _commands;

    /// <summary>
    /// The command a key that went down gives with the modifiers held. The exact chord wins;
    /// Shift is otherwise no part of a key (Shift+H is H), so Ctrl+Shift+Z can mean something
    /// of its own while Ctrl+Shift+Y is still Ctrl+Y. Ctrl always is: Ctrl+H is not H.
    /// </summary>
    public Command<T>? Find(Func<KeyCode, bool> wentDown, bool ctrl, bool shift) =>
        Find(static (down, key) => down(key), wentDown, ctrl, shift);

    public Command<T>? Find(KeyCode key, bool ctrl, bool shift) => Find(static (wanted, chordKey) => chordKey == wanted, key, ctrl, shift);

    /// <summary>The command of a key that went down this frame, for the modifiers held now.</summary>
    // Read every frame of play: no delegate, closure or enumerator is made on the way.
    public Command<T>? Find(InputState input) =>
        Find(static (input, key) => input.GetKeyDown(key), input, input.GetKey(KeyCode.Control), input.GetKey(KeyCode.Shift));

    private Command<T>? Find<TKeys>(Func<TKeys, KeyCode, bool> wentDown, TKeys keys, bool ctrl, bool shift) =>
        Exact(wentDown, keys, ctrl, shift) ?? (shift ? Exact(wentDown, keys, ctrl, false) : null);

    private Command<T>? Exact<TKeys>(Func<TKeys, KeyCode, bool> wentDown, TKeys keys, bool ctrl, bool shift)
    {
        foreach (var command in _commands)
            for (int i = 0; i < command.Keys.Count; i++)
            {
                var chord = command.Keys[i];
                if (chord.Ctrl == ctrl && chord.Shift == shift && wentDown(keys, chord.Key)) return command;
            }
        return null;
    }
}
