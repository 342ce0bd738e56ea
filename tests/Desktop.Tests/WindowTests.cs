using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using StbImageSharp;
using Xunit.Abstractions;

namespace Corvel.Desktop.Tests;

/// <summary>
/// Starts the real built game on a virtual screen, lets it save a screenshot and checks what
/// the window showed; and checks how the program ends on a wrong command line.
/// </summary>
public sealed partial class WindowTests : IClassFixture<WindowTests.VirtualScreen>, IDisposable
{
    /// <summary>A phone-shaped window, 9:16 at 85 % of the virtual screen's height: the portrait composition.</summary>
    private const string PortraitWindow = "489x870";

    private readonly VirtualScreen _screen;
    private readonly ITestOutputHelper _output;
    private readonly string _temp = Scratch.Make("tilewind-window-");

    public WindowTests(VirtualScreen screen, ITestOutputHelper output)
    {
        _screen = screen;
        _output = output;
    }

    public void Dispose() => Scratch.Remove(_temp);

    [Fact]
    public void Window_ShowsTheLoadingScreen_InAPortraitWindow()
    {
        var shot = Path.Combine(_temp, "shot.png");
        var run = Game.Run(_screen.Display, WaveFileSound(),
            "--data-dir", Path.Combine(_temp, "data"), "--window", PortraitWindow, "--screenshot", shot, "--after-frames", "60", "--exit-after-frames", "60");
        Assert.True(run.ExitCode == 0, $"tilewind ended with {run.ExitCode}\n{run.Output}");
        Assert.True(File.Exists(shot), $"no screenshot was saved\n{run.Output}");
        Assert.DoesNotContain("Sound disabled", run.Out, StringComparison.Ordinal);

        var image = Picture.Load(shot);
        _output.WriteLine(image.Describe());
        Assert.Equal((489, 870), (image.Width, image.Height));

        // The jade felt fills the edges of the window.
        var edges = image.ShareOnEdges(Picture.IsJade);
        _output.WriteLine($"jade edges {edges:P1}");
        Assert.True(edges > 0.9, $"edges are not jade: {image.Describe()}");

        // The game's name, ivory letters in the upper third: enough of its band is text, and not all of it.
        var title = image.ShareIn(0.12, 0.15, 0.88, 0.23, Picture.IsIvory);
        _output.WriteLine($"ivory in the title band {title:P1}");
        Assert.InRange(title, 0.08, 0.6);

        // The ivory tiles in the middle.
        var tiles = image.ShareIn(0.3, 0.42, 0.7, 0.57, Picture.IsIvory);
        _output.WriteLine($"ivory tiles {tiles:P1}");
        Assert.True(tiles > 0.2, $"only {tiles:P0} of the middle shows the tiles: {image.Describe()}");

        // The loading bar low on the screen has begun to fill with gold.
        var bar = image.ShareIn(0.2, 0.8, 0.8, 0.825, Picture.IsGold);
        _output.WriteLine($"gold in the bar {bar:P1}");
        Assert.InRange(bar, 0.05, 0.95);

        Assert.Contains("Screenshot saved", File.ReadAllText(Path.Combine(_temp, "data", "tilewind.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void GotoLevels_ShowsPackOne_WithLevelOneCurrent()
    {
        var shot = Path.Combine(_temp, "levels.png");
        var run = Game.Run(_screen.Display, WaveFileSound(),
            "--data-dir", Path.Combine(_temp, "data"), "--window", PortraitWindow, "--goto", "levels:0:0", "--screenshot", shot, "--after-frames", "360", "--exit-after-frames", "360");
        Assert.True(run.ExitCode == 0, $"tilewind ended with {run.ExitCode}\n{run.Output}");
        var image = Picture.Load(shot);
        _output.WriteLine(image.Describe());

        // The dark title bar across the top.
        var bar = image.ShareIn(0.2, 0.01, 0.8, 0.04, c => c is { Item1: < 0x40, Item2: < 0x48, Item3: < 0x58 });
        Assert.True(bar > 0.5, $"no title bar: {bar:P0} dark");
        // The gold frame of the current level runs along the top of the first card only.
        var first = image.ShareIn(0.08, 0.216, 0.30, 0.232, Picture.IsGold);
        var second = image.ShareIn(0.40, 0.216, 0.60, 0.232, Picture.IsGold);
        _output.WriteLine($"gold over card 1 {first:P1}, card 2 {second:P1}");
        Assert.True(first > 0.2, $"level 1 is not framed: {first:P0}");
        Assert.True(second < 0.05, $"level 2 is framed: {second:P0}");
    }

    [Fact]
    public void GotoLevelWithAutoplay_PlaysTheFirstLevelToItsWin_AndTheDataFolderKeepsIt()
    {
        var shot = Path.Combine(_temp, "play.png");
        var data = Path.Combine(_temp, "data");
        var run = Game.Run(_screen.Display, WaveFileSound(), "--data-dir", data, "--window", PortraitWindow, "--seed", "5",
            "--goto", "level:0:0:0", "--autoplay", "--screenshot", shot, "--after-frames", "360", "--exit-after-frames", "900");
        Assert.True(run.ExitCode == 0, $"tilewind ended with {run.ExitCode}\n{run.Output}");
        Assert.Contains("Level 0 won, first win True", run.Out, StringComparison.Ordinal);

        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        using var levels = JsonDocument.Parse(prefs.RootElement.GetProperty("DataLevelsName").GetString()!);
        int State(int id) => levels.RootElement[id].GetProperty("levelState").GetInt32();
        Assert.Equal((2, 1), (State(0), State(1)));

        // Mid-game the board fills the middle of the window with ivory tiles under the dark bar.
        var image = Picture.Load(shot);
        _output.WriteLine(image.Describe());
        var tiles = image.ShareIn(0.1, 0.25, 0.9, 0.75, Picture.IsIvory);
        _output.WriteLine($"ivory in the board area {tiles:P1}");
        Assert.True(tiles > 0.05, $"no tiles in the board area: {tiles:P0}");
    }

    [Fact]
    public void FullScreenKey_WithoutAWindowManager_MakesTheWindowTheScreensSize_AndDrawsAtThatSize()
    {
        var shot = Path.Combine(_temp, "full.png");
        using var game = Game.Start(_screen.Display, new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "null" },
            "--data-dir", Path.Combine(_temp, "data"), "--window", "800x600", "--screenshot", shot, "--after-frames", "360", "--exit-after-frames", "360");
        using var x = XTest.Open(_screen.Display);
        // The window library makes an 800x480 window first and gives it its size after.
        var window = game.WaitFor(() => x.FindWindow("Tilewind Mahjong", 800, 600), "an 800x600 window");
        // With no window manager the keyboard goes to the window under the pointer.
        x.MoveTo(window.X + 400, window.Y + 300);
        game.WaitForLine(DesktopHost.InputLine);
        x.Key(0xffc8); // F11
        // The size and the place change in steps of their own: the window is full screen once both are the screen's.
        game.WaitFor(() => x.FindWindow("Tilewind Mahjong") is { X: 0, Y: 0, Width: 1280, Height: 1024 } w ? w : default((int, int, int, int, nuint)?),
            "the window covering the 1280x1024 screen from its corner");

        var run = game.WaitForExit();
        Assert.True(run.ExitCode == 0, $"tilewind ended with {run.ExitCode}\n{run.Output}");
        var image = Picture.Load(shot);
        Assert.Equal((1280, 1024), (image.Width, image.Height));
    }

    [Fact]
    public void AfterLoading_TheMusicPlays()
    {
        var sound = WaveFileSound();
        var data = Path.Combine(_temp, "data");
        var run = Game.Run(_screen.Display, sound, "--data-dir", data, "--window", "450x800", "--exit-after-frames", "240");
        Assert.True(run.ExitCode == 0, $"tilewind ended with {run.ExitCode}\n{run.Output}");
        Assert.Contains("Loading complete", run.Out, StringComparison.Ordinal);
        Assert.True(WavePeak(Path.Combine(_temp, "sound.wav")) > 0.05, "no music after loading");
    }

    [Fact]
    public void AtRest_TheMusicStreamsOnWithoutAGap()
    {
        // Timed in seconds, not frames: home rests and the loop sleeps between its passes, which
        // must still come often enough to top up the music's queue.
        var sound = WaveFileSound();
        var run = Game.Run(_screen.Display, sound, "--data-dir", Path.Combine(_temp, "data"), "--window", "450x800", "--exit-after", "9");
        Assert.True(run.ExitCode == 0, $"tilewind ended with {run.ExitCode}\n{run.Output}");
        var (music, silence) = LongestSilence(Path.Combine(_temp, "sound.wav"));
        Assert.True(music > 4, $"only {music:0.0} s of music");
        Assert.True(silence < 0.05, $"the music fell silent for {silence * 1000:0} ms");
    }

    /// <summary>
    /// Seconds from the first sound the wave-file device wrote to the last, and the longest run of
    /// silence between them (32-bit float or 16-bit PCM).
    /// </summary>
    private static (double Music, double Silence) LongestSilence(string file)
    {
        var bytes = File.ReadAllBytes(file);
        int fmt = bytes.AsSpan().IndexOf("fmt "u8), data = bytes.AsSpan().IndexOf("data"u8);
        Assert.True(fmt >= 0 && data > fmt, "not a wave file");
        int channels = BitConverter.ToInt16(bytes, fmt + 10), rate = BitConverter.ToInt32(bytes, fmt + 12), bits = BitConverter.ToInt16(bytes, fmt + 22);
        int size = bits / 8 * channels;
        long first = -1, last = -1, runStart = -1, longest = 0;
        for (long frame = 0, at = data + 8; at + size <= bytes.Length; frame++, at += size)
        {
            bool silent = true;
            for (int c = 0; c < channels && silent; c++)
                silent = bits == 32 ? Math.Abs(BitConverter.ToSingle(bytes, (int)at + 4 * c)) <= 1e-6 : BitConverter.ToInt16(bytes, (int)at + 2 * c) == 0;
            if (silent)
            {
                if (runStart < 0) runStart = frame;
                continue;
            }
            if (first < 0) first = frame;
            else if (runStart >= 0) longest = Math.Max(longest, frame - runStart);
            runStart = -1;
            last = frame;
        }
        return first < 0 ? (0, 0) : ((double)(last - first) / rate, (double)longest / rate);
    }

    /// <summary>The loudest sample of what the wave-file device wrote (32-bit float or 16-bit PCM).</summary>
    internal static double WavePeak(string file)
    {
        var bytes = File.ReadAllBytes(file);
        int fmt = bytes.AsSpan().IndexOf("fmt "u8), data = bytes.AsSpan().IndexOf("data"u8);
        Assert.True(fmt >= 0 && data > fmt, "not a wave file");
        int bits = BitConverter.ToInt16(bytes, fmt + 22);
        double peak = 0;
        // The device may still be writing when the game ends, so the data runs to the end of the file.
        if (bits == 32)
            for (int i = data + 8; i + 4 <= bytes.Length; i += 4) peak = Math.Max(peak, Math.Abs(BitConverter.ToSingle(bytes, i)));
        else
            for (int i = data + 8; i + 2 <= bytes.Length; i += 2) peak = Math.Max(peak, Math.Abs(BitConverter.ToInt16(bytes, i) / 32768.0));
        return peak;
    }

    [Fact]
    public void WithoutASoundDevice_TheGameRunsSilently_SayingSoOnce()
    {
        var sound = new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "no-such-driver", ["ALSOFT_CONF"] = Path.Combine(_temp, "none.conf") };
        var run = Game.Run(_screen.Display, sound, "--data-dir", Path.Combine(_temp, "data"), "--exit-after-frames", "60");
        Assert.True(run.ExitCode == 0, $"tilewind ended with {run.ExitCode}\n{run.Output}");
        var log = File.ReadAllLines(Path.Combine(_temp, "data", "tilewind.log"));
        Assert.Single(log, l => l.Contains("Sound disabled: ", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("[E]", StringComparison.Ordinal));
    }

    /// <summary>OpenAL settings that send the game's sound to a file in the test's folder instead of a speaker.</summary>
    private Dictionary<string, string> WaveFileSound()
    {
        var conf = Path.Combine(_temp, "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={Path.Combine(_temp, "sound.wav")}\n");
        return new Dictionary<string, string> { ["ALSOFT_CONF"] = conf, ["ALSOFT_DRIVERS"] = "wave" };
    }

    [Theory]
    [InlineData("--no-such-option")]
    [InlineData("--window", "12")]
    [InlineData("--screenshot", "x.png")]
    public void WrongCommandLine_ExitsWith2_AndPrintsTheUsage(params string[] args)
    {
        var run = Game.Run(display: null, null, args);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Usage: tilewind", run.Error, StringComparison.Ordinal);
        Assert.StartsWith("tilewind: ", run.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Version_IsPrinted_WithoutOpeningAWindow()
    {
        var run = Game.Run(display: null, null, "--version");
        Assert.Equal(0, run.ExitCode);
        Assert.Equal($"tilewind {AppInfo.Version}", run.Out.Trim());
        Assert.Matches(@"^\d+\.\d+\.\d+$", AppInfo.Version);
    }

    [Theory]
    [InlineData("a folder", "it is a folder")]
    [InlineData("beneath a file", "it cannot be written")]
    public void AScreenshotThatCannotBeSaved_EndsTheRunWith1_SayingWhy(string where, string reason)
    {
        var data = Path.Combine(_temp, "data");
        var shot = where == "a folder" ? _temp : Path.Combine(_temp, "file", "shot.png");
        if (where == "beneath a file") File.WriteAllText(Path.Combine(_temp, "file"), "");

        var run = Game.Run(_screen.Display, WaveFileSound(),
            "--data-dir", data, "--screenshot", shot, "--after-frames", "5", "--exit-after", "60");

        Assert.True(run.ExitCode == 1, $"tilewind ended with {run.ExitCode}\n{run.Output}");
        Assert.Contains($"tilewind: screenshot failed: {shot}: {reason}", run.Error, StringComparison.Ordinal);
        Assert.Contains($"Screenshot failed: {shot}: {reason}", File.ReadAllText(Path.Combine(data, "tilewind.log")), StringComparison.Ordinal);
    }

    /// <summary>A font named with --font is refused as a wrong option is, before the window opens, and never reaches the glyph reader.</summary>
    [Theory]
    [InlineData("missing", "Font file not found: {0}")]
    [InlineData("device", "Font file unreadable: {0}: it is a device")]
    [InlineData("empty", "Not a usable TrueType font: {0}: the file is empty")]
    [InlineData("cut short", "Not a usable TrueType font: {0}: table '")]
    public void ABadFont_ExitsWith2AtOnce_SayingWhatIsWrongWithWhichFile(string kind, string message)
    {
        var font = Path.Combine(_temp, "font.ttf");
        var shipped = Path.Combine(AppContext.BaseDirectory, "assets", "Fonts", "DejaVuSans.ttf");
        switch (kind)
        {
            case "device":
                if (!File.Exists("/dev/zero")) return;
                font = "/dev/zero";
                break;
            case "empty":
                File.WriteAllBytes(font, []);
                break;
            case "cut short":
                File.WriteAllBytes(font, File.ReadAllBytes(shipped)[..1000]);
                break;
        }
        var run = Game.Run(display: null, null, "--data-dir", Path.Combine(_temp, "data"), "--font", font);
        Assert.True(run.ExitCode == 2, $"tilewind ended with {run.ExitCode}\n{run.Output}");
        Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, message, font), run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Error, StringComparison.Ordinal);
        if (kind == "device")
        {
            // A window program has nowhere to print to: the log keeps the reason too.
            Assert.Contains("[E] Font file unreadable: /dev/zero: it is a device", File.ReadAllText(Path.Combine(_temp, "data", "tilewind.log")), StringComparison.Ordinal);
        }
    }

    /// <summary>The built game beside the tests and how one run of it ended.</summary>
    internal static class Game
    {
        public sealed record Result(int ExitCode, string Out, string Error)
        {
            public string Output => $"--- stdout\n{Out}\n--- stderr\n{Error}";
        }

        public static Result Run(string? display, IReadOnlyDictionary<string, string>? environment, params string[] args)
        {
            using var running = Start(display, environment, args);
            return running.WaitForExit();
        }

        public static Running Start(string? display, IReadOnlyDictionary<string, string>? environment, params string[] args)
        {
            var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "tilewind.exe" : "tilewind");
            var dll = Path.Combine(AppContext.BaseDirectory, "tilewind.dll");
            ProcessStartInfo psi;
            if (File.Exists(exe)) psi = new ProcessStartInfo(exe);
            else
            {
                Assert.True(File.Exists(dll), $"the game is not built beside the tests ({AppContext.BaseDirectory})");
                psi = new ProcessStartInfo("dotnet");
                psi.ArgumentList.Add(dll);
            }
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.UseShellExecute = false;
            psi.RedirectStandardOutput = true;
            psi.RedirectStandardError = true;
            psi.WorkingDirectory = AppContext.BaseDirectory;
            psi.Environment.Remove("WAYLAND_DISPLAY");
            if (display != null) psi.Environment["DISPLAY"] = display;
            else psi.Environment.Remove("DISPLAY");
            foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;

            var process = ChildProcess.StartWithoutInput(psi);
            // A game the test host leaves behind (ended as hung) is ended by scripts/test.sh.
            if (File.Exists(exe)) Needs.Record(process, "tilewind");
            return new Running(process);
        }

        /// <summary>A started game; disposing it ends it if it is still running.</summary>
        public sealed class Running : IDisposable
        {
            private readonly Process _process;
            private readonly StringBuilder _stdout = new();
            private readonly Task<string> _stderr;
            // Set on every line the game writes and when it ends, for a waiting test to look again.
            private readonly AutoResetEvent _said = new(false);

            /// <summary>The game's process id.</summary>
            public int Id => _process.Id;

            public Running(Process process)
            {
                _process = process;
                process.OutputDataReceived += (_, e) =>
                {
                    if (e.Data != null)
                        lock (_stdout) _stdout.AppendLine(e.Data);
                    _said.Set();
                };
                process.EnableRaisingEvents = true;
                process.Exited += (_, _) => _said.Set();
                process.BeginOutputReadLine();
                _stderr = process.StandardError.ReadToEndAsync();
            }

            /// <summary>What the game has written to its standard output so far.</summary>
            public string Out
            {
                get
                {
                    lock (_stdout) return _stdout.ToString();
                }
            }

            /// <summary>Waits for the game to write a line holding <paramref name="text"/> (its log goes to its output too).</summary>
            public void WaitForLine(string text) =>
                Signal.Until(() => Out.Contains(text, StringComparison.Ordinal), $"the line \"{text}\"", _said, Ended);

            /// <summary>Waits for <paramref name="probe"/> to see something, failing at once should the game end first.</summary>
            public T WaitFor<T>(Func<T?> probe, string what, Func<string>? instead = null) where T : struct => Signal.For(probe, what, Ended, instead);

            /// <summary>Why a signal can no longer come: the game has ended, with what it said.</summary>
            private string? Ended()
            {
                if (!_process.HasExited) return null;
                _process.WaitForExit(); // the rest of its output
                return $"tilewind ended with {_process.ExitCode}\n{Out}\n{_stderr.Result}";
            }

            public Result WaitForExit()
            {
                if (!_process.WaitForExit(Signal.Limit))
                {
                    _process.Kill(entireProcessTree: true);
                    _process.WaitForExit();
                    Assert.Fail($"tilewind did not end within {Signal.Limit.TotalSeconds} s\n{Out}\n{_stderr.Result}");
                }
                _process.WaitForExit();
                return new Result(_process.ExitCode, Out, _stderr.Result);
            }

            /// <summary>Ends the game at once with SIGKILL, as a crash or a power cut would: it runs no code of its own on the way out.</summary>
            public void KillNow()
            {
                _process.Kill();
                _process.WaitForExit();
            }

            public void Dispose()
            {
                try
                {
                    if (!_process.HasExited) _process.Kill(entireProcessTree: true);
                }
                catch (InvalidOperationException) { }
                _process.Dispose();
                // _said stays undisposed: the process's last events may still come in after this.
            }
        }
    }

    /// <summary>Moves and clicks the virtual screen's mouse through the X test extension, as a player would.</summary>
    internal sealed partial class XTest : IDisposable
    {
        private const string X11 = "libX11.so.6", Xtst = "libXtst.so.6";
        private IntPtr _display;

        private XTest(IntPtr display) => _display = display;

        // The tests' own clients and the in-process windows (through SDL) call Xlib from several
        // threads at once; Xlib allows that only when told so before its first call.
        static XTest()
        {
            try { XInitThreads(); }
            catch (DllNotFoundException) { } // Needs.Library says which package is missing
        }

        /// <summary>Whether a client can open <paramref name="display"/> now.</summary>
        public static bool CanOpen(string display)
        {
            Needs.Library(X11, "libx11-6");
            var d = XOpenDisplay(display);
            if (d == IntPtr.Zero) return false;
            XCloseDisplay(d);
            return true;
        }

        public static XTest Open(string display)
        {
            Needs.Library(X11, "libx11-6");
            Needs.Library(Xtst, "libxtst6");
            var d = XOpenDisplay(display);
            Assert.True(d != IntPtr.Zero, $"cannot open the display {display}");
            // A window can go between listing it and asking its name (a game just ended); Xlib's
            // default answer to that error is to end the whole test process.
            XSetErrorHandler(IgnoreErrors);
            return new XTest(d);
        }

        /// <summary>Gives a window the keyboard, as a window manager would when it is clicked; no pointer event is made.</summary>
        public void GiveKeyboard(nuint window)
        {
            XSetInputFocus(_display, window, RevertToParent, 0);
            XFlush(_display);
        }

        /// <summary>The window's title (WM_NAME), or null when it has none.</summary>
        public string? Name(nuint window)
        {
            if (XFetchName(_display, window, out var name) == 0 || name == IntPtr.Zero) return null;
            string? text = Marshal.PtrToStringUTF8(name);
            XFree(name);
            return text;
        }

        public void MoveTo(int x, int y)
        {
            XTestFakeMotionEvent(_display, -1, x, y, 0);
            XFlush(_display);
        }

        public void Button(bool press)
        {
            XTestFakeButtonEvent(_display, 1, press ? 1 : 0, 0);
            XFlush(_display);
        }

        /// <summary>Presses and releases a key at once: the game takes a key that comes and goes between two frames.</summary>
        public void Key(ulong keysym)
        {
            Key(keysym, true);
            Key(keysym, false);
        }

        /// <summary>Presses or releases the key of an X keysym (XK_Tab 0xff09, XK_Return 0xff0d ...) at once.</summary>
        public void Key(ulong keysym, bool press)
        {
            XTestFakeKeyEvent(_display, XKeysymToKeycode(_display, (nuint)keysym), press ? 1 : 0, 0);
            XFlush(_display);
        }

        /// <summary>The window with this title while it is of this size, or null.</summary>
        public (int X, int Y, int Width, int Height, nuint Id)? FindWindow(string title, int width, int height) =>
            FindWindow(title) is { } w && w.Width == width && w.Height == height ? w : null;

        /// <summary>The client area of the first top-level window with this title, on the screen, or null.</summary>
        public (int X, int Y, int Width, int Height, nuint Id)? FindWindow(string title)
        {
            var root = XDefaultRootWindow(_display);
            if (XQueryTree(_display, root, out _, out _, out var children, out uint count) == 0 || children == IntPtr.Zero) return null;
            try
            {
                for (int i = 0; i < count; i++)
                {
                    var frame = (nuint)(ulong)Marshal.ReadInt64(children, i * 8);
                    // A window manager puts each window inside a frame of its own.
                    foreach (var w in WithChildren(frame))
                    {
                        if (Name(w) is not { } text || !text.StartsWith(title, StringComparison.Ordinal)) continue;
                        if (XGetGeometry(_display, w, out _, out _, out _, out uint width, out uint height, out _, out _) == 0) continue;
                        XTranslateCoordinates(_display, w, root, 0, 0, out int x, out int y, out _);
                        return (x, y, (int)width, (int)height, w);
                    }
                }
            }
            finally
            {
                XFree(children);
            }
            return null;
        }

        private List<nuint> WithChildren(nuint window)
        {
            var all = new List<nuint> { window };
            if (XQueryTree(_display, window, out _, out _, out var children, out uint count) != 0 && children != IntPtr.Zero)
            {
                for (int i = 0; i < count; i++) all.Add((nuint)(ulong)Marshal.ReadInt64(children, i * 8));
                XFree(children);
            }
            return all;
        }


        /// <summary>A key by its X name ("h", "Escape"), pressed or released at once.</summary>
        public void Key(string name, bool press) => Key((ulong)XStringToKeysym(name), press);

        public void Dispose()
        {
            if (_display == IntPtr.Zero) return;
            XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        private delegate int ErrorHandler(IntPtr display, IntPtr error);

        private static readonly ErrorHandler IgnoreErrors = (_, _) => 0;

        [DllImport(X11)] private static extern IntPtr XSetErrorHandler(ErrorHandler handler);
        [DllImport(X11)] private static extern int XInitThreads();
        [DllImport(X11)] private static extern IntPtr XOpenDisplay(string name);
        [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
        [DllImport(X11)] private static extern nuint XDefaultRootWindow(IntPtr display);
        [DllImport(X11)] private static extern int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);
        [DllImport(X11)] private static extern int XFetchName(IntPtr display, nuint window, out IntPtr name);
        [DllImport(X11)] private static extern int XFree(IntPtr data);
        [DllImport(X11)] private static extern int XFlush(IntPtr display);
        [DllImport(X11)] private static extern bool XTranslateCoordinates(IntPtr display, nuint from, nuint to, int x, int y, out int toX, out int toY, out nuint child);
        [DllImport(X11)] private static extern int XGetGeometry(IntPtr display, nuint window, out nuint root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);
        [DllImport(X11)] private static extern uint XKeysymToKeycode(IntPtr display, nuint keysym);
        [DllImport(Xtst)] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int press, ulong delay);
        [DllImport(Xtst)] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
        [DllImport(Xtst)] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int press, ulong delay);
        [DllImport(X11)] private static extern int XSetInputFocus(IntPtr display, nuint window, int revertTo, ulong time);

        private const int RevertToParent = 2;
        [DllImport(X11)] private static extern nuint XStringToKeysym(string name);
    }

    /// <summary>An Xvfb display of 1280 × 1024 for this class's tests, started on first use.</summary>
    public class VirtualScreen : IDisposable
    {
        private readonly Lazy<string> _display;
        private readonly string _size;
        private Process? _server;
        private readonly StringBuilder _said = new();

        public VirtualScreen() : this("1280x1024") { }

        protected VirtualScreen(string size)
        {
            _size = size;
            _display = new Lazy<string>(() =>
            {
                var display = Start();
                OnStarted(display);
                return display;
            });
        }

        public string Display => _display.Value;

        /// <summary>Runs once the screen is up, before the first test uses it.</summary>
        protected virtual void OnStarted(string display) { }

        /// <summary>Starts the server; its display, once a client can open it.</summary>
        private string Start()
        {
            var psi = new ProcessStartInfo(Needs.Program("Xvfb", "xvfb"))
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            // -displayfd picks a free display itself and writes its number to the given descriptor.
            // -noreset: by default the server starts afresh whenever its last client leaves, and
            // refuses whoever connects meanwhile (a window manager, a game, a probe: they come and go).
            foreach (var a in new[] { "-displayfd", "1", "-noreset", "-screen", "0", _size + "x24", "-nolisten", "tcp" })
                psi.ArgumentList.Add(a);
            _server = ChildProcess.StartWithoutInput(psi);
            Needs.Record(_server, "Xvfb");
            _server.ErrorDataReceived += (_, e) => { lock (_said) _said.AppendLine(e.Data); };
            _server.BeginErrorReadLine();
            var line = _server.StandardOutput.ReadLineAsync();
            bool named = line.Wait(TimeSpan.FromSeconds(20)) && !string.IsNullOrWhiteSpace(line.Result);
            var display = named ? ":" + line.Result!.Trim() : null;
            if (display != null && XTest.CanOpen(display)) return display;
            _server.WaitForExit(2000);
            string said;
            lock (_said) said = _said.ToString();
            Dispose();
            Assert.Fail($"Xvfb did not start{(display == null ? "" : $" on {display}")}: {said}");
            return "";
        }

        public virtual void Dispose()
        {
            if (_server == null) return;
            try
            {
                if (!_server.HasExited)
                {
                    _server.Kill();
                    _server.WaitForExit(5000);
                }
            }
            catch (InvalidOperationException) { }
            _server.Dispose();
            _server = null;
        }
    }

    /// <summary>A decoded screenshot and the colour checks made on it.</summary>
    internal sealed class Picture
    {
        private readonly byte[] _rgba;

        private Picture(ImageResult image)
        {
            Width = image.Width;
            Height = image.Height;
            _rgba = image.Data;
        }

        public int Width { get; }
        public int Height { get; }

        public static Picture Load(string file) =>
            new(ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha));

        private (int R, int G, int B) At(int x, int y)
        {
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }

        private static bool Near((int R, int G, int B) c, (int R, int G, int B) target, int tolerance) =>
            Math.Abs(c.R - target.R) <= tolerance && Math.Abs(c.G - target.G) <= tolerance && Math.Abs(c.B - target.B) <= tolerance;

        /// <summary>Within the backdrop's range, from deep jade #0f3d33 to light jade #1c5a4a.</summary>
        public static bool IsJade((int R, int G, int B) c) =>
            c.R is >= 0x08 and <= 0x24 && c.G is >= 0x34 and <= 0x62 && c.B is >= 0x2a and <= 0x52 && c.G > c.R + 0x20;

        public static bool IsIvory((int R, int G, int B) c) => Near(c, (0xf7, 0xf0, 0xe1), 10);

        public static bool IsInk((int R, int G, int B) c) => Near(c, (0x1d, 0x24, 0x30), 40);

        /// <summary>The warm yellow of the bar's fill, from the accent #ffd000 to its darker end.</summary>
        public static bool IsGold((int R, int G, int B) c) => c.R >= 0xc8 && c.G is >= 0x90 and <= 0xf0 && c.B <= 0x70;

        /// <summary>How many colours the picture holds, each channel counted in steps of <paramref name="step"/>.</summary>
        public int DistinctColours(int step)
        {
            var seen = new HashSet<int>();
            for (int i = 0; i + 3 < _rgba.Length; i += 4)
                seen.Add(_rgba[i] / step << 16 | _rgba[i + 1] / step << 8 | _rgba[i + 2] / step);
            return seen.Count;
        }

        /// <summary>The share of pixels passing <paramref name="test"/> on a ring two per cent inside the border.</summary>
        public double ShareOnEdges(Func<(int, int, int), bool> test)
        {
            int insetX = Math.Max(1, Width / 50), insetY = Math.Max(1, Height / 50);
            int hits = 0, total = 0;
            for (int x = insetX; x < Width - insetX; x++)
            {
                total += 2;
                if (test(At(x, insetY))) hits++;
                if (test(At(x, Height - 1 - insetY))) hits++;
            }
            for (int y = insetY; y < Height - insetY; y++)
            {
                total += 2;
                if (test(At(insetX, y))) hits++;
                if (test(At(Width - 1 - insetX, y))) hits++;
            }
            return hits / (double)total;
        }

        /// <summary>The share of pixels passing <paramref name="test"/> in a region given in fractions of the size, from the top left.</summary>
        public double ShareIn(double left, double top, double right, double bottom, Func<(int, int, int), bool> test)
        {
            int x0 = (int)(left * Width), x1 = (int)(right * Width), y0 = (int)(top * Height), y1 = (int)(bottom * Height);
            int hits = 0, total = 0;
            for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                total++;
                if (test(At(x, y))) hits++;
            }
            return total == 0 ? 0 : hits / (double)total;
        }

        /// <summary>The median brightness (0-255, mean of the channels) of a rectangle of pixels, clipped to the picture.</summary>
        public double MedianBrightness(int x0, int y0, int x1, int y1)
        {
            var values = new List<int>();
            for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var (r, g, b) = At(x, y);
                values.Add((r + g + b) / 3);
            }
            if (values.Count == 0) return 0;
            values.Sort();
            return values[values.Count / 2];
        }

        /// <summary>The share of pixels passing <paramref name="test"/> in a rectangle of pixels, clipped to the picture.</summary>
        public double ShareInPixels(int x0, int y0, int x1, int y1, Func<(int, int, int), bool> test)
        {
            int hits = 0, total = 0;
            for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                total++;
                if (test(At(x, y))) hits++;
            }
            return total == 0 ? 0 : hits / (double)total;
        }

        /// <summary>
        /// The smallest rectangle of pixels (right and bottom exclusive) holding every column and row of a
        /// rectangle that has at least <paramref name="least"/> pixels passing <paramref name="test"/>; null when none has.
        /// </summary>
        public (int X0, int Y0, int X1, int Y1)? Extent(int x0, int y0, int x1, int y1, Func<(int, int, int), bool> test, int least)
        {
            x0 = Math.Max(0, x0); y0 = Math.Max(0, y0); x1 = Math.Min(Width, x1); y1 = Math.Min(Height, y1);
            if (x1 <= x0 || y1 <= y0) return null;
            var columns = new int[x1 - x0];
            var rows = new int[y1 - y0];
            for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                if (!test(At(x, y))) continue;
                columns[x - x0]++;
                rows[y - y0]++;
            }
            int left = Array.FindIndex(columns, n => n >= least), right = Array.FindLastIndex(columns, n => n >= least);
            int top = Array.FindIndex(rows, n => n >= least), bottom = Array.FindLastIndex(rows, n => n >= least);
            if (left < 0 || top < 0) return null;
            return (x0 + left, y0 + top, x0 + right + 1, y0 + bottom + 1);
        }

        /// <summary>How much a rectangle of pixels differs from the same one in <paramref name="before"/>: the mean over its pixels of the summed channel differences (0-765).</summary>
        public double MeanChange(Picture before, int x0, int y0, int x1, int y1)
        {
            double sum = 0;
            int total = 0;
            for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var (r, g, b) = At(x, y);
                var (r0, g0, b0) = before.At(x, y);
                sum += Math.Abs(r - r0) + Math.Abs(g - g0) + Math.Abs(b - b0);
                total++;
            }
            return total == 0 ? 0 : sum / total;
        }

        /// <summary>The commonest colours, for a failure message.</summary>
        public string Describe()
        {
            var counts = new Dictionary<(int, int, int), int>();
            for (int y = 0; y < Height; y += 4)
            for (int x = 0; x < Width; x += 4)
            {
                var c = At(x, y);
                var key = (c.R / 16 * 16, c.G / 16 * 16, c.B / 16 * 16);
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
            return $"{Width}x{Height}, commonest: " + string.Join(", ", counts.OrderByDescending(kv => kv.Value).Take(5)
                .Select(kv => $"#{kv.Key.Item1:x2}{kv.Key.Item2:x2}{kv.Key.Item3:x2}×{kv.Value}"));
        }
    }
}
