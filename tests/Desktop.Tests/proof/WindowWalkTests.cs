/*
 * Plays the game in a child process and judges the result from outside. The test prepares a
 * picture folder and a sound configuration, starts the child, and then checks its exit code, the
 * pictures and the captured sound. In the child, Walk seeds the preferences, builds the host and
 * attaches a Walker, whose Run steps through Script as a coroutine while Frame feeds the input
 * before each frame. The two halves of the Walker meet in the input queue and the pending press. A
 * script exception or a logged error turns into exit code 1.
 */
using System.Collections;
using System.Numerics;
using Corvel.Ads;
using Corvel.Board;
using Corvel.Data;
using Corvel.Desktop.Fonts;
using Corvel.Engine;
using Corvel.Game.Tests.Proof;
using Corvel.UI;
using Xunit.Abstractions;

namespace Corvel.Desktop.Tests.Proof;

/// <summary>
/// The player's whole path in the real window on the virtual screen: home, a mission, a pack, a
/// level the bot wins, the next level, the options and a new tile skin, the calendar, a daily
/// board. Each screen is photographed (the pictures stay in TILEWIND_SHOTS when it is set) and the
/// sound the game made is captured to a file and must not be silence.
/// </summary>
public sealed class WindowWalkTests : IClassFixture<WindowTests.VirtualScreen>, IDisposable
{
    public const string Job = "walk";

    /// <summary>
    /// Script takes these by index and the test reads two of them by their literal names, so an
    /// entry that is moved or renamed must be changed in those places too.
    /// </summary>
    public static readonly string[] ShotNames =
        ["01-home", "02-menu", "03-levels", "04-board", "05-win", "06-next-level", "07-options", "08-skins", "09-new-skin", "10-calendar", "11-daily-board"];

    private readonly WindowTests.VirtualScreen _screen;
    private readonly ITestOutputHelper _output;
    private readonly string _temp = Scratch.Make("tilewind-walk-");

    public WindowWalkTests(WindowTests.VirtualScreen screen, ITestOutputHelper output)
    {
        _screen = screen;
        _output = output;
    }

    public void Dispose() => Scratch.Remove(_temp);

    [Fact]
    public void ThePlayersPath_InTheRealWindow_IsPhotographedScreenByScreen_AndHeard()
    {
        var shots = Scratch.Shots(Path.Combine(_temp, "shots"), "walk");
        // The folder can outlive a run, and a picture left from an earlier one would pass the
        // existence check below even if this walk never reached that screen.
        foreach (var name in ShotNames) File.Delete(Path.Combine(shots, name + ".png"));
        _output.WriteLine($"screenshots in {shots}");
        string wave = Path.Combine(_temp, "sound.wav");
        string conf = Path.Combine(_temp, "alsoft.conf");
        // The wave driver makes OpenAL Soft write what it mixes to this file instead of a sound
        // device, which gives the test something to measure.
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wave}\n");

        var run = ChildProcess.Run(_screen.Display, new Dictionary<string, string> { ["ALSOFT_CONF"] = conf, ["ALSOFT_DRIVERS"] = "wave" },
            Job, shots, Path.Combine(_temp, "data"));
        _output.WriteLine(run.Out);
        // This comes before the picture checks so that a broken walk is reported with the child's
        // own output, not as a missing file.
        Assert.True(run.ExitCode == 0, $"the walk ended with {run.ExitCode}\n{run.Output}");

        foreach (var name in ShotNames)
        {
            var file = Path.Combine(shots, name + ".png");
            Assert.True(File.Exists(file), $"no picture {name}\n{run.Output}");
            // A screen, not a blank: many colours over the window.
            var picture = WindowTests.Picture.Load(file);
            int colours = picture.DistinctColours(16);
            _output.WriteLine($"{name}: {picture.Width}x{picture.Height}, {colours} colours");
            Assert.True(colours > 150, $"{name} shows {colours} colours");
        }
        // The new tile skin shows on the board: the middle of the window, all tiles, turns dark.
        double Board(string name)
        {
            var p = WindowTests.Picture.Load(Path.Combine(shots, name + ".png"));
            // Multiplying before dividing keeps the integer fractions from falling to zero. A
            // 540x960 picture gives 108, 288, 432 and 672.
            return p.MedianBrightness(p.Width / 5, p.Height * 3 / 10, p.Width * 4 / 5, p.Height * 7 / 10);
        }
        // Both pictures show the same level in the same game screen, before and after the skin is
        // changed, so the two medians can be compared.
        double ivory = Board("06-next-level"), dark = Board("09-new-skin");
        _output.WriteLine($"median brightness of the board: {ivory:0} with the first skin, {dark:0} with the third");
        // The test is relative: a first median of 200 needs the second to be below 140.
        Assert.True(dark < ivory * 0.7, $"the skin change does not show ({ivory:0} then {dark:0})");

        double peak = WindowTests.WavePeak(wave);
        _output.WriteLine($"sound peak {peak:0.000} in {new FileInfo(wave).Length / 1024} KiB of capture");
        Assert.True(peak > 0.05, $"the captured sound is silent (peak {peak})");
    }

    // ---- the child process -------------------------------------------------------------------

    /// <summary>Runs the walk in a window; args[0] is the folder of the pictures, args[1] the data folder.</summary>
    public static int Walk(string[] args)
    {
        string data = args[1];
        Directory.CreateDirectory(data);
        // A player who has unlocked two tile skins already, so the change needs no video.
        var store = new FilePreferenceStore(Path.Combine(data, "prefs.json"), new Logger(), new FakeClock(new DateTime(2026, 3, 14)));
        // Script later taps the skin at index 2 and waits for id 2 to be in use, so the third
        // entry of "mahjongs" has to stay unlocked here.
        store.SetString(DataUser.UserDataName, "{\"coins\":5,\"backdrops\":[2,0,0,0,0,0,0,0,0],\"mahjongs\":[2,1,1,0,0,0]}");
        // The host is given the same data folder, so the preferences must be on disk before it is
        // built.
        store.Flush();

        // The fixed seed and date keep the boards and the calendar's current day the same from run
        // to run. Fonts are looked for only once the options have parsed, so error holds the
        // message of whichever step failed.
        if (!CommandLineOptions.TryParse(["--window", "540x960", "--seed", "5", "--date", "2026-03-14", "--exit-after", "110", "--data-dir", data],
                out var options, out var error) || FontLocator.Locate(null, out error) is not { } fonts)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        var failures = new List<string>();
        var errors = new MemoryLogSink();
        using (var fontSet = new FontSet(fonts))
        using (var game = new DesktopHost(options, data, fontSet, host =>
               {
                   // The sink is added before the scene is created, so errors logged while the
                   // scene is being built count as well.
                   host.Engine.Log.AddSink(errors);
                   var control = UIControl.CreateMainScene(host.Engine);
                   var walker = new Walker(host, control, args[0], failures);
                   host.BeforeFrame += walker.Frame;
                   new Node("Walker", host.Engine).AddComponent<WalkerNode>().StartCoroutine(walker.Run());
               }) { StepsWholeFrames = true })
            game.Run();
        foreach (var line in failures.Concat(errors.Lines(LogLevel.Error))) Console.Error.WriteLine(line);
        // A script that reached its end still fails the run if the game logged an error on the
        // way.
        return failures.Count == 0 && !errors.Lines(LogLevel.Error).Any() ? 0 : 1;
    }

    /// <summary>
    /// It has no behaviour of its own: StartCoroutine is called on a component, and this is the one
    /// that carries the script.
    /// </summary>
    private sealed class WalkerNode : Behaviour
    {
    }

    /// <summary>
    /// The script of the walk. Taps go in through the engine's pointer after the window's own input,
    /// as --autoplay's do: a press in one frame, the release in the next, at the centre of the node.
    /// </summary>
    private sealed class Walker(DesktopHost host, UIControl control, string shots, List<string> failures)
    {
        // A tap's pixel, or null for the back key.
        private readonly Queue<Vector2?> _inputs = new();
        /// <summary>
        /// The pixel of a press still waiting for its release. It is set by one call of Frame and
        /// cleared by the next.
        /// </summary>
        private Vector2? _pressed;
        private readonly AutoPlayer _bot = new();

        private GameEngine Engine => host.Engine;
        private UIDialog? Top => Engine.Context.Get<CurrentTopDialog>()?.mCurrentTopDialog;

        /// <summary>
        /// Does at most one thing per frame, and a release goes before anything queued. A tap
        /// queued before frame 1 is pressed in frame 1 and released in frame 2, so the next input
        /// starts in frame 3 at the earliest.
        /// </summary>
        public void Frame()
        {
            var input = Engine.Input;
            if (_pressed is { } at)
            {
                // The pointer is placed again because the window's own input comes first and may
                // have moved it since the press.
                input.SetPointer(at);
                input.PointerUp();
                _pressed = null;
            }
            else if (_inputs.TryDequeue(out var next))
            {
                if (next is not { } pixel)
                {
                    // The back key needs no release, so _pressed stays null and the entry is
                    // finished within this frame.
                    input.PressBack();
                    return;
                }
                input.SetPointer(pixel);
                input.PointerDown();
                _pressed = pixel;
            }
        }

        /// <summary>Runs the script, its steps nested as they come, so that a failure anywhere ends the run at once.</summary>
        public IEnumerator Run()
        {
            var steps = new Stack<IEnumerator>();
            steps.Push(Script());
            while (steps.Count > 0)
            {
                bool more;
                // C# allows no yield return inside a try block that has a catch, so only the step
                // is guarded and its value is handed on below.
                try { more = steps.Peek().MoveNext(); }
                catch (Exception e)
                {
                    failures.Add(e.ToString());
                    break;
                }
                // A finished step uncovers its caller, and a nested one is entered without losing
                // a frame. Only other values, such as null or a wait, reach the engine. When
                // Script yields a Tap, its enumerator is pushed and its nulls are passed on until
                // it ends, and then Script goes on.
                if (!more) steps.Pop();
                else if (steps.Peek().Current is IEnumerator inner) steps.Push(inner);
                else yield return steps.Peek().Current;
            }
            // Reached after success and failure alike, so the game loop ends and Walk can report.
            host.Exit();
        }

        /// <summary>
        /// The pixel is worked out when Tap is called, not when the press happens, so the node
        /// should already be at rest.
        /// </summary>
        private IEnumerator Tap(Node node) => Input(Engine.Events.PixelOf(node));

        private IEnumerator Back() => Input(null);

        /// <summary>
        /// Returns only after Frame has taken the whole input, release included, and one more frame
        /// has passed for the game to act on it.
        /// </summary>
        private IEnumerator Input(Vector2? what)
        {
            _inputs.Enqueue(what);
            while (_inputs.Count > 0 || _pressed != null) yield return null;
            yield return null;
        }

        /// <summary>
        /// The condition is tested before the clock, so one that holds at the deadline still
        /// passes. Time is the engine's, and the exception ends the walk through Run.
        /// </summary>
        private IEnumerator Until(Func<bool> condition, float seconds, string what)
        {
            double end = Engine.Time.time + seconds;
            while (!condition())
            {
                if (Engine.Time.time > end) throw new TimeoutException($"not reached in {seconds} s: {what} (top {Top?.name})");
                yield return null;
            }
        }

        private IEnumerator Shot(string name)
        {
            // The pause lets a screen's opening movement settle, and the wait for the frame's end
            // means a finished frame is saved.
            yield return new WaitForSeconds(0.6f);
            yield return WaitForEndOfFrame.Instance;
            host.SaveScreenshot(Path.Combine(shots, name + ".png"));
            Console.WriteLine($"{name}: {Top?.name}");
        }

        /// <summary>
        /// Throws with both names when the node is absent, so the failure tells which button was
        /// missing.
        /// </summary>
        private static Node Find(Node root, string name) => SoakRun.FindNode(root, name) ?? throw new InvalidOperationException($"no {name} under {root.Name}");

        /// <summary>The bot plays the board through taps until every tile has left.</summary>
        private IEnumerator PlayToWin(UIGameBase screen)
        {
            // One limit covers the whole board, not each move.
            double end = Engine.Time.time + 60;
            while (screen.uiMjList.Count > 0)
            {
                if (Engine.Time.time > end) throw new TimeoutException($"{screen.name}: {screen.uiMjList.Count} tiles left");
                // The bot is asked again only after its last input has been played out, so it
                // chooses from the board as that input left it.
                var action = _bot.Next(screen);
                if (action.What == BotAction.Kind.Tap) yield return Tap(action.Target!);
                else if (action.What == BotAction.Kind.Back) yield return Back();
                yield return null;
            }
        }

        /// <summary>
        /// A board counts as ready when it is the top dialog, is shown, has its bottom toggle on
        /// and has no bottom animation running. A null animation counts as finished.
        /// </summary>
        private IEnumerator BoardShown(UIGameBase screen) =>
            Until(() => Top == screen && screen.IsBoardShown() && screen.mBottomToggle!.isOn && screen.mBottomAnims.All(a => a == null || !a.IsPlaying),
                20, screen.name + "'s board");

        private IEnumerator Script()
        {
            var home = (UIHome)control.Screens.uiHome!;
            yield return Until(() => !control.uiLoadingScene.node.ActiveSelf && home.IsShow(), 30, "the home screen");
            yield return new WaitForSeconds(1.5f);
            // The login reward is optional: if its tip is open it is collected first, otherwise
            // the walk goes straight on.
            if (home.floatSonDialog.OfType<UITipDailyLogin>().FirstOrDefault() is { } login)
            {
                yield return Tap(Find(login.node, "Collect"));
                yield return Until(() => login.IsDestroyed, 5, "the login reward collected");
            }
            yield return Shot(ShotNames[0]);

            yield return Tap(home.node.Find("Content/MissionSimple")!);
            // Read once, right after the tap has finished, so the screen object must exist by
            // then. The later screens are fetched in the same way.
            var menu = (UIMenu)control.Screens.uiMenu!;
            yield return Until(() => Top == menu && !home.IsShow(), 10, "the stage menu");
            yield return Shot(ShotNames[1]);

            yield return Tap(menu.mMenuItemList[0].node);
            var levels = (UILevel)control.Screens.uiLevel!;
            yield return Until(() => Top == levels && !menu.IsShow(), 10, "the level list");
            yield return Shot(ShotNames[2]);

            yield return Tap(levels.mLevelItemList[0].node);
            var game = (UIGame)control.Screens.uiGame!;
            yield return BoardShown(game);
            yield return Shot(ShotNames[3]);

            yield return PlayToWin(game);
            // The screen is looked up again on every check because it appears only some time after
            // the last tile has left, and its buttons must also be ready before Next is tapped.
            yield return Until(() => control.Screens.uiLevelWin is UILevelWin { mDialogButtonClickReady: true }, 10, "the win screen");
            var win = (UILevelWin)control.Screens.uiLevelWin!;
            yield return Shot(ShotNames[4]);

            yield return Tap(Find(win.node, "Next"));
            yield return Until(() => win.IsDestroyed, 5, "the win screen closed");
            yield return BoardShown(game);
            // Levels count from zero: the walk began with item 0, so Next must lead to 1, and the
            // message adds one for the reader.
            if (game.Target.Level != 1) throw new InvalidOperationException("Next opened level " + (game.Target.Level + 1));
            yield return Shot(ShotNames[5]);

            yield return Tap(game.mOptionsButton!.node);
            yield return Until(() => Top == control.Screens.uiOption, 5, "the options");
            yield return Shot(ShotNames[6]);

            yield return Tap(Find(control.Screens.uiOption!.node, "ChangeTiles"));
            var skins = (UIMahjongSkin)control.Screens.uiMahjongSkin!;
            yield return Until(() => Top == skins, 5, "the tile skins");
            yield return Shot(ShotNames[7]);

            int before = Engine.Context.Get<DataUser>()!.GetMahjongId();
            yield return Tap(skins.mMahjongSkinItems[2].node);
            yield return Until(() => Engine.Context.Get<DataUser>()!.GetMahjongId() == 2, 5, "the third skin in use");
            Console.WriteLine($"tile skin {before} -> {Engine.Context.Get<DataUser>()!.GetMahjongId()}");
            // The number of dialogs over the board is not assumed. Each round closes the top one
            // by its Close node, or by the back key if it has none, for at most four rounds, and
            // the wait below decides whether that was enough.
            for (int i = 0; i < 4 && Top != game; i++)
            {
                if (Top is UIFloatDialog popup && SoakRun.FindNode(popup.node, "Close") is { } close) yield return Tap(close);
                else yield return Back();
                yield return new WaitForSeconds(0.8f);
            }
            yield return Until(() => Top == game, 5, "back on the board");
            yield return Shot(ShotNames[8]);

            // Off the board by the back key and the quit tip, then back through the screens to home.
            yield return Back();
            yield return Until(() => game.floatSonDialog.Count > 0, 5, "the quit tip");
            yield return new WaitForSeconds(0.6f);
            yield return Tap(Find(game.floatSonDialog[0].node, "Yes"));
            yield return Until(() => Top == levels, 10, "the level list again");
            yield return new WaitForSeconds(0.6f);
            yield return Back();
            yield return Until(() => Top == menu, 10, "the stage menu again");
            yield return new WaitForSeconds(0.6f);
            yield return Back();
            yield return Until(() => Top == home, 10, "home again");
            yield return new WaitForSeconds(0.6f);

            yield return Tap(home.node.Find("Content/DailyChallenge")!);
            var calendar = (UIDailyChallenge)control.Screens.uiDailyChallenge!;
            yield return Until(() => Top == calendar, 5, "the calendar");
            yield return Shot(ShotNames[9]);

            // Single throws unless exactly one visible cell is marked as today, which the --date
            // option settles.
            var today = calendar.mCalendarMonthItem.mDateOfMonthItems.Single(c => c.mContent.ActiveSelf && c.isToday);
            yield return Tap(today.node);
            yield return Tap(Find(calendar.node, "Play"));
            // The daily board is a screen of its own, but BoardShown works on the base type and so
            // serves both.
            var daily = (UIGameChallenge)control.Screens.uiGameChallenge!;
            yield return BoardShown(daily);
            yield return Shot(ShotNames[10]);
        }
    }
}
