using System.Diagnostics;
using Corvel.Data;
using Corvel.Desktop;
using Corvel.Engine;

namespace Corvel.Bench.Harness;

/// <summary>
/// What a level win costs in saving: the game's level list (its largest record) rewritten and
/// flushed to a real preferences file. A store that writes at once shows the disk's time per save
/// (serialising, writing, syncing the file, renaming, syncing the folder); the game's own store,
/// which writes in the background, shows what the frame thread pays, and how long the disk takes
/// to catch up with a burst of saves.
/// </summary>
internal static class SaveBench
{
    public static int Run(Args args)
    {
        int saves = args.Int("--saves", 200);
        string root = args.Value("--dir") ?? Path.GetTempPath();
        Console.WriteLine($"{saves} level wins saved to a preferences file under {root}");
        Console.WriteLine($"{"store",-12} {"median ms",10} {"p99 ms",8} {"max ms",8} {"total s",8}");
        Measure("at once", root, saves, background: false);
        Measure("background", root, saves, background: true);
        return 0;
    }

    private static void Measure(string name, string root, int saves, bool background)
    {
        var folder = Directory.CreateDirectory(Path.Combine(root, "tilewind-save-bench-" + Guid.NewGuid().ToString("N"))).FullName;
        try
        {
            var log = new Logger();
            var clock = new SystemClock(null);
            using var store = new FilePreferenceStore(Path.Combine(folder, "prefs.json"), log, clock, background);
            var host = new HeadlessHost(TestServices.Create(preferences: store, clock: clock));
            var progress = host.Context.Get<DataGameProgress>()!;
            store.WaitForWrites();
            var times = new List<double>(saves);
            long started = Stopwatch.GetTimestamp();
            for (int i = 0; i < saves; i++)
            {
                long t = Stopwatch.GetTimestamp();
                progress.CompleteLevel(i % DataGameProgress.LevelCount);
                times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
            store.WaitForWrites();
            double total = Stopwatch.GetElapsedTime(started).TotalSeconds;
            var s = Stats.Of(times);
            Console.WriteLine($"{name,-12} {s.Median,10:0.000} {s.P99,8:0.000} {s.Max,8:0.000} {total,8:0.00}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
