using System.Globalization;

namespace Corvel.Bench.Harness;

/// <summary>
/// Starts the built game again and again on a virtual screen, each time with a fresh data
/// folder, and reports process start → first frame on the screen, → home screen interactive,
/// and the peak resident memory by then.
/// </summary>
internal static class StartupBench
{
    public const string FirstFrameLine = "First frame presented", SceneFrameLine = "First scene frame presented";
    /// <summary>The loading screen lets go of the pointer a frame after this line: home takes taps from then on.</summary>
    public const string InteractiveLine = "Loading complete";
    /// <summary>Home's show animation has ended.</summary>
    public const string HomeLine = "Home screen shown";

    /// <summary>CPU time of a start, every thread, until home has shown.</summary>
    private const double CpuBudget = 1.2;
    /// <summary>
    /// Seconds, compared with the median in Report; a slower median is marked OVER but does not
    /// change the exit code.
    /// </summary>
    public const double FirstFrameBudget = 0.3, HomeBudget = 2.3;

    public static int Run(Args args)
    {
        int runs = args.Int("--runs", 10);
        int warmup = args.Int("--warmup", 1);
        string game = args.Value("--game") ?? Paths.DefaultGame();
        string sound = args.Value("--sound") ?? "system";
        // The floor to compare with: a bare MonoGame window drawing one texture, started in turn
        // with the game so both see the same machine load.
        string? bare = args.Flag("--bare") ? args.Value("--bare-game") ?? Paths.BareWindow() : null;
        bool verbose = args.Flag("--verbose");
        var extra = args.Rest;
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"no game at {game}: build it first (scripts/bench.sh does)");
            return 1;
        }

        using var screen = VirtualScreen.Start();
        var scratch = Directory.CreateTempSubdirectory("tilewind-bench-");
        var env = Sound.Environment(sound, scratch.FullName);
        env["DISPLAY"] = screen.Display;
        foreach (var pair in args.Values("--env"))
        {
            int eq = pair.IndexOf('=');
            if (eq > 0) env[pair[..eq]] = pair[(eq + 1)..];
        }

        Console.WriteLine($"start-up: {runs} runs (+{warmup} warm-up) of {game}");
        Console.WriteLine($"virtual screen {screen.Display}, sound {sound}{(extra.Count > 0 ? ", options " + string.Join(' ', extra) : "")}");
        Console.WriteLine();
        Console.WriteLine(" run   first frame   scene frame   home taps   home shown   peak RSS   CPU by home" + (bare != null ? "      bare window: first frame   peak RSS" : ""));
        var first = new List<double>();
        var scene = new List<double>();
        var interactive = new List<double>();
        var home = new List<double>();
        var peaks = new List<double>();
        var cpus = new List<double>();
        var bareFirst = new List<double>();
        var barePeaks = new List<double>();
        try
        {
            for (int i = -warmup; i < runs; i++)
            {
                // A returning player keeps the data folder; a new one starts with none.
                var data = Path.Combine(scratch.FullName, "data" + (args.Flag("--returning") ? 0 : i + warmup));
                var log = Path.Combine(scratch.FullName, $"run{i + warmup}.log");
                string[] gameArgs = ["--data-dir", data, "--log-file", log, "--exit-after", "30", .. extra];
                using var p = new GameProcess(game, gameArgs, env);
                long peak = 0;
                var f = p.WaitFor(FirstFrameLine, TimeSpan.FromSeconds(30), ref peak);
                var ia = f == null ? null : p.WaitFor(InteractiveLine, TimeSpan.FromSeconds(30), ref peak);
                var h = f == null ? null : p.WaitFor(HomeLine, TimeSpan.FromSeconds(30), ref peak);
                // A build without the window's ground-colour frame shows the scene first.
                var sf = p.When(SceneFrameLine) ?? f;
                peak = Math.Max(peak, p.PeakResident);
                // Every thread's CPU time from launch to home shown: what a start costs the machine.
                double cpu = h == null || p.HasExited ? double.NaN : IdleBench.ProcessTicks(p.Id) / 100.0;
                p.Stop();
                if (verbose && i == 0)
                    foreach (var (s, line) in p.Lines)
                        Console.WriteLine($"      {s,7:0.000}  {line}");
                string label = i < 0 ? "  w" : $"{i + 1,3}";
                string floor = "";
                if (bare != null)
                {
                    string[] bareArgs = ["--texture", Path.Combine(Paths.Root(), "assets", "Loading", "logo.png"), "--exit-after", "0.5"];
                    using var b = new GameProcess(bare, bareArgs, env);
                    long bp = 0;
                    var bf = b.WaitFor(FirstFrameLine, TimeSpan.FromSeconds(30), ref bp);
                    b.WaitForExit(TimeSpan.FromSeconds(10), ref bp);
                    floor = $"                    {Seconds(bf),11}   {bp / 1048576.0,5:0} MB";
                    if (i >= 0 && bf != null)
                    {
                        bareFirst.Add(bf.Value);
                        barePeaks.Add(bp / 1048576.0);
                    }
                }
                Console.WriteLine($" {label}   {Seconds(f),11}   {Seconds(sf),11}   {Seconds(ia),9}   {Seconds(h),10}   {peak / 1048576.0,5:0} MB   {cpu,9:0.00} s{floor}");
                if (f == null || ia == null || h == null)
                {
                    Console.Error.WriteLine($"run {i + 1}: the game gave no '{(f == null ? FirstFrameLine : ia == null ? InteractiveLine : HomeLine)}' line; its log is {log}");
                    return 1;
                }
                if (i < 0) continue;
                first.Add(f.Value);
                scene.Add(sf!.Value);
                home.Add(h.Value);
                interactive.Add(ia!.Value);
                peaks.Add(peak / 1048576.0);
                if (!double.IsNaN(cpu)) cpus.Add(cpu);
            }
        }
        finally
        {
            if (!args.Flag("--keep")) scratch.Delete(recursive: true);
        }

        Console.WriteLine();
        Report("first frame", Stats.Of(first), "s", FirstFrameBudget);
        Report("scene frame", Stats.Of(scene), "s", null);
        Report("home taps", Stats.Of(interactive), "s", HomeBudget);
        Report("home shown", Stats.Of(home), "s", null);
        Report("peak RSS", Stats.Of(peaks), "MB", null);
        Report("CPU by home", Stats.Of(cpus), "s", CpuBudget);
        if (bare != null)
        {
            Report("bare: first", Stats.Of(bareFirst), "s", null);
            Report("bare: peak", Stats.Of(barePeaks), "MB", null);
        }
        return 0;
    }

    /// <summary>
    /// A missing time prints as "-"; 0.2814 prints as "0.281 s", the quoted s being literal text.
    /// </summary>
    private static string Seconds(double? s) => s == null ? "-" : s.Value.ToString("0.000 's'", CultureInfo.InvariantCulture);

    internal static void Report(string what, Stats s, string unit, double? budget)
    {
        string f = unit == "MB" ? "0" : "0.000";
        // A median equal to the budget is within it: 0.300 against 0.3 passes, 0.310 adds OVER.
        // The NaN median of an empty sample fails the comparison and is marked as well.
        string b = budget == null ? "" : $"   budget {budget.Value.ToString(f, CultureInfo.InvariantCulture)} {unit}{(s.Median <= budget ? "" : "  OVER")}";
        Console.WriteLine($"{what,-12} median {s.Median.ToString(f, CultureInfo.InvariantCulture)} {unit}   min {s.Min.ToString(f, CultureInfo.InvariantCulture)}   max {s.Max.ToString(f, CultureInfo.InvariantCulture)}{b}");
    }
}
