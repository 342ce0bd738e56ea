using System.Diagnostics;
using System.Globalization;

namespace Corvel.Bench.Harness;

/// <summary>
/// The game beside GNOME Mahjongg, KMahjongg and the bare MonoGame window, each a process of its
/// own on one virtual screen, in turn, round after round, with a fresh home and data folder each
/// start: launch to window mapped and to playable, CPU per start, then CPU and wake-ups on a board
/// at rest, with the mouse going round over it, 6 s after a hint and with the window hidden, and
/// the resident memory and threads at rest. Peers are driven through xdotool, as a player would.
/// </summary>
internal static class PeersBench
{
    private sealed record Peer(string Name, string Program, string[] Args, string? HintKey, string? PlayableLine);

    private static readonly string[] Metrics =
    [
        "mapped s", "playable s", "CPU per start s", "at rest %", "at rest wake/s", "mouse moving %", "mouse wake/s",
        "6 s after hint %", "hidden %", "hidden wake/s", "RSS MB", "threads",
    ];

    public static int Run(Args args)
    {
        int rounds = args.Int("--runs", 1);
        double seconds = double.Parse(args.Value("--seconds") ?? "5", CultureInfo.InvariantCulture);
        string game = args.Value("--game") ?? Paths.DefaultGame();
        var peers = new List<Peer>
        {
            new("Tilewind", game, ["--window", "1280x800", "--seed", "7", "--goto", "level:0:0:4"], "h", "UIGame: board shown"),
            new("bare window", Paths.BareWindow(), ["--exit-after", "600"], null, "First frame presented"),
        };
        // A KDE program wants a session bus; it gets one of its own.
        foreach (var (name, program, bus) in new[] { ("GNOME Mahjongg", "gnome-mahjongg", false), ("KMahjongg", "kmahjongg", true) })
        {
            if (Which(program) is not { } path) Console.Error.WriteLine($"{name} ({program}) is not installed: left out");
            else if (!bus) peers.Add(new Peer(name, path, [], "h", null));
            else if (Which("dbus-run-session") is { } session) peers.Add(new Peer(name, session, ["--", path], "h", null));
            else Console.Error.WriteLine($"{name} needs dbus-run-session (package dbus): left out");
        }
        var results = peers.ToDictionary(p => p.Name, _ => Metrics.ToDictionary(m => m, _ => new List<double>()));
        Console.WriteLine($"peers: {rounds} round(s), {seconds:0} s per measure, 1280x800 virtual screen, software GL");
        for (int round = 0; round < rounds; round++)
            foreach (var peer in peers)
            {
                Console.Error.WriteLine($"round {round + 1}: {peer.Name}");
                try { Measure(peer, seconds, results[peer.Name]); }
                catch (Exception e) when (e is InvalidOperationException or IOException or System.ComponentModel.Win32Exception)
                {
                    Console.Error.WriteLine($"{peer.Name}: {e.Message}");
                }
            }

        Console.WriteLine();
        Console.WriteLine($"{"(medians)",-18}" + string.Concat(peers.Select(p => $"{p.Name,16}")));
        foreach (var m in Metrics)
            Console.WriteLine($"{m,-18}" + string.Concat(peers.Select(p => $"{Show(results[p.Name][m]),16}")));
        Console.WriteLine();
        Console.WriteLine("Tilewind ÷ peer   " + string.Concat(peers.Skip(1).Select(p => $"{p.Name,16}")));
        foreach (var m in Metrics)
        {
            double ours = Median(results["Tilewind"][m]);
            Console.WriteLine($"{m,-18}" + string.Concat(peers.Skip(1).Select(p =>
                Median(results[p.Name][m]) is var theirs && theirs > 0 && !double.IsNaN(ours) ? $"{ours / theirs,15:0.0}×" : $"{"-",16}")));
        }
        return 0;
    }

    private static double Median(List<double> values) => values.Count == 0 ? double.NaN : Stats.Of(values).Median;

    private static string Show(List<double> values) => values.Count == 0 ? "-" : Median(values).ToString("0.00", CultureInfo.InvariantCulture);

    private static void Measure(Peer peer, double seconds, Dictionary<string, List<double>> into)
    {
        using var screen = VirtualScreen.Start("1280x800x24");
        var home = Directory.CreateTempSubdirectory("tilewind-peer-");
        try
        {
            var env = new Dictionary<string, string>
            {
                ["DISPLAY"] = screen.Display, ["HOME"] = home.FullName, ["LIBGL_ALWAYS_SOFTWARE"] = "1",
                ["XDG_CONFIG_HOME"] = Path.Combine(home.FullName, "config"), ["XDG_DATA_HOME"] = Path.Combine(home.FullName, "data"),
                ["XDG_CACHE_HOME"] = Path.Combine(home.FullName, "cache"), ["ALSOFT_DRIVERS"] = "null",
            };
            string[] args = peer.Program.EndsWith("tilewind", StringComparison.Ordinal)
                ? [.. peer.Args, "--data-dir", Path.Combine(home.FullName, "tilewind")]
                : peer.Args;
            using var launched = new GameProcess(peer.Program, args, env);
            var started = Stopwatch.StartNew();
            string? window = null;
            // The screen is the peer's own: its first window shown is the peer's.
            while (window == null && started.Elapsed.TotalSeconds < 60 && !launched.HasExited)
            {
                window = XDo(screen.Display, "search", "--onlyvisible", "--name", ".")
                    ?.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                if (window == null) Thread.Sleep(20);
            }
            if (window == null) throw new InvalidOperationException("no window was mapped");
            into["mapped s"].Add(started.Elapsed.TotalSeconds);
            // Started through a wrapper, the program is the window's owner, not the process launched.
            int pid = int.TryParse(XDo(screen.Display, "getwindowpid", window)?.Trim(), out int owner) ? owner : launched.Id;
            var process = (Id: pid, Launched: launched);
            long peak = 0;
            if (peer.PlayableLine is { } line)
            {
                if (launched.WaitFor(line, TimeSpan.FromSeconds(60), ref peak) is { } at) into["playable s"].Add(at);
            }
            else if (SettledAfter(process.Id) is { } settled) into["playable s"].Add(started.Elapsed.TotalSeconds - settled);
            into["CPU per start s"].Add(IdleBench.ProcessTicks(process.Id) / 100.0);

            // The board's own show and the first reminders of its clock pass.
            Thread.Sleep(TimeSpan.FromSeconds(6));
            var (cpu, wakes) = Sample(process.Id, seconds);
            into["at rest %"].Add(cpu);
            into["at rest wake/s"].Add(wakes);
            into["RSS MB"].Add(Status(process.Id, "VmRSS:") / 1024.0);
            into["threads"].Add(Status(process.Id, "Threads:"));

            var geometry = XDo(screen.Display, "getwindowgeometry", "--shell", window) ?? "";
            var rect = new Microsoft.Xna.Framework.Rectangle(Field(geometry, "X"), Field(geometry, "Y"), Field(geometry, "WIDTH"), Field(geometry, "HEIGHT"));
            using (MouseMover.Start(rect, seconds + 1, screen.Display))
            {
                Thread.Sleep(500);
                (cpu, wakes) = Sample(process.Id, seconds);
            }
            into["mouse moving %"].Add(cpu);
            into["mouse wake/s"].Add(wakes);
            // Parked on the window's corner, where nothing lights up; with no window manager the keys go to the window under it.
            XDo(screen.Display, "mousemove", (rect.X + 2).ToString(CultureInfo.InvariantCulture), (rect.Y + 2).ToString(CultureInfo.InvariantCulture));

            if (peer.HintKey is { } key)
            {
                XDo(screen.Display, "key", key);
                Thread.Sleep(TimeSpan.FromSeconds(6));
                into["6 s after hint %"].Add(Sample(process.Id, seconds).Cpu);
            }

            // Unmapped, as a window manager hides a minimised window.
            XDo(screen.Display, "windowunmap", window);
            Thread.Sleep(TimeSpan.FromSeconds(2));
            (cpu, wakes) = Sample(process.Id, seconds);
            into["hidden %"].Add(cpu);
            into["hidden wake/s"].Add(wakes);
            launched.Stop();
        }
        finally
        {
            try { home.Delete(recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>CPU as a share of one core and wake-ups per second of a process over a while.</summary>
    private static (double Cpu, double Wakes) Sample(int pid, double seconds)
    {
        long ticks = IdleBench.ProcessTicks(pid), switches = IdleBench.VoluntarySwitches(pid);
        var clock = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        double s = clock.Elapsed.TotalSeconds;
        return (100.0 * (IdleBench.ProcessTicks(pid) - ticks) / 100.0 / s, Math.Max(0, IdleBench.VoluntarySwitches(pid) - switches) / s);
    }

    /// <summary>A peer says nothing when it is ready: it is taken to be once its CPU stays under 5 % for half a second; returns how long that quiet took.</summary>
    private static double? SettledAfter(int pid)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 30)
        {
            long ticks = IdleBench.ProcessTicks(pid);
            Thread.Sleep(500);
            if (IdleBench.ProcessTicks(pid) - ticks <= 2) return 0.5;
        }
        return null;
    }

    private static long Status(int pid, string field)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith(field, StringComparison.Ordinal))
                return long.Parse(line[field.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        return 0;
    }

    private static int Field(string shell, string name)
    {
        foreach (var line in shell.Split('\n'))
            if (line.StartsWith(name + "=", StringComparison.Ordinal)) return int.Parse(line[(name.Length + 1)..], CultureInfo.InvariantCulture);
        return 0;
    }

    private static string? Which(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Append("/usr/games"))
        {
            var path = Path.Combine(dir, program);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Runs xdotool on the display; its output, or null when it failed.</summary>
    private static string? XDo(string display, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 && output.Length > 0 ? output : p.ExitCode == 0 ? "" : null;
    }
}
