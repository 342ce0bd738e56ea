using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// One picture in a picker (a backdrop or a tile skin): its in-use and lock markers, and what a
/// tap does. An unlocked item is selected at once; a locked one is offered for a rewarded video,
/// and the video watched to the end selects it, which also unlocks it.
/// </summary>
public abstract partial class UIPickerItem : Behaviour
{
    public const int Locked = 0, Unlocked = 1, InUse = 2;

    /// <summary>Shown on the item in use.</summary>
    public Node? mInUse;

    /// <summary>Shown on a locked item; it takes the item's taps and offers the unlock.</summary>
    public Node? mLock;

    /// <summary>The backdrop or skin id, equal to the item's place in its picker.</summary>
    public int mId;

    /// <summary>0 locked, 1 unlocked, 2 in use, as the user record holds it.</summary>
    public int mState;

    /// <summary>Called with <see cref="mId"/> when the item is selected.</summary>
    protected abstract Callback<int>? SelectCallback { get; set; }

    public void SetData(int id, int state, Callback<int>? selectCallback)
    {
        mId = id;
        mState = state;
        SelectCallback = selectCallback;
        UpdateState();
    }

    public void UpdateState()
    {
        switch (mState)
        {
            case InUse:
                mInUse?.SetActive(true);
                mLock?.SetActive(false);
                break;
            case Unlocked:
                mInUse?.SetActive(false);
                mLock?.SetActive(false);
                break;
            case Locked:
                mInUse?.SetActive(false);
                mLock?.SetActive(true);
                break;
        }
    }

    public void Select() => SelectCallback?.Invoke(mId);

    /// <summary>The unlock offer; its OK asks for a video that pays with <see cref="Select"/>.</summary>
    public void Unlock()
    {
        var control = Context.Controller();
        control?.Popups.ShowUnlockTip(() => control.Videos.PayWithVideo(Select));
    }
}
