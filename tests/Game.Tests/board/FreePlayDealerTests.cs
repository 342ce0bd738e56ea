using Corvel.Board;
using Corvel.Engine;
using static Corvel.Game.Tests.Board.BoardFixtures;

namespace Corvel.Game.Tests.Board;

public class FreePlayDealerTests
{
    private static readonly Func<SolverBudget> Ample = () => new SolverBudget(5_000_000);

    private static FreeLayout Layout(string name, IEnumerable<(int layer, int row, int column)> places) =>
        FreeLayout.Checked(name, LayoutSource.player, name, places);

    // A tower of six beside six lone tiles: clearable only when every pair taken holds the
    // tower's top, which the game's dealer, drawing pairs among whatever is free, rarely deals.
    internal static FreeLayout Tower() =>
        Layout("tower", Enumerable.Range(0, 6).Select(l => (l, 4, 4))
            .Concat(Enumerable.Range(0, 6).Select(k => (0, 4 * (k / 3), 10 + 4 * (k % 3)))));

    // Takes the pairs the solver gives, by the rules, to the empty board.
    private static void AssertPlaysOut(List<MahjongTile> tiles)
    {
        var result = Solver.Solve(tiles, Ample());
        Assert.Equal(SolverVerdict.Clearable, result.Verdict);
        var board = new List<MahjongTile>(tiles);
        foreach (var (a, b) in result.Moves)
        {
            MahjongRules.CheckMask(board);
            Assert.True(tiles[a].mCanMatch && tiles[b].mCanMatch && MahjongRules.IsMatch(tiles[a], tiles[b]));
            board.Remove(tiles[a]);
            board.Remove(tiles[b]);
        }
        Assert.Empty(board);
    }

    public static TheoryData<string> Boards() => ["turtle", "wide", "tower"];

    private static FreeLayout Board(string name)
    {
        var places = new List<(int, int, int)>();
        switch (name)
        {
            case "turtle":
                MahjongLayout.ForEachTile(Turtle144(), (l, r, c) => places.Add((l, r, c)));
                return Layout(name, places);
            case "wide":
                // Two pyramids side by side, off the campaign's grid: 288 tiles.
                MahjongLayout.ForEachTile(Turtle144(), (l, r, c) => places.Add((l, r, c)));
                MahjongLayout.ForEachTile(Turtle144(), (l, r, c) => places.Add((l, r, c + 32)));
                return Layout(name, places);
            default:
                return Tower();
        }
    }

    // Every deal of every seed can be cleared, by moves the rules accept, and no retry is asked
    // for; the tower shows the random deals taking over where the game's dealer gives up.
    [Theory]
    [MemberData(nameof(Boards))]
    public void FreePlayDeals_AreClearable_WithoutARetry(string name)
    {
        var layout = Board(name);
        Assert.True(layout.IsPlayable, layout.Problem);
        int random = 0;
        for (int seed = 1; seed <= 8; seed++)
        {
            var host = new RecordingBoardHost();
            var board = new MahjongBoard(host, new SeededRandom(seed), new Logger()) { mFaceCount = MahjongDealer.DefaultFaceCount };
            board.ResetForNewGame();
            var dealt = board.CreateFreePlayBoard(layout, Ample);
            Assert.Equal(0, host.RestartCount);
            Assert.False(dealt.Stuck);
            Assert.Equal(SolverVerdict.Clearable, dealt.Verdict);
            Assert.Equal(layout.TileCount, board.uiMjList.Count);
            Assert.All(board.uiMjList.GroupBy(t => t.mSuit), g => Assert.True(g.Count() % 2 == 0, $"face {g.Key}: {g.Count()} tiles"));
            AssertPlaysOut([.. board.uiMjList]);
            if (!dealt.Backward) random++;
        }
        if (name == "tower") Assert.True(random > 0, "the game's dealer dealt every tower");
        else Assert.Equal(0, random);
    }

    [Fact]
    public void ALayoutNoDealCanClear_IsDealtAfterItsBoundOfTries_WithALogLine()
    {
        // A tower of three beside one tile: the two lower tiles of the tower can never both be free.
        var layout = Layout("stack", [(0, 0, 2), (1, 0, 2), (2, 0, 2), (0, 0, 8)]);
        var sink = new MemoryLogSink();
        var log = new Logger();
        log.AddSink(sink);
        var tiles = Tiles([.. layout.Places]);
        var dealt = FreePlayDealer.Deal(tiles, MahjongDealer.DefaultFaceCount, new SeededRandom(4), log, Ample, "stack", 7);
        Assert.Equal(new FreePlayDeal(SolverVerdict.NotClearable, false, 7), dealt);
        Assert.True(dealt.Stuck);
        Assert.True(sink.Contains("free play: stack: no deal found clearable in 7 random deals"));
        Assert.All(tiles, t => Assert.Equal(tiles[0].mSuit, t.mSuit));
    }
}
