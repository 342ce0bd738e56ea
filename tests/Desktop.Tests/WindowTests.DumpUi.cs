/*
 * Runs the built game once on the virtual screen, opened straight on a level with a fixed seed,
 * and checks the JSON description of its interface that the run leaves behind. The test reads that
 * file only after the game has exited. It then turns each entry into a UiDumpItem for the checks
 * on controls and layout, and goes back to the raw JSON for how each text was fitted.
 */
using System.Text.Json;

namespace Corvel.Desktop.Tests;

public sealed partial class WindowTests
{
    [Fact]
    public void DumpUi_WritesWhatTheScreenshotShows_ControlByControl_InWindowPixels()
    {
        var shot = Path.Combine(_temp, "board.png");
        // The test does not create the "ui" folder, so it also relies on the game to make it.
        var dump = Path.Combine(_temp, "ui", "board.json");
        var run = Game.Run(_screen.Display, new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "null" },
            "--data-dir", Path.Combine(_temp, "data"), "--window", "1280x800", "--seed", "7", "--goto", "level:0:0:0",
            "--screenshot", shot, "--after-frames", "420", "--dump-ui", dump, "--exit-after-frames", "430");
        // Checked before the file is parsed, so a failed run reports the game's own output instead
        // of a JSON error.
        Assert.True(run.ExitCode == 0, $"tilewind ended with {run.ExitCode}\n{run.Output}");
        Assert.True(File.Exists(dump), $"no dump was written\n{run.Output}");

        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        var root = json.RootElement;
        Assert.Equal([1280, 800], root.GetProperty("window").EnumerateArray().Select(v => v.GetInt32()));
        static Engine.Rect RectOf(JsonElement item, string name)
        {
            // An entry without this property gets an all-zero rect rather than an exception.
            if (!item.TryGetProperty(name, out var rect)) return default;
            var r = rect.EnumerateArray().Select(v => v.GetSingle()).ToArray();
            return new Engine.Rect(r[0], r[1], r[2], r[3]);
        }
        // "fit" is optional here, and only the value "cut" sets the flag; a missing kind, path,
        // text or interactable throws and fails the test.
        var items = root.GetProperty("items").EnumerateArray().Select(i =>
            new UiDumpItem(i.GetProperty("kind").GetString()!, i.GetProperty("path").GetString()!, i.GetProperty("text").GetString()!,
                RectOf(i, "rect"), i.GetProperty("interactable").GetBoolean(), i.TryGetProperty("fit", out var fit) && fit.GetString() == "cut",
                Drawn: RectOf(i, "drawn"))).ToList();
        _output.WriteLine($"{items.Count} items, {items.Count(i => i.Interactable)} interactable");

        // The board with its title and tools: the quit button in the top left, tiles a click reaches, the level's title.
        var quit = Assert.Single(items, i => i.Path.EndsWith("/UIGame/Content/TopBar/Quit", StringComparison.Ordinal));
        Assert.True(quit.Interactable && quit.Pixels.x < 200 && quit.Pixels.y < 120, $"quit at {UiDump.Show(quit.Pixels)}");
        Assert.Contains(items, i => i.Kind == "tile" && i.Interactable);
        Assert.Contains(items, i => i.Kind == "text" && i.Text == "SIMPLE - PACK 1 - 1");
        // Each text says how it was fitted and the size it is drawn at; the title fits as it is.
        var texts = root.GetProperty("items").EnumerateArray().Where(i => i.GetProperty("kind").GetString() == "text").ToList();
        // Unlike the item list above, this requires "fit" on text entries: GetProperty throws
        // where it is absent.
        Assert.All(texts, t => Assert.Contains(t.GetProperty("fit").GetString(), new[] { "whole", "smaller", "wrapped", "cut" }));
        Assert.All(texts, t => Assert.True(t.GetProperty("size").GetSingle() > 0));
        var title = texts.Single(t => t.GetProperty("text").GetString() == "SIMPLE - PACK 1 - 1");
        Assert.Equal("whole", title.GetProperty("fit").GetString());
        // What it draws lies in its rect.
        var (drawn, rect) = (RectOf(title, "drawn"), RectOf(title, "rect"));
        // The width check rules out the zero rect that RectOf gives for a missing "drawn". The
        // intersection equals drawn only when nothing sticks out: a span of 90 to 110 in a rect
        // ending at 100 would come back as 90 to 100.
        Assert.True(drawn.width > 0 && rect.Overlaps(drawn) && rect.Intersect(drawn) == drawn, $"drawn {UiDump.Show(drawn)} in {UiDump.Show(rect)}");
        Assert.Empty(ScreenLayoutTests.Faults(items, 1280, 800));
        Assert.Contains("UI dump saved", File.ReadAllText(Path.Combine(_temp, "data", "tilewind.log")), StringComparison.Ordinal);
    }
}
