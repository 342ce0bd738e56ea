/*
 * Drives the mouse of an X display by calling libX11 and libXtst directly. Open makes the
 * connection that every later call shares, and Dispose closes it. WaitForWindow polls the root
 * window's children and returns a corner in root coordinates, so a caller can add an offset inside
 * the window and pass the sum to MoveTo. Button then acts wherever the pointer was last put.
 */
using System.Runtime.InteropServices;

namespace Corvel.Desktop.Tests;

/// <summary>Moves and clicks the virtual screen's mouse through the X test extension, as a player would.</summary>
internal sealed class XTest : IDisposable
{
    private const string X11 = "libX11.so.6", Xtst = "libXtst.so.6";
    /// <summary>
    /// Zero once Dispose has run. Only Dispose tests for that, so the other methods must be called
    /// before it.
    /// </summary>
    private IntPtr _display;

    private XTest(IntPtr display) => _display = display;

    public static XTest Open(string display)
    {
        IntPtr d;
        try { d = XOpenDisplay(display); }
        catch (DllNotFoundException e)
        {
            Assert.Fail($"the X libraries are missing ({e.Message}): run scripts/test.sh, which installs what the window tests need.");
            // Assert.Fail has already thrown; this line shows the compiler that d is assigned
            // whenever the code below is reached.
            throw;
        }
        Assert.True(d != IntPtr.Zero, $"cannot open the display {display}");
        return new XTest(d);
    }

    /// <summary>The top-left corner on the screen of the first top-level window with this title, waiting for it to appear.</summary>
    public (int X, int Y)? WaitForWindow(string title, TimeSpan limit)
    {
        // A zero or negative limit returns null without looking even once.
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            var root = XDefaultRootWindow(_display);
            if (XQueryTree(_display, root, out _, out _, out var children, out uint count) != 0 && children != IntPtr.Zero)
            {
                try
                {
                    for (int i = 0; i < count; i++)
                    {
                        // Window ids are C longs, 8 bytes each on 64-bit Linux, so child 3 is read
                        // at byte 24.
                        var w = (nuint)(ulong)Marshal.ReadInt64(children, i * 8);
                        if (XFetchName(_display, w, out var name) == 0 || name == IntPtr.Zero) continue;
                        string? text = Marshal.PtrToStringUTF8(name);
                        // Xlib allocated the name and the managed copy is already made, so freeing
                        // it before the title check covers both ways out.
                        XFree(name);
                        // The title carries the version after the name.
                        if (text == null || !text.StartsWith(title, StringComparison.Ordinal)) continue;
                        XTranslateCoordinates(_display, w, root, 0, 0, out int x, out int y, out _);
                        return (x, y);
                    }
                }
                finally
                {
                    XFree(children);
                }
            }
            Thread.Sleep(100);
        }
        return null;
    }

    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        // Xlib queues requests on the client side; without the flush the event could wait there
        // unsent.
        XFlush(_display);
    }

    public void Button(bool press)
    {
        // Button 1 is normally the left one. A click takes two calls, Button(true) and then
        // Button(false).
        XTestFakeButtonEvent(_display, 1, press ? 1 : 0, 0);
        XFlush(_display);
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);
    [DllImport(X11)] private static extern int XFetchName(IntPtr display, nuint window, out IntPtr name);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern bool XTranslateCoordinates(IntPtr display, nuint from, nuint to, int x, int y, out int toX, out int toY, out nuint child);
    [DllImport(Xtst)] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport(Xtst)] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int press, ulong delay);
}
