using Corvel.Board;
using Corvel.Engine;
using static Corvel.Game.Tests.Board.BoardFixtures;

namespace Corvel.Game.Tests.Board;

public class SolverTests
{
    private static readonly SolverBudget Ample = new(50_000_000);

    // A plain search with the game's own rule: every free matching pair, tried in turn, over the
    // tiles left (a bit per tile), remembering the sets that led nowhere.
    private static bool ClearableByBruteForce(List<MahjongTile> tiles)
    {
        Assert.True(tiles.Count <= 64);
        var dead = new HashSet<ulong>();
        bool Clear(ulong left)
        {
            if (left == 0) return true;
            if (dead.Contains(left)) return false;
            var list = new List<MahjongTile>();
            var bit = new Dictionary<MahjongTile, ulong>(ReferenceEqualityComparer.Instance);
            for (int i = 0; i < tiles.Count; i++)
            {
                if ((left & (1UL << i)) == 0) continue;
                list.Add(tiles[i]);
                bit[tiles[i]] = 1UL << i;
            }
            MahjongRules.CheckMask(list);
            var free = MahjongRules.GetFreeTiles(list);
            for (int i = 0; i < free.Count; i++)
                for (int j = i + 1; j < free.Count; j++)
                    if (MahjongRules.IsMatch(free[i], free[j]) && Clear(left & ~bit[free[i]] & ~bit[free[j]])) return true;
            dead.Add(left);
            return false;
        }
        return Clear(tiles.Count == 64 ? ulong.MaxValue : (1UL << tiles.Count) - 1);
    }

    // Plays the answer's moves on the tiles with the board's rules, one by one, to the empty board.
    private static void AssertClears(List<MahjongTile> tiles, SolverResult result)
    {
        Assert.Equal(SolverVerdict.Clearable, result.Verdict);
        var board = new List<MahjongTile>(tiles);
        foreach (var (a, b) in result.Moves)
        {
            MahjongRules.CheckMask(board);
            var ta = tiles[a];
            var tb = tiles[b];
            Assert.Contains(ta, board);
            Assert.Contains(tb, board);
            Assert.True(ta.mCanMatch && tb.mCanMatch, $"{ta} and {tb} are not both free");
            Assert.True(MahjongRules.IsMatch(ta, tb), $"{ta} and {tb} do not match");
            board.Remove(ta);
            board.Remove(tb);
        }
        Assert.Empty(board);
    }

    // Both as it starts and with its deeper look at the start taken at once, as on hard boards,
    // and as several searches in their own orders at once.
    private static void AssertAgreesWithBruteForce(List<MahjongTile> tiles)
    {
        bool expected = ClearableByBruteForce(tiles);
        var position = BoardPosition.Of(tiles);
        var results = new[]
        {
            new Solver(position) { DeepProbeAfter = 20_000 }.Solve(Ample),
            new Solver(position) { DeepProbeAfter = 0 }.Solve(Ample),
            new Solver(position) { Seed = 5, DeepProbeAfter = long.MaxValue }.Solve(Ample),
            Solver.Solve(position, Ample with { Searches = 3 }),
        };
        foreach (var result in results)
        {
            Assert.Equal(expected ? SolverVerdict.Clearable : SolverVerdict.NotClearable, result.Verdict);
            if (expected) AssertClears(tiles, result);
        }
    }

    // Faces dealt at random in groups of the given size (4: the standard set; 2: every face a
    // pair; 6: more than four of a face, as boards beyond the standard set have).
    private static void DealInGroups(List<MahjongTile> tiles, int group, IRandomSource random)
    {
        var faces = SolverDeal.Random(tiles.Count, random);
        if (group != 4)
            for (int i = 0; i < faces.Length; i++) faces[i] = i / group;
        for (int i = faces.Length - 1; i > 0 && group != 4; i--)
        {
            int j = random.Range(0, i + 1);
            (faces[i], faces[j]) = (faces[j], faces[i]);
        }
        SolverDeal.Apply(tiles, faces);
    }

    public static TheoryData<string> SmallLayouts() => ["two", "row4", "stacked", "wrap", "pyramid18", "steps20", "towers24", "cross22"];

    private static List<List<int>> Small(string name) => name switch
    {
        "two" => TwoTiles(),
        "row4" => Row4(),
        "stacked" => StackedPair(),
        "wrap" => WrapRowEnd(),
        "pyramid18" => SmallPyramid(),
        // Rows of five and four, a row of three half a tile in above, and two on top.
        "steps20" => MahjongLayout.FromPlaces([
            (0, 0, 2), (0, 0, 4), (0, 0, 6), (0, 0, 8), (0, 0, 10), (0, 2, 3), (0, 2, 5), (0, 2, 7), (0, 2, 9),
            (0, 4, 2), (0, 4, 4), (0, 4, 6), (0, 4, 8), (0, 4, 10),
            (1, 1, 4), (1, 1, 6), (1, 1, 8), (1, 3, 5), (2, 2, 5), (2, 2, 7)]),
        // Four towers of three tiles and a row of twelve half a tile below them: stacks where
        // faces bury each other, and a long row eaten from its ends.
        "towers24" => MahjongLayout.FromPlaces(
            Enumerable.Range(0, 4).SelectMany(k => Enumerable.Range(0, 3).Select(l => (l, 0, 4 + 6 * k)))
                .Concat(Enumerable.Range(0, 12).Select(k => (0, 3, 2 + 2 * k)))),
        // A plus sign of 16 tiles (a row, and a column two tiles wide) open in the middle, four tiles over it.
        "cross22" => MahjongLayout.FromPlaces(
            Enumerable.Range(0, 6).Select(k => (0, 6, 6 + 2 * k))
                .Concat(new[] { 0, 2, 4, 8, 10, 12 }.SelectMany(r => new[] { (0, r, 10), (0, r, 12) }))
                .Where((p, i) => i >= 6 || (p.Item3 != 10 && p.Item3 != 12))
                .Concat([(1, 5, 9), (1, 5, 11), (1, 7, 9), (1, 7, 11)])),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(SmallLayouts))]
    public void SmallBoards_EveryDeal_AnswerEqualsBruteForce(string layout)
    {
        var tiles = Tiles(Small(layout));
        Assert.InRange(tiles.Count, 2, 24);
        var random = new SeededRandom(layout.Length * 31 + tiles.Count);
        foreach (int group in new[] { 2, 4, 6 })
        {
            for (int deal = 0; deal < 40; deal++)
            {
                DealInGroups(tiles, group, random);
                AssertAgreesWithBruteForce(tiles);
            }
        }
    }

    // The small layouts moved off the campaign's grid: rows above its top, columns past its right
    // edge and layers past its last, where places are no longer packed and no row end wraps.
    // "wrap" answers differently there, since its tiles at a row's end no longer touch the next row.
    [Theory]
    [MemberData(nameof(SmallLayouts))]
    public void SmallBoards_OffTheGrid_AnswerEqualsBruteForce(string layout)
    {
        var places = new List<(int layer, int row, int column)>();
        MahjongLayout.ForEachTile(Small(layout), (l, r, c) => places.Add((l + MahjongLayout.LayerCount - 2, r - 3, c + 30)));
        var tiles = Tiles([.. places]);
        Assert.Contains(tiles, t => !MahjongRules.OnGrid(t));
        var random = new SeededRandom(layout.Length * 17 + tiles.Count);
        foreach (int group in new[] { 2, 4 })
        {
            for (int deal = 0; deal < 30; deal++)
            {
                DealInGroups(tiles, group, random);
                AssertAgreesWithBruteForce(tiles);
            }
        }
    }

    // Two stepped pyramids side by side, 288 tiles, wider than the campaign's grid, dealt by the
    // game's dealer in groups of four faces: cleared by moves the rules accept.
    [Theory]
    [InlineData(21)]
    [InlineData(22)]
    public void BoardsBeyond144OffTheGrid_AreClearable_ByMovesTheRulesAccept(int seed)
    {
        var places = new List<(int layer, int row, int column)>();
        MahjongLayout.ForEachTile(Turtle144(), (l, r, c) => places.Add((l, r, c)));
        MahjongLayout.ForEachTile(Turtle144(), (l, r, c) => places.Add((l, r, c + 32)));
        var board = new MahjongBoard(null, new SeededRandom(seed), new Logger());
        board.ResetForNewGame();
        board.CreateBoard(places);
        Assert.Equal(288, board.uiMjList.Count);
        Assert.Contains(board.uiMjList, t => !MahjongRules.OnGrid(t));
        var tiles = new List<MahjongTile>(board.uiMjList);
        AssertClears(tiles, Solver.Solve(tiles, Ample with { Searches = 2 }));
    }

    // Up to 36 tiles heaped in a small box on up to four layers, so that tiles bury each other.
    private static List<List<int>> RandomHeap(IRandomSource random)
    {
        var places = new List<(int layer, int row, int column)>();
        int target = random.Range(4, 37);
        for (int tries = 0; tries < 400 && places.Count < target; tries++)
        {
            int layer = random.Range(0, 4), row = random.Range(2, 9), column = random.Range(2, 13);
            if (places.Any(p => p.layer == layer && Math.Abs(p.row - row) < 2 && Math.Abs(p.column - column) < 2)) continue;
            places.Add((layer, row, column));
        }
        return MahjongLayout.FromPlaces(places);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RandomBoardsUpTo36Tiles_AnswerEqualsBruteForce(int seed)
    {
        var random = new SeededRandom(seed);
        int boards = 0, clearable = 0;
        while (boards < 100)
        {
            var tiles = Tiles(boards % 3 == 0 ? RandomSymmetric(random) : RandomHeap(random));
            if (tiles.Count is < 2 or > 36 || tiles.Count % 2 != 0) continue;
            boards++;
            DealInGroups(tiles, boards % 2 == 0 ? 4 : 2, random);
            AssertAgreesWithBruteForce(tiles);
            if (ClearableByBruteForce(tiles)) clearable++;
        }
        // Both answers must have been put to the test.
        Assert.InRange(clearable, 1, boards - 1);
    }

    [Theory]
    [InlineData("turtle", 11)]
    [InlineData("turtle", 12)]
    [InlineData("pyramid", 13)]
    public void GameDeals_AreClearable_ByMovesTheRulesAccept(string layout, int seed)
    {
        var board = new MahjongBoard(null, new SeededRandom(seed), new Logger());
        board.ResetForNewGame();
        board.CreateBoard(layout == "turtle" ? Turtle144() : Board144());
        Assert.Equal(144, board.uiMjList.Count);
        var tiles = new List<MahjongTile>(board.uiMjList);
        AssertClears(tiles, Solver.Solve(tiles, Ample));
    }

    [Fact]
    public void PairsToTake_ButNoneLeadsToAClear_IsNotClearable()
    {
        // Two stacks bury each other's faces: face 1 over face 2 in one, face 2 over face 1 in the
        // other. Faces 3 and 4 lie free beside them, and taking them frees nothing.
        var tiles = new List<MahjongTile>
        {
            Tile(0, 0, 4, 2), Tile(1, 0, 4, 1),
            Tile(0, 0, 10, 1), Tile(1, 0, 10, 2),
            Tile(0, 6, 4, 3), Tile(0, 6, 10, 3), Tile(0, 10, 4, 4), Tile(0, 10, 10, 4),
        };
        MahjongRules.CheckMask(tiles);
        Assert.True(MahjongRules.CheckPairMatch(tiles));
        Assert.Equal(SolverVerdict.NotClearable, Solver.Solve(tiles, Ample).Verdict);
        Assert.False(ClearableByBruteForce(tiles));
    }

    [Fact]
    public void EdgeBoards_EmptyIsClear_OddFaceIsNot()
    {
        var empty = Solver.Solve(new List<MahjongTile>(), Ample);
        Assert.Equal(SolverVerdict.Clearable, empty.Verdict);
        Assert.Empty(empty.Moves);
        var odd = new List<MahjongTile> { Tile(0, 0, 0, 1), Tile(0, 0, 4, 1), Tile(0, 0, 8, 1), Tile(0, 0, 12, 2) };
        Assert.Equal(SolverVerdict.NotClearable, Solver.Solve(odd, Ample).Verdict);
    }

    [Fact]
    public void BudgetSpentOrCancelled_IsUnknown()
    {
        var tiles = Tiles(Turtle144());
        SolverDeal.Apply(tiles, SolverDeal.Random(tiles.Count, new SeededRandom(5)));
        using var cancelled = new CancellationTokenSource();
        cancelled.Cancel();
        Assert.Equal(SolverVerdict.Unknown, Solver.Solve(tiles, new SolverBudget(0)).Verdict);
        Assert.Equal(SolverVerdict.Unknown, Solver.Solve(tiles, new SolverBudget(long.MaxValue, cancelled.Token)).Verdict);
        Assert.Equal(SolverVerdict.Unknown, Solver.Solve(tiles, new SolverBudget(long.MaxValue, default, () => true)).Verdict);
        Assert.Empty(Solver.Solve(tiles, new SolverBudget(0)).Moves);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Position_FreeTiles_AgreeWithCheckMask_OnAnySubset(int seed)
    {
        var random = new SeededRandom(seed);
        var wide = new List<(int layer, int row, int column)>();
        MahjongLayout.ForEachTile(WrapRowEnd(), (l, r, c) => wide.Add((l, r, c)));
        MahjongLayout.ForEachTile(Turtle144(), (l, r, c) => wide.Add((l + 3, r + 2, c + 20)));
        foreach (var tiles0 in new[] { Tiles(Turtle144()), Tiles(WrapRowEnd()), Tiles(RandomSymmetric(random)), Tiles(RandomSymmetric(random)), Tiles([.. wide]) })
        {
            var tiles = tiles0;
            var position = BoardPosition.Of(tiles);
            for (int trial = 0; trial < 20; trial++)
            {
                var present = tiles.Select(_ => random.Range(0, 3) != 0).ToArray();
                var list = tiles.Where((_, i) => present[i]).ToList();
                MahjongRules.CheckMask(list);
                for (int i = 0; i < tiles.Count; i++)
                    if (present[i]) Assert.True(tiles[i].mCanMatch == position.IsFree(i, present), $"{tiles[i]} on trial {trial}");
            }
        }
    }

    // Free in this order: a3, a4, a1, b2. Taking a3 and a4 leaves a1 over b1 and b2 over a2, two
    // stacks that bury each other's faces; taking a1 with a3 keeps the board clearable.
    private static List<MahjongTile> HintBoard() =>
    [
        Tile(0, 8, 4, 1), Tile(0, 8, 10, 1),
        Tile(1, 0, 4, 1), Tile(0, 0, 4, 2),
        Tile(1, 0, 10, 2), Tile(0, 0, 10, 1),
    ];

    [Theory]
    [InlineData(50_000_000, 0, 2)]
    [InlineData(0, 0, 1)]
    public void Hint_IsTheFirstPairThatKeepsTheBoardClearable_OrThePlainHintWhenUnknown(long nodes, int first, int second)
    {
        var board = HintBoard();
        MahjongRules.CheckMask(board);
        Assert.Equal((board[0], board[1]), MahjongRules.GetHintPair(MahjongRules.GetFreeTiles(board)));
        Assert.Equal((board[first], board[second]), SolverHint.PickHintPair(board, new SolverBudget(nodes)));
    }

    [Fact]
    public void Hint_OnABoardNoLongerClearable_IsThePlainHint_AndSkipsShownHints()
    {
        var board = HintBoard();
        board.RemoveAt(2);
        board.Insert(2, Tile(1, 0, 4, 3));
        board.Add(Tile(0, 12, 4, 3));
        MahjongRules.CheckMask(board);
        Assert.Equal(SolverVerdict.NotClearable, Solver.Solve(board, Ample).Verdict);
        Assert.Equal((board[0], board[1]), SolverHint.PickHintPair(board, Ample));
        board[0].OpenHintMask();
        Assert.Equal((board[2], board[6]), SolverHint.PickHintPair(board, Ample));
    }
}
