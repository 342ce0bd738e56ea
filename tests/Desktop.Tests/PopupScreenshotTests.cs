using System.Collections;
using Corvel.Ads;
using Corvel.Data;
using Corvel.Desktop.Fonts;
using Corvel.Engine;
using Corvel.UI;
using Xunit.Abstractions;

namespace Corvel.Desktop.Tests;

/// <summary>
/// The win screens, the gift notice and the tips in the real window: the main scene boots as it
/// does for a player, each pop-up in turn is opened through the controller once the loading screen
/// has gone and photographed fully shown. The pictures stay in TILEWIND_SHOTS when it is set;
/// otherwise they go with the test's own folder. scripts/shots.sh runs the same child at other
/// window sizes with every pop-up of <see cref="Open"/> for its contact sheets.
/// </summary>
public sealed class PopupScreenshotTests : IClassFixture<WindowTests.VirtualScreen>, IDisposable
{
    /// <summary>Every pop-up, and whether it is one of the dark reward panels.</summary>
    private static readonly (string Popup, bool Dark)[] Popups =
    [
        ("UILevelWin", true), ("UIDailyChallengeWin", true), ("UITipGetGift", true),
        ("UITipNoMatch", false), ("UITipNoStars", false), ("UITipVideoAddHints", false), ("UITipUnlock", false),
        ("UITipVideoOpen", false), ("UITipVideoUnavailable", false), ("UIGameQuitTip", false), ("UIGameChallengeQuitTip", false),
    ];

    /// <summary>Long enough for a pop-up's show, the reward bar's fill and the buttons' pop.</summary>
    private const float SettleSeconds = 1.3f;

    private readonly WindowTests.VirtualScreen _screen;
    private readonly ITestOutputHelper _output;
    private readonly string _temp = Scratch.Make("tilewind-popups-");

    public PopupScreenshotTests(WindowTests.VirtualScreen screen, ITestOutputHelper output)
    {
        _screen = screen;
        _output = output;
    }

    public void Dispose() => Scratch.Remove(_temp);

    [Fact]
    public void EachPopup_ShowsItsPanelOverTheDimmedScene()
    {
        var shots = Scratch.Shots(Path.Combine(_temp, "shots"));
        _output.WriteLine($"screenshots in {shots}");
        foreach (var (popup, _) in Popups) File.Delete(Path.Combine(shots, popup + ".png"));

        var run = ChildProcess.Run(_screen.Display, "popups", shots, Path.Combine(_temp, "data"));
        Assert.True(run.ExitCode == 0, $"the photographing run ended with {run.ExitCode}\n{run.Output}");
        foreach (var (popup, dark) in Popups)
        {
            var file = Path.Combine(shots, popup + ".png");
            Assert.True(File.Exists(file), $"no picture of {popup}\n{run.Output}");
            var image = WindowTests.Picture.Load(file);
            // The panel fills the middle of the window; around it the scene is dimmed well below the felt.
            double middle = image.ShareIn(0.2, 0.47, 0.8, 0.53, dark ? WindowTests.Picture.IsInk : WindowTests.Picture.IsIvory);
            double dim = image.ShareIn(0.0, 0.02, 1.0, 0.06, c => c.Item1 + c.Item2 + c.Item3 < 3 * 0x26);
            _output.WriteLine($"{popup}: panel colour in the middle band {middle:P0}, dim top band {dim:P0}");
            Assert.True(middle > 0.35, $"{popup}: the panel does not fill the middle ({middle:P0})");
            Assert.True(dim > 0.95, $"{popup}: the scene around the panel is not dimmed ({dim:P0})");
        }
    }

    // ---- the child process -------------------------------------------------------------------

    /// <summary>
    /// Boots the main scene in a window, photographs the pop-ups into the folder args[0], each as
    /// its name + ".png"; args[1] is the data folder. Optional: args[2] the window's size (WxH,
    /// default 540x960), args[3] the pop-ups, comma-separated names of <see cref="Open"/>
    /// (default those the test checks).
    /// </summary>
    public static int Photograph(string[] args)
    {
        string window = args.Length > 2 ? args[2] : "540x960";
        string[] popups = args.Length > 3 ? args[3].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) : [.. Popups.Select(p => p.Popup)];
        // The run ends itself once its pictures are taken; the time limit is only a safety net, wide for a busy machine.
        if (!CommandLineOptions.TryParse(["--window", window, "--seed", "3", "--date", "2026-03-14", "--exit-after", Signal.SafetyExitSeconds, "--data-dir", args[1]],
                out var options, out var error) || FontLocator.Locate(null, out error) is not { } fonts)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        Directory.CreateDirectory(args[1]);
        var failures = new List<string>();
        var errors = new List<string>();
        using (var fontSet = new FontSet(fonts))
        using (var game = new DesktopHost(options, args[1], fontSet, host =>
               {
                   host.Engine.Log.AddSink(new ErrorSink(errors));
                   var control = UIControl.CreateMainScene(host.Engine);
                   // The walk home closes the login reward of a fresh data folder, which would sit under every pop-up.
                   UIGoto.Begin(control, UIGoto.Home);
                   var director = new Node("Director", host.Engine).AddComponent<Director>();
                   director.StartCoroutine(Guarded(host, failures, Photograph(host, control, args[0], popups)));
               }) { StepsWholeFrames = true })
            game.Run();
        foreach (var line in failures.Concat(errors)) Console.Error.WriteLine(line);
        return failures.Count + errors.Count == 0 ? 0 : 1;
    }

    /// <summary>How each pop-up is brought up, as the game would.</summary>
    private static void Open(UIControl control, string popup)
    {
        switch (popup)
        {
            case "UILevelWin":
                // The fifth first win: the bar fills and the double reward is offered.
                for (int id = 0; id < 5; id++) control.Context.Get<DataGameProgress>()!.CompleteLevel(id);
                ((IOpenedWith<LevelTarget>)control.Screens.uiGame!).Target = new LevelTarget(0, 0, 4);
                control.Popups.ShowLevelWin(true);
                break;
            case "UIDailyChallengeWin":
                ((IOpenedWith<DailyTarget>)control.Screens.uiGameChallenge!).Target = new DailyTarget(0, 3, 14);
                control.Popups.ShowDailyChallengeWin();
                break;
            case "UITipGetGift": control.Popups.ShowDownloadGetGift(); break;
            case "UITipNoMatch": control.Popups.ShowNoMatch(); break;
            case "UITipNoStars": control.Popups.ShowNoHints(); break;
            case "UITipVideoAddHints": control.Videos.ShowVideoAddHints(); break;
            case "UITipUnlock": control.Popups.ShowUnlockTip(() => { }); break;
            // Opened alone: through the launcher the house video would start and cover it.
            case "UITipVideoOpen": UIDialog.Create<UIFloatDialog>(control.canvas, popup)?.Show(true); break;
            case "UITipVideoUnavailable": control.Videos.ShowVideoUnavailable(); break;
            case "UIGameQuitTip": control.Popups.ShowGameQuitTip(); break;
            case "UIGameChallengeQuitTip": control.Popups.ShowGameChallengeQuitTip(); break;
            case "UIStatistics": control.Popups.ShowStatistics(); break;
            case "UIBackdrop": control.Popups.ShowBackdrop(); break;
            case "UIMahjongSkin": control.Popups.ShowMahjongSkin(); break;
            // The third day in a row: days behind, today's reward and days to come all show.
            case "UITipDailyLogin": control.Calendar.ShowDailyLogin(DailyCalendar.LoginStates(3)); break;
            case "UITipRate": control.Popups.ShowTipRate(null); break;
            case "UIAdMoreGames": control.Popups.ShowMoreGames(); break;
            // The house network's full-screen ad, as the ad SDK puts it up.
            case "Interstitial": UIHouseAds.On(control.canvas)!.ShowInterstitial(() => { }); break;
            default: throw new ArgumentException($"no pop-up called {popup}");
        }
    }

    private static IEnumerator Photograph(DesktopHost host, UIControl control, string shots, string[] popups)
    {
        while (control.uiLoadingScene.node.ActiveSelf) yield return null;
        // The home screen shows first, bare; the pop-ups open over it.
        yield return new WaitForSeconds(1f);
        while (control.Screens.uiHome?.GetFloatSonDialog().Any() == true) yield return null;
        foreach (var popup in popups)
        {
            Open(control, popup);
            var dialog = control.Engine.Scene.FindAll<UIFloatDialog>().Single(d => d.name == popup && !d.IsDestroyed);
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

    /// <summary>Keeps the error lines of the run.</summary>
    private sealed class ErrorSink(List<string> errors) : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            if (entry.Level == LogLevel.Error) errors.Add(entry.Message);
        }
    }

    /// <summary>Carries the script of the run.</summary>
    private sealed class Director : Behaviour
    {
    }
}
