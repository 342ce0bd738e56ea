using System.Runtime.InteropServices;

namespace Corvel.Desktop.Rendering;

/// <summary>
/// Sets variables in the process's own C environment, which SDL, the GL driver and OpenAL read;
/// Environment.SetEnvironmentVariable changes only .NET's copy on Unix.
/// </summary>
internal static partial class NativeEnvironment
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (SetEnv(name, value, 1) != 0) throw new InvalidOperationException($"setenv {name} failed");
    }
}
