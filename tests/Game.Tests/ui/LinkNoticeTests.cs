/*
 * Checks what the player is shown when a web address cannot be opened, whether the platform
 * refuses it at once or its opener reports the failure later. Boot hands over the scene with its
 * fake platform, a test makes that platform fail and lets time run, and Notice then fetches the
 * pop-up. The line breaking of long addresses is checked on its own, without a scene.
 */
using Corvel.Ads;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.UI;

/// <summary>A link the system cannot open: the player sees its address, and finds it on the clipboard.</summary>
public sealed class LinkNoticeTests
{
    private static (MainScene Scene, FakePlatform Platform) Boot()
    {
        var scene = MainScene.Boot(new DateTime(2026, 3, 14));
        return (scene, (FakePlatform)scene.Host.Services.Platform);
    }

    /// <summary>
    /// The screen field can still hold a notice that was closed, so a destroyed one counts as none.
    /// </summary>
    private static UITipLinkNotice? Notice(MainScene scene) => scene.Control.Screens.uiLinkNotice is UITipLinkNotice { IsDestroyed: false } n ? n : null;

    [Fact]
    public void AStoreLinkTheSystemRefuses_ShowsItsAddress_AndPutsItOnTheClipboard()
    {
        var (scene, platform) = Boot();
        platform.OpensLinks = false;
        AdMoreGames.OpenStore(scene.Host.Engine.Context, "org.tilewind.solitaire", "more_games");
        scene.Settle();

        var notice = Notice(scene);
        Assert.NotNull(notice);
        string url = platform.OpenedUrls.Single();
        // The notice breaks a long address into lines, so the breaks come out before it is
        // compared with the address really requested.
        Assert.Equal(url, notice.mLinkText!.text.Replace("\n", ""));
        Assert.Equal(url, platform.Clipboard);
        Assert.Equal(UITipLinkNotice.CopiedNote, notice.mNoteText!.text);
        Assert.Same(notice, scene.Top);

        scene.Host.PressBack();
        scene.Settle();
        Assert.Null(Notice(scene));
    }

    /// <summary>
    /// The Play address breaks after a slash at 35 characters and after an ampersand at 34, then is
    /// cut at 38 inside a word. The last address is cut at 38 too, although it has a slash at 20.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/", "https://example.org/")]
    [InlineData("https://play.google.com/store/apps/details?id=org.tilewind.solitaire&referrer=utm_source%3Dorg.tilewind.mahjong",
        "https://play.google.com/store/apps/\ndetails?id=org.tilewind.solitaire&\nreferrer=utm_source%3Dorg.tilewind.mah\njong")]
    [InlineData("https://example.org/aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa",
        "https://example.org/aaaaaaaaaaaaaaaaaa\naaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa")]
    public void ALongAddress_IsBrokenIntoLines_AfterItsSeparatorsWhereItCan(string url, string shown)
    {
        Assert.Equal(shown, UITipLinkNotice.WrapAddress(url, UITipLinkNotice.LineLength));
        Assert.All(shown.Split('\n'), line => Assert.True(line.Length <= UITipLinkNotice.LineLength, line));
    }

    [Fact]
    public void ALinkWhoseOpenerFailsLater_ShowsTheNoticeOnTheNextFrame()
    {
        var (scene, platform) = Boot();
        // OpenURL answers true here, so the failure can only arrive later, through the platform's
        // FailedLinks queue.
        Assert.True(scene.Host.Engine.OpenURL("https://example.org/a"));
        scene.Settle();
        Assert.Null(Notice(scene));

        platform.FailedLinks.Enqueue("https://example.org/a");
        scene.Host.Step();
        Assert.Equal("https://example.org/a", Notice(scene)?.mLinkText!.text);

        // A second failure while it is open shows the newer address in the same notice.
        platform.FailedLinks.Enqueue("https://example.org/b");
        scene.Host.Step();
        Assert.Equal("https://example.org/b", Notice(scene)?.mLinkText!.text);
        Assert.Single(scene.Control.Screens.uiHome!.GetFloatSonDialog());
    }
}
