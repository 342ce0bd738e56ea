/*
 * Covers the state of a single MahjongTile: its place and packed coordinate, its face, its hint
 * and blocked marks, its sort order and its answer to a tap. Most tests set a tile up by hand and
 * read its fields; the partner test takes its marks from MahjongRules.CheckMask, and one goes
 * through MahjongBoard to show that the board acts on the tile's TileTap answer.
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
        // The tile is given a face and both marks first, so the checks below prove that SetData
        // clears old state; the coordinate is 3 * 36 + 5 = 113.
        t.SetMjSuit(9, 42);
        t.OpenBlackMask();
        t.OpenHintMask();
        t.SetData(2, 3, 5);
        Assert.Equal((2, 3, 5, 113), (t.mLayer, t.mRowindex, t.mColumnindex, t.mCoordinate));
        Assert.Equal((0, 0), (t.mSuitId, t.mSuit));
        Assert.True(t.mCanMatch);
        Assert.False(t.isHinting);
        Assert.Empty(t.uiMjPartner);
    }

    [Theory]
    [InlineData(40, 36, 4)]
    [InlineData(4, 36, 4)]
    [InlineData(71, 42, 29)]
    [InlineData(35, 36, 35)]
    public void SetMjSuit_FoldsTheFaceNumberOntoTheSet(int suitId, int faces, int shown)
    {
        var t = Tile(0, 0, 0);
        t.OpenHintMask();
        // The shown face is the remainder by the size of the set: 40 with 36 faces gives 4, 71
        // with 42 gives 29, and 35 stays as it is. A new face also closes an open hint.
        t.SetMjSuit(suitId, faces);
        Assert.Equal((suitId, shown), (t.mSuitId, t.mSuit));
        Assert.False(t.isHinting);
    }

    [Fact]
    public void UpdateMjSuit_RefoldsTheSameNumber_AndKeepsFlags()
    {
        var t = Tile(0, 0, 0, face: 40);
        t.OpenHintMask();
        t.OpenBlackMask();
        t.UpdateMjSuit(36);
        Assert.Equal(4, t.mSuit);
        Assert.True(t.isHinting);
        Assert.False(t.mCanMatch);
        // Matching goes by the folded face, so number 40 matches number 4, and it ignores the
        // blocked mark; callers have to check mCanMatch themselves.
        Assert.True(MahjongRules.IsMatch(t, Tile(0, 0, 2, face: 4)));
    }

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
        var tiles = Tiles((0, 0, 4), (0, 4, 2), (0, 2, 2), (0, 3, 0));
        tiles.Sort();
        // Row minus column gives 3, 2, 0 and -4 in this order.
        Assert.Equal([(3, 0), (4, 2), (2, 2), (0, 4)], tiles.Select(t => (t.mRowindex, t.mColumnindex)));
        Assert.Equal(38, tiles[0].GetValue());
    }

    [Fact]
    public void OnSelect_BlockedTile_ShakesWithItsPartnersInOrder_AndIsNotTaken()
    {
        var tiles = Tiles((0, 5, 10), (0, 5, 8), (1, 5, 11));
        MahjongRules.CheckMask(tiles);
        // The left neighbour alone would not block the tile; the cover at (1, 5, 11) does, and
        // both are listed ahead of the tile itself.
        Assert.Equal([tiles[1], tiles[2], tiles[0]], tiles[0].uiMjPartner);
        Assert.Equal(TileTap.Shake, tiles[0].OnSelect());
    }

    [Theory]
    [InlineData(false, false, TileTap.Take)]
    [InlineData(true, false, TileTap.Take)]
    [InlineData(false, true, TileTap.None)]
    [InlineData(true, true, TileTap.None)]
    public void OnSelect_FreeTile_IsTaken_UnlessMoving(bool hinting, bool moving, TileTap expected)
    {
        var t = Tile(0, 0, 0);
        if (hinting) t.OpenHintMask();
        t.isMoving = moving;
        Assert.Equal(expected, t.OnSelect());
    }

    [Fact]
    public void OnSelect_MovingBlockedTile_DoesNothing()
    {
        var t = Tile(0, 0, 0);
        t.OpenBlackMask();
        t.SetMjPartner(new List<MahjongTile>());
        // LeaveBoard sets isMoving, and that is tested before the blocked mark, so the answer is
        // None and not Shake.
        t.LeaveBoard();
        Assert.Equal(TileTap.None, t.OnSelect());
        Assert.True(t.isMoving);
    }

    [Fact]
    public void OnSelect_ABoardTapsOnlyWhatTheTileTakes()
    {
        var board = new MahjongBoard(random: new SeededRandom(1));
        board.CreateBoard(MahjongLayout.FromPlaces([(0, 5, 8), (0, 5, 10), (0, 5, 12), (0, 5, 20)]));
        // Columns 8 and 12 shut in column 10, while the tile at column 20 is too far off to touch
        // anything.
        var middle = board.uiMjList.Single(t => t.mColumnindex == 10);
        Assert.Equal(TileTap.Shake, board.Tap(middle));
        // A shaken tile must not enter the pair being collected, or the next tap could be matched
        // against a blocked tile.
        Assert.Empty(board.mjPairList);
        var end = board.uiMjList.First(t => t.mCanMatch);
        Assert.Equal(TileTap.Take, board.Tap(end));
        Assert.Same(end, board.SelectedTile);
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
