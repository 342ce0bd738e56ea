/*
 * Checks how MahjongRules.CheckMask decides which tiles may be taken. A tile is blocked when a
 * higher layer has a tile within one row and one column of it, or when its own layer has
 * neighbours on both left and right, two columns away and at most one row off. CheckMask leaves
 * its verdict in mCanMatch and the tiles responsible in uiMjPartner, so the tests build a list,
 * run it and read those two. The shared cases run both on the campaign's grid and moved off it,
 * which holds the packed and the row-and-column way of working to one answer.
 */
using Corvel.Board;
using Corvel.Engine;
using static Corvel.Game.Tests.Board.BoardFixtures;

namespace Corvel.Game.Tests.Board;

public class FreeTileRuleTests
{
    private readonly HeadlessHost _host = new();

    // The tile under test sits on layer 0 (or the layer given) at row 5, column 10: coordinate 190.
    public static TheoryData<string, (int, int, int)[], bool> Cases() => new()
    {
        { "alone", [], true },
        { "left only (-2)", [(0, 5, 8)], true },
        { "right only (+2)", [(0, 5, 12)], true },
        { "both sides (-2, +2)", [(0, 5, 8), (0, 5, 12)], false },
        { "left half up, right half down (-38, +38)", [(0, 4, 8), (0, 6, 12)], false },
        { "left half down, right half up (+34, -34)", [(0, 6, 8), (0, 4, 12)], false },
        { "two rows away on both sides (-72, +72)", [(0, 3, 10), (0, 7, 10)], true },
        { "two rows and a tile away (+70, -70)", [(0, 7, 8), (0, 3, 12)], true },
        { "three columns away on both sides", [(0, 5, 7), (0, 5, 13)], true },
        { "both sides on the layer above", [(1, 5, 8), (1, 5, 12)], true },
        { "cover (0, +1)", [(1, 5, 11)], false },
        { "cover (-1, +1)", [(1, 4, 11)], false },
        { "cover (+1, +1) = +37", [(1, 6, 11)], false },
        { "cover (0, -1)", [(1, 5, 9)], false },
        { "cover (-1, -1)", [(1, 4, 9)], false },
        { "cover (+1, -1)", [(1, 6, 9)], false },
        { "cover (0, 0)", [(1, 5, 10)], false },
        { "cover (-1, 0)", [(1, 4, 10)], false },
        { "cover (+1, 0)", [(1, 6, 10)], false },
        { "higher tile two columns right (+2)", [(1, 5, 12)], true },
        { "higher tile two rows down (+72)", [(1, 7, 10)], true },
        { "cover from layer 8 over empty layers", [(8, 5, 10)], false },
        { "cover from layer 5 with half offset", [(5, 4, 9)], false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void CheckMask_LayerZeroTile(string name, (int, int, int)[] others, bool free)
    {
        // The target goes in first and its neighbours after it; coordinate 190 is 5 * 36 + 10, so
        // the offsets in the case names are differences from that number.
        var target = Tile(0, 5, 10);
        var list = new List<MahjongTile> { target };
        list.AddRange(others.Select(o => Tile(o.Item1, o.Item2, o.Item3)));
        MahjongRules.CheckMask(list);
        // Comparing the two booleans lets one assertion serve both outcomes and put the case's
        // name in the failure message.
        Assert.True(free == target.mCanMatch, name);
    }

    [Fact]
    public void CheckMask_TopLayerTile_IsNeverCovered()
    {
        // The layer 8 tile has a neighbour on its right only, so it stays free, while the tile
        // straight below it on layer 7 is covered.
        var tiles = Tiles((8, 5, 10), (7, 5, 10), (8, 5, 12));
        MahjongRules.CheckMask(tiles);
        Assert.True(tiles[0].mCanMatch);
        Assert.False(tiles[1].mCanMatch);
    }

    [Fact]
    public void CheckMask_AcrossARowEnd_PackedNeighboursBlock()
    {
        var tiles = Tiles(WrapRowEnd());
        MahjongRules.CheckMask(tiles);
        var blocked = tiles.Where(t => !t.mCanMatch).Select(t => (t.mRowindex, t.mColumnindex)).OrderBy(p => p);
        Assert.Equal([(3, 34), (4, 0)], blocked);

        // With just the two tiles each has a neighbour on one side only, which shows the wrap in
        // the partner lists: for (3, 34) the next row's first tile counts as its right neighbour,
        // and for (4, 0) the other counts as its left.
        var pair = Tiles((0, 3, 34), (0, 4, 0));
        // 3 * 36 + 34 = 142 and 4 * 36 + 0 = 144, the same distance as two tiles side by side in
        // one row.
        Assert.Equal(2, pair[1].mCoordinate - pair[0].mCoordinate);
        MahjongRules.CheckMask(pair);
        Assert.Equal([pair[1], pair[0]], pair[0].uiMjPartner);
        Assert.Equal([pair[0], pair[1]], pair[1].uiMjPartner);
    }

    [Fact]
    public void CheckMask_BlockerOrder_LeftThenRightThenNearestCover()
    {
        // The list order is mixed on purpose: the tile at +34 comes before the one at -38, and the
        // layer 5 cover before the layer 2 one, so a search that simply took the first match in
        // the list would fail.
        var t = Tiles((0, 5, 10), (1, 5, 11), (5, 5, 10), (2, 6, 9), (0, 5, 12), (0, 6, 8), (0, 4, 8), (1, 5, 9));
        var (target, right, left) = (t[0], t[4], t[6]);
        MahjongRules.CheckMask(t);
        Assert.False(target.mCanMatch);
        // Left: -2 is empty, -38 comes before +34 whatever the list order; cover: layer 1 before 2 and 5,
        // and on layer 1 the offset +1 before -1.
        Assert.Equal([left, right, t[1], target], target.uiMjPartner);
    }

    [Fact]
    public void CheckMask_CoveredOnLayersTwoAndFive_RemembersTheLayerTwoTile()
    {
        // The layer 5 tile is listed first, yet the layer 2 tile is the one remembered, because
        // the nearest layer above wins.
        var t = Tiles((0, 5, 10), (5, 5, 10), (2, 4, 11));
        MahjongRules.CheckMask(t);
        Assert.Equal([t[2], t[0]], t[0].uiMjPartner);
    }

    [Fact]
    public void CheckMask_FreeTileKeepsItsOneSidedNeighbour_AndEveryTileEndsItsPartnerList()
    {
        // The tile at (1, 5, 9) lies half over both lower tiles, at column offset -1 from the
        // first and +1 from the second, so one cover blocks two tiles.
        var t = Tiles((0, 5, 10), (0, 5, 8), (1, 5, 9));
        MahjongRules.CheckMask(t);
        Assert.False(t[0].mCanMatch);
        Assert.False(t[1].mCanMatch);
        Assert.True(t[2].mCanMatch);
        Assert.Equal([t[2]], t[2].uiMjPartner);

        var free = Tiles((0, 5, 10), (0, 5, 8));
        MahjongRules.CheckMask(free);
        Assert.True(free[0].mCanMatch);
        // Having a partner does not mean being blocked: the left neighbour is recorded although
        // the right side is open. Read mCanMatch for the verdict, not the length of this list.
        Assert.Equal([free[1], free[0]], free[0].uiMjPartner);
    }

    [Fact]
    public void CheckMask_RemarksFromScratch()
    {
        var t = Tiles((0, 5, 10), (1, 5, 10));
        MahjongRules.CheckMask(t);
        Assert.False(t[0].mCanMatch);
        // Taking the cover off changes nothing by itself; the second CheckMask has to reset both
        // the flag and the partner list, or the lower tile would stay blocked by a tile that has
        // left.
        t.RemoveAt(1);
        MahjongRules.CheckMask(t);
        Assert.True(t[0].mCanMatch);
        Assert.Equal([t[0]], t[0].uiMjPartner);
    }

    [Fact]
    public void CheckMask_SmallPyramid_RowEndsAndTheTopAreFree()
    {
        var tiles = Tiles(SmallPyramid());
        MahjongRules.CheckMask(tiles);
        // OrderBy sorts the tuples by layer, then row, then column, so the expected list does not
        // depend on the order of the fixture's places.
        var free = tiles.Where(t => t.mCanMatch).Select(t => (t.mLayer, t.mRowindex, t.mColumnindex)).OrderBy(p => p);
        Assert.Equal([(0, 0, 0), (0, 0, 6), (0, 2, 0), (0, 2, 6), (0, 4, 0), (0, 4, 6), (2, 2, 2), (2, 2, 4)], free);
    }
    // The same places moved off the campaign's grid, far right, far down and above its top layer,
    // where the rule works on rows and columns instead of packed coordinates.
    private static List<MahjongTile> OffGrid(IEnumerable<(int layer, int row, int column)> places) =>
        places.Select(p => Tile(p.layer + 9, p.row + 20, p.column + 40)).ToList();

    [Theory]
    [MemberData(nameof(Cases))]
    public void CheckMask_OffTheCampaignGrid_GivesTheSameVerdict(string name, (int, int, int)[] others, bool free)
    {
        // The target must stay first, since the verdict is read from list[0]. It moves to layer 9,
        // row 25, column 50, and its neighbours move by the same amount, so the distances in the
        // case still hold.
        var list = OffGrid([(0, 5, 10), .. others]);
        MahjongRules.CheckMask(list);
        Assert.True(free == list[0].mCanMatch, name);
    }

    [Fact]
    public void CheckMask_OffTheCampaignGrid_FindsTheSameBlockersInTheSameOrder()
    {
        (int, int, int)[] places = [(0, 5, 10), (1, 5, 11), (5, 5, 10), (2, 6, 9), (0, 5, 12), (0, 6, 8), (0, 4, 8), (1, 5, 9)];
        var on = Tiles(places);
        var off = OffGrid(places);
        MahjongRules.CheckMask(on);
        MahjongRules.CheckMask(off);
        // The two boards hold different tile objects, so partners are compared by their index in
        // their own list; both lists were built from the same places in the same order.
        for (int i = 0; i < on.Count; i++)
            Assert.Equal(on[i].uiMjPartner.Select(t => on.IndexOf(t)), off[i].uiMjPartner.Select(t => off.IndexOf(t)));
    }

    [Fact]
    public void CheckMask_ABoardWiderThanTheGrid_HasNoRowEndWrap_AndItsFarTilesBlock()
    {
        // With a tile at column 40 the whole board is judged by rows and columns: the packed
        // neighbours across the row end no longer block, while the wide row blocks its middle.
        var tiles = Tiles((0, 3, 32), (0, 3, 34), (0, 4, 0), (0, 4, 2), (0, 10, 38), (0, 10, 40), (0, 10, 42));
        // Packed, (3, 34) would have neighbours at 140 and 144 and be blocked, as would (4, 0);
        // here only (10, 40), between columns 38 and 42, may be.
        MahjongRules.CheckMask(tiles);
        var blocked = tiles.Where(t => !t.mCanMatch).Select(t => (t.mRowindex, t.mColumnindex));
        Assert.Equal([(10, 40)], blocked);
    }
}
