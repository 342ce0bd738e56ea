namespace Corvel.UI;

/// <summary>The offer to unlock a backdrop or a tile skin; the picker's action asks for the video.</summary>
public partial class UITipUnlock : UITip
{
    public Callback? mUnlockCallback;

    public void SetUnlockCallback(Callback? unlock) => mUnlockCallback = unlock;

    public void OK()
    {
        if (mAnswered) return;
        afterCloseCallback += () => mUnlockCallback?.Invoke();
        Close(true);
    }

    public void Cancel()
    {
        if (mAnswered) return;
        Close(true);
    }
}
