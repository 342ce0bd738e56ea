using System.Runtime.InteropServices;

namespace Corvel.Desktop;

/// <summary>The system clipboard through SDL, which MonoGame's desktop build runs on and has loaded by the time the game asks.</summary>
internal static class SdlClipboard
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetText([MarshalAs(UnmanagedType.LPUTF8Str)] string text);

    private static readonly Lazy<SetText?> Setter = new(Load);

    /// <summary>Puts text on the clipboard; false when SDL is not there or refuses.</summary>
    public static bool Set(string text)
    {
        var set = Setter.Value;
        return set != null && set(text) == 0;
    }

    private static SetText? Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        foreach (var name in names)
        {
            var beside = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", name);
            if ((NativeLibrary.TryLoad(name, out var lib) || NativeLibrary.TryLoad(beside, out lib))
                && NativeLibrary.TryGetExport(lib, "SDL_SetClipboardText", out var fn))
                return Marshal.GetDelegateForFunctionPointer<SetText>(fn);
        }
        return null;
    }
}
