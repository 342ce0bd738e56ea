namespace Corvel.Desktop;

/// <summary>
/// What one frame cost on the main thread, in milliseconds of wall time and of the thread's CPU
/// time (NaN where the system does not tell it), and the bytes its update and its drawing allocated.
/// </summary>
internal readonly record struct FrameTiming(double UpdateMs, double DrawMs, double PresentMs, long UpdateAllocated, long DrawAllocated,
    double UpdateCpuMs, double DrawCpuMs)
{
    public long AllocatedBytes => UpdateAllocated + DrawAllocated;
}
