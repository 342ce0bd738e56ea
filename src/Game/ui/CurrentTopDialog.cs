namespace Corvel.UI;

/// <summary>Remembers which dialog is on top: the one the back key speaks to.</summary>
public class CurrentTopDialog : Singleton<CurrentTopDialog>
{
    private int _backKeyFrame = -1;

    /// <summary>The dialog on top, or null before the first show.</summary>
    public UIDialog? mCurrentTopDialog { get; set; }

    /// <summary>A full-screen ad drawn over everything, or null: it takes the keys whatever dialog is on top beneath it.</summary>
    public UIDialog? mFrontOverlay { get; set; }

    /// <summary>The dialog the keys speak to: the full-screen ad while one shows, else the one on top.</summary>
    public UIDialog? KeyTarget =>
        mFrontOverlay is { IsDestroyed: false } ad && ad.IsShow() ? ad
        : mCurrentTopDialog is { IsDestroyed: false } top ? top : null;

    /// <summary>The keyboard's focus walks the buttons of the dialog the keys speak to.</summary>
    public override void Awake() => Engine.Focus.ScopeRoot = () => KeyTarget?.node;

    /// <summary>True the first time it is asked in a frame: one press of the back key acts once.</summary>
    internal bool TakeBackKey(int frame)
    {
        if (_backKeyFrame == frame) return false;
        _backKeyFrame = frame;
        return true;
    }
}
