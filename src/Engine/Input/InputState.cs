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
    PageUp, PageDown, Home, End,
}

/// <summary>
/// The pointer and keys as the host saw them this frame. Positions are window pixels with the
/// origin at the top left, as windows report them; the event system converts them to canvas units.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<KeyCode> _down = new();
    private readonly HashSet<KeyCode> _held = new();
    private readonly Queue<InputEvent> _queued = new();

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

    /// <summary>Events from the platform waiting for a frame; handed out in order by the frames to come.</summary>
    public int QueuedCount => _queued.Count;

    /// <summary>
    /// Queues an event as the platform delivered it. Each frame takes as many as it can show
    /// as they happened: a press and release at one place make one tap, but a second press,
    /// a key going down a second time, or a move after a press waits for the next frame.
    /// </summary>
    public void Post(InputEvent e) => _queued.Enqueue(e);

    internal void TakeQueued()
    {
        bool pressed = false, released = false;
        var keys = _downScratch;
        keys.Clear();
        while (_queued.TryPeek(out var e))
        {
            switch (e.Kind)
            {
                case InputEventKind.Move:
                    if (pressed || released) return;
                    SetPointer(e.Position, e.Inside);
                    break;
                case InputEventKind.PointerDown:
                    if (pressed || released) return;
                    SetPointer(e.Position, e.Inside);
                    if (e.Inside) PointerDown();
                    pressed = PointerPressedThisFrame;
                    break;
                case InputEventKind.PointerUp:
                    if (released || (pressed && e.Position != PointerPosition)) return;
                    SetPointer(e.Position, e.Inside);
                    PointerUp();
                    released = PointerReleasedThisFrame;
                    break;
                case InputEventKind.Scroll:
                    Scroll(e.Notches);
                    break;
                case InputEventKind.KeyDown:
                    if (!keys.Add(e.Key)) return;
                    KeyDown(e.Key);
                    break;
                case InputEventKind.KeyUp:
                    KeyUp(e.Key);
                    break;
                case InputEventKind.Back:
                    if (BackKeyDown) return;
                    PressBack();
                    break;
            }
            _queued.Dequeue();
        }
    }

    private readonly HashSet<KeyCode> _downScratch = new();

    internal void EndFrame()
    {
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        ScrollDelta = 0;
        BackKeyDown = false;
        _down.Clear();
    }
}

public enum InputEventKind { Move, PointerDown, PointerUp, Scroll, KeyDown, KeyUp, Back }

/// <summary>One event of the platform's input: the pointer in window pixels (origin top left), wheel notches or a key.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, bool Inside = true, float Notches = 0, KeyCode Key = KeyCode.None)
{
    public static InputEvent Move(Vector2 at, bool inside = true) => new(InputEventKind.Move, at, inside);
    public static InputEvent Down(Vector2 at, bool inside = true) => new(InputEventKind.PointerDown, at, inside);
    public static InputEvent Up(Vector2 at, bool inside = true) => new(InputEventKind.PointerUp, at, inside);
    public static InputEvent Wheel(float notches) => new(InputEventKind.Scroll, Notches: notches);
    public static InputEvent Pressed(KeyCode key) => new(InputEventKind.KeyDown, Key: key);
    public static InputEvent Released(KeyCode key) => new(InputEventKind.KeyUp, Key: key);
    public static InputEvent BackButton() => new(InputEventKind.Back);
}
