/*
 * Checks how RichText.Parse splits text with b, color and size tags into runs, each with its own
 * colour, size and weight. Valid tags vanish from the text and change the look until they are
 * closed; whatever does not parse as a known tag stays visible as typed. Most tests parse with the
 * same base look, ink at size 28 and not bold, so a run that differs from it must have been
 * changed by a tag.
 */
namespace Corvel.Engine.Tests;

public class RichTextTests
{
    private static readonly Color Ink = Color.Hex("#1d2430");
    private static readonly Color Gold = Color.Hex("#ffd000");

    /// <summary>Each run as "text|#rrggbbaa|size|b" so a whole parse reads as one line.</summary>
    private static string Describe(string text)
    {
        var runs = RichText.Parse(text, Ink, 28, false);
        // The weight is written only for bold runs, so a plain run has two separators and a bold
        // one three.
        return string.Join(" ", runs.Select(r =>
            $"{r.Text}|{Hex(r.Color)}|{r.Size}{(r.Bold ? "|b" : "")}"));
    }

    /// <summary>
    /// Rounds because a channel divided by 255 and multiplied back can land just under the whole
    /// number, which a bare cast would cut to one less.
    /// </summary>
    private static string Hex(Color c) =>
        $"#{(int)MathF.Round(c.r * 255):x2}{(int)MathF.Round(c.g * 255):x2}{(int)MathF.Round(c.b * 255):x2}{(int)MathF.Round(c.a * 255):x2}";

    /// <summary>
    /// Two more hex digits after the colour set alpha. Tags may close out of order: in
    /// &lt;b&gt;&lt;size=20&gt;x&lt;/b&gt;y&lt;/size&gt; the &lt;/b&gt; ends only the weight, so y
    /// keeps size 20. A tag pair with nothing inside yields no run at all.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain|#1d2430ff|28")]
    [InlineData("a<b>b</b>c", "a|#1d2430ff|28 b|#1d2430ff|28|b c|#1d2430ff|28")]
    [InlineData("<color=#ffd000>+3</color>", "+3|#ffd000ff|28")]
    [InlineData("<color=#ff000080>x</color>", "x|#ff000080|28")]
    [InlineData("<size=42>big</size> small", "big|#1d2430ff|42  small|#1d2430ff|28")]
    [InlineData("<color=\"#ffd000\">q</color>", "q|#ffd000ff|28")]
    // Nesting: the inner tag wins, closing restores the outer look.
    [InlineData("<color=#ffd000><size=42>60%</size></color> proceeded",
        "60%|#ffd000ff|42  proceeded|#1d2430ff|28")]
    [InlineData("<color=#ff0000>r<color=#00ff00>g</color>r</color>",
        "r|#ff0000ff|28 g|#00ff00ff|28 r|#ff0000ff|28")]
    [InlineData("<b><size=20>x</b>y</size>", "x|#1d2430ff|20|b y|#1d2430ff|20")]
    // Unclosed tags last to the end.
    [InlineData("<b>bold to the end", "bold to the end|#1d2430ff|28|b")]
    [InlineData("<b></b>", "")]
    public void Parse_SplitsTaggedText_IntoRuns(string text, string expected) =>
        Assert.Equal(expected, Describe(text));

    /// <summary>
    /// Tag names are lower-case, colours are # with hex digits (five are refused; six and eight
    /// work above), and sizes are bare digits above zero, with no sign or space. A closing tag with
    /// nothing open is text too, so both halves of &lt;color=red&gt;x&lt;/color&gt; stay visible.
    /// </summary>
    [Theory]
    [InlineData("a < b and c > d", "a < b and c > d")]
    [InlineData("<i>italic</i>", "<i>italic</i>")]
    [InlineData("<color=red>x</color>", "<color=red>x</color>")]
    [InlineData("<color=#ffd00>x", "<color=#ffd00>x")]
    [InlineData("<color=#gggggg>x", "<color=#gggggg>x")]
    [InlineData("<size=-3>x", "<size=-3>x")]
    [InlineData("<size=0>x", "<size=0>x")]
    [InlineData("<size=+3>x", "<size=+3>x")]
    [InlineData("<size= 3>x", "<size= 3>x")]
    [InlineData("<size=>x", "<size=>x")]
    [InlineData("<B>x</B>", "<B>x</B>")]
    [InlineData("</b>closes nothing", "</b>closes nothing")]
    [InlineData("x</size>", "x</size>")]
    [InlineData("open <b only", "open <b only")]
    [InlineData("<>", "<>")]
    public void Parse_ShowsMalformedOrUnknownTags_AsLiteralText(string text, string shown)
    {
        var runs = RichText.Parse(text, Ink, 28, false);
        // Joined before comparing, so the test does not depend on how many runs the literal text
        // is split into.
        Assert.Equal(shown, string.Concat(runs.Select(r => r.Text)));
        Assert.All(runs, r => Assert.Equal(Ink, r.Color));
        Assert.All(runs, r => Assert.Equal(28, r.Size));
        Assert.All(runs, r => Assert.False(r.Bold));
    }

    [Fact]
    public void Parse_LiteralTagNextToAValidOne_KeepsBoth()
    {
        Assert.Equal("<x>|#1d2430ff|28 y|#ffd000ff|28", Describe("<x><color=#ffd000>y</color>"));
        // The first "<" must not swallow text up to the next ">": "<3 <b>" read as one tag would
        // lose the real <b>.
        Assert.Equal("a<3 |#1d2430ff|28 b|#1d2430ff|28|b", Describe("a<3 <b>b</b>"));
    }

    [Fact]
    public void Parse_RunsPointIntoTheSource_AndMarkTaggedColours()
    {
        const string text = "Get <color=#ffd000>+3</color> now";
        var runs = RichText.Parse(text, Ink, 28, true);
        Assert.Equal(3, runs.Length);
        // Runs hold positions in the one source string instead of copies of it. Here "+3" has
        // Start 19, after "Get " (4) and the colour tag (15), and Length 2.
        Assert.All(runs, r => Assert.Same(text, r.Source));
        Assert.Equal("+3", text.Substring(runs[1].Start, runs[1].Length));
        Assert.Equal([false, true, false], runs.Select(r => r.ColorTagged));
        Assert.Equal(Gold, runs[1].Color);
        // The base look is bold here, so runs are bold without any tag.
        Assert.All(runs, r => Assert.True(r.Bold));
    }

    [Fact]
    public void Parse_IntoAList_AppendsWithoutClearing()
    {
        // The overload that fills a list leaves earlier runs in place, so a caller reusing a list
        // has to clear it first.
        var list = new List<RichTextRun>();
        RichText.Parse("one", Ink, 28, false, list);
        RichText.Parse("<b>two</b>", Ink, 28, false, list);
        Assert.Equal(["one", "two"], list.Select(r => r.Text));
        // Empty text gives no runs, not one empty run.
        Assert.Empty(RichText.Parse("", Ink, 28, false));
    }
}
