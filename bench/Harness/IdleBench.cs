using System.Diagnostics;
using System.Globalization;
using Corvel.Desktop;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Bench.Harness;

/// <summary>
/// What the game costs while the player only looks: the CPU time of the whole process (all its
/// threads, from /proc), as a share of one core, and its wake-ups (voluntary context switches of
/// all its threads) per second, over windows of 10 s at rest on a 144-tile board, on the board
/// with the mouse moving over it, 6 s after a hint, on home, on the level list and with the window
/// hidden (as a window manager hides a minimised one); and the same for the bare MonoGame window,
/// which redraws every frame.
/// </summary>
internal static class IdleBench
{
    private const double SettleSeconds = 4;

    public static int Run(Args args)
    {
        int runs = args.Int("--runs", 5);
        double window = double.Parse(args.Value("--seconds") ?? "10", CultureInfo.InvariantCulture);
        string sound = args.Value("--sound") ?? "wave";
        var (m, p, l) = Boards.First144(args);
        Console.WriteLine($"idle: CPU of the whole process, % of one core, {runs} windows of {window:0} s each; sound {sound}");
        Console.WriteLine();
        Console.WriteLine("scene              median      min      max   wake-ups/s   frames drawn/s   main thread % (medians)");
        Func<UIControl, bool> board = c => c.Screens.uiGame is { } g && g.IsShow() && Top(g);
        var scenes = new (string Name, string[] Args, Func<UIControl, bool> Up, Look Look)[]
        {
            ($"board {m}:{p}:{l}", ["--goto", $"level:{m}:{p}:{l}"], board, Look.Still),
            ("mouse over board", ["--goto", $"level:{m}:{p}:{l}"], board, Look.MouseMoving),
            ("6 s after a hint", ["--goto", $"level:{m}:{p}:{l}"], board, Look.AfterHint),
            ("home", [], c => c.Screens.uiHome is { } h && h.IsShow() && Top(h), Look.Still),
            ("level list", ["--goto", "levels:0:0"], c => c.Screens.uiLevel is { } v && v.IsShow() && Top(v), Look.Still),
            ("minimised", [], c => c.Screens.uiHome is { } h && h.IsShow() && Top(h), Look.Hidden),
        };
        // Each scene in a process of its own, as a player starts the game: one window per process.
        if (args.Value("--scene") is { } only)
        {
            var scene = scenes[int.Parse(only, CultureInfo.InvariantCulture)];
            var (cpu, wakes, fps, main) = Measure(scene.Args, scene.Up, scene.Look, runs, window, sound);
            if (cpu.Count == 0)
            {
                Console.Error.WriteLine($"{scene.Name}: the screen did not come up");
                return 1;
            }
            Console.WriteLine(ResultMark + Line(scene.Name, cpu, wakes, fps, main));
            return 0;
        }
        for (int i = 0; i < scenes.Length; i++)
        {
            if (Scene(i, args) is not { } line)
            {
                Console.Error.WriteLine($"{scenes[i].Name}: no result");
                return 1;
            }
            Console.WriteLine(line);
        }
        if (Bare(runs, window) is ({ Count: > 0 } bare, var bareWakes)) Console.WriteLine(Line("bare window", bare, bareWakes, null, null));
        return 0;
    }

    /// <summary>What the player does while the scene is measured.</summary>
    private enum Look { Still, MouseMoving, AfterHint, Hidden }

    private static bool Top(UIDialog d) => d.Context.Get<CurrentTopDialog>()?.mCurrentTopDialog == d;

    private const string ResultMark = "idle result: ";

    private static string Line(string name, List<double> cpu, List<double> wakes, List<double>? fps, List<double>? main)
    {
        var s = Stats.Of(cpu);
        string frames = fps == null ? "        -" : $"{Stats.Of(fps).Median,9:0.0}";
        string thread = main == null ? "         -" : $"{Stats.Of(main).Median,10:0.00}";
        return $"{name,-16} {s.Median,7:0.00} % {s.Min,7:0.00} {s.Max,8:0.00}   {Stats.Of(wakes).Median,10:0}   {frames}        {thread}";
    }

    /// <summary>Runs one scene in a child harness process and returns its result line.</summary>
    private static string? Scene(int index, Args args)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add("idle");
        foreach (var a in args.All) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--scene");
        info.ArgumentList.Add(index.ToString(CultureInfo.InvariantCulture));
        using var child = Process.Start(info)!;
        string? result = null;
        while (child.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith(ResultMark, StringComparison.Ordinal)) result = line[ResultMark.Length..];
        child.WaitForExit();
        return result;
    }

    private static (List<double> Cpu, List<double> Wakes, List<double> Fps, List<double> Main) Measure(string[] gameArgs, Func<UIControl, bool> up, Look look,
        int runs, double window, string sound)
    {
        var cpu = new List<double>();
        var wakes = new List<double>();
        var fps = new List<double>();
        var main = new List<double>();
        using var session = new Session(sound);
        // Today's login already counted: home at rest is home, not the login offer over it.
        File.WriteAllText(Path.Combine(session.DataFolder, "prefs.json"),
            "{\"SevenDaysLogin\":\"{\\\"currentLoginDate\\\":14,\\\"continuousLoginDays\\\":3}\"}");
        session.Run(["--seed", "7", "--date", "2026-03-14", .. gameArgs, "--exit-after", "900"], (host, control) => Session.Script(control, () => Script(host, control)));
        return (cpu, wakes, fps, main);

        IEnumerator<object?> Script(DesktopHost host, UIControl control)
        {
            // Waits by time only: a condition polled every frame would itself keep the game awake.
            var limit = Stopwatch.StartNew();
            while (!up(control))
            {
                if (limit.Elapsed.TotalSeconds > 60)
                {
                    host.Exit();
                    yield break;
                }
                yield return new WaitForSeconds(0.25f);
            }
            if (look == Look.Hidden) Sdl.HideWindow?.Invoke(host.Window.Handle);
            yield return new WaitForSeconds((float)SettleSeconds);
            if (look == Look.AfterHint)
            {
                (control.Screens.uiGame as Corvel.Board.UIGameBase)?.Hint();
                yield return new WaitForSeconds(6);
            }
            using var hand = look == Look.MouseMoving ? MouseMover.Start(host.Window.ClientBounds, runs * window + 2) : null;
            int frames = 0;
            host.FrameMeasured = _ => frames++;
            for (int i = 0; i < runs; i++)
            {
                long ticks = ProcessTicks(Environment.ProcessId);
                long mainTicks = MainThreadTicks(Environment.ProcessId);
                long switches = VoluntarySwitches(Environment.ProcessId);
                int frames0 = frames;
                var clock = Stopwatch.StartNew();
                yield return new WaitForSeconds((float)window);
                double seconds = clock.Elapsed.TotalSeconds;
                cpu.Add(100.0 * (ProcessTicks(Environment.ProcessId) - ticks) / TicksPerSecond / seconds);
                wakes.Add(Math.Max(0, VoluntarySwitches(Environment.ProcessId) - switches) / seconds);
                fps.Add((frames - frames0) / seconds);
                main.Add(100.0 * (MainThreadTicks(Environment.ProcessId) - mainTicks) / TicksPerSecond / seconds);
            }
            host.FrameMeasured = null;
            host.Exit();
        }
    }

    /// <summary>The bare window as its own process, measured the same way once it has drawn its first frame.</summary>
    private static (List<double> Cpu, List<double> Wakes) Bare(int runs, double window)
    {
        var result = new List<double>();
        var wakes = new List<double>();
        var bare = Paths.BareWindow();
        if (!File.Exists(bare)) return (result, wakes);
        using var screen = VirtualScreen.Start();
        var env = new Dictionary<string, string> { ["DISPLAY"] = screen.Display };
        using var process = new GameProcess(bare, ["--exit-after", ((runs + 1) * window + 10).ToString(CultureInfo.InvariantCulture)], env);
        long peak = 0;
        if (process.WaitFor("First frame presented", TimeSpan.FromSeconds(30), ref peak) == null) return (result, wakes);
        Thread.Sleep(TimeSpan.FromSeconds(2));
        for (int i = 0; i < runs; i++)
        {
            long ticks = ProcessTicks(process.Id);
            long switches = VoluntarySwitches(process.Id);
            var clock = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(window));
            result.Add(100.0 * (ProcessTicks(process.Id) - ticks) / TicksPerSecond / clock.Elapsed.TotalSeconds);
            wakes.Add(Math.Max(0, VoluntarySwitches(process.Id) - switches) / clock.Elapsed.TotalSeconds);
        }
        return (result, wakes);
    }

    /// <summary>
    /// Voluntary context switches of every thread of a process so far: each is a thread going to
    /// sleep, so once woken. A thread that ends takes its count with it, so a difference is clamped at 0.
    /// </summary>
    internal static long VoluntarySwitches(int pid)
    {
        long n = 0;
        foreach (var task in Directory.EnumerateDirectories($"/proc/{pid}/task"))
        {
            try
            {
                foreach (var line in File.ReadLines(Path.Combine(task, "status")))
                    if (line.StartsWith("voluntary_ctxt_switches:", StringComparison.Ordinal))
                        n += long.Parse(line.AsSpan(line.IndexOf(':') + 1).Trim(), CultureInfo.InvariantCulture);
            }
            catch (IOException) { } // a thread that ended meanwhile
        }
        return n;
    }

    /// <summary>Kernel clock ticks per second, the unit of /proc's CPU times (100 on Linux).</summary>
    private const double TicksPerSecond = 100;

    /// <summary>User and system time of every thread of a process so far, in clock ticks (fields 14 and 15 of /proc/PID/stat).</summary>
    internal static long ProcessTicks(int pid) => Ticks($"/proc/{pid}/stat");

    /// <summary>The same for the main thread alone (its id is the process's): the engine's frame, input and layout, without the GL driver's and mixer's threads.</summary>
    private static long MainThreadTicks(int pid) => Ticks($"/proc/{pid}/task/{pid}/stat");

    private static long Ticks(string statFile)
    {
        var stat = File.ReadAllText(statFile);
        // The command name in parentheses may hold spaces; the fields after it are plain.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
    }
}
