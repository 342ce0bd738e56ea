/*
 * Drives SystemClock from a local variable in place of the computer's time, with and without a
 * start date.
 */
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
        // Twenty seconds cross midnight, and 2026 has no 29 February, so the date rolls to 1
        // March.
        real = real.AddSeconds(20);
        Assert.Equal(new DateTime(2026, 3, 1, 0, 0, 10), clock.Now);
    }

    [Fact]
    public void WithoutStartDate_ItIsTheComputersClock()
    {
        var real = new DateTime(2025, 6, 1, 8, 0, 0);
        Assert.Equal(real, new SystemClock(null, () => real).Now);
    }
}
