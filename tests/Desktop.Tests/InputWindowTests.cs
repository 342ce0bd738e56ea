using System.Text.Json;
using Xunit.Abstractions;

namespace Corvel.Desktop.Tests;

/// <summary>
/// The real game on the virtual screen, driven through the X server's test extension as a mouse
/// and keyboard drive it: events that come and go between two frames are taken all the same.
/// </summary>
public sealed class InputWindowTests : IClassFixture<WindowTests.VirtualScreen>, IDisposable
{
    private const int Width = 540, Height = 960;

    private readonly WindowTests.VirtualScreen _screen;
    private readonly ITestOutputHelper _output;
    private readonly string _temp = Scratch.Make("tilewind-input-");

    public InputWindowTests(WindowTests.VirtualScreen screen, ITestOutputHelper output)
    {
        _screen = screen;
        _output = output;
    }

    public void Dispose() => Scratch.Remove(_temp);

    [Fact]
    public void OnTheLevelList_AnInstantClickIsATap_AndADragInSmallStepsTurnsThePage()
    {
        var shot = Path.Combine(_temp, "levels.png");
        using var x = WindowTests.XTest.Open(_screen.Display);
        x.MoveTo(5, 5);
        var data = Path.Combine(_temp, "data");
        using var game = WindowTests.Game.Start(_screen.Display, null, "--data-dir", data,
            "--window", $"{Width}x{Height}", "--goto", "levels:0:0", "--screenshot", shot, "--after-frames", "480", "--exit-after-frames", "480");
        game.WaitForLine("goto: level list shown");
        game.WaitForLine(DesktopHost.InputLine);
        // Asked once the screens are up: the window is first mapped at the library's own size and moves as it takes its real one.
        var (left, top, _, _, _) = game.WaitFor(() => x.FindWindow("Tilewind"), "the window");

        // Pressed and released with no frame between: the next-page arrow takes it.
        x.MoveTo(left + 457, top + 810);
        x.Button(true);
        x.Button(false);
        game.WaitForLine("page 2 in view");

        // From the middle card leftwards, 15 pixels every 16 ms, as a hand moves a mouse: the
        // pauses are the gesture's own pace, not waits.
        x.MoveTo(left + 400, top + 500);
        x.Button(true);
        for (int i = 1; i <= 20; i++)
        {
            Thread.Sleep(16);
            x.MoveTo(left + 400 - 15 * i, top + 500);
        }
        Thread.Sleep(16);
        x.Button(false);
        game.WaitForLine("page 3 in view");

        var run = game.WaitForExit();
        Assert.True(run.ExitCode == 0, $"tilewind ended with {run.ExitCode}\n{run.Output}");
        var image = WindowTests.Picture.Load(shot);
        // The page dots under the cards: the tap went to the second page, the drag to the third.
        double Dot(int i) => image.ShareInPixels(224 + 26 * i, 824, 238 + 26 * i, 836, WindowTests.Picture.IsGold);
        var dots = string.Join(" ", Enumerable.Range(0, 4).Select(i => $"{Dot(i):P0}"));
        _output.WriteLine($"dots lit: {dots}");
        Assert.True(Dot(2) > 0.2 && Dot(0) < 0.05 && Dot(1) < 0.05, $"not on the third page: dots {dots}");
    }

    [Fact]
    public void OnABoard_AKeyPressedAndReleasedAtOnce_SpendsExactlyOneHint()
    {
        var data = Path.Combine(_temp, "data");
        Directory.CreateDirectory(data);
        // Ten hints, and today's login already counted, so no reward adds to them.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"UserData\":\"{\\\"coins\\\":10}\","
            + "\"SevenDaysLogin\":\"{\\\"currentLoginDate\\\":14,\\\"continuousLoginDays\\\":3}\"}");
        using var x = WindowTests.XTest.Open(_screen.Display);
        using var game = WindowTests.Game.Start(_screen.Display, null, "--data-dir", data, "--seed", "3", "--date", "2026-03-14",
            "--window", $"{Width}x{Height}", "--goto", "level:0:0:0", "--exit-after-frames", "480");
        var (left, top, _, _, _) = game.WaitFor(() => x.FindWindow("Tilewind"), "the window");
        x.MoveTo(left + Width / 2, top + Height / 2);
        game.WaitForLine(": board shown");
        x.Key("h", true);
        x.Key("h", false);
        game.WaitFor(() => Coins(data) == 9 ? true : (bool?)null, "the spent hint saved");

        var run = game.WaitForExit();
        Assert.True(run.ExitCode == 0, $"tilewind ended with {run.ExitCode}\n{run.Output}");
        Assert.Equal(9, Coins(data));
    }

    /// <summary>The hints in the data folder's store, or null while it cannot be read.</summary>
    private static int? Coins(string data)
    {
        try
        {
            using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
            using var user = JsonDocument.Parse(prefs.RootElement.GetProperty("UserData").GetString()!);
            return user.RootElement.GetProperty("coins").GetInt32();
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException) { return null; }
    }
}
