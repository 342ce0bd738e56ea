using Corvel.Engine;

namespace Corvel.Desktop.Tests;

/// <summary>A run timed by the command line ends whatever its main thread is stuck in, and says where it was.</summary>
public sealed class ExitWatchdogTests : IDisposable
{
    private static readonly TimeSpan Grace = TimeSpan.FromSeconds(30);
    private readonly string _temp = Scratch.Make("tilewind-watchdog-");

    public void Dispose() => Scratch.Remove(_temp);

    public static TheoryData<double?, double, double, string?> Runs => new()
    {
        // Asked to end at 5 s: the main thread moves on every frame, so only the deadline counts.
        { 5, 34.5, 34.9, null },
        { 5, 34.5, 35, "has not ended 5 s after its start" },
        // Timed in frames, or stuck before the deadline: a main thread quiet for the grace is stuck.
        { null, 10, 39.9, null },
        { null, 10, 40, "has moved on from nothing for 30 s" },
        { 600, 10, 40, "has moved on from nothing for 30 s" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Overdue_WhenPastTheDeadlineOrQuietForTheGrace_NamingTheLastPhase(double? exitAfter, double notedAt, double now, string? why)
    {
        var clock = TimeSpan.Zero;
        var watchdog = new ExitWatchdog(exitAfter is { } s ? TimeSpan.FromSeconds(s) : null, Grace, () => clock);
        clock = TimeSpan.FromSeconds(notedAt);
        watchdog.Note("stepping and drawing the game", 42);
        clock = TimeSpan.FromSeconds(now);

        var line = watchdog.Overdue();

        if (why == null)
        {
            Assert.Null(line);
            return;
        }
        Assert.NotNull(line);
        Assert.Contains(why, line, StringComparison.Ordinal);
        Assert.Contains("last stepping and drawing the game at frame 42", line, StringComparison.Ordinal);
        Assert.Contains($"exit code {ExitWatchdog.ExitCode}", line, StringComparison.Ordinal);
    }

    public static TheoryData<double?, double, double, double> Waits => new()
    {
        // The deadline comes first, or the grace after the last phase noted; past both, a short wait and a look again.
        { 5, 34.5, 34.9, 0.1 },
        { null, 10, 20, 20 },
        { 600, 10, 20, 20 },
        { 5, 34.5, 36, 0.05 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void UntilOverdue_SleepsToTheFirstMomentTheRunCanBeOverdue(double? exitAfter, double notedAt, double now, double seconds)
    {
        var clock = TimeSpan.Zero;
        var watchdog = new ExitWatchdog(exitAfter is { } s ? TimeSpan.FromSeconds(s) : null, Grace, () => clock);
        clock = TimeSpan.FromSeconds(notedAt);
        watchdog.Note("waiting for the next event");
        clock = TimeSpan.FromSeconds(now);

        var wait = watchdog.UntilOverdue();

        Assert.Equal(seconds, wait.TotalSeconds, 6);
        // Not a moment late: once the wait is over, the run is overdue.
        clock += wait;
        Assert.NotNull(watchdog.Overdue());
    }

    public const string Job = "watchdog";

    /// <summary>Where the stuck main thread is in each child: asleep, inside the log, or a run whose exit itself hangs.</summary>
    [Theory]
    [InlineData("asleep", true)]
    [InlineData("inside the log", false)]
    [InlineData("an exit that hangs", true)]
    public void AStuckRun_EndsWithCode3_SayingWhereItWas_AfterItsLastSave(string stuck, bool logged)
    {
        var log = Path.Combine(_temp, "log.txt");
        var saved = Path.Combine(_temp, "saved");

        var run = ChildProcess.Run(":0", Job, stuck, log, saved);

        Assert.True(run.ExitCode == ExitWatchdog.ExitCode, $"ended with {run.ExitCode}\n{run.Output}");
        Assert.Contains($"the main thread was last {stuck}", run.Error, StringComparison.Ordinal);
        Assert.True(File.Exists(saved), "the save waited for was not let finish");
        Assert.Equal(logged, File.Exists(log) && File.ReadAllText(log).Contains("Exit watchdog", StringComparison.Ordinal));
    }

    /// <summary>The child: a watchdog of a run asked to end at once, and a main thread that never does.</summary>
    internal static int Stick(string[] args)
    {
        if (args is not [var stuck, var logFile, var savedFile]) return 2;
        var log = new Logger();
        var file = new StreamWriter(logFile) { AutoFlush = true };
        log.AddSink(new TextLogSink(file));
        var watchdog = new ExitWatchdog(TimeSpan.Zero, TimeSpan.FromSeconds(0.5));
        watchdog.Attach(log, () => File.WriteAllText(savedFile, "saved"));
        watchdog.Note(stuck);
        switch (stuck)
        {
            case "inside the log":
                log.AddSink(new Stuck());
                log.Info("this line never gets out");
                break;
            case "an exit that hangs":
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Thread.Sleep(Timeout.Infinite);
                break;
        }
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    private sealed class Stuck : ILogSink
    {
        public void Write(in LogEntry entry) => Thread.Sleep(Timeout.Infinite);
    }
}
