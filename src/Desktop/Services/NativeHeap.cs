using System.Runtime.InteropServices;

namespace Corvel.Desktop;

/// <summary>
/// The C heap the GL driver, SDL and the decoded images live in. By default glibc raises its
/// mmap threshold after each large free and gives each thread its own arena, so the memory of a
/// released texture stays with the process; a fixed threshold hands large blocks back to the
/// system when freed, and two arenas keep the driver's many threads from holding a heap each.
/// The heap's top is kept up to 4 MB: the software GL driver frees and takes back its vertex
/// buffers every frame, and handing those pages back each time cost a millisecond a frame in
/// page faults.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1, MmapThreshold = -3, ArenaMax = -8;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>Hands the free pages inside the C heap back to the system, not only those at its top.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps what it keeps.
        }
    }

    public static void Tune()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(MmapThreshold, 128 * 1024);
            MallOpt(TrimThreshold, 4 * 1024 * 1024);
            MallOpt(ArenaMax, 2);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its own defaults stand.
        }
    }
}
