namespace Corvel.UI;

/// <summary>Where a command's keys are read; two commands of one context, or one of the window's and another, never share a key.</summary>
public enum CommandContext
{
    /// <summary>The window, whatever screen is up: read by the host.</summary>
    Window,

    /// <summary>A play screen, while it is the screen the keys speak to.</summary>
    PlayScreen,
}
