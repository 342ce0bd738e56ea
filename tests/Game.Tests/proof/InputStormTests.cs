using System.Numerics;
using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;
using Corvel.UI;
using Xunit.Abstractions;

namespace Corvel.Game.Tests.Proof;

/// <summary>
/// A storm of input for ten minutes of game time: taps on whatever can be tapped and anywhere
/// else, drags, wheel turns, the back key, the board's keys and window resizes, many a second,
/// wandering through every screen. Now and then the storm pauses and the game must be whole.
/// </summary>
public class InputStormTests(ITestOutputHelper output)
{
    private const double StormMinutes = 10;

    private static readonly KeyCode[] Keys = [KeyCode.H, KeyCode.S, KeyCode.O, KeyCode.F, KeyCode.Space, KeyCode.Left, KeyCode.Right, KeyCode.Enter, KeyCode.Escape];

    private static readonly (int W, int H)[] Sizes = [(720, 1280), (1280, 720), (1920, 1080), (600, 1000), (64, 64), (3000, 900), (1000, 3000), (799, 601)];

    private sealed class Storm(ProofWorld world, Random rng)
    {
        private readonly HeadlessHost _host = world.Host;
        private int _holdFrames;
        private Vector2 _dragBy;

        public int Events { get; private set; }
        public Dictionary<string, int> ScreensSeen { get; } = new();

        private Vector2 RandomPixel() => new(rng.Next(-20, _host.Engine.Screen.Width + 20), rng.Next(-20, _host.Engine.Screen.Height + 20));

        /// <summary>The last events, newest last, for the message of a failed check.</summary>
        public readonly Queue<string> Recent = new();
        private int _frame;
        private UIDialog? _lastTop;

        private void Note(string what)
        {
            Recent.Enqueue($"{_frame / 60.0:0.00}s {what} (top {world.Top?.name})");
            if (Recent.Count > 60) Recent.Dequeue();
        }

        /// <summary>The centre of something that takes taps, a tile now and then, else anywhere.</summary>
        private Vector2 Target()
        {
            if (rng.Next(3) > 0)
            {
                var targets = world.Host.Engine.Scene.FindAll<Selectable>().Where(s => s.node.ActiveInHierarchy).Select(s => s.node)
                    .Concat(world.Host.Engine.Scene.FindAll<UIMahjong>().Select(t => t.node)).ToList();
                if (targets.Count > 0)
                {
                    var node = targets[rng.Next(targets.Count)];
                    var at = _host.PixelOf(node);
                    Note("press on " + node.Path + " meets " + _host.Engine.Events.Raycast(at)?.Path);
                    return at;
                }
            }
            var pixel = RandomPixel();
            Note("press at " + pixel);
            return pixel;
        }

        /// <summary>One frame of the storm: maybe a new event, then the frame.</summary>
        public void Frame()
        {
            var input = _host.Engine.Input;
            if (_holdFrames > 0)
            {
                // A press being held, maybe dragged; released when its time is up.
                if (--_holdFrames == 0) input.PointerUp();
                else input.SetPointer(input.PointerPosition + _dragBy);
            }
            else if (rng.Next(3) == 0)
            {
                Events++;
                switch (rng.Next(20))
                {
                    case < 10:
                        input.SetPointer(Target());
                        input.PointerDown();
                        _holdFrames = rng.Next(1, 4);
                        _dragBy = Vector2.Zero;
                        break;
                    case < 13:
                        input.SetPointer(Target());
                        input.PointerDown();
                        _holdFrames = rng.Next(3, 30);
                        _dragBy = new Vector2(rng.Next(-60, 61), rng.Next(-60, 61));
                        break;
                    case < 15:
                        input.SetPointer(RandomPixel());
                        input.Scroll(rng.Next(-5, 6));
                        Note("wheel");
                        break;
                    case < 17:
                        input.PressBack();
                        Note("back");
                        break;
                    case < 19:
                    {
                        var key = Keys[rng.Next(Keys.Length)];
                        input.KeyDown(key);
                        Note("key " + key);
                        break;
                    }
                    default:
                    {
                        var (w, h) = Sizes[rng.Next(Sizes.Length)];
                        _host.Engine.Screen.SetSize(w, h);
                        Note($"window {w}x{h}");
                        break;
                    }
                }
            }
            _host.Step();
            _frame++;
            if (world.Top != _lastTop)
            {
                Note("top was " + _lastTop?.name);
                _lastTop = world.Top;
            }
            foreach (var k in Keys) input.KeyUp(k);
            if (world.Top is { } top) ScreensSeen[top.name] = ScreensSeen.GetValueOrDefault(top.name) + 1;
        }

        /// <summary>Lets go of everything and lets the game settle.</summary>
        public void Calm()
        {
            if (_holdFrames > 0) _host.Engine.Input.PointerUp();
            _holdFrames = 0;
            _host.Advance(3);
        }
    }

    /// <summary>The game is whole: one top dialog, shown; no balance below zero; no tile both on a board and in its drawer.</summary>
    private static void CheckWhole(ProofWorld world, string when, Storm? storm = null)
    {
        if (storm != null) when += " (last events: " + string.Join(" | ", storm.Recent) + ")";
        var errors = world.Errors.ToList();
        Assert.True(errors.Count == 0, when + ": " + string.Join(" | ", errors.Take(3)));
        var top = world.Top;
        Assert.True(top != null && top.IsShow() && !top.IsDestroyed, when + ": the top dialog is " + top?.name);
        var control = world.Control;
        var screens = new UIDialog?[] { control.Screens.uiHome, control.Screens.uiMenu, control.Screens.uiLevel, control.Screens.uiGame, control.Screens.uiGameChallenge }
            .Where(s => s != null && s.IsShow()).ToList();
        // The top is the one screen showing, or the front pop-up of a chain of pop-ups over it.
        var screen = top;
        var chain = new List<string> { top!.name };
        while (screen is UIFloatDialog popup)
        {
            var parent = popup.floatParentDialog;
            Assert.True(parent != null && parent.IsShow() && parent.floatSonDialog.LastOrDefault() == popup,
                when + ": " + popup.name + " is not the front pop-up of " + parent?.name + " (chain " + string.Join(" < ", chain) + ")");
            screen = parent;
            chain.Add(screen!.name);
        }
        Assert.True(screens.Count == 1 && screens[0] == screen,
            when + ": top chain " + string.Join(" < ", chain) + ", screens shown: " + string.Join(", ", screens.Select(s => s!.name)));
        Assert.True(world.Host.Engine.Context.Get<DataUser>()!.GetUserData().hints >= 0, when + ": hints below zero");
        foreach (var play in new[] { control.Screens.uiGame, control.Screens.uiGameChallenge }.OfType<UIGameBase>())
        {
            var onBoard = new HashSet<MahjongTile>(play.uiMjList, ReferenceEqualityComparer.Instance);
            Assert.True(onBoard.Count == play.uiMjList.Count, when + ": a tile twice on " + play.name);
            foreach (var pair in play.mMahjongBoard.mjPairList.Where(p => p.Count == 2))
                Assert.True(!pair.Any(onBoard.Contains), when + ": a matched tile still on " + play.name);
        }
    }

    /// <summary>Back to the home screen as a player would: the quit tip off a board, the back key elsewhere, pop-ups closed.</summary>
    private static void GoHome(ProofWorld world, SoakRun run)
    {
        world.Host.Engine.Screen.SetSize(720, 1280);
        var home = world.Control.Screens.uiHome!;
        for (int i = 0; i < 12 && !(world.Top == home && home.floatSonDialog.Count == 0); i++)
        {
            if (world.Top is UIGameBase play && play.floatSonDialog.Count == 0) run.LeaveBoard(play);
            else if (world.Top is UIFloatDialog popup && SoakRun.FindNode(popup.node, "Close") is { } close && close.ActiveInHierarchy) world.Host.Tap(close);
            else world.Host.PressBack();
            world.Host.Advance(1.5);
        }
        world.ClosePopupsOverHome();
        Assert.Same(home, world.Top);
    }

    [Fact]
    public void TenMinutesOfRandomInput_LeaveTheGameWhole_AndTheBotStillWins()
    {
        var world = new ProofWorld(seed: 77).RunToHome();
        var run = new SoakRun(world);
        var storm = new Storm(world, new Random(7007));
        // Each two minutes of storm start somewhere else, reached through the screens: home, a
        // campaign board, a daily board, the calendar, the options.
        Action[] starts =
        [
            () => { },
            () =>
            {
                run.OpenPack(0, 0);
                world.Host.Tap(run.Level.mLevelItemList[0].node);
                run.WaitFor(run.Game);
            },
            () => run.OpenDaily(3, 1),
            run.OpenCalendar,
            () => world.Host.Tap(run.Home.node.Find("Content/Row/Options/Button")!),
        ];
        int frames = (int)(StormMinutes * 60 / HeadlessHost.FrameSeconds), phase = (int)(frames / starts.Length);
        for (int f = 0; f < frames; f++)
        {
            if (f % phase == 0)
            {
                GoHome(world, run);
                starts[f / phase % starts.Length]();
            }
            storm.Frame();
            if ((f + 1) % phase == 0)
            {
                storm.Calm();
                CheckWhole(world, $"after {(f + 1) / 3600.0:0.#} min", storm);
            }
        }
        storm.Calm();
        world.Host.Engine.Screen.SetSize(720, 1280);
        world.Host.Advance(1);
        CheckWhole(world, "after the storm");
        output.WriteLine($"{storm.Events} events in {StormMinutes} min; top screens by frames: "
            + string.Join(", ", storm.ScreensSeen.OrderByDescending(kv => kv.Value).Select(kv => kv.Key + " " + kv.Value)));

        // The bot takes over: back to the home screen, then a level through the screens to its win.
        GoHome(world, run);
        run.ExpectedCoins = world.Host.Engine.Context.Get<DataUser>()!.GetUserData().hints;
        run.OpenPack(0, 0);
        run.PlayPack(0, 0);
        Assert.Equal(1, run.BoardsCleared);
        Assert.Equal((int)Define.LevelState.isFinish, world.Host.Engine.Context.Get<DataGameProgress>()!.GetDataLevelState(0));
    }
}
