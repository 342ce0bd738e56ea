using Corvel.Engine;

namespace Corvel.UI;

/// <summary>News the player must hear of (a board that cannot be loaded, progress that cannot be saved), with OK.</summary>
public partial class UITipNotice : UITip
{
    public Text? mMessageText;

    /// <summary>What OK (or the back key) does instead of a plain close: a way out of the screen under the notice.</summary>
    public Action<UITipNotice>? mLeave;

    public void SetMessage(string message)
    {
        if (mMessageText != null) mMessageText.text = message;
    }

    public void OnOk()
    {
        if (mAnswered) return;
        if (mLeave == null) Close(true);
        else
        {
            mAnswered = true;
            mLeave(this);
        }
    }

    public override void DoClose()
    {
        if (floatSonDialog.Count == 0) OnOk();
    }
}
