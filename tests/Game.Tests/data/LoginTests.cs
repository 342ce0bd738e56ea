using Corvel.Data;
using Corvel.Engine;

namespace Corvel.Game.Tests.Data;

public abstract class LoginTests(Func<IPreferenceStore> openStore) : RecordTests(openStore)
{
    public sealed class InMemory() : LoginTests(MemoryDevice());

    // One launch per date (at 08:00 unless a time is given), each running the boot check once; the
    // login day after it, or 0 when it was not a new day.
    public static TheoryData<string[], int[]> Ladders => new()
    {
        { ["2026-03-10", "2026-03-10"], [1, 0] },
        // A missed day does not reset the ladder.
        { ["2026-03-10", "2026-03-11", "2026-03-13"], [1, 2, 3] },
        // The same day number a month or a year later is a new day.
        { ["2026-03-05", "2026-04-05", "2026-04-06", "2027-04-06"], [1, 2, 3, 4] },
        // A clock set back and forth pays one day, then the next real day pays the next rung.
        { ["2027-05-10", "2027-05-01", "2027-05-10", "2027-05-01", "2027-05-10", "2027-05-01", "2027-05-11"], [1, 0, 0, 0, 0, 0, 2] },
        // So does a time zone switched between UTC+14 and UTC-12 at one moment (local dates a day apart).
        { ["2027-05-11T06:00", "2027-05-09T16:00", "2027-05-11T06:00", "2027-05-09T16:00"], [1, 0, 0, 0] },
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
            var at = DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture);
            Launch(date.Contains('T') ? at : at.AddHours(8));
            seen.Add(Get<DataLogin>().isNewDay() ? Get<DataLogin>().GetContinuousLoginDays() : 0);
        }
        Assert.Equal(loginDays, seen);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(1)]
    public void FirstLaunch_StoresYesterdaysDayNumber_ThenTheCheckCountsDayOne(int day)
    {
        Launch(new DateTime(2026, 3, day, 8, 0, 0));
        var login = Get<DataLogin>();
        Assert.Equal(StoredForms.Login(day - 1, 0), Stored(DataLogin.SevenDaysLoginName));
        Assert.True(login.isNewDay());
        Assert.Equal(1, login.GetContinuousLoginDays());
        Assert.Equal(StoredForms.Login(day, 1, 20260300 + day, 20260300 + day), Stored(DataLogin.SevenDaysLoginName));
        Assert.False(login.isNewDay());
        Assert.Equal([DataLogin.SevenDaysLoginName, DataLogin.SevenDaysLoginName], Store.KeysWritten);
        Assert.True(Store.EveryWriteFlushed);
    }

    [Fact]
    public void AClockSetBack_PaysNothing_ChangesNothing_AndSaysSoOnce()
    {
        Launch(new DateTime(2027, 5, 10, 8, 0, 0));
        Assert.True(Get<DataLogin>().isNewDay());
        var stored = Stored(DataLogin.SevenDaysLoginName);
        Launch(new DateTime(2027, 5, 1, 8, 0, 0));
        Assert.False(Get<DataLogin>().isNewDay());
        Assert.False(Get<DataLogin>().IsRewardOwed());
        Assert.Equal(stored, Stored(DataLogin.SevenDaysLoginName));
        Assert.Single(Host.LogSink.Lines(LogLevel.Warning), l => l.Contains("before the last login day 20270510", StringComparison.Ordinal));
    }

    // A record from before full dates were kept: only its day of the month is known.
    [Theory]
    [InlineData("2026-03-14", false, 3)]
    [InlineData("2026-03-15", true, 4)]
    [InlineData("2026-04-14", false, 3)]
    public void ARecordWithOnlyTheDayOfTheMonth_StillCounts_AndKeepsTheFullDateFromThen(string date, bool newDay, int loginDay)
    {
        var today = DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture).AddHours(8);
        Put(DataLogin.SevenDaysLoginName, "{\"currentLoginDate\":14,\"continuousLoginDays\":3}");
        Launch(today);
        Assert.Equal(newDay, Get<DataLogin>().isNewDay());
        Assert.Equal(loginDay, Get<DataLogin>().GetContinuousLoginDays());
        int key = today.Year * 10000 + today.Month * 100 + today.Day;
        Assert.Equal(StoredForms.Login(today.Day, loginDay, key, newDay ? key : 0), Stored(DataLogin.SevenDaysLoginName));
        // From then on the date is compared: the day before pays nothing.
        Launch(today.AddDays(-1));
        Assert.False(Get<DataLogin>().isNewDay());
    }

    [Fact]
    public void AReward_IsOwedFromTheCountedDay_UntilCollected_WhichPaysAndClearsItInOneWrite()
    {
        Launch(new DateTime(2026, 3, 10, 8, 0, 0));
        Assert.True(Get<DataLogin>().isNewDay());
        // The game ends before the dialog closed: the next start that day still owes it.
        Launch(new DateTime(2026, 3, 10, 9, 0, 0));
        var login = Get<DataLogin>();
        Assert.False(login.isNewDay());
        Assert.True(login.IsRewardOwed());
        _ = Get<DataUser>();
        int before = Store.Operations.Count;
        login.CollectReward(3);
        Assert.Equal(["set " + DataLogin.SevenDaysLoginName, "set " + DataUser.UserDataName, "flush"], Store.Operations.Skip(before));
        Assert.False(login.IsRewardOwed());
        Assert.Equal(StoredForms.Login(10, 1, 20260310, 0), Stored(DataLogin.SevenDaysLoginName));
        Launch(new DateTime(2026, 3, 10, 10, 0, 0));
        Assert.False(Get<DataLogin>().IsRewardOwed());
        Assert.Equal(8, Get<DataUser>().GetUserData().hints);
    }

    [Fact]
    public void ARewardStillOwedOnTheNextDay_IsPaidWithTheNewCount_InOneWrite()
    {
        Put(DataLogin.SevenDaysLoginName, StoredForms.Login(9, 4, 20260309, 20260309));
        Launch(new DateTime(2026, 3, 10, 8, 0, 0));
        _ = Get<DataLogin>();
        _ = Get<DataUser>();
        int before = Store.Operations.Count;
        Assert.True(Get<DataLogin>().isNewDay());
        Assert.Equal(["set " + DataLogin.SevenDaysLoginName, "set " + DataUser.UserDataName, "flush"], Store.Operations.Skip(before));
        Assert.Equal(5 + DataLogin.LadderRewards[3], Get<DataUser>().GetUserData().hints);
        Assert.Equal(5, Get<DataLogin>().GetContinuousLoginDays());
        Assert.True(Get<DataLogin>().IsRewardOwed());
    }
}
