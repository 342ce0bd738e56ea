using Corvel.Desktop;

namespace Corvel.Desktop.Tests;

public class SystemClockTests
{
    [Fact]
    public void StartDate_KeepsTheTimeOfDay_AndRunsOnPastMidnight()
    {
        var real = new DateTime(2025, 6, 1, 23, 59, 50);
        var clock = new SystemClock(new DateOnly(2026, 2, 28), () => real);

        Assert.Equal(new DateTime(2026, 2, 28, 23, 59, 50), clock.Now);
        real = real.AddSeconds(20);
        Assert.Equal(new DateTime(2026, 3, 1, 0, 0, 10), clock.Now);
    }

    [Theory]
    [InlineData(9999, 12, 31)]
    [InlineData(1, 1, 1)]
    public void AStartDateAtTheEndOfTheCalendar_StopsThereInsteadOfThrowing(int year, int month, int day)
    {
        var real = new DateTime(2025, 6, 1, 23, 59, 50, DateTimeKind.Local);
        var clock = new SystemClock(new DateOnly(year, month, day), () => real);
        real = real.AddSeconds(20);
        var now = clock.Now;
        var utc = clock.UtcNow;
        Assert.InRange(now, DateTime.MinValue, DateTime.MaxValue);
        Assert.Equal(year, utc.Year);
        Assert.Equal(year == 1 ? new DateTime(1, 1, 2, 0, 0, 10) : DateTime.MaxValue, now);
    }

    [Fact]
    public void WithoutStartDate_ItIsTheComputersClock()
    {
        var real = new DateTime(2025, 6, 1, 8, 0, 0);
        Assert.Equal(real, new SystemClock(null, () => real).Now);
    }
}
