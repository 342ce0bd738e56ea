using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Corvel.Engine;

namespace Corvel.Desktop;

/// <summary>
/// Ends a run timed by the command line (--exit-after, --exit-after-frames) whatever its frame
/// loop is doing. A thread of its own, with its own timer, watches the phases the main thread
/// notes; when the run is overdue it says what the main thread was last doing, lets the last
/// save reach the disk and ends the process with <see cref="ExitCode"/>.
/// </summary>
internal sealed partial class ExitWatchdog : IDisposable
{
    /// <summary>The process's exit code when the watchdog ended the run.</summary>
    public const int ExitCode = 3;

    /// <summary>
    /// How long past the time asked for the run may take to end itself, and how long the main
    /// thread may go without noting a phase; a busy machine makes a start slow, never this slow.
    /// </summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(30);

    private static readonly TimeSpan LogWait = TimeSpan.FromSeconds(2), SaveWait = TimeSpan.FromSeconds(5),
        ExitWait = TimeSpan.FromSeconds(10), MinimumWait = TimeSpan.FromMilliseconds(50);

    private readonly TimeSpan? _deadline;
    private readonly TimeSpan _grace;
    private readonly Func<TimeSpan> _elapsed;
    private readonly ManualResetEventSlim _ended = new();
    private readonly Thread? _thread;

    private volatile string _phase = "starting";
    private long _notedAt;
    private int _frame;
    private volatile Logger? _log;
    private volatile Action? _waitForSaves;

    /// <param name="exitAfter">The run's length asked for, or null when it is timed in frames alone.</param>
    /// <param name="elapsed">The time since the start; a test's own clock, which also keeps the thread from starting.</param>
    internal ExitWatchdog(TimeSpan? exitAfter, TimeSpan grace, Func<TimeSpan>? elapsed = null)
    {
        _deadline = exitAfter + grace;
        _grace = grace;
        if (elapsed != null)
        {
            _elapsed = elapsed;
            return;
        }
        long started = Stopwatch.GetTimestamp();
        _elapsed = () => Stopwatch.GetElapsedTime(started);
        _thread = new Thread(Watch) { IsBackground = true, Name = "Exit watchdog" };
        _thread.Start();
    }

    /// <summary>A watchdog for a run timed by the command line; null for a run that ends when the player ends it.</summary>
    public static ExitWatchdog? Start(CommandLineOptions options)
    {
        if (options.ExitAfter is { } seconds) return new ExitWatchdog(TimeSpan.FromSeconds(seconds), Grace);
        return options.ExitAfterFrames != null ? new ExitWatchdog(null, Grace) : null;
    }

    /// <summary>The main thread is now doing <paramref name="phase"/> (a constant text: it is noted every frame).</summary>
    public void Note(string phase, int frame = 0)
    {
        _phase = phase;
        Volatile.Write(ref _frame, frame);
        Volatile.Write(ref _notedAt, _elapsed().Ticks);
    }

    /// <summary>Where the overdue line goes besides the standard error, and the save to wait for before the end.</summary>
    public void Attach(Logger log, Action waitForSaves)
    {
        _log = log;
        _waitForSaves = waitForSaves;
    }

    /// <summary>The line to end the run with when it is overdue; null while it is not.</summary>
    internal string? Overdue()
    {
        var elapsed = _elapsed();
        var quiet = elapsed - TimeSpan.FromTicks(Volatile.Read(ref _notedAt));
        string why;
        if (_deadline is { } deadline && elapsed >= deadline)
            why = $"the run has not ended {(deadline - _grace).TotalSeconds:0.#} s after its start as asked";
        else if (quiet >= _grace) why = $"the main thread has moved on from nothing for {quiet.TotalSeconds:0} s";
        else return null;
        int frame = Volatile.Read(ref _frame);
        return $"Exit watchdog: {why}; the main thread was last {_phase}" + (frame > 0 ? $" at frame {frame}" : "")
            + $", {quiet.TotalSeconds:0.0} s ago; the process ends with exit code {ExitCode}";
    }

    private void Watch()
    {
        string? line;
        while ((line = Overdue()) == null)
            if (_ended.Wait(UntilOverdue())) return;
        End(line);
    }

    /// <summary>
    /// The soonest the run could be overdue: its deadline, or the grace after the main thread's
    /// last phase. Sleeping that long, not a fixed period, keeps the watchdog from waking a run at rest.
    /// </summary>
    internal TimeSpan UntilOverdue()
    {
        var elapsed = _elapsed();
        var soonest = TimeSpan.FromTicks(Volatile.Read(ref _notedAt)) + _grace;
        if (_deadline is { } deadline && deadline < soonest) soonest = deadline;
        var wait = soonest - elapsed;
        return wait < MinimumWait ? MinimumWait : wait;
    }

    /*
     * Every step of the way out is bounded: the main thread may hold the log's lock, be inside the
     * sound or window library, or keep a save waiting, and the process must end all the same.
     */
    private void End(string line)
    {
        WriteStandardError("tilewind: " + line);
        var last = new Thread(() =>
        {
            Thread.Sleep(ExitWait);
            WriteStandardError("tilewind: the process did not end; it is ended at once");
            HardExit();
        }) { IsBackground = true, Name = "Exit watchdog's last resort" };
        last.Start();
        if (_log is { } log) Bounded(() => log.Error(line), LogWait);
        if (_waitForSaves is { } saves) Bounded(saves, SaveWait);
        Environment.Exit(ExitCode);
    }

    private static void Bounded(Action action, TimeSpan limit)
    {
        var worker = new Thread(() =>
        {
            try { action(); }
            catch (Exception e) when (e is not OutOfMemoryException) { }
        }) { IsBackground = true };
        worker.Start();
        worker.Join(limit);
    }

    // Not through Console.Error: its writer takes a lock the main thread may hold.
    private static void WriteStandardError(string line)
    {
        try
        {
            using var error = Console.OpenStandardError();
            error.Write(Encoding.UTF8.GetBytes(line + Environment.NewLine));
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException) { }
    }

    private static void HardExit()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()) UnixExit(ExitCode);
        Process.GetCurrentProcess().Kill();
    }

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void UnixExit(int code);

    /// <summary>The run has ended by itself: the watchdog stops.</summary>
    public void Dispose()
    {
        _ended.Set();
        _thread?.Join();
    }
}
