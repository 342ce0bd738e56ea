using System.Collections;
using System.Runtime.InteropServices;
using Corvel.Ads;
using Corvel.Desktop.Ads;
using Corvel.Desktop.Fonts;
using Corvel.Engine;
using Corvel.UI;
using StbImageSharp;
using Xunit.Abstractions;

namespace Corvel.Desktop.Tests;

/// <summary>
/// Boots the main scene in a real window on a virtual screen, in this process, and photographs the
/// house banners, the more-games panel, the rate prompt and a rewarded video's countdown, driven by
/// the game's own calls. Set TILEWIND_SHOTS to a folder to keep the pictures.
/// </summary>
public sealed class PromotionShotsTests : IClassFixture<WindowTests.VirtualScreen>, IDisposable
{
    private readonly WindowTests.VirtualScreen _screen;
    private readonly ITestOutputHelper _output;
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "tilewind-shots-" + Guid.NewGuid().ToString("N"));

    public PromotionShotsTests(WindowTests.VirtualScreen screen, ITestOutputHelper output)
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
    public void PromotionScreens_AreDrawnOverTheMainScene()
    {
        Assert.True(OperatingSystem.IsLinux(), "the virtual screen is an X server");
        // SDL reads the display from the process's own environment when the window is made.
        Assert.Equal(0, setenv("DISPLAY", _screen.Display, 1));
        setenv("ALSOFT_DRIVERS", "null", 1);
        var data = Path.Combine(_temp, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, DesktopRemoteSettings.FileName),
            "{\"house_opts\":\"latency_ms=200;fill_rate=100;video_seconds=6;refill_ms=1000\"}");
        Assert.True(CommandLineOptions.TryParse(["--data-dir", data, "--window", "540x960", "--seed", "3", "--exit-after", "60"],
            out var options, out var error), error);
        var fonts = FontLocator.Locate(null, out error);
        Assert.True(fonts != null, error);

        Script? script = null;
        using (var fontSet = new FontSet(fonts))
        using (var host = new DesktopHost(options, data, fontSet, h =>
               {
                   var control = UIControl.CreateMainScene();
                   script = control.node.AddComponent<Script>();
                   script.Host = h;
                   script.Control = control;
                   script.Folder = _temp;
               }))
        {
            host.Run();
        }
        Assert.NotNull(script);
        Assert.True(script.Done, "the script did not finish: " + script.Step);

        var keep = Environment.GetEnvironmentVariable("TILEWIND_SHOTS");
        foreach (var name in Script.Shots)
        {
            var file = Path.Combine(_temp, name + ".png");
            Assert.True(File.Exists(file), "no " + name + " shot");
            if (!string.IsNullOrEmpty(keep))
            {
                Directory.CreateDirectory(keep);
                File.Copy(file, Path.Combine(keep, name + ".png"), overwrite: true);
            }
        }

        // The ad network's strip along the bottom, the house banner under the top edge.
        var banner = Load("banner");
        Assert.True(Share(banner, 0.05, 0.93, 0.95, 0.99, IsInk) > 0.5, "no banner strip along the bottom");
        Assert.True(Share(banner, 0.1, 0.02, 0.9, 0.10, IsInk) > 0.3, "no house banner at the top");
        // The panel's ivory and its light rows fill the middle.
        var panel = Load("more-games");
        Assert.True(Share(panel, 0.1, 0.2, 0.9, 0.8, IsLight) > 0.5, "no more-games panel");
        // The five empty stars and the gold badge of the rate prompt.
        var rate = Load("rate");
        Assert.True(Share(rate, 0.15, 0.28, 0.85, 0.72, IsLight) > 0.4, "no rate panel");
        Assert.True(Share(rate, 0.4, 0.24, 0.6, 0.34, IsGold) > 0.1, "no gold star badge");
        // The video covers everything in ink.
        var video = Load("video");
        Assert.True(Share(video, 0, 0, 1, 1, IsInk) > 0.6, "the video does not cover the screen");
    }

    private (int W, int H, byte[] Rgba) Load(string name)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(_temp, name + ".png")), ColorComponents.RedGreenBlueAlpha);
        _output.WriteLine($"{name}: {image.Width}x{image.Height}");
        return (image.Width, image.Height, image.Data);
    }

    private static double Share((int W, int H, byte[] Rgba) p, double left, double top, double right, double bottom, Func<int, int, int, bool> test)
    {
        int hits = 0, total = 0;
        for (int y = (int)(top * p.H); y < (int)(bottom * p.H); y++)
        for (int x = (int)(left * p.W); x < (int)(right * p.W); x++)
        {
            int i = (y * p.W + x) * 4;
            total++;
            if (test(p.Rgba[i], p.Rgba[i + 1], p.Rgba[i + 2])) hits++;
        }
        return total == 0 ? 0 : hits / (double)total;
    }

    private static bool IsInk(int r, int g, int b) => r < 0x40 && g < 0x48 && b < 0x58 && b >= r;
    private static bool IsLight(int r, int g, int b) => r > 0xd0 && g > 0xc8 && b > 0xb0;
    private static bool IsGold(int r, int g, int b) => r > 0xc0 && g > 0x90 && b < 0x70;

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    /// <summary>Drives the running game from one state to the next and asks the host for a picture of each.</summary>
    private sealed class Script : Behaviour
    {
        public static readonly string[] Shots = ["banner", "more-games", "rate", "video", "video-earned", "interstitial"];

        public DesktopHost Host = null!;
        public UIControl Control = null!;
        public string Folder = "";
        public bool Done;
        public string Step = "start";

        public override void Start() => StartCoroutine(Run());

        private IEnumerator Shot(string name)
        {
            Host.RequestScreenshot(Path.Combine(Folder, name + ".png"));
            yield return null;
            yield return null;
        }

        private IEnumerator Run()
        {
            Step = "loading";
            yield return new WaitUntil(() => !Control.uiLoadingScene.node.ActiveSelf);
            Step = "ad banner";
            yield return new WaitUntil(() => UIHouseAds.On(Control.canvas)?.mBanner?.ActiveSelf == true);
            Control.ShowBanner();
            yield return new WaitForSeconds(1);
            yield return Shot("banner");

            Step = "more games";
            Control.HideBanner();
            // A desktop has no installed apps; one game counts as installed so its reward shows.
            AdMoreGames.Instance!.GetAllAdGames()[1].SetInstalled(true);
            Control.ShowMoreGames();
            yield return new WaitForSeconds(0.8f);
            yield return Shot("more-games");
            Control.uiAdMoreGames!.Close(false);

            Step = "rate";
            Control.ShowTipRate(null);
            yield return new WaitForSeconds(0.8f);
            yield return Shot("rate");
            Control.uiTipRate!.Close(false);
            yield return new WaitForSeconds(0.5f);

            Step = "video";
            yield return new WaitUntil(() => AdSdk.Instance!.IsVideoReady());
            AdSdk.Instance!.ShowRewardedVideo(null);
            yield return new WaitForSeconds(2.2f);
            yield return Shot("video");
            yield return new WaitForSeconds(4.5f);
            yield return Shot("video-earned");
            UIHouseAds.On(Control.canvas)!.mVideo!.DoClose();

            Step = "interstitial";
            yield return new WaitForSeconds(0.5f);
            AdSdk.Instance.ShowInterstitial();
            yield return new WaitForSeconds(0.5f);
            yield return Shot("interstitial");

            Done = true;
            Host.Exit();
        }
    }
}
