using System.Collections.Concurrent;
using System.Diagnostics;

namespace Corvel.Bench.Harness;

/// <summary>
/// One run of the built game as its own process: the time each log line arrived on its standard
/// output, counted from just before the process was started, and its peak resident memory.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly long _started;
    private readonly ConcurrentQueue<(double Seconds, string Line)> _lines = new();

    public GameProcess(string game, IEnumerable<string> args, IReadOnlyDictionary<string, string> env)
    {
        var info = new ProcessStartInfo(game)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (k, v) in env) info.Environment[k] = v;
        _process = new Process { StartInfo = info };
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null) _lines.Enqueue((Stopwatch.GetElapsedTime(_started).TotalSeconds, e.Data));
        };
        _process.ErrorDataReceived += (_, _) => { };
        _started = Stopwatch.GetTimestamp();
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    /// <summary>Peak resident set so far in bytes (VmHWM), or 0 once the process is gone.</summary>
    public long PeakResident => ReadStatus("VmHWM:");

    public long Resident => ReadStatus("VmRSS:");

    private long ReadStatus(string key)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{_process.Id}/status"))
                if (line.StartsWith(key, StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(key.Length).Trim().TrimEnd("kB").Trim()) * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return 0;
    }

    /// <summary>Lines seen so far with their arrival in seconds after start.</summary>
    public IReadOnlyList<(double Seconds, string Line)> Lines => _lines.ToArray();

    /// <summary>When the first line containing <paramref name="fragment"/> arrived, or null.</summary>
    public double? When(string fragment)
    {
        foreach (var (s, line) in _lines)
            if (line.Contains(fragment, StringComparison.Ordinal)) return s;
        return null;
    }

    /// <summary>Waits for a line, polling the peak resident memory; null when the process ended or time ran out.</summary>
    public double? WaitFor(string fragment, TimeSpan timeout, ref long peak)
    {
        var until = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < until)
        {
            peak = Math.Max(peak, PeakResident);
            if (When(fragment) is { } s) return s;
            if (_process.HasExited) return When(fragment);
            Thread.Sleep(5);
        }
        return null;
    }

    /// <summary>Waits for the process to end by itself, polling its peak resident memory.</summary>
    public bool WaitForExit(TimeSpan timeout, ref long peak)
    {
        var until = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        while (!_process.HasExited && Stopwatch.GetTimestamp() < until)
        {
            peak = Math.Max(peak, PeakResident);
            Thread.Sleep(5);
        }
        return _process.HasExited;
    }

    public void Stop()
    {
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit(5000);
    }

    public void Dispose()
    {
        Stop();
        _process.Dispose();
    }
}
