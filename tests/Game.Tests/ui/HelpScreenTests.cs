/*
 * Opens the help pop-up in the booted main scene and checks where it returns to, the command lines
 * and tile pictures it shows, and how keys and wheel scroll it. Tests go through Boot for a
 * settled scene, open the help, settle again so that the pop-up is ready, and then fetch it with
 * Help, which also asserts that it is on top. Closing destroys the pop-up, so after reopening it
 * must be fetched again.
 */
using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;
using Corvel.Game.Tests.Board;
using Corvel.UI;

namespace Corvel.Game.Tests.UI;

/// <summary>The help, through the real main scene: where it opens from, what it lists, how it scrolls and closes.</summary>
public sealed class HelpScreenTests : IDisposable
{
    private readonly ArtFixture _art = new(42, 42, 42, 42, 42, 42);

    public void Dispose() => _art.Dispose();

    /// <summary>
    /// The before action is handed to the boot so that a test can change player data in the
    /// context, as the skin test does. The screen size is set only after the boot, so the scene is
    /// settled again to let the layout follow.
    /// </summary>
    private MainScene Boot(int width = 720, int height = 1280, Action<GameContext>? before = null)
    {
        var scene = MainScene.Boot(new DateTime(2026, 3, 14), before, resources: new ResourceLoader(_art.Root));
        scene.Host.Engine.Screen.SetSize(width, height);
        scene.Settle();
        return scene;
    }

    /// <summary>
    /// Fails the test unless the help is both shown and the top dialog, so call it only after the
    /// scene has settled.
    /// </summary>
    private static UIHelp Help(MainScene scene)
    {
        var help = Assert.IsType<UIHelp>(scene.Control.Screens.uiHelp);
        Assert.True(help.IsShow());
        Assert.Same(help, scene.Top);
        return help;
    }

    public static TheoryData<string> Openers => new() { "home", "options", "window key" };

    [Theory]
    [MemberData(nameof(Openers))]
    public void Help_OpensFromHomeTheOptionsAndTheWindowsKey_AndTheBackKeyClosesItBackToWhereItWasOpened(string from)
    {
        var scene = Boot();
        var home = scene.Control.Screens.uiHome!;
        UIDialog under = home;
        switch (from)
        {
            case "home":
                scene.Tap(home.node, "Content/Row/Help/Button");
                break;
            case "options":
                scene.Control.Popups.ShowOption();
                scene.Settle();
                under = scene.Control.Screens.uiOption!;
                scene.Tap(under.node, "Panel/Help");
                break;
            // Takes the "window key" case: finds the F1 command in the window's table and invokes
            // it as a key press would, with the Window class below as the host. Home stays the
            // expected dialog underneath.
            default:
                Assert.True(WindowCommands.Table.Find(KeyCode.F1, false, false)!.InvokeByKey(new Window(scene.Control)));
                break;
        }
        scene.Settle();
        var help = Help(scene);
        Assert.Same(under, help.floatParentDialog);

        scene.Host.PressBack();
        scene.Settle();
        Assert.True(help.IsDestroyed);
        Assert.Same(under, scene.Top);
        Assert.True(under.IsShow());
    }

    /// <summary>The host's side of the window's keys: what the desktop does with F1.</summary>
    private sealed class Window(UIControl control) : IWindowCommands
    {
        /// <summary>
        /// Required by the interface; these tests only use the help command.
        /// </summary>
        public void ToggleFullScreen() { }

        public void ShowHelp() => control.Popups.ShowHelp();
    }

    [Fact]
    public void Help_ListsEveryCommandWithKeys_AsTheTableDeclaresThem()
    {
        var scene = Boot();
        scene.Control.Popups.ShowHelp();
        scene.Settle();
        var help = Help(scene);
        // The help splits its commands over two tables; they are joined here, so a command may
        // stand in either one.
        var shown = Lines(help.node.Find("Panel/View/Content/More/OnBoard")!).Concat(Lines(help.node.Find("Panel/View/Content/More/Anywhere")!)).ToList();
        foreach (var command in PlayCommands.Table.Commands.Cast<Command>().Concat(WindowCommands.Table.Commands).Where(c => c.Keys.Count > 0))
            Assert.Contains((command.Text, string.Join(" or ", command.Keys)), shown);
        // The loop above compares the help with the command tables, so it would follow any change
        // made there. These fixed lines pin the actual keys as well.
        Assert.Contains(("Undo", "Ctrl+Z"), shown);
        Assert.Contains(("Redo", "Ctrl+Y or Ctrl+Shift+Z"), shown);
        Assert.Contains(("Help", "F1"), shown);
        // A command given by its button alone has no line.
        Assert.DoesNotContain(shown, l => l.Action == PlayCommands.Quit.Text);
    }

    /// <summary>
    /// Reads the rows Action0, Action1 and so on, each with its Keys partner, and stops at the
    /// first number that is missing. Rows must therefore be numbered without gaps, or the later
    /// ones go unread.
    /// </summary>
    private static IEnumerable<(string Action, string Keys)> Lines(Node table)
    {
        for (int i = 0; table.Find("Action" + i) is { } action; i++)
            yield return (action.GetComponent<Text>()!.text, table.Find("Keys" + i)!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void TilePictures_ShowTheSkinInUse_TheBlockedOnesGrey()
    {
        // The skin is chosen before the scene is up and applied by the call below, so a tile with
        // face 5, say, must show the sprite "skin3_face5".
        var scene = Boot(before: ctx => ctx.Get<DataUser>()!.SetMahjongId(3));
        scene.Control.Skins.UpdateMahjongSkin();
        scene.Control.Popups.ShowHelp();
        scene.Settle();
        var help = Help(scene);
        // Assert.All passes on an empty list, so this has to be checked first.
        Assert.NotEmpty(help.mTiles);
        Assert.All(help.mTiles, t => Assert.Equal($"skin3_face{t.Face}", t.Image.sprite?.name));
        Assert.Contains(help.mTiles, t => t.Blocked);
        Assert.All(help.mTiles, t => Assert.Equal(t.Blocked ? UIMahjong.BlackMaskColor : Color.white, t.Image.color));
        // The pair, the flowers and the seasons each show two of one face.
        foreach (var row in new[] { "Pair", "FlowersAndSeasons" })
        {
            var faces = help.mTiles.Where(t => t.Image.node.Parent!.Name == row).Select(t => t.Face).ToList();
            Assert.All(faces.GroupBy(f => f), g => Assert.Equal(2, g.Count()));
        }
    }

    /// <summary>
    /// Runs once on a tall screen and once on a wide one, because the distance left to scroll
    /// depends on the layout.
    /// </summary>
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    public void TheKeysScrollTheHelp_ByStepsAndToItsEnds_AndItOpensAgainAtTheTop(int width, int height)
    {
        var scene = Boot(width, height);
        scene.Control.Popups.ShowHelp();
        scene.Settle();
        var help = Help(scene);
        var scroll = help.mScroll!;
        // The step checks below need room to scroll; without it the position would stop at an end.
        Assert.True(scroll.Overflow(1) > UIHelp.ArrowStep, "the help is short enough not to scroll");
        Assert.Equal(1, scroll.verticalNormalizedPosition, 3);

        scene.Host.PressKey(KeyCode.Down);
        scene.Host.PressKey(KeyCode.Down);
        // The position runs from 1 at the top to 0 at the bottom, so a step is divided by the
        // overflow. If the overflow were ten steps, two presses down would give 1 - 0.2 = 0.8, and
        // one press up 0.9.
        Assert.Equal(1 - 2 * UIHelp.ArrowStep / scroll.Overflow(1), scroll.verticalNormalizedPosition, 3);
        scene.Host.PressKey(KeyCode.Up);
        Assert.Equal(1 - UIHelp.ArrowStep / scroll.Overflow(1), scroll.verticalNormalizedPosition, 3);
        scene.Host.PressKey(KeyCode.End);
        scene.Settle();
        Assert.Equal(0, scroll.verticalNormalizedPosition, 3);
        scene.Host.PressKey(KeyCode.PageUp);
        Assert.True(scroll.verticalNormalizedPosition > 0.05f);
        scene.Host.PressKey(KeyCode.Home);
        Assert.Equal(1, scroll.verticalNormalizedPosition, 3);

        // The wheel scrolls it too; closed and opened again, it starts at the top.
        scene.Host.Engine.Input.SetPointer(scene.Host.PixelOf(help.node.Find("Panel/View")!));
        // The posted event is handled when the next frame runs, hence the Step before the check.
        // The pointer was placed over the view first so that the wheel goes to the help.
        scene.Host.Engine.Input.Post(InputEvent.Wheel(-2));
        scene.Host.Step();
        Assert.True(scroll.verticalNormalizedPosition < 0.999f, "the wheel did not scroll the help");
        scene.Tap(help.node, "Panel/OK");
        scene.Settle();
        Assert.True(help.IsDestroyed);
        scene.Control.Popups.ShowHelp();
        scene.Settle();
        // The first pop-up is destroyed, so the old scroll variable is of no use here; the new
        // instance is fetched and must start at the top.
        Assert.Equal(1, Help(scene).mScroll!.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void Tab_WalksToOK_AndEnterClosesTheHelp()
    {
        var scene = Boot();
        scene.Control.Popups.ShowHelp();
        scene.Settle();
        var help = Help(scene);
        // One Tab is enough to reach OK, and Enter then presses whatever has the focus.
        scene.Host.PressKey(KeyCode.Tab);
        Assert.Same(help.node.Find("Panel/OK")!.GetComponent<Selectable>(), scene.Host.Engine.Focus.Focused);
        scene.Host.PressKey(KeyCode.Enter);
        scene.Settle();
        Assert.True(help.IsDestroyed);
    }
}
