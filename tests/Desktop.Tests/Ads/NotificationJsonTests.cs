/*
 * Checks that the generated JSON metadata for the notification schedule behaves exactly like
 * reflection, in both directions. One test compares the two serialisers on hand-made schedules and
 * on hundreds of edited texts; the other has FileNotifications write a real file and compares it
 * with reflection's output. Reflection is the reference throughout, so its options must not change
 * along with the generated ones.
 */
using System.Text.Json;
using Corvel.Desktop.Ads;
using Corvel.Engine;
using Corvel.Game.Tests.Data;
using Corvel.Game.Tests.Proof;

namespace Corvel.Desktop.Tests.Ads;

/// <summary>notifications.json is written with generated serialiser metadata; the file must stay what reflection wrote.</summary>
public sealed class NotificationJsonTests : IDisposable
{
    // The options notifications.json was written with before its metadata was generated.
    private static readonly JsonSerializerOptions Reflection = new() { WriteIndented = true };

    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder, created in the
    /// constructor and deleted in Dispose.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tilewind-notify-json-" + Guid.NewGuid().ToString("N"));

    public NotificationJsonTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The title and text mix HTML characters, accents, a line separator, a control character, a
    /// surrogate pair and slashes, since escaping is where two writers differ most easily.
    /// </summary>
    private static ScheduledNotification Entry(int id, DateTime due, long repeat, Dictionary<string, string>? userData) => new()
    {
        id = id, due = due, repeatSeconds = repeat, title = "Tilewind <Mahjong> & \"friends\"", text = "é 中文 \u2028 \u0007 \uD83D\uDE00 \\ /", badge = 1, userData = userData,
    };

    private static NotificationSchedule[] Values() =>
    [
        new()
        {
            // Extreme ids, dates and repeats, with user data filled, null and empty. The schedules
            // below add defaults, a null list, null strings and a null entry.
            badge = 3,
            notifications =
            [
                Entry(24, new DateTime(2026, 3, 15, 11, 0, 0, 123), 0, new Dictionary<string, string> { ["open_url"] = "http://x/?a=1&b=<2>", ["é"] = "" }),
                Entry(int.MaxValue, DateTime.MaxValue, long.MaxValue, null),
                Entry(-1, new DateTime(2026, 3, 15, 20, 0, 0, DateTimeKind.Utc), long.MinValue, []),
            ],
        },
        new(),
        new() { notifications = null! },
        new() { notifications = [new ScheduledNotification { title = null!, text = null! }, null!] },
    ];

    [Fact]
    public void GeneratedMetadata_WritesAndReadsEveryTextAsReflectionDid()
    {
        var options = NotificationJson.Default.Options;
        var type = typeof(NotificationSchedule);
        var written = Values();
        for (int i = 0; i < written.Length; i++)
            Assert.Equal(JsonEquivalence.Written(written[i], type, Reflection), JsonEquivalence.Written(written[i], type, options));

        // index counts the texts tried and read those that reflection accepts.
        int index = 0, read = 0;
        foreach (var text in JsonEquivalence.EdgeTexts(JsonSerializer.Serialize(written[0], Reflection), edits: 400, seed: 9200))
        {
            Fuzz.Check(index++, text, () =>
            {
                var expected = JsonEquivalence.Read(text, type, Reflection);
                Assert.Equal(expected, JsonEquivalence.Read(text, type, options));
                if (expected.StartsWith("read ", StringComparison.Ordinal)) read++;
            });
        }
        // At least 10 texts must be accepted and 10 rejected, or the comparison would have covered
        // only one outcome.
        Assert.InRange(read, 10, index - 10);
    }

    [Fact]
    public void TheFileWritten_IsWhatReflectionWritesForTheSchedule()
    {
        var clock = new FakeClock(new DateTime(2026, 3, 14, 10, 0, 0));
        var n = new FileNotifications(_dir, new Logger(), clock);
        Assert.True(n.Initialize(true, 0, false));
        n.SetBadgeNumber(2);
        n.SendNotification(3600, "Tilewind <Mahjong>", "é \"now\"", 7, new Dictionary<string, string> { ["open_url"] = "http://x/?a=1&b=2" }, null, 1, null);
        n.SendRepeatingNotification(new DateTime(2026, 3, 15, 20, 0, 0), 86400, "T", "t", 8, null, null, 0, null);
        var text = File.ReadAllText(n.FilePath);
        Assert.Equal(JsonSerializer.Serialize(JsonSerializer.Deserialize<NotificationSchedule>(text, Reflection), Reflection), text);
        // The round trip above would also pass for an empty schedule; this shows that the badge
        // was really stored, and in indented form.
        Assert.Contains("\"badge\": 2", text, StringComparison.Ordinal);
    }
}
