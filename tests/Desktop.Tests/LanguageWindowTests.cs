/*
 * Drives the real game in three runs over one data folder to check that a language choice is
 * applied, saved and read back. The first run picks German by mouse in the options and is killed
 * once the choice is on disk. The second goes to the home screen and dumps its texts, which must
 * be German. The third picks System and expects English again. The order matters, as each run
 * starts from the prefs.json the one before it left.
 */
using System.Text.Json;
using Xunit.Abstractions;

namespace Corvel.Desktop.Tests;

/// <summary>A language chosen in the real window's options takes over at once and is kept through a kill.</summary>
public sealed class LanguageWindowTests : IClassFixture<WindowTests.VirtualScreen>, IDisposable
{
    /// <summary>
    /// Environment for each game started here: the null driver keeps OpenAL silent, and the locale
    /// variables are pinned so that the machine's own language cannot decide what System resolves
    /// to.
    /// </summary>
    private static readonly Dictionary<string, string> Quiet = new() { ["ALSOFT_DRIVERS"] = "null", ["LANGUAGE"] = "", ["LC_ALL"] = "", ["LC_MESSAGES"] = "", ["LANG"] = "C.UTF-8" };

    private readonly WindowTests.VirtualScreen _screen;
    private readonly ITestOutputHelper _output;
    private readonly string _temp = Scratch.Make("tilewind-language-");

    public LanguageWindowTests(WindowTests.VirtualScreen screen, ITestOutputHelper output)
    {
        _screen = screen;
        _output = output;
    }

    public void Dispose() => Scratch.Remove(_temp);

    /// <summary>
    /// Null covers a missing file, one caught half-written and a store with no Language yet, so the
    /// waits below simply ask again.
    /// </summary>
    private static string? StoredLanguage(string data)
    {
        try
        {
            using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
            return prefs.RootElement.TryGetProperty("Language", out var language) ? language.GetString() : null;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null;
        }
    }

    /// <summary>The texts of a --dump-ui file.</summary>
    private static List<string> DumpedTexts(string file)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(file));
        return json.RootElement.GetProperty("items").EnumerateArray()
            .Where(i => i.GetProperty("kind").GetString() == "text").Select(i => i.GetProperty("text").GetString()!).ToList();
    }

    /// <summary>
    /// The options opened by --goto, then Change of their language row and the list's row at
    /// <paramref name="rowY"/>, where a 1280 × 800 window shows them; each waits for the panel's show.
    /// </summary>
    private static void ChooseInOptions(WindowTests.XTest x, WindowTests.Game.Running game, int rowY)
    {
        var window = game.WaitFor(() => x.FindWindow("Tilewind", 1280, 800), "the window");
        game.WaitForLine("Home screen shown");
        Thread.Sleep(2000);
        Click(x, window, 760, 343);
        // Told as the list comes over the options.
        game.WaitForLine("CurrentTopDialog = UIOption" + Environment.NewLine);
        Thread.Sleep(700);
        // The rows lie 54 pixels apart: System at 205, Deutsch at 259.
        Click(x, window, 640, rowY);
    }

    /// <summary>
    /// Takes window coordinates and adds the window's corner: with the window at (100, 50), the
    /// point (760, 343) is pressed at (860, 393) on the screen.
    /// </summary>
    private static void Click(WindowTests.XTest x, (int X, int Y, int Width, int Height, nuint Id) window, int px, int py)
    {
        x.MoveTo(window.X + px, window.Y + py);
        Thread.Sleep(100);
        x.Button(true);
        Thread.Sleep(50);
        x.Button(false);
    }

    [Fact]
    public void GermanChosenInOptions_ShowsAtOnce_AndAKillRightAfterKeepsIt_ThenSystemIsEnglishAgain()
    {
        var data = Path.Combine(_temp, "data");
        using var x = WindowTests.XTest.Open(_screen.Display);
        using (var first = WindowTests.Game.Start(_screen.Display, Quiet, "--data-dir", data, "--window", "1280x800", "--goto", "options"))
        {
            // Deutsch, the list's second row.
            ChooseInOptions(x, first, 259);
            first.WaitForLine("the screens are built again in de");
            // The log line only tells that the screens changed; killing before the file holds "de"
            // could lose the choice.
            first.WaitFor(() => StoredLanguage(data) == "de" ? true : (bool?)null, "the choice on the disk");
            first.KillNow();
        }

        var dump = Path.Combine(_temp, "home.json");
        var run = WindowTests.Game.Run(_screen.Display, Quiet, "--data-dir", data, "--window", "1280x800", "--goto", "home",
            "--screenshot", Path.Combine(_temp, "home.png"), "--after-frames", "300", "--dump-ui", dump, "--exit-after-frames", "300");
        Assert.True(run.ExitCode == 0, $"tilewind ended with {run.ExitCode}\n{run.Output}");
        var texts = DumpedTexts(dump);
        _output.WriteLine(string.Join(" | ", texts));
        Assert.Contains("Optionen", texts);
        // Whole entries are compared, so "Optionen" does not count as "Options".
        Assert.DoesNotContain("Options", texts);

        using (var second = WindowTests.Game.Start(_screen.Display, Quiet, "--data-dir", data, "--window", "1280x800", "--goto", "options"))
        {
            // System, the first row: this desktop speaks English.
            ChooseInOptions(x, second, 205);
            second.WaitForLine("the screens are built again in en");
            // The store keeps the word System, not the "en" it resolved to.
            second.WaitFor(() => StoredLanguage(data) == "System" ? true : (bool?)null, "the choice on the disk");
        }
    }
}
