using Corvel.Data;
using Corvel.Engine;

namespace Corvel.Game.Tests.Data;

public abstract class LoginTests(Func<IPreferenceStore> openStore) : RecordTests(openStore)
{
    public sealed class InMemory() : LoginTests(MemoryDevice());

    // One launch per date, each running the boot check once; the login day after it, or 0 when it was not a new day.
    public static TheoryData<string[], int[]> Ladders => new()
    {
        { ["2026-03-10", "2026-03-10"], [1, 0] },
        // A missed day does not reset the ladder.
        { ["2026-03-10", "2026-03-11", "2026-03-13"], [1, 2, 3] },
        // Only the day of the month is compared.
        { ["2026-03-05", "2026-04-05", "2026-04-06"], [1, 0, 2] },
        { ["2026-05-01"], [1] },
        // After day 7 the ladder starts again.
        { ["2026-03-01", "2026-03-02", "2026-03-03", "2026-03-04", "2026-03-05", "2026-03-06", "2026-03-07", "2026-03-08", "2026-03-20"],
          [1, 2, 3, 4, 5, 6, 7, 1, 2] },
    };

    [Theory]
    [MemberData(nameof(Ladders))]
    public void BootCheck_CountsLoginDaysByDayOfMonth(string[] launches, int[] loginDays)
    {
        var seen = new List<int>();
        foreach (var date in launches)
        {
            Launch(DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture).AddHours(8));
            seen.Add(DataLogin.Instance!.isNewDay() ? DataLogin.Instance!.GetContinuousLoginDays() : 0);
        }
        Assert.Equal(loginDays, seen);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(1)]
    public void FirstLaunch_StoresYesterdaysDayNumber_ThenTheCheckCountsDayOne(int day)
    {
        Launch(new DateTime(2026, 3, day, 8, 0, 0));
        var login = DataLogin.Instance!;
        Assert.Equal(StoredForms.Login(day - 1, 0), Stored(DataLogin.SevenDaysLoginName));
        Assert.True(login.isNewDay());
        Assert.Equal(1, login.GetContinuousLoginDays());
        Assert.Equal(StoredForms.Login(day, 1), Stored(DataLogin.SevenDaysLoginName));
        Assert.False(login.isNewDay());
        Assert.Equal([DataLogin.SevenDaysLoginName, DataLogin.SevenDaysLoginName], Store.KeysWritten);
        Assert.True(Store.EveryWriteFlushed);
    }
}
