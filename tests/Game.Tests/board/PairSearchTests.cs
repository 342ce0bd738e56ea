/*
 * Runs the pair searches of MahjongRules on plain lists of tiles, and the board's ShowPairTip on
 * small boards with faces set by hand. The list tests build tiles with Faces or Tiles, call a
 * search and compare the result with the tiles at known indexes, so list order decides the answer.
 * The board tests create the board first and overwrite the dealt faces afterwards, finding tiles
 * by place or column. Log lines are read back from a memory sink.
 */
using Corvel.Board;
using Corvel.Engine;
using static Corvel.Game.Tests.Board.BoardFixtures;

namespace Corvel.Game.Tests.Board;

public class PairSearchTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a log compared as a whole holds
    /// that test's lines alone.
    /// </summary>
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Tiles stand on layer 0, row 0, four columns apart: five faces give columns 0, 4, 8, 12 and
    /// 16. The column wraps at 32, so a ninth tile would land on the first.
    /// </summary>
    private static List<MahjongTile> Faces(params int[] faces) =>
        faces.Select((f, i) => Tile(0, 0, i * 4 % 32, f)).ToList();

    [Fact]
    public void GetPair_ReturnsTheFirstTileWithAMatch_AndItsFirstMatch()
    {
        var t = Faces(5, 2, 5, 2);
        Assert.Equal((t[0], t[2]), MahjongRules.GetPair(t));
        // The 2s stand closer together, but the search settles on the first tile that has a match,
        // so the 1s at 0 and 4 win.
        var u = Faces(1, 2, 3, 2, 1);
        Assert.Equal((u[0], u[4]), MahjongRules.GetPair(u));
    }

    [Fact]
    public void GetHintPair_SkipsTilesWhoseHintIsShown()
    {
        var t = Faces(5, 2, 5, 2);
        t[0].OpenHintMask();
        Assert.Equal((t[1], t[3]), MahjongRules.GetHintPair(t));
        Assert.Equal((t[0], t[2]), MahjongRules.GetPair(t));
        // With tiles 0 and 3 marked, a 2 and a 5 remain, and they do not match.
        t[3].OpenHintMask();
        Assert.Null(MahjongRules.GetHintPair(t, _host.Engine.Log));
        Assert.Contains("No Hint Pair Exist!", _host.LogSink.Lines(LogLevel.Info));
    }

    [Fact]
    public void GetPair_WithoutAMatch_LogsAndGivesNothing_EvenWithTheSameTileTwice()
    {
        var t = Faces(1, 2, 3);
        // The same object now stands at 0 and 3; a tile must not pair with itself.
        t.Add(t[0]);
        Assert.Null(MahjongRules.GetPair(t, _host.Engine.Log));
        Assert.Equal(["No Pair Exist!"], _host.LogSink.Lines(LogLevel.Info));
    }

    [Fact]
    public void GetPair_LogsToTheGivenLog_WithoutAnEngine()
    {
        var log = new Logger();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        Assert.Null(MahjongRules.GetPair(Faces(1, 2), log));
        Assert.Equal(["No Pair Exist!"], sink.Lines(LogLevel.Info));
        Assert.Empty(_host.LogSink.Entries);
    }

    [Theory]
    [InlineData(new[] { 3, 7, 3, 3 }, new[] { 0, 2 })]
    [InlineData(new[] { 3, 7, 7 }, new[] { 0 })]
    [InlineData(new[] { 3 }, new[] { 0 })]
    [InlineData(new int[0], new int[0])]
    public void FindOnePair_FirstTileAndItsFirstLaterMatch(int[] faces, int[] expected)
    {
        var t = Faces(faces);
        Assert.Equal(expected.Select(i => t[i]), MahjongRules.FindOnePair(t));
    }

    [Fact]
    public void CheckPairMatch_LooksAtFreeTilesOnly()
    {
        // Two 4s side by side under a 6 that covers both, and another 6 off to the side.
        var board = Tiles((0, 5, 8), (0, 5, 10), (1, 5, 9), (0, 5, 20));
        int[] faces = [4, 4, 6, 6];
        for (int i = 0; i < 4; i++) board[i].SetMjSuit(faces[i], 42);
        MahjongRules.CheckMask(board);
        Assert.True(MahjongRules.CheckPairMatch(board));
        // The free 6 loses its partner. The 4s still match but lie covered, so they do not count.
        board[3].SetMjSuit(9, 42);
        Assert.False(MahjongRules.CheckPairMatch(board));
        board.RemoveAt(2);
        MahjongRules.CheckMask(board);
        Assert.True(MahjongRules.CheckPairMatch(board));
    }

    [Fact]
    public void ShowPairTip_FollowsBoardOrder_AndMarksEachPairOnce()
    {
        var board = new MahjongBoard(random: new SeededRandom(1));
        // Face 2 on layer 1 and face 9 on layer 0 (cols 0 and 30); the layer-0 pair comes first in board order.
        board.CreateBoard(MahjongLayout.FromPlaces([(0, 0, 0), (0, 0, 30), (1, 10, 0), (1, 10, 30), (0, 6, 10), (0, 6, 20)]));
        var byPlace = board.uiMjList.ToDictionary(t => (t.mLayer, t.mRowindex, t.mColumnindex));
        void Face(int face, params (int, int, int)[] places) { foreach (var p in places) byPlace[p].SetMjSuit(face, 42); }
        Face(9, (0, 0, 0), (0, 0, 30));
        Face(2, (1, 10, 0), (1, 10, 30));
        Face(5, (0, 6, 10), (0, 6, 20));
        board.CheckMask(board.uiMjList);

        int paid = 0;
        Assert.True(board.ShowPairTip(() => paid++));
        Assert.True(byPlace[(0, 0, 30)].isHinting && byPlace[(0, 0, 0)].isHinting);
        // Next on layer 0 is row 6; row 0 came first, and within a row the rightmost tile leads.
        Assert.True(board.ShowPairTip(() => paid++));
        Assert.True(byPlace[(0, 6, 20)].isHinting);
        Assert.True(board.ShowPairTip(() => paid++));
        Assert.True(byPlace[(1, 10, 30)].isHinting);
        // The three pairs are all marked by now, so the tip fails and the callback is not run:
        // paid stays at 3.
        Assert.False(board.ShowPairTip(() => paid++));
        Assert.Equal(3, paid);
    }

    [Fact]
    public void ShowPairTip_TwoPairsInOneRow_MarksThePairOfTheRightmostTile()
    {
        var board = new MahjongBoard(random: new SeededRandom(1));
        board.CreateBoard(MahjongLayout.FromPlaces([(0, 0, 0), (0, 0, 4), (0, 0, 8), (0, 0, 12)]));
        var byColumn = board.uiMjList.ToDictionary(t => t.mColumnindex);
        // The row reads 1, 2, 1, 2. A search from the left would mark columns 0 and 8.
        byColumn[0].SetMjSuit(1, 42);
        byColumn[8].SetMjSuit(1, 42);
        byColumn[4].SetMjSuit(2, 42);
        byColumn[12].SetMjSuit(2, 42);
        Assert.True(board.ShowPairTip(null));
        Assert.Equal([4, 12], board.uiMjList.Where(t => t.isHinting).Select(t => t.mColumnindex).Order());
    }
}
