using System.Diagnostics;
using System.Globalization;
using System.Text;
using Corvel.Engine;

namespace Corvel.Desktop;

/// <summary>
/// What keeps the game awake, for <c>--log-wakeups</c>: every pass of the frame loop is a wake-up;
/// a pass that runs a frame counts what asked for it. Once a second one log line gives the
/// passes, the frames, and each reason with how many frames it asked for.
/// </summary>
internal sealed class WakeupLog(Logger log)
{
    private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);
    private readonly List<string> _reasons = new();
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    private long _since = Stopwatch.GetTimestamp();
    private int _passes, _frames, _drawn;

    /// <summary>The reasons of the frame about to run; the caller fills it, <see cref="Frame"/> counts it.</summary>
    public List<string> Reasons => _reasons;

    /// <summary>A pass of the loop that ran no frame, with what it had slept for.</summary>
    public void Slept(string why)
    {
        _passes++;
        Count("no frame: " + why);
        Flush();
    }

    /// <summary>A pass of the loop that ran a frame for <see cref="Reasons"/>.</summary>
    public void Frame(bool drawn)
    {
        _passes++;
        _frames++;
        if (drawn) _drawn++;
        if (_reasons.Count == 0) _reasons.Add("nothing named");
        _seen.Clear();
        // A reason counts once a frame: forty tiles' tweens of one kind are forty entries, not one frame.
        foreach (var r in _reasons) Count(r);
        _reasons.Clear();
        Flush();
    }

    private void Count(string reason) => _counts[reason] = _counts.GetValueOrDefault(reason) + (_seen.Add(reason) ? 1 : 0);

    private void Flush()
    {
        _seen.Clear();
        double seconds = Stopwatch.GetElapsedTime(_since).TotalSeconds;
        if (seconds < 1) return;
        var line = new StringBuilder().Append(CultureInfo.InvariantCulture, $"Wake-ups in {seconds:0.0} s: {_passes} passes, {_frames} frames, {_drawn} drawn");
        foreach (var (reason, n) in _counts.OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal))
            line.Append(CultureInfo.InvariantCulture, $"; {n}× {reason}");
        log.Info(line.ToString());
        _counts.Clear();
        _passes = _frames = _drawn = 0;
        _since = Stopwatch.GetTimestamp();
    }
}
