namespace Corvel.Desktop;

/// <summary>What one frame cost on the main thread, in milliseconds, and the bytes its step allocated.</summary>
internal readonly record struct FrameTiming(double UpdateMs, double DrawMs, double PresentMs, long AllocatedBytes);
