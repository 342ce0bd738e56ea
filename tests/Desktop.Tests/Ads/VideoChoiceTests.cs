using Corvel.Ads;
using Corvel.Desktop.Ads;
using Corvel.Engine;

namespace Corvel.Desktop.Tests.Ads;

/// <summary>The rewarded video that opens is the one of the network the ad layer chose, whichever that is.</summary>
public class VideoChoiceTests
{
    /// <summary>Every load of the house network fills, or none does, as the test says at the moment.</summary>
    private sealed class FillSwitch : IRandomSource
    {
        public bool Fills;

        public int Range(int min, int max) => Fills ? min : max - 1;

        public float Value() => 0;
    }

    [Theory]
    [InlineData(false, "pelads", "house-pelads-video")]
    [InlineData(true, "admob", "house-video")]
    public void TheVideoShown_IsTheChosenNetworks(bool admobFills, string chosen, string adUnit)
    {
        var fill = new FillSwitch { Fills = admobFills };
        using var world = new HouseAdsWorld("{\"house_opts\":\"latency_ms=500;fill_rate=50;video_seconds=1\"}", random: fill);
        var sdk = world.Start();
        var admob = sdk.adList.OfType<AdAdmob>().Single();
        var pelads = sdk.adList.OfType<AdPelion>().Single();
        if (admobFills) world.Host.RunUntil(admob.IsVideoLoaded, what: "admob's video");
        else world.Host.RunUntil(() => world.Lines.Contains("AdSdk Admob rewardvideo OnAdFailedToLoad error: " + HouseAdNetwork.NoFill), what: "admob's video unfilled");
        fill.Fills = true;
        world.Host.RunUntil(pelads.IsVideoLoaded, what: "pelads' video");
        Assert.Equal(admobFills, admob.IsVideoLoaded());

        int from = world.Host.LogSink.Entries.Count;
        int paid = 0;
        sdk.ShowRewardedVideo(() => paid++);
        var lines = world.Lines.Skip(from).ToList();
        Assert.Contains(lines, l => l.StartsWith("AdSdk ad = " + chosen + ", IsVideoLoaded = True", StringComparison.Ordinal));
        Assert.Equal(chosen == "admob", lines.Contains("[AdBase admob] AdSdk Admob rewardvideo OnAdOpening"));
        var session = Assert.Single(world.Presenter.Sessions);
        Assert.Equal((HouseAdKind.RewardedVideo, adUnit), (session.Kind, session.AdUnitId));

        world.Host.Advance(1.1);
        world.Presenter.Close();
        world.Host.Frames(2);
        Assert.Equal(1, paid);
    }

    /*
     * Many offers over a long run at half fill, so loads fail, back off, refill and succeed at every
     * moment an offer can come: each time, the video that opens is the one of the best loaded network
     * (highest priority, the earlier provider on a tie), the ad layer's lines name exactly the loaded
     * networks, and a reward is paid for each video watched to the end, whichever network showed it.
     */
    [Theory]
    [InlineData("admob=1;pelads=1", "admob_v=2;pelads_v=1")]
    [InlineData("admob=1;pelads=1", "admob_v=1;pelads_v=2")]
    [InlineData("admob=1;pelads=1", "admob_v=1;pelads_v=1")]
    [InlineData("pelads=1;admob=1", "admob_v=1;pelads_v=1")]
    public void OverALongRun_EveryVideoShown_IsTheBestLoadedNetworks(string providers, string videoOpts)
    {
        using var world = new HouseAdsWorld(
            "{\"ad_provider\":\"" + providers + "\",\"video_opts\":\"" + videoOpts + "\",\"house_opts\":\"latency_ms=500;fill_rate=50;video_seconds=1;refill_ms=2000\"}",
            random: new SeededRandom(7));
        var sdk = world.Start();
        var pace = new Random(7);
        var shown = new Dictionary<string, int>();
        int watched = 0, paid = 0;
        for (int offer = 0; offer < 150; offer++)
        {
            world.Host.Advance(pace.NextDouble() * 8);
            var loaded = sdk.adList.Where(ad => ad.IsVideoLoaded()).ToList();
            var best = loaded.Aggregate((AdBase?)null, (b, ad) => b == null || ad.priorityVideo > b.priorityVideo ? ad : b);

            int from = world.Host.LogSink.Entries.Count;
            int sessions = world.Presenter.Sessions.Count;
            sdk.ShowRewardedVideo(() => paid++);
            var lines = world.Lines.Skip(from).ToList();
            Assert.Equal(loaded.Select(ad => ad.ToString()),
                lines.Where(l => l.StartsWith("AdSdk ad = ", StringComparison.Ordinal)).Select(l => l["AdSdk ad = ".Length..l.IndexOf(',')]));
            Assert.Equal(best is AdAdmob, lines.Contains("[AdBase admob] AdSdk Admob rewardvideo OnAdOpening"));
            if (best == null)
            {
                Assert.Equal(sessions, world.Presenter.Sessions.Count);
                continue;
            }
            var session = Assert.Single(world.Presenter.Sessions.Skip(sessions));
            Assert.Equal((HouseAdKind.RewardedVideo, best is AdAdmob ? "house-video" : "house-pelads-video"), (session.Kind, session.AdUnitId));
            shown[best.ToString()!] = shown.GetValueOrDefault(best.ToString()!) + 1;

            // Closed at once, in the middle or after the end, so some videos pay and some do not.
            world.Host.Advance(pace.Next(3) * 0.6);
            if (session.Completed) watched++;
            world.Presenter.Close();
            world.Host.Frames(2);
            Assert.Equal(watched, paid);
        }
        Assert.True(shown.GetValueOrDefault("admob") > 0 && shown.GetValueOrDefault("pelads") > 0, "both networks' videos were shown: " + string.Join(", ", shown));
    }
}
