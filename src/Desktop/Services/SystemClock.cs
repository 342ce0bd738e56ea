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

    public DateTime Now => _localNow() + _shift;

    public DateTime UtcNow => DateTime.SpecifyKind(_localNow().ToUniversalTime() + _shift, DateTimeKind.Utc);
}
