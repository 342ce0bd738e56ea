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
