using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Corvel.Data;
using Corvel.Desktop.Ads;
using Corvel.Game.Tests.Data;
using Corvel.Game.Tests.Proof;
using Xunit.Abstractions;

namespace Corvel.Desktop.Tests.Proof;

/// <summary>
/// The real game started on data folders a hostile tester left: pipes and devices where files
/// belong, a huge value, links at every name the game writes through, thousands of reminders, a
/// second game on the same folder. Each run must reach home and keep every good entry of the
/// player's store; how long it took is printed, since a loaded machine only makes it slower. A sample runs with the tests; the whole table with
/// scripts/soak.sh.
/// </summary>
public sealed class HostileDataFolderTests : IClassFixture<WindowTests.VirtualScreen>, IDisposable
{
    /// <summary>What the player had: the game's own records, which must all survive the run.</summary>
    private const int PlayTimes = 41, AppTimes = 9;

    private readonly WindowTests.VirtualScreen _screen;
    private readonly ITestOutputHelper _output;
    private readonly string _temp = Scratch.Make("tilewind-hostile-");

    public HostileDataFolderTests(WindowTests.VirtualScreen screen, ITestOutputHelper output)
    {
        _screen = screen;
        _output = output;
    }

    public void Dispose() => Scratch.Remove(_temp);

    private string Data => Path.Combine(_temp, "data");

    private string StorePath => Path.Combine(Data, "prefs.json");

    /// <summary>A case: what is put in the folder (the player's store may be part of it), and the line the log must hold, if any.</summary>
    private sealed record Case(Action<HostileDataFolderTests> Plant, string? Line, bool StoreKept = true);

    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["the store is a named pipe"] = new(t => t.Fifo(t.StorePath), "it is a named pipe, not a regular file", StoreKept: false),
        ["the store links to /dev/zero"] = new(t => File.CreateSymbolicLink(t.StorePath, "/dev/zero"), "it is a device, not a regular file", StoreKept: false),
        ["the remote settings are a named pipe"] = new(t => t.WriteStore(then: () => t.Fifo(Path.Combine(t.Data, DesktopRemoteSettings.FileName))), "it is a named pipe"),
        ["the remote settings link to /dev/zero"] = new(t => t.WriteStore(then: () => File.CreateSymbolicLink(Path.Combine(t.Data, DesktopRemoteSettings.FileName), "/dev/zero")), "it is a device"),
        ["the reminders are a named pipe"] = new(t => t.WriteStore(then: () => t.Fifo(Path.Combine(t.Data, FileNotifications.FileName))), "it is a named pipe"),
        ["the store holds a 200 MB value"] = new(t => t.WriteStore(extra: w => w.Write("\"junk\":\"" + new string('x', 200_000_000) + "\"")), "\"junk\""),
        ["the store starts with a byte-order mark"] = new(t => t.WriteStore(bom: true), null),
        ["the store holds a number under an unknown key"] = new(t => t.WriteStore(extra: w => w.Write("\"extra\":5")), null),
        ["the store holds a name of bad bytes"] = new(t => t.WriteStore(extra: w =>
        {
            w.Write("\"x");
            w.Flush();
            w.BaseStream.Write([0xC3, 0x28]);
            w.Write("\":\"v\"");
        }), "whose name is not valid UTF-8"),
        ["links are planted at every name the game writes"] = new(t => t.WriteStore(), null),
        ["100 000 reminder times are asked for"] = new(t =>
        {
            t.WriteStore();
            var hours = string.Join(",", Enumerable.Range(1, 100_000));
            File.WriteAllText(Path.Combine(t.Data, DesktopRemoteSettings.FileName), "{\"notification\":\"notify_type=1;time_span=" + hours + "\"}");
        }, "64 reminders are scheduled"),
        ["a second game starts on the folder"] = new(t => t.WriteStore(), "Another start asked for this data folder"),
        ["a second game starts on a folder whose lock file is a folder"] = new(t =>
        {
            t.WriteStore();
            Directory.CreateDirectory(Path.Combine(t.Data, DataFolderLock.LockFileName));
        }, "Another start asked for this data folder"),
    };

    public static readonly string[] Sample =
        ["the store is a named pipe", "links are planted at every name the game writes", "a second game starts on the folder",
            "a second game starts on a folder whose lock file is a folder"];

    public static TheoryData<string> SampleCases => new(Sample);

    [Theory]
    [MemberData(nameof(SampleCases))]
    public void AHostileDataFolder_StillLetsTheGameReachHome_WithEveryGoodEntryKept(string name) => Run(name);

    [SoakFact]
    public void EveryHostileDataFolder_StillLetsTheGameReachHome_WithEveryGoodEntryKept()
    {
        var failed = new List<string>();
        foreach (var name in Cases.Keys)
        {
            Scratch.Remove(Data);
            try
            {
                Run(name);
                _output.WriteLine($"held: {name}");
            }
            catch (Exception e) when (e is Xunit.Sdk.XunitException)
            {
                failed.Add($"{name}: {e.Message}");
            }
        }
        Assert.True(failed.Count == 0, string.Join("\n\n", failed));
    }

    private void Run(string name)
    {
        var hostile = Cases[name];
        Directory.CreateDirectory(Data);
        hostile.Plant(this);
        string shot = Path.Combine(Data, "shot.png");
        bool planting = name.StartsWith("links", StringComparison.Ordinal);
        var planted = planting ? PlantLinks(shot) : null;

        var started = DateTime.Now;
        var stopwatch = Stopwatch.StartNew();
        string[] args = ["--data-dir", Data, "--screenshot", shot, "--after-frames", "240", "--exit-after-frames", "360"];
        WindowTests.Game.Result run;
        using (var game = WindowTests.Game.Start(_screen.Display, Quiet, args))
        {
            if (name.StartsWith("a second game", StringComparison.Ordinal)) SecondGame(game);
            run = game.WaitForExit();
            if (planted != null)
                Assert.True(planted.Value.First <= game.Id && game.Id < planted.Value.First + PidWindow,
                    $"the game's process id {game.Id} fell outside the names planted ({planted.Value.First} on): run it again");
        }
        _output.WriteLine($"{name}: ended after {stopwatch.Elapsed.TotalSeconds:0.0} s");
        Assert.True(run.ExitCode == 0, $"{name}: tilewind ended with {run.ExitCode}\n{Tail(run.Out)}");

        string log = File.ReadAllText(Path.Combine(Data, "tilewind.log"));
        var home = log.Split('\n').FirstOrDefault(l => l.Contains("Home screen shown", StringComparison.Ordinal));
        Assert.True(home != null, $"{name}: the game never reached home\n{Tail(log)}");
        var reached = DateTime.ParseExact(home[..23], "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) - started;
        _output.WriteLine($"{name}: home after {reached.TotalSeconds:0.0} s");
        if (hostile.Line != null) Assert.Contains(hostile.Line, log);
        Assert.True(File.Exists(shot), $"{name}: no screenshot was saved\n{Tail(log)}");

        // Every record of the player is still there, and the run's own launch was counted on top.
        using var store = JsonDocument.Parse(File.ReadAllText(StorePath));
        var stats = JsonDocument.Parse(store.RootElement.GetProperty(DataStatistics.keyData).GetString()!).RootElement;
        var setting = JsonDocument.Parse(store.RootElement.GetProperty(DataSetting.SaveName).GetString()!).RootElement;
        if (hostile.StoreKept)
        {
            Assert.Equal((PlayTimes, AppTimes + 1), (stats.GetProperty("playtimes").GetInt32(), stats.GetProperty("apptimes").GetInt32()));
            Assert.False(setting.GetProperty("sound").GetBoolean());
            var levels = JsonDocument.Parse(store.RootElement.GetProperty(DataGameProgress.mDataLevelsName).GetString()!).RootElement;
            Assert.Equal(2, levels[0].GetProperty("levelState").GetInt32());
        }
        else Assert.Equal(1, stats.GetProperty("apptimes").GetInt32());
        if (name.Contains("unknown key", StringComparison.Ordinal)) Assert.Equal(5, store.RootElement.GetProperty("extra").GetInt32());
        if (name.Contains("100 000", StringComparison.Ordinal))
        {
            using var reminders = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, FileNotifications.FileName)));
            Assert.Equal(FileNotifications.MaxScheduled, reminders.RootElement.GetProperty("notifications").GetArrayLength());
        }
        if (planted != null)
            foreach (var target in planted.Value.Targets)
                Assert.True(File.ReadAllText(target) == "theirs", $"{target}, the target of a planted link, was written");
    }

    /// <summary>A second start while the first runs: it must end saying why, without opening a game of its own, and bring the first to the front.</summary>
    private void SecondGame(WindowTests.Game.Running first)
    {
        first.WaitForLine("Home screen shown");
        var second = Stopwatch.StartNew();
        var run = WindowTests.Game.Run(_screen.Display, Quiet, "--data-dir", Data, "--exit-after-frames", "300");
        _output.WriteLine($"the second game ended after {second.Elapsed.TotalSeconds:0.00} s: {run.Out.Trim()}");
        Assert.Equal(0, run.ExitCode);
        Assert.Equal(DataFolderLock.AlreadyRunningLine, run.Out.Trim());
    }

    private static readonly Dictionary<string, string> Quiet = new() { ["ALSOFT_DRIVERS"] = "null" };

    private static string Tail(string text) => text.Length > 3000 ? text[^3000..] : text;

    private void Fifo(string path)
    {
        using var p = Process.Start("mkfifo", path);
        p.WaitForExit();
    }

    /// <summary>The player's store: every record a player who has won the first level has, and whatever the case adds.</summary>
    private void WriteStore(bool bom = false, Action<StreamWriter>? extra = null, Action? then = null)
    {
        string levels = StoredForms.Levels(new Dictionary<int, int> { [0] = 2, [1] = 1 });
        var records = new Dictionary<string, string>
        {
            [DataSetting.SaveName] = "{\"sound\":false,\"music\":true}",
            [DataStatistics.keyData] = $"{{\"isRated\":false,\"playtimes\":{PlayTimes},\"wintimes\":0,\"apptimes\":{AppTimes}}}",
            [DataGameProgress.mDataLevelsName] = levels,
        };
        using var file = new FileStream(StorePath, FileMode.Create);
        using var w = new StreamWriter(file, new UTF8Encoding(bom));
        w.Write("{");
        if (extra != null)
        {
            extra(w);
            w.Write(",");
        }
        w.Write(string.Join(",", records.Select(r => JsonSerializer.Serialize(r.Key) + ":" + JsonSerializer.Serialize(r.Value))));
        w.Write("}");
        w.Dispose();
        then?.Invoke();
    }

    // How many process ids after the last one handed out are covered: the game's is among them
    // unless the machine starts that many processes and threads in the moment between.
    private const int PidWindow = 4000;

    /// <summary>
    /// Links at every name the game writes through, each to a file of someone else's: the names
    /// the game writes by, the temporary names of every process id the game may be given, and
    /// the old shared temporary names.
    /// </summary>
    private (int First, string[] Targets)? PlantLinks(string shot)
    {
        var targets = Directory.CreateDirectory(Path.Combine(_temp, "theirs")).FullName;
        string Target(string name)
        {
            string path = Path.Combine(targets, name);
            File.WriteAllText(path, "theirs");
            return path;
        }
        string store = Target("store"), reminders = Target("reminders"), picture = Target("picture"), log = Target("log"), front = Target("front");
        File.CreateSymbolicLink(Path.Combine(Data, "tilewind.log"), log);
        File.CreateSymbolicLink(Path.Combine(Data, DataFolderLock.FrontRequestFileName), front);
        File.CreateSymbolicLink(Path.Combine(Data, FileNotifications.FileName), reminders);
        File.CreateSymbolicLink(shot, picture);
        foreach (var file in new[] { StorePath, Path.Combine(Data, FileNotifications.FileName), shot })
            File.CreateSymbolicLink(file + ".tmp", store);
        int first = int.Parse(File.ReadAllText("/proc/sys/kernel/ns_last_pid").Trim(), CultureInfo.InvariantCulture) + 1;
        for (int pid = first; pid < first + PidWindow; pid++)
        {
            File.CreateSymbolicLink($"{StorePath}.tmp-{pid}", store);
            File.CreateSymbolicLink($"{Path.Combine(Data, FileNotifications.FileName)}.tmp-{pid}", reminders);
            File.CreateSymbolicLink($"{shot}.tmp-{pid}", picture);
        }
        return (first, [store, reminders, picture, log, front]);
    }
}
