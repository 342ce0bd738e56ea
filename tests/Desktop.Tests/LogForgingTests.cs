/*
 * Passes percent-encoded addresses, decoded to real control characters, to DesktopPlatform.OpenURL
 * and reads back through a text sink what was logged, which must be one line naming OpenURL.
 */
using System.Net;
using Corvel.Engine;

namespace Corvel.Desktop.Tests;

/// <summary>An address from the remote settings, decoded as the forced redirect decodes it, reaches the log as one line.</summary>
public class LogForgingTests
{
    [Theory]
    [InlineData("https://example.org/get?id=a%0A--help")]
    [InlineData("https://example.org/get?id=a%0D%0A[E] forged")]
    [InlineData("https://example.org/get?id=%1B%5B2J%E2%80%A8x")]
    [InlineData("javascript:alert(1)%0A--help")]
    public void ADecodedAddress_IsLoggedOnOneLine(string remote)
    {
        var log = new Logger();
        var text = new StringWriter();
        log.AddSink(new TextLogSink(text));
        var platform = new DesktopPlatform("data", log) { Launcher = _ => true, HasMarketHandler = () => true };

        platform.OpenURL(WebUtility.UrlDecode(remote));

        // A line break left inside the address would give Split a second element, and Single would
        // fail.
        var written = text.ToString().ReplaceLineEndings("\n");
        string line = Assert.Single(written.TrimEnd('\n').Split('\n'));
        Assert.DoesNotContain(line, char.IsControl);
        // U+2028 is a separator, not a control character, so char.IsControl misses it.
        Assert.DoesNotContain('\u2028', line);
        Assert.Contains("OpenURL", line, StringComparison.Ordinal);
    }
}
