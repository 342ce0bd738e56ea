using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Board;

/*
 * Everything the player can do on a play screen, declared once: the tool panel's buttons (docked
 * or raised), the top bar's quit button and the keys all give these. The keys work whether the
 * tool panel is open or not, only while the screen is the one the keys speak to; the board's own
 * keys (hint, shuffle, auto fit) only while the board is fully shown, so a key never acts on a
 * board being dealt or shuffled. While the game is paused every key goes on instead.
 */
public static class PlayCommands
{
    private static bool BoardShown(UIGameBase screen) => screen.IsBoardShown();

    public static readonly Command<UIGameBase> Pause =
        // Translators: the commands' names: the captions under the play screen's tool buttons (about 10 letters fit) and the help's lines.
        new("pause", Catalogue.Marked("Pause"), CommandContext.PlayScreen, [new(KeyCode.P)], s => s.TogglePause());

    public static readonly Command<UIGameBase> Undo =
        new("undo", Catalogue.Marked("Undo"), CommandContext.PlayScreen, [KeyChord.WithCtrl(KeyCode.Z)], s => s.Undo(),
            enabled: s => s.mMahjongBoard.CanUndo);

    public static readonly Command<UIGameBase> Redo =
        new("redo", Catalogue.Marked("Redo"), CommandContext.PlayScreen, [KeyChord.WithCtrl(KeyCode.Y), KeyChord.WithCtrl(KeyCode.Z, shift: true)], s => s.Redo(),
            enabled: s => s.mMahjongBoard.CanRedo);

    public static readonly Command<UIGameBase> Options =
        new("options", Catalogue.Marked("Options"), CommandContext.PlayScreen, [new(KeyCode.O)], s => s.Options());

    /// <summary>The tab on the raised panel's edge; beside a docked panel it moves nothing.</summary>
    public static readonly Command<UIGameBase> ToolPanel =
        new("tools", Catalogue.Marked("Tools"), CommandContext.PlayScreen, [new(KeyCode.Space)], s => s.FlipToolPanel());

    public static readonly Command<UIGameBase> Hint =
        new("hint", Catalogue.Marked("Hint"), CommandContext.PlayScreen, [new(KeyCode.H)], s => s.Hint(), keysWhen: BoardShown);

    public static readonly Command<UIGameBase> Shuffle =
        new("shuffle", Catalogue.Marked("Shuffle"), CommandContext.PlayScreen, [new(KeyCode.S)], s => s.Shuffle(), keysWhen: BoardShown);

    public static readonly Command<UIGameBase> AutoFit =
        new("autofit", Catalogue.Marked("Auto fit"), CommandContext.PlayScreen, [new(KeyCode.F)], s => s.FlipAutoFit(),
            enabled: s => s.mAutoFitToggle != null, keysWhen: BoardShown);

    /// <summary>The top bar's button; the back key asks the same through the screen's close.</summary>
    public static readonly Command<UIGameBase> Quit =
        new("quit", Catalogue.Marked("Quit"), CommandContext.PlayScreen, [], s => s.QuitGame());

    /// <summary>In the order a key is looked up in: one command a frame.</summary>
    public static readonly CommandTable<UIGameBase> Table = new(Pause, Undo, Redo, Options, ToolPanel, Hint, Shuffle, AutoFit, Quit);
}
