using System.Runtime.InteropServices;

namespace Corvel.Desktop;

/// <summary>The system clipboard through SDL, which has it loaded by the time the game asks.</summary>
internal static class SdlClipboard
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetText([MarshalAs(UnmanagedType.LPUTF8Str)] string text);

    private static readonly Lazy<SetText?> Setter = new(() => SdlLibrary.Load<SetText>("SDL_SetClipboardText"));

    /// <summary>Puts text on the clipboard; false when SDL is not there or refuses.</summary>
    public static bool Set(string text)
    {
        var set = Setter.Value;
        return set != null && set(text) == 0;
    }
}
