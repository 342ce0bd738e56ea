using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Corvel.Desktop;

/// <summary>
/// The Windows build is a window program, which starts with no console: what it prints for
/// --help, --version, "already running" or a fatal error would go nowhere. Started from a
/// command prompt, it borrows the prompt's console for those lines. Output redirected to a file
/// or pipe already has somewhere to go and is left alone. Nothing happens elsewhere.
/// </summary>
internal static partial class ParentConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutput = -11, StdError = -12;
    private const uint GenericWrite = 0x40000000, FileShareWrite = 0x2, OpenExisting = 3;

    private static bool _tried;

    public static void Attach()
    {
        if (!OperatingSystem.IsWindows() || _tried) return;
        _tried = true;
        try
        {
            bool outMissing = !HasHandle(StdOutput), errorMissing = !HasHandle(StdError);
            if (!outMissing && !errorMissing) return;
            if (!AttachConsole(AttachParentProcess)) return;
            if (outMissing && Open() is { } output) Console.SetOut(output);
            if (errorMissing && Open() is { } error) Console.SetError(error);
        }
        // A console that cannot be had leaves the lines unseen, as before; the message box still tells.
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException) { }
    }

    private static bool HasHandle(int which) => GetStdHandle(which) is var h && h != IntPtr.Zero && h != new IntPtr(-1);

    private static StreamWriter? Open()
    {
        var handle = CreateFileW("CONOUT$", GenericWrite, FileShareWrite, IntPtr.Zero, OpenExisting, 0, IntPtr.Zero);
        if (handle.IsInvalid) return null;
        return new StreamWriter(new FileStream(handle, FileAccess.Write), new UTF8Encoding(false)) { AutoFlush = true };
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    private static partial IntPtr GetStdHandle(int which);

    [LibraryImport("kernel32.dll", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial SafeFileHandle CreateFileW(string name, uint access, uint share, IntPtr security, uint creation, uint flags, IntPtr template);
}
