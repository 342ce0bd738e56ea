/*
 * Checks how the window's place is computed, written and restored. The first tests call
 * WindowPlacement and WindowState directly with plain rectangles. The others start the real game
 * on a virtual screen run by Openbox, change its window with wmctrl or key presses, and poll
 * through WaitFor until the window has settled. What a run leaves behind is read from prefs.json
 * in a data folder, which several starts can share to stand for a restart. DesktopSession owns the
 * screen and the window manager for the whole class.
 */
using System.Diagnostics;
using System.Text.Json;
using Microsoft.Xna.Framework;
using Xunit.Abstractions;

namespace Corvel.Desktop.Tests;

/// <summary>Where the window opens, what it keeps across a restart, and its full-screen key under a window manager.</summary>
public sealed class WindowPlacementTests : IClassFixture<WindowPlacementTests.DesktopSession>, IDisposable
{
    /// <summary>
    /// WaitFor finds the game by this title, so only one game may be open on the shared screen at a
    /// time. Tests that start several close each one before the next.
    /// </summary>
    private const string Title = "Tilewind Mahjong";
    private const ulong F11 = 0xffc8;

    private readonly DesktopSession _session;
    private readonly ITestOutputHelper _output;
    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees the settings another one saved.
    /// </summary>
    private readonly string _temp = Scratch.Make("tilewind-placement-");

    public WindowPlacementTests(DesktopSession session, ITestOutputHelper output)
    {
        _session = session;
        _output = output;
    }

    public void Dispose() => Scratch.Remove(_temp);

    /// <summary>
    /// Two screens side by side with their tops level. The second starts at x = 1920, ends at x =
    /// 3200 and is 56 pixels shorter than the first.
    /// </summary>
    private static readonly Rectangle Wide = new(0, 0, 1920, 1080), Right = new(1920, 0, 1280, 1024);

    /// <summary>
    /// Each row is the saved rectangle and the expected one. A window is moved just far enough to
    /// fit: on the second screen x is at most 1920 + 1280 - 800 = 2400 and y at most 1024 - 600 =
    /// 424. The window at x = 1300 has 620 of its 800 columns on the first screen and 180 on the
    /// second, so it goes to the first, at 1920 - 800 = 1120.
    /// </summary>
    public static TheoryData<Rectangle, Rectangle> Clamped => new()
    {
        // Fully on a screen: unchanged.
        { new(100, 80, 1280, 800), new(100, 80, 1280, 800) },
        // Hanging off the bottom edge: moved back up.
        { new(500, 700, 1280, 800), new(500, 280, 1280, 800) },
        // Hanging off the outer edge of the second screen: moved back in.
        { new(2800, 500, 800, 600), new(2400, 424, 800, 600) },
        // Mostly on the second screen: kept there.
        { new(2000, 100, 800, 600), new(2000, 100, 800, 600) },
        // Across both, more on the first: whole on the first.
        { new(1300, 100, 800, 600), new(1120, 100, 800, 600) },
        // On a screen that is gone: brought to the first.
        { new(5000, 3000, 800, 600), new(1120, 480, 800, 600) },
        // Bigger than the screen it is on: shrunk to it.
        { new(1930, -50, 1600, 1200), new(1920, 0, 1280, 1024) },
    };

    [Theory]
    [MemberData(nameof(Clamped))]
    public void Clamp_PutsTheWindowWholeOnTheScreenItOverlapsMost(Rectangle saved, Rectangle expected) =>
        Assert.Equal(expected, WindowPlacement.Clamp(saved, [Wide, Right]));

    /// <summary>
    /// Each side is four fifths, rounded down: 1024 gives 819.2 and so 819. The last case shows the
    /// lower bound, as 60 would give 48 and is raised to 64.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1536, 864)]
    [InlineData(1080, 1920, 864, 1536)]
    [InlineData(1280, 1024, 1024, 819)]
    [InlineData(60, 60, 64, 64)]
    public void FirstSize_IsFourFifthsOfTheWorkArea_InItsShape(int w, int h, int expectedW, int expectedH) =>
        Assert.Equal((expectedW, expectedH), WindowPlacement.FirstSize(new Rectangle(0, 0, w, h)));

    /// <summary>
    /// The cases go from no JSON at all to JSON of the wrong shape, a missing height, a size of 10
    /// by 10 with all fields present, and text where a number belongs. Each must give null together
    /// with a reason.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":1280}")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":10,\"height\":10,\"maximized\":false,\"fullScreen\":false}")]
    [InlineData("{\"x\":\"a\",\"y\":0,\"width\":800,\"height\":600,\"maximized\":false,\"fullScreen\":false}")]
    public void Parse_RejectsWhatItDidNotWrite_SayingWhy(string json)
    {
        Assert.Null(WindowState.Parse(json, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }

    [Fact]
    public void Parse_ReadsBackWhatWasWritten_InTheTextEarlierBuildsKept()
    {
        // A negative x is valid: a screen can lie to the left of the one that holds the origin.
        var state = new WindowState(new Rectangle(-1200, 40, 1280, 800), Maximized: true, FullScreen: false);
        // The exact text is compared because it is what users' settings already hold. Renaming or
        // reordering a field fails here even if writing and reading still agree with each other.
        Assert.Equal("{\"x\":-1200,\"y\":40,\"width\":1280,\"height\":800,\"maximized\":true,\"fullScreen\":false}", state.ToJson());
        Assert.Equal(state, WindowState.Parse(state.ToJson(), out _));
    }

    [Fact]
    public void MaximisedThenFullScreenTwice_EndsMaximised_AndUnmaximisingGivesBackTheNormalSize()
    {
        var data = Path.Combine(_temp, "data");
        using var game = StartGame(data, "--window", "1280x800");
        using var x = WindowTests.XTest.Open(_session.Display);
        var normal = WaitFor(game, x, w => w.Width == 1280 && w.Height == 800, "the 1280x800 window");

        // With -i wmctrl takes the window by its numeric id and not by title. The call only asks
        // the window manager, so the result has to be awaited before the next step.
        Wm("-i", "-r", $"{normal.Id}", "-b", "add,maximized_vert,maximized_horz");
        // Size and state are both required, since the window manager can set one before the other.
        var maximised = WaitFor(game, x, w => w.Width > 1280 && State(w).Contains("MAXIMIZED_HORZ", StringComparison.Ordinal), "a maximised window");

        Press(game, x, F11);
        WaitFor(game, x, w => (w.Width, w.Height) == (1920, 1080) && State(w).Contains("FULLSCREEN", StringComparison.Ordinal), "full screen");

        Press(game, x, F11);
        // Leaving full screen must bring back the maximised state, not the 1280x800 window. The
        // size alone could match by chance, so the state list has to name the one and no longer
        // the other.
        var back = WaitFor(game, x, w => (w.Width, w.Height) == (maximised.Width, maximised.Height) && State(w).Contains("MAXIMIZED_HORZ", StringComparison.Ordinal)
            && !State(w).Contains("FULLSCREEN", StringComparison.Ordinal), "maximised again");
        Assert.Equal((maximised.Width, maximised.Height), (back.Width, back.Height));

        // The normal size has to survive both the maximising and the trip through full screen,
        // which makes it the last thing to check.
        Wm("-i", "-r", $"{back.Id}", "-b", "remove,maximized_vert,maximized_horz");
        WaitFor(game, x, w => w.Width == 1280 && w.Height == 800, "the normal size after un-maximising");
    }

    [Fact]
    public void TheFirstStart_OpensAtFourFifthsOfTheScreen_AndARestartComesBackAsLeft()
    {
        var data = Path.Combine(_temp, "data");
        // Opened once and used for the three games in turn, as it is tied to the screen and not to
        // a game.
        using var x = WindowTests.XTest.Open(_session.Display);
        (int X, int Y, int Width, int Height, nuint Id) moved;
        using (var first = StartGame(data))
        {
            // The work area is the whole virtual screen: Openbox has no panel.
            var opened = WaitFor(first, x, w => (w.Width, w.Height) == (1536, 864), "a window of four fifths of the screen");
            _output.WriteLine($"first start: {opened}");

            // The five numbers after -e are gravity, x, y, width and height; a gravity of 0 keeps
            // the window's own.
            Wm("-i", "-r", $"{opened.Id}", "-e", "0,300,200,900,600");
            // Moved is where the frame's corner is asked for, with the client inside its decoration.
            moved = WaitFor(first, x, w => w.Width == 900 && w.Height == 600 && FrameAt(x, w, 300, 200), "the moved window");
            Close(first, moved.Id);
        }
        _output.WriteLine($"left at {moved}");

        using (var second = StartGame(data))
        {
            // Client corner is compared with client corner. If the decoration were added again on
            // restoring, the window would creep down and right with each start, and this would not
            // match.
            var restored = WaitFor(second, x, w => w.Width == 900 && w.Height == 600 && (w.X, w.Y) == (moved.X, moved.Y), "the window at its last size and place");
            Wm("-i", "-r", $"{restored.Id}", "-b", "add,maximized_vert,maximized_horz");
            var maximised = WaitForState(second, x, "MAXIMIZED_HORZ", "a maximised window");
            Close(second, maximised.Id);
        }

        // Close has waited for the second game to end, so the file holds what that run saved last.
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        var saved = WindowState.Parse(prefs.RootElement.GetProperty(WindowPlacement.PreferenceKey).GetString()!, out var problem);
        Assert.True(saved is { Maximized: true, FullScreen: false }, $"saved {saved} ({problem})");
        // The game was closed while maximised, yet the saved rectangle must still be the size to
        // return to, not that of the whole screen.
        Assert.Equal((900, 600), (saved.Value.Normal.Width, saved.Value.Normal.Height));

        using (var third = StartGame(data))
        {
            WaitForState(third, x, "MAXIMIZED_HORZ", "the window maximised again");
        }
    }

    [Theory]
    [InlineData("--window", "800x600")]
    [InlineData("--fullscreen")]
    public void AWindowSetOnTheCommandLine_HoldsForThatRunOnly_AndTheSavedPlaceStays(params string[] args)
    {
        var data = Path.Combine(_temp, "data");
        var left = new WindowState(new Rectangle(300, 200, 900, 600), Maximized: false, FullScreen: false);
        // Saved before the run, so that there is a place which the command line's window could
        // wrongly overwrite.
        SavePlacement(data, left);

        var run = WindowTests.Game.Run(_session.Display, Silent, ["--data-dir", data, "--exit-after-frames", "20", .. args]);

        Assert.True(run.ExitCode == 0, $"tilewind ended with {run.ExitCode}\n{run.Output}");
        Assert.Equal(left, SavedPlacement(data));
    }

    [Fact]
    public void ASavedWindowLargerThanTheScreen_OpensWithinIt()
    {
        var data = Path.Combine(_temp, "data");
        // Too large in both directions and starting off the screen, so both the size and the
        // position need correcting.
        SavePlacement(data, new WindowState(new Rectangle(-500, -400, 4000, 3000), Maximized: false, FullScreen: false));
        var shot = Path.Combine(_temp, "shot.png");

        var run = WindowTests.Game.Run(_session.Display, Silent,
            "--data-dir", data, "--screenshot", shot, "--after-frames", "20", "--exit-after-frames", "20");

        Assert.True(run.ExitCode == 0, $"tilewind ended with {run.ExitCode}\n{run.Output}");
        var image = WindowTests.Picture.Load(shot);
        Assert.True(image.Width <= 1920 && image.Height <= 1080, $"a window of {image.Width}x{image.Height} on a 1920x1080 screen");
        // The screenshot shows only the size. The saved rectangle also shows the position, and
        // that the corrected place has replaced the impossible one.
        var kept = SavedPlacement(data).Normal;
        Assert.True(new Rectangle(0, 0, 1920, 1080).Contains(kept), $"kept as {kept}");
    }

    /// <summary>
    /// Selects OpenAL Soft's null output, so the game runs on a machine without a sound device.
    /// </summary>
    private static readonly Dictionary<string, string> Silent = new() { ["ALSOFT_DRIVERS"] = "null" };

    /// <summary>A data folder whose settings hold <paramref name="state"/> as the window's last place.</summary>
    private static void SavePlacement(string data, WindowState state)
    {
        // The placement is JSON text stored as a string inside the JSON of the settings, so it is
        // serialised twice here. SavedPlacement undoes this in two steps, GetString and then
        // Parse.
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            JsonSerializer.Serialize(new Dictionary<string, string> { [WindowPlacement.PreferenceKey] = state.ToJson() }));
    }

    private static WindowState SavedPlacement(string data)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        var saved = WindowState.Parse(prefs.RootElement.GetProperty(WindowPlacement.PreferenceKey).GetString()!, out var problem);
        return saved ?? throw new InvalidOperationException($"the saved placement does not read back: {problem}");
    }

    // ---- the game and the window manager --------------------------------------------------

    private WindowTests.Game.Running StartGame(string data, params string[] args) =>
        WindowTests.Game.Start(_session.Display, Silent,
            // Only a safety net: each test closes its games, and on a loaded machine takes over a minute.
            ["--data-dir", data, "--exit-after", "100", .. args]);

    /// <summary>Closes the window as its close button would, and waits for the game to save and end.</summary>
    private void Close(WindowTests.Game.Running game, nuint window)
    {
        Wm("-i", "-c", $"{window}");
        var run = game.WaitForExit();
        Assert.True(run.ExitCode == 0, $"tilewind ended with {run.ExitCode}\n{run.Output}");
    }

    private static void Press(WindowTests.Game.Running game, WindowTests.XTest x, ulong keysym)
    {
        // A fresh window takes keys once the game says so.
        game.WaitForLine(DesktopHost.InputLine);
        x.Key(keysym);
    }

    private (int X, int Y, int Width, int Height, nuint Id) WaitForState(WindowTests.Game.Running game, WindowTests.XTest x, string state, string what) =>
        WaitFor(game, x, w => State(w).Contains(state, StringComparison.Ordinal), what);

    /// <summary>
    /// The game's window once <paramref name="done"/> holds for it, read the same twice in a row:
    /// the window manager and the game settle in steps, and a place or size read between two of
    /// them is not the one that stays.
    /// </summary>
    private (int X, int Y, int Width, int Height, nuint Id) WaitFor(WindowTests.Game.Running game, WindowTests.XTest x,
        Func<(int X, int Y, int Width, int Height, nuint Id), bool> done, string what)
    {
        (int X, int Y, int Width, int Height, nuint Id)? last = null;
        string lastShown = "no window";
        return game.WaitFor(() =>
        {
            // One look at the window, repeated until it returns a value. The comparison with the
            // previous look covers position, size and id together. The first look can never
            // settle, because there is nothing yet to compare it with: a window seen at A, then B,
            // then B again is returned on the third look.
            var seen = x.FindWindow(Title);
            bool settled = seen is { } w && done(w) && seen == last;
            // Updated only when a window is there and has changed, so a timeout still names the
            // last window seen even if it has since vanished.
            if (seen is { } s && seen != last) lastShown = $"{s}, {State(s).Trim()}";
            last = seen;
            return settled ? seen : null;
        }, what, () => lastShown);
    }

    /// <summary>Whether the window manager's frame around the window has its outer corner at (<paramref name="left"/>, <paramref name="top"/>).</summary>
    private static bool FrameAt(WindowTests.XTest x, (int X, int Y, int Width, int Height, nuint Id) window, int left, int top) =>
        x.Cardinals(window.Id, "_NET_FRAME_EXTENTS") is [var l, _, var t, _] && window.X == left + (int)l && window.Y == top + (int)t;

    /// <summary>The window manager's state list of the window (_NET_WM_STATE).</summary>
    private string State((int X, int Y, int Width, int Height, nuint Id) window) =>
        Tool(_session.Display, Needs.Program("xprop", "x11-utils"), "-id", $"{window.Id}", "_NET_WM_STATE");

    /// <summary>
    /// Returns once wmctrl has ended, which says nothing about whether the window has changed yet.
    /// Callers follow it with a wait for the effect or for the game's exit.
    /// </summary>
    private void Wm(params string[] args) => Tool(_session.Display, Needs.Program("wmctrl", "wmctrl"), args);

    private static string Tool(string display, string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Points the tool at the virtual screen instead of the display the tests were started
        // from.
        psi.Environment["DISPLAY"] = display;
        using var p = ChildProcess.StartWithoutInput(psi);
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    /// <summary>A 1920 × 1080 virtual screen with Openbox managing its windows.</summary>
    public sealed class DesktopSession : WindowTests.VirtualScreen
    {
        private Process? _manager;

        public DesktopSession() : base("1920x1080") { }

        protected override void OnStarted(string display)
        {
            var psi = new ProcessStartInfo(Needs.Program("openbox", "openbox"), "--sm-disable")
            {
                UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
            };
            psi.Environment["DISPLAY"] = display;
            _manager = ChildProcess.StartWithoutInput(psi);
            Needs.Record(_manager, "openbox");
            // The two handlers run on background threads and share this builder, hence the lock
            // around each use.
            var said = new System.Text.StringBuilder();
            _manager.OutputDataReceived += (_, e) => { lock (said) said.AppendLine(e.Data); };
            _manager.ErrorDataReceived += (_, e) => { lock (said) said.AppendLine(e.Data); };
            // Reading must go on for as long as Openbox runs. A redirected pipe that nobody
            // empties fills up, and the process would then block on its next write.
            _manager.BeginOutputReadLine();
            _manager.BeginErrorReadLine();
            // Openbox is up once it names its check window on the root window.
            var manager = _manager;
            var xprop = Needs.Program("xprop", "x11-utils");
            // Until the window manager is up, a game's window would get no frame and wmctrl's
            // requests no answer, so the tests may not start before this.
            Signal.Until(() => Tool(display, xprop, "-root", "_NET_SUPPORTING_WM_CHECK").Contains("window id", StringComparison.Ordinal),
                "Openbox's check window", gone: () =>
                {
                    if (!manager.HasExited) return null;
                    // The process has already ended. The call without a time limit also waits for
                    // the redirected output to be delivered, so that the message holds all that
                    // Openbox said.
                    manager.WaitForExit();
                    lock (said) return $"Openbox ended with {manager.ExitCode}, saying: {said}";
                });
        }

        public override void Dispose()
        {
            if (_manager is { } manager)
            {
                try
                {
                    // The process can end between the check and Kill, which may then throw
                    // InvalidOperationException; the catch below lets cleanup go on.
                    if (!manager.HasExited) manager.Kill();
                    manager.WaitForExit(5000);
                }
                catch (InvalidOperationException) { }
                manager.Dispose();
                _manager = null;
            }
            // The screen goes last, since Openbox is a client of it.
            base.Dispose();
        }
    }
}
