using System.Numerics;

namespace Corvel.Engine.Tests;

public class FitToTextTests
{
    /// <summary>Ten units a character: the tests read widths off the text's length.</summary>
    private sealed class TenEach : ITextMeasure
    {
        public float Width(Text text) => text.text.Length * 10;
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
        fit.MinWidth = 200;
        fit.MaxWidth = max;
        fit.Room = 40;
        fit.Label = label;
        return (button, label, neighbour);
    }

    [Theory]
    // caption, the widest the button gets, the button's width then
    [InlineData("Play", 400, 200)]
    [InlineData("Sixteen letters!", 400, 200)]
    [InlineData("Twenty-five letters long!", 400, 290)]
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

    [Fact]
    public void ANewCaption_FitsTheButtonAgain_NarrowingItBackToItsOwnWidth()
    {
        var (button, label, _) = Row("Play", 400, new TenEach());
        label.text = "Twenty-five letters long!";
        Assert.Equal(290, button.Size.X, 3);
        label.text = "Play";
        Assert.Equal((200f, 160f), (button.Size.X, label.node.Size.X));
    }

    [Fact]
    public void WithNoMeasure_AButtonKeepsItsWidth()
    {
        var (button, label, _) = Row("A caption far longer than its button can ever be", 400, null);
        label.text = "Still far longer than its button can ever be";
        Assert.Equal((200f, 160f), (button.Size.X, label.node.Size.X));
    }
}
