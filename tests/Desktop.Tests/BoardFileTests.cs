/*
 * Runs BoardFile.Open and BoardFile.MoveOver on real files in a scratch folder, then reads the
 * outcome back from disk. A test seeds the folder through OldSave or with raw bytes, calls Start
 * or MoveOver, and compares records, file bytes and log lines. The stores share one logger, so the
 * log assertions cover what all of them wrote since the test began. xUnit builds a new object for
 * each test case, which gives each its own folder and log.
 */
using System.Text;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.Desktop.Tests;

/// <summary>
/// The board in play's own file beside the preferences: an older build's board moves over to it
/// once, a run killed in the middle of the move leaves the board in one place at least, and a
/// board file that is damaged or cannot be opened costs the board alone.
/// </summary>
public sealed class BoardFileTests : IDisposable
{
    private const string Key = DataBoardProgress.DataBoardInProgressName;
    private const string Board = "{\"mode\":0,\"levelId\":3,\"tiles\":[[0,3,16,0],[0,3,14,0]],\"removed\":[],\"seconds\":7}";
    /// <summary>
    /// A second record that must stay in the preferences, to show that the move takes only the
    /// board.
    /// </summary>
    private const string User = "{\"coins\":40}";

    private readonly string _dir = Scratch.Make("tilewind-board-");
    private readonly FakeClock _clock = new(new DateTime(2026, 3, 14, 10, 15, 9));
    private readonly MemoryLogSink _logSink = new();
    private readonly Logger _log = new();

    public BoardFileTests() => _log.AddSink(_logSink);

    public void Dispose() => Scratch.Remove(_dir);

    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    private string BoardPath => Path.Combine(_dir, BoardFile.FileName);

    /// <summary>
    /// Each call opens a new store, so a read through it shows what is in the file and not what an
    /// earlier store holds in memory.
    /// </summary>
    private FilePreferenceStore Prefs() => new(PrefsPath, _log, _clock);

    private FilePreferenceStore BoardStore() => new(BoardPath, _log, _clock);

    private sealed class Killed : Exception;

    /// <summary>A store as an older build left it: the board among the records.</summary>
    private void OldSave()
    {
        var prefs = Prefs();
        prefs.SetString(Key, Board);
        prefs.SetString("UserData", User);
        prefs.Flush();
    }

    private void Start()
    {
        // The stores are disposed in reverse order when the method returns, so callers look at the
        // files only after both are closed.
        using var prefs = new FilePreferenceStore(PrefsPath, _log, _clock, writeInBackground: true);
        using var board = BoardFile.Open(_dir, prefs, _log, _clock);
    }

    [Fact]
    public void AnOlderBuildsBoard_MovesToItsOwnFile_BeforeItLeavesTheStore_AndOnlyOnce()
    {
        OldSave();
        Start();

        Assert.Equal(Board, BoardStore().GetString(Key));
        Assert.False(Prefs().HasKey(Key));
        Assert.Equal(User, Prefs().GetString("UserData"));
        Assert.Contains("board in play is moved", Assert.Single(_logSink.Lines(LogLevel.Info)), StringComparison.Ordinal);
        Assert.Empty(_logSink.Lines(LogLevel.Error));

        // The order of the two writes, seen from their stores.
        OldSave();
        // The board file already holds this same text from the first move, yet the assertion below
        // still expects it to be written again.
        var order = new List<string>();
        var prefs = Prefs();
        var board = BoardStore();
        prefs.FaultHook = s => order.Add("prefs " + s);
        board.FaultHook = s => order.Add("board " + s);
        BoardFile.MoveOver(prefs, board, _log);
        // IndexOf gives -1 for a missing entry, so a board never renamed fails the first test and
        // prefs never written fails the second. With the rename at entry 3 and the prefs write at
        // 4, 3 < 4 passes.
        Assert.True(order.IndexOf("board renamed") is >= 0 and var renamed && renamed < order.IndexOf("prefs temp-written"), string.Join(", ", order));

        // Started again, with nothing left to move: nothing is written.
        var written = (File.GetLastWriteTimeUtc(PrefsPath), File.GetLastWriteTimeUtc(BoardPath));
        int logged = _logSink.Entries.Count;
        Start();
        Assert.Equal(written, (File.GetLastWriteTimeUtc(PrefsPath), File.GetLastWriteTimeUtc(BoardPath)));
        Assert.Equal(logged, _logSink.Entries.Count);
        Assert.Equal(Board, BoardStore().GetString(Key));
    }

    /// <summary>
    /// Two stores by four write stages. A kill at the board's before-rename leaves the board only
    /// in the preferences, at its renamed in both files, and at the preferences' renamed only in
    /// its own file.
    /// </summary>
    public static TheoryData<string, string> Kills => new()
    {
        { "board", "temp-written" }, { "board", "temp-synced" }, { "board", "before-rename" }, { "board", "renamed" },
        { "prefs", "temp-written" }, { "prefs", "temp-synced" }, { "prefs", "before-rename" }, { "prefs", "renamed" },
    };

    [Theory]
    [MemberData(nameof(Kills))]
    public void ARunKilledInTheMove_LeavesTheBoardInOnePlaceAtLeast_AndTheNextStartFinishesTheMove(string file, string stage)
    {
        OldSave();
        var prefs = Prefs();
        // Both stores are opened after seeding, so the hook interrupts the move and not OldSave.
        var board = BoardStore();
        (file == "board" ? board : prefs).FaultHook = s => { if (s == stage) throw new Killed(); };
        Assert.Throws<Killed>(() => BoardFile.MoveOver(prefs, board, _log));

        // What the disk holds after the kill.
        Assert.Contains(Board, new[] { Prefs().GetString(Key), BoardStore().GetString(Key) });
        // This must hold even when the kill hits the rewriting of the preferences themselves.
        Assert.Equal(User, Prefs().GetString("UserData"));

        Start();
        Assert.Equal(Board, BoardStore().GetString(Key));
        Assert.False(Prefs().HasKey(Key));
        Assert.Equal(User, Prefs().GetString("UserData"));
        Assert.Empty(_logSink.Lines(LogLevel.Error));
    }

    [Fact]
    public void ADamagedBoardFile_IsKeptAsideWithOneLine_AndTheStoreIsLeftAsItWas()
    {
        var prefs = Prefs();
        prefs.SetString("UserData", User);
        prefs.Flush();
        byte[] before = File.ReadAllBytes(PrefsPath);
        byte[] garbage = [0x7B, 0x22, 0xFF, 0x00, (byte)'b', (byte)'o'];
        File.WriteAllBytes(BoardPath, garbage);

        Start();

        Assert.Contains(BoardFile.FileName, Assert.Single(_logSink.Lines(LogLevel.Error)), StringComparison.Ordinal);
        // Exactly one copy may be set aside, with the damaged bytes unchanged.
        Assert.Equal(garbage, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_dir, BoardFile.FileName + ".corrupt-*"))));
        Assert.False(BoardStore().HasKey(Key));
        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
    }

    [Fact]
    public void ABoardFileThatCannotBeOpened_IsNeverWritten_AndTheOlderBuildsBoardStaysInTheStore()
    {
        // A well-formed file whose board differs from the one in the preferences, so overwriting
        // it would show in the bytes.
        byte[] kept = Encoding.UTF8.GetBytes("{\"" + Key + "\":\"{}\"}");
        File.WriteAllBytes(BoardPath, kept);
        OldSave();
        // FileShare.None makes the open inside Start fail. The lock ends with this statement,
        // before the assertions read the same file.
        using (new FileStream(BoardPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            Start();

        Assert.Equal(kept, File.ReadAllBytes(BoardPath));
        Assert.Equal(Board, Prefs().GetString(Key));
        Assert.Equal(User, Prefs().GetString("UserData"));
        var errors = _logSink.Lines(LogLevel.Error).ToList();
        Assert.Contains(errors, l => l.Contains("cannot be opened", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.Contains("stays where it was", StringComparison.Ordinal));
    }
}
