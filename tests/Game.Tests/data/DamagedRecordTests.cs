using Corvel.Data;
using Corvel.Engine;

namespace Corvel.Game.Tests.Data;

/// <summary>
/// One record damaged in a played store: its good entries are kept and only the bad ones mended,
/// the old text is kept aside first, one error line says so, and every other record is untouched.
/// </summary>
public abstract class DamagedRecordTests(Func<IPreferenceStore> openStore) : RecordTests(openStore)
{
    public sealed class InMemory() : DamagedRecordTests(MemoryDevice());

    private static readonly string[] Keys =
    [
        DataSetting.SaveName, DataStatistics.keyData, DataGameProgress.mDataLevelsName,
        DataUser.UserDataName, DataLogin.SevenDaysLoginName, DataCalendarChallenge.DataCalendarName,
    ];

    // Thirteen levels won, the fourteenth open.
    private static readonly Dictionary<int, int> Won13 = Enumerable.Range(0, 14).ToDictionary(id => id, id => id < 13 ? 2 : 1);

    private static string Levels(int count = 1200, params (int Id, int State)[] changed)
    {
        var states = new Dictionary<int, int>(Won13);
        foreach (var (id, state) in changed) states[id] = state;
        return StoredForms.Levels(states, count);
    }

    private static string LevelWith(int index, string entry) =>
        Levels().Replace("{\"id\":" + index + ",\"levelState\":" + (index < 13 ? 2 : index % 30 == 0 ? 1 : 0) + "}", entry, StringComparison.Ordinal);

    private static string User(string coins = "40", string backdrops = "[1,0,2,0,0,0,0,0,0]", string mahjongs = "[1,2,0,0,0,0]") =>
        "{\"coins\":" + coins + ",\"backdrops\":" + backdrops + ",\"mahjongs\":" + mahjongs + "}";

    // The window of 2026 with 14 March completed; one month's day list, or the whole text, changed.
    private static string Window(Func<string, string>? edit = null)
    {
        var text = StoredForms.Calendar(Enumerable.Range(1, 12).Select(m => (2026, m, m == 3 ? new[] { 14 } : Array.Empty<int>())).ToArray());
        return edit == null ? text : edit(text);
    }

    private static string Days(int count, int done = 0) => "[" + string.Join(",", Enumerable.Range(1, count).Select(d => d == done ? 1 : 0)) + "]";

    private static string ReplaceDays(string text, int monthIndex, string days)
    {
        // dateReward's lists follow "dateReward":[ in order; month i is the i-th bracketed list.
        int at = text.IndexOf("\"dateReward\":[", StringComparison.Ordinal) + "\"dateReward\":[".Length;
        for (int i = 0; i < monthIndex; i++) at = text.IndexOf(']', at) + 2;
        int end = text.IndexOf(']', at) + 1;
        return text[..at] + days + text[end..];
    }

    /// <summary>Key, damaged text, the text the launch leaves.</summary>
    public static TheoryData<string, string, string> Damage => new()
    {
        // The level list: an entry's id, its state, a missing or extra entry.
        { DataGameProgress.mDataLevelsName, LevelWith(500, "{\"id\":501,\"levelState\":0}"), Levels() },
        { DataGameProgress.mDataLevelsName, LevelWith(7, "{\"id\":7,\"levelState\":5}"), Levels(changed: (7, 0)) },
        { DataGameProgress.mDataLevelsName, LevelWith(7, "{\"id\":7,\"levelState\":\"2\"}"), Levels(changed: (7, 0)) },
        { DataGameProgress.mDataLevelsName, LevelWith(8, "{\"id\":\"eight\",\"levelState\":2}"), Levels() },
        { DataGameProgress.mDataLevelsName, LevelWith(40, "{\"id\":40,\"levelState\":1.5}"), Levels(changed: (40, 1)) },
        { DataGameProgress.mDataLevelsName, LevelWith(3, "null"), Levels(changed: (3, 0)) },
        { DataGameProgress.mDataLevelsName, Levels(count: 1199), Levels() },
        { DataGameProgress.mDataLevelsName, Levels(count: 1201), Levels() },
        { DataGameProgress.mDataLevelsName, "{\"id\":1}", StoredForms.Levels() },
        { DataGameProgress.mDataLevelsName, "[{\"id\":0", StoredForms.Levels() },
        // User data: lists of the wrong length, states and counts out of range, values of the wrong kind.
        { DataUser.UserDataName, User(backdrops: "[1,0,2,0,0,0,0]"), User() },
        { DataUser.UserDataName, User(mahjongs: "[1,2,0,0,0,0,1,1]"), User() },
        { DataUser.UserDataName, User(backdrops: "[1,0,7,0,0,0,0,0,-1]"), User() },
        { DataUser.UserDataName, User(mahjongs: "[1,2,null,0,0,0]"), User() },
        { DataUser.UserDataName, User(backdrops: "null"), User(backdrops: "[2,0,0,0,0,0,0,0,0]") },
        { DataUser.UserDataName, User(coins: "99999999999"), User(coins: "2147483647") },
        { DataUser.UserDataName, User(coins: "\"a\""), User(coins: "5") },
        { DataUser.UserDataName, "[1,2]", StoredForms.DefaultUser },
        // The login ladder: a day of the month or a login day off its range.
        { DataLogin.SevenDaysLoginName, StoredForms.Login(45, 4), StoredForms.Login(31, 4) },
        { DataLogin.SevenDaysLoginName, StoredForms.Login(12, 9), StoredForms.Login(12, 7) },
        { DataLogin.SevenDaysLoginName, StoredForms.Login(-2, -3), StoredForms.Login(0, 0) },
        { DataLogin.SevenDaysLoginName, "[1,2]", StoredForms.Login(13, 0) },
        // Its full dates: one that is no day is forgotten, and the day of the month follows the one kept.
        { DataLogin.SevenDaysLoginName, StoredForms.Login(28, 3, 20260229, 20260229), StoredForms.Login(28, 3) },
        { DataLogin.SevenDaysLoginName, StoredForms.Login(12, 3, 20260313, 0), StoredForms.Login(13, 3, 20260313, 0) },
        { DataLogin.SevenDaysLoginName, StoredForms.Login(13, 0, 20260313, 20260313), StoredForms.Login(13, 0, 20260313, 0) },
        // The calendar: lists of the wrong length, a month number off the calendar, a bad mark.
        { DataCalendarChallenge.DataCalendarName, Window(t => t.Replace("2026,2026]", "2026]", StringComparison.Ordinal)), Window() },
        { DataCalendarChallenge.DataCalendarName, Window(t => ReplaceDays(t, 1, Days(29))), Window() },
        { DataCalendarChallenge.DataCalendarName, Window(t => ReplaceDays(t, 3, Days(12))), Window() },
        { DataCalendarChallenge.DataCalendarName, Window(t => ReplaceDays(t, 5, "null")), Window() },
        { DataCalendarChallenge.DataCalendarName, Window(t => ReplaceDays(t, 2, Days(31, 14).Replace("1", "7", StringComparison.Ordinal))), Window() },
        { DataCalendarChallenge.DataCalendarName, Window(t => t.Replace("\"months\":[1,", "\"months\":[13,", StringComparison.Ordinal)),
            Window(t => t.Replace("\"months\":[1,", "\"months\":[12,", StringComparison.Ordinal)) },
        { DataCalendarChallenge.DataCalendarName, Window(t => t[..(t.IndexOf("\"dateReward\"", StringComparison.Ordinal))] + "\"dateReward\":\"none\"}"),
            StoredForms.NewCalendar(2026) },
        { DataCalendarChallenge.DataCalendarName, "{\"years\":", StoredForms.NewCalendar(2026) },
        // The switches and counters.
        { DataSetting.SaveName, "{\"sound\":false,\"music\":\"off\"}", "{\"sound\":false,\"music\":true}" },
        { DataSetting.SaveName, "null", StoredForms.DefaultSetting },
        { DataStatistics.keyData, "{\"playtimes\":1.5,\"apptimes\":3}", "{\"isRated\":false,\"playtimes\":1,\"wintimes\":0,\"apptimes\":3}" },
        { DataStatistics.keyData, "{\"playtimes\":-4,\"apptimes\":99999999999}", "{\"isRated\":false,\"playtimes\":0,\"wintimes\":0,\"apptimes\":2147483647}" },
        { DataStatistics.keyData, "{", StoredForms.DefaultStatistics },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedRecord_KeepsItsGoodEntries_TheOldTextIsKeptAside_AndEveryOtherRecordStaysAsItWas(string key, string text, string repaired)
    {
        Launch();
        Get<DataSetting>().SetGameSound(false);
        Get<DataStatistics>().StartGame();
        Get<DataGameProgress>().CompleteLevel(0);
        Get<DataUser>().AddHints(2);
        Assert.True(Get<DataLogin>().isNewDay());
        Get<DataCalendarChallenge>().CompleteDate(2, 14);
        var before = Keys.ToDictionary(k => k, Stored);

        Put(key, text);
        Launch(DefaultDay.AddHours(3));
        Assert.All(new object?[]
        {
            Get<DataSetting>(), Get<DataStatistics>(), Get<DataGameProgress>(),
            Get<DataUser>(), Get<DataLogin>(), Get<DataCalendarChallenge>(),
        }, Assert.NotNull);

        var error = Assert.Single(Errors);
        if (key == DataStatistics.keyData && text == "{") Assert.StartsWith("InitData exception = ", error, StringComparison.Ordinal);
        else Assert.Contains("\"" + key + "\"", error, StringComparison.Ordinal);
        const string keptAs = "the old text is kept as ";
        Assert.Contains(keptAs, error, StringComparison.Ordinal);
        Assert.Equal(text, KeptAside(error[(error.IndexOf(keptAs, StringComparison.Ordinal) + keptAs.Length)..]));

        Assert.Equal(repaired, Stored(key));
        foreach (var other in Keys.Where(k => k != key)) Assert.Equal(before[other], Stored(other));
        Assert.True(Store.EveryWriteFlushed);

        // Mended for good: the next launch reads it as it is.
        Launch(DefaultDay.AddHours(4));
        Assert.Empty(Errors);
        Assert.Equal(repaired, Stored(key));
    }
}
