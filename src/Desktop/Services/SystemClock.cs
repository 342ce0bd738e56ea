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
}
