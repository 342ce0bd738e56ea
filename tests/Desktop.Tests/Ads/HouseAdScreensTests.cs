/*
 * Plays the house ads through the real screens on a canvas, with taps and the back key in place of
 * direct calls to a presenter. A small fixture builds the world, swaps its recording presenter for
 * the screens, and starts the ad layer on the canvas. Each test then waits for a load, shows the
 * ad through the SDK, and checks both the screen's nodes and what reaches the game underneath.
 * Rewards and log lines are checked as well, so that screen and network agree.
 */
using Corvel.Ads;
using Corvel.Desktop.Ads;
using Corvel.Engine;
using Corvel.Game.Tests.UI;

namespace Corvel.Desktop.Tests.Ads;

/// <summary>The house ads as the player meets them: drawn as screens of the game on the ad layer's canvas, closed by tapping.</summary>
public class HouseAdScreensTests
{
    /// <summary>
    /// Which game an ad promotes is not fixed, so the tests check that the name shown is one of the
    /// catalogue's. The names come from the same asset folder the world uses.
    /// </summary>
    private static readonly string[] CatalogueNames =
        System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(HouseAdsWorld.AssetsFolder, "Config", "ad-games.json")))
            .RootElement.EnumerateArray().Select(e => e.GetProperty("mAppName").GetString()!).ToArray();

    private sealed class Screens : IDisposable
    {
        public Screens(string houseOpts)
        {
            World = new HouseAdsWorld("{\"house_opts\":\"" + houseOpts + "\"}");
            // Has to replace the recording presenter before Start, so that no ad is shown through
            // the old one.
            World.Ads.House.Presenter = HouseAdScreens.OnAdCanvas(World.Host.Context);
            Canvas = World.Host.CreateCanvas();
            Sdk = World.Start(Canvas);
        }

        public HouseAdsWorld World { get; }
        public Node Canvas { get; }
        public AdSdk Sdk { get; }
        public HeadlessHost Host => World.Host;
        /// <summary>
        /// Looked up on each use. The tests read it only after an ad has been shown, and the
        /// null-forgiving mark relies on that.
        /// </summary>
        public UIHouseAds Ads => UIHouseAds.On(Canvas)!;

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void AVideoWatchedToTheEnd_CountsDownOnScreen_AndPaysWhenClosed()
    {
        using var s = new Screens("latency_ms=500;fill_rate=100;video_seconds=6");
        s.Host.RunUntil(s.Sdk.IsVideoReady, what: "video ready");
        int paid = 0;
        s.Sdk.ShowRewardedVideo(() => paid++);
        var video = s.Ads.mVideo!;
        Assert.True(video.IsShow());
        Assert.Contains(video.mAppName!.text, CatalogueNames);
        Assert.Equal("Reward in 6 s", video.mCountdownText!.text);

        // 2.95 seconds are left, shown as 3, and the bar stands at 3.05 / 6, about 0.51. Stopping
        // just past the full second keeps the text from depending on the frame at the boundary.
        s.Host.Advance(3.05);
        Assert.Equal("Reward in 3 s", video.mCountdownText.text);
        Assert.InRange(video.mProgress!.value, 0.45f, 0.55f);
        Assert.False(video.mEarnedMark!.ActiveSelf);

        s.Host.Advance(3.1);
        Assert.Equal("Reward earned", video.mCountdownText.text);
        Assert.True(video.mEarnedMark.ActiveSelf);
        // The screen already says the reward is earned, but the game is paid only after the close
        // button is tapped.
        Assert.Equal(0, paid);

        s.Host.Tap(video.mCloseButton!.node);
        Assert.False(video.IsShow());
        s.Host.Frames(2);
        Assert.Equal(1, paid);
        Assert.Contains("HouseAds rewarded video house-video closed after it was watched to the end", s.World.Lines);
    }

    [Fact]
    public void AVideoClosedEarly_PaysNothing_AndTheBackKeyClosesOnlyTheVideo()
    {
        using var s = new Screens("latency_ms=500;fill_rate=100;video_seconds=6");
        // A pop-up of the game, opened before the video, shows which of the two a back press
        // reaches.
        var notice = new Node("Notice", s.Canvas);
        notice.StretchFull();
        var tip = notice.AddComponent<JournalFloat>();
        tip.Show(false);
        s.Host.RunUntil(s.Sdk.IsVideoReady, what: "video ready");
        int paid = 0, broadcasts = 0;
        s.Host.Engine.Messenger.AddListener(AdSdk.MESSAGE_REWARDED_VIDEO_COMPLETE, () => broadcasts++);
        s.Sdk.ShowRewardedVideo(() => paid++);
        s.Host.Advance(2);
        // Over everything and outside the dialogs' chain: the keys speak to the video, the pop-up under it stays on top of the chain.
        Assert.Same(s.Ads.mVideo, s.Host.Engine.Context.Get<Corvel.UI.CurrentTopDialog>()!.KeyTarget);
        Assert.Same(tip, s.Host.Engine.Context.Get<Corvel.UI.CurrentTopDialog>()!.mCurrentTopDialog);

        // Four of the six seconds are left, so closing by the back key counts as closing early and
        // pays nothing.
        s.Host.PressBack();
        Assert.False(s.Ads.mVideo!.IsShow());
        Assert.True(tip.IsShow());
        s.Host.Advance(10);
        Assert.Equal((0, 0), (paid, broadcasts));
        Assert.Contains("HouseAds rewarded video house-video closed early: no reward", s.World.Lines);
        // The pop-up under the video is on top again: the next press closes it.
        s.Host.PressBack();
        // The pop-up needs a moment after the press before its component is destroyed.
        s.Host.Advance(0.3);
        Assert.True(tip.IsDestroyed);
    }

    [Fact]
    public void AnInterstitial_CoversTheGame_UntilItsCloseButtonIsTapped()
    {
        using var s = new Screens("latency_ms=500;fill_rate=100");
        // A button across the whole canvas counts the taps that get through the ad.
        var under = new Node("Under", s.Canvas);
        under.StretchFull();
        int taps = 0;
        under.AddComponent<Image>();
        under.AddComponent<Button>().onClick.AddListener(() => taps++);
        var admob = s.Sdk.adList.OfType<AdAdmob>().Single();
        s.Host.RunUntil(admob.IsInterstitialLoaded, what: "interstitial loaded");
        s.Sdk.ShowInterstitial();
        s.Host.Frames(2);
        var ad = s.Ads.mInterstitial!;
        Assert.True(ad.IsShow());
        Assert.Null(ad.mCountdownText);
        // The same point is tapped again after the ad has closed and then counts once. This proves
        // that the zero here comes from the ad covering the button and not from a point that
        // misses it.
        s.Host.TapAt(new System.Numerics.Vector2(360, 1000));
        Assert.Equal(0, taps);

        s.Host.Tap(ad.mInstallButton!.node);
        // The app id is left open because the promoted game varies. In the referrer, %3D and %26
        // are an escaped equals sign and ampersand, which keep both utm fields inside that one
        // parameter.
        Assert.Matches(@"^market://details\?id=org\.tilewind\.\w+&referrer=utm_source%3Dorg\.tilewind\.mahjong%26utm_campaign%3DHouseAds$",
            Assert.Single(s.World.Platform.OpenedUrls));
        s.Host.Tap(ad.mCloseButton!.node);
        Assert.False(ad.IsShow());
        s.Host.RunUntil(admob.IsInterstitialLoaded, what: "the next interstitial");
        // Another interstitial is loaded by now, and the tap still gets through: a loaded ad
        // covers nothing until it is shown.
        s.Host.TapAt(new System.Numerics.Vector2(360, 1000));
        Assert.Equal(1, taps);
    }

    [Fact]
    public void TheBannerStrip_RunsAlongTheBottom_InFrontOfPopupsOpenedLater()
    {
        using var s = new Screens("latency_ms=500;fill_rate=100");
        var admob = s.Sdk.adList.OfType<AdAdmob>().Single();
        s.Host.RunUntil(admob.IsBannerLoaded, what: "banner loaded");
        s.Sdk.ShowBanner();
        var banner = s.Ads.mBanner!;
        Assert.True(banner.ActiveInHierarchy);
        // Both vertical anchors at 0 pin the strip to the bottom edge, so its height comes from
        // SizeDelta alone.
        Assert.Equal((0f, 0f, UIHouseAds.BannerHeight), (banner.AnchorMin.Y, banner.AnchorMax.Y, banner.SizeDelta.Y));
        Assert.Contains(s.Ads.mBannerName!.text, CatalogueNames);

        var popup = new Node("Popup", s.Canvas);
        popup.StretchFull();
        popup.AddComponent<JournalFloat>().Show(false);
        // The pop-up was added to the canvas after the ads and would be its last child. One frame
        // later the ads' node is last again, and a tap on the banner reaches it although the
        // pop-up fills the canvas.
        s.Host.Step();
        Assert.Same(s.Ads.node, s.Canvas.Children[^1]);
        s.Host.Tap(banner);
        Assert.EndsWith("%26utm_campaign%3DHouseAds", Assert.Single(s.World.Platform.OpenedUrls), StringComparison.Ordinal);

        s.Sdk.HideBanner();
        // Hiding only switches the node off; the strip itself stays in place.
        Assert.False(banner.ActiveSelf);
    }
}
