/*
 * Holds the generated RecordJson metadata to what reflection does with the same records. The main
 * theory takes a record name, finds its type and value factory in one table, and compares the text
 * or exception from writing each value; the first value's text then seeds damaged texts whose
 * reading is compared the same way. The remaining tests check that the options the game uses take
 * their metadata from the generated context and refuse types outside it, and pin some stored texts
 * as literals, which a change shared by both serialisers would still break.
 */
using System.Text.Json;
using Corvel.Ads;
using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;
using Corvel.Game.Tests.Proof;

namespace Corvel.Game.Tests.Data;

/// <summary>
/// The records' serialiser metadata is generated at build time; the stored texts and what reads
/// them must stay exactly what reflection gave.
/// </summary>
public class RecordJsonTests
{
    // The options the records were written with before their metadata was generated.
    private static readonly JsonSerializerOptions Reflection = new() { IncludeFields = true, RespectNullableAnnotations = true };

    // What the game uses, and the context's own options, which a typed call such as RecordJson.Default.UserData would use.
    private static readonly JsonSerializerOptions[] Generated = [GameSaveData.Options, RecordJson.Default.Options];

    /// <summary>
    /// Mixes characters that JSON encoders treat differently (HTML signs, quotes, accents, a line
    /// separator, a control character, a surrogate pair), so options with another encoder give
    /// another text. The first AdGame carries it, so it also reaches the reading cases.
    /// </summary>
    private const string Awkward = "<b>&amp;</b> \"quoted\" 'single' \\ / é 中文 \u2028 \u0007 \uD83D\uDE00 \uFFFF";

    /// <summary>Per record type, the values to write; the first is a sound, filled record whose text seeds the reading cases.</summary>
    private static readonly Dictionary<string, (Type Type, Func<object?[]> Values)> Records = new()
    {
        ["DataAutoFit"] = (typeof(DataAutoFit), () => [new DataAutoFit { autoFit = true }, new DataAutoFit()]),
        ["DataCalendar"] = (typeof(DataCalendar), () =>
        {
            // A fixed date gives the same calendar on each run, and with it the same seeded edits
            // of its text.
            var clock = new FakeClock(new DateTime(2026, 3, 14));
            var marked = new DataCalendar(clock);
            // Both indices count from zero: in the 2026 window [2][13] is 14 March and [11][30] is
            // 31 December, the end of the last list.
            marked.dateReward[2][13] = 1;
            marked.dateReward[11][30] = 1;
            var empty = new DataCalendar { years = [], months = [], dateReward = [] };
            var holes = new DataCalendar(clock);
            // RespectNullableAnnotations looks at members, not at the elements of a collection, so
            // this inner null is a different case from the null years and dateReward below.
            holes.dateReward[4] = null!;
            return [marked, empty, holes, new DataCalendar(clock) { years = null! }, new DataCalendar(clock) { dateReward = null! }];
        }),
        ["DataSettingSave"] = (typeof(DataSettingSave), () =>
            [new DataSettingSave { sound = false }, new DataSettingSave { music = false }, new DataSettingSave { clearableNoticeOff = true }]),
        ["DataStatisticsSave"] = (typeof(DataStatisticsSave), () =>
            [new DataStatisticsSave { isRated = true, playtimes = int.MaxValue, wintimes = -3, apptimes = int.MinValue }, new DataStatisticsSave()]),
        ["GameRateClass"] = (typeof(GameRateClass), () => [new GameRateClass { askedRateTimes = 7, isRated = true }, new GameRateClass()]),
        ["List<AdGame>"] = (typeof(List<AdGame>), () =>
        [
            new List<AdGame>
            {
                new(Awkward, "Ü\u0000\t\r\n" + Awkward, "org.example.one") { mInstalled = true, mRewarded = true },
                new("Two", "", "org.example.two") { mInstalled = true },
                new(),
            },
            new List<AdGame>(),
            new List<AdGame> { null!, new("\uD800", "\uDC00x", "") },
            new List<AdGame> { new() { mAppDesc = null! } },
        ]),
        ["List<DataLevel>"] = (typeof(List<DataLevel>), () =>
        [
            Enumerable.Range(0, DataGameProgress.LevelCount).Select(id => new DataLevel(id) { levelState = id < 45 ? 2 : id == 45 ? 1 : id % 7 == 0 ? -1 : 0 }).ToList(),
            new List<DataLevel>(),
            new List<DataLevel> { null!, new(int.MinValue) { levelState = int.MaxValue } },
        ]),
        ["SevenDaysLogin"] = (typeof(SevenDaysLogin), () => [new SevenDaysLogin(13) { continuousLoginDays = 4 }, new SevenDaysLogin()]),
        ["UserData"] = (typeof(UserData), () =>
        [
            new UserData { hints = -2, backdrops = [1, 1, 2, 0, 0, 0, 0, 0, 1, 0], mahjongs = [0, 2, 1, 1, 1, 1] },
            new UserData { backdrops = [], mahjongs = [] },
            new UserData { backdrops = null! },
            new UserData { mahjongs = null! },
        ]),
    };

    /// <summary>
    /// Only names pass through the theory; each case calls the factory itself and so works on
    /// freshly built values.
    /// </summary>
    public static TheoryData<string> RecordTypes => new(Records.Keys);

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees preferences
    /// another one saved.
    /// </summary>
    private readonly HeadlessHost _host = new();

    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void GeneratedMetadata_WritesAndReadsEveryTextAsReflectionDid(string record)
    {
        var (type, values) = Records[record];
        var written = values();
        for (int i = 0; i < written.Length; i++)
            Fuzz.Check(i, () => "value " + JsonEquivalence.Written(written[i], type, Reflection), () =>
            {
                // A failure is a result too: where reflection throws, the generated options must
                // throw the same exception type with the same message.
                var expected = JsonEquivalence.Written(written[i], type, Reflection);
                foreach (var options in Generated) Assert.Equal(expected, JsonEquivalence.Written(written[i], type, options));
            });

        // Serialised directly, not through JsonEquivalence: a first value that cannot be written
        // fails the test here instead of seeding the cases with an error text.
        var sound = JsonSerializer.Serialize(written[0], type, Reflection);
        int index = 0, read = 0;
        // The seed follows the record's place in the table, 9100 for DataAutoFit up to 9108 for
        // UserData, so a record inserted midway changes the random edits of those after it.
        foreach (var text in JsonEquivalence.EdgeTexts(sound, edits: 400, seed: 9100 + Array.IndexOf(Records.Keys.ToArray(), record)))
        {
            Fuzz.Check(index++, text, () =>
            {
                var expected = JsonEquivalence.Read(text, type, Reflection);
                foreach (var options in Generated) Assert.Equal(expected, JsonEquivalence.Read(text, type, options));
                // Counts texts that were read, "read null" included, once both comparisons have
                // passed. With 500 texts the range below asks for 10 to 490, so at least ten must
                // also throw.
                if (expected.StartsWith("read ", StringComparison.Ordinal)) read++;
            });
        }
        // The cases must reach both outcomes, or they prove little.
        Assert.InRange(read, 10, index - 10);
    }

    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void GameSaveData_TakesEveryRecordsMetadataFromTheGeneratedContext(string record)
    {
        var type = Records[record].Type;
        // Looks at which resolver supplied the metadata, since a reflection fallback would serve
        // the type as well and go unnoticed.
        Assert.IsType<RecordJson>(GameSaveData.Options.GetTypeInfo(type).OriginatingResolver);
        Assert.NotNull(RecordJson.Default.GetTypeInfo(type));
    }

    /// <summary>A trimmed build has no reflection to fall back on, so no build may use it: a type outside the context is refused everywhere.</summary>
    [Fact]
    public void GameSaveData_RefusesATypeOutsideTheContext()
    {
        var type = typeof(Dictionary<string, int[]>);
        // The context answers null for a type it does not know; the options turn the same miss
        // into an exception.
        Assert.Null(RecordJson.Default.GetTypeInfo(type));
        Assert.Throws<NotSupportedException>(() => GameSaveData.Options.GetTypeInfo(type));
        // The refusal has to come before the store is touched, which the empty read of the key
        // then shows.
        Assert.Throws<NotSupportedException>(() => _host.Engine.Context.Get<GameSaveData>()!.Save("k", new Dictionary<string, int[]> { ["a"] = [1, 2] }));
        Assert.Equal("", _host.Preferences.GetString("k"));
    }

    /// <summary>
    /// The literals fix details that are easy to change by accident: hints is stored under the name
    /// coins, and a two-entry mahjongs list is written as it stands, not filled up.
    /// </summary>
    public static TheoryData<object, string> StoredTexts => new()
    {
        { new DataSettingSave { music = false }, "{\"sound\":true,\"music\":false}" },
        // The notice of a board that cannot be cleared is stored only while it is turned off.
        { new DataSettingSave { clearableNoticeOff = true }, "{\"sound\":true,\"music\":true,\"clearableNoticeOff\":true}" },
        { new DataStatisticsSave { playtimes = 2, apptimes = 1 }, "{\"isRated\":false,\"playtimes\":2,\"wintimes\":0,\"apptimes\":1}" },
        { new UserData { hints = 7, mahjongs = [1, 2] }, "{\"coins\":7,\"backdrops\":[2,0,0,0,0,0,0,0,0],\"mahjongs\":[1,2]}" },
        { new List<DataLevel> { new(0) { levelState = 2 }, new(1) }, "[{\"id\":0,\"levelState\":2},{\"id\":1,\"levelState\":0}]" },
        { new List<AdGame> { new("A", "b", "org.c") { mRewarded = true } },
            "[{\"mAppName\":\"A\",\"mAppDesc\":\"b\",\"mAppId\":\"org.c\",\"mInstalled\":false,\"mRewarded\":true}]" },
        { new DataBestTimesSave { levels = [new DataBestTime { id = 3, best = 40, wins = 1, total = 2 }], playSeconds = 9 },
            "{\"levels\":[{\"id\":3,\"best\":40,\"wins\":1,\"total\":2}],\"dailies\":[],\"playSeconds\":9}" },
    };

    /// <summary>The stored text itself, as players' saves hold it: names as declared, in order, no whitespace.</summary>
    [Theory]
    [MemberData(nameof(StoredTexts))]
    public void GeneratedContext_WritesTheStoredTextExactly(object record, string text)
    {
        // The parameter is declared as object, so the metadata is looked up by the runtime type.
        var info = RecordJson.Default.GetTypeInfo(record.GetType())!;
        Assert.Equal(text, JsonSerializer.Serialize(record, info));
        // Reading and writing again catches a member that is written but not read back: a lost
        // "music":false would return as the default true.
        Assert.Equal(text, JsonSerializer.Serialize(JsonSerializer.Deserialize(text, info), info));
    }
}
