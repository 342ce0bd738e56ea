using System.Text.Json.Nodes;
using Corvel.Ads;
using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;
using Corvel.Game.Tests.Data;
using Corvel.UI;

namespace Corvel.Game.Tests.Proof;

/// <summary>
/// One record of a played game damaged in the store, then the game started on it: it reaches the
/// home screen, that record is mended (here, where every value is damaged, down to its defaults) or
/// rebuilt and reported once with its old text kept aside, and every other record is as the player left it.
/// </summary>
public class DamagedSaveBootTests
{
    // Both launches on the same day, so the login ladder and the calendar have nothing to move on.
    private static readonly DateTime Played = ProofWorld.DefaultNow;
    private static readonly DateTime Later = ProofWorld.DefaultNow.AddHours(2);

    private static readonly Lazy<IReadOnlyDictionary<string, string>> PlayedStore = new(() =>
    {
        var store = new MemoryPreferenceStore();
        var world = new ProofWorld(store, Played).RunToHome();
        world.ClosePopupsOverHome();
        world.Host.Engine.Context.Get<DataSetting>()!.SetGameSound(false);
        world.Host.Engine.Context.Get<DataStatistics>()!.StartGame();
        world.Host.Engine.Context.Get<DataStatistics>()!.StartGame();
        for (int id = 0; id < 5; id++) world.Host.Engine.Context.Get<DataGameProgress>()!.CompleteLevel(id);
        world.Host.Engine.Context.Get<DataUser>()!.AddHints(7);
        world.Host.Engine.Context.Get<DataUser>()!.SetBackdropId(3);
        world.Host.Engine.Context.Get<DataUser>()!.SetMahjongId(2);
        world.Host.Engine.Context.Get<DataCalendarChallenge>()!.CompleteDate(2, 10);
        world.Host.Engine.Context.Get<GameSaveData>()!.Save(MahjongBoard.mDataAutoFitName, new DataAutoFit { autoFit = true });
        world.Host.Engine.Context.Get<GameRate>()!.gameRateClass.askedRateTimes = 4;
        world.Host.Engine.Context.Get<GameRate>()!.Save();
        // What the player's device knows of a promoted game is kept with the saved text of its row.
        world.Host.Engine.Context.Get<AdMoreGames>()!.mAdGames[0].mAppDesc = "seen on this device";
        world.Host.Engine.Context.Get<AdMoreGames>()!.SaveData();
        Assert.Empty(world.Errors);
        return new Dictionary<string, string>(store.Values);
    });

    // What each record is rebuilt as by a launch on 14 March 2026 that goes home (and, for the
    // auto-fit switch, opens a level; for the rate prompt and the promoted games, asks for the record).
    private static readonly Dictionary<string, string> Rebuilt = new()
    {
        [DataSetting.SaveName] = StoredForms.DefaultSetting,
        [DataStatistics.keyData] = "{\"isRated\":false,\"playtimes\":0,\"wintimes\":0,\"apptimes\":1}",
        [DataGameProgress.mDataLevelsName] = StoredForms.Levels(),
        [DataUser.UserDataName] = StoredForms.DefaultUser,
        // Counted again, and its reward owed until the dialog over home closes.
        [DataLogin.SevenDaysLoginName] = StoredForms.Login(14, 1, 20260314, 20260314),
        [DataCalendarChallenge.DataCalendarName] = StoredForms.NewCalendar(2026),
        [MahjongBoard.mDataAutoFitName] = "{\"autoFit\":false}",
        [GameRate.keyData] = "{\"askedRateTimes\":0,\"isRated\":false}",
        [AdMoreGames.mAdGamesKey] = "",
    };

    // The cross-promotion list as a fresh install writes it from the shipped catalogue.
    private static readonly Lazy<string> FreshAdGames = new(() =>
    {
        var store = new MemoryPreferenceStore();
        var world = new ProofWorld(store, Played);
        world.RunToHome();
        _ = world.Host.Engine.Context.Get<AdMoreGames>()!.mAdGames;
        return store.GetString(AdMoreGames.mAdGamesKey);
    });

    public static readonly string[] Damages = ["garbage", "truncated", "wrong types", "empty", "huge"];

    private static string Damage(string valid, string how) => how switch
    {
        "garbage" => "\u0001garbage {{ ]\uFFFD",
        "truncated" => valid[..(valid.Length / 2)],
        "wrong types" => WithEveryValueAString(JsonNode.Parse(valid))!.ToJsonString(),
        "empty" => "",
        _ => "[" + string.Join(",", Enumerable.Repeat(valid, 1 + (2 << 20) / valid.Length)) + "]",
    };

    private static JsonNode? WithEveryValueAString(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var name in o.Select(p => p.Key).ToList()) o[name] = WithEveryValueAString(o[name]);
                return o;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++) a[i] = WithEveryValueAString(a[i]?.DeepClone());
                return a;
            default:
                return JsonValue.Create("x" + node?.ToJsonString());
        }
    }

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var key in Rebuilt.Keys)
            foreach (var how in Damages)
                data.Add(key, how);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ADamagedRecord_IsRebuiltAndReportedOnce_WithItsOldTextKeptAside_AndTheGameReachesHome(string key, string how)
    {
        var played = PlayedStore.Value;
        var store = new MemoryPreferenceStore();
        foreach (var (k, v) in played) store.SetString(k, v);
        store.SetString(key, Damage(played[key], how));

        bool openedALevel = key == MahjongBoard.mDataAutoFitName;
        var errors = Launch(store, openedALevel);
        if (how == "empty") Assert.Empty(errors);
        else
        {
            string error = Assert.Single(errors);
            // Values of the wrong kind are mended one by one; only a text with nothing to keep is unreadable.
            if (key == DataStatistics.keyData && how != "wrong types") Assert.StartsWith("InitData exception = ", error, StringComparison.Ordinal);
            else Assert.Contains("\"" + key + "\"", error, StringComparison.Ordinal);
            var aside = store.Aside[^1];
            Assert.Contains("the old text is kept as " + aside.Name, error, StringComparison.Ordinal);
            Assert.Equal((key, Damage(played[key], how)), (aside.Key, aside.Text));
        }
        // The rate prompt writes its record only when it has something to keep.
        string rebuilt = key == AdMoreGames.mAdGamesKey ? FreshAdGames.Value : Rebuilt[key];
        Assert.Equal(how == "empty" && key == GameRate.keyData ? "" : rebuilt, store.GetString(key));

        foreach (var other in played.Keys.Where(k => k != key))
        {
            string expected = played[other];
            if (other == DataStatistics.keyData)
                expected = expected.Replace("\"playtimes\":2", "\"playtimes\":" + (openedALevel ? 3 : 2), StringComparison.Ordinal)
                    .Replace("\"apptimes\":1", "\"apptimes\":2", StringComparison.Ordinal);
            Assert.True(expected == store.GetString(other), other + " changed: " + store.GetString(other));
        }

        // Rebuilt, not just worked around: the next launch has nothing to report.
        Assert.Empty(Launch(store, openedALevel));
    }

    /// <summary>Starts the game on the store, goes home and reads the records read only when needed; the error lines.</summary>
    private static List<string> Launch(IPreferenceStore store, bool openALevel)
    {
        var world = new ProofWorld(store, Later).RunToHome();
        // A login record rebuilt means today counts again: its reward is offered over the home screen.
        var top = world.Top is UIFloatDialog { floatParentDialog: var parent } ? parent : world.Top;
        Assert.Same(world.Control.Screens.uiHome, top);
        if (openALevel)
        {
            world.ClosePopupsOverHome();
            world.Control.Boards.Open(new LevelTarget(0, 0, 0));
            world.Host.Advance(2);
            Assert.Same(world.Control.Screens.uiGame, world.Top);
        }
        _ = world.Host.Engine.Context.Get<GameRate>()!.rated;
        _ = world.Host.Engine.Context.Get<AdMoreGames>()!.mAdGames;
        return world.Errors.ToList();
    }
}
