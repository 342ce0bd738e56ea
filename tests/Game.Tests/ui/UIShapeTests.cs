/*
 * Checks how a layout follows the window's shape. UIOrientation.Next chooses between portrait and
 * landscape from the size and the previous answer, and UIShape applies the choice to the parts
 * registered on a screen. The second test takes one screen through a show, a resize, and another
 * resize while hidden, and follows the parts' places, their visibility and the changes reported.
 */
using System.Numerics;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.UI;

public class UIShapeTests
{
    /// <summary>A window is landscape when wider than tall; once it has a shape, it keeps it until 5 % past square.</summary>
    [Theory]
    [InlineData(null, 1001, 1000, true)]
    [InlineData(null, 1000, 1000, false)]
    [InlineData(false, 1040, 1000, false)]
    [InlineData(false, 1060, 1000, true)]
    [InlineData(true, 960, 1000, true)]
    [InlineData(true, 940, 1000, false)]
    [InlineData(true, 1920, 1080, true)]
    [InlineData(false, 540, 960, false)]
    public void Next_DecidesByWidthAgainstHeight_WithAMarginAroundSquare(bool? was, float width, float height, bool landscape) =>
        Assert.Equal(landscape, UIOrientation.Next(was, width, height));

    [Fact]
    public void APartMovesWithTheWindowsShape_WhileItsScreenShows_AndCatchesUpWhenShownAgain()
    {
        var f = new DialogFixture();
        f.Canvas.AddComponent<UIOrientation>();
        var screen = UIKit.Fill("Screen", f.Canvas);
        screen.SetActive(false);
        var part = UIKit.Box("Part", screen, new Vector2(0, 100), new Vector2(200, 80));
        var portraitOnly = UIKit.Box("Tab", screen, Vector2.Zero, new Vector2(10, 10));
        var rise = screen.AddComponent<TemplateAnimation>();
        rise.target = part;
        // The move starts 24 below the resting place, 76 against 100, and that offset has to
        // survive a change of layout.
        rise.SetMove(new Vector2(0, 76), new Vector2(0, 100));
        var changes = new List<bool>();
        var shape = UIShape.Of(screen)
            .Landscape(part, n => UIKit.Anchor(n, new Vector2(1, 0.5f), new Vector2(-150, 0)))
            .OnlyIn(portraitOnly, landscape: false)
            .OnChange(changes.Add);
        screen.SetActive(true);
        Assert.Equal(new Vector2(0, 100), part.AnchoredPosition);

        f.Host.Engine.Screen.SetSize(1920, 1080);
        f.Host.Step();
        Assert.True(shape.IsLandscape);
        Assert.Equal((new Vector2(1, 0.5f), new Vector2(-150, 0)), (part.AnchorMin, part.AnchoredPosition));
        Assert.False(portraitOnly.ActiveSelf);
        // The show animation rises into the new place.
        Assert.Equal(new Vector3(-150, -24, 0), rise.from);

        // Hidden, the screen misses a change and takes it when it shows again.
        screen.SetActive(false);
        f.Host.Engine.Screen.SetSize(540, 960);
        f.Host.Step();
        Assert.Equal(new Vector2(-150, 0), part.AnchoredPosition);
        screen.SetActive(true);
        // No portrait layout was registered for this part: the place and anchor it was built with
        // come back.
        Assert.Equal((new Vector2(0.5f, 0.5f), new Vector2(0, 100)), (part.AnchorMin, part.AnchoredPosition));
        Assert.True(portraitOnly.ActiveSelf);
        // One entry per shape taken: portrait first, landscape after the resize, portrait again on
        // the second show.
        Assert.Equal([false, true, false], changes);
    }
}
