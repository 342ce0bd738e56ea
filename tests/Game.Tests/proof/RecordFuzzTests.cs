using System.Text;
using Corvel.Ads;
using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;
using Corvel.Game.Tests.Data;

namespace Corvel.Game.Tests.Proof;

/// <summary>
/// The stored text of every record, damaged: each owner either takes the text as a sound record,
/// or says in one error line that it mended it or rebuilt its default, having kept the old text
/// aside. Nothing escapes, what it holds afterwards reads back as itself, and a record it took
/// works in the operations the screens use.
/// </summary>
public class RecordFuzzTests
{
    private const int Inputs = 100_000;

    internal static readonly string[] Tokens =
    [
        "null", "true", "false", "0", "-1", "2", "1.5", "1e400", "-0", "99999999999", "\"x\"", "\"1\"", "[]", "{}", "[[", "]]",
        "{\"", "\"\"", ",", ":", "\\u0000", "\\ud800", "\\\"", "\uD800", "\u0000", "/*", "//", " ", "NaN", "[null]", "{\"id\":",
    ];

    internal const string JsonAlphabet = "{}[]:,\"0123456789-.etrufalsn ";

    /// <summary>
    /// The clock is fixed so that records holding dates give the same default each time. The second
    /// calendar seed runs from April 2025 to March 2026, so its twelve months end in this one.
    /// </summary>
    private static readonly DateTime Today = new(2026, 3, 14, 10, 0, 0);

    /// <summary>One record: its key, some sound stored texts, and how its owner is made and checked.</summary>
    public sealed record Case(string Key, string[] Seeds, string[] Members, Func<string?> Load, string? DefaultForm, int FullSizeEvery = 0)
    {
        /// <summary>For a record too big to rebuild 100 000 times: true when the input needs no owner to tell its fate.</summary>
        public Func<int, bool>? Skip { get; init; }
    }

    // Makes the owner afresh on the text in the store; answers the stored text afterwards, or for the
    // owners that write nothing at start-up, the record they hold.
    private static string? Stored(string key) => Game.Preferences.GetString(key);

    // The case tables are static; the game a case runs in is the one its test made on this thread.
    [ThreadStatic] private static GameEngine? _game;

    private static GameEngine Game => _game ?? throw new InvalidOperationException("no game made for this case");

    /// <summary>An owner made afresh on a node of its own, as the game makes one, gone with the node at the end of the case.</summary>
    private sealed class Made<T>(T owner) : IDisposable where T : Behaviour, new()
    {
        public T Owner => owner;

        public static Made<T> New() => new(new Node("owner", Game).AddComponent<T>());

        public void Dispose() => owner.node.Destroy();
    }

    /// <summary>
    /// Uses the save system's own options, so the text can be put back in the store and read by the
    /// owner in the second load.
    /// </summary>
    private static string Json<T>(T value) => System.Text.Json.JsonSerializer.Serialize(value, GameSaveData.Options);

    private static readonly Dictionary<string, Case> Cases = new Case[]
    {
        new(DataSetting.SaveName, [StoredForms.DefaultSetting, "{\"sound\":false}", "{\"music\":false,\"sound\":true,\"x\":[1]}"], ["sound", "music"],
            () =>
            {
                using var made = Made<DataSetting>.New();
                var owner = made.Owner;
                _ = owner.GetGameSound() && owner.GetGameMusic();
                return Stored(DataSetting.SaveName);
            }, StoredForms.DefaultSetting),
        new(DataStatistics.keyData, [StoredForms.DefaultStatistics, "{\"playtimes\":7,\"apptimes\":3}"], ["isRated", "playtimes", "wintimes", "apptimes"],
            () =>
            {
                using var made = Made<DataStatistics>.New();
                var owner = made.Owner;
                Assert.True(owner.playTimes >= int.MinValue);
                return Stored(DataStatistics.keyData);
            }, StoredForms.DefaultStatistics),
        new(DataGameProgress.mDataLevelsName,
            ["[{\"id\":0,\"levelState\":2},{\"id\":1,\"levelState\":1}]", "[{\"id\":0}]", StoredForms.Levels(new Dictionary<int, int> { [0] = 2, [1] = 1 })],
            ["id", "levelState"],
            () =>
            {
                using var made = Made<DataGameProgress>.New();
                var owner = made.Owner;
                Assert.Equal(DataGameProgress.LevelCount, owner.GetAllDataLevels().Count);
                Assert.InRange(owner.GetLevelStars(), 0, DataGameProgress.LevelCount);
                return Stored(DataGameProgress.mDataLevelsName);
            }, StoredForms.Levels(), FullSizeEvery: 150)
        {
            // Every text goes through the loader; one that gives no list of 1200 levels is rejected by
            // the list's length alone, so only every 50th such text also rebuilds the whole default.
            Skip = i =>
            {
                var levels = Game.Context.Get<GameSaveData>()!.LoadChecked<List<DataLevel>>(DataGameProgress.mDataLevelsName);
                return levels?.Count != DataGameProgress.LevelCount && i % 50 != 0;
            },
        },
        new(DataUser.UserDataName, [StoredForms.DefaultUser, "{\"coins\":40,\"backdrops\":[1,1,2,0,0,0,0,0,0],\"mahjongs\":[1,2,0,0,0,0,1]}"],
            ["coins", "backdrops", "mahjongs"],
            () =>
            {
                using var made = Made<DataUser>.New();
                var owner = made.Owner;
                Assert.InRange(owner.GetBackdropId(), 0, owner.GetUserData().backdrops.Count - 1);
                Assert.InRange(owner.GetMahjongId(), 0, owner.GetUserData().mahjongs.Count - 1);
                return Stored(DataUser.UserDataName);
            }, StoredForms.DefaultUser),
        new(DataLogin.SevenDaysLoginName, [StoredForms.Login(13, 3), StoredForms.Login(14, 7, 20260314, 20260314)],
            ["currentLoginDate", "continuousLoginDays", "lastLoginDay", "rewardOwedDay"],
            () =>
            {
                using var made = Made<DataLogin>.New();
                var owner = made.Owner;
                owner.isNewDay();
                Assert.InRange(owner.GetContinuousLoginDays(), 0, DataLogin.LadderDays);
                return null;
            }, null),
        new(DataCalendarChallenge.DataCalendarName,
            [StoredForms.NewCalendar(2026), StoredForms.Calendar(Enumerable.Range(4, 12).Select(k => (2025 + (k - 1) / 12, (k - 1) % 12 + 1, new[] { 1, 2 })).ToArray())],
            ["years", "months", "dateReward"],
            () =>
            {
                using var made = Made<DataCalendarChallenge>.New();
                var owner = made.Owner;
                owner.GetTodayChallenge();
                Assert.InRange(owner.GetAllCompleteDateCount(), 0, 12 * 31);
                for (int i = 0; i < DataCalendar.WindowMonths; i++) Assert.InRange(owner.GetDates(i).Count, 28, 31);
                return null;
            }, null),
        new(GameRate.keyData, ["{\"askedRateTimes\":6,\"isRated\":false}", "{\"isRated\":true}"], ["askedRateTimes", "isRated"],
            () =>
            {
                using var made = Made<GameRate>.New();
                return Json(made.Owner.gameRateClass);
            }, Json(new GameRateClass())),
        new(AdMoreGames.mAdGamesKey,
            [
                "[{\"mAppName\":\"Tilewind Solitaire\",\"mAppDesc\":\"Cards\",\"mAppId\":\"org.tilewind.solitaire\",\"mInstalled\":false,\"mRewarded\":false}]",
                "[{\"mAppName\":\"Old\",\"mAppId\":\"org.example.gone\",\"mRewarded\":true},null,{}]",
            ],
            ["mAppName", "mAppDesc", "mAppId", "mInstalled", "mRewarded"],
            () =>
            {
                using var made = Made<AdMoreGames>.New();
                var owner = made.Owner;
                Assert.All(owner.mAdGames, g => Assert.True(g is { mAppName: not null, mAppId: not null, mAppDesc: not null }));
                Assert.True(owner.GetNotInstalledAdGames().Count <= owner.mAdGames.Count);
                return Stored(AdMoreGames.mAdGamesKey);
            }, null)
        {
            // The owner reads and merges its catalogue file each time it is made: every text goes
            // through its loader, every tenth through the whole owner.
            Skip = i =>
            {
                _ = Game.Context.Get<GameSaveData>()!.LoadChecked<List<AdGame>>(AdMoreGames.mAdGamesKey);
                return i % 10 != 0;
            },
        },
        new(MahjongBoard.mDataAutoFitName, ["{\"autoFit\":true}", "{\"autoFit\":false}"], ["autoFit"],
            () => Json(Game.Context.Get<GameSaveData>()!.LoadChecked<DataAutoFit>(MahjongBoard.mDataAutoFitName) ?? new DataAutoFit()), Json(new DataAutoFit())),
    }.ToDictionary(c => c.Key);

    /// <summary>
    /// The theory passes only the key and looks the case up, so each record shows as a test of its
    /// own.
    /// </summary>
    public static TheoryData<string> Keys => new(Cases.Keys);

    /// <summary>A random JSON value whose objects mostly use the record's own member names; now and then nested past any limit.</summary>
    private static void RandomJson(Mutator m, string[] members, StringBuilder sb, int depth)
    {
        // Picks 0 to 4 are plain values, 5 and 6 arrays, 7 an object. Objects can therefore come
        // up only at depths 0 to 2 and arrays down to depth 90; below that only plain values
        // remain, which ends the recursion.
        int pick = depth > 90 ? m.Rng.Next(5) : m.Rng.Next(depth < 3 ? 8 : 7);
        switch (pick)
        {
            case 0: sb.Append(m.Pick(["0", "1", "-1", "2", "7", "2147483647", "2147483648", "-2147483649", "1.0", "1e2", "-0"])); break;
            case 1: sb.Append(m.Rng.Next(2) == 0 ? "true" : "false"); break;
            case 2: sb.Append("null"); break;
            case 3: sb.Append('"').Append(m.Pick(["", "1", "true", "x", "\\u0000", "\\ud800", "é"])).Append('"'); break;
            case 4: sb.Append(m.Rng.Next(-5, 40)); break;
            case 5:
            case 6:
            {
                sb.Append('[');
                // Past depth 60 an array has at most one element, so deep values grow longer but
                // not wider.
                int n = m.Rng.Next(depth > 60 ? 2 : 6);
                for (int i = 0; i < n; i++)
                {
                    if (i > 0) sb.Append(',');
                    RandomJson(m, members, sb, depth + 1);
                }
                sb.Append(']');
                break;
            }
            default:
            {
                sb.Append('{');
                int n = m.Rng.Next(5);
                for (int i = 0; i < n; i++)
                {
                    if (i > 0) sb.Append(',');
                    // Names are drawn independently, so an object can repeat a member, and the
                    // value that follows may be of the wrong type for it.
                    sb.Append('"').Append(m.Rng.Next(5) == 0 ? "other" : m.Pick(members)).Append("\":");
                    RandomJson(m, members, sb, depth + 1);
                }
                sb.Append('}');
                break;
            }
        }
    }

    private static string Input(Mutator m, Case c, int i)
    {
        // The rare inputs are tested first and so take precedence over the mix below: the empty
        // text once, a text of over a million characters five times, and 100,000 unclosed brackets
        // twenty times.
        if (i == 0) return "";
        if (i % 20_000 == 1) return m.Huge(m.Pick(c.Seeds));
        if (i % 5_000 == 2) return new string('[', 100_000);
        // By convention the last seed of such a case is the full-size one. It gets at most two
        // edits, so that many of these texts still hold a full record.
        if (c.FullSizeEvery > 0 && i % c.FullSizeEvery == 3) return m.Mutate(c.Seeds[^1], JsonAlphabet, Tokens, 2);
        // Leaves the full-size seed out of the common mutations, which would be slow on so long a
        // text.
        var seeds = c.FullSizeEvery > 0 ? c.Seeds[..^1] : c.Seeds;
        switch (i % 8)
        {
            case 0: return m.Text(JsonAlphabet, 40);
            case 1:
            case 2:
            {
                var sb = new StringBuilder();
                // One value in ten starts at depth 50, where objects are no longer picked, so it
                // is a plain value or nested arrays.
                RandomJson(m, c.Members, sb, m.Rng.Next(10) == 0 ? 50 : 0);
                return sb.ToString();
            }
            default: return m.Mutate(m.Pick(seeds), JsonAlphabet, Tokens);
        }
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void AnyStoredText_IsTakenOrMendedOrRebuilt_WithOneErrorLine_AndTheOldTextKeptAside(string key)
    {
        var c = Cases[key];
        var memory = new MemoryPreferenceStore();
        var host = new HeadlessHost(TestServices.Create(clock: new FakeClock(Today), resources: new ResourceLoader(RepoAssets.Root), preferences: memory));
        _game = host.Engine;
        var store = host.Preferences;
        var m = new Mutator(4400 + Array.IndexOf(Cases.Keys.ToArray(), key));
        int taken = 0, mended = 0, rebuilt = 0;
        string? defaultForm = c.DefaultForm;
        if (defaultForm == null)
        {
            store.DeleteKey(key);
            c.Load();
            defaultForm = store.GetString(key);
        }

        for (int i = 0; i < Inputs; i++)
        {
            string text = Input(m, c, i);
            Fuzz.Check(i, text, () =>
            {
                store.SetString(key, text);
                host.LogSink.Clear();
                if (c.Skip?.Invoke(i) == true) return;
                host.LogSink.Clear();
                string after = c.Load() ?? store.GetString(key);
                var errors = host.LogSink.Lines(LogLevel.Error).ToList();
                Assert.True(errors.Count <= 1, "errors: " + string.Join(" | ", errors));
                if (errors.Count == 1)
                {
                    if (after == defaultForm) rebuilt++;
                    else mended++;
                    Assert.Equal(text, memory.Aside[^1].Text);
                }
                else if (text.Length == 0)
                {
                    Assert.Equal(defaultForm, after);
                }
                else
                {
                    taken++;
                }
                // What it holds now reads back as itself.
                store.SetString(key, after);
                host.LogSink.Clear();
                Assert.Equal(after, c.Load() ?? store.GetString(key));
                Assert.Empty(host.LogSink.Lines(LogLevel.Error));
            });
        }
        Assert.True(taken > 40 && rebuilt > 40, $"taken {taken}, mended {mended}, rebuilt {rebuilt}");
    }
}
