/*
 * Checks when saved records are written, what text they get and how they read back, over one
 * device's store. A case may Put text first, then calls Launch, which has to come before Get or
 * Store is used because it creates both the host and the recording store. Store covers the writes
 * of the current launch, while Stored opens the device's store again and sees what earlier
 * launches left too. The last three cases go through GameSaveData directly, under keys of their
 * own.
 */
using System.Text.Json;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.Game.Tests.Data;

public abstract class SaveStoreTests(Func<IPreferenceStore> openStore) : RecordTests(openStore)
{
    public sealed class InMemory() : SaveStoreTests(MemoryDevice());

    /// <summary>
    /// FreshText depends on this date: a new login record holds 9, the day before, and the new
    /// calendar covers 2026.
    /// </summary>
    private static readonly DateTime Tenth = new(2026, 3, 10, 9, 30, 0);

    // Creates the owner of a key, which loads (or builds) its record.
    private void CreateOwner(string key)
    {
        object? owner = key switch
        {
            DataSetting.SaveName => Get<DataSetting>(),
            DataStatistics.keyData => Get<DataStatistics>(),
            DataGameProgress.mDataLevelsName => Get<DataGameProgress>(),
            DataUser.UserDataName => Get<DataUser>(),
            DataLogin.SevenDaysLoginName => Get<DataLogin>(),
            DataCalendarChallenge.DataCalendarName => Get<DataCalendarChallenge>(),
            _ => throw new ArgumentException(key),
        };
        Assert.NotNull(owner);
    }

    private static string FreshText(string key) => key switch
    {
        DataSetting.SaveName => StoredForms.DefaultSetting,
        DataStatistics.keyData => StoredForms.DefaultStatistics,
        DataGameProgress.mDataLevelsName => StoredForms.Levels(),
        DataUser.UserDataName => StoredForms.DefaultUser,
        DataLogin.SevenDaysLoginName => StoredForms.Login(9, 0),
        DataCalendarChallenge.DataCalendarName => StoredForms.NewCalendar(2026),
        _ => throw new ArgumentException(key),
    };

    /// <summary>
    /// The literals must equal the owners' key constants; a key that matches none ends in the
    /// ArgumentException of CreateOwner.
    /// </summary>
    [Theory]
    [InlineData("DataSettingSave", false)]
    [InlineData("DataSettingSave", true)]
    [InlineData("DataStatistics", false)]
    [InlineData("DataStatistics", true)]
    [InlineData("DataLevelsName", false)]
    [InlineData("DataLevelsName", true)]
    [InlineData("UserData", false)]
    [InlineData("UserData", true)]
    [InlineData("SevenDaysLogin", false)]
    [InlineData("SevenDaysLogin", true)]
    [InlineData("DataCalendar", false)]
    [InlineData("DataCalendar", true)]
    public void FreshStore_OwnerWritesItsDefaultRecordAndFlushes(string key, bool presentButEmpty)
    {
        // An empty text has to count as no record. Put writes past the recording store, so this
        // write does not show up in KeysWritten.
        if (presentButEmpty) Put(key, "");
        Launch(Tenth);
        CreateOwner(key);
        Assert.Equal([key], Store.KeysWritten);
        Assert.True(Store.EveryWriteFlushed);
        Assert.Equal(FreshText(key), Stored(key));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("DataSettingSave", false)]
    [InlineData("DataStatistics", false)]
    [InlineData("DataLevelsName", false)]
    [InlineData("UserData", false)]
    [InlineData("SevenDaysLogin", true)]
    [InlineData("DataCalendar", true)]
    public void NextLaunch_ReadsTheRecordBack_AndOnlyLoginAndCalendarRewriteIt(string key, bool rewrites)
    {
        Launch(Tenth);
        CreateOwner(key);
        // A new launch gets a new recording store, so KeysWritten below leaves out the first
        // launch's default write. Two hours later is still the 10th, so the rewritten login and
        // calendar texts come out unchanged.
        Launch(Tenth.AddHours(2));
        CreateOwner(key);
        Assert.Equal(rewrites ? [key] : [], Store.KeysWritten);
        Assert.Equal(FreshText(key), Stored(key));
    }

    [Fact]
    public void Setting_WithOnlySoundStored_ReadsMusicOnAndWritesNothing()
    {
        // The missing music member keeps its default of true, and filling it in does not count as
        // a change to save.
        Put(DataSetting.SaveName, "{\"sound\":false}");
        Launch();
        Assert.False(Get<DataSetting>().GetGameSound());
        Assert.True(Get<DataSetting>().GetGameMusic());
        Assert.Empty(Store.KeysWritten);
    }

    [Fact]
    public void Setting_SwitchesAreSavedAtOnceAndKeptOverLaunches()
    {
        Launch();
        Get<DataSetting>().SetGameMusic(false);
        Assert.Equal("{\"sound\":true,\"music\":false}", Stored(DataSetting.SaveName));
        Get<DataSetting>().SetGameSound(false);
        Assert.Equal("{\"sound\":false,\"music\":false}", Stored(DataSetting.SaveName));
        Assert.True(Store.EveryWriteFlushed);
        Launch();
        Assert.False(Get<DataSetting>().GetGameSound());
        Assert.False(Get<DataSetting>().GetGameMusic());
    }

    [Fact]
    public void Statistics_NotJson_LogsRestartsAtZeroAndRewritesDefault()
    {
        Put(DataStatistics.keyData, "{\"playtimes\":3,");
        Launch();
        Assert.Equal(0, Get<DataStatistics>().playTimes);
        var line = Assert.Single(Errors);
        Assert.StartsWith("InitData exception = ", line, StringComparison.Ordinal);
        // Something must follow the prefix, so a line without the exception's text fails.
        Assert.True(line.Length > "InitData exception = ".Length);
        Assert.Equal(StoredForms.DefaultStatistics, Stored(DataStatistics.keyData));
    }

    [Fact]
    public void Statistics_TwoGamesAndOneLaunch_AreCountedInTheStoredText()
    {
        Launch();
        Get<DataStatistics>().StartGame();
        Get<DataStatistics>().StartGame();
        Get<DataStatistics>().OpenApp();
        // The launch count comes from OpenApp; Launch alone leaves apptimes at 0.
        Assert.Equal("{\"isRated\":false,\"playtimes\":2,\"wintimes\":0,\"apptimes\":1}", Stored(DataStatistics.keyData));
        Assert.True(Store.EveryWriteFlushed);
        Launch();
        Assert.Equal(2, Get<DataStatistics>().playTimes);
    }

    [Fact]
    public void Load_KeepsConstructorDefaultsForMissingMembers_AndIgnoresUnknownOnes()
    {
        // The third entry has an unknown member with nested values in front and its id last, so
        // neither may disturb the reading. The empty object gets id 0, which is a multiple of 30
        // and therefore starts open.
        Put("k", "[{\"id\":31},{\"id\":60},{\"extra\":[1,{\"a\":2}],\"levelState\":2,\"id\":5},{}]");
        Put("u", "{\"gems\":3,\"coins\":9}");
        Launch();
        var levels = Get<GameSaveData>().Load<List<DataLevel>>("k")!;
        // The stored id reaches the constructor, so level 31 starts locked and 60 open.
        Assert.Equal([(31, 0), (60, 1), (5, 2), (0, 1)], levels.Select(l => (l.id, l.levelState)));
        var user = Get<GameSaveData>().Load<UserData>("u")!;
        Assert.Equal(9, user.hints);
        Assert.Equal([2, 0, 0, 0, 0, 0, 0, 0, 0], user.backdrops);
        Assert.Equal([2, 0, 0, 0, 0, 0], user.mahjongs);
    }

    [Fact]
    public void Load_AbsentOrEmptyIsNoRecord_UnreadableTextThrows()
    {
        Put("empty", "");
        Put("bad", "{\"coins\":\"five\"}");
        Launch();
        Assert.Null(Get<GameSaveData>().Load<UserData>("absent"));
        Assert.Null(Get<GameSaveData>().Load<UserData>("empty"));
        // ThrowsAny also accepts types derived from JsonException. Load lets the exception out, so
        // dealing with unreadable text is left to its caller.
        Assert.ThrowsAny<JsonException>(() => Get<GameSaveData>().Load<UserData>("bad"));
    }

    [Fact]
    public void Save_WritesMembersInDeclarationOrderWithoutWhitespace()
    {
        Launch();
        // The initializer names apptimes first, yet isRated leads in the text: the order comes
        // from the class, and unset members are written too.
        Get<GameSaveData>().Save("s", new DataStatisticsSave { apptimes = 4, isRated = true });
        Get<GameSaveData>().Save("c", new List<List<int>> { new() { 1, 0 }, new() });
        Assert.Equal("{\"isRated\":true,\"playtimes\":0,\"wintimes\":0,\"apptimes\":4}", Stored("s"));
        Assert.Equal("[[1,0],[]]", Stored("c"));
        // The whole list is compared, so the launch itself must not have written anything before
        // the two saves.
        Assert.Equal(["set s", "flush", "set c", "flush"], Store.Operations);
    }
}
