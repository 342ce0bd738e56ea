/*
 * Checks the command tables against the running play screen, using the tables themselves as the
 * source of test rows, so a command added to the play table is tested without a new row. Each
 * theory row opens the board in one composition, has Arrange prepare the state and return a check,
 * then presses the key or taps the control and runs that check. Arrange has to come between
 * opening and acting, because its checks compare with values it reads beforehand. The remaining
 * tests look up chords in the tables directly, search them for clashes, or invoke window commands
 * on a recorder.
 */
using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.Board;

/// <summary>
/// The play screen's commands: each key the table lists and each control the screen shows for a
/// command do that command, through real key presses and taps, in both compositions; and no key
/// means two things at once.
/// </summary>
public sealed class CommandTableTests : IDisposable
{
    private readonly PlayFixture _f = new(levels: i => i == 0 ? BoardFixtures.SmallPyramid() : null);

    public void Dispose() => _f.Dispose();

    private HeadlessHost Host => _f.Host;

    private static readonly Command[] AllCommands = [.. PlayCommands.Table.Commands, .. WindowCommands.Table.Commands];

    /// <summary>
    /// Single makes a missing or repeated id fail here; only the play table is searched, so "back"
    /// can't be looked up this way.
    /// </summary>
    private static Command<UIGameBase> Play(string id) => PlayCommands.Table.Commands.Single(c => c.Id == id);

    /// <summary>Every key of every play command, and the back key, in a portrait and a landscape window.</summary>
    public static TheoryData<string, string, bool> Keys()
    {
        var rows = new TheoryData<string, string, bool>();
        foreach (bool landscape in new[] { false, true })
        {
            // One row for each chord, so a command with two keys gives two rows per composition.
            // The chord travels as text, which Parse turns back into a KeyChord.
            foreach (var command in PlayCommands.Table.Commands)
                foreach (var chord in command.Keys)
                    rows.Add(command.Id, chord.ToString(), landscape);
            rows.Add("back", WindowCommands.Back.Keys[0].ToString(), landscape);
        }
        return rows;
    }

    /// <summary>Every command the screen shows a control for; the tab of the raised panel is gone beside a docked one.</summary>
    public static TheoryData<string, bool> Controls()
    {
        var rows = new TheoryData<string, bool>();
        foreach (bool landscape in new[] { false, true })
            foreach (var command in PlayCommands.Table.Commands)
                if (!(landscape && command == PlayCommands.ToolPanel)) rows.Add(command.Id, landscape);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void EveryKeyOfTheTable_DoesItsCommand(string id, string chord, bool landscape)
    {
        var screen = Open(landscape);
        var done = Arrange(id, screen);
        Press(Parse(chord));
        Assert.True(done(), $"{chord} did not do {id}");
    }

    [Theory]
    [MemberData(nameof(Controls))]
    public void EveryControlOfACommand_IsLabelledWithItsText_AndDoesWhatItsKeysDo(string id, bool landscape)
    {
        var command = Play(id);
        var screen = Open(landscape);
        var control = screen.ControlOf(command);
        Assert.NotNull(control);
        if (command != PlayCommands.Quit && command != PlayCommands.ToolPanel)
            Assert.Equal(command.Text, control.node.Parent!.GetComponentsInChildren<Text>().Last().text);
        // Arrange runs before the control is checked, because undo and redo take taps only once
        // there is a move to take back or make again.
        var done = Arrange(id, screen);
        Assert.True(control.IsInteractable(), $"{id}'s control takes no tap");
        Host.Tap(control.node);
        Assert.True(done(), $"a tap on {control.node.Name} did not do {id}");
    }

    [Fact]
    public void UndoAndRedoButtons_TakeTapsExactlyWhileThereIsAMoveToTakeBackOrMakeAgain()
    {
        var screen = Open(landscape: true);
        var undo = screen.ControlOf(PlayCommands.Undo)!;
        var redo = screen.ControlOf(PlayCommands.Redo)!;
        Assert.False(undo.IsInteractable() || redo.IsInteractable());
        TapAPair(screen);
        Assert.True(undo.IsInteractable());
        Assert.False(redo.IsInteractable());
        Host.Tap(undo.node);
        Assert.True(redo.IsInteractable());
        Assert.False(undo.IsInteractable());
    }

    [Fact]
    public void WhileTheBoardIsShuffled_ItsKeysDoNothing_AndTheScreensKeysStillWork()
    {
        var screen = Open(landscape: false);
        var user = Host.Engine.Context.Get<DataUser>()!;
        // Read before the shuffle starts, so the comparisons at the end cover the shuffle key as
        // well as the keys pressed during it.
        int coins = user.GetUserData().hints;
        bool fit = screen.mDataAutoFit.autoFit;
        Press(new KeyChord(KeyCode.S));
        Assert.False(screen.IsBoardShown());
        Press(new KeyChord(KeyCode.H));
        Press(new KeyChord(KeyCode.F));
        Press(new KeyChord(KeyCode.Space));
        Assert.Equal(coins, user.GetUserData().hints);
        Assert.Equal(fit, screen.mDataAutoFit.autoFit);
        // The panel starts lowered in this portrait window, so Space raising it shows that the
        // screen still reads keys while the board is away.
        Assert.True(screen.mBottomToggle!.isOn);
    }

    [Theory]
    [InlineData("H", "hint")]
    [InlineData("Shift+H", "hint")]          // Shift is no part of a key that has no Shift of its own
    [InlineData("Ctrl+H", null)]             // Ctrl is
    [InlineData("Z", null)]
    [InlineData("Ctrl+Z", "undo")]
    [InlineData("Ctrl+Shift+Z", "redo")]     // the exact chord before the one without Shift
    [InlineData("Ctrl+Y", "redo")]
    [InlineData("Ctrl+Shift+Y", "redo")]
    [InlineData("Ctrl+P", null)]
    [InlineData("F11", "fullscreen")]
    [InlineData("Ctrl+F11", null)]
    [InlineData("F1", "help")]
    public void AKeyWithModifiers_FindsOneCommand(string chord, string? expected)
    {
        var c = Parse(chord);
        // The play table is asked first and the window table only if it finds nothing; an expected
        // null therefore means that neither table answers the chord.
        Command? found = PlayCommands.Table.Find(c.Key, c.Ctrl, c.Shift);
        found ??= WindowCommands.Table.Find(c.Key, c.Ctrl, c.Shift);
        Assert.Equal(expected, found?.Id);
    }

    [Fact]
    public void NoTwoCommands_ShareAKey_WhereBothAreRead()
    {
        // The window's keys are read over every screen, so they clash with any context's.
        var clashes = AllCommands
            .SelectMany(c => c.Keys.Select(k => (Chord: k, Command: c)))
            .SelectMany(a => AllCommands.Where(b => b != a.Command && b.Keys.Contains(a.Chord)
                && (a.Command.Context == b.Context || a.Command.Context == CommandContext.Window || b.Context == CommandContext.Window))
                .Select(b => $"{a.Chord}: {a.Command.Id} and {b.Id}"))
            .ToList();
        // Commands of two different contexts may share a chord as long as neither context is
        // Window. A real clash is listed twice, once from each side.
        Assert.Empty(clashes);
        Assert.Equal(AllCommands.Length, AllCommands.Select(c => c.Id).Distinct().Count());
        // The clash search skips a command's own keys, so a chord listed twice within one command
        // is caught only here.
        Assert.All(AllCommands, c => Assert.Equal(c.Keys.Count, c.Keys.Distinct().Count()));
    }

    [Fact]
    public void TheFullScreenAndHelpKeys_AskTheWindow_AndTheBackKeyIsLeftToTheScreens()
    {
        var window = new RecordingWindow();
        Assert.True(WindowCommands.Table.Find(KeyCode.F11, false, false)!.InvokeByKey(window));
        Assert.Equal((1, 0), (window.FullScreenToggles, window.HelpShown));
        Assert.True(WindowCommands.Table.Find(KeyCode.F1, false, false)!.InvokeByKey(window));
        Assert.Equal((1, 1), (window.FullScreenToggles, window.HelpShown));
        // False tells the caller that the key was not used up, and the unchanged counts below show
        // that the window was asked for nothing.
        Assert.False(WindowCommands.Table.Find(KeyCode.Escape, false, false)!.InvokeByKey(window));
        Assert.Equal((1, 1), (window.FullScreenToggles, window.HelpShown));
    }

    /// <summary>
    /// Counts the requests instead of carrying them out, so a test can tell which one was made and
    /// how often. The counts add up over the test: after F11 and then F1 they are (1, 1).
    /// </summary>
    private sealed class RecordingWindow : IWindowCommands
    {
        public int FullScreenToggles, HelpShown;

        public void ToggleFullScreen() => FullScreenToggles++;

        public void ShowHelp() => HelpShown++;
    }

    // ---- the screen ---------------------------------------------------------------------------

    private UIGameBase Open(bool landscape)
    {
        // The size is set before the level opens, so the screen is built for it; a portrait run
        // relies on the host's own default size.
        if (landscape) Host.Engine.Screen.SetSize(1920, 1080);
        _f.OpenLevel(0, 0, 0);
        var screen = _f.Game;
        Host.Advance(0.5);
        // Stops a row from passing in the wrong composition if the window's shape did not dock the
        // panel as expected.
        Assert.Equal(landscape, screen.PanelDocked);
        return screen;
    }

    /// <summary>Makes the command's effect visible and returns the check that it happened.</summary>
    private Func<bool> Arrange(string id, UIGameBase screen)
    {
        var user = Host.Engine.Context.Get<DataUser>()!;
        // Counted before any pair is taken: undo has to bring the board back to this number, and
        // redo to two below it.
        int tiles = screen.uiMjList.Count;
        switch (id)
        {
            case "pause":
                return () => screen.mPaused;
            case "undo":
                // With the pair gone the count is two short, so the check can't hold until the
                // undo has happened.
                TapAPair(screen);
                RaisePanel(screen);
                return () => screen.uiMjList.Count == tiles;
            case "redo":
                TapAPair(screen);
                // Undone by a direct call, so that redo is the only command left to the key or the
                // tap; the full count makes the check false until then.
                screen.Undo();
                RaisePanel(screen);
                return () => screen.uiMjList.Count == tiles - 2;
            case "options":
                return () => _f.Top is UIOption;
            case "tools":
                bool up = screen.mBottomToggle!.isOn;
                return () => screen.mBottomToggle.isOn != up;
            case "hint":
                int coins = user.GetUserData().hints;
                // Both effects are required: one coin spent and exactly two tiles marked.
                return () => user.GetUserData().hints == coins - 1 && screen.uiMjList.Count(t => t.isHinting) == 2;
            case "shuffle":
                return () => !screen.IsBoardShown();
            case "autofit":
                bool fit = screen.mDataAutoFit.autoFit;
                return () => screen.mDataAutoFit.autoFit != fit;
            case "quit":
            case "back":
                return () =>
                {
                    // The question is not on top at once, so this check moves time forward itself
                    // before it looks.
                    Host.Advance(0.6);
                    return _f.Top is UIQuitTip;
                };
            default:
                // The theories take their rows from the table, so a new play command ends up here
                // and fails until it is given a case above.
                throw new ArgumentException($"no check for the command {id}: add one here");
        }
    }

    private void TapAPair(UIGameBase screen)
    {
        // Only tiles that can be matched now are offered; if they hold no pair, Value throws and
        // the test stops here.
        var (a, b) = MahjongRules.GetPair(screen.uiMjList.Where(t => t.mCanMatch).ToList(), null)!.Value;
        Host.Tap(screen.ViewOf(a)!.mImage!.node);
        Host.Tap(screen.ViewOf(b)!.mImage!.node);
        // Gives the match time to finish, so that the tile count and the panel have settled before
        // the caller goes on.
        Host.Advance(1.5);
    }

    // A match lowers the raised panel; its buttons are tapped with it up again.
    private void RaisePanel(UIGameBase screen)
    {
        // A docked panel needs no raising, and a tap on the tab of one already up would lower it.
        if (screen.PanelDocked || screen.mBottomToggle!.isOn) return;
        Host.Tap(screen.mBottomToggle.node);
        Host.Advance(0.5);
    }

    private void Press(KeyChord chord)
    {
        var input = Host.Engine.Input;
        // Modifiers go down before the key, since a chord is recognised by what is held when its
        // key arrives.
        if (chord.Ctrl) input.KeyDown(KeyCode.Control);
        if (chord.Shift) input.KeyDown(KeyCode.Shift);
        Host.PressKey(chord.Key);
        // Both are released whether or not they were pressed, so none is still held at the next
        // press in the same test.
        input.KeyUp(KeyCode.Shift);
        input.KeyUp(KeyCode.Control);
    }

    private static KeyChord Parse(string text)
    {
        var parts = text.Split('+');
        // The key is the last part: "Ctrl+Shift+Z" splits into Ctrl, Shift and Z. "Esc" is mapped
        // by hand because the enum's name is Escape; other names must match the enum exactly, or
        // Enum.Parse throws.
        var key = parts[^1] == "Esc" ? KeyCode.Escape : Enum.Parse<KeyCode>(parts[^1]);
        return new KeyChord(key, parts.Contains("Ctrl"), parts.Contains("Shift"));
    }
}
