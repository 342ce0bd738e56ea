/*
 * Checks how the desktop platform opens links, writes the clipboard and moves the window to the
 * back. The outside world is replaced through settable delegates: Launcher records what would have
 * been started, HasMarketHandler says whether market links have a program, and a memory sink
 * collects the log. A test sets the delegates it needs, calls the platform, then looks at the
 * recorded launches, the log lines and the returned value.
 */
using System.ComponentModel;
using System.Diagnostics;
using Corvel.Desktop;
using Corvel.Engine;

namespace Corvel.Desktop.Tests;

public class DesktopPlatformTests
{
    private readonly MemoryLogSink _logSink = new();
    private readonly List<ProcessStartInfo> _launched = new();
    private readonly DesktopPlatform _platform;

    /// <summary>
    /// The launcher starts nothing and returns true, which OpenURL takes as a link opened. Market
    /// links count as handled until a test says otherwise.
    /// </summary>
    public DesktopPlatformTests()
    {
        var log = new Logger();
        log.AddSink(_logSink);
        _platform = new DesktopPlatform("data", log)
        {
            Launcher = info =>
            {
                _launched.Add(info);
                return true;
            },
            HasMarketHandler = () => true,
        };
    }

    /// <summary>
    /// The second link is full of characters a shell would act on. It must arrive as a single
    /// ArgumentList entry, with Arguments empty and no shell execution, so that nothing splits or
    /// runs parts of it.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/tilewind")]
    [InlineData("http://example.org/a?b=c&d=e;$(reboot)`id`|x")]
    [InlineData("HTTPS://EXAMPLE.ORG/")]
    [InlineData("market://details?id=org.tilewind.solitaire&referrer=utm_source%3Dorg.tilewind.mahjong")]
    public void OpenableLink_GoesToTheOpener_AsOneArgument(string url)
    {
        Assert.True(_platform.OpenURL(url));

        var info = Assert.Single(_launched);
        Assert.False(info.UseShellExecute);
        Assert.Equal([url], info.ArgumentList);
        Assert.Equal("", info.Arguments);
        string expected = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        Assert.Equal(expected, info.FileName);
    }

    /// <summary>
    /// Without a handler only the front of the link changes: details and dev go below store/apps,
    /// search goes directly below store, and the query is carried over with its escapes untouched.
    /// The scheme is matched in either case, as the MARKET row shows.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=org.tilewind.go&referrer=utm_source%3Dorg.tilewind.mahjong%26utm_campaign%3DBanner",
        "https://play.google.com/store/apps/details?id=org.tilewind.go&referrer=utm_source%3Dorg.tilewind.mahjong%26utm_campaign%3DBanner")]
    [InlineData("market://details?id=org.tilewind.mahjong", "https://play.google.com/store/apps/details?id=org.tilewind.mahjong")]
    [InlineData("MARKET://search?q=tilewind", "https://play.google.com/store/search?q=tilewind")]
    [InlineData("market://dev?id=5700313618786177705", "https://play.google.com/store/apps/dev?id=5700313618786177705")]
    public void MarketLink_WithoutAHandler_OpensTheStoresWebPage_WithTheSameQuery(string url, string page)
    {
        _platform.HasMarketHandler = () => false;

        Assert.True(_platform.OpenURL(url));

        Assert.Equal([page], Assert.Single(_launched).ArgumentList);
        Assert.Equal("OpenURL " + url + " as " + page, Assert.Single(_logSink.Lines(LogLevel.Info)));
    }

    [Fact]
    public void WebLink_IsNeverRewritten_WhateverTheMarketHandler()
    {
        _platform.HasMarketHandler = () => false;
        // The market text stands inside the query here, so a rewrite that searched the whole link
        // instead of its scheme would spoil it.
        Assert.True(_platform.OpenURL("https://example.org/?market://x"));
        Assert.Equal(["https://example.org/?market://x"], Assert.Single(_launched).ArgumentList);
    }

    /// <summary>
    /// Refused are other schemes, bare paths, option-like text and the empty string, and also web
    /// links with a space in front, a space inside or a line break. A refusal launches nothing and
    /// leaves one warning.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("intent://details#Intent;end")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("example.org")]
    [InlineData("")]
    [InlineData(" https://example.org/")]
    [InlineData("https://example.org/\nfile:///etc/passwd")]
    [InlineData("https://exa mple.org/")]
    public void OtherLink_IsDropped_AndLogged(string url)
    {
        Assert.False(_platform.OpenURL(url));

        Assert.Empty(_launched);
        var entry = Assert.Single(_logSink.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Contains("OpenURL dropped", entry.Message);
    }

    [Fact]
    public void MissingOpener_IsLogged_NotThrown()
    {
        // Starting a program that is not installed throws this exception. OpenURL has to turn it
        // into false and an error line, because a link must not bring the game down.
        _platform.Launcher = _ => throw new Win32Exception(2, "No such file or directory");

        Assert.False(_platform.OpenURL("https://example.org/"));
        Assert.Contains(_logSink.Lines(LogLevel.Error), l => l.Contains("No such file", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("false", true)]
    [InlineData("true", false)]
    public async Task AnOpenerThatEndsWithAnError_MakesTheLinkAFailedOne_ForTheGameToShow(string opener, bool fails)
    {
        // The stand-in opener takes the link as its argument, as xdg-open would, and ends at once.
        _platform.Launcher = info =>
        {
            var stand = new ProcessStartInfo(opener) { UseShellExecute = false };
            stand.ArgumentList.Add(info.ArgumentList[^1]);
            // StartAndWatch starts the command for real. The Unix command false ends with code 1
            // and true with code 0, and only the first may leave a failed link behind.
            return _platform.StartAndWatch(stand);
        };
        Assert.True(_platform.OpenURL("https://example.org/x"));

        // OpenURL has already returned true by now, since the opener's exit code comes later. The
        // watch must finish before the failed link is asked for.
        await _platform.Watching.WaitAsync(Signal.Limit);
        Assert.Equal(fails ? "https://example.org/x" : null, _platform.TakeFailedLink());
        // Taking the link also clears it, so one failure is reported once.
        Assert.Null(_platform.TakeFailedLink());
    }

    [Theory]
    [InlineData("market://details?id=org.tilewind.go", "https://play.google.com/store/apps/details?id=org.tilewind.go")]
    [InlineData("https://example.org/a", "https://example.org/a")]
    public void TheAddressShownForALinkNotOpened_IsOneABrowserTakes(string url, string address) =>
        Assert.Equal(address, _platform.BrowserAddress(url));

    [Fact]
    public void AClipboardThatCannotBeWritten_IsLogged_AndSaidSo()
    {
        _platform.ClipboardWriter = _ => false;
        Assert.False(_platform.SetClipboardText("https://example.org/"));
        // A writer can fail by returning false or by throwing. Both must end as false with the
        // same warning, which is why two lines are counted.
        _platform.ClipboardWriter = _ => throw new DllNotFoundException("no SDL");
        Assert.False(_platform.SetClipboardText("https://example.org/"));
        Assert.Equal(2, _logSink.Lines(LogLevel.Warning).Count(l => l.StartsWith("The clipboard could not be written", StringComparison.Ordinal)));
    }

    [Fact]
    public void MoveToBack_CallsTheHostsHandler()
    {
        // Called before a handler is set, this must do nothing and not throw. The later count of 1
        // covers just the second call.
        _platform.MoveToBack();
        int calls = 0;
        _platform.MoveToBackHandler = () => calls++;
        _platform.MoveToBack();
        Assert.Equal(1, calls);
        Assert.Empty(_platform.InstalledApplications);
        Assert.False(_platform.IsAndroid);
    }
}
