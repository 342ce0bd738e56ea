/*
 * Takes one snapshot of this process's memory and formats it as a row of a fixed-width table. Take
 * combines the kernel's figures from /proc/self/status, which needs Linux, with the runtime's heap
 * figures and the caller's texture total, all in bytes. Header and Row must keep the same column
 * widths.
 */
namespace Corvel.Bench.Harness;

/// <summary>This process's memory as the kernel and the runtime see it.</summary>
internal readonly record struct MemorySample(long Resident, long Peak, long Anonymous, long FileBacked, long GcHeap, long GcCommitted, long Textures)
{
    public static MemorySample Take(long textures)
    {
        long rss = 0, hwm = 0, anon = 0;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kb(line);
            else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = Kb(line);
            else if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Kb(line);
        }
        // Describes the last garbage collection, so the heap figure leaves out what was allocated
        // since.
        var gc = GC.GetGCMemoryInfo();
        return new MemorySample(rss, hwm, anon, rss - anon, gc.HeapSizeBytes, gc.TotalCommittedBytes, textures);
    }

    private static long Kb(string line)
    {
        // "VmRSS:   2048 kB" becomes "2048 kB", is cut at the space and returns 2048 * 1024 =
        // 2097152 bytes.
        var digits = line.AsSpan(line.IndexOf(':') + 1).Trim();
        int space = digits.IndexOf(' ');
        return long.Parse(space < 0 ? digits : digits[..space]) * 1024;
    }

    public static string Header => "step                          RSS    peak    anon    file   GC heap  GC comm.  textures";

    public string Row(string step) =>
        $"{step,-26} {Mb(Resident),7} {Mb(Peak),7} {Mb(Anonymous),7} {Mb(FileBacked),7} {Mb(GcHeap),9} {Mb(GcCommitted),9} {Mb(Textures),9}";

    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
}
