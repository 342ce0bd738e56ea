/*
 * Plays short games on a MahjongBoard that reports to a recording host, and checks that undo,
 * redo, shuffles and saved records lead back to the same states. A typical test takes pairs
 * through TakeAPair, keeps the state as text from Snapshot and compares that text after Undo or
 * Redo. xUnit builds the class anew for each test case, so _board and _screen start fresh;
 * NewBoard supplies a second board where one is needed. Tests that set faces by hand call
 * CheckMask before they rely on free marks. The saved-board tests turn mHistory into a
 * DataBoardInProgress, to rebuild a board from it or to damage it.
 */
using System.Text.Json;
using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.Game.Tests.Board;

/// <summary>Undo, redo, the moves left and a saved board built again, on the board model without a screen.</summary>
public class UndoTests
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingBoardHost _screen = new();
    private readonly MahjongBoard _board;

    public UndoTests() => _board = NewBoard(_screen);

    /// <summary>
    /// The fixed seed starts each board on the same random sequence, so a failing test fails again
    /// in the same way.
    /// </summary>
    private static MahjongBoard NewBoard(RecordingBoardHost screen) =>
        new(screen, new SeededRandom(7)) { mFaceCount = MahjongDealer.DefaultFaceCount };

    /// <summary>Everything a move changes: the board list in order, each tile's face and free mark, and the pairs taken.</summary>
    private static string Snapshot(MahjongBoard board) => Tiles(board) + " | " + Pairs(board);

    /// <summary>The tiles on the board in order, each with its place, face and free mark.</summary>
    internal static string Tiles(MahjongBoard board) =>
        string.Join(" ", board.uiMjList.Select(t => $"{t.mLayer}.{t.mRowindex}.{t.mColumnindex}:{t.mSuitId}{(t.mCanMatch ? "f" : "b")}"));

    /// <summary>The entries of the pair list, oldest first.</summary>
    internal static string Pairs(MahjongBoard board) =>
        string.Join(" ", board.mjPairList.Select(p => string.Join("+", p.Select(t => $"{t.mRowindex}.{t.mColumnindex}"))));

    /// <summary>
    /// Picks the pair from the free tiles alone and plays it as two taps. The board must still have
    /// a free pair: GetPair's result is unwrapped with Value, which throws when there is none.
    /// </summary>
    private static void TakeAPair(MahjongBoard board)
    {
        var free = board.uiMjList.Where(t => t.mCanMatch).ToList();
        var (a, b) = MahjongRules.GetPair(free, null)!.Value;
        board.Tap(a);
        board.Tap(b);
    }

    [Fact]
    public void UndoRedoAndShuffles_AreAnnouncedAsWhatTheyAre_WithTheMovesLeftWhenTheyChange()
    {
        var screen = new RecordingBoardHost();
        var board = screen.Watch(NewBoard(screen));
        board.CreateBoard(BoardFixtures.SmallPyramid());
        var counts = new List<int>();
        board.MovesLeftChanged += _ => counts.Add(board.MovesLeft());
        TakeAPair(board);
        var (a, b) = Assert.Single(screen.Moved);
        board.ReDealMj();
        // Undo goes newest first: this call takes back the shuffle and the next one the pair. Redo
        // then replays them in the order played, the pair before the shuffle.
        Assert.True(board.Undo());
        Assert.True(board.Undo());
        Assert.True(board.Redo());
        Assert.True(board.Redo());

        // Still one entry, because a pair put back or taken again is reported through Undone and
        // Redone, not as a fresh move.
        Assert.Single(screen.Moved);
        Assert.Equal([(a, b)], screen.Undone);
        Assert.Equal([(a, b)], screen.Redone);
        // Three shuffles are announced for one ReDealMj: the shuffle itself, its undo and its
        // redo.
        Assert.Equal(3, screen.ShuffleCount);
        Assert.Equal(0, screen.WinCount);
        // Each count announced is the board's own at that moment, and never the one announced just before.
        Assert.Equal(counts, screen.MovesLeft);
        Assert.All(screen.MovesLeft.Zip(screen.MovesLeft.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
        Assert.Equal(board.MovesLeft(), screen.MovesLeft[^1]);
    }

    [Fact]
    public void UndoAndRedo_OverMatchesAndAShuffle_ComeBackToEveryBoardOnTheWay()
    {
        _board.CreateBoard(BoardFixtures.SmallPyramid());
        var seen = new List<string> { Snapshot(_board) };
        TakeAPair(_board);
        seen.Add(Snapshot(_board));
        TakeAPair(_board);
        seen.Add(Snapshot(_board));
        _board.ReDealMj();
        seen.Add(Snapshot(_board));
        TakeAPair(_board);
        seen.Add(Snapshot(_board));
        // Two pairs, a shuffle and a third pair make four history entries. The list seen holds
        // five snapshots, as it also has the untouched board.
        Assert.Equal(4, _board.mHistory.mDone.Count);

        // Four undos walk from seen[3] back to seen[0], and a fifth must return false. The loop
        // after it climbs from seen[1] to seen[4] in the same way.
        for (int i = seen.Count - 2; i >= 0; i--)
        {
            Assert.True(_board.Undo());
            Assert.Equal(seen[i], Snapshot(_board));
        }
        Assert.False(_board.Undo());
        for (int i = 1; i < seen.Count; i++)
        {
            Assert.True(_board.Redo());
            Assert.Equal(seen[i], Snapshot(_board));
        }
        Assert.False(_board.Redo());
    }

    [Fact]
    public void ANewMoveAfterAnUndo_LeavesNothingToRedo_AndUndoDropsTheSelection()
    {
        _board.CreateBoard(BoardFixtures.SmallPyramid());
        TakeAPair(_board);
        Assert.True(_board.Undo());
        TakeAPair(_board);
        Assert.False(_board.CanRedo);

        // One tap leaves a pair half chosen, the state in which Undo has a selection to drop.
        _board.Tap(_board.uiMjList.First(t => t.mCanMatch));
        Assert.True(_board.Undo());
        Assert.Null(_board.SelectedTile);
        Assert.DoesNotContain(_board.uiMjList, t => t.isSelected);
        // A selected tile left behind as an entry of its own would show here as a pair of one.
        Assert.All(_board.mjPairList, p => Assert.Equal(2, p.Count));
    }

    /// <summary>
    /// With C and D gone, A and B are the last two tiles and share face 1, so the hint must fall on
    /// them. Undo puts C back over A. B stays free, but its hint has to go too, since the pair it
    /// pointed to can no longer be taken.
    /// </summary>
    [Fact]
    public void AnUndonePairThatCoversAHintedTile_PutsOutTheHintOfBothTiles()
    {
        // C on layer 1 covers A; taking C with D frees A, whose twin B lies free far off.
        _board.CreateBoard(MahjongLayout.FromPlaces([(0, 5, 4), (0, 5, 20), (1, 5, 4), (0, 5, 30)]));
        // Layer and column are enough for a key because the four tiles share row 5.
        var t = _board.uiMjList.ToDictionary(x => (x.mLayer, x.mColumnindex));
        var (a, b, c, d) = (t[(0, 4)], t[(0, 20)], t[(1, 4)], t[(0, 30)]);
        a.SetMjSuit(1, 42);
        b.SetMjSuit(1, 42);
        c.SetMjSuit(2, 42);
        d.SetMjSuit(2, 42);
        _board.CheckMask(_board.uiMjList);
        _board.Tap(c);
        _board.Tap(d);
        Assert.True(_board.ShowPairTip(null));
        Assert.True(a.isHinting && b.isHinting);

        Assert.True(_board.Undo());

        Assert.False(a.mCanMatch);
        Assert.False(a.isHinting);
        Assert.False(b.isHinting);
    }

    /// <summary>
    /// Taking the last pair closes the history: Undo returns false, and the pair list keeps its one
    /// entry, so the refused call has changed nothing.
    /// </summary>
    [Fact]
    public void AWonBoard_HasNothingToUndo()
    {
        _board.CreateBoard(BoardFixtures.TwoTiles());
        TakeAPair(_board);
        Assert.Empty(_board.uiMjList);
        Assert.False(_board.Undo());
        Assert.Single(_board.mjPairList);
        Assert.Empty(_board.uiMjList);
    }

    /// <summary>
    /// A face with n free tiles gives n * (n - 1) / 2 moves: three of a face give 3, four give 6.
    /// In the last case the first tile, face 1, lies under a tile of face 2, so three free tiles of
    /// face 2 remain and the count is 3.
    /// </summary>
    [Theory]
    // Faces of four free tiles in a row of gaps, and of a fifth tile stacked on the first.
    [InlineData(new[] { 1, 2, 3, 4 }, -1, 0)]
    [InlineData(new[] { 1, 1, 2, 2 }, -1, 2)]
    [InlineData(new[] { 1, 1, 1, 2 }, -1, 3)]
    [InlineData(new[] { 5, 5, 5, 5 }, -1, 6)]
    // The covered tile is blocked and does not count; the tile on top counts.
    [InlineData(new[] { 1, 1, 2, 3 }, 1, 1)]
    [InlineData(new[] { 1, 2, 2, 3 }, 2, 3)]
    public void MovesLeft_CountsEveryTwoFreeTilesOfOneFace(int[] faces, int topFace, int expected)
    {
        // The bottom tiles stand at columns 4, 10, 16 and 22, which is 4 + 6 * i, the formula used
        // below to give faces[i] its tile.
        var places = new List<(int, int, int)> { (0, 2, 4), (0, 2, 10), (0, 2, 16), (0, 2, 22) };
        // An even count, so that the deal keeps every tile: the sixth shows a face of its own.
        if (topFace >= 0) places.AddRange([(1, 2, 4), (0, 2, 28)]);
        _board.CreateBoard(MahjongLayout.FromPlaces(places));
        var byPlace = _board.uiMjList.ToDictionary(t => (t.mLayer, t.mColumnindex));
        for (int i = 0; i < faces.Length; i++) byPlace[(0, 4 + 6 * i)].SetMjSuit(faces[i], 42);
        if (topFace >= 0)
        {
            byPlace[(1, 4)].SetMjSuit(topFace, 42);
            byPlace[(0, 28)].SetMjSuit(40, 42);
        }
        _board.CheckMask(_board.uiMjList);
        Assert.Equal(expected, _board.MovesLeft());
    }

    /// <summary>
    /// Three pairs and a shuffle are played and the last pair undone, so the record must hold two
    /// removed pairs and one to redo. After the round trip through JSON both boards are redone and
    /// then undone in step, which compares the hidden history as well as the visible tiles.
    /// </summary>
    [Fact]
    public void ASavedBoard_IsBuiltAgainAsItWas_WithItsUndoAndRedo()
    {
        _board.CreateBoard(BoardFixtures.SmallPyramid());
        TakeAPair(_board);
        _board.ReDealMj();
        TakeAPair(_board);
        TakeAPair(_board);
        var beforeUndo = Snapshot(_board);
        _board.Undo();
        var saved = new DataBoardInProgress { levelId = 5, seconds = 42 };
        saved.SetMoves(_board.mHistory);
        // System.Text.Json leaves public fields out unless IncludeFields is set, so writing and
        // reading pass the same option.
        var text = JsonSerializer.Serialize(saved, new JsonSerializerOptions { IncludeFields = true });
        // Reads the raw JSON to pin the stored names and shape, which a round trip through the
        // same class would not notice changing.
        using (var doc = JsonDocument.Parse(text))
        {
            var removed = doc.RootElement.GetProperty("removed");
            Assert.Equal(2, removed.GetArrayLength());
            Assert.All(removed.EnumerateArray(), p => Assert.Equal(2, p.GetArrayLength()));
            Assert.Equal(1, doc.RootElement.GetProperty("redo").GetArrayLength());
        }
        var read = JsonSerializer.Deserialize<DataBoardInProgress>(text, new JsonSerializerOptions { IncludeFields = true })!;
        Assert.Null(read.Check());

        var again = NewBoard(new RecordingBoardHost());
        again.RestoreBoard(read);

        Assert.Equal(Snapshot(_board), Snapshot(again));
        Assert.True(again.Redo());
        Assert.Equal(beforeUndo, Snapshot(again));
        // Brings the first board level with the restored one before the two are undone together.
        Assert.True(_board.Redo());
        while (_board.CanUndo)
        {
            Assert.True(_board.Undo());
            Assert.True(again.Undo());
            Assert.Equal(Snapshot(_board), Snapshot(again));
        }
        Assert.False(again.CanUndo);
        Assert.Empty(again.mjPairList);
        Assert.Equal(18, again.uiMjList.Count);
    }

    /// <summary>
    /// Each entry names a fault and spoils one aspect of a valid record. A tile is a list with its
    /// column at index 2 and its face at index 3, and a pair in removed or redo holds indexes into
    /// tiles. The entries that use removed[0] need a record with at least one pair taken.
    /// </summary>
    public static TheoryData<string, Action<DataBoardInProgress>> Damage => new()
    {
        { "no tiles", r => r.tiles.Clear() },
        { "a tile off the grid", r => r.tiles[0][2] = 36 },
        { "a tile without its face", r => r.tiles[0].RemoveAt(3) },
        { "two tiles in one place", r => r.tiles[1] = [.. r.tiles[0]] },
        { "a pair naming a tile that is not there", r => r.removed[0][1] = 99 },
        { "a tile taken twice", r => r.removed.Add([r.removed[0][0], r.removed[0][1]]) },
        { "a pair of two faces", r => r.tiles[r.removed[0][0]][3] += 1 },
        { "redo taking a tile already gone", r => r.redo.Add([.. r.removed[0]]) },
        { "a shuffle of another board", r => r.shuffles.Add(new DataBoardShuffle { at = 0, before = [1], after = [1] }) },
        { "a level beyond the campaign", r => r.levelId = 900 },
        { "a daily date of month 13", r => { r.mode = 1; r.month = 13; r.date = 1; } },
        { "negative time", r => r.seconds = -1 },
        { "an unknown mode", r => r.mode = 2 },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedSavedBoard_IsRefusedByItsCheck(string what, Action<DataBoardInProgress> damage)
    {
        _board.CreateBoard(BoardFixtures.SmallPyramid());
        TakeAPair(_board);
        var record = new DataBoardInProgress();
        record.SetMoves(_board.mHistory);
        // The record's own check, then the replay of its moves on its board.
        string? Problem() => record.Check() ?? DataBoardCheck.Against(record, BoardFixtures.SmallPyramid(), MahjongDealer.DefaultFaceCount);
        // The record must pass before it is damaged, or a refusal afterwards would prove nothing.
        // Problem reads record anew on each call, so the second call sees the damage.
        Assert.Null(Problem());
        damage(record);
        Assert.True(Problem() != null, what + " was not refused");
    }
}
