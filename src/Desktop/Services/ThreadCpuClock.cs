using System.Runtime.InteropServices;

namespace Corvel.Desktop;

/// <summary>
/// CPU time the calling thread has run, for the frame probe: on a software GL driver the wall time
/// of a draw call also holds waits for the rasteriser's threads, which are not the game's work.
/// </summary>
internal static partial class ThreadCpuClock
{
    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    private static readonly int ClockId = OperatingSystem.IsLinux() ? 3 : OperatingSystem.IsMacOS() ? 16 : -1;
    private static bool _failed = ClockId < 0;

    /// <summary>Nanoseconds of CPU time of this thread, or -1 where the system does not say.</summary>
    public static long Nanoseconds()
    {
        if (_failed) return -1;
        try
        {
            if (ClockGetTime(ClockId, out var t) == 0) return t.Seconds * 1_000_000_000L + t.Nanoseconds;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        _failed = true;
        return -1;
    }
}
