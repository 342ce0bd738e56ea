using System.Numerics;

namespace Corvel.Engine;

/// <summary>Keys the game reacts to; hosts map their own key codes onto these.</summary>
public enum KeyCode
{
    None, Escape, Enter, Space, Backspace, Tab, Left, Right, Up, Down, F1, F11,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    /// <summary>Either Ctrl key; either Shift key (held with Tab it walks the focus backwards).</summary>
    Control, Shift,
}

/// <summary>
/// The pointer and keys as the host saw them this frame. Positions are window pixels with the
/// origin at the top left, as windows report them; the event system converts them to canvas units.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<KeyCode> _down = new();
    private readonly HashSet<KeyCode> _held = new();

    public Vector2 PointerPosition { get; private set; }
    public bool PointerInside { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    public float ScrollDelta { get; private set; }
    public bool BackKeyDown { get; private set; }

    public void SetPointer(Vector2 pixels, bool inside = true)
    {
        PointerPosition = pixels;
        PointerInside = inside;
    }

    public void PointerDown()
    {
        if (PointerHeld) return;
        PointerHeld = true;
        PointerPressedThisFrame = true;
    }

    public void PointerUp()
    {
        if (!PointerHeld) return;
        PointerHeld = false;
        PointerReleasedThisFrame = true;
    }

    public void Scroll(float notches) => ScrollDelta += notches;

    /// <summary>The back key went down (Escape or the mouse's back button on desktop).</summary>
    public void PressBack() => BackKeyDown = true;

    public void KeyDown(KeyCode key)
    {
        if (_held.Add(key)) _down.Add(key);
        if (key == KeyCode.Escape) BackKeyDown = true;
    }

    public void KeyUp(KeyCode key) => _held.Remove(key);

    public bool GetKeyDown(KeyCode key) => _down.Contains(key);

    public bool GetKey(KeyCode key) => _held.Contains(key);

    /// <summary>Some key went down this frame.</summary>
    public bool AnyKeyDown => _down.Count > 0;

    /// <summary>The key's press has been acted on: later readers this frame no longer see it go down.</summary>
    public void Consume(KeyCode key) => _down.Remove(key);

    internal void EndFrame()
    {
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        ScrollDelta = 0;
        BackKeyDown = false;
        _down.Clear();
    }
}

/// <summary>Static access to the current engine's input.</summary>
public static class Input
{
    public static bool BackKeyDown => GameEngine.Current.Input.BackKeyDown;
    public static bool GetKeyDown(KeyCode key) => GameEngine.Current.Input.GetKeyDown(key);
    public static bool GetKey(KeyCode key) => GameEngine.Current.Input.GetKey(key);
    public static bool anyKeyDown => GameEngine.Current.Input.AnyKeyDown;
}
