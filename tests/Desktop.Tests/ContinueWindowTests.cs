using System.Text.Json;
using Xunit.Abstractions;

namespace Corvel.Desktop.Tests;

/// <summary>A board killed in the middle of play comes back on the next start, tile for tile.</summary>
public sealed class ContinueWindowTests : IClassFixture<WindowTests.VirtualScreen>, IDisposable
{
    private static readonly Dictionary<string, string> Quiet = new() { ["ALSOFT_DRIVERS"] = "null" };

    private readonly WindowTests.VirtualScreen _screen;
    private readonly ITestOutputHelper _output;
    private readonly string _temp = Scratch.Make("tilewind-continue-");

    public ContinueWindowTests(WindowTests.VirtualScreen screen, ITestOutputHelper output)
    {
        _screen = screen;
        _output = output;
    }

    public void Dispose() => Scratch.Remove(_temp);

    private const string BoardKey = "DataBoardInProgress";
    private const uint KeyZ = 0x7a, ControlL = 0xffe3;

    /// <summary>The saved board in the data folder's board file, or null while there is none.</summary>
    private static JsonElement? SavedBoard(string data)
    {
        try
        {
            using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "board.json")));
            if (!prefs.RootElement.TryGetProperty(BoardKey, out var text) || text.GetString() is not { Length: > 0 } json) return null;
            using var board = JsonDocument.Parse(json);
            return board.RootElement.Clone();
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null;
        }
    }

    private static string Pairs(JsonElement board, string member) =>
        string.Join(" ", board.GetProperty(member).EnumerateArray().Select(p => p[0].GetInt32() + "+" + p[1].GetInt32()));

    [Fact]
    public void ABoardKilledInPlay_IsContinuedWithTheSameTiles_AndCtrlZTakesBackItsLastPair()
    {
        var data = Path.Combine(_temp, "data");
        JsonElement killed;
        using (var first = WindowTests.Game.Start(_screen.Display, Quiet, "--data-dir", data, "--seed", "5", "--window", "450x800",
                   "--goto", "level:0:0:0", "--autoplay"))
        {
            // The game saves the board after every pair: three pairs in, it is killed.
            var seen = first.WaitFor(() => SavedBoard(data) is { } b && b.GetProperty("removed").GetArrayLength() >= 3 ? b : (JsonElement?)null,
                "a saved board with three pairs taken");
            first.KillNow();
            // The record on the disk is the one the kill left, whatever the last read caught.
            killed = SavedBoard(data) ?? seen;
        }
        int taken = killed.GetProperty("removed").GetArrayLength();
        _output.WriteLine($"killed with {taken} pairs taken of {killed.GetProperty("tiles").GetArrayLength() / 2}");
        Assert.InRange(taken, 3, killed.GetProperty("tiles").GetArrayLength() / 2 - 1);
        // The last move is a pair, for the undo below to take back.
        Assert.DoesNotContain(killed.GetProperty("shuffles").EnumerateArray(), s => s.GetProperty("at").GetInt32() == taken);

        var shot = Path.Combine(_temp, "continued.png");
        using var keys = WindowTests.XTest.Open(_screen.Display);
        using var second = WindowTests.Game.Start(_screen.Display, Quiet, "--data-dir", data, "--window", "450x800",
            "--goto", "continue", "--screenshot", shot, "--after-frames", "480", "--exit-after-frames", "480");
        var window = second.WaitFor(() => keys.FindWindow("Tilewind"), "the window");
        keys.MoveTo(window.X + 225, window.Y + 700);
        second.WaitForLine("continued a board");
        // The board shows its layers one by one before it takes keys.
        second.WaitForLine(": board shown");
        // Held, as fingers hold a chord, until the game has taken it.
        keys.Key(ControlL, true);
        keys.Key(KeyZ, true);
        second.WaitFor(() => SavedBoard(data) is { } b && b.TryGetProperty("redo", out var redo) && redo.GetArrayLength() > 0 ? true : (bool?)null, "the undone pair saved");
        keys.Key(KeyZ, false);
        keys.Key(ControlL, false);
        var run = second.WaitForExit();
        Assert.True(run.ExitCode == 0, $"tilewind ended with {run.ExitCode}\n{run.Output}");

        int left = killed.GetProperty("tiles").GetArrayLength() - 2 * taken;
        Assert.Contains($"continued a board with {left} tiles left", run.Out, StringComparison.Ordinal);
        var after = SavedBoard(data);
        Assert.True(after != null, "the continued board was not kept at the exit\n" + run.Output);
        Assert.Equal(killed.GetProperty("tiles").GetRawText(), after.Value.GetProperty("tiles").GetRawText());
        var pairs = Pairs(killed, "removed").Split(' ');
        Assert.Equal(string.Join(" ", pairs[..^1]), Pairs(after.Value, "removed"));
        Assert.Equal(pairs[^1], Pairs(after.Value, "redo"));
        Assert.True(after.Value.GetProperty("seconds").GetInt32() >= killed.GetProperty("seconds").GetInt32());
        Assert.True(File.Exists(shot), "no screenshot of the continued board");
    }
}
