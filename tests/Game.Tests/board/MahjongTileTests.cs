/*
 * Checks a single tile's state: its packed place, its face number, its hint and blocked flags, its
 * sort order and its answer to being selected. Most cases drive the tile directly, with a
 * recording view in place of a drawn one to count shakes and see the face shown. CheckMask comes
 * in where a tile needs real neighbours, since it fills the partner list that OnSelect shakes.
 */
using Corvel.Board;
using Corvel.Engine;
using static Corvel.Game.Tests.Board.BoardFixtures;

namespace Corvel.Game.Tests.Board;

public class MahjongTileTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void SetData_PacksRowAndColumn_AndStartsFreeWithFaceZero()
    {
        var t = new MahjongTile();
        t.SetMjSuit(9, 42);
        t.OpenBlackMask();
        t.OpenHintMask();
        // The face, block and hint set above must not survive SetData. The coordinate is row times
        // 36 plus column: 3 * 36 + 5 = 113.
        t.SetData(2, 3, 5, null);
        Assert.Equal((2, 3, 5, 113), (t.mLayer, t.mRowindex, t.mColumnindex, t.mCoordinate));
        Assert.Equal((0, 0), (t.mSuitId, t.mSuit));
        Assert.True(t.mCanMatch);
        Assert.False(t.isHinting);
        Assert.Empty(t.uiMjPartner);
    }

    /// <summary>
    /// The shown face is the remainder by the set size, 71 with 42 faces giving 29, while mSuitId
    /// keeps the raw number so that it can be folded again.
    /// </summary>
    [Theory]
    [InlineData(40, 36, 4)]
    [InlineData(4, 36, 4)]
    [InlineData(71, 42, 29)]
    [InlineData(35, 36, 35)]
    public void SetMjSuit_FoldsTheFaceNumberOntoTheSet(int suitId, int faces, int shown)
    {
        var t = Tile(0, 0, 0);
        var view = new RecordingTileView();
        t.mView = view;
        t.OpenHintMask();
        t.SetMjSuit(suitId, faces);
        Assert.Equal((suitId, shown, shown), (t.mSuitId, t.mSuit, view.Suit));
        Assert.False(t.isHinting);
        Assert.False(view.Hinted);
    }

    [Fact]
    public void UpdateMjSuit_RefoldsTheSameNumber_AndKeepsFlags()
    {
        var t = Tile(0, 0, 0, face: 40);
        t.OpenHintMask();
        t.OpenBlackMask();
        // 40 folds to 4 in a set of 36. Unlike SetMjSuit, this leaves the hint open.
        t.UpdateMjSuit(36);
        Assert.Equal(4, t.mSuit);
        Assert.True(t.isHinting);
        Assert.False(t.mCanMatch);
        // The match holds although t is blocked, so IsMatch does not ask whether a tile is free;
        // callers filter for that first.
        Assert.True(MahjongRules.IsMatch(t, Tile(0, 0, 2, face: 4)));
    }

    /// <summary>
    /// Only the difference counts: (3,3) and (5,5) both give 0 and compare equal although they are
    /// different places.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 2, 2, -1)]
    [InlineData(2, 2, 4, 2, 1)]
    [InlineData(3, 3, 5, 5, 0)]
    [InlineData(0, 10, 0, 12, -1)]
    public void CompareTo_PutsLargerRowMinusColumnFirst(int r1, int c1, int r2, int c2, int expected) =>
        Assert.Equal(expected, Tile(0, r1, c1).CompareTo(Tile(0, r2, c2)));

    [Fact]
    public void Sort_ByCompareTo_LowerAndFurtherLeftFirst()
    {
        // The differences are -4, 2, 0 and 3, all distinct, because List.Sort keeps no fixed order
        // among equal items.
        var tiles = Tiles((0, 0, 4), (0, 4, 2), (0, 2, 2), (0, 3, 0));
        tiles.Sort();
        Assert.Equal([(3, 0), (4, 2), (2, 2), (0, 4)], tiles.Select(t => (t.mRowindex, t.mColumnindex)));
        Assert.Equal(38, tiles[0].GetValue());
    }

    [Fact]
    public void OnSelect_BlockedTile_ShakesItsPartnersInOrder_AndDoesNotCallBack()
    {
        var tiles = Tiles((0, 5, 10), (0, 5, 8), (1, 5, 11));
        var views = tiles.Select(t => (t.mView = new RecordingTileView()) as RecordingTileView).ToList();
        int clicks = 0;
        tiles[0].mClickCallback = _ => clicks++;
        MahjongRules.CheckMask(tiles);
        // The tile is blocked by its left neighbour and the one lying on it; the list holds those
        // first and the tile itself last.
        Assert.Equal([tiles[1], tiles[2], tiles[0]], tiles[0].uiMjPartner);
        tiles[0].OnSelect();
        Assert.Equal([1, 1, 1], views.Select(v => v!.Shakes));
        Assert.Equal(0, clicks);
    }

    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, true, 0)]
    public void OnSelect_FreeTile_CallsBackWithItself_UnlessMoving(bool hinting, bool moving, int expectedClicks)
    {
        var t = Tile(0, 0, 0);
        var seen = new List<MahjongTile>();
        t.mClickCallback = seen.Add;
        if (hinting) t.OpenHintMask();
        t.isMoving = moving;
        t.OnSelect();
        Assert.Equal(expectedClicks, seen.Count);
        Assert.All(seen, s => Assert.Same(t, s));
    }

    [Fact]
    public void OnSelect_MovingBlockedTile_DoesNothing()
    {
        var t = Tile(0, 0, 0);
        var view = new RecordingTileView();
        t.mView = view;
        int clicks = 0;
        t.mClickCallback = _ => clicks++;
        t.OpenBlackMask();
        t.SetMjPartner(new List<MahjongTile>());
        // LeaveBoard marks the tile as moving, and that outranks being blocked: not even a shake
        // is played.
        t.LeaveBoard();
        t.OnSelect();
        Assert.Equal((0, 0), (view.Shakes, clicks));
        Assert.True(t.isMoving);
    }

    [Fact]
    public void HintMask_OpenTwiceStaysOpen_CloseClearsEvenWhenNotOpen()
    {
        var t = Tile(0, 0, 0);
        t.OpenHintMask();
        t.OpenHintMask();
        Assert.True(t.isHinting);
        t.CloseHintMask();
        t.CloseHintMask();
        Assert.False(t.isHinting);
    }
}
