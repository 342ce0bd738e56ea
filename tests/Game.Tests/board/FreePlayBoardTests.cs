/*
 * Runs the board model on layouts that outgrow the campaign's grid of rows, columns and layers,
 * where code that relies on the grid's size would go wrong. BigBoard supplies the places; they are
 * built into a MahjongBoard, given faces two pairs at a time, cleared by a bot and fitted to an
 * area. A RecordingBoardHost stands in for the screen and shows whether the board asked for a
 * restart. Seeded random sources make each deal repeatable. The remaining tests check the helpers
 * this rests on: the face order, the move to the grid's corner and the test for neighbouring
 * tiles.
 */
using Corvel.Board;
using Corvel.Engine;
using static Corvel.Game.Tests.Board.BoardFixtures;

namespace Corvel.Game.Tests.Board;

/// <summary>Free-play boards of any size on the board model: built, dealt, played out and fitted.</summary>
public class FreePlayBoardTests
{
    // Wider, taller and deeper than the campaign's grid: a floor of 20 × 9 tiles (columns 1 to 39,
    // rows 0 to 16) with a tower of 2 × 2 tiles nine layers high in its middle: 216 tiles, 10 layers.
    private static List<(int, int, int)> BigBoard()
    {
        var places = new List<(int, int, int)>();
        for (int r = 0; r < 9; r++)
            for (int c = 0; c < 20; c++) places.Add((0, 2 * r, 2 * c + 1));
        // The tower stands half a tile off the floor's lines, at rows 7 and 9 and columns 20 and
        // 22, so each tile of its lowest layer rests on four floor tiles.
        for (int layer = 1; layer < 10; layer++)
            for (int r = 3; r < 5; r++)
                for (int c = 9; c < 11; c++) places.Add((layer, 2 * r + 1, 2 * c + 2));
        return places;
    }

    /// <summary>
    /// Equal seeds give equal faces only when both boards hold their tiles in the same order, so
    /// comparing suits tests the order too. The places come sorted, with three of them repeated at
    /// the end; a repeat that became a tile would make the lists differ.
    /// </summary>
    [Fact]
    public void FromPlaces_BuildsTheBoardInTheSameOrderAsFromItsLayout()
    {
        var fromLayout = new MahjongBoard(random: new SeededRandom(3));
        fromLayout.CreateBoard(Board144());
        var places = new List<(int, int, int)>();
        MahjongLayout.ForEachTile(Board144(), (l, r, c) => places.Add((l, r, c)));
        var fromPlaces = new MahjongBoard(random: new SeededRandom(3));
        fromPlaces.CreateBoard(places.OrderBy(p => p).Concat(places.Take(3)));
        Assert.Equal(fromLayout.uiMjList.Select(Place), fromPlaces.uiMjList.Select(Place));
        Assert.Equal(fromLayout.uiMjList.Select(t => t.mSuit), fromPlaces.uiMjList.Select(t => t.mSuit));
    }

    private static (int, int, int, int) Place(MahjongTile t) => (t.mLayer, t.mRowindex, t.mColumnindex, t.mCoordinate);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ABoardLargerThanTheGrid_IsDealtInFours_AndTheBotClearsIt(int seed)
    {
        var places = BigBoard();
        Assert.True(places.Count > 144 && places.Max(p => p.Item1) >= MahjongLayout.LayerCount);
        Assert.True(places.Max(p => p.Item2) >= MahjongLayout.RowsPerLayer && places.Max(p => p.Item3) >= MahjongLayout.ColumnCount);
        var host = new RecordingBoardHost();
        var board = new MahjongBoard(host, new SeededRandom(seed), new Logger()) { mFaceCount = MahjongDealer.DefaultFaceCount };
        board.CreateBoard(places, FreeLayout.FacesInFours(places.Count, board.mFaceCount));
        Assert.Equal(0, host.RestartCount);
        Assert.Equal(places.Count, board.uiMjList.Count);
        Assert.Equal(10, board.mTotalLayers);
        // The 216 tiles make 54 groups of four. A face may serve more than one group once the
        // faces start again, so the count must be a multiple of four, not four itself.
        Assert.All(board.uiMjList.GroupBy(t => t.mSuit), g => Assert.True(g.Count() % 4 == 0, $"face {g.Key}: {g.Count()} tiles"));

        var bot = new MahjongBot();
        for (int move = 0; move < 2000 && board.uiMjList.Count > 0; move++)
        {
            // With no pair to take, the tiles left are dealt again, and this uses up a turn as
            // well. Clearing takes 108 turns for the pairs; a board that never clears runs into
            // the bound of 2000 and fails on the check for an empty list below.
            if (bot.PickPair(board.uiMjList) is not var (a, b))
            {
                board.ReDealMj();
                Assert.Equal(0, host.RestartCount);
                continue;
            }
            board.MjOnclick(a);
            board.MjOnclick(b);
        }
        Assert.Empty(board.uiMjList);
    }

    /// <summary>
    /// The result has one face for each pair, not for each tile. With 200 tiles, pairs 84 and 85
    /// are group 42 and get face 0 again. Of 7 tiles the odd one gets no face, and a face count of
    /// 0 means the numbers run on without starting again.
    /// </summary>
    public static TheoryData<int, int, int[]> Fours() => new()
    {
        { 4, 42, [0, 0] },
        { 6, 42, [0, 0, 1] },
        { 144, 42, [.. Enumerable.Range(0, 72).Select(k => k / 2)] },
        // Past the set's 42 faces they start again from face 0: 100 pairs are 50 groups.
        { 200, 42, [.. Enumerable.Range(0, 100).Select(k => k / 2 % 42)] },
        { 7, 42, [0, 0, 1] },
        { 8, 0, [0, 0, 1, 1] },
    };

    [Theory]
    [MemberData(nameof(Fours))]
    public void FacesInFours_GivesEachFaceToTwoPairsInARow(int tiles, int faceCount, int[] faces) =>
        Assert.Equal(faces, FreeLayout.FacesInFours(tiles, faceCount));

    [Fact]
    public void ABoardLargerThanTheGrid_FitsInsideTheArea()
    {
        var board = new MahjongBoard(random: new SeededRandom(1));
        board.CreateBoard(BigBoard());
        var fit = BoardFit.Compute(board.uiMjList, FitArea.Filling(1920, 1000))!.Value;
        // First proves that the board really is wider than the grid's 36 columns, as the bounds
        // below would say little about a smaller one. The scaled width must also reach 1000, so a
        // fit that shrinks the board to almost nothing fails.
        Assert.True(fit.Width > 36 * BoardFit.GridWidth, $"{fit.Width} wide");
        Assert.InRange(fit.Width * fit.Scale, 1000, 1920);
        Assert.True(fit.Height * fit.Scale <= 1000);
    }

    /// <summary>
    /// The first board moves from layer 2, row 7, columns 10 and 12 to layer 0, row 0, columns 1
    /// and 3. Tiles are two rows and two columns in size, so those at (0, 0) and (1, 1) share a
    /// quarter.
    /// </summary>
    public static TheoryData<string, (int, int, int)[], string?> Checks() => new()
    {
        { "moved to row 0 and column 1", [(2, 7, 10), (2, 7, 12)], null },
        { "odd", [(0, 0, 0), (0, 0, 2), (0, 0, 4)], "3 tiles, an odd number" },
        { "half over each other", [(0, 0, 0), (0, 1, 1)], "overlap" },
        { "the same place twice is one tile", [(0, 0, 0), (0, 0, 0), (0, 0, 2)], null },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void Checked_MovesTheBoardToTheGridsCorner_AndSaysWhyItCannotBePlayed(string name, (int, int, int)[] places, string? problem)
    {
        var l = FreeLayout.Checked(name, LayoutSource.player, "f", places);
        if (problem == null) Assert.Null(l.Problem);
        else Assert.Contains(problem, l.Problem);
        // These hold for the broken boards too: the move to the corner is made whether or not the
        // layout can be played.
        Assert.Equal(0, l.Places.Min(p => p.row));
        Assert.Equal(1, l.Places.Min(p => p.column));
        Assert.Equal(0, l.Places.Min(p => p.layer));
    }
    /// <summary>
    /// The tiles lie on different layers, so 0, 0 is one straight above the other. Two columns
    /// aside is near with up to one row between them, but one row apart in the same column is not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 2, true)]
    [InlineData(0, -2, true)]
    [InlineData(-1, -2, true)]
    [InlineData(1, -2, true)]
    [InlineData(-1, 2, true)]
    [InlineData(1, 2, true)]
    [InlineData(1, 0, false)]
    [InlineData(0, 4, false)]
    // Packed the campaign's way these two would be 36 × 1 − 36 = 0 and 36 − 34 = 2 apart: near.
    [InlineData(1, -36, false)]
    [InlineData(1, -34, false)]
    public void IsNear_OffTheGrid_GoesByRowsAndColumns(int dr, int dc, bool near)
    {
        // Row 20 and column 50 are past the campaign's 16 rows and 36 columns.
        var a = Tile(0, 20, 50);
        var b = Tile(1, 20 + dr, 50 + dc);
        Assert.Equal(near, MahjongDealer.IsNear(a, b));
        // The order of the two tiles must not matter.
        Assert.Equal(near, MahjongDealer.IsNear(b, a));
    }
}
