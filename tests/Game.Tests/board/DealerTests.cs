/*
 * Pins down how a board is dealt backwards: free tiles are taken in pairs, pass by pass, until
 * none are left, and a stuck deal is retried from a limited budget. Most tests build a
 * MahjongBoard, whose CreateBoard deals at once, and then look at faces, log lines and the calls
 * recorded by the board host; others drive MahjongDealer directly. Scripted random sources fix the
 * exact picks, so their numbers must follow the order in which the dealer draws. The last test
 * replays many random deals forwards to check that they can be played.
 */
using Corvel.Board;
using Corvel.Engine;
using static Corvel.Game.Tests.Board.BoardFixtures;

namespace Corvel.Game.Tests.Board;

public class DealerTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Matches whole messages at any level, so a count is the number of times exactly that line was
    /// logged.
    /// </summary>
    private IEnumerable<string> Lines(string text) => _host.LogSink.Entries.Select(e => e.Message).Where(m => m == text);

    /// <summary>
    /// Nine free tiles hold four disjoint pairs, so a pass takes two; six hold three, and half of
    /// that rounds up to two.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(9, 2)]
    [InlineData(10, 3)]
    [InlineData(13, 3)]
    [InlineData(14, 4)]
    [InlineData(17, 4)]
    [InlineData(144, 36)]
    public void PairsPerPass_HalfTheDisjointPairsRoundedUp(int free, int pairs) =>
        Assert.Equal(pairs, MahjongDealer.PairsPerPass(free));

    /// <summary>
    /// Each case lists the places, the pairs taken in each pass and the sorted face numbers. With
    /// nine free tiles the passes see 9, 5 and 3 tiles and take 2, 1 and 1 pairs, which leaves one
    /// tile over. In the row of three, the tile at column 2 is blocked until the first pair has
    /// gone.
    /// </summary>
    public static TheoryData<string, (int, int, int)[], int[], int[]> PassCases() => new()
    {
        { "two side by side", [(0, 0, 0), (0, 0, 2)], [1], [0, 0] },
        { "four free with gaps", [(0, 0, 0), (0, 0, 4), (0, 0, 8), (0, 0, 12)], [1, 1], [0, 0, 1, 1] },
        { "nine free", Enumerable.Range(0, 9).Select(i => (0, 0, i * 4)).ToArray(), [2, 1, 1], [0, 0, 1, 1, 2, 2, 3, 3] },
        { "row of three", [(0, 0, 0), (0, 0, 2), (0, 0, 4), (0, 0, 8)], [1, 1], [0, 0, 1, 1] },
    };

    [Theory]
    [MemberData(nameof(PassCases))]
    public void DealMj_PassesAndFaceNumbers(string name, (int, int, int)[] places, int[] passes, int[] faces)
    {
        var board = new MahjongBoard(random: new SeededRandom(1), log: _host.Engine.Log);
        board.CreateBoard(MahjongLayout.FromPlaces(places));
        Assert.True(passes.SequenceEqual(board.mDealer.mPassPairs), name);
        Assert.Equal(faces, board.uiMjList.Select(t => t.mSuitId).Order());
        // One summary line and nothing else means the deal succeeded without a retry, even where
        // an odd tile was left over.
        Assert.Equal(["mjlist.Count == 0 ---> mjlist.Count = 0"], _host.LogSink.Entries.Select(e => e.Message));
    }

    [Fact]
    public void ADealerGivenNoRandomSource_RefusesToDeal_ThoughAGameIsRunning()
    {
        // The running game's source is right there; a deal must still not draw from it unasked.
        var board = new MahjongBoard();
        // The exception comes out of CreateBoard, because that is where the deal runs; building a
        // board without a source is still allowed.
        var error = Assert.Throws<InvalidOperationException>(() => board.CreateBoard(MahjongLayout.FromPlaces([(0, 0, 0), (0, 0, 4), (0, 0, 8), (0, 0, 12)])));
        Assert.Equal("The dealer was given no random source.", error.Message);
    }

    [Fact]
    public void DealMj_TenFreeAndTwentyBlocked_FirstPassDealsThree()
    {
        // Five rows of six touching tiles: only the two ends of a row are free, which makes ten.
        // Ten free tiles hold five pairs, and half of them rounded up is three.
        var places = Enumerable.Range(0, 5).SelectMany(r => Enumerable.Range(0, 6).Select(c => (0, r * 2, c * 2)));
        var board = new MahjongBoard(random: new SeededRandom(1), log: _host.Engine.Log);
        board.CreateBoard(MahjongLayout.FromPlaces(places));
        Assert.Equal(3, board.mDealer.mPassPairs[0]);
        Assert.Equal(30, board.uiMjList.Count);
    }

    [Fact]
    public void DealMj_OddTileCount_TakesTheLeftOverTileOffTheBoard()
    {
        var host = new RecordingBoardHost();
        var board = new MahjongBoard(host, new SeededRandom(1), _host.Engine.Log);
        board.CreateBoard(MahjongLayout.FromPlaces([(0, 0, 0), (0, 0, 4), (0, 0, 8)]));
        Assert.Equal(2, board.uiMjList.Count);
        Assert.All(board.uiMjList, t => Assert.Equal(0, t.mSuitId));
        // The host is told about the removed tile, and the deal still counts as a success, so the
        // board is shown once.
        var odd = Assert.Single(host.Destroyed);
        Assert.DoesNotContain(odd, board.uiMjList);
        Assert.Equal(1, host.ShowCount);
    }

    /// <summary>
    /// 144 tiles are 72 pairs. With 36 faces each gets two pairs, so four tiles. With 42 faces the
    /// second round has only 30 pairs left, so faces 0 to 29 get four tiles and the last twelve get
    /// two.
    /// </summary>
    [Theory]
    [InlineData(36, 36, 0)]
    [InlineData(42, 30, 12)]
    public void DealMj_144Tiles_SpreadsFacesOverTheSet(int faceCount, int fourTimes, int twoTimes)
    {
        var board = new MahjongBoard(null, new SeededRandom(7), _host.Engine.Log) { mFaceCount = faceCount };
        board.CreateBoard(Board144());
        Assert.Equal(144, board.uiMjList.Count);
        // A budget above zero shows that the board came from a successful deal and not from one
        // that ran out of retries.
        Assert.True(board.redealTimes > 0);
        var counts = board.uiMjList.GroupBy(t => t.mSuit).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(Enumerable.Range(0, faceCount), counts.Keys.Order());
        Assert.Equal(fourTimes, counts.Count(kv => kv.Value == 4));
        Assert.Equal(twoTimes, counts.Count(kv => kv.Value == 2));
        if (faceCount == 42) Assert.All(counts, kv => Assert.Equal(kv.Key < 30 ? 4 : 2, kv.Value));
    }

    [Fact]
    public void DealMj_StuckEveryTime_RetriesNineTimesThenRestarts()
    {
        var host = new RecordingBoardHost();
        var board = new MahjongBoard(host, new SeededRandom(1), _host.Engine.Log);
        // Only the upper tile is free, and one tile makes no pair, so each attempt stops with both
        // tiles left. The budget of ten allows ten attempts: nine end in a retry and the tenth
        // asks for a restart.
        board.CreateBoard(StackedPair());
        Assert.Equal(10, Lines("Dead Way!!!").Count());
        Assert.Equal(9, Lines("ReDealMahjong!").Count());
        Assert.Single(Lines("ReStartGame!"));
        Assert.Equal(10, Lines("mjlist.Count != 0 ---> mjlist.Count = 2").Count());
        Assert.Equal(1, host.RestartCount);
        Assert.Equal(0, host.ShowCount);
        Assert.Equal(0, board.redealTimes);
        // The tenth attempt asks for the restart and writes its summary; the ninth then notes its retry.
        var messages = _host.LogSink.Entries.Select(e => e.Message).ToList();
        Assert.Equal(["Dead Way!!!", "ReStartGame!", "mjlist.Count != 0 ---> mjlist.Count = 2", "ReDealMahjong!"],
            messages.Skip(messages.LastIndexOf("Dead Way!!!")).Take(4));
    }

    [Fact]
    public void DealMj_TheBudgetIsSharedByEveryDealOfTheGame()
    {
        var host = new RecordingBoardHost();
        // Starting from two, the first attempt uses one and retries, and the second uses the last
        // and restarts. CreateBoard does not refill the budget; ResetForNewGame does.
        var board = new MahjongBoard(host, new SeededRandom(1), _host.Engine.Log) { redealTimes = 2 };
        board.CreateBoard(StackedPair());
        Assert.Equal(2, Lines("Dead Way!!!").Count());
        Assert.Equal(1, host.RestartCount);
        board.ResetForNewGame();
        Assert.Equal(10, board.redealTimes);
    }

    [Fact]
    public void DealMj_StuckOnce_StartsAgainFromTheSameTiles()
    {
        // Board order D, C, A, B: A lies under B, C and D are apart. Dealing C with D first leaves A under B.
        var host = new RecordingBoardHost();
        // Three free tiles cost two draws a pair. The first 0, 0 picks D and C and gets stuck; the
        // retry's 2, 0 picks B and D, which frees A. The last two tiles are taken without a draw.
        var board = new MahjongBoard(host, new ScriptedRandom(0, 0, 2, 0), _host.Engine.Log);
        board.CreateBoard(MahjongLayout.FromPlaces([(0, 5, 10), (0, 0, 0), (0, 0, 20), (1, 5, 10)]));
        var (d, c, a, b) = (board.uiMjList[0], board.uiMjList[1], board.uiMjList[2], board.uiMjList[3]);
        // The script counts on board order, which differs from the order of the places given
        // above, so this checks that D really comes first.
        Assert.Equal((0, 20), (d.mRowindex, d.mColumnindex));
        Assert.Single(Lines("Dead Way!!!"));
        Assert.Single(Lines("ReDealMahjong!"));
        Assert.Equal(9, board.redealTimes);
        Assert.Equal(1, host.ShowCount);
        // Numbering starts again at 0 on the retry, so nothing of the failed attempt is left in
        // the faces.
        Assert.Equal((0, 0, 1, 1), (b.mSuitId, d.mSuitId, c.mSuitId, a.mSuitId));
    }

    [Fact]
    public void GetTwoItems_TwoTiles_BothInOrder()
    {
        // The script is empty because two tiles leave nothing to choose. The pair is also removed
        // from the list passed in, and a single tile gives an empty result.
        var dealer = new MahjongDealer(new List<MahjongTile>(), new ScriptedRandom());
        var list = Tiles((0, 0, 0), (0, 0, 2));
        var (first, second) = (list[0], list[1]);
        Assert.Equal([first, second], dealer.GetTwoItems(list));
        Assert.Empty(list);
        Assert.Empty(dealer.GetTwoItems(Tiles((0, 0, 0))));
    }

    [Fact]
    public void GetTwoItems_ThreeTiles_SecondAwayFromTheFirst_ElseAnyOfTheRest()
    {
        // Each call on three tiles draws twice, first for the first tile and then among the
        // candidates for the second: 0, 0 serves the first list and 1, 1 the row.
        var dealer = new MahjongDealer(new List<MahjongTile>(), new ScriptedRandom(0, 0, 1, 1));
        var apart = Tiles((0, 0, 0), (0, 0, 2), (0, 0, 10));
        // Tiles are picked out beforehand because GetTwoItems shortens the list and shifts its
        // indexes.
        var (a0, a2) = (apart[0], apart[2]);
        // First draw index 0; of the rest only column 10 is outside its near set.
        Assert.Equal([a0, a2], dealer.GetTwoItems(apart));
        Assert.Single(apart);

        var row = Tiles((0, 0, 0), (0, 0, 2), (0, 0, 4));
        var (r1, r2) = (row[1], row[2]);
        // First the middle tile; both others are its side neighbours, so the second comes from them.
        Assert.Equal([r1, r2], dealer.GetTwoItems(row));
        Assert.Equal((0, 0), (row.Single().mRowindex, row.Single().mColumnindex));
    }

    /// <summary>
    /// Deltas are between packed coordinates, where a row is 36 long. So 2 is the tile beside it,
    /// and 34 and 38 lie one row on and two columns to either side, while 36, straight below, is
    /// not near.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(-2, true)]
    [InlineData(-38, true)]
    [InlineData(34, true)]
    [InlineData(-34, true)]
    [InlineData(38, true)]
    [InlineData(36, false)]
    [InlineData(4, false)]
    [InlineData(1, false)]
    [InlineData(37, false)]
    public void IsNear_TheSevenNearPlaces(int delta, bool near) => Assert.Equal(near, MahjongDealer.IsNear(100, 100 + delta));

    [Fact]
    public void ReDealMj_KeepsEveryFace_DealingThemInBoardOrderOfPairs()
    {
        // Two draws for the first deal, two for the shuffle.
        var board = new MahjongBoard(null, new ScriptedRandom(0, 0, 3, 0), _host.Engine.Log);
        board.CreateBoard(MahjongLayout.FromPlaces([(0, 0, 0), (0, 0, 4), (0, 0, 8), (0, 0, 12)]));
        int[] faces = [3, 3, 7, 7];
        // Faces are set by hand so that the expected result does not depend on what the first deal
        // gave.
        for (int i = 0; i < 4; i++) board.uiMjList[i].SetMjSuit(faces[i], 42);
        var selected = board.uiMjList[1];
        board.MjOnclick(selected);
        _host.LogSink.Clear();

        // One entry stands for each pair of equal faces, so four tiles give two entries.
        Assert.Equal([3, 7], board.mDealer.GetReDealSuits(board.uiMjList));
        board.ReDealMj();
        // First pair: the fourth tile and then the first of the rest; second pair: the two left.
        Assert.Equal([3, 7, 7, 3], board.uiMjList.Select(t => t.mSuit));
        Assert.Equal("restmjlist.Count = 4 suitlist.Count = 2", _host.LogSink.Entries[0].Message);
        Assert.Same(selected, board.SelectedTile);
        Assert.True(selected.isSelected);
    }

    [Fact]
    public void ReDealMj_HidesTheBoardFirst_AndDealsWhenHidden()
    {
        // The hide callback is held back, so the board's state can be checked between the request
        // to hide and the new deal.
        var host = new RecordingBoardHost { HideAtOnce = false };
        var board = new MahjongBoard(host, new SeededRandom(1), _host.Engine.Log);
        board.CreateBoard(SmallPyramid());
        var before = board.uiMjList.Select(t => t.mSuit).Order().ToList();
        board.uiMjList[0].OpenHintMask();
        board.ReDealMj();
        // This one show belongs to CreateBoard; the second comes only after the pending callback
        // has run.
        Assert.Equal(1, host.ShowCount);
        host.PendingHide!();
        Assert.Equal(["SortDrawOrder", "ShowDealtBoard", "HideBoard", "ShowDealtBoard"], host.Calls);
        Assert.Equal(before, board.uiMjList.Select(t => t.mSuit).Order());
        Assert.DoesNotContain(board.uiMjList, t => t.isHinting);
        // The free flags are copied before CheckMask works them out again. Equal lists mean the
        // redeal left them right for the full board, not for its last pass.
        var freeNow = board.uiMjList.Where(t => t.mCanMatch).ToList();
        MahjongRules.CheckMask(board.uiMjList);
        Assert.Equal(freeNow, board.uiMjList.Where(t => t.mCanMatch));
    }

    [Fact]
    public void DealMj_WithoutAnEngine_UsesTheGivenSourceAndLog()
    {
        var log = new Logger();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var tiles = Tiles(SmallPyramid());
        var dealer = new MahjongDealer(tiles, new SeededRandom(3), log);
        // The dealer empties the list it deals from, so it gets a copy and the board's own list
        // stays whole.
        Assert.True(dealer.DealMj(new List<MahjongTile>(tiles), null));
        Assert.Contains("mjlist.Count == 0 ---> mjlist.Count = 0", sink.Lines(LogLevel.Info));
        Assert.Empty(_host.LogSink.Entries);
    }

    // Playing the game backwards must give a game that can be played forwards: whenever a deal
    // succeeds, taking the pairs off in the order they were dealt is legal at every step.
    [Fact]
    public void DealMj_RandomSymmetricLayouts_DealingOrderIsALegalGame()
    {
        var log = new Logger();
        int dealt = 0, retried = 0, odd = 0;
        // Fixed seeds make a failure repeatable, and the offset of 1000 gives the deal a different
        // seed from its layout.
        for (int seed = 0; seed < 300; seed++)
        {
            var layout = RandomSymmetric(new SeededRandom(seed));
            var tiles = Tiles(layout);
            // Counted before the deal, which may drop a tile: seven tiles must end as 7 / 2 * 2 =
            // 6.
            int count = tiles.Count;
            // Enough faces that every pair keeps its own number, which is the dealing order.
            var dealer = new MahjongDealer(tiles, new SeededRandom(seed + 1000), log) { mFaceCount = 1000 };
            // A layout that uses up its budget has no dealing order to check, so it is skipped;
            // the totals at the end keep such skips from hiding a failure.
            if (!dealer.DealMj(new List<MahjongTile>(tiles), null)) continue;
            dealt++;
            if (dealer.redealTimes < MahjongDealer.RedealBudget) retried++;
            if (tiles.Count < count) odd++;
            Assert.Equal(count / 2 * 2, tiles.Count);

            var pairs = tiles.GroupBy(t => t.mSuitId).OrderBy(g => g.Key).Select(g => g.ToList()).ToList();
            Assert.Equal(Enumerable.Range(0, tiles.Count / 2), pairs.Select(p => p[0].mSuitId));
            var present = new List<MahjongTile>(tiles);
            foreach (var pair in pairs)
            {
                Assert.Equal(2, pair.Count);
                // Free flags depend on the tiles still present, so they are worked out again
                // before each pair is tested and removed.
                MahjongRules.CheckMask(present);
                Assert.True(pair[0].mCanMatch && pair[1].mCanMatch, $"seed {seed}: pair {pair[0].mSuitId} is not free when its turn comes");
                present.Remove(pair[0]);
                present.Remove(pair[1]);
            }
            Assert.Empty(present);
        }
        // Without these totals the test could pass while checking almost nothing, or without ever
        // meeting a retry or an odd tile.
        Assert.True(dealt > 200, $"only {dealt} layouts dealt");
        Assert.True(retried > 0 && odd > 0, $"retried {retried}, odd {odd}: the layouts do not reach every path");
    }
}
