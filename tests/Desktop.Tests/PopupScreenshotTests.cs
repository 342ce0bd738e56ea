using System.Collections;
using System.Runtime.InteropServices;
using Corvel.Data;
using Corvel.Desktop.Fonts;
using Corvel.Engine;
using Corvel.UI;
using StbImageSharp;
using Xunit.Abstractions;

namespace Corvel.Desktop.Tests;

/// <summary>
/// The win screens, the gift notice and the tips in the real window: the main scene boots as it
/// does for a player, the pop-up is opened through the controller once the loading screen has
/// gone, and the window is photographed with the pop-up fully shown. The pictures stay in the
/// folder the test prints (TILEWIND_SHOTS, else a folder in the temporary directory).
/// </summary>
public sealed class PopupScreenshotTests : IClassFixture<WindowTests.VirtualScreen>, IDisposable
{
    private readonly WindowTests.VirtualScreen _screen;
    private readonly ITestOutputHelper _output;
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "tilewind-popups-" + Guid.NewGuid().ToString("N"));

    public PopupScreenshotTests(WindowTests.VirtualScreen screen, ITestOutputHelper output)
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

    /// <summary>How each pop-up is brought up, as the game would.</summary>
    private static void Open(UIControl control, string popup)
    {
        switch (popup)
        {
            case "UILevelWin":
                // The fifth first win: the bar fills and the double reward is offered.
                for (int id = 0; id < 5; id++) DataGameProgress.Instance!.CompleteLevel(id);
                control.mLevelId = 4;
                control.ShowLevelWin(true);
                break;
            case "UIDailyChallengeWin":
                control.mDailyChallengeMonth = 3;
                control.mDailyChallengeDate = 14;
                control.ShowDailyChallengeWin();
                break;
            case "UITipGetGift": control.ShowDownloadGetGift(); break;
            case "UITipNoMatch": control.ShowNoMatch(); break;
            case "UITipNoStars": control.ShowNoStars(); break;
            case "UITipVideoAddHints": control.ShowVideoAddCoins(); break;
            case "UITipUnlock": control.ShowUnlockTip(() => { }); break;
            case "UITipVideoOpen": control.ShowVideoOpen(); break;
            case "UITipVideoUnavailable": control.ShowVideoUnavailable(); break;
            case "UIGameQuitTip": control.ShowGameQuitTip(); break;
            case "UIGameChallengeQuitTip": control.ShowGameChallengeQuitTip(); break;
            default: throw new ArgumentException(popup);
        }
    }

    /// <summary>Every pop-up, and whether it is one of the dark reward panels.</summary>
    private static readonly (string Popup, bool Dark)[] Popups =
    [
        ("UILevelWin", true), ("UIDailyChallengeWin", true), ("UITipGetGift", true),
        ("UITipNoMatch", false), ("UITipNoStars", false), ("UITipVideoAddHints", false), ("UITipUnlock", false),
        ("UITipVideoOpen", false), ("UITipVideoUnavailable", false), ("UIGameQuitTip", false), ("UIGameChallengeQuitTip", false),
    ];

    /// <summary>Long enough for a pop-up's show, the reward bar's fill and the buttons' pop.</summary>
    private const float SettleSeconds = 1.3f;

    // One window for all of them: the window library does not take a second game in one process.
    [Fact]
    public void EachPopup_ShowsItsPanelOverTheDimmedScene()
    {
        var shots = Environment.GetEnvironmentVariable("TILEWIND_SHOTS") is { Length: > 0 } dir ? dir : Path.Combine(Path.GetTempPath(), "tilewind-popup-shots");
        Directory.CreateDirectory(shots);
        _output.WriteLine($"screenshots in {shots}");
        foreach (var (popup, _) in Popups) File.Delete(Path.Combine(shots, popup + ".png"));

        var log = new MemoryLogSink();
        var failures = new List<string>();
        Run(["--window", "540x960", "--seed", "3", "--date", "2026-03-14", "--exit-after", "60"], host =>
        {
            host.Engine.Log.AddSink(log);
            var control = UIControl.CreateMainScene();
            var director = new Node("Director").AddComponent<Director>();
            director.StartCoroutine(Guarded(host, failures, Photograph(host, control, shots)));
        });

        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // The layout files are not needed to show a pop-up.
        var errors = log.Lines(LogLevel.Error).Where(l => !l.StartsWith("Layout file missing", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        foreach (var (popup, dark) in Popups)
        {
            var file = Path.Combine(shots, popup + ".png");
            Assert.True(File.Exists(file), "no picture of " + popup);
            var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
            // The panel fills the middle of the window; around it the scene is dimmed well below the felt.
            var panel = dark ? (0x1d, 0x24, 0x30) : (0xf7, 0xf0, 0xe1);
            double middle = Share(image, 0.2, 0.47, 0.8, 0.53, c => Near(c, panel, dark ? 24 : 14));
            double dim = Share(image, 0.0, 0.02, 1.0, 0.06, c => c.R + c.G + c.B < 3 * 0x26);
            _output.WriteLine($"{popup}: panel colour in the middle band {middle:P0}, dim top band {dim:P0}");
            Assert.True(middle > 0.35, $"{popup}: the panel does not fill the middle ({middle:P0})");
            Assert.True(dim > 0.95, $"{popup}: the scene around the panel is not dimmed ({dim:P0})");
        }
    }

    private static IEnumerator Photograph(DesktopHost host, UIControl control, string shots)
    {
        while (control.uiLoadingScene.node.ActiveSelf) yield return null;
        yield return new WaitForSeconds(0.3f);
        foreach (var (popup, _) in Popups)
        {
            Open(control, popup);
            var dialog = Scene.FindObjectsOfType<UIFloatDialog>().Single(d => d.name == popup && !d.IsDestroyed);
            yield return new WaitForSeconds(SettleSeconds);
            yield return WaitForEndOfFrame.Instance;
            host.SaveScreenshot(Path.Combine(shots, popup + ".png"));
            dialog.Close(false);
            yield return new WaitForSeconds(0.3f);
        }
    }

    /// <summary>Runs the script, noting what it threw, and ends the game when it is done.</summary>
    private static IEnumerator Guarded(DesktopHost host, List<string> failures, IEnumerator script)
    {
        while (true)
        {
            bool more;
            try { more = script.MoveNext(); }
            catch (Exception e)
            {
                failures.Add(e.ToString());
                more = false;
            }
            if (!more) break;
            yield return script.Current;
        }
        host.Exit();
    }

    private void Run(string[] args, Action<DesktopHost> build)
    {
        Assert.True(CommandLineOptions.TryParse([.. args, "--data-dir", Path.Combine(_temp, "data")], out var options, out var error), error);
        var fonts = FontLocator.Locate(null, out error);
        Assert.True(fonts != null, error);
        var saved = new Dictionary<string, string?>();
        foreach (var (name, value) in new Dictionary<string, string?> { ["DISPLAY"] = _screen.Display, ["WAYLAND_DISPLAY"] = null, ["ALSOFT_DRIVERS"] = "null" })
        {
            saved[name] = Environment.GetEnvironmentVariable(name);
            SetEnvironment(name, value);
        }
        try
        {
            Directory.CreateDirectory(Path.Combine(_temp, "data"));
            using var fontSet = new FontSet(fonts);
            using var game = new DesktopHost(options, Path.Combine(_temp, "data"), fontSet, build);
            game.Run();
        }
        finally
        {
            foreach (var (name, value) in saved) SetEnvironment(name, value);
        }
    }

    // The window library reads the process's own environment, which .NET's copy does not change.
    private static void SetEnvironment(string name, string? value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (value == null) unsetenv(name);
        else setenv(name, value, 1);
    }

    [DllImport("libc")] private static extern int setenv(string name, string value, int overwrite);
    [DllImport("libc")] private static extern int unsetenv(string name);

    private static bool Near((int R, int G, int B) c, (int R, int G, int B) target, int tolerance) =>
        Math.Abs(c.R - target.R) <= tolerance && Math.Abs(c.G - target.G) <= tolerance && Math.Abs(c.B - target.B) <= tolerance;

    /// <summary>The share of pixels passing <paramref name="test"/> in a region given in fractions of the size, from the top left.</summary>
    private static double Share(ImageResult image, double left, double top, double right, double bottom, Func<(int R, int G, int B), bool> test)
    {
        int x0 = (int)(left * image.Width), x1 = (int)(right * image.Width), y0 = (int)(top * image.Height), y1 = (int)(bottom * image.Height);
        int hits = 0, total = 0;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            int i = (y * image.Width + x) * 4;
            total++;
            if (test((image.Data[i], image.Data[i + 1], image.Data[i + 2]))) hits++;
        }
        return total == 0 ? 0 : hits / (double)total;
    }

    /// <summary>Carries the script of the run.</summary>
    private sealed class Director : Behaviour
    {
    }
}
