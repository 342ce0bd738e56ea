namespace Corvel.Desktop;

/// <summary>
/// Hands the managed heap's garbage back once the game rests. The collector sizes its youngest
/// generation by the processor's cache (some tens of megabytes), and a game that allocates
/// nothing a frame in play seldom fills it again, so the garbage of a screen change or of the
/// layouts' scan would stay committed for the session. A compacting collection with nothing
/// alive but a few megabytes takes milliseconds; it runs only when no frame is due that soon.
/// The C heap is trimmed with it: what the start freed inside it stays otherwise.
/// </summary>
internal sealed class ManagedHeap
{
    /// <summary>Bytes allocated since the last trim that make another worth its pause.</summary>
    public const long AllocatedBeforeTrim = 4L * 1024 * 1024;

    /// <summary>The shortest rest a trim is run in.</summary>
    public const double ShortestRest = 0.1;

    private long _allocatedAtTrim;

    /// <summary>True when a trim is due: the game rests <paramref name="restSeconds"/> and <paramref name="allocated"/> bytes were allocated since the start.</summary>
    public bool Due(double restSeconds, long allocated) =>
        restSeconds >= ShortestRest && allocated - _allocatedAtTrim >= AllocatedBeforeTrim;

    /// <summary>Trims when due; called from the frame loop as it goes to sleep.</summary>
    public void TrimIfDue(double restSeconds)
    {
        if (!Due(restSeconds, GC.GetTotalAllocatedBytes(precise: false))) return;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
        Trimmed(GC.GetTotalAllocatedBytes(precise: false));
    }

    /// <summary>Counts the allocations toward the next trim from <paramref name="allocated"/>.</summary>
    public void Trimmed(long allocated) => _allocatedAtTrim = allocated;
}
