using Corvel.Data;
using Corvel.Engine;

namespace Corvel.Game.Tests.Data;

public abstract class DamagedRecordTests(Func<IPreferenceStore> openStore) : RecordTests(openStore)
{
    public sealed class InMemory() : DamagedRecordTests(MemoryDevice());

    private static readonly string[] Keys =
    [
        DataSetting.SaveName, DataStatistics.keyData, DataGameProgress.mDataLevelsName,
        DataUser.UserDataName, DataLogin.SevenDaysLoginName, DataCalendarChallenge.DataCalendarName,
    ];

    // What each owner rebuilds on 14 March 2026.
    private static readonly Dictionary<string, string> Rebuilt = new()
    {
        [DataSetting.SaveName] = StoredForms.DefaultSetting,
        [DataStatistics.keyData] = StoredForms.DefaultStatistics,
        [DataGameProgress.mDataLevelsName] = StoredForms.Levels(),
        [DataUser.UserDataName] = StoredForms.DefaultUser,
        [DataLogin.SevenDaysLoginName] = StoredForms.Login(13, 0),
        [DataCalendarChallenge.DataCalendarName] = StoredForms.NewCalendar(2026),
    };

    private static string WithLevel(int index, string entry) =>
        StoredForms.Levels().Replace("{\"id\":" + index + ",\"levelState\":" + (index % 30 == 0 ? 1 : 0) + "}", entry, StringComparison.Ordinal);

    private static string Window2026(int index, string days)
    {
        var all = Enumerable.Range(1, 12).Select(m => "[" + string.Join(",", new int[StoredForms.MonthLengths(2026)[m - 1]]) + "]").ToArray();
        if (index >= 0) all[index] = days;
        return "{\"years\":[2026,2026,2026,2026,2026,2026,2026,2026,2026,2026,2026,2026],\"months\":[1,2,3,4,5,6,7,8,9,10,11,12],\"dateReward\":["
            + string.Join(",", all) + "]}";
    }

    public static TheoryData<string, string> Damage => new()
    {
        { DataSetting.SaveName, "{\"sound\":" },
        { DataSetting.SaveName, "{\"sound\":1}" },
        { DataSetting.SaveName, "null" },
        { DataSetting.SaveName, "[true]" },
        { DataStatistics.keyData, "{" },
        { DataStatistics.keyData, "{\"playtimes\":1.5}" },
        { DataStatistics.keyData, "{\"apptimes\":99999999999}" },
        { DataGameProgress.mDataLevelsName, "[{\"id\":0" },
        { DataGameProgress.mDataLevelsName, "{\"id\":1}" },
        { DataGameProgress.mDataLevelsName, StoredForms.Levels(count: 1199) },
        { DataGameProgress.mDataLevelsName, StoredForms.Levels(count: 1201) },
        { DataGameProgress.mDataLevelsName, WithLevel(3, "{\"id\":4,\"levelState\":0}") },
        { DataGameProgress.mDataLevelsName, WithLevel(0, "null") },
        { DataGameProgress.mDataLevelsName, WithLevel(5, "{\"id\":5,\"levelState\":\"2\"}") },
        { DataUser.UserDataName, "{\"coins\":\"a\"}" },
        { DataUser.UserDataName, "{\"coins\":5,\"backdrops\":[2,0,0,0,0,0,0,0],\"mahjongs\":[2,0,0,0,0,0]}" },
        { DataUser.UserDataName, "{\"coins\":5,\"backdrops\":[2,0,0,0,0,0,0,0,0],\"mahjongs\":[2,0,0,0,0]}" },
        { DataUser.UserDataName, "{\"backdrops\":null}" },
        { DataUser.UserDataName, "{\"mahjongs\":[2,0,null,0,0,0]}" },
        { DataLogin.SevenDaysLoginName, "[1,2]" },
        { DataLogin.SevenDaysLoginName, "{\"currentLoginDate\":13,\"continuousLoginDays\":-3}" },
        { DataLogin.SevenDaysLoginName, "{\"currentLoginDate\":13,\"continuousLoginDays\":8}" },
        { DataCalendarChallenge.DataCalendarName, "{\"years\":[]}" },
        { DataCalendarChallenge.DataCalendarName, Window2026(-1, "").Replace("2026,2026]", "2026]", StringComparison.Ordinal) },
        { DataCalendarChallenge.DataCalendarName, Window2026(1, "[" + string.Join(",", new int[29]) + "]") },
        { DataCalendarChallenge.DataCalendarName, Window2026(5, "null") },
        { DataCalendarChallenge.DataCalendarName, Window2026(-1, "").Replace("[1,2,", "[13,2,", StringComparison.Ordinal) },
        { DataCalendarChallenge.DataCalendarName, "{\"dateReward\":\"none\"}" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedRecord_IsLoggedOnceRebuiltAndSaved_AndEveryOtherRecordStaysAsItWas(string key, string text)
    {
        Launch();
        DataSetting.Instance!.SetGameSound(false);
        DataStatistics.Instance!.StartGame();
        DataGameProgress.Instance!.CompleteLevel(0);
        DataUser.Instance!.AddCoins(2);
        Assert.True(DataLogin.Instance!.isNewDay());
        DataCalendarChallenge.Instance!.CompleteDate(2, 14);
        var before = Keys.ToDictionary(k => k, Stored);

        Put(key, text);
        Launch(DefaultDay.AddHours(3));
        Assert.All(new object?[]
        {
            DataSetting.Instance, DataStatistics.Instance, DataGameProgress.Instance,
            DataUser.Instance, DataLogin.Instance, DataCalendarChallenge.Instance,
        }, Assert.NotNull);

        var error = Assert.Single(Errors);
        if (key == DataStatistics.keyData) Assert.StartsWith("InitData exception = ", error, StringComparison.Ordinal);
        else Assert.Contains("\"" + key + "\"", error, StringComparison.Ordinal);
        Assert.Equal(Rebuilt[key], Stored(key));
        foreach (var other in Keys.Where(k => k != key)) Assert.Equal(before[other], Stored(other));
        Assert.True(Store.EveryWriteFlushed);
    }
}
