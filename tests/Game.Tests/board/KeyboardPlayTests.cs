using System.Numerics;
using Corvel.Board;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.Board;

/// <summary>The board with the keyboard alone: the tile cursor's choice of tile, and a board cleared with the arrows and Enter.</summary>
public sealed class KeyboardPlayTests
{
    /*
     * A cross round X on layer 0, with a second tile far right and one up and to the right:
     *
     *   row 3:           U   UR
     *   row 7:      L    X   R       R2
     *   row 11:          W
     */
    private static readonly Dictionary<string, (int Row, int Column)> Places = new()
    {
        ["X"] = (7, 14), ["U"] = (3, 14), ["UR"] = (3, 18), ["W"] = (11, 14), ["L"] = (7, 10), ["R"] = (7, 18), ["R2"] = (7, 26),
    };

    private static Dictionary<string, MahjongTile> Cross(string blocked)
    {
        var tiles = Places.ToDictionary(p => p.Key, p => BoardFixtures.Tile(0, p.Value.Row, p.Value.Column));
        foreach (var name in blocked.Split(' ', StringSplitOptions.RemoveEmptyEntries)) tiles[name].mCanMatch = false;
        return tiles;
    }

    [Theory]
    [InlineData("", "X", 1, 0, "R")]
    [InlineData("", "X", 0, 1, "U")]
    [InlineData("", "X", 0, -1, "W")]
    [InlineData("", "X", -1, 0, "L")]
    [InlineData("R", "X", 1, 0, "R2")]          // a free tile further on before the blocked one next to it
    [InlineData("R R2", "X", 1, 0, "UR")]       // still a free one, up that way
    [InlineData("R R2 UR", "X", 1, 0, "R")]     // only blocked tiles that way: the nearest of them
    [InlineData("", "L", -1, 0, null)]          // nothing that way
    [InlineData("", "R2", 1, 0, null)]
    [InlineData("", "W", 0, -1, null)]
    public void TheCursor_GoesToTheNearestTileThatWay_FreeTilesFirst(string blocked, string from, float dx, float dy, string? expected)
    {
        var tiles = Cross(blocked);
        var list = tiles.Values.ToList();
        var next = TileCursor.Next(list, tiles[from], TileCursor.PlaceOf(tiles[from]), new Vector2(dx, dy));
        Assert.Equal(expected, next == null ? null : tiles.Single(t => t.Value == next).Key);
    }

    /*
     * The top of a pyramid, only the ends of each row free (lower case blocked):
     *
     *   row 0:   A  b  c  d  E
     *   row 2:      F  g  H
     */
    private static readonly Dictionary<string, (int Row, int Column)> Pyramid = new()
    {
        ["A"] = (0, 10), ["b"] = (0, 12), ["c"] = (0, 14), ["d"] = (0, 16), ["E"] = (0, 18),
        ["F"] = (2, 12), ["g"] = (2, 14), ["H"] = (2, 16),
    };

    [Theory]
    [InlineData("E", -1, 0, "A")]   // along the row to its other free end, not to the nearer free tile a row down
    [InlineData("H", -1, 0, "F")]
    [InlineData("A", 1, 0, "E")]
    [InlineData("E", 0, -1, "H")]   // no free tile in the column: the nearest free one that way
    [InlineData("F", 0, 1, "A")]
    public void TheCursor_KeepsItsRow_ToTheNextFreeTileOfIt(string from, float dx, float dy, string expected)
    {
        var tiles = Pyramid.ToDictionary(p => p.Key, p => BoardFixtures.Tile(0, p.Value.Row, p.Value.Column));
        foreach (var (name, tile) in tiles) tile.mCanMatch = char.IsUpper(name[0]);
        var next = TileCursor.Next(tiles.Values.ToList(), tiles[from], TileCursor.PlaceOf(tiles[from]), new Vector2(dx, dy));
        Assert.Equal(expected, tiles.Single(t => t.Value == next).Key);
    }

    [Fact]
    public void TheCursor_StartsOnTheSelectedTile_ElseOnTheFirstFreeTileInReadingOrder()
    {
        var tiles = Cross("U");
        var list = tiles.Values.ToList();
        Assert.Same(tiles["UR"], TileCursor.Start(list));
        tiles["W"].OpenSelectMask();
        Assert.Same(tiles["W"], TileCursor.Start(list));
    }

    [Fact]
    public void WhereItsTileHasLeft_TheCursorMovesOnFromThePlaceItWasAt()
    {
        var tiles = Cross("");
        var gone = tiles["X"];
        var rest = tiles.Values.Where(t => t != gone).ToList();
        Assert.Same(tiles["R"], TileCursor.Next(rest, null, TileCursor.PlaceOf(gone), new Vector2(1, 0)));
    }

    [Fact]
    public void ABoard_IsClearedWithTheArrowsAndEnter_TheWayTapsClearIt()
    {
        using var f = new PlayFixture();
        f.SetLevels(i => i == 0 ? BoardFixtures.SmallPyramid() : null);
        f.OpenLevel(0, 0, 0);
        var game = f.Game;
        var host = f.Host;
        var focus = host.Engine.Focus;
        var trail = new List<string>();
        void Press(KeyCode key)
        {
            host.PressKey(key);
            trail.Add($"{key}->{game.CursorTile}");
        }

        Press(KeyCode.Right);
        Assert.True(focus.InCursorMode);
        Assert.NotNull(game.CursorTile);
        Assert.True(focus.RingRect.HasValue, "no ring " + string.Join("\n", host.LogSink.Lines(LogLevel.Error)));
        Assert.Equal(game.ViewOf(game.CursorTile)!.mImage!.node.WorldRect.center, focus.RingRect!.Value.center);

        int pairs = 0;
        while (game.uiMjList.Count > 0)
        {
            var (a, b) = MahjongRules.GetPair(MahjongRules.GetFreeTiles(game.uiMjList)) ?? throw new InvalidOperationException("no free pair");
            Assert.True(KeyboardDriver.MoveTo(() => game.CursorTile, a, Press), $"the cursor did not reach {a}: {string.Join(", ", trail.TakeLast(12))}; free {string.Join(" ", MahjongRules.GetFreeTiles(game.uiMjList))}");
            Press(KeyCode.Enter);
            Assert.True(a.isSelected);
            Assert.True(KeyboardDriver.MoveTo(() => game.CursorTile, b, Press), $"the cursor did not reach {b}");
            int before = game.uiMjList.Count;
            Press(KeyCode.Enter);
            Assert.Equal(before - 2, game.uiMjList.Count);
            pairs++;
            host.Frames(2);
        }
        Assert.Equal(9, pairs);
        host.RunUntil(() => f.Control.Screens.uiLevelWin is { IsDestroyed: false }, 300, "the win screen");

        // Enter on the win screen presses the button the focus is on.
        host.Advance(1.5);
        Assert.False(focus.InCursorMode);
        Assert.NotNull(focus.Focused);
    }

    [Fact]
    public void TabOnTheBoard_WalksItsButtons_NotItsTiles()
    {
        using var f = new PlayFixture();
        f.SetLevels(i => i == 0 ? BoardFixtures.SmallPyramid() : null);
        f.OpenLevel(0, 0, 0);
        var focus = f.Host.Engine.Focus;
        var seen = new List<Selectable>();
        for (int i = 0; i < 12; i++)
        {
            f.Host.PressKey(KeyCode.Tab);
            seen.Add(focus.Focused!);
        }
        Assert.DoesNotContain(seen, s => s.node.GetComponentInParent<UIMahjong>() != null);
        Assert.Contains(f.Game.mQuitButton, seen);
        Assert.Contains(f.Game.mOptionsButton, seen);
        Assert.False(focus.InCursorMode);

        // Enter presses the focused button: on the options button, the options open.
        while (focus.Focused != f.Game.mOptionsButton) f.Host.PressKey(KeyCode.Tab);
        f.Host.PressKey(KeyCode.Enter);
        Assert.Contains(f.Control.Screens.uiOption, f.Game.floatSonDialog);
    }
}
