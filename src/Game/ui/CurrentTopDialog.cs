namespace Corvel.UI;

/// <summary>Remembers which dialog is on top: the one the back key speaks to.</summary>
public class CurrentTopDialog : Singleton<CurrentTopDialog>
{
    private int _backKeyFrame = -1;

    /// <summary>The dialog on top, or null before the first show.</summary>
    public UIDialog? mCurrentTopDialog { get; set; }

    /// <summary>The keyboard's focus walks the buttons of the dialog on top.</summary>
    public override void Awake() =>
        Engine.Focus.ScopeRoot = () => mCurrentTopDialog is { IsDestroyed: false } top ? top.node : null;

    /// <summary>True the first time it is asked in a frame: one press of the back key acts once.</summary>
    internal bool TakeBackKey(int frame)
    {
        if (_backKeyFrame == frame) return false;
        _backKeyFrame = frame;
        return true;
    }
}
