/*
 * Checks how FitToText sizes a control from the measured size of its label, by width for buttons
 * and by lines for paragraphs, and how a StackLayout around it moves the neighbours. The tests
 * build nodes on a headless engine with TenEach as the text measure, so each expected size can be
 * worked out from the number of characters. Sizes are read straight after a label or its text is
 * set, without stepping a frame.
 */
using System.Numerics;

namespace Corvel.Engine.Tests;

public class FitToTextTests
{
    /// <summary>Ten units a character, lines 20 high broken at any character: the tests read sizes off the text's length.</summary>
    private sealed class TenEach : ITextMeasure
    {
        /// <summary>
        /// Twenty-five characters are 250 wide: in a width of 100 they take 3 lines and give (100,
        /// 60), while an infinite width gives one line, (250, 20).
        /// </summary>
        public Vector2 Size(Text text, float width)
        {
            float one = text.text.Length * 10;
            return float.IsFinite(width) ? new Vector2(MathF.Min(one, width), 20 * MathF.Ceiling(one / width)) : new Vector2(one, 20);
        }
    }

    private readonly HeadlessHost _host = new();

    /// <summary>A row of a 200-wide button (its label 160 of it) and a 50-wide neighbour, 10 apart.</summary>
    private (Node Button, Text Label, Node Neighbour) Row(string caption, float max, ITextMeasure? measure)
    {
        _host.Engine.TextMeasure = measure;
        var row = new Node("row", _host.Engine) { SizeDelta = new Vector2(1000, 100) };
        var stack = row.AddComponent<StackLayout>();
        stack.Spacing = 10;
        stack.AlignX = LayoutAlign.Start;
        var button = new Node("button", row) { SizeDelta = new Vector2(200, 60) };
        var labelNode = new Node("label", button) { SizeDelta = new Vector2(160, 56), AnchoredPosition = new Vector2(10, 2) };
        var label = labelNode.AddComponent<Text>();
        label.text = caption;
        var neighbour = new Node("neighbour", row) { SizeDelta = new Vector2(50, 60) };
        var fit = button.AddComponent<FitToText>();
        fit.Min = 200;
        fit.Max = max;
        // Room is what the button has beyond its label: 200 less 160.
        fit.Room = 40;
        fit.Label = label;
        return (button, label, neighbour);
    }

    /// <summary>
    /// Sixteen letters measure 160, just the label's room, so the button stays at its Min of 200.
    /// Seventeen measure 170, and from there the width is the text times GrowthMargin plus Room.
    /// The 48-character caption measures 480 and is held at Max, and a Max of 0, below Min, means
    /// no widening at all.
    /// </summary>
    [Theory]
    // caption, the widest the button gets, the button's width then
    [InlineData("Play", 400, 200)]
    [InlineData("Sixteen letters!", 400, 200)]
    [InlineData("Seventeen letters", 400, 170 * FitToText.GrowthMargin + 40)]
    [InlineData("Twenty-five letters long!", 400, 250 * FitToText.GrowthMargin + 40)]
    [InlineData("A caption far longer than its button can ever be", 400, 400)]
    [InlineData("Twenty-five letters long!", 0, 200)]
    public void AButton_WidensWithItsCaption_WithinItsLimits_AndItsLabelAndNeighbourFollow(string caption, float max, float width)
    {
        var (button, label, neighbour) = Row(caption, max, new TenEach());
        Assert.Equal(width, button.Size.X, 3);
        // The label keeps the same room on each side; the neighbour keeps its gap.
        Assert.Equal(width - 40, label.node.Size.X, 3);
        Assert.Equal(10, label.node.AnchoredPosition.X, 3);
        Assert.Equal(button.WorldRect.xMax + 10, neighbour.WorldRect.xMin, 3);
    }

    /// <summary>
    /// Each fit has to start from the caption alone: if growth built up from the current size, the
    /// short caption would not bring back exactly 200 and 160.
    /// </summary>
    [Fact]
    public void ANewCaption_FitsTheButtonAgain_NarrowingItBackToItsOwnWidth()
    {
        var (button, label, _) = Row("Play", 400, new TenEach());
        label.text = "Twenty-five letters long!";
        Assert.Equal(250 * FitToText.GrowthMargin + 40, button.Size.X, 3);
        label.text = "Play";
        Assert.Equal((200f, 160f), (button.Size.X, label.node.Size.X));
    }

    [Fact]
    public void WithNoMeasure_AButtonKeepsItsWidth()
    {
        var (button, label, _) = Row("A caption far longer than its button can ever be", 400, null);
        // The second caption shows that a change of text, too, leaves the size alone when nothing
        // can measure it.
        label.text = "Still far longer than its button can ever be";
        Assert.Equal((200f, 160f), (button.Size.X, label.node.Size.X));
    }

    /// <summary>
    /// Eight characters take one line, 20 plus Room 10, which Min lifts to 50. Twenty-five take 3
    /// lines, 60 + 10 = 70, and fifty-eight take 6, 120 + 10 = 130. GrowthMargin plays no part in
    /// heights.
    /// </summary>
    [Theory]
    // characters (ten units each, a 100-wide line holds ten), the paragraph's height then
    [InlineData(8, 50)]
    [InlineData(25, 70)]
    [InlineData(58, 130)]
    public void AParagraph_GrowsWithItsLines_AndTheColumnMakesRoomBelowIt(int characters, float height)
    {
        _host.Engine.TextMeasure = new TenEach();
        var column = new Node("column", _host.Engine) { SizeDelta = new Vector2(100, 10) };
        var stack = column.AddComponent<StackLayout>();
        stack.Direction = StackDirection.Column;
        stack.FitHeight = true;
        var paragraph = new Node("paragraph", column) { SizeDelta = new Vector2(100, 50) };
        var text = paragraph.AddComponent<Text>();
        text.text = new string('x', characters);
        var below = new Node("below", column) { SizeDelta = new Vector2(100, 30) };
        var fit = paragraph.AddComponent<FitToText>();
        fit.ByLines = true;
        fit.Min = 50;
        fit.Max = float.PositiveInfinity;
        fit.Room = 10;
        fit.Label = text;
        Assert.Equal((100f, height), (paragraph.Size.X, paragraph.Size.Y));
        // Y runs upwards, so the paragraph's bottom edge is its yMin and has to meet the top of
        // the node below.
        Assert.Equal(paragraph.WorldRect.yMin, below.WorldRect.yMax, 3);
        Assert.Equal(height + 30, column.Size.Y, 3);
    }

    [Fact]
    public void ALabelStretchedOverItsControl_FollowsIt_RatherThanGrowingTwice()
    {
        _host.Engine.TextMeasure = new TenEach();
        var tag = new Node("tag", _host.Engine) { SizeDelta = new Vector2(60, 30) };
        var fill = new Node("text", tag);
        // The label now takes its width from the tag. Adding the tag's growth to the label as well
        // would make it wider than the tag, so the test wants both at the same width, 130 times
        // GrowthMargin plus 20.
        fill.StretchFull();
        var text = fill.AddComponent<Text>();
        text.text = "Advertisement";
        var fit = tag.AddComponent<FitToText>();
        fit.Min = 60;
        fit.Max = 300;
        fit.Room = 20;
        fit.Label = text;
        float width = 130 * FitToText.GrowthMargin + 20;
        Assert.Equal((width, width), (tag.Size.X, fill.Size.X));
    }
}
