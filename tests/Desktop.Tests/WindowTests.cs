using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using StbImageSharp;
using Xunit.Abstractions;

namespace Corvel.Desktop.Tests;

/// <summary>
/// Starts the real built game on a virtual screen, lets it save a screenshot and checks what
/// the window showed; and checks how the program ends on a wrong command line.
/// </summary>
public sealed class WindowTests : IClassFixture<WindowTests.VirtualScreen>, IDisposable
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(90);

    private readonly VirtualScreen _screen;
    private readonly ITestOutputHelper _output;
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "tilewind-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests(VirtualScreen screen, ITestOutputHelper output)
    {
        _screen = screen;
        _output = output;
        Directory.CreateDirectory(_temp);
    }

    public void Dispose()
    {
        try { Directory.Delete(_temp, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Window_ShowsTheLoadingScreen_InAPortraitWindowThatFitsTheDisplay()
    {
        var shot = Path.Combine(_temp, "shot.png");
        var run = Game.Run(_screen.Display, WaveFileSound(),
            "--data-dir", Path.Combine(_temp, "data"), "--screenshot", shot, "--after", "1", "--exit-after", "1.5");
        Assert.True(run.ExitCode == 0, $"tilewind ended with {run.ExitCode}\n{run.Output}");
        Assert.True(File.Exists(shot), $"no screenshot was saved\n{run.Output}");
        Assert.DoesNotContain("Sound disabled", run.Out, StringComparison.Ordinal);

        var image = Picture.Load(shot);
        _output.WriteLine(image.Describe());
        // The default window is 9:16 at 85 % of the 1024-pixel-high virtual display.
        Assert.InRange(image.Height, 860, 880);
        Assert.InRange(image.Width * 16.0 / image.Height, 8.9, 9.1);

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
    public void AfterLoading_TheMusicPlays()
    {
        var sound = WaveFileSound();
        var data = Path.Combine(_temp, "data");
        var run = Game.Run(_screen.Display, sound, "--data-dir", data, "--window", "450x800", "--exit-after", "4");
        Assert.True(run.ExitCode == 0, $"tilewind ended with {run.ExitCode}\n{run.Output}");
        Assert.Contains("Loading complete", run.Out, StringComparison.Ordinal);
        Assert.True(WavePeak(Path.Combine(_temp, "sound.wav")) > 0.05, "no music after loading");
    }

    /// <summary>The loudest sample of what the wave-file device wrote (32-bit float or 16-bit PCM).</summary>
    private static double WavePeak(string file)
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
        var run = Game.Run(_screen.Display, sound, "--data-dir", Path.Combine(_temp, "data"), "--exit-after", "1");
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

    [Fact]
    public void MissingFont_ExitsWith1_SayingWhichFile()
    {
        var missing = Path.Combine(_temp, "none.ttf");
        var run = Game.Run(display: null, null, "--data-dir", Path.Combine(_temp, "data"), "--font", missing);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"Font file not found: {missing}", run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Error, StringComparison.Ordinal);
    }

    /// <summary>The built game beside the tests and how one run of it ended.</summary>
    private static class Game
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

            return new Running(Process.Start(psi)!);
        }

        /// <summary>A started game; disposing it ends it if it is still running.</summary>
        public sealed class Running : IDisposable
        {
            private readonly Process _process;
            private readonly Task<string> _stdout, _stderr;

            public Running(Process process)
            {
                _process = process;
                _stdout = process.StandardOutput.ReadToEndAsync();
                _stderr = process.StandardError.ReadToEndAsync();
            }

            public Result WaitForExit()
            {
                if (!_process.WaitForExit(RunLimit))
                {
                    _process.Kill(entireProcessTree: true);
                    _process.WaitForExit();
                    Assert.Fail($"tilewind did not end within {RunLimit.TotalSeconds} s\n{_stdout.Result}\n{_stderr.Result}");
                }
                return new Result(_process.ExitCode, _stdout.Result, _stderr.Result);
            }

            public void Dispose()
            {
                try
                {
                    if (!_process.HasExited) _process.Kill(entireProcessTree: true);
                }
                catch (InvalidOperationException) { }
                _process.Dispose();
            }
        }
    }

    /// <summary>An Xvfb display of 1280 × 1024 for this class's tests, started on first use.</summary>
    public sealed class VirtualScreen : IDisposable
    {
        private readonly Lazy<string> _display;
        private Process? _server;

        public VirtualScreen() => _display = new Lazy<string>(Start);

        public string Display => _display.Value;

        private string Start()
        {
            var psi = new ProcessStartInfo("Xvfb")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            // -displayfd picks a free display itself and writes its number to the given descriptor.
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
                psi.ArgumentList.Add(a);
            try
            {
                _server = Process.Start(psi);
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                Assert.Fail($"Xvfb is not installed ({e.Message}): run scripts/test.sh, which installs what the window tests need.");
            }
            Assert.NotNull(_server);
            var errors = new StringBuilder();
            _server.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
            _server.BeginErrorReadLine();
            var line = _server.StandardOutput.ReadLineAsync();
            if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
            {
                string said;
                lock (errors) said = errors.ToString();
                Dispose();
                Assert.Fail($"Xvfb did not start: {said}");
            }
            return ":" + line.Result!.Trim();
        }

        public void Dispose()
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
}
