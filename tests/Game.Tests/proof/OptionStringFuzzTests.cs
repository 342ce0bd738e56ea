/*
 * Checks how AdConfig reads option text of the form key=value;key=value, and that the ad layer
 * starts on damaged settings. Two tests run many strings: one builds them from items whose result
 * it knows, the other mutates them and works out the answer by splitting the text itself. The
 * remaining two bound the warnings logged for a very long bad string and start a whole AdsWorld on
 * mutated remote values.
 */
using Corvel.Ads;
using Corvel.Engine;
using Corvel.Game.Tests.Ads;

namespace Corvel.Game.Tests.Proof;

/// <summary>Remote option strings as a broken or hostile configuration service might send them.</summary>
public class OptionStringFuzzTests
{
    private const int Inputs = 100_000;

    /// <summary>
    /// Keys that differ only by case or a leading space must stay apart, since the tests compare
    /// them exactly.
    /// </summary>
    private static readonly string[] Keys = ["banner_on", "ad_is_open", "rate_interval", "time_span", "admob_b", " banner_on", "k", "K", "é", "a b", "\u0000"];

    /// <summary>
    /// Several values hold equals signs: only the first one in an item divides it, so k=v=w gives k
    /// the value v=w.
    /// </summary>
    private static readonly string[] Values = ["1", "0", "-1", " 1 ", "2147483648", "", "v=w", "==", "http://x.org/?id=a&b=c", "24,72", "\uD800", "1\u0000"];

    private static readonly string[] Tokens = [";", ";;", "=", "==", "=1", "k=", " ", "\u0000", "\uD83D"];

    /// <summary>
    /// A list keeps the map's order, so comparing it checks the places of the keys as well as their
    /// values.
    /// </summary>
    private static List<(string Key, string Value)> Pairs(OrderedDictionary<string, string> map) => map.Select(kv => (kv.Key, kv.Value)).ToList();

    [Fact]
    public void BuiltStrings_GiveTheirItems_FirstPlaceKeptLastValueWins()
    {
        var host = new HeadlessHost();
        var m = new Mutator(2201);
        for (int i = 0; i < Inputs; i++)
        {
            var items = new List<string>();
            // The model of the right answer, kept in step with the items as they are added.
            var expected = new List<(string Key, string Value)>();
            int n = m.Rng.Next(0, 8);
            for (int k = 0; k < n; k++)
            {
                switch (m.Rng.Next(6))
                {
                    // The first three cases add an empty item, one without an equals sign and one
                    // without a key; none of them may reach the map, so the model stays as it is.
                    case 0: items.Add(""); break;
                    case 1: items.Add(m.Text("abc_ ", 6).Replace("=", "", StringComparison.Ordinal).Replace(";", "", StringComparison.Ordinal)); break;
                    case 2: items.Add("=" + m.Pick(Values).Replace(";", "", StringComparison.Ordinal)); break;
                    default:
                    {
                        string key = m.Rng.Next(4) == 0 ? m.Text("abc_ é", 5) : m.Pick(Keys);
                        key = key.Replace("=", "", StringComparison.Ordinal).Replace(";", "", StringComparison.Ordinal);
                        // Only semicolons are taken out, because one would end the item early;
                        // equals signs may stay in a value.
                        string value = (m.Rng.Next(3) == 0 ? m.Text("01-+ =,x", 6) : m.Pick(Values)).Replace(";", "", StringComparison.Ordinal);
                        // Removing the separators can leave no key, and the item must then be
                        // ignored like those of case 2.
                        if (key.Length == 0)
                        {
                            items.Add("=" + value);
                            break;
                        }
                        items.Add(key + "=" + value);
                        // A repeated key takes the new value but keeps its first place:
                        // k=1;b=0;k=2 gives k=2, then b=0.
                        int at = expected.FindIndex(p => p.Key == key);
                        if (at >= 0) expected[at] = (key, value);
                        else expected.Add((key, value));
                        break;
                    }
                }
            }
            string text = string.Join(";", items);
            Fuzz.Check(i, text, () =>
            {
                var map = AdConfig.ParserParams2Dict(host.Engine.Log, text);
                Assert.True(expected.SequenceEqual(Pairs(map)), "the map is " + string.Join(";", map.Select(kv => kv.Key + "=" + kv.Value)));
                foreach (var (key, value) in expected)
                {
                    Assert.Equal(value, AdConfig.GetOptAsString(map, key, "default"));
                    // The number must be what Utils.ParserInt makes of the same text with the same
                    // fallback, whether or not the text is a number.
                    Assert.Equal(Utils.ParserInt(value, -7), AdConfig.GetOptAsInt(host.Engine.Log, map, key, -7));
                }
                Assert.Equal("default", AdConfig.GetOptAsString(map, "absent", "default"));
                Assert.Equal(-7, AdConfig.GetOptAsInt(host.Engine.Log, map, "absent", -7));
            });
            // Log lines are not checked in this test; clearing them now and then stops them piling
            // up.
            if (i % 1000 == 0) host.LogSink.Clear();
        }
    }

    [Fact]
    public void AnyString_GivesOnlyItemsItHolds_AndTheHoursOnlyWholeNumbers()
    {
        var host = new HeadlessHost();
        var m = new Mutator(2202);
        string[] seeds = AdsWorld.Shipped.Select(s => s.Value)
            .Concat(["notify_type=1;img_url=http://x.org/a.png;open_url=http://x.org;time_span=24,72,120;push_topic=all"]).ToArray();
        for (int i = 0; i < Inputs; i++)
        {
            string text = (i % 4) switch
            {
                0 => m.Text("ab=;1 ,", 60),
                _ => m.Mutate(m.Pick(seeds), "ab=;1 ,_", Tokens),
            };
            if (i % 20_000 == 3) text = m.Huge(text);
            Fuzz.Check(i, text, () =>
            {
                var map = AdConfig.ParserParams2Dict(host.Engine.Log, text);
                var items = text.Split(';');
                foreach (var (key, value) in map)
                {
                    Assert.True(key.Length > 0 && !key.Contains('=') && !key.Contains(';'), "bad key");
                    Assert.DoesNotContain(';', value);
                    // The value is the one of the key's last item.
                    Assert.Equal(key + "=" + value, items.Last(it => it.StartsWith(key + "=", StringComparison.Ordinal)));
                }
                // Shows that no key was missed: a=1;b;=2;a=3 has one key, because b has no equals
                // sign and =2 has nothing before it.
                Assert.Equal(items.Where(it => it.IndexOf('=') > 0).Select(it => it[..it.IndexOf('=')]).Distinct().Count(), map.Count);

                var hours = AdConfig.ParseHours(host.Engine.Log, text);
                // The hours are read from the whole text split at commas, whatever else it holds,
                // and each element that is not a whole number is dropped.
                Assert.Equal(text.Split(',').Count(e => Utils.TryParserInt(e, out _)), hours.Count);
            });
            if (i % 1000 == 0) host.LogSink.Clear();
        }
    }

    [Fact]
    public void AStringOfThousandsOfBadItems_CostsAFewShortLogLines()
    {
        var host = new HeadlessHost();
        // Holds 20,000 items without an equals sign and as many repeats of x.
        string text = string.Concat(Enumerable.Repeat("junk;x=1;", 20_000));
        var map = AdConfig.ParserParams2Dict(host.Engine.Log, text);
        Assert.Equal("1", map["x"]);
        var hours = AdConfig.ParseHours(host.Engine.Log, string.Concat(Enumerable.Repeat("h,", 20_000)));
        Assert.Empty(hours);
        var lines = host.LogSink.Lines(LogLevel.Warning).ToList();
        // Both calls log to the same sink, so the limit covers their warnings together and they
        // cannot grow with the number of bad items.
        Assert.InRange(lines.Count, 2, 22);
        Assert.All(lines, l => Assert.True(l.Length < 400, l.Length + " characters"));
    }

    [Fact]
    public void AHostileConfiguration_StillMakesTheAdLayerReady_WithoutAnError()
    {
        var m = new Mutator(2203);
        for (int run = 0; run < 300; run++)
        {
            var world = new AdsWorld();
            // About two in three settings are replaced by a mutated value; the others stay as the
            // new AdsWorld has them.
            foreach (var (key, value) in AdsWorld.Shipped.Concat([("notification", "time_span=24,x,,-5;notify_type=2")]))
                if (m.Rng.Next(3) > 0) world.Remote.Values[key] = m.Mutate(value, "ab=;1 ,_", Tokens);
            string described = string.Join(" | ", world.Remote.Values.Select(kv => kv.Key + ": " + Fuzz.Show(kv.Value)));
            Fuzz.Check(run, () => described, () =>
            {
                world.StartAds();
                world.Host.Advance(5);
                Assert.True(world.Config.ready);
                // Only errors fail the run; warnings about the damaged values are allowed.
                Assert.Empty(world.Log.Lines(LogLevel.Error));
            });
        }
    }
}
