using Corvel.Ads;
using System.Collections;
using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Corvel.Board;
using Corvel.Desktop.Fonts;
using Corvel.Engine;
using Corvel.Game.Tests.Board;
using Corvel.UI;
using Xunit.Abstractions;

namespace Corvel.Desktop.Tests;

/// <summary>
/// The whole game with the keyboard alone, in the real window: from the home screen through the
/// stage menu and the level list to the first level, cleared with the arrow keys and Enter, the
/// win screen's Next, the options opened and closed, and back to the home screen. Every key is
/// a real key event of the virtual screen; no pointer event is made at all. Pictures of the
/// focus ring and the tile cursor are kept in the folder the test prints.
/// </summary>
[Collection(InProcessWindow.Name)]
public sealed class KeyboardWindowTests : IClassFixture<WindowTests.VirtualScreen>, IDisposable
{
    private readonly WindowTests.VirtualScreen _screen;
    private readonly ITestOutputHelper _output;
    private readonly string _temp = Scratch.Make("tilewind-keys-");

    public KeyboardWindowTests(WindowTests.VirtualScreen screen, ITestOutputHelper output)
    {
        _screen = screen;
        _output = output;
    }

    public void Dispose() => Scratch.Remove(_temp);

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    [Fact]
    public void FromHomeToAClearedLevel_AndBack_WithTheKeyboardAlone() => RunPlayer(null, "600x960", 150);

    /// <summary>
    /// A key on the board, Escape, Enter: the quit question opened on No, so the board stays. Then
    /// Escape on a full-screen ad over the board closes the ad, asks nothing and leaves the window as it was.
    /// </summary>
    [Fact]
    public void EscapeThenEnter_KeepsTheBoard_AndEscapeClosesAFullScreenAd_WithTheWindowStillUp() =>
        RunPlayer(p => p.EscapeKeepsTheGame(), "1280x800", 60);

    /// <summary>F1 over a board opens the help, the page keys scroll it, Escape closes it and the board is as it was.</summary>
    [Fact]
    public void F1OverABoard_OpensTheHelp_ThePageKeysScrollIt_AndEscapeGivesTheBoardBack() =>
        RunPlayer(p => p.HelpOverTheBoard(), "1366x768", 60);

    private void RunPlayer(Func<Player, IEnumerator>? script, string window, int exitAfter)
    {
        if (!OperatingSystem.IsLinux()) return;
        SetNativeEnvironment("DISPLAY", _screen.Display, 1);
        SetNativeEnvironment("ALSOFT_CONF", InProcessSound.Conf, 1);
        SetNativeEnvironment("ALSOFT_DRIVERS", "wave", 1);
        var shots = Scratch.Shots(Path.Combine(_temp, "shots"));
        _output.WriteLine($"screenshots in {shots}");

        // Today's login already counted, so no reward is offered over the home screen; music off.
        var data = Path.Combine(_temp, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            "{\"SevenDaysLogin\":\"{\\\"currentLoginDate\\\":14,\\\"continuousLoginDays\\\":3}\","
            + "\"DataSettingSave\":\"{\\\"sound\\\":true,\\\"music\\\":false}\"}");
        Assert.True(CommandLineOptions.TryParse(
            ["--data-dir", data, "--date", "2026-03-14", "--seed", "7", "--window", window, "--exit-after", exitAfter.ToString(System.Globalization.CultureInfo.InvariantCulture)],
            out var options, out var error), error);
        var fonts = FontLocator.Locate(null, out error);
        Assert.True(fonts != null, error);

        using var keys = WindowTests.XTest.Open(_screen.Display);
        using var player = new Player(shots, keys) { Script = script };
        // Made and run on the one UI thread of the run (see UiThread).
        UiThread.Run(() =>
        {
            using (var fontSet = new FontSet(fonts))
            using (var host = new DesktopHost(options, data, fontSet, h =>
                   {
                       var control = UIControl.CreateMainScene(h.Engine);
                       player.Start(h, control);
                   }) { StepsWholeFrames = true })
            {
                host.Run();
            }
        });

        foreach (var line in player.Notes) _output.WriteLine(line);
        Assert.True(player.Failures.Count == 0, string.Join("\n", player.Failures));
        Assert.True(player.Finished, "the run ended before the player was back home");
        Assert.Equal(0, player.PointerPresses);
    }

    /// <summary>Runs inside the game: reads what the screen shows and types the keys a player would, on a thread of its own.</summary>
    private sealed class Player : WindowScript, IDisposable
    {
        // X keysyms of the keys used.
        private static readonly Dictionary<KeyCode, ulong> Keysyms = new()
        {
            [KeyCode.Tab] = 0xff09, [KeyCode.Enter] = 0xff0d, [KeyCode.Escape] = 0xff1b,
            [KeyCode.Left] = 0xff51, [KeyCode.Up] = 0xff52, [KeyCode.Right] = 0xff53, [KeyCode.Down] = 0xff54,
            [KeyCode.F1] = 0xffbe, [KeyCode.PageDown] = 0xff56, [KeyCode.End] = 0xff57,
        };

        private readonly string _shots;
        private readonly WindowTests.XTest _keys;
        private readonly BlockingCollection<Stroke> _strokes = new();
        private readonly Thread _hand;
        private UIControl _control = null!;

        public bool Finished;
        public int PointerPresses;

        /// <summary>What the player does once the game is up; the whole keyboard round when null.</summary>
        public Func<Player, IEnumerator>? Script;

        public Player(string shots, WindowTests.XTest keys)
        {
            _shots = shots;
            _keys = keys;
            _hand = new Thread(Hand) { IsBackground = true, Name = "virtual keyboard" };
            _hand.Start();
        }

        private sealed record Stroke(ulong Keysym)
        {
            public readonly ManualResetEventSlim Seen = new();
            public readonly ManualResetEventSlim Done = new();
        }

        /// <summary>Set once the home screen shows: the window is made for good, and is given the keyboard.</summary>
        private readonly ManualResetEventSlim _windowUp = new();

        private void Hand()
        {
            _windowUp.Wait();
            _keys.GiveKeyboard(Signal.For(() => _keys.FindWindow(AppInfo.Name)?.Id, "the game's window"));
            foreach (var s in _strokes.GetConsumingEnumerable())
            {
                _keys.Key(s.Keysym, press: true);
                s.Seen.Wait(TimeSpan.FromSeconds(5));
                _keys.Key(s.Keysym, press: false);
                s.Done.Set();
            }
        }

        public void Dispose()
        {
            _windowUp.Set();
            _strokes.CompleteAdding();
            _hand.Join(TimeSpan.FromSeconds(5));
        }

        public void Start(DesktopHost host, UIControl control)
        {
            _control = control;
            Run(host, control, Script?.Invoke(this) ?? Play());
        }

        private FocusNavigator Focus => Host.Engine.Focus;

        private UIDialog? Top => Host.Engine.Context.Get<CurrentTopDialog>()?.mCurrentTopDialog;

        /// <summary>Until the home screen shows in a window that has the keyboard.</summary>
        private IEnumerator HomeWithTheKeyboard()
        {
            yield return Until(() => Top == _control.Screens.uiHome && !_control.uiLoadingScene.node.ActiveSelf, 30, "the home screen");
            _windowUp.Set();
            yield return Until(() => Host.IsActive, 10, "the window to have the keyboard");
        }

        private IEnumerator Play()
        {
            var home = _control.Screens.uiHome!;
            var game = (UIGameBase)_control.Screens.uiGame!;
            yield return HomeWithTheKeyboard();
            yield return Wait(1);
            Host.BeforeFrame += () => { if (Host.Engine.Input.PointerPressedThisFrame) PointerPresses++; };

            // Home → SIMPLE → Pack 1 → level 1, each by Tab to the card and Enter.
            yield return TabTo(() => Named(home.node, "MissionSimple"), "the SIMPLE mission");
            yield return Shot("1-home-focus");
            yield return Press(KeyCode.Enter);
            var menu = (UIMenu)_control.Screens.uiMenu!;
            yield return Until(() => Top == menu && menu.IsShow(), 10, "the stage menu");
            yield return Wait(0.6f);
            yield return TabTo(() => menu.mMenuItemList[0].GetComponent<Selectable>(), "Pack 1");
            yield return Press(KeyCode.Enter);
            var levels = (UILevel)_control.Screens.uiLevel!;
            yield return Until(() => Top == levels && levels.IsShow(), 10, "the level list");
            yield return Wait(0.6f);
            yield return TabTo(() => levels.mLevelItemList[0].GetComponent<Selectable>(), "level 1");
            yield return Shot("2-levels-focus");
            yield return Press(KeyCode.Enter);
            yield return Until(() => Top == game && game.IsBoardShown() && game.mBottomToggle!.isOn, 20, "the board of level 1");
            Notes.Add($"{game.uiMjList.Count} tiles on level 1");

            // The board, pair by pair: the arrows take the cursor to a free tile, Enter picks it.
            bool shotTaken = false;
            while (game.uiMjList.Count > 0 && Failures.Count == 0)
            {
                if (MahjongRules.GetPair(MahjongRules.GetFreeTiles(game.uiMjList)) is not var (a, b))
                {
                    Failures.Add("no free pair left on the board");
                    yield break;
                }
                foreach (var tile in new[] { a, b })
                {
                    yield return CursorTo(game, tile);
                    if (!shotTaken)
                    {
                        shotTaken = true;
                        yield return Shot("3-tile-cursor");
                    }
                    int before = game.uiMjList.Count;
                    yield return Press(KeyCode.Enter);
                    if (tile == a && !a.isSelected) Failures.Add($"Enter did not pick {a}");
                    if (tile == b && game.uiMjList.Count != before - 2) Failures.Add($"Enter on {b} did not take the pair");
                }
            }
            yield return Until(() => _control.Screens.uiLevelWin is { IsDestroyed: false } w && Top == w, 10, "the win screen");
            yield return Wait(2.5f);
            var win = _control.Screens.uiLevelWin!;
            yield return TabTo(() => Named(win.node, "Next"), "Next");
            yield return Shot("4-win-focus");
            yield return Press(KeyCode.Enter);
            yield return Until(() => Top == game && game.IsBoardShown() && game.mBottomToggle!.isOn, 20, "the board of level 2");
            if (((UIGame)game).Target.Level != 1) Failures.Add($"Next led to level {((UIGame)game).Target.Level + 1}, not 2");

            // The options, by their button, and closed with Escape.
            yield return TabTo(() => game.mOptionsButton, "the options button");
            yield return Press(KeyCode.Enter);
            var optionsDialog = _control.Screens.uiOption!;
            yield return Until(() => Top == optionsDialog, 10, "the options");
            yield return Wait(0.6f);
            yield return Shot("5-options-focus");
            yield return Press(KeyCode.Escape);
            yield return Until(() => Top == game && !optionsDialog.IsShow(), 10, "the options closed");
            yield return Wait(0.4f);

            // Back home: the quit question's Yes, then Escape through the level list and the stage menu.
            yield return Press(KeyCode.Escape);
            yield return Until(() => _control.Screens.uiGameQuitTip is { IsDestroyed: false } t && Top == t, 10, "the quit question");
            yield return Wait(0.8f);
            var tip = _control.Screens.uiGameQuitTip!;
            yield return TabTo(() => Named(tip.node, "Yes"), "Yes");
            yield return Shot("6-quit-focus");
            yield return Press(KeyCode.Enter);
            yield return Until(() => Top == levels && levels.IsShow(), 15, "the level list again");
            yield return Wait(1);
            yield return Press(KeyCode.Escape);
            yield return Until(() => Top == menu && menu.IsShow(), 10, "the stage menu again");
            yield return Wait(0.8f);
            yield return Press(KeyCode.Escape);
            yield return Until(() => Top == home && home.IsShow(), 10, "the home screen again");
            yield return Wait(0.5f);
            Finished = Failures.Count == 0;
        }

        public IEnumerator EscapeKeepsTheGame()
        {
            var game = (UIGameBase)_control.Screens.uiGame!;
            yield return BoardOfLevelOne(game);
            int tiles = game.uiMjList.Count;

            yield return Press(KeyCode.Right);
            yield return Press(KeyCode.Escape);
            yield return Until(() => _control.Screens.uiGameQuitTip is { IsDestroyed: false } t && Top == t, 10, "the quit question");
            yield return Wait(0.8f);
            yield return Shot("7-quit-opens-on-no");
            yield return Press(KeyCode.Enter);
            yield return Wait(1);
            if (Top != game || !game.IsShow() || game.uiMjList.Count != tiles)
                Failures.Add($"Escape then Enter left {Top?.name ?? "nothing"} on top with {game.uiMjList.Count} of {tiles} tiles");

            bool closed = false;
            UIHouseAds.On(_control.canvas)!.ShowInterstitial(() => closed = true);
            yield return Wait(0.5f);
            yield return Press(KeyCode.Escape);
            yield return Wait(0.5f);
            if (!closed) Failures.Add("the first Escape did not close the full-screen ad");
            if (Top != game) Failures.Add($"after the ad {Top?.name ?? "nothing"} is on top, not the board");
            if (Sdl.GetWindowFlags is { } flags && (flags(Host.Window.Handle) & Sdl.MinimizedFlag) != 0) Failures.Add("Escape on the ad minimised the window");
            Finished = Failures.Count == 0;
        }

        /// <summary>From home, the board of level 1, dealt and shown, in a window that has the keyboard.</summary>
        private IEnumerator BoardOfLevelOne(UIGameBase game)
        {
            yield return HomeWithTheKeyboard();
            _control.Boards.Open(new LevelTarget(0, 0, 0));
            yield return Until(() => Top == game && game.IsBoardShown(), 20, "the board of level 1");
            yield return Wait(1);
        }

        public IEnumerator HelpOverTheBoard()
        {
            var game = (UIGameBase)_control.Screens.uiGame!;
            yield return BoardOfLevelOne(game);
            int tiles = game.uiMjList.Count;

            yield return Press(KeyCode.F1);
            yield return Until(() => _control.Screens.uiHelp is UIHelp { IsDestroyed: false } h && Top == h, 10, "the help");
            var help = (UIHelp)_control.Screens.uiHelp!;
            yield return Wait(0.8f);
            yield return Shot("8-help-over-the-board");
            yield return Press(KeyCode.PageDown);
            yield return Wait(0.3f);
            if (help.mScroll!.verticalNormalizedPosition > 0.99f) Failures.Add("Page Down did not scroll the help");
            yield return Press(KeyCode.End);
            yield return Wait(0.3f);
            if (help.mScroll.verticalNormalizedPosition > 0.01f) Failures.Add($"End left the help at {help.mScroll.verticalNormalizedPosition:0.00}");
            yield return Shot("9-help-at-its-end");
            yield return Press(KeyCode.Escape);
            yield return Wait(0.8f);
            if (!help.IsDestroyed) Failures.Add("Escape did not close the help");
            if (Top != game || !game.IsShow() || game.uiMjList.Count != tiles)
                Failures.Add($"after the help {Top?.name ?? "nothing"} is on top with {game.uiMjList.Count} of {tiles} tiles");
            Finished = Failures.Count == 0;
        }

        private static Selectable? Named(Node root, string name)
        {
            foreach (var s in root.GetComponentsInChildren<Selectable>())
                if (s.node.Name == name) return s;
            return null;
        }

        /// <summary>Tab until the focus is on the target, as a player watching the ring would.</summary>
        private IEnumerator TabTo(Func<Selectable?> target, string what)
        {
            for (int i = 0; i < 40; i++)
            {
                if (Focus.RingShown && Focus.Focused != null && Focus.Focused == target()) yield break;
                yield return Press(KeyCode.Tab);
            }
            Failures.Add($"Tab never reached {what}; the focus is on {Focus.Focused?.node.Path ?? "nothing"}");
        }

        private IEnumerator CursorTo(UIGameBase game, MahjongTile tile)
        {
            int attempt = 0;
            for (int i = 0; i < 80; i++)
            {
                if (game.CursorTile == tile) yield break;
                float before = KeyboardDriver.Distance(game.CursorTile, tile);
                yield return Press(KeyboardDriver.Toward(game.CursorTile, tile, attempt));
                attempt = KeyboardDriver.Distance(game.CursorTile, tile) < before ? 0 : attempt + 1;
            }
            Failures.Add($"the arrows never brought the cursor to {tile}");
        }

        /// <summary>One key stroke through the virtual keyboard: down until the game has seen it, then up.</summary>
        private IEnumerator Press(KeyCode key)
        {
            var stroke = new Stroke(Keysyms[key]);
            _strokes.Add(stroke);
            double end = Now + 5;
            yield return new WaitUntil(() => Host.Engine.Input.GetKey(key) || Now > end);
            if (!Host.Engine.Input.GetKey(key)) Failures.Add($"the game never saw {key} go down");
            stroke.Seen.Set();
            yield return new WaitUntil(() => stroke.Done.IsSet);
            yield return new WaitUntil(() => !Host.Engine.Input.GetKey(key) || Now > end + 5);
            yield return null;
        }

        private IEnumerator Shot(string name) => Shot(_shots, name);
    }
}
