/*
 * Exercises the cross-promotion banner and the panel of more games in a booted PromoWorld,
 * checking what is on screen, which store link opens and what is saved. Options, installed games
 * and icon files are put in place before Boot. Screens are then opened through control.Popups, and
 * host time is advanced so that their motion has ended before positions are compared or nodes
 * tapped. Store visits are read from Platform.OpenedUrls, and a paid reward from the user's hints
 * and the saved string.
 */
using Corvel.Ads;
using Corvel.Data;
using Corvel.Engine;
using Corvel.Game.Tests.UI;
using Corvel.UI;

namespace Corvel.Game.Tests.Ads;

public class PromotionScreenTests
{
    /// <summary>
    /// The root node tells whether the banner is active, while this child's position tells whether
    /// it has slid in, so the two are checked separately.
    /// </summary>
    private static Node Strip(UIAdBanner banner) => banner.node.Find("Strip")!;

    [Fact]
    public void Banner_WithCrossPromotionOff_SaysSo_AndShowsNothing()
    {
        // Ads stay open here, so recommend_is_open=0 alone keeps the banner inactive.
        using var world = new PromoWorld(appOpts: "ad_is_open=1;recommend_is_open=0");
        var control = world.Boot();
        control.Popups.ShowBanner();
        Assert.Contains("AdConfig RecommendIsOpen = False", world.Ads.Lines);
        Assert.False(control.Screens.uiAdBanner!.node.ActiveSelf);
    }

    [Fact]
    public void Banner_ShowsAGameNotInstalled_AndATapOpensItsStorePage()
    {
        using var world = new PromoWorld();
        // Leaving only e uninstalled gives the banner a single candidate, so the expected game
        // does not depend on how it picks.
        world.Install([.. PromoWorld.Letters.Where(l => l != "e")]);
        var control = world.Boot();
        var banner = control.Screens.uiAdBanner!;
        Assert.False(banner.node.ActiveSelf);

        control.Popups.ShowBanner();
        world.Host.Advance(0.6);
        Assert.Contains("AdConfig RecommendIsOpen = True", world.Ads.Lines);
        Assert.Equal(("org.test.e", "Game E"), (banner.mAdGame!.mAppId, banner.mAppName!.text));
        Assert.Equal(UIAdBanner.ShownAt, Strip(banner).AnchoredPosition);
        world.Host.Tap(Strip(banner));
        // The referrer is URL-encoded to stay one parameter of the link: %3D is "=" and %26 is
        // "&". The panel's link differs in its campaign, MoreGames.
        Assert.Equal(["market://details?id=org.test.e&referrer=utm_source%3Dorg.tilewind.mahjong%26utm_campaign%3DBanner"],
            world.Platform.OpenedUrls);

        control.Popups.HideBanner();
        world.Host.Advance(0.4);
        Assert.Equal(UIAdBanner.HiddenAt, Strip(banner).AnchoredPosition);
    }

    [Fact]
    public void Banner_WithEveryGameInstalled_IsActiveWithoutAGame_AndATapDoesNothing()
    {
        using var world = new PromoWorld();
        world.Install(PromoWorld.Letters);
        var control = world.Boot();
        var banner = control.Screens.uiAdBanner!;
        control.Popups.ShowBanner();
        world.Host.Advance(0.6);
        // With no game to offer the root still becomes active and only the strip stays away, so
        // ActiveSelf alone does not prove that an ad is visible.
        Assert.True(banner.node.ActiveSelf);
        Assert.Null(banner.mAdGame);
        Assert.Equal(UIAdBanner.HiddenAt, Strip(banner).AnchoredPosition);
        // Press reaches the button without needing the strip on screen; the handler has to cope
        // with mAdGame being null.
        banner.mBannerButton!.Press();
        Assert.Empty(world.Platform.OpenedUrls);
    }

    [Fact]
    public void Panel_MakesTenRowsAtBoot_AndTheRestOnItsFirstShow()
    {
        using var world = new PromoWorld();
        var control = world.Boot();
        var panel = control.Screens.uiAdMoreGames!;
        Assert.False(panel.node.ActiveSelf);
        // Rows 10 and 11 do not exist until the first show, so code running earlier must not index
        // them.
        Assert.Equal(10, panel.mAdGameItemList.Count);

        control.Popups.ShowMoreGames();
        world.Host.Advance(0.4);
        Assert.Equal(12, panel.mAdGameItemList.Count);
        Assert.All(panel.mAdGameItemList, row => Assert.True(row.node.ActiveSelf && row.mDownloadButton!.ActiveSelf && !row.mRewardButton!.ActiveSelf));
        // Row order follows the letters: index 0 is "Game A" and index 11 is "Game L".
        Assert.Equal(Enumerable.Range(0, 12).Select(i => "Game " + (char)('A' + i)), panel.mAdGameItemList.Select(r => r.mAppName!.text));

        world.Host.Tap(panel.mAdGameItemList[3].mDownloadButton!);
        Assert.Equal(["market://details?id=org.test.d&referrer=utm_source%3Dorg.tilewind.mahjong%26utm_campaign%3DMoreGames"],
            world.Platform.OpenedUrls);

        world.Host.PressBack();
        world.Host.Advance(0.4);
        // Back only deactivates the panel; it is not destroyed, so the same object can be shown
        // again.
        Assert.False(panel.node.ActiveSelf);
        Assert.False(panel.IsDestroyed);
    }

    [Fact]
    public void ARow_ShowsItsGamesIcon_AndWithoutOneStaysEmpty()
    {
        using var world = new PromoWorld();
        // Only game a gets an icon, written before Boot, so row 0 covers the found case and row 1
        // the missing one, where a clear colour keeps the empty image from painting anything.
        FakeSheet.Write(world.Assets, "Ads/org.test.a", "icon", 1);
        var control = world.Boot();
        control.Popups.ShowMoreGames();
        world.Host.Advance(0.4);
        var rows = control.Screens.uiAdMoreGames!.mAdGameItemList;
        Assert.NotNull(rows[0].mAppIcon!.sprite);
        Assert.Equal(Color.white, rows[0].mAppIcon!.color);
        Assert.Null(rows[1].mAppIcon!.sprite);
        Assert.Equal(Color.clear, rows[1].mAppIcon!.color);
    }

    [Fact]
    public void Panel_PaysAnInstalledGamesRewardOnce_AndItsRowStaysHidden()
    {
        using var world = new PromoWorld();
        world.Install("c");
        var control = world.Boot();
        var panel = control.Screens.uiAdMoreGames!;
        // The reward is paid in hints, whatever the variable is called.
        int coins = world.Get<DataUser>().GetUserData().hints;
        control.Popups.ShowMoreGames();
        world.Host.Advance(0.4);
        var row = panel.mAdGameItemList[2];
        Assert.True(row.mRewardButton!.ActiveSelf);
        Assert.False(row.mDownloadButton!.ActiveSelf);
        // The next row and the old position are remembered before the tap, because hiding row c
        // lets row d move up into its place.
        var below = panel.mAdGameItemList[3].node;
        var rowAt = row.node.AnchoredPosition;

        world.Host.Tap(row.mRewardButton);
        Assert.False(row.node.ActiveSelf);
        Assert.Equal("a b c:IR d e f g h i j k l", world.Saved());
        // The rows are laid out again as frames run, so the move is checked only after two of
        // them.
        world.Host.Frames(2);
        Assert.Equal(rowAt, below.AnchoredPosition);
        Assert.Equal(coins + 5, world.Get<DataUser>().GetUserData().hints);
        Assert.Empty(world.Platform.OpenedUrls);

        // The gift notice, then the panel, close; opened again, the row stays hidden.
        world.Host.PressBack();
        world.Host.Advance(0.5);
        // The notice may already be gone after the back key, hence the null check before closing
        // it.
        control.Screens.uiGetGiftDownload?.Close(false);
        world.Host.Advance(0.5);
        world.Host.PressBack();
        world.Host.Advance(0.5);
        control.Popups.ShowMoreGames();
        world.Host.Advance(0.4);
        // Twelve rows less the rewarded one leaves 11, and the unchanged hints show that reopening
        // does not pay again.
        Assert.Equal(11, panel.mAdGameItemList.Count(r => r.node.ActiveSelf));
        Assert.False(row.node.ActiveSelf);
        Assert.Equal(coins + 5, world.Get<DataUser>().GetUserData().hints);
    }
}
