using Corvel.Engine;

namespace Corvel.UI;

/// <summary>The commands one kind of target answers, in the order their keys are looked up.</summary>
public sealed class CommandTable<T>
{
    public CommandTable(params Command<T>[] commands) => Commands = commands;

    public IReadOnlyList<Command<T>> Commands { get; }

    /// <summary>
    /// The command a key that went down gives with the modifiers held. The exact chord wins;
    /// Shift is otherwise no part of a key (Shift+H is H), so Ctrl+Shift+Z can mean something
    /// of its own while Ctrl+Shift+Y is still Ctrl+Y. Ctrl always is: Ctrl+H is not H.
    /// </summary>
    public Command<T>? Find(Func<KeyCode, bool> wentDown, bool ctrl, bool shift) =>
        Exact(wentDown, ctrl, shift) ?? (shift ? Exact(wentDown, ctrl, false) : null);

    public Command<T>? Find(KeyCode key, bool ctrl, bool shift) => Find(k => k == key, ctrl, shift);

    /// <summary>The command of a key that went down this frame, for the modifiers held now.</summary>
    public Command<T>? Find(InputState input) =>
        Find(input.GetKeyDown, input.GetKey(KeyCode.Control), input.GetKey(KeyCode.Shift));

    private Command<T>? Exact(Func<KeyCode, bool> wentDown, bool ctrl, bool shift)
    {
        foreach (var command in Commands)
            foreach (var chord in command.Keys)
                if (chord.Ctrl == ctrl && chord.Shift == shift && wentDown(chord.Key)) return command;
        return null;
    }
}
