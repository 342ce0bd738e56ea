/*
 * Tests when GameRate asks the player for a rating and what it stores under "GameRateClass". The
 * tests drive IsShowRate and Rate on a world with chosen options, then compare the answers, the
 * saved JSON, the log and the opened store links.
 */
using Corvel.Ads;
using Corvel.Engine;

namespace Corvel.Game.Tests.Ads;

public class GameRateTests
{
    /// <summary>
    /// The options must be replaced before ReadConfig, which is when the configuration takes its
    /// values from them.
    /// </summary>
    private static AdsWorld World(string appOpts)
    {
        var world = new AdsWorld();
        world.Remote.Values["app_opts"] = appOpts;
        world.ReadConfig();
        return world;
    }

    [Theory]
    [InlineData(3, "False,False,True,False,False,True")]
    [InlineData(1, "True,True,True,True,True,True")]
    [InlineData(0, "False,False,False,False,False,False")]
    [InlineData(-2, "False,False,False,False,False,False")]
    public void IsShowRate_AsksOnEveryIntervalthOccasion(int interval, string expected)
    {
        var world = World("ad_is_open=1;rate_interval=" + interval);
        // Six calls on one record count 1 to 6. Interval 3 answers true at 3 and 6, while zero and
        // negative intervals are never due but still count.
        var answers = Enumerable.Range(0, 6).Select(_ => world.Get<GameRate>().IsShowRate()).ToList();
        Assert.Equal(expected, string.Join(",", answers));
        Assert.Equal("{\"askedRateTimes\":6,\"isRated\":false}", world.Host.Preferences.GetString("GameRateClass"));
        // answers[2] belongs to the third call, hence the count of 3 in the expected line.
        Assert.Contains("RateController IsShowRate show = " + answers[2] + ", saveData.askedRateTime = 3, rate_interval: " + interval, world.Lines);
    }

    [Fact]
    public void WithAdsOff_NothingIsCounted()
    {
        // Interval 1 would make the first occasion due, so the refusal comes from the ads being
        // off.
        var world = World("ad_is_open=0;rate_interval=1");
        Assert.False(world.Get<GameRate>().IsShowRate());
        Assert.Contains("RateController not allow to rate or already rated!", world.Lines);
        Assert.Equal("", world.Host.Preferences.GetString("GameRateClass"));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void Rate_EndsTheAsking_AndHighRatingsOpenTheStore(int star, bool store)
    {
        // Interval 1 again makes each occasion due, so the later false is caused by the rating.
        // The count stays 0 because a rated game is no longer counted.
        var world = World("ad_is_open=1;rate_interval=1");
        world.Get<GameRate>().Rate(star);
        Assert.True(world.Get<GameRate>().rated);
        Assert.False(world.Get<GameRate>().IsShowRate());
        // Four stars is the lowest rating that opens the store; lower ones are only recorded.
        Assert.Equal(store ? ["market://details?id=org.tilewind.mahjong"] : [], world.Platform.OpenedUrls);
        Assert.Equal("{\"askedRateTimes\":0,\"isRated\":true}", world.Host.Preferences.GetString("GameRateClass"));
    }

    [Fact]
    public void TheRecord_IsReadBack_AndADamagedOneStartsAgain()
    {
        var world = new AdsWorld();
        // Written before the first Get, since the record is read when GameRate is created. No
        // configuration is needed for that.
        world.Host.Preferences.SetString("GameRateClass", "{\"askedRateTimes\":2,\"isRated\":true}");
        Assert.True(world.Get<GameRate>().rated);
        Assert.Equal(2, world.Get<GameRate>().gameRateClass.askedRateTimes);

        var damaged = new AdsWorld();
        damaged.Host.Preferences.SetString("GameRateClass", "{\"askedRateTimes\":");
        Assert.False(damaged.Get<GameRate>().rated);
        Assert.Contains(damaged.Log.Lines(LogLevel.Error), l => l.Contains("\"GameRateClass\"", StringComparison.Ordinal));
    }
}
