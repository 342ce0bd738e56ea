namespace Corvel.UI;

/// <summary>
/// Base of the small tips: a tip answers once. From the moment its close or jump begins (a button,
/// its close control or the back key) its buttons do nothing more, so a second tap during the close
/// animation cannot start a second action or replace the first one's.
/// </summary>
public abstract class UITip : UIFloatDialog
{
    /// <summary>Set when the close or the jump has begun.</summary>
    protected bool mAnswered;

    public override void Close(bool playAnim)
    {
        mAnswered = true;
        base.Close(playAnim);
    }

    public override void CloseToJump(bool playAnim)
    {
        mAnswered = true;
        base.CloseToJump(playAnim);
    }

    public override void DoJumpTo(UIDialog targetdialog)
    {
        mAnswered = true;
        base.DoJumpTo(targetdialog);
    }
}
