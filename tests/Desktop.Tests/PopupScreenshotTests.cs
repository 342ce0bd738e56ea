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
/// Runs the real window in this process on the virtual screen and, once the boot is done, opens
/// each pop-up of the calendar and options through the controller, saving what the window shows.
/// Each picture must show the pop-up's ivory panel over the dimmed backdrop. The pictures are kept
/// in the temporary folder "tilewind-shots" for a person to look at.
/// </summary>
/// <remarks>MonoGame allows one game window per process, so every picture is taken in one run.</remarks>
public sealed class PopupScreenshotTests : IClassFixture<WindowTests.VirtualScreen>, IDisposable
{
    private readonly WindowTests.VirtualScreen _screen;
    private readonly ITestOutputHelper _output;
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "tilewind-popups-" + Guid.NewGuid().ToString("N"));

    public static readonly string ShotFolder = Path.Combine(Path.GetTempPath(), "tilewind-shots");

    /// <summary>Each pop-up, with the least share of ivory panel the middle of its picture shows.</summary>
    private static readonly (string Name, double Ivory)[] Popups =
        [("calendar", 0.3), ("options", 0.3), ("backdrops", 0.1), ("skins", 0.2), ("login", 0.2)];

    public PopupScreenshotTests(WindowTests.VirtualScreen screen, ITestOutputHelper output)
    {
        _screen = screen;
        _output = output;
        Directory.CreateDirectory(_temp);
        Directory.CreateDirectory(ShotFolder);
    }

    public void Dispose()
    {
        try { Directory.Delete(_temp, recursive: true); }
        catch (IOException) { }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    [Fact]
    public void Popups_ShowTheirPanelsOverTheDimmedBackdrop()
    {
        if (!OperatingSystem.IsLinux()) return;
        // SDL and OpenAL read the C environment, which Environment.SetEnvironmentVariable leaves alone.
        SetNativeEnvironment("DISPLAY", _screen.Display, 1);
        SetNativeEnvironment("ALSOFT_DRIVERS", "null", 1);

        // Counted already today, so the login offer waits for its own picture.
        var data = Path.Combine(_temp, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            "{\"SevenDaysLogin\":\"{\\\"currentLoginDate\\\":14,\\\"continuousLoginDays\\\":3}\"}");
        foreach (var (name, _) in Popups) File.Delete(Shot(name));

        Assert.True(CommandLineOptions.TryParse(
            ["--data-dir", data, "--date", "2026-03-14", "--seed", "7", "--window", "540x960", "--exit-after", "40"],
            out var options, out var error), error);
        var fonts = FontLocator.Locate(null, out error);
        Assert.True(fonts != null, error);
        using (var fontSet = new FontSet(fonts))
        using (var host = new DesktopHost(options, data, fontSet, h =>
               {
                   var control = UIControl.CreateMainScene();
                   var driver = control.node.AddComponent<Photographer>();
                   driver.Host = h;
                   driver.Names = Popups.Select(p => p.Name).ToArray();
               }))
        {
            host.Run();
        }

        foreach (var (name, least) in Popups)
        {
            var file = Shot(name);
            Assert.True(File.Exists(file), $"no picture of {name}");
            _output.WriteLine(file);
            var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
            double ivory = Share(image, 0.15, 0.3, 0.85, 0.7, c => Near(c, (0xf7, 0xf0, 0xe1), 14));
            _output.WriteLine($"{name}: ivory in the middle {ivory:P1}");
            Assert.True(ivory > least, $"{name}: only {ivory:P0} of the middle is panel");
            double dark = Share(image, 0, 0, 1, 0.015, c => c.R + c.G + c.B < 3 * 60);
            Assert.True(dark > 0.9, $"{name}: the top edge is not dimmed ({dark:P0})");
        }
    }

    private static string Shot(string name) => Path.Combine(ShotFolder, name + ".png");

    private static bool Near((int R, int G, int B) c, (int R, int G, int B) t, int tolerance) =>
        Math.Abs(c.R - t.R) <= tolerance && Math.Abs(c.G - t.G) <= tolerance && Math.Abs(c.B - t.B) <= tolerance;

    /// <summary>The share of pixels passing <paramref name="test"/> in a region in fractions of the size, from the top left.</summary>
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

    /// <summary>Once the loading screen has gone, opens each pop-up in turn, saves the frame, closes it; then ends the run.</summary>
    private sealed class Photographer : Behaviour
    {
        public DesktopHost Host = null!;
        public string[] Names = [];

        public override void Start() => StartCoroutine(Run());

        private IEnumerator Run()
        {
            var control = UIControl.gUIControl;
            while ((control = UIControl.gUIControl) == null || control.uiLoadingScene.node.ActiveSelf) yield return null;
            yield return new WaitForSeconds(0.5f);
            foreach (int day in new[] { 1, 2, 4, 5, 6, 8, 9, 10, 11 }) DataCalendarChallenge.Instance!.CompleteDate(2, day);
            foreach (var name in Names)
            {
                Open(name, control);
                yield return new WaitForSeconds(0.8f);
                yield return WaitForEndOfFrame.Instance;
                Host.SaveScreenshot(Shot(name));
                CloseAll();
                yield return new WaitForSeconds(0.4f);
            }
            Host.Exit();
        }

        private static void Open(string name, UIControl control)
        {
            switch (name)
            {
                case "calendar":
                    control.ShowDailyChallenge(0);
                    break;
                case "options":
                    control.ShowOption();
                    break;
                case "backdrops":
                    DataUser.Instance!.SetBackdropId(2);
                    control.UpdateBackdrop();
                    control.ShowOption();
                    control.ShowBackdrop();
                    break;
                case "skins":
                    DataUser.Instance!.SetMahjongId(5);
                    DataUser.Instance!.SetMahjongId(0);
                    control.UpdateMahjongSkin();
                    control.ShowOption();
                    control.ShowMahjongSkin();
                    break;
                case "login":
                    control.ShowDailyLogin(UIControl.LoginStates(3));
                    break;
            }
        }

        private static void CloseAll()
        {
            while (CurrentTopDialog.Instance?.mCurrentTopDialog is UIFloatDialog { floatParentDialog: not null } top) top.Close(false);
            if (CurrentTopDialog.Instance?.mCurrentTopDialog is UIFloatDialog last) last.Close(false);
        }
    }
}
