using System.Text.Json;
using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;
using Corvel.Game.Tests.Board;

namespace Corvel.Game.Tests.Data;

/// <summary>A saved board is continued only when it is a game of its own board, played by the rules, that can be played now.</summary>
public abstract class BoardInProgressCheckTests(Func<IPreferenceStore> openStore) : RecordTests(openStore)
{
    public sealed class InMemory() : BoardInProgressCheckTests(MemoryDevice());

    private const int Faces = MahjongDealer.DefaultFaceCount;

    // Row4's tiles in board order are columns 16, 14, 12, 10: the two ends are free, the middle two
    // only once an end has gone. This game took the two ends (face 0), leaving the middle (face 1).
    private static DataBoardInProgress Row4Game() => new()
    {
        tiles = [[0, 3, 16, 0], [0, 3, 14, 1], [0, 3, 12, 1], [0, 3, 10, 0]],
        removed = [[0, 3]],
        seconds = 40,
    };

    private static string? Problem(DataBoardInProgress r, List<List<int>>? layout = null) =>
        r.Check() ?? DataBoardCheck.Against(r, layout ?? BoardFixtures.Row4(), Faces);

    public static TheoryData<string, Action<DataBoardInProgress>, string> Faked => new()
    {
        { "a tile off its board", r => r.tiles[1] = [0, 5, 14, 1], "not its board's" },
        { "a tile too few", r => { r.tiles.RemoveAt(1); r.tiles[1][3] = 0; r.removed = [[0, 2]]; }, "not its board's" },
        { "faces that cannot pair", r => r.tiles[1][3] = 2, "is on 1 tiles" },
        { "a face no deal gives", r => { r.tiles[1][3] = 500; r.tiles[2][3] = 500; }, "face 500" },
        { "a pair that was not free", r => r.removed = [[1, 2]], "not free" },
        { "a pair that does not match", r => { r.tiles[2][3] = 0; r.tiles[3][3] = 1; }, "do not match" },
        { "a shuffle that changed a tile taken", r => { r.shuffles = [new() { at = 1, before = [0, 1, 1, 0], after = [2, 1, 1, 0] }]; r.tiles[0][3] = 2; }, "taken" },
        { "a shuffle from other faces", r => r.shuffles =
            [new() { at = 1, before = [0, 1, 1, 0], after = [0, 3, 3, 0] }, new() { at = 1, before = [0, 2, 2, 0], after = [0, 1, 1, 0] }], "other faces" },
        { "faces the moves do not leave", r => r.shuffles = [new() { at = 1, before = [0, 1, 1, 0], after = [0, 3, 3, 0] }], "what its moves leave" },
        { "a redo that takes a covered tile", r => { r.removed = []; r.redo = [[1, 2]]; }, "redo: move 0" },
        { "a day of play or more", r => r.seconds = int.MaxValue, "time 2147483647" },
        { "a negative time", r => r.seconds = -1, "time -1" },
    };

    [Theory]
    [MemberData(nameof(Faked))]
    public void AFakedRecord_IsNotAGameOfItsBoard(string what, Action<DataBoardInProgress> fake, string reason)
    {
        _ = new HeadlessHost();
        Assert.Null(Problem(Row4Game()));
        var record = Row4Game();
        fake(record);
        var problem = Problem(record);
        Assert.True(problem?.Contains(reason, StringComparison.Ordinal) == true, what + ": " + (problem ?? "accepted"));
    }

    // A real game on a board of more pairs than faces (faces fold onto the set), with shuffles and
    // moves to redo, saved as the play screen saves it.
    [Fact]
    public void AGamePlayedByTheRules_WithShufflesUndoAndRedo_IsAccepted()
    {
        _ = new HeadlessHost();
        var board = new MahjongBoard(new RecordingBoardHost(), new SeededRandom(11)) { mFaceCount = Faces };
        board.CreateBoard(BoardFixtures.Board144());
        for (int round = 0; round < 3; round++)
        {
            for (int k = 0; k < 8; k++)
            {
                var (a, b) = MahjongRules.GetPair(MahjongRules.GetFreeTiles(board.uiMjList))!.Value;
                board.Tap(a);
                board.Tap(b);
            }
            board.ReDealMj();
        }
        for (int k = 0; k < 4; k++) Assert.True(board.Undo());
        var record = new DataBoardInProgress { seconds = 300 };
        record.SetMoves(board.mHistory);
        Assert.True(record.redoShuffles.Count > 0 || record.redo.Count > 0);
        Assert.Null(Problem(record, BoardFixtures.Board144()));
    }

    // What the store holds is checked at load against the boards and records of this profile, on
    // 14 March 2026. The valid records are continued; every other is kept aside with one line.
    public static TheoryData<string, Action<DataBoardInProgress>, string?> AtLoad => new()
    {
        { "an open level", _ => { }, null },
        { "a locked level", r => r.levelId = 1, "level 1 is locked" },
        { "the last level on a fresh profile", r => { r.levelId = 899; r.tiles = [[0, 0, 0, 0], [0, 0, 2, 0]]; r.removed = []; }, "level 899 is locked" },
        { "today's daily", r => Daily(r, 2026, 3, 14), null },
        { "a daily this month", r => Daily(r, 2026, 3, 1), null },
        { "a daily still to come", r => Daily(r, 2026, 3, 15), "still to come" },
        { "a daily of a year out of the calendar", r => Daily(r, 2025, 3, 1), "no page for 2025-3" },
        { "a daily of year 0", r => Daily(r, 0, 3, 1), "date 0-3-1" },
        { "a daily on another board", r => { Daily(r, 2026, 3, 1); r.layoutId = 7; }, "daily board 7" },
        { "a February 29 of a common year", r => Daily(r, 2026, 2, 29), "date 2026-2-29" },
        { "a time stored as a best", r => r.seconds = int.MaxValue, "time 2147483647" },
    };

    private static void Daily(DataBoardInProgress r, int year, int month, int date)
    {
        r.mode = (int)Define.GameMode.daily;
        (r.year, r.month, r.date, r.layoutId) = (year, month, date, year == 0 ? 0 : UIGameChallenge.GetDailyLayoutId(month, date));
        r.calendarIndex = 11;
    }

    [Theory]
    [MemberData(nameof(AtLoad))]
    public void AtLoad_OnlyABoardThatCanBePlayedNow_IsContinued(string what, Action<DataBoardInProgress> change, string? reason)
    {
        var record = Row4Game();
        change(record);
        var text = JsonSerializer.Serialize(record, GameSaveData.Options);
        Put(DataBoardProgress.DataBoardInProgressName, text);
        Launch();
        var csv = Get<DataLevelCsv>();
        for (int i = 0; i < 900; i++) csv.mLevelDatas.Add(LayoutParser.FormatLine(i is 0 or 1 ? BoardFixtures.Row4() : BoardFixtures.TwoTiles()));
        for (int i = 0; i < 373; i++) csv.mDailyLevelDatas.Add(LayoutParser.FormatLine(BoardFixtures.Row4()));

        var loaded = Get<DataBoardProgress>().Load();
        if (reason == null)
        {
            Assert.True(loaded != null, what + ": " + string.Join(" / ", Errors));
            Assert.Empty(Errors);
            // A daily is continued on the page that holds its month now.
            if (record.mode == (int)Define.GameMode.daily) Assert.Equal(record.month - 1, loaded.calendarIndex);
            return;
        }
        Assert.Null(loaded);
        var error = Assert.Single(Errors);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.Equal(text, KeptAside(error[(error.IndexOf("kept as ", StringComparison.Ordinal) + 8)..]));
        Assert.Equal("", Stored(DataBoardProgress.DataBoardInProgressName));
    }

    // Saved on 29 February 2028 and continued in 2029: that February has left the calendar for 2029's, which has no 29th.
    [Fact]
    public void AFebruary29Daily_ContinuedTheNextYear_IsDropped()
    {
        var record = Row4Game();
        Daily(record, 2028, 2, 29);
        Put(DataCalendarChallenge.DataCalendarName, StoredForms.NewCalendar(2028));
        Put(DataBoardProgress.DataBoardInProgressName, JsonSerializer.Serialize(record, GameSaveData.Options));
        Launch(new DateTime(2029, 3, 1, 9, 0, 0));
        Assert.Null(Get<DataBoardProgress>().Load());
        Assert.Contains("no page for 2028-2", Assert.Single(Errors), StringComparison.Ordinal);
        Assert.Null(Get<DataBestTimes>().GetDailyBest(2029, 2, 29));
    }
}
