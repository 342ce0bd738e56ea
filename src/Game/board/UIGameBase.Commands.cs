using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Board;

/*
 * The play screen's commands (PlayCommands) reach it two ways: its controls, each bound to its
 * command when the template is built, and the keys, read once a frame while this screen is the
 * one the keys speak to and no pop-up covers it.
 */
public abstract partial class UIGameBase
{
    private readonly Dictionary<Command<UIGameBase>, Selectable> _commandControls = new();

    /// <summary>The control the screen shows for <paramref name="command"/>, or null when it has none.</summary>
    public Selectable? ControlOf(Command<UIGameBase> command) => _commandControls.GetValueOrDefault(command);

    /// <summary>A tap on <paramref name="button"/> gives <paramref name="command"/>.</summary>
    private void Bind(Command<UIGameBase> command, Button button)
    {
        _commandControls[command] = button;
        button.onClick.AddListener(() => command.Invoke(this));
    }

    /// <summary>A switch whose tap flips it, which is what <paramref name="command"/> does.</summary>
    private void Bind(Command<UIGameBase> command, Toggle toggle) => _commandControls[command] = toggle;

    /// <summary>Each control takes taps while its command can be given.</summary>
    private void ShowCommandsEnabled()
    {
        foreach (var (command, control) in _commandControls) control.interactable = command.IsEnabled(this);
    }

    internal void FlipToolPanel() => SetBottomToggle(!(mBottomToggle?.isOn ?? true));

    internal void FlipAutoFit()
    {
        if (mAutoFitToggle != null) mAutoFitToggle.isOn = !mAutoFitToggle.isOn;
    }

    private void ReadShortcuts()
    {
        if (Context.Get<CurrentTopDialog>()?.KeyTarget != this || floatSonDialog.Count > 0) return;
        var input = Engine.Input;
        if (mPaused)
        {
            if (input.AnyKeyDown) Resume();
            return;
        }
        PlayCommands.Table.Find(input)?.InvokeByKey(this);
    }
}
