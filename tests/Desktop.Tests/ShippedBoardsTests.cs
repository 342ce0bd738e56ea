/*
 * Plays the boards in the shipped level and daily files until no tile is left, at two depths. The
 * first test deals each non-empty board straight onto the board model and lets the bot pick pairs,
 * shuffling when it finds none. The second takes a sample through the play screens in one fixture,
 * so the stars and completed days of earlier wins carry over and are counted. Both read a board by
 * its line's position in the file, counted from zero.
 */
using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;
using Corvel.Game.Tests.Board;
using Corvel.UI;

namespace Corvel.Desktop.Tests;

/// <summary>The shipped layout files, played by the auto-play bot: on the board model, and a sample through the real screens.</summary>
public sealed class ShippedBoardsTests
{
    private static List<string> Lines(string name) =>
        LayoutParser.SplitLines(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Level", name + ".txt")));

    /// <summary>
    /// A line that does not parse fails the test with the parser's own problem as the message.
    /// </summary>
    private static List<List<int>> Layout(string line)
    {
        Assert.True(LayoutParser.TryParseLine(line, out var layout, out var problem), problem);
        return layout;
    }

    [Theory]
    [InlineData("levels", 900)]
    [InlineData("daily", 373)]
    public void TheBot_WithAShuffleWhenStuck_ClearsEveryShippedBoard(string file, int atLeast)
    {
        var lines = Lines(file);
        Assert.True(lines.Count >= atLeast, $"{file} has {lines.Count} boards");
        int shuffles = 0, played = 0;
        for (int id = 0; id < lines.Count; id++)
        {
            var layout = Layout(lines[id]);
            // An empty layout would count as cleared without a move, so it is left out of the
            // played count.
            if (MahjongLayout.CountTiles(layout) == 0) continue;
            var host = new RecordingBoardHost();
            // Seeding with the board's id gives the same deal on each run, so a failure can be
            // repeated.
            var board = new MahjongBoard(host, new SeededRandom(id), new Logger()) { mFaceCount = MahjongDealer.DefaultFaceCount };
            board.CreateBoard(layout);
            Assert.True(host.RestartCount == 0, $"{file} {id}: the deal gave up");
            var bot = new MahjongBot();
            // A shuffle uses up a turn as a pair does, so a board that never clears ends in the
            // assertion below, not in an endless loop.
            for (int move = 0; move < 1000 && board.uiMjList.Count > 0; move++)
            {
                // No pair comes back as null, which fails the pattern.
                if (bot.PickPair(board.uiMjList) is not var (a, b))
                {
                    shuffles++;
                    board.ReDealMj();
                    Assert.True(host.RestartCount == 0, $"{file} {id}: a shuffle gave up");
                    continue;
                }
                board.MjOnclick(a);
                board.MjOnclick(b);
            }
            Assert.True(board.uiMjList.Count == 0, $"{file} {id}: {board.uiMjList.Count} tiles left");
            played++;
        }
        // Leaves room for one empty layout: 900 lines may give 899 boards played.
        Assert.True(played >= atLeast - 1, $"{played} boards played");
    }

    // The first level of every pack and the first day of every month, each dealt on its play
    // screen and played to its win by taps.
    [Fact]
    public void TheBot_PlaysShippedBoardsToTheirWin_ThroughThePlayScreens()
    {
        using var f = new PlayFixture();
        var levels = Lines("levels");
        var daily = Lines("daily");
        f.SetLevels(i => i < levels.Count ? Layout(levels[i]) : null);
        f.SetDailyLevels(i => i < daily.Count ? Layout(daily[i]) : null);

        f.OpenLevel(0, 0, 0);
        for (int mission = 0; mission < 3; mission++)
        {
            for (int pack = 0; pack < 10; pack++)
            {
                // OpenLevel has already dealt the first board; the later ones are reached from the
                // win before them.
                if (mission + pack > 0)
                {
                    f.CloseWinScreens();
                    f.Game.Target = new LevelTarget(mission, pack, 0);
                    f.Game.NextGame();
                    f.WaitForBoard(f.Game);
                }
                int tiles = f.Game.uiMjList.Count;
                Assert.True(tiles > 0, $"mission {mission} pack {pack}: no board");
                f.PlayToWin(f.Game);
                // One star a win: mission 1, pack 2 is the 13th.
                Assert.Equal(mission * 10 + pack + 1, f.Stars);
            }
        }

        // The screen to leave next: the level screen before January, the daily one after.
        UIGameBase played = f.Game;
        for (int month = 1; month <= 12; month++)
        {
            // As the win screen's way out: the board is given up and the screen left for home.
            f.CloseWinScreens();
            played.GiveUpGame();
            played.JumpTo(f.Control.Screens.uiHome!);
            // The next day is opened only once home is on top and the old screen is hidden.
            f.Host.RunUntil(() => f.Top == f.Control.Screens.uiHome && !played.IsShow(), 120, "home");
            f.OpenDaily(month, 1);
            f.PlayToWin(f.Daily);
            played = f.Daily;
        }
        Assert.Equal(12, f.Host.Context.Get<DataCalendarChallenge>()!.GetAllCompleteDateCount());
        Assert.DoesNotContain(f.Host.LogSink.Lines(LogLevel.Warning), l => l.Contains("tiles of an earlier game", StringComparison.Ordinal));
    }
}
