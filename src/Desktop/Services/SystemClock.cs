using Corvel.Engine;

namespace Corvel.Desktop;

/// <summary>
/// The computer's clock. Given a start date (<c>--date</c>) it runs from that day at the
/// current time of day and keeps going from there, midnights included.
/// </summary>
public sealed class SystemClock : IClock
{
    private readonly Func<DateTime> _localNow;
    private readonly TimeSpan _shift;

    public SystemClock(DateOnly? startDate = null) : this(startDate, () => DateTime.Now) { }

    internal SystemClock(DateOnly? startDate, Func<DateTime> localNow)
    {
        _localNow = localNow;
        if (startDate is { } day)
            _shift = TimeSpan.FromDays(day.DayNumber - DateOnly.FromDateTime(localNow()).DayNumber);
    }

    public DateTime Now => Shifted(_localNow());

    public DateTime UtcNow => DateTime.SpecifyKind(Shifted(_localNow().ToUniversalTime()), DateTimeKind.Utc);

    // A start date at the ends of the calendar (--date 9999-12-31) stops there at midnight instead of throwing.
    private DateTime Shifted(DateTime time) =>
        new(Math.Clamp(time.Ticks + _shift.Ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), time.Kind);

    /// <summary>Zone files are some kilobytes; the runtime reads one whole, so a device there would fill the memory.</summary>
    internal const long MaxZoneFileBytes = BoundedFile.MB;

    /// <summary>Why the time zone was set to UTC at start, for the log; null when it was left alone.</summary>
    public static string? ZoneProblem { get; private set; }

    /// <summary>
    /// Called first thing, before anything asks for local time: the runtime reads the zone file
    /// (TZ's, else /etc/localtime) at the first local-time call, and a pipe or device there would
    /// hang or abort it. Such a zone is replaced by UTC for this process.
    /// </summary>
    public static void GuardTimeZone()
    {
        if (OperatingSystem.IsWindows() || ZoneFileProblem(Environment.GetEnvironmentVariable) is not { } problem) return;
        // TZDIR goes too, so that "UTC" is looked up among the system's own zones.
        Environment.SetEnvironmentVariable("TZDIR", null);
        Environment.SetEnvironmentVariable("TZ", "UTC");
        ZoneProblem = problem + "; the game keeps UTC time";
    }

    /// <summary>Why the zone file the runtime would read must not be read; null when it may (or there is none).</summary>
    internal static string? ZoneFileProblem(Func<string, string?> environment)
    {
        string? file = ZoneFile(environment);
        if (file == null || BoundedFile.Check(file, MaxZoneFileBytes, out _, out var refused)) return null;
        return $"The time zone file {file} is not read ({refused})";
    }

    /// <summary>The file the runtime reads the local zone from: TZ's (a leading ':' dropped, a relative name under TZDIR), else /etc/localtime.</summary>
    internal static string? ZoneFile(Func<string, string?> environment)
    {
        string? tz = environment("TZ");
        if (tz == null) return "/etc/localtime";
        if (tz.StartsWith(':')) tz = tz[1..];
        // An empty TZ is UTC, read from no file.
        if (tz.Length == 0) return null;
        if (Path.IsPathRooted(tz)) return tz;
        return Path.Combine(environment("TZDIR") is { Length: > 0 } dir ? dir : "/usr/share/zoneinfo", tz);
    }
}
