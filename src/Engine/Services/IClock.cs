namespace Corvel.Engine;

/// <summary>The local clock and calendar. Nothing in the game reads the wall clock any other way.</summary>
public interface IClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
    int DaysInMonth(int year, int month) => DateTime.DaysInMonth(year, month);
    DayOfWeek DayOfWeek(int year, int month, int day) => new DateTime(year, month, day).DayOfWeek;
    int DaysBetween(DateTime from, DateTime to) => (int)(to.Date - from.Date).TotalDays;
}

/// <summary>A clock that stands still until moved; the headless host advances it with the frames.</summary>
public sealed class FakeClock(DateTime now) : IClock
{
    public DateTime Now { get; set; } = now;
    public TimeSpan UtcOffset { get; set; } = TimeSpan.Zero;
    public DateTime UtcNow => DateTime.SpecifyKind(Now - UtcOffset, DateTimeKind.Utc);

    public void Advance(double seconds) => Now = Now.AddSeconds(seconds);
}
