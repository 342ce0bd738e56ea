using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.InteropServices;
using Corvel.Board;
using Corvel.Desktop.Fonts;
using Corvel.Engine;
using Corvel.Game.Tests.Board;
using Xunit.Abstractions;

namespace Corvel.Desktop.Tests;

/// <summary>
/// The board in the real window: a 144-tile board is dealt on a bare screen, played with the
/// virtual screen's mouse, and photographed at the moments worth looking at. The pictures stay
/// in TILEWIND_SHOTS when it is set; otherwise they go with the test's own folder.
/// </summary>
[Collection(InProcessWindow.Name)]
public sealed class BoardScreenshotTests : IClassFixture<WindowTests.VirtualScreen>, IDisposable
{
    private readonly WindowTests.VirtualScreen _screen;
    private readonly ITestOutputHelper _output;
    private readonly string _temp = Scratch.Make("tilewind-board-");

    public BoardScreenshotTests(WindowTests.VirtualScreen screen, ITestOutputHelper output)
    {
        _screen = screen;
        _output = output;
    }

    public void Dispose() => Scratch.Remove(_temp);

    [Fact]
    public void ADealtBoard_PlayedWithTheMouse_ShowsAStackWithDarkBlockedTilesAndClearOverlays()
    {
        var shots = Scratch.Shots(Path.Combine(_temp, "shots"));
        _output.WriteLine($"screenshots in {shots}");

        using var environment = new EnvironmentScope(new()
        {
            ["DISPLAY"] = _screen.Display,
            ["WAYLAND_DISPLAY"] = null,
            ["ALSOFT_CONF"] = InProcessSound.Conf,
            ["ALSOFT_DRIVERS"] = "wave",
        });
        Assert.True(CommandLineOptions.TryParse(["--window", "560x996", "--seed", "11", "--exit-after", "120"], out var options, out var error), error);
        var fonts = FontLocator.Locate(null, out error);
        Assert.True(fonts != null, error);

        using var mouse = WindowTests.XTest.Open(_screen.Display);
        using var director = new Director(shots, mouse);
        Directory.CreateDirectory(Path.Combine(_temp, "data"));
        // Made and run on the one UI thread of the run (see UiThread).
        UiThread.Run(() =>
        {
            using var fontSet = new FontSet(fonts);
            using var game = new DesktopHost(options, Path.Combine(_temp, "data"), fontSet, director.Build) { StepsWholeFrames = true };
            game.Run();
        });

        foreach (var line in director.Notes) _output.WriteLine(line);
        Assert.True(director.Failures.Count == 0, string.Join("\n", director.Failures));
        Assert.Empty(director.Log.Lines(LogLevel.Error));
        foreach (var name in Director.ShotNames) Assert.True(File.Exists(Path.Combine(shots, name + ".png")), $"no {name}.png");

        // Blocked tiles are visibly darker than free ones.
        var dealt = WindowTests.Picture.Load(Path.Combine(shots, "1-dealt.png"));
        double free = dealt.MedianBrightness(director.FreeFace.X0, director.FreeFace.Y0, director.FreeFace.X1, director.FreeFace.Y1);
        double blocked = dealt.MedianBrightness(director.BlockedFace.X0, director.BlockedFace.Y0, director.BlockedFace.X1, director.BlockedFace.Y1);
        _output.WriteLine($"median brightness of a free face {free}, of a blocked face {blocked}");
        Assert.InRange(blocked / free, 0.4, 0.7);

        // The selected tile wears its gold frame.
        var selected = WindowTests.Picture.Load(Path.Combine(shots, "2-selected.png"));
        var s = director.SelectedFace;
        double gold = selected.ShareInPixels(s.X0, s.Y0, s.X1, s.Y1, IsGold);
        double goldBefore = dealt.ShareInPixels(s.X0, s.Y0, s.X1, s.Y1, IsGold);
        _output.WriteLine($"gold on the selected tile {gold:P1}, before {goldBefore:P1}");
        Assert.True(gold > goldBefore + 0.05, "the selection frame does not show");

        // The hint frame, held still, changes its tiles at least as much as the selection frame
        // changes the selected tile, and more at first; a free tile with neither stays as it was.
        var unmarked = WindowTests.Picture.Load(Path.Combine(shots, "7-unmarked.png"));
        var marked = WindowTests.Picture.Load(Path.Combine(shots, "8-hinted.png"));
        double Change(PixelRect r) => marked.MeanChange(unmarked, r.X0, r.Y0, r.X1, r.Y1);
        double selection = Change(director.ChosenFace);
        double hint = director.HintedFaces.Min(Change);
        var first = WindowTests.Picture.Load(Path.Combine(shots, "8-hinted-at-first.png"));
        double atFirst = director.HintedFaces.Min(r => first.MeanChange(unmarked, r.X0, r.Y0, r.X1, r.Y1));
        _output.WriteLine($"mean change of the hinted tiles at first at least {atFirst:0.0}");
        Assert.True(atFirst > hint, $"the hint at first ({atFirst:0.0}) is no stronger than held ({hint:0.0})");
        double untouched = Change(director.UntouchedFace);
        _output.WriteLine($"mean change of the selected tile {selection:0.0}, of the hinted tiles at least {hint:0.0}, of an untouched free tile {untouched:0.0}");
        Assert.True(hint >= selection, $"the hint frame ({hint:0.0}) stands out less than the selection ({selection:0.0})");
        Assert.True(untouched < selection / 10, $"an untouched tile changed by {untouched:0.0}");

        Assert.True(director.HoverLifted && director.HoverHand, "the free tile under the mouse is not lifted, or the pointer is no hand");
        // ... and its ivory face lightens, though its colour is already full white.
        var hover = WindowTests.Picture.Load(Path.Combine(shots, "9-hover.png"));
        var h = director.HoveredFace;
        double lit = hover.MedianBrightness(h.X0, h.Y0, h.X1, h.Y1), unlit = marked.MedianBrightness(h.X0, h.Y0, h.X1, h.Y1);
        _output.WriteLine($"median brightness of the hovered face {lit}, before {unlit}");
        Assert.True(lit >= unlit + 5, "the face under the mouse does not lighten");
        Assert.False(director.BlockedLifted, "a blocked tile under the mouse lifted, lit up or showed the hand");
    }

    private static bool IsGold((int R, int G, int B) c) => c.R > 200 && c.G > 150 && c.B < 110 && c.R - c.B > 110;

    /// <summary>A rectangle of window pixels, y down.</summary>
    public readonly record struct PixelRect(int X0, int Y0, int X1, int Y1);

    /// <summary>
    /// Runs inside the game: builds the bare screen, deals, clicks through the virtual mouse (on a
    /// thread of its own, as a player's hand would be) and saves the pictures.
    /// </summary>
    private sealed class Director : WindowScript, IDisposable
    {
        public static readonly string[] ShotNames = ["1-dealt", "2-selected", "3-shaking", "4-flight", "5-drawer", "6-later", "7-unmarked", "8-hinted-at-first", "8-hinted", "9-hover"];

        private readonly string _shots;
        private readonly WindowTests.XTest _mouse;
        private readonly BlockingCollection<Click> _clicks = new();
        private readonly Thread _hand;
        private BareBoardScreen _board = null!;
        public PixelRect FreeFace, BlockedFace, SelectedFace, ChosenFace, UntouchedFace, HoveredFace;
        public List<PixelRect> HintedFaces = new();
        public bool HoverLifted, HoverHand, BlockedLifted;

        public Director(string shots, WindowTests.XTest mouse)
        {
            _shots = shots;
            _mouse = mouse;
            _hand = new Thread(Hand) { IsBackground = true, Name = "virtual mouse" };
            _hand.Start();
        }

        /// <summary>A click the hand makes one step at a time, each step once the game has seen the one before.</summary>
        private sealed record Click(int X, int Y, int ParkX, int ParkY)
        {
            public readonly ManualResetEventSlim Arrived = new();
            public readonly ManualResetEventSlim Seen = new();
            public readonly ManualResetEventSlim Released = new();
            public readonly ManualResetEventSlim Done = new();
        }


        private void Hand()
        {
            foreach (var c in _clicks.GetConsumingEnumerable())
            {
                // A step the game never sees has been noted as the script's failure there; the hand stops.
                _mouse.MoveTo(c.X, c.Y);
                if (!c.Arrived.Wait(Signal.Limit)) return;
                _mouse.Button(press: true);
                if (!c.Seen.Wait(Signal.Limit)) return;
                _mouse.Button(press: false);
                if (!c.Released.Wait(Signal.Limit)) return;
                _mouse.MoveTo(c.ParkX, c.ParkY);
                c.Done.Set();
            }
        }

        public void Dispose()
        {
            _clicks.CompleteAdding();
            _hand.Join(TimeSpan.FromSeconds(5));
        }

        /// <summary>Every line the game logged.</summary>
        public readonly MemoryLogSink Log = new();

        public void Build(DesktopHost host)
        {
            host.Engine.Log.AddSink(Log);
            var canvas = new Node("Canvas", host.Engine);
            canvas.AddComponent<Canvas>().matchWidthOrHeight = 0.5f;
            _board = BareBoardScreen.Build(canvas);
            Run(host, _board, Play());
        }

        private IEnumerator Play()
        {
            yield return Wait(0.5f);
            _board.StartGame(BoardFixtures.Board144());
            yield return Until(() => _board.mBottomToggle!.isOn, 10, "the dealt board shown");
            yield return Wait(0.5f);
            Notes.Add($"{_board.uiMjList.Count} tiles on {_board.mTotalLayers} layers, scale {_board.mBoard!.LocalScale.X:0.000}, {Host.Engine.Time.frameCount / Now:0} frames a second");
            var blocked = SideBlocked();
            FreeFace = Face(FreePair().Item1);
            BlockedFace = Face(blocked);
            yield return Shot("1-dealt");

            var (a, b) = FreePair();
            yield return Tap(a);
            yield return Until(() => a.isSelected, 10, "the first tile selected");
            yield return Wait(0.3f);
            SelectedFace = Face(a, inflate: 6);
            yield return Shot("2-selected");

            yield return Tap(blocked);
            // At a swing of the shake, so it shows.
            yield return Until(() => MathF.Abs(_board.View(blocked).node.LocalRotation) > 4, 10, "the blocked tile shaking");
            Notes.Add($"shaking {blocked} with its blockers {string.Join(", ", blocked.uiMjPartner.Take(blocked.uiMjPartner.Count - 1))}");
            yield return Shot("3-shaking");
            yield return Wait(0.5f);

            int before = _board.uiMjList.Count;
            yield return Tap(b);
            yield return Until(() => _board.uiMjList.Count == before - 2, 10, "the pair taken off");
            double matched = Now;
            yield return Wait(0.22f);
            yield return Shot("4-flight");
            // Landed at 1.0 s; the drawer slides out at 1.2 s.
            yield return Until(() => Now >= matched + 1.08, 10, "the pair in the drawer");
            yield return Shot("5-drawer");
            yield return Wait(0.6f);

            for (int i = 0; i < 5; i++)
            {
                var (c, d) = FreePair();
                yield return Tap(c);
                yield return Until(() => c.isSelected, 10, "a tile selected");
                int count = _board.uiMjList.Count;
                yield return Tap(d);
                yield return Until(() => _board.uiMjList.Count == count - 2, 10, "a pair taken off");
            }
            yield return Wait(1.6f);
            yield return Shot("6-later");

            // A hinted pair beside a selected tile, photographed at first and once the hint holds still.
            yield return Shot("7-unmarked");
            _board.ShowPairTip(null);
            var hinted = _board.uiMjList.Where(t => t.isHinting).ToList();
            var others = MahjongRules.GetFreeTiles(_board.uiMjList).Where(t => !t.isHinting).ToList();
            _board.MjOnclick(others[0]);
            HintedFaces = hinted.Select(t => Face(t, inflate: 6)).ToList();
            ChosenFace = Face(others[0], inflate: 6);
            UntouchedFace = Face(others[^1], inflate: 6);
            HoveredFace = Face(others[^1], inflate: -6);
            Notes.Add($"hinted {string.Join(", ", HintedFaces)}, selected {ChosenFace}, hovered {HoveredFace}");
            var flare = _board.View(hinted[0]).mHintedFlareImage!;
            yield return Wait(0.3f);
            yield return Shot("8-hinted-at-first");
            yield return Until(() => !flare.node.ActiveSelf, 10, "the hint held still");
            yield return Shot("8-hinted");

            // The mouse over a free tile lifts its face and shows the hand; over a blocked one, neither.
            var hovered = _board.View(others[^1]);
            yield return MoveOver(SideBlocked());
            // Nor does it light up as a button would.
            var blockedView = _board.View(SideBlocked());
            BlockedLifted = blockedView.IsLifted || Host.Engine.Events.PointerOverClickable || blockedView.mImage!.stateTint != Color.white;
            yield return MoveOver(others[^1]);
            yield return Until(() => hovered.IsLifted, 5, "the hovered tile lifted");
            HoverLifted = hovered.IsLifted;
            HoverHand = Host.Engine.Events.PointerOverClickable;
            yield return Shot("9-hover");
        }

        /// <summary>Moves the virtual mouse over a tile's face, without a click.</summary>
        private IEnumerator MoveOver(MahjongTile tile)
        {
            var (at, x, y) = FacePoint(tile);
            _mouse.MoveTo(x, y);
            double end = Now + 3;
            yield return new WaitUntil(() => PointerAt(at) || Now > end);
            yield return null;
            yield return null;
        }

        private (MahjongTile, MahjongTile) FreePair() =>
            MahjongRules.GetPair(MahjongRules.GetFreeTiles(_board.uiMjList)) ?? throw new InvalidOperationException("no free pair");

        /// <summary>A tile blocked only by its side neighbours, so its whole face is in view.</summary>
        private MahjongTile SideBlocked() =>
            _board.uiMjList.Where(t => !t.mCanMatch && t.uiMjPartner.All(p => p.mLayer == t.mLayer))
                .OrderByDescending(t => t.mLayer).First();

        private IEnumerator Shot(string name) => Shot(_shots, name);

        /// <summary>Game time a step of the hand may take before the script notes it as lost.</summary>
        private const float HandSeconds = 60;

        /// <summary>Clicks the middle of a tile's face with the virtual mouse, then parks the pointer outside the window.</summary>
        private IEnumerator Tap(MahjongTile tile)
        {
            var (at, x, y) = FacePoint(tile);
            var window = Host.Window.ClientBounds;
            var click = new Click(x, y, window.Right + 20, window.Y + 20);
            _clicks.Add(click);
            var input = Host.Engine.Input;
            yield return Until(() => PointerAt(at), HandSeconds, "the pointer over the tile");
            click.Arrived.Set();
            yield return Until(() => input.PointerHeld, HandSeconds, "the button down");
            click.Seen.Set();
            yield return Until(() => !input.PointerHeld, HandSeconds, "the button up");
            click.Released.Set();
            yield return Until(() => click.Done.IsSet, HandSeconds, "the pointer parked");
            yield return null;
        }

        /// <summary>The middle of a tile's face: in window pixels, and on the screen for the virtual mouse.</summary>
        private (Vector2 At, int ScreenX, int ScreenY) FacePoint(MahjongTile tile)
        {
            var at = PixelOf(_board.View(tile).mImage!.node.WorldRect.center);
            var window = Host.Window.ClientBounds;
            return (at, window.X + (int)at.X, window.Y + (int)at.Y);
        }

        /// <summary>The game has seen the pointer arrive at a window pixel.</summary>
        private bool PointerAt(Vector2 at) => Vector2.Distance(Host.Engine.Input.PointerPosition, at) < 2;

        private Vector2 PixelOf(Vector2 canvasPoint)
        {
            var canvas = _board.node.GetComponentInParent<Canvas>()!;
            return canvas.CanvasToScreen(canvasPoint, Host.Engine.Screen);
        }

        /// <summary>The face of a tile in window pixels: its picture without the thickness.</summary>
        private PixelRect Face(MahjongTile tile, int inflate = 0)
        {
            var r = _board.View(tile).mImage!.node.WorldRect;
            float s = r.width / BoardFit.TileWidth;
            var topLeft = PixelOf(new Vector2(r.xMin + 7 * s, r.yMax - 9 * s));
            var bottomRight = PixelOf(new Vector2(r.xMax, r.yMin));
            return new PixelRect((int)topLeft.X - inflate, (int)topLeft.Y - inflate, (int)bottomRight.X + inflate, (int)bottomRight.Y + inflate);
        }
    }

    /// <summary>
    /// Sets environment variables for the window in this process and puts the old values back. The
    /// native libraries (SDL, OpenAL) read the C library's copy, which .NET does not update, so both are set.
    /// </summary>
    internal sealed class EnvironmentScope : IDisposable
    {
        private readonly Dictionary<string, string?> _old = new();

        public EnvironmentScope(Dictionary<string, string?> values)
        {
            foreach (var (name, value) in values)
            {
                _old[name] = Environment.GetEnvironmentVariable(name);
                Set(name, value);
            }
        }

        private static void Set(string name, string? value)
        {
            Environment.SetEnvironmentVariable(name, value);
            if (value == null) unsetenv(name);
            else setenv(name, value, 1);
        }

        public void Dispose()
        {
            foreach (var (name, value) in _old) Set(name, value);
        }

        [DllImport("libc")] private static extern int setenv(string name, string value, int overwrite);
        [DllImport("libc")] private static extern int unsetenv(string name);
    }
}
