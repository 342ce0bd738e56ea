using System.Runtime.InteropServices;

namespace Corvel.Desktop;

/// <summary>A function of SDL, which MonoGame's desktop build runs on: found in the system's SDL or the one shipped beside the game.</summary>
internal static class SdlLibrary
{
    public static T? Load<T>(string function) where T : Delegate
    {
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        foreach (var name in names)
        {
            var beside = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", name);
            if ((NativeLibrary.TryLoad(name, out var lib) || NativeLibrary.TryLoad(beside, out lib))
                && NativeLibrary.TryGetExport(lib, function, out var fn))
                return Marshal.GetDelegateForFunctionPointer<T>(fn);
        }
        return null;
    }
}
