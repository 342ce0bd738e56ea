using Corvel.Engine;

namespace Corvel.UI;

/// <summary>A key with the modifiers held with it: Ctrl+Z, Ctrl+Shift+Z, H.</summary>
public readonly record struct KeyChord(KeyCode Key, bool Ctrl = false, bool Shift = false)
{
    public static KeyChord WithCtrl(KeyCode key, bool shift = false) => new(key, Ctrl: true, Shift: shift);

    /// <summary>As a player reads it, in English: "Ctrl+Shift+Z", "F11", "Space".</summary>
    public override string ToString() => ShownIn(Catalogue.English);

    /// <summary>As a player reads it in the language of <paramref name="texts"/>: the keyboard's names of Ctrl, Shift, Esc and Space are its own.</summary>
    public string ShownIn(Catalogue texts) =>
        (Ctrl ? texts.T("key name", "Ctrl") + "+" : "") + (Shift ? texts.T("key name", "Shift") + "+" : "") + KeyName(Key, texts);

    private static string KeyName(KeyCode key, Catalogue texts) => key switch
    {
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        // Translators: the name printed on the key, as the help names it beside a command.
        KeyCode.Escape => texts.T("key name", "Esc"),
        KeyCode.Space => texts.T("key name", "Space"),
        _ => key.ToString(),
    };
}
