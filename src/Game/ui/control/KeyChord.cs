using Corvel.Engine;

namespace Corvel.UI;

/// <summary>A key with the modifiers held with it: Ctrl+Z, Ctrl+Shift+Z, H.</summary>
public readonly record struct KeyChord(KeyCode Key, bool Ctrl = false, bool Shift = false)
{
    public static KeyChord WithCtrl(KeyCode key, bool shift = false) => new(key, Ctrl: true, Shift: shift);

    /// <summary>As a player reads it: "Ctrl+Shift+Z", "F11", "Space".</summary>
    public override string ToString() => (Ctrl ? "Ctrl+" : "") + (Shift ? "Shift+" : "") + KeyName(Key);

    private static string KeyName(KeyCode key) => key switch
    {
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        KeyCode.Escape => "Esc",
        _ => key.ToString(),
    };
}
