using Corvel.Engine;

namespace Corvel.UI;

/// <summary>The commands of the window, whatever screen is up. The host reads their keys as they arrive.</summary>
public static class WindowCommands
{
    /// <summary>Escape (and the mouse's back button) is the engine's back key, which the screen on top takes; listed for its key.</summary>
    public static readonly Command<IWindowCommands> Back =
        new("back", Catalogue.Marked("Back"), CommandContext.Window, [new(KeyCode.Escape)], run: null);

    public static readonly Command<IWindowCommands> FullScreen =
        new("fullscreen", Catalogue.Marked("Full screen"), CommandContext.Window, [new(KeyCode.F11)], w => w.ToggleFullScreen());

    public static readonly Command<IWindowCommands> Help =
        new("help", Catalogue.Marked("Help"), CommandContext.Window, [new(KeyCode.F1)], w => w.ShowHelp());

    public static readonly CommandTable<IWindowCommands> Table = new(Back, FullScreen, Help);
}
