/*
 * Lays out text with a font found on the machine and checks where the pieces land. Make builds a
 * Text on a headless engine, Lay runs it through a new TextLayout, and Lines sorts the resulting
 * pieces into rows. The tests then compare piece positions with the rect and read Source, Fit and
 * Share to see whether the text was kept whole, shrunk, wrapped or cut. Since the font differs
 * between machines, expectations are mostly relations such as "inside the rect" and not fixed
 * pixel positions.
 */
using System.Text;
using Corvel.Desktop.Fonts;
using Corvel.Desktop.Rendering;
using Corvel.Engine;

namespace Corvel.Desktop.Tests;

/// <summary>Text layout with the system font: measuring needs no GPU, so it runs anywhere the game can.</summary>
public sealed class TextLayoutTests : IDisposable
{
    private readonly FontSet _fonts;
    private readonly HeadlessHost _host = new();

    public TextLayoutTests()
    {
        // Locate returns null when it finds no font and explains why in error, so a machine
        // without fonts fails here with that reason and not later in a measurement.
        var files = FontLocator.Locate(null, out string error);
        Assert.True(files != null, $"{error} (scripts/test.sh installs one)");
        _fonts = new FontSet(files);
    }

    public void Dispose() => _fonts.Dispose();

    private Text Make(string s, TextAnchor align = TextAnchor.UpperLeft, bool wrap = true)
    {
        var t = new Node("t", _host.Engine).AddComponent<Text>();
        t.text = s;
        t.fontSize = 28;
        t.alignment = align;
        t.wrap = wrap;
        return t;
    }

    /// <summary>
    /// Width and height are in the text's own units, while the pieces come out multiplied by scale.
    /// A rect 220 wide at scale 1.5 therefore has its right edge at 330, which is why the checks
    /// below multiply by 1.5. A new TextLayout for each call keeps the state of one build out of
    /// the next.
    /// </summary>
    private TextLayout Lay(Text t, float width, float height, float scale = 1)
    {
        var layout = new TextLayout();
        layout.Build(t, width, height, scale, _fonts, new StringBuilder());
        return layout;
    }

    /// <summary>
    /// Measures the piece again with its own font, independently of the width the layout stored.
    /// The source must be the string that Start and Length index into: for a text that may have
    /// been cut that is the layout's Source, not the text first given.
    /// </summary>
    private static float Width(in TextLayout.Piece p, string source) =>
        p.Font.MeasureString(source.Substring(p.Start, p.Length)).X;

    /// <summary>
    /// Pieces belong to one line when their Y is exactly equal. That holds for text of a single
    /// size; runs of different sizes share a baseline and not a top, so the mixed-size test
    /// compares Y plus Ascent instead.
    /// </summary>
    private static List<List<TextLayout.Piece>> Lines(TextLayout layout) =>
        layout.Pieces.GroupBy(p => p.Y).OrderBy(g => g.Key).Select(g => g.OrderBy(p => p.X).ToList()).ToList();

    private const string AdLine = "Classic Klondike with gentle animations and a fresh deal every day.";

    /// <summary>
    /// A maxLines of 0 means no limit, which the tests use to get the free layout that the limited
    /// one is compared with.
    /// </summary>
    private Text Limited(int maxLines)
    {
        var t = Make(AdLine);
        t.fontSize = 18;
        t.maxLines = maxLines;
        return t;
    }

    [Theory]
    [InlineData(90)]
    [InlineData(160)]
    [InlineData(240)]
    [InlineData(332)]
    [InlineData(420)]
    [InlineData(900)]
    public void LineLimit_KeepsTheTextToItsLines_InsideTheRect_CuttingOnlyWhatStillRunsOver(int width)
    {
        var free = Lay(Limited(0), width, 400, scale: 1.5f);
        var limited = Lay(Limited(2), width, 400, scale: 1.5f);
        var lines = Lines(limited);
        // The widths run from one that needs a cut to one where the sentence has plenty of room.
        // Two outcomes are pinned down below: within two lines nothing may differ from the free
        // layout, and a changed Source must be a shortened one. A text that ran over but kept its
        // Source was brought in by a smaller size.
        Assert.InRange(lines.Count, 1, 2);
        // The half pixel allows for rounding. At width 90 the limit is 90 * 1.5 + 0.5 = 135.5.
        foreach (var line in lines)
            Assert.True(line[^1].X + Width(line[^1], limited.Source) <= width * 1.5f + 0.5f, $"a line runs past the rect at {width}");
        if (Lines(free).Count <= 2)
        {
            // Within the limit nothing changes.
            Assert.Equal(AdLine, limited.Source);
            Assert.Equal(free.Pieces.Select(p => (p.X, p.Y, p.Start)), limited.Pieces.Select(p => (p.X, p.Y, p.Start)));
        }
        else if (limited.Source != AdLine)
        {
            Assert.EndsWith("…", limited.Source, StringComparison.Ordinal);
            // Without its last character, the ellipsis, the cut text must be an unchanged
            // beginning of the sentence.
            Assert.StartsWith(limited.Source[..^1], AdLine, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void LineLimit_BringsUpAShortLastLineWithASmallerSize_RatherThanCuttingIt()
    {
        // The strip's case: at some widths the last word alone wraps onto a third line.
        for (int width = 200; width <= 420; width += 2)
        {
            var free = Lines(Lay(Limited(0), width, 400, scale: 1.5f));
            // Each word is a piece of its own, so one piece on the third line means that the last
            // word wrapped alone. Other widths are skipped, since which width does this depends on
            // the font.
            if (free.Count != 3 || free[2].Count != 1) continue;
            var limited = Lay(Limited(2), width, 400, scale: 1.5f);
            Assert.Equal(AdLine, limited.Source);
            Assert.Equal(2, Lines(limited).Count);
            return;
        }
        // Without this the test would pass having checked nothing when no width produced the case.
        Assert.Fail("no width wraps the last word alone onto a third line");
    }

    [Fact]
    public void LineLimit_CutsAfterAWord_WithAnEllipsis_WhenEvenTheSmallerSizeRunsOver()
    {
        var limited = Lay(Limited(2), 90, 400, scale: 1.5f);
        Assert.Equal(2, Lines(limited).Count);
        // Both endings are accepted because the font decides whether "with" still fits on the
        // second line.
        Assert.Matches(@"^Classic Klondike( with)?…$", limited.Source);
    }

    [Fact]
    public void Wrap_BreaksAtSpaces_KeepingEveryLineInsideTheRect()
    {
        const string words = "Match pairs of free tiles until the whole board is clear";
        var layout = Lay(Make(words), 220, 400, scale: 1.5f);
        var lines = Lines(layout);
        // Guards the checks below: on one or two lines the wrapping would hardly be tried.
        Assert.True(lines.Count >= 3, $"{lines.Count} lines");
        foreach (var line in lines)
        {
            var last = line[^1];
            Assert.True(last.X + Width(last, words) <= 220 * 1.5f + 0.5f, "a line runs past the rect");
            Assert.Equal(0, line[0].X, 3);
        }
        // Every word is drawn once, in order, and no drawn piece holds a space.
        var drawn = lines.SelectMany(l => l).Select(p => words.Substring(p.Start, p.Length)).ToList();
        Assert.Equal(words.Split(' '), drawn);
    }

    [Theory]
    [InlineData("Progress cannot be saved: Access to the path '/home/somebody/.local/share/tilewind/prefs.json' is denied.", "/")]
    [InlineData("Progress cannot be saved: C:\\Users\\somebody\\AppData\\Roaming\\tilewind\\prefs.json", "\\")]
    [InlineData("Progress cannot be saved: ABCDEFGHIJKLMNOPQRSTUVWXYZABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789", null)]
    public void AWordWiderThanALine_IsBroken_SoItsEndShows_AfterASeparatorWherePossible(string message, string? separator)
    {
        // Centring is tried as well because a line wider than the rect would then stick out on
        // both sides and lose its beginning, not only its end.
        foreach (var align in new[] { TextAnchor.UpperLeft, TextAnchor.MiddleCenter })
        {
            var layout = Lay(Make(message, align), 300, 600, scale: 1.5f);
            var lines = Lines(layout);
            foreach (var line in lines)
            {
                Assert.True(line[0].X >= -0.5f, "a line starts before the rect");
                Assert.True(line[^1].X + Width(line[^1], message) <= 300 * 1.5f + 0.5f, "a line runs past the rect");
            }
            // Every character but the spaces is drawn once, in order: the file's name at the end included.
            var drawn = string.Concat(lines.SelectMany(l => l).Select(p => message.Substring(p.Start, p.Length)));
            Assert.Equal(message.Replace(" ", ""), drawn);
            if (separator == null) continue;
            var pieces = lines.SelectMany(l => l).Select(p => message.Substring(p.Start, p.Length)).ToList();
            // The long path's parts each end at a separator, but its last.
            var path = pieces.SkipWhile(p => !p.Contains(separator)).ToList();
            // Keeps the pieces from the first one with a separator up to the one holding the file
            // name. The first message goes on with "is denied." after the path, and those words do
            // not end at a separator.
            path = path.Take(path.FindIndex(p => p.Contains("prefs.json")) + 1).ToList();
            Assert.True(path.Count >= 2, string.Join(" | ", pieces));
            Assert.All(path[..^1], p => Assert.EndsWith(separator, p));
        }
    }

    [Fact]
    public void NoWrap_KeepsOneLine_WhereTheRectHoldsOne_AndNewlinesAlwaysBreak()
    {
        const string s = "a long line that would wrap in a narrow rect";
        // The rect is far narrower than the sentence but only high enough for one line, so there
        // is no room to wrap and the text has to stay on a single line.
        Assert.Single(Lines(Lay(Make(s, wrap: false), 60, 36)));
        Assert.Single(Lines(Lay(Make(s, wrap: false), 1000, 100)));
        var two = Lines(Lay(Make("first\n  second", wrap: false), 600, 100));
        Assert.Equal(2, two.Count);
        // Spaces opening a paragraph are kept as an indent.
        Assert.True(two[1][0].X > 5);
    }

    /// <summary>The width <paramref name="s"/> takes on one line at its own size.</summary>
    private float OneLine(string s, bool wrap)
    {
        // The rect is so wide that nothing has to wrap or shrink, and with the text at the upper
        // left the furthest right edge is the width of the line.
        var layout = Lay(Make(s, wrap: wrap), 100000, 100);
        return layout.Pieces.Max(p => p.X + p.Width);
    }

    private const string Sentence = "Tell me when a board can no longer be cleared";

    [Theory]
    // wrap, the rect's width as a share of the text's one line, its height, how it fits
    [InlineData("Statistics", false, 1.2f, 40, nameof(TextFit.Whole))]
    [InlineData(Sentence, true, 0.6f, 90, nameof(TextFit.Whole))]
    [InlineData("Statistics", false, 0.9f, 40, nameof(TextFit.Smaller))]
    [InlineData(Sentence, true, 0.6f, 50, nameof(TextFit.Smaller))]
    [InlineData(Sentence, false, 0.6f, 90, nameof(TextFit.Wrapped))]
    [InlineData(Sentence, false, 0.5f, 36, nameof(TextFit.Cut))]
    [InlineData(Sentence, true, 0.3f, 60, nameof(TextFit.Cut))]
    [InlineData("<color=#ff0000>Level</color> complete, <b>three stars</b> and a new best time", false, 0.5f, 36, nameof(TextFit.Cut))]
    [InlineData("Öptîöñš~~~~~~~~~~~~~~~~~~~~~~~~", false, 0.5f, 36, nameof(TextFit.Cut))]
    [InlineData("Öptîöñš~~~~~~~~~~~~~~~~~~~~~~~~", false, 0.6f, 90, nameof(TextFit.Wrapped))]
    [InlineData("盤面をもうクリアできなくなったら知らせる", false, 0.5f, 36, nameof(TextFit.Cut))]
    [InlineData("盤面をもうクリアできなくなったら知らせる", false, 0.6f, 90, nameof(TextFit.Wrapped))]
    public void ATextTooLong_IsSetSmaller_ThenWrapped_ThenCut_NeverPastItsRect(string s, bool wrap, float share, float height, string fit)
    {
        var expected = Enum.Parse<TextFit>(fit);
        // The rect is sized from the measured line, so each case puts the same pressure on the
        // text whatever font is installed. A share of 0.6 leaves room for three fifths of the
        // line.
        float width = OneLine(s, wrap) * share;
        var t = Make(s, TextAnchor.MiddleCenter, wrap);
        var layout = Lay(t, width, height);
        Assert.Equal(expected, layout.Fit);
        Assert.False(layout.Overflows(width, height), $"drawn past its {width:0}x{height} rect");
        // Shrinking has a floor. Once the text would have to go below SmallestShare it is wrapped
        // or cut instead; the 0.001 absorbs float rounding.
        Assert.InRange(layout.Share, TextLayout.SmallestShare - 0.001f, 1);
        var shown = layout.Source;
        switch (expected)
        {
            case TextFit.Whole:
                Assert.Equal((s, 1f), (shown, layout.Share));
                break;
            case TextFit.Smaller:
                Assert.Equal(s, shown);
                Assert.True(layout.Share < 1);
                break;
            case TextFit.Wrapped:
                Assert.Equal(s, shown);
                var lines = Lines(layout);
                Assert.True(lines.Count >= 2);
                // A word of a script written with spaces is split only where it is longer than a line, with a hyphen.
                var hyphens = layout.Pieces.Where(p => p.Own != null).ToList();
                // Own marks a piece whose text is not taken from the source. Three kinds of text
                // reach this point: the sentence breaks at its spaces, the Japanese text, whose
                // first character lies above U+2E80, breaks between characters, and the long
                // accented word has to be split. Only the last may show hyphens, and comparing
                // with a one-item list also proves that there is at least one.
                if (s.Contains(' ') || s[0] >= '\u2E80') Assert.Empty(hyphens);
                else Assert.Equal(["-"], hyphens.Select(p => p.Own).Distinct());
                break;
            default:
                Assert.EndsWith("…", shown, StringComparison.Ordinal);
                var kept = shown[..^1];
                Assert.True(kept.Length > 0 && s.StartsWith(kept, StringComparison.Ordinal), shown);
                // Where there are words, the cut comes after one; tags are never cut through.
                if (s.Contains(' ')) Assert.False(char.IsLetter(s[kept.Length]), $"cut inside a word: {shown}");

                // A tag cut in the middle would leave a "<" without its ">". Keeping
                // "<color=#ff0000>Level" counts one of each and passes, although the closing tag
                // is gone.
                Assert.Equal(kept.Count(c => c == '<'), kept.Count(c => c == '>'));
                break;
        }
    }

    [Fact]
    public void ARectWithNoRoom_StillShowsTheEllipsis_AndSaysItOverflows()
    {
        // Not even one character fits in 4 by 10, so this is the case where running past the rect
        // is accepted and has to be reported.
        var layout = Lay(Make("Options", TextAnchor.MiddleCenter, wrap: false), 4, 10);
        Assert.Equal(("…", TextFit.Cut), (layout.Source, layout.Fit));
        Assert.True(layout.Overflowing);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.LowerRight)]
    public void Alignment_PlacesTheLineInTheRect(TextAnchor align)
    {
        const string s = "Level complete";
        var layout = Lay(Make(s, align), 500, 200);
        var line = Assert.Single(Lines(layout));
        float left = line[0].X, right = 500 - (line[^1].X + Width(line[^1], s));
        // The piece's Y is its top, so the gap below the line is what remains after adding the
        // pixel height of the regular font at size 28, the size Make sets.
        float top = line[0].Y, bottom = 200 - (line[0].Y + FontSet.PixelSize(_fonts.Regular, 28));
        switch (align)
        {
            case TextAnchor.UpperLeft:
                Assert.Equal(0, left, 3);
                Assert.Equal(0, top, 3);
                break;
            case TextAnchor.MiddleCenter:
                Assert.Equal(left, right, 1);
                Assert.Equal(top, bottom, 1);
                break;
            default:
                Assert.Equal(0, right, 1);
                // The 1.5 is a tolerance in pixels, whereas the whole numbers in the other checks
                // count decimal places.
                Assert.Equal(0, bottom, 1.5);
                break;
        }
    }

    [Fact]
    public void RichRuns_OfDifferentSizes_ShareOneBaseline_AndKeepTheirColours()
    {
        const string s = "<color=#ffd000><size=42>60%</size></color> proceeded to get rewards.";
        var t = Make(s, wrap: false);
        t.color = Color.Hex("#1d2430");
        var layout = Lay(t, 700, 100);
        // One piece for "60%" and one for each of the four words after it; the tags and spaces
        // make none.
        Assert.Equal(5, layout.Pieces.Count);
        // The larger run has the larger ascent, so the tops differ while top plus ascent must come
        // out the same.
        var baselines = layout.Pieces.Select(p => p.Y + p.Ascent).Distinct().ToList();
        Assert.Single(baselines);
        Assert.True(layout.Pieces[0].ColorTagged);
        Assert.Equal(Color.Hex("#ffd000"), layout.Pieces[0].Color);
        Assert.All(layout.Pieces.Skip(1), p => Assert.False(p.ColorTagged));
        Assert.True(layout.Pieces[0].Font.FontSize > layout.Pieces[1].Font.FontSize);
    }

    [Fact]
    public void ChooseScale_HoldsTheLayoutWhileTheScaleMoves_ThenSnapsToIt()
    {
        var layout = Lay(Make("x"), 100, 50, scale: 1);
        // A zoom tween: the scale changes every frame, the layout keeps its own.
        Assert.Equal(1, layout.ChooseScale(1.10f));
        Assert.Equal(1, layout.ChooseScale(1.20f));
        Assert.Equal(1, layout.ChooseScale(1.30f));
        // Held still for two frames: lay out at the exact size.
        Assert.Equal(1, layout.ChooseScale(1.30f));
        // 1.30 was new on the third call and repeated once on the fourth. This second repeat is
        // what makes the layout give up the scale of 1 it was built with.
        Assert.Equal(1.30f, layout.ChooseScale(1.30f));
    }
}
