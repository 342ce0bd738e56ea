/*
 * Measures on screenshots how strongly the pair hint changes its tiles, compared with the mark of
 * a selected tile. The test prepares saved preferences and options, runs the desktop host on the
 * UI thread and starts a Photographer, a script that advances with the running game. The script
 * opens a level, picks the tiles, saves named pictures for each backdrop and records the tile
 * rectangles in its fields. The test reads those fields and pictures after host.Run has returned,
 * so file names and rectangles must agree between the two halves.
 */
using System.Collections;
using System.Numerics;
using Corvel.Board;
using Corvel.Data;
using Corvel.Desktop.Fonts;
using Corvel.Engine;
using Corvel.UI;
using Xunit.Abstractions;

namespace Corvel.Desktop.Tests;

/// <summary>
/// The hint in the real window, on every backdrop: photographed without it, as it opens and once
/// it holds still. Held, it changes its tiles at least as much as the selection changes a tile;
/// at first it changes them more. The pictures stay in TILEWIND_SHOTS when it is set.
/// </summary>
[Collection(InProcessWindow.Name)]
public sealed class HintWindowTests : IClassFixture<WindowTests.VirtualScreen>, IDisposable
{
    private readonly WindowTests.VirtualScreen _screen;
    private readonly ITestOutputHelper _output;
    private readonly string _temp = Scratch.Make("tilewind-hint-");

    public HintWindowTests(WindowTests.VirtualScreen screen, ITestOutputHelper output)
    {
        _screen = screen;
        _output = output;
    }

    public void Dispose() => Scratch.Remove(_temp);

    [Fact]
    public void TheHint_StandsOutOnEveryBackdrop_StrongerAtFirst_ThenHeldAsStrongAsTheSelection()
    {
        // The run needs the fixture's display; on other systems the test ends here and counts as
        // passed.
        if (!OperatingSystem.IsLinux()) return;
        var shots = Scratch.Shots(Path.Combine(_temp, "shots"));
        _output.WriteLine($"screenshots in {shots}");
        using var environment = new BoardScreenshotTests.EnvironmentScope(new()
        {
            ["DISPLAY"] = _screen.Display,
            ["WAYLAND_DISPLAY"] = null,
            ["ALSOFT_CONF"] = InProcessSound.Conf,
            ["ALSOFT_DRIVERS"] = "wave",
        });
        // Today's login already counted, so no reward is offered over the home screen.
        var data = Path.Combine(_temp, "data");
        Directory.CreateDirectory(data);
        // The currentLoginDate of 14 matches the day in the --date option below, 2026-03-14;
        // change them together.
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            "{\"SevenDaysLogin\":\"{\\\"currentLoginDate\\\":14,\\\"continuousLoginDays\\\":3}\","
            + "\"DataSettingSave\":\"{\\\"sound\\\":false,\\\"music\\\":false}\"}");
        Assert.True(CommandLineOptions.TryParse(
            ["--data-dir", data, "--date", "2026-03-14", "--seed", "7", "--window", "1366x768", "--exit-after", "120"],
            out var options, out var error), error);
        var fonts = FontLocator.Locate(null, out error);
        Assert.True(fonts != null, error);

        var script = new Photographer(shots);
        UiThread.Run(() =>
        {
            using var fontSet = new FontSet(fonts);
            using var host = new DesktopHost(options, data, fontSet, h =>
            {
                var control = UIControl.CreateMainScene(h.Engine);
                script.Start(h, control);
            }) { StepsWholeFrames = true };
            host.Run();
        });

        // Notes come before the assertions so that a failing run shows them too.
        foreach (var line in script.Notes) _output.WriteLine(line);
        Assert.True(script.Failures.Count == 0, string.Join("\n", script.Failures));
        Assert.True(script.Done, "the run ended before every backdrop was photographed");

        double Change(string after, string before, BoardScreenshotTests.PixelRect r) =>
            WindowTests.Picture.Load(Path.Combine(shots, after + ".png")).MeanChange(WindowTests.Picture.Load(Path.Combine(shots, before + ".png")), r.X0, r.Y0, r.X1, r.Y1);
        // Measured on backdrop 0 and used as the bar for every backdrop.
        double selection = Change("selected", "0-unmarked", script.SelectedFace);
        _output.WriteLine($"mean change of the selected tile {selection:0.0}");
        for (int b = 0; b < SkinsAndBackdrops.BackdropCount; b++)
        {
            // Min takes the weakest of the hinted tiles, so a strong one cannot cover for a faint
            // one: changes of 12 and 9 count as 9.
            double first = script.HintedFaces.Min(r => Change($"{b}-hint-at-first", $"{b}-unmarked", r));
            double held = script.HintedFaces.Min(r => Change($"{b}-hint-held", $"{b}-unmarked", r));
            _output.WriteLine($"backdrop {b}: the hinted tiles change by at least {first:0.0} at first, {held:0.0} held");
            Assert.True(held >= selection, $"on backdrop {b} the held hint ({held:0.0}) stands out less than the selection ({selection:0.0})");
            Assert.True(first > held, $"on backdrop {b} the hint at first ({first:0.0}) is no stronger than held ({held:0.0})");
        }
    }

    private sealed class Photographer(string shots) : WindowScript
    {
        private UIControl _control = null!;
        /// <summary>
        /// Set after the last backdrop, so it tells a finished run from one that ended early.
        /// </summary>
        public bool Done;
        public BoardScreenshotTests.PixelRect SelectedFace;
        public List<BoardScreenshotTests.PixelRect> HintedFaces = new();

        public void Start(DesktopHost host, UIControl control)
        {
            // Must be set before Run, since Play uses it from its first line.
            _control = control;
            Run(host, control, Play());
        }

        private IEnumerator Play()
        {
            var game = (UIGameBase)_control.Screens.uiGame!;
            yield return Until(() => _control.Context.Get<CurrentTopDialog>()?.mCurrentTopDialog == _control.Screens.uiHome && !_control.uiLoadingScene.node.ActiveSelf, 30, "the home screen");
            _control.Boards.Open(new LevelTarget(0, 0, 0));
            yield return Until(() => game.IsBoardShown() && game.mBottomToggle!.isOn, 20, "the board of level 1");
            yield return Wait(1);

            game.ShowPairTip(null);
            // Kept as a list so that ShowHint can switch the same tiles off and on again for each
            // backdrop.
            var hintedTiles = game.uiMjList.Where(t => t.isHinting).ToList();
            var hinted = hintedTiles.Select(t => game.ViewOf(t)!).ToList();
            // A free tile, so that a click can select it, and not a hinted one, so that the two
            // marks do not meet on one tile.
            var other = MahjongRules.GetFreeTiles(game.uiMjList).First(t => !t.isHinting);
            // The rectangles are taken once, since the tiles stay in place while the backdrop
            // changes.
            HintedFaces = hinted.Select(v => Face(v, inflate: 6)).ToList();
            SelectedFace = Face(game.ViewOf(other)!, inflate: 6);
            Notes.Add($"hinted {string.Join(", ", HintedFaces)}, selected {SelectedFace}");
            var user = _control.Context.Get<DataUser>()!;
            void ShowHint(bool on)
            {
                foreach (var t in hintedTiles)
                    if (on) t.OpenHintMask();
                    else t.CloseHintMask();
                foreach (var v in hinted) v.Show();
            }

            for (int b = 0; b < SkinsAndBackdrops.BackdropCount; b++)
            {
                user.SetBackdropId(b);
                _control.Skins.UpdateBackdrop();
                // The hint goes off before the plain picture, as it is still on from ShowPairTip
                // or from the backdrop before.
                ShowHint(false);
                yield return Wait(0.3f);
                yield return Shot(shots, $"{b}-unmarked");
                if (b == 0)
                {
                    game.MjOnclick(other);
                    yield return Wait(0.4f);
                    yield return Shot(shots, "selected");
                    // The second click undoes the selection, so its mark is not left in the hint
                    // pictures.
                    game.MjOnclick(other);
                    yield return Wait(0.3f);
                }
                ShowHint(true);
                yield return Wait(0.3f);
                yield return Shot(shots, $"{b}-hint-at-first");
                // Where it holds after its first seconds, without waiting them out on each backdrop.
                Host.Engine.SettleLoops();
                // A flare that is switched off is the sign that the hint has stopped moving.
                yield return Until(() => hinted.All(v => !v.mHintedFlareImage!.node.ActiveSelf), 1, "the hint held still");
                yield return Wait(0.1f);
                yield return Shot(shots, $"{b}-hint-held");
            }
            Done = true;
        }

        private BoardScreenshotTests.PixelRect Face(UIMahjong view, int inflate)
        {
            var r = view.mImage!.node.WorldRect;
            // Scale from tile units to canvas units. At half size it is 0.5, and the strips of 7
            // and 9 units left out at the left and top become 3.5 and 4.5. Canvas y grows upwards,
            // so yMax gives the top edge.
            float s = r.width / BoardFit.TileWidth;
            var canvas = view.node.GetComponentInParent<Canvas>()!;
            var topLeft = canvas.CanvasToScreen(new Vector2(r.xMin + 7 * s, r.yMax - 9 * s), Host.Engine.Screen);
            var bottomRight = canvas.CanvasToScreen(new Vector2(r.xMax, r.yMin), Host.Engine.Screen);
            // Coordinates are cut to whole pixels, then the rectangle grows by inflate on each
            // side: 6 makes it 12 pixels wider and higher.
            return new((int)topLeft.X - inflate, (int)topLeft.Y - inflate, (int)bottomRight.X + inflate, (int)bottomRight.Y + inflate);
        }
    }
}
