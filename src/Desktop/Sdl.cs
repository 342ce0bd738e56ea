using System.Runtime.InteropServices;

namespace Corvel.Desktop;

/// <summary>
/// The few calls of SDL, which MonoGame's desktop build runs on, that the window needs and
/// MonoGame does not offer. Each is null where the library or the call cannot be found.
/// </summary>
internal static class Sdl
{
    /// <summary>
    /// Bits to test with &amp; against the result of GetWindowFlags, since several can be set at
    /// once: 0x81 is both full screen and maximized.
    /// </summary>
    public const uint FullScreenFlag = 0x1, MinimizedFlag = 0x40, MaximizedFlag = 0x80;

    /// <summary>
    /// Native code writes straight into this struct, so the four 32-bit fields must keep this
    /// order.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Rect
    {
        public int X, Y, W, H;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void WindowAction(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate uint WindowFlags(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void Call();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void WindowPairOut(IntPtr window, out int a, out int b);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int Count();

    /// <summary>
    /// Returns a raw pointer, not a string: the marshaller would try to free a returned string, and
    /// this memory belongs to SDL.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate IntPtr Text();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int DisplayRect(int display, out Rect rect);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int SetText([MarshalAs(UnmanagedType.LPUTF8Str)] string text);

    /// <summary>
    /// SDL keeps only the native pointer, so whoever adds a watch must hold a reference to the
    /// delegate until it is removed; otherwise the garbage collector may take it while SDL still
    /// calls it.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int EventFilter(IntPtr userdata, IntPtr e);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void WatchAction(EventFilter filter, IntPtr userdata);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int WaitEventTimeoutFunction(IntPtr e, int timeout);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int MessageBoxFunction(uint flags, [MarshalAs(UnmanagedType.LPUTF8Str)] string title,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string message, IntPtr window);

    public const uint ErrorBoxFlag = 0x10;

    /// <summary>
    /// Must stay above the delegate fields: static initializers run in textual order, and with the
    /// handle still zero every lookup below would give null.
    /// </summary>
    private static readonly IntPtr Library = LoadLibrary();

    public static readonly WindowAction? MinimizeWindow = Load<WindowAction>("SDL_MinimizeWindow");
    public static readonly WindowAction? MaximizeWindow = Load<WindowAction>("SDL_MaximizeWindow");
    public static readonly WindowAction? RestoreWindow = Load<WindowAction>("SDL_RestoreWindow");
    public static readonly WindowAction? ShowWindow = Load<WindowAction>("SDL_ShowWindow");
    public static readonly WindowAction? HideWindow = Load<WindowAction>("SDL_HideWindow");
    public static readonly WindowFlags? GetWindowID = Load<WindowFlags>("SDL_GetWindowID");
    public static readonly WatchAction? AddEventWatch = Load<WatchAction>("SDL_AddEventWatch");
    public static readonly WatchAction? DelEventWatch = Load<WatchAction>("SDL_DelEventWatch");
    public static readonly WaitEventTimeoutFunction? WaitEventTimeout = Load<WaitEventTimeoutFunction>("SDL_WaitEventTimeout");
    public static readonly Call? PumpEvents = Load<Call>("SDL_PumpEvents");
    public static readonly WindowAction? RaiseWindow = Load<WindowAction>("SDL_RaiseWindow");
    public static readonly WindowFlags? GetWindowFlags = Load<WindowFlags>("SDL_GetWindowFlags");
    public static readonly WindowPairOut? GetWindowSize = Load<WindowPairOut>("SDL_GetWindowSize");
    public static readonly Count? GetNumVideoDisplays = Load<Count>("SDL_GetNumVideoDisplays");
    public static readonly DisplayRect? GetDisplayBounds = Load<DisplayRect>("SDL_GetDisplayBounds");
    public static readonly DisplayRect? GetDisplayUsableBounds = Load<DisplayRect>("SDL_GetDisplayUsableBounds");

    public static readonly Text? GetError = Load<Text>("SDL_GetError");
    public static readonly Text? GetCurrentVideoDriver = Load<Text>("SDL_GetCurrentVideoDriver");
    public static readonly SetText? SetClipboardText = Load<SetText>("SDL_SetClipboardText");
    public static readonly MessageBoxFunction? ShowSimpleMessageBox = Load<MessageBoxFunction>("SDL_ShowSimpleMessageBox");

    /// <summary>Puts text on the system clipboard; false when SDL is not there or refuses.</summary>
    public static bool SetClipboard(string text) => SetClipboardText is { } set && set(text) == 0;

    /// <summary>The name of SDL's video driver ("x11", "wayland", "windows" ...), or null.</summary>
    /// <summary>An error box with one OK button, shown until the player closes it; SDL needs no window or start for it.</summary>
    public static void ShowErrorBox(string title, string message)
    {
        if (ShowSimpleMessageBox is not { } show) throw new DllNotFoundException("SDL2 is missing");
        if (show(ErrorBoxFlag, title, message, IntPtr.Zero) != 0)
            throw new InvalidOperationException(GetError is { } error && error() is var p && p != IntPtr.Zero ? Marshal.PtrToStringUTF8(p) : "SDL gave no reason");
    }

    /// <summary>The name of SDL's video driver ("x11", "wayland", "windows" ...), or null.</summary>
    public static string? VideoDriver => GetCurrentVideoDriver is { } get && get() is var p && p != IntPtr.Zero ? Marshal.PtrToStringUTF8(p) : null;

    /// <summary>
    /// Tries each name first by the system's own search, then under
    /// runtimes/&lt;identifier&gt;/native beside the program, before going on to the next name.
    /// Zero when all fail.
    /// </summary>
    private static IntPtr LoadLibrary()
    {
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        foreach (var name in names)
        {
            var beside = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", name);
            if (NativeLibrary.TryLoad(name, out var lib) || NativeLibrary.TryLoad(beside, out lib)) return lib;
        }
        return IntPtr.Zero;
    }

    /// <summary>
    /// Nothing checks T against the C function, so a wrong signature or calling convention shows up
    /// only when the delegate is called.
    /// </summary>
    public static T? Load<T>(string function) where T : Delegate =>
        Export(function) is var fn && fn != IntPtr.Zero ? Marshal.GetDelegateForFunctionPointer<T>(fn) : null;

    /// <summary>The address of an SDL function, for a caller that calls it through a function pointer; zero where it is not found.</summary>
    public static IntPtr Export(string function) =>
        Library != IntPtr.Zero && NativeLibrary.TryGetExport(Library, function, out var fn) ? fn : IntPtr.Zero;
}

/// <summary>
/// Asks the X server what SDL cannot tell about the desktop: whether a window manager runs, and
/// what it has made of a window so far. SDL's own idea of a window is what the game last asked
/// for, not what the window manager has done.
/// </summary>
internal static unsafe class X11
{
    private const string Lib = "libX11.so.6";
    private const int SysWmX11 = 2;
    private const nuint XaAtom = 4;

    /// <summary>The X11 display and window under an SDL window, when it is an X11 one.</summary>
    public static bool WindowOf(IntPtr sdlWindow, out IntPtr display, out ulong window)
    {
        display = IntPtr.Zero;
        window = 0;
        var getVersion = Sdl.Export("SDL_GetVersion");
        var getInfo = Sdl.Export("SDL_GetWindowWMInfo");
        if (getVersion == IntPtr.Zero || getInfo == IntPtr.Zero) return false;
        // SDL_SysWMinfo: the version (3 bytes), the subsystem (an int at 4), then a 64-byte union
        // at 8 whose X11 member is the Display pointer and the Window id.
        byte* info = stackalloc byte[128];
        new Span<byte>(info, 128).Clear();
        ((delegate* unmanaged[Cdecl]<byte*, void>)getVersion)(info);
        if (((delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)getInfo)(sdlWindow, info) == 0) return false;
        if (*(int*)(info + 4) != SysWmX11) return false;
        display = *(IntPtr*)(info + 8);
        window = *(ulong*)(info + 16);
        return display != IntPtr.Zero && window != 0;
    }

    /// <summary>True or false on an X11 desktop; null where it cannot be asked.</summary>
    public static bool? HasWindowManager()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            try
            {
                // An EWMH window manager names its check window on the root window.
                var atom = XInternAtom(display, "_NET_SUPPORTING_WM_CHECK", true);
                // The lookup is told not to create the atom, so zero means no client has ever
                // named it on this server, and hence no such manager has run.
                if (atom == 0) return false;
                // Reads at most one 32-bit unit from offset 0, of any type (0), without deleting
                // it. A missing property still returns status 0, but with zero items, so both are
                // tested below.
                int status = XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 1, false, 0,
                    out _, out _, out var items, out _, out var data);
                if (data != IntPtr.Zero) XFree(data);
                return status == 0 && items > 0;
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Imports are bound at their first call, so a system without libX11 ends up here, not
            // at startup.
            return null;
        }
    }

    /// <summary>A window's size and its state as its window manager last set them.</summary>
    public readonly record struct Managed(int Width, int Height, bool FullScreen, bool Maximized)
    {
        public override string ToString() =>
            $"{Width}x{Height}" + (Maximized ? ", maximised" : "") + (FullScreen ? ", full screen" : "");
    }

    /// <summary>
    /// A connection of its own to the X server, to watch one window while SDL's connection holds
    /// the events about it unread; null where the window is not an X11 one or X cannot be reached.
    /// </summary>
    public sealed class Watch : IDisposable
    {
        private readonly IntPtr _display;
        private readonly nuint _window;
        private readonly nuint _state, _fullScreen, _maximizedVert, _maximizedHorz;

        private Watch(IntPtr display, nuint window)
        {
            _display = display;
            _window = window;
            _state = XInternAtom(display, "_NET_WM_STATE", false);
            _fullScreen = XInternAtom(display, "_NET_WM_STATE_FULLSCREEN", false);
            _maximizedVert = XInternAtom(display, "_NET_WM_STATE_MAXIMIZED_VERT", false);
            _maximizedHorz = XInternAtom(display, "_NET_WM_STATE_MAXIMIZED_HORZ", false);
        }

        public static Watch? Open(IntPtr sdlWindow)
        {
            try
            {
                if (!WindowOf(sdlWindow, out _, out ulong window)) return null;
                var display = XOpenDisplay(IntPtr.Zero);
                return display == IntPtr.Zero ? null : new Watch(display, (nuint)window);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return null;
            }
        }

        /// <summary>The window as the server has it now; null where the server gives no geometry for it.</summary>
        public Managed? Now()
        {
            // A round trip first: what SDL sent on its own connection has reached the server.
            XSync(_display, false);
            if (XGetGeometry(_display, _window, out _, out _, out _, out uint w, out uint h, out _, out _) == 0) return null;
            bool full = false, vert = false, horz = false;
            if (XGetWindowProperty(_display, _window, _state, 0, 64, false, XaAtom,
                    out _, out int format, out var items, out _, out var data) == 0 && data != IntPtr.Zero)
            {
                try
                {
                    // Format 32 items are C longs, whatever their width.
                    for (int i = 0; format == 32 && i < (int)items; i++)
                    {
                        var atom = (nuint)Marshal.ReadIntPtr(data, i * IntPtr.Size);
                        full |= atom == _fullScreen;
                        vert |= atom == _maximizedVert;
                        horz |= atom == _maximizedHorz;
                    }
                }
                finally
                {
                    XFree(data);
                }
            }
            return new Managed((int)w, (int)h, full, vert && horz);
        }

        /// <summary>
        /// Waits, at most <paramref name="limit"/>, until the window manager has made the window
        /// what <paramref name="done"/> asks; the last state seen either way, and whether it was reached.
        /// </summary>
        public (Managed? Seen, bool Reached) WaitUntil(Func<Managed, bool> done, TimeSpan limit)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (true)
            {
                var now = Now();
                if (now is not { } seen) return (null, false);
                if (done(seen)) return (seen, true);
                if (clock.Elapsed >= limit) return (seen, false);
                Thread.Sleep(5);
            }
        }

        public void Dispose() => XCloseDisplay(_display);
    }

    [DllImport(Lib)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(Lib)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] private static extern int XSync(IntPtr display, bool discard);
    [DllImport(Lib)] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(Lib)] private static extern nuint XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(Lib)] private static extern int XFree(IntPtr data);
    [DllImport(Lib)]
    private static extern int XGetGeometry(IntPtr display, nuint drawable, out nuint root, out int x, out int y,
        out uint width, out uint height, out uint border, out uint depth);
    [DllImport(Lib)]
    private static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, bool delete,
        nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);
}
