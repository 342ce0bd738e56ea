namespace Corvel.Desktop;

/// <summary>What one frame cost on the main thread, in milliseconds, and the bytes its update and its drawing allocated.</summary>
internal readonly record struct FrameTiming(double UpdateMs, double DrawMs, double PresentMs, long UpdateAllocated, long DrawAllocated)
{
    public long AllocatedBytes => UpdateAllocated + DrawAllocated;
}
