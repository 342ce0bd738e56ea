/*
 * Plays a level with the board in progress kept in one memory store and the other records in
 * another, and compares flush counts and contents of the two. Pairs are taken by tapping the tiles
 * on screen, so saving runs as it does in play. The tests show that a move leaves the records
 * store alone, that a win clears the board and is saved with the records, and that a damaged board
 * is set aside in its own store.
 */
using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;
using Corvel.Game.Tests.Board;
using Corvel.UI;

namespace Corvel.Game.Tests.Data;

/// <summary>The board in play kept in a store of its own: a move writes that store alone, and damage to it stays in it.</summary>
public sealed class BoardStoreTests : IDisposable
{
    private const string Key = DataBoardProgress.DataBoardInProgressName;

    /// <summary>
    /// Only level 0 is given a layout, the small pyramid; the tests open no other.
    /// </summary>
    private readonly PlayFixture _f = new(levels: id => id == 0 ? BoardFixtures.SmallPyramid() : null);
    private readonly MemoryPreferenceStore _board = new();

    /// <summary>
    /// Runs after the fixture has built its host and before a test opens a level, so the board is
    /// written to _board from its first save.
    /// </summary>
    public BoardStoreTests() => DataBoardStore.Install(_f.Host.Engine.Context, _board);

    public void Dispose() => _f.Dispose();

    private MemoryPreferenceStore Records => (MemoryPreferenceStore)_f.Host.Preferences;

    private DataBoardProgress Progress => _f.Host.Engine.Context.Get<DataBoardProgress>()!;

    private void TapAPair(UIGameBase screen)
    {
        // Throws when no free pair is left, so a test can't go on without having made its move.
        var (a, b) = MahjongRules.GetPair(screen.uiMjList.Where(t => t.mCanMatch).ToList(), null)!.Value;
        _f.Host.Tap(screen.ViewOf(a)!.mImage!.node);
        _f.Host.Tap(screen.ViewOf(b)!.mImage!.node);
    }

    [Fact]
    public void PairsTaken_WriteTheBoardStoreAlone_AndTheWinClearsItThere()
    {
        _f.OpenLevel(0, 0, 0);
        _f.WaitForBoard(_f.Game);
        // Counted once the board is up, so that whatever opening the level wrote is not taken for
        // the work of a move.
        int recordFlushes = Records.FlushCount;
        // A copy, because the store's own values would change along with it and the comparison
        // below would prove nothing.
        var records = Records.Values.ToDictionary();
        int boardFlushes = _board.FlushCount;

        TapAPair(_f.Game);
        TapAPair(_f.Game);

        Assert.Equal(recordFlushes, Records.FlushCount);
        Assert.Equal(records, Records.Values.ToDictionary());
        Assert.False(Records.HasKey(Key));
        // At least one flush for each pair: a move must not wait for the next one to be saved.
        Assert.True(_board.FlushCount >= boardFlushes + 2, $"{_board.FlushCount - boardFlushes} flushes of the board store for two pairs");
        Assert.Equal(2, Progress.Load()!.removed.Count);

        _f.PlayToWin(_f.Game);
        Assert.False(_board.HasKey(Key));
        Assert.False(Records.HasKey(Key));
        Assert.True(Records.FlushCount > recordFlushes, "the win was not saved with the records");
    }

    /// <summary>
    /// The first text breaks off in the middle of its JSON. The second can be read, but a single
    /// tile can never be paired.
    /// </summary>
    [Theory]
    [InlineData("not json", "{\"mode\":")]
    [InlineData("no board by the rules", "{\"mode\":0,\"levelId\":0,\"tiles\":[[0,0,0,0]],\"removed\":[],\"seconds\":1}")]
    public void ADamagedBoard_IsDroppedWithOneLine_KeptAsideInItsOwnStore_AndNoRecordIsTouched(string what, string text)
    {
        _board.SetString(Key, text);
        var records = Records.Values.ToDictionary();
        int recordFlushes = Records.FlushCount;
        // Errors logged while the host was set up are skipped, so that Single judges Load alone.
        int errorsBefore = _f.Host.LogSink.Lines(LogLevel.Error).Count();

        Assert.Null(Progress.Load());

        var error = Assert.Single(_f.Host.LogSink.Lines(LogLevel.Error).Skip(errorsBefore));
        Assert.Contains(Key, error, StringComparison.Ordinal);
        Assert.False(_board.HasKey(Key), what);
        Assert.Equal(text, Assert.Single(_board.Aside).Text);
        Assert.Empty(Records.Aside);
        Assert.Equal(records, Records.Values.ToDictionary());
        Assert.Equal(recordFlushes, Records.FlushCount);
    }
}
