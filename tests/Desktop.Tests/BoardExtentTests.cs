using Corvel.Board;
using Xunit.Abstractions;

namespace Corvel.Desktop.Tests;

/// <summary>
/// How much of its window a 144-tile board takes, measured on the real window's picture: in a
/// landscape window the board fills the area beside the docked tool panel; in a phone-shaped one
/// it keeps the size it has always had.
/// </summary>
public sealed class BoardExtentTests : IClassFixture<WindowTests.VirtualScreen>, IDisposable
{
    /// <summary>DIFFICULT - PACK 10 - 30: 144 tiles on the widest grid of the campaign.</summary>
    private const int LevelId = 899;

    private readonly WindowTests.VirtualScreen _screen;
    private readonly ITestOutputHelper _output;
    private readonly string _temp = Scratch.Make("tilewind-extent-");

    public BoardExtentTests(WindowTests.VirtualScreen screen, ITestOutputHelper output)
    {
        _screen = screen;
        _output = output;
    }

    public void Dispose() => Scratch.Remove(_temp);

    [Fact]
    public void ALandscapeWindow_TheBoardFillsItsAreaBesideTheDockedPanel()
    {
        var (box, area, board) = Shoot(1920, 1080);
        double fillX = box.Width / area.Width, fillY = box.Height / area.Height;
        // The fit binds in the dimension with less room per board unit.
        bool byWidth = area.Width / board.Width < area.Height / board.Height;
        double fill = byWidth ? fillX : fillY;
        double tile = box.Width * BoardFit.TileWidth / board.Width;
        _output.WriteLine($"board {box.Width}×{box.Height} px in an area of {area.Width:0}×{area.Height:0}: {fillX:P1} × {fillY:P1}, bound by {(byWidth ? "width" : "height")}; tiles {tile:0.0} px");
        Assert.True(fill >= 0.90, $"the board fills {fill:P1} of its area's {(byWidth ? "width" : "height")}");
        Assert.True(fill <= 1.0, $"the board overflows its area: {fill:P1}");
        Assert.True(tile >= 70, $"tiles are {tile:0.0} px wide");
        // Centred in the area, within a tile's edge.
        double offset = (box.X0 + box.X1) / 2.0 - (area.X0 + area.X1) / 2.0;
        Assert.True(Math.Abs(offset) < 12, $"the board sits {offset:0} px off the area's centre");
    }

    [Fact]
    public void APortraitWindow_TheBoardKeepsItsSize()
    {
        var (box, _, _) = Shoot(540, 960);
        _output.WriteLine($"board {box.Width}×{box.Height} px at ({box.X0}, {box.Y0})");
        // As measured before the landscape composition came: 437 × 452 px from (46, 232).
        Assert.InRange(box.Width, 435, 439);
        Assert.InRange(box.Height, 450, 454);
    }

    private readonly record struct Box(int X0, int Y0, int X1, int Y1)
    {
        public double Width => X1 - X0;
        public double Height => Y1 - Y0;
    }

    private (Box Tiles, Box Area, (float Width, float Height) Board) Shoot(int width, int height)
    {
        var shot = Path.Combine(_temp, $"board-{width}x{height}.png");
        var run = WindowTests.Game.Run(_screen.Display, null, "--data-dir", Path.Combine(_temp, $"data-{width}"), "--seed", "7",
            "--window", $"{width}x{height}", "--goto", $"level:2:9:29", "--screenshot", shot, "--after-frames", "420", "--exit-after-frames", "420");
        Assert.True(run.ExitCode == 0, $"tilewind ended with {run.ExitCode}\n{run.Output}");
        var image = WindowTests.Picture.Load(shot);
        Assert.Equal((width, height), (image.Width, image.Height));

        // Window pixels per canvas unit: the canvas is 1280 high, or 720 wide on screens narrower than 9:16.
        double k = width / (double)height <= 0.5625 ? width / 720.0 : height / 1280.0;
        // Under the top bar and over the ad strip; beside the docked panel, or above the raised one.
        var area = width > height
            ? new Box(0, (int)Math.Ceiling(120 * k), (int)(width - 190 * k), (int)(height - 100 * k))
            : new Box(0, (int)Math.Ceiling(120 * k), width, (int)(height - 316 * k));
        var found = image.Extent(area.X0 + 2, area.Y0 + 4, area.X1 - 2, area.Y1 - 4, IsTile, least: 3);
        Assert.True(found != null, $"no tiles in the board area: {image.Describe()}");
        var (x0, y0, x1, y1) = found.Value;
        return (new Box(x0, y0, x1, y1), area, BoardSize());
    }

    /// <summary>Tile faces, bright or greyed, and their edges: warm or grey, never the green of the felt.</summary>
    private static bool IsTile((int R, int G, int B) c) => c.R > 70 && c.R + 6 > c.G;

    /// <summary>The board's width and height in board units, edges and layer shift included, from its layout.</summary>
    private static (float Width, float Height) BoardSize()
    {
        var lines = LayoutParser.SplitLines(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Level", "levels.txt")));
        Assert.True(LayoutParser.TryParseLine(lines[LevelId], out var layout, out var problem), problem);
        var tiles = new List<MahjongTile>();
        MahjongLayout.ForEachTile(layout, (layer, row, column) => tiles.Add(new MahjongTile { mLayer = layer, mRowindex = row, mColumnindex = column }));
        Assert.Equal(144, tiles.Count);
        var fit = BoardFit.Compute(tiles)!.Value;
        return (fit.Width, fit.Height);
    }
}
