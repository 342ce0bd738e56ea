using System.Numerics;
using System.Runtime.InteropServices;
using Corvel.Engine;

namespace Corvel.Desktop;

/*
 * The mouse as SDL delivers it, event by event. MonoGame's Mouse.GetState is a snapshot once a
 * frame: a press and release between two frames is lost, and so is where a press went down. An
 * event watch sees every event as SDL queues it, in order, on the main thread while MonoGame
 * pumps the events, and the host hands them to the engine's input queue.
 */
/// <summary>
/// Watches one window's SDL events: pointer motion, buttons and wheel go to the engine's input
/// queue; what shows or hides the window is noted for the frame loop.
/// </summary>
internal sealed class SdlEvents : IDisposable
{
    private const uint WindowEvent = 0x200, MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402, MouseWheel = 0x403;
    private const byte Shown = 1, Hidden = 2, Exposed = 3, Resized = 5, SizeChanged = 6, Minimized = 7, Maximized = 8, Restored = 9,
        Leave = 11, FocusGained = 12;
    private const byte LeftButton = 1, BackButton = 4;
    private const uint WindowMinimizedFlag = 0x40, WindowHiddenFlag = 0x8;

    private readonly InputState _input;
    private readonly uint _windowId;
    private readonly Func<(int Width, int Height)> _size;
    private readonly Sdl.EventFilter _filter;
    private GCHandle _self;
    private Vector2 _pointer;

    private SdlEvents(IntPtr window, InputState input, Func<(int, int)> size)
    {
        _input = input;
        _size = size;
        _windowId = Sdl.GetWindowID!(window);
        _filter = OnEvent;
        _self = GCHandle.Alloc(this);
        Sdl.AddEventWatch!(_filter, GCHandle.ToIntPtr(_self));
    }

    /// <summary>Starts watching, or null where the SDL library lacks what is needed (the host then polls).</summary>
    public static SdlEvents? Watch(IntPtr window, InputState input, Func<(int, int)> size, Logger log)
    {
        if (Sdl.AddEventWatch == null || Sdl.DelEventWatch == null || Sdl.GetWindowID == null)
        {
            log.Warning("Input: SDL's event watch is not available; the mouse is read once a frame");
            return null;
        }
        return new SdlEvents(window, input, size);
    }

    /// <summary>The window was shown, uncovered, resized or focused since the last frame: it needs drawing.</summary>
    public bool RedrawWanted { get; set; }

    /// <summary>Sleeps until an event arrives or the time runs out, without taking the event from SDL's queue.</summary>
    public static void WaitForEvent(TimeSpan limit)
    {
        int ms = (int)Math.Clamp(Math.Ceiling(limit.TotalMilliseconds), 1, int.MaxValue);
        if (Sdl.WaitEventTimeout is { } wait) wait(IntPtr.Zero, ms);
        else Thread.Sleep(Math.Min(ms, 10));
    }

    /// <summary>Whether SDL has the window minimised or hidden.</summary>
    public static bool IsHidden(IntPtr window) =>
        Sdl.GetWindowFlags is { } flags && (flags(window) & (WindowMinimizedFlag | WindowHiddenFlag)) != 0;

    private static int OnEvent(IntPtr self, IntPtr e)
    {
        try
        {
            if (GCHandle.FromIntPtr(self).Target is SdlEvents events) events.Take(e);
        }
        catch (Exception x) when (x is not OutOfMemoryException)
        {
            // Nothing may be thrown back into SDL; a lost event is the least harm.
        }
        return 1;
    }

    /*
     * Offsets into SDL_Event (SDL 2): type at 0, the window's id at 8 in every event used here.
     * Window: the event at 12. Motion: x, y at 20, 24. Button: button at 16, x, y at 20, 24.
     * Wheel: y at 20, direction at 24, the precise y at 32.
     */
    private void Take(IntPtr e)
    {
        uint type = (uint)Marshal.ReadInt32(e, 0);
        if (type is not (WindowEvent or MouseMotion or MouseButtonDown or MouseButtonUp or MouseWheel)) return;
        if ((uint)Marshal.ReadInt32(e, 8) != _windowId) return;
        switch (type)
        {
            case WindowEvent:
                switch (Marshal.ReadByte(e, 12))
                {
                    case Shown or Exposed or Resized or SizeChanged or Maximized or Restored or FocusGained:
                        RedrawWanted = true;
                        break;
                    case Leave:
                        _input.Post(InputEvent.Move(_pointer, inside: false));
                        break;
                    case Hidden or Minimized:
                        break;
                }
                break;
            case MouseMotion:
                _pointer = At(e, 20);
                _input.Post(InputEvent.Move(_pointer, Inside(_pointer)));
                break;
            case MouseButtonDown or MouseButtonUp:
                _pointer = At(e, 20);
                byte button = Marshal.ReadByte(e, 16);
                bool down = type == MouseButtonDown;
                if (button == LeftButton)
                    _input.Post(down ? InputEvent.Down(_pointer, Inside(_pointer)) : InputEvent.Up(_pointer, Inside(_pointer)));
                else if (button == BackButton && down) _input.Post(InputEvent.BackButton());
                break;
            case MouseWheel:
                float y = BitConverter.Int32BitsToSingle(Marshal.ReadInt32(e, 32));
                if (!float.IsFinite(y) || y == 0) y = Marshal.ReadInt32(e, 20);
                if (Marshal.ReadInt32(e, 24) == 1) y = -y; // "flipped" (natural scrolling)
                if (y != 0) _input.Post(InputEvent.Wheel(y));
                break;
        }
    }

    private static Vector2 At(IntPtr e, int offset) => new(Marshal.ReadInt32(e, offset), Marshal.ReadInt32(e, offset + 4));

    private bool Inside(Vector2 p)
    {
        var (w, h) = _size();
        return p.X >= 0 && p.Y >= 0 && p.X < w && p.Y < h;
    }

    public void Dispose()
    {
        if (!_self.IsAllocated) return;
        Sdl.DelEventWatch!(_filter, GCHandle.ToIntPtr(_self));
        _self.Free();
    }
}
