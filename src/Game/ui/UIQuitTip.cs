using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// The question before leaving a game. Yes is taken once, and only after the show has finished,
/// so a quick double press or a press on the opening animation gives up the game at most once.
/// </summary>
public abstract class UIQuitTip : UITip, IFocusStart
{
    /// <summary>False until the show has finished.</summary>
    public bool mDialogButtonClickReady;

    /// <summary>The answer that keeps the board; the keys start on it, so Enter after Escape never throws a board away.</summary>
    public UIButton? mNoButton;

    public Selectable? FocusStart => mNoButton;

    protected override void AfterShow() => mDialogButtonClickReady = true;

    public void Yes()
    {
        var control = Context.Controller();
        if (!mDialogButtonClickReady || mAnswered || control == null) return;
        mDialogButtonClickReady = false;
        Leave(control);
    }

    public void No()
    {
        if (mAnswered) return;
        Close(true);
    }

    /// <summary>Sets the give-up as the jump's hook and leaves the play screen.</summary>
    protected abstract void Leave(UIControl control);
}
