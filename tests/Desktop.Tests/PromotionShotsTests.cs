using System.Collections;
using System.Diagnostics;
using Corvel.Ads;
using Corvel.Desktop.Ads;
using Corvel.Desktop.Fonts;
using Corvel.Engine;
using Corvel.UI;
using Xunit.Abstractions;

namespace Corvel.Desktop.Tests;

/// <summary>
/// Boots the main scene in a real window on a virtual screen and photographs the house banners, the
/// more-games panel, the rate prompt, a rewarded video's countdown and an interstitial, driven by
/// the game's own calls. The window runs in a process of its own (this assembly started as a
/// program, see <see cref="ChildProcess"/>): MonoGame cannot open a second window in one process,
/// and the board's window test has this one's. Set TILEWIND_SHOTS to a folder to keep the pictures.
/// </summary>
public sealed class PromotionShotsTests : IClassFixture<WindowTests.VirtualScreen>, IDisposable
{
    public const string PromotionShots = "promotion-shots";

    private readonly WindowTests.VirtualScreen _screen;
    private readonly ITestOutputHelper _output;
    private readonly string _temp = Scratch.Make("tilewind-shots-");

    public PromotionShotsTests(WindowTests.VirtualScreen screen, ITestOutputHelper output)
    {
        _screen = screen;
        _output = output;
    }

    public void Dispose() => Scratch.Remove(_temp);

    [Fact]
    public void PromotionScreens_AreDrawnOverTheMainScene()
    {
        var run = ChildProcess.Run(_screen.Display, PromotionShots, _temp);
        Assert.True(run.ExitCode == 0, $"the photographs did not end well\n{run.Output}");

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
        var home = Load("home-ad-banner");
        Assert.True(home.ShareIn(0.05, 0.93, 0.95, 0.99, IsDarkNeutral) > 0.5, "no banner strip along the bottom");
        var banner = Load("house-banner");
        Assert.True(home.ShareIn(0.1, 0.04, 0.9, 0.10, IsDarkNeutral) < 0.1, "something dark over the home screen's title");
        Assert.True(banner.ShareIn(0.1, 0.04, 0.9, 0.10, IsDarkNeutral) > 0.4, "no house banner at the top");
        // The panel's ivory and its light rows fill the middle.
        var panel = Load("more-games");
        Assert.True(panel.ShareIn(0.1, 0.2, 0.9, 0.8, IsLight) > 0.5, "no more-games panel");
        // The rate prompt's panel with its gold star badge.
        var rate = Load("rate");
        Assert.True(rate.ShareIn(0.15, 0.28, 0.85, 0.72, IsLight) > 0.4, "no rate panel");
        Assert.True(rate.ShareIn(0.4, 0.24, 0.6, 0.34, WindowTests.Picture.IsGold) > 0.1, "no gold star badge");
        // The video covers everything in ink.
        var video = Load("video");
        Assert.True(video.ShareIn(0, 0, 1, 1, IsDarkNeutral) > 0.6, "the video does not cover the screen");
    }

    private WindowTests.Picture Load(string name)
    {
        var picture = WindowTests.Picture.Load(Path.Combine(_temp, name + ".png"));
        _output.WriteLine($"{name}: {picture.Width}x{picture.Height}");
        return picture;
    }

    private static bool IsLight((int R, int G, int B) c) => c.R > 0xd0 && c.G > 0xc8 && c.B > 0xb0;

    /// <summary>The ink of the ad screens and strips, and not the jade felt, which is as dark but green.</summary>
    private static bool IsDarkNeutral((int R, int G, int B) c) => c.R < 0x48 && c.G < 0x48 && c.B < 0x58 && c.G <= c.R + 0x10;

    /// <summary>
    /// Opens the game's window with the main scene and the script on it, in this process; false
    /// when the script did not get to its end. The pictures go to <paramref name="folder"/>.
    /// </summary>
    internal static bool TakePhotographs(string folder)
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, DesktopRemoteSettings.FileName),
            "{\"house_opts\":\"latency_ms=200;fill_rate=100;video_seconds=6;refill_ms=1000\"}");
        // The run ends itself once its pictures are taken; the time limit is only a safety net, wide for a busy machine.
        if (!CommandLineOptions.TryParse(["--data-dir", data, "--window", "540x960", "--seed", "3", "--exit-after", Signal.SafetyExitSeconds], out var options, out var error)
            || FontLocator.Locate(null, out error) is not { } fonts)
        {
            Console.Error.WriteLine(error);
            return false;
        }
        Script? script = null;
        using (var fontSet = new FontSet(fonts))
        using (var host = new DesktopHost(options, data, fontSet, h =>
               {
                   var control = UIControl.CreateMainScene(h.Engine);
                   script = control.node.AddComponent<Script>();
                   script.Host = h;
                   script.Control = control;
                   script.Folder = folder;
               }) { StepsWholeFrames = true })
        {
            host.Run();
        }
        Console.WriteLine("photographs: " + (script?.Step ?? "no scene"));
        return script is { Done: true };
    }

    /// <summary>Drives the running game from one state to the next and asks the host for a picture of each.</summary>
    private sealed class Script : Behaviour
    {
        public static readonly string[] Shots = ["home-ad-banner", "house-banner", "more-games", "rate", "video", "video-earned", "interstitial"];

        public DesktopHost Host = null!;
        public UIControl Control = null!;
        public string Folder = "";
        public bool Done;
        public string Step = "start";

        public override void Start() => StartCoroutine(Run());

        private IEnumerator Shot(string name)
        {
            yield return WaitForEndOfFrame.Instance;
            Host.SaveScreenshot(Path.Combine(Folder, name + ".png"));
        }

        private IEnumerator Run()
        {
            Step = "loading";
            yield return new WaitUntil(() => !Control.uiLoadingScene.node.ActiveSelf);
            Step = "ad banner";
            yield return new WaitUntil(() => UIHouseAds.On(Control.canvas)?.mBanner?.ActiveSelf == true);
            yield return new WaitForSeconds(0.5f);
            yield return Shot("home-ad-banner");
            Control.Popups.ShowBanner();
            yield return new WaitForSeconds(1);
            yield return Shot("house-banner");

            Step = "more games";
            Control.Popups.HideBanner();
            // A desktop has no installed apps; one game counts as installed so its reward shows.
            Control.Context.Get<AdMoreGames>()!.GetAllAdGames()[1].SetInstalled(true);
            Control.Popups.ShowMoreGames();
            yield return new WaitForSeconds(0.8f);
            yield return Shot("more-games");
            Control.Screens.uiAdMoreGames!.Close(false);

            Step = "rate";
            Control.Popups.ShowTipRate(null);
            yield return new WaitForSeconds(0.8f);
            yield return Shot("rate");
            Control.Screens.uiTipRate!.Close(false);
            yield return new WaitForSeconds(0.5f);

            Step = "video";
            var sdk = Control.Context.Get<AdSdk>()!;
            yield return new WaitUntil(() => sdk.IsVideoReady());
            sdk.ShowRewardedVideo(null);
            yield return new WaitForSeconds(2.2f);
            yield return Shot("video");
            yield return new WaitForSeconds(4.5f);
            yield return Shot("video-earned");
            UIHouseAds.On(Control.canvas)!.mVideo!.DoClose();

            Step = "interstitial";
            yield return new WaitForSeconds(0.5f);
            sdk.ShowInterstitial();
            yield return new WaitForSeconds(0.5f);
            yield return Shot("interstitial");

            Done = true;
            Step = "done";
            Host.Exit();
        }
    }
}
