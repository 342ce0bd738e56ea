using System.Numerics;
using Corvel.Board;
using Corvel.Engine;
using Corvel.UI;
using static Corvel.Game.Tests.Board.BoardFixtures;

namespace Corvel.Game.Tests.Board;

/// <summary>The board fitted into the area a window gives it: the whole area beside the docked panel in landscape, the phone's area in portrait.</summary>
public class BoardAreaTests
{
    public static TheoryData<string, float, float, (int, int, int)[]> LandscapeFits()
    {
        (int, int, int)[] wide = [(0, 0, 0), (0, 14, 34), (4, 6, 16)];
        (int, int, int)[] tall = [(0, 1, 10), (8, 14, 10)];
        (int, int, int)[] one = [(0, 0, 0)];
        var pyramid = Tiles(Board144()).Select(t => (t.mLayer, t.mRowindex, t.mColumnindex)).ToArray();
        var data = new TheoryData<string, float, float, (int, int, int)[]>();
        // The board areas of 1920 × 1080, 1280 × 800, 1600 × 500 and a window just past square.
        foreach (var (w, h) in new[] { (2085f, 1060f), (1858f, 1060f), (3906f, 1060f), (1154f, 1060f) })
        {
            data.Add("wide", w, h, wide);
            data.Add("tall", w, h, tall);
            data.Add("one tile", w, h, one);
            data.Add("144", w, h, pyramid);
        }
        return data;
    }

    /// <summary>
    /// The fit and the layer origin of the area together put the board in the middle of the area,
    /// filling it in the dimension that binds but for the margin, and never past the tile size of the cap.
    /// </summary>
    [Theory]
    [MemberData(nameof(LandscapeFits))]
    public void Landscape_TheBoardFillsTheAreaInTheBindingDimension_CentredOnIt(string name, float w, float h, (int, int, int)[] places)
    {
        var tiles = Tiles(places);
        var fit = BoardFit.Compute(tiles, FitArea.Filling(w, h))!.Value;
        var origin = UIGameBase.LayerOriginIn(new Vector2(w, h));
        int cmin = tiles.Min(t => t.mColumnindex), rmin = tiles.Min(t => t.mRowindex);
        // The top-left corner of the top-left tile of layer 0, in the area's units around its centre.
        float left = fit.X + fit.Scale * (origin.X - BoardFit.TileWidth / 2 + cmin * BoardFit.GridWidth);
        float top = fit.Y + fit.Scale * (origin.Y + BoardFit.TileHeight / 2 - rmin * BoardFit.GridHeight);
        Assert.True(Math.Abs(left + fit.Width * fit.Scale / 2) < 0.01f, $"{name}: left edge at {left}, width {fit.Width * fit.Scale}");
        Assert.True(Math.Abs(top - fit.Height * fit.Scale / 2) < 0.01f, $"{name}: top edge at {top}, height {fit.Height * fit.Scale}");

        float fillX = fit.Width * fit.Scale / w, fillY = fit.Height * fit.Scale / h;
        Assert.True(fillX <= 1 && fillY <= 1, $"{name}: {fillX:P1} × {fillY:P1} of the area");
        float tile = BoardFit.TileHeight * fit.Scale;
        Assert.True(tile <= h / 5 + 0.01f, $"{name}: tiles {tile:0} high in an area {h} high");
        if (tile >= h / 5 - BoardFit.TileHeight * BoardFit.Margin - 0.01f) return;
        Assert.True(Math.Max(fillX, fillY) >= 0.90f, $"{name}: fills {fillX:P1} × {fillY:P1} at scale {fit.Scale}");
    }

    /// <summary>
    /// A small board grows into a landscape area until it fills three quarters of the dimension that binds
    /// or its tiles reach a fifth of the area's height; the phone's area keeps its fixed cap.
    /// </summary>
    [Theory]
    [InlineData("two tiles, landscape", 2085, 1060, true)]
    [InlineData("two tiles, flat", 3906, 1060, true)]
    [InlineData("two tiles, phone", 720, 1000, false)]
    public void ASmallBoard_GrowsInLandscape_UpToAFifthOfTheHeightATile(string name, float w, float h, bool landscape)
    {
        var tiles = Tiles([(0, 3, 10), (0, 3, 12)]);
        var area = landscape ? FitArea.Filling(w, h) : FitArea.Portrait;
        var fit = BoardFit.Compute(tiles, area)!.Value;
        if (!landscape)
        {
            Assert.Equal(BoardFit.ScaleCap - BoardFit.Margin, fit.Scale, 5);
            return;
        }
        float tile = BoardFit.TileHeight * fit.Scale;
        Assert.True(tile >= h / 5 - BoardFit.TileHeight * BoardFit.Margin - 0.01f && tile <= h / 5 + 0.01f, $"{name}: tiles {tile:0} high in {h}");
    }

    [Fact]
    public void PlayScreen_FollowsTheWindowsShape_AndKeepsPortraitBoardsAsTheyWere()
    {
        using var f = new PlayFixture();
        f.SetLevels(_ => Board144());
        f.OpenLevel(0, 0, 0);
        var game = f.Game;
        Assert.False(game.PanelDocked);
        var portrait = game.mBoard!.LocalScale.X;
        Assert.Equal(BoardFit.Compute(game.uiMjList)!.Value.Scale, portrait, 5);

        f.Host.Engine.Screen.SetSize(1920, 1080);
        f.Host.Advance(0.1);
        Assert.True(game.PanelDocked);
        var area = game.mBoardAreaNode!.WorldRect;
        var panel = game.mBottomAnims[0]!.node.WorldRect;
        Assert.False(game.mBottomToggle!.node.ActiveInHierarchy);
        Assert.True(area.xMax <= panel.xMin, $"the board area {area} reaches under the docked panel {panel}");
        var tiles = TileRects(game);
        Assert.All(tiles, r => Assert.True(r.xMin >= area.xMin - 0.5f && r.xMax <= area.xMax + 0.5f && r.yMin >= area.yMin - 0.5f && r.yMax <= area.yMax + 0.5f,
            $"a tile at {r} lies outside the board area {area}"));
        float height = tiles.Max(r => r.yMax) - tiles.Min(r => r.yMin), width = tiles.Max(r => r.xMax) - tiles.Min(r => r.xMin);
        Assert.True(Math.Max(width / area.width, height / area.height) >= 0.9f, $"the board takes {width}×{height} of {area.size}");

        // Lowering the docked panel moves nothing.
        var docked = game.mBottomAnims[0]!.node.AnchoredPosition;
        f.Host.PressKey(KeyCode.Space);
        f.Host.Advance(0.5);
        Assert.Equal(docked, game.mBottomAnims[0]!.node.AnchoredPosition);

        // A little past square keeps landscape; clearly taller goes back to the phone's fit.
        f.Host.Engine.Screen.SetSize(1000, 1020);
        f.Host.Advance(0.1);
        Assert.True(game.PanelDocked);
        f.Host.Engine.Screen.SetSize(540, 960);
        f.Host.Advance(0.1);
        Assert.False(game.PanelDocked);
        Assert.Equal(portrait, game.mBoard.LocalScale.X, 5);
        Assert.True(game.mBottomToggle.node.ActiveInHierarchy);
    }

    /// <summary>In landscape, switching auto fit on fits the board left after a match at once, not after the next match.</summary>
    [Fact]
    public void Landscape_AutoFitSwitchedOn_FitsTheBoardNow()
    {
        using var f = new PlayFixture();
        f.SetLevels(_ => MahjongLayout.FromPlaces([(0, 0, 10), (0, 4, 10), (0, 8, 10), (0, 12, 10)]));
        f.Host.Engine.Screen.SetSize(1920, 1080);
        f.Host.Advance(0.2);
        f.OpenLevel(0, 0, 0);
        var game = f.Game;
        Assert.False(game.mAutoFitToggle!.isOn);
        float dealt = game.mBoard!.LocalScale.X;

        // The top tile and its partner leave: the column is shorter, and with auto fit off the board keeps its size.
        var top = game.uiMjList.MinBy(t => t.mRowindex)!;
        var partner = game.uiMjList.First(t => MahjongRules.IsMatch(top, t));
        foreach (var t in new[] { top, partner }) f.Host.Tap(game.ViewOf(t)!.mImage!.node);
        f.Host.Advance(1);
        Assert.Equal(2, game.uiMjList.Count);
        Assert.Equal(dealt, game.mBoard.LocalScale.X, 4);
        var fit = BoardFit.Compute(game.uiMjList, ((IBoardHost)game).BoardArea)!.Value;
        Assert.True(fit.Scale > dealt + 0.1f, $"the fit of what is left is {fit.Scale}, the board's {dealt}");

        f.Host.Tap(game.mAutoFitToggle.node);
        f.Host.Advance(BoardFit.AnimSeconds + 0.1);
        Assert.Equal(fit.Scale, game.mBoard.LocalScale.X, 4);
    }

    /// <summary>A tall daily board: in portrait its bottom row stays above the raised tool panel and its tab.</summary>
    [Fact]
    public void Portrait_ATallBoardStaysAboveTheRaisedPanel()
    {
        using var f = new PlayFixture();
        f.SetLevels(_ => MahjongLayout.FromPlaces(Enumerable.Range(0, 8).SelectMany(r => new[] { (0, r * 2, 14), (0, r * 2, 16), (1, r * 2, 15) })
            .Where(p => p.Item2 <= 14)));
        f.OpenLevel(0, 0, 0);
        var game = f.Game;
        Assert.True(game.mBottomToggle!.isOn);
        var panel = game.mBottomAnims[0]!.node;
        float top = MathF.Max(panel.WorldRect.yMax, game.mBottomToggle.node.Find("Tab")!.WorldRect.yMax);
        float bottom = TileRects(game).Min(r => r.yMin);
        Assert.True(bottom >= top, $"the lowest tile reaches down to {bottom}, the raised panel up to {top}");
        Assert.True(TileRects(game).Max(r => r.yMax) <= game.mBoardAreaNode!.WorldRect.yMax, "the board runs past the top of its area");
    }

    private static List<Rect> TileRects(UIGameBase game) =>
        game.uiMjList.Select(t => game.ViewOf(t)!.node.WorldRect).ToList();
}
