namespace Corvel.UI;

/// <summary>What the window's commands do, done by the host that has the window.</summary>
public interface IWindowCommands
{
    void ToggleFullScreen();

    /// <summary>Opens the help over whatever screen is up.</summary>
    void ShowHelp();
}
