using System.Runtime.InteropServices;

namespace Corvel.Desktop;

/// <summary>
/// The few calls of SDL, which MonoGame's desktop build runs on, that the window needs and
/// MonoGame does not offer. Each is null where the library or the call cannot be found.
/// </summary>
internal static class Sdl
{
    public const uint FullScreenFlag = 0x1, MinimizedFlag = 0x40, MaximizedFlag = 0x80;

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
    public delegate void WindowPair(IntPtr window, int a, int b);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void WindowPairOut(IntPtr window, out int a, out int b);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int Count();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int DisplayRect(int display, out Rect rect);

    private static readonly IntPtr Library = LoadLibrary();

    public static readonly WindowAction? MinimizeWindow = Load<WindowAction>("SDL_MinimizeWindow");
    public static readonly WindowAction? MaximizeWindow = Load<WindowAction>("SDL_MaximizeWindow");
    public static readonly WindowAction? ShowWindow = Load<WindowAction>("SDL_ShowWindow");
    public static readonly WindowFlags? GetWindowFlags = Load<WindowFlags>("SDL_GetWindowFlags");
    public static readonly WindowPair? SetWindowPosition = Load<WindowPair>("SDL_SetWindowPosition");
    public static readonly WindowPairOut? GetWindowPosition = Load<WindowPairOut>("SDL_GetWindowPosition");
    public static readonly WindowPairOut? GetWindowSize = Load<WindowPairOut>("SDL_GetWindowSize");
    public static readonly Count? GetNumVideoDisplays = Load<Count>("SDL_GetNumVideoDisplays");
    public static readonly DisplayRect? GetDisplayBounds = Load<DisplayRect>("SDL_GetDisplayBounds");
    public static readonly DisplayRect? GetDisplayUsableBounds = Load<DisplayRect>("SDL_GetDisplayUsableBounds");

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

    private static T? Load<T>(string function) where T : Delegate =>
        Library != IntPtr.Zero && NativeLibrary.TryGetExport(Library, function, out var fn)
            ? Marshal.GetDelegateForFunctionPointer<T>(fn) : null;
}
