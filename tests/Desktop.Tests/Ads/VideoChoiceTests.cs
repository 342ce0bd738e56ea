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
}
