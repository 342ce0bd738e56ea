/*
 * Checks the game's clock and its guard on the time zone file. SystemClock takes the real time as
 * a delegate, so the tests move time by reassigning a captured variable. The zone lookups likewise
 * take a delegate in place of the environment. The guard itself is tried in a child process, which
 * runs LocalTime and prints one line for the parent to compare.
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
        // The clock's delegate captures this variable, so the new value is what its next reading
        // sees. Twenty seconds from 23:59:50 cross midnight, and 28 February 2026 turns into 1
        // March.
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
        // From year 1 the clock simply runs on: 23:59:50 plus 20 seconds is 00:00:10 on 2 January.
        // From the last day of 9999 the same step leaves DateTime's range, so the result is held
        // at MaxValue.
        Assert.Equal(year == 1 ? new DateTime(1, 1, 2, 0, 0, 10) : DateTime.MaxValue, now);
    }

    [Fact]
    public void WithoutStartDate_ItIsTheComputersClock()
    {
        var real = new DateTime(2025, 6, 1, 8, 0, 0);
        Assert.Equal(real, new SystemClock(null, () => real).Now);
    }

    /// <summary>Which file the runtime would read the local zone from, for each way TZ can be set.</summary>
    [Theory]
    [InlineData(null, null, "/etc/localtime")]
    [InlineData("", null, null)]
    [InlineData(":", null, null)]
    [InlineData("/dev/zero", null, "/dev/zero")]
    [InlineData(":/dev/zero", null, "/dev/zero")]
    [InlineData("Europe/Paris", null, "/usr/share/zoneinfo/Europe/Paris")]
    [InlineData(":Europe/Paris", "/opt/zones", "/opt/zones/Europe/Paris")]
    public void TheZoneFile_IsTheOneTheRuntimeReads(string? tz, string? tzdir, string? file)
    {
        if (OperatingSystem.IsWindows()) return;
        // Names other than TZ and TZDIR give null, so the machine's own settings cannot change the
        // answer.
        Assert.Equal(file, SystemClock.ZoneFile(name => name switch { "TZ" => tz, "TZDIR" => tzdir, _ => null }));
    }

    [Theory]
    [InlineData("/dev/zero", "device")]
    [InlineData("/", "folder")]
    [InlineData("../../../../../../../../dev/zero", "device")]
    [InlineData("Etc/UTC", null)]
    [InlineData("No/Such_Zone", null)]
    public void AZoneFileThatIsNotASmallRegularFile_IsNotRead(string tz, string? reason)
    {
        if (OperatingSystem.IsWindows()) return;
        var problem = SystemClock.ZoneFileProblem(name => name == "TZ" ? tz : null);
        if (reason == null) Assert.Null(problem);
        else Assert.Contains(reason, problem);
    }

    public const string Job = "local-time";

    /// <summary>The child's job: the guard, then the first local-time call of the process.</summary>
    public static int LocalTime(string[] args)
    {
        // The guard has to come first, because TimeZoneInfo.Local reads the zone on first use and
        // then keeps it for the process.
        SystemClock.GuardTimeZone();
        Console.WriteLine($"{TimeZoneInfo.Local.BaseUtcOffset} {DateTime.Now.Year > 2000} {SystemClock.ZoneProblem}");
        return 0;
    }

    [Fact]
    public void ADeviceAsTheZone_GivesUtc_WithAReason_InsteadOfEndingTheProcess()
    {
        if (OperatingSystem.IsWindows()) return;
        // A child is needed because TZ must be set before the process first asks for local time,
        // which this one may already have done.
        var run = ChildProcess.Run("", new Dictionary<string, string> { ["TZ"] = "/dev/zero" }, Job);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.StartsWith("00:00:00 True The time zone file /dev/zero is not read (it is a device", run.Out);
    }
}
