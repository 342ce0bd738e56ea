using System.Collections;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// A pop-up. It registers as a float child of whatever dialog was on top when it opened and takes
/// the top; its close gives the top back at once. A pop-up never shows a son or a parent when it
/// closes: it is destroyed 0.1 s after its close (the whole-run pop-ups are only hidden).
/// </summary>
public class UIFloatDialog : UIDialog
{
    /// <summary>The dialog this one registered with when it opened.</summary>
    public UIDialog? floatParentDialog;

    public void SignInFloatParentDialog(UIDialog parent) => floatParentDialog = parent;

    protected override void AdaptiveScreen() { }

    public override void Show(bool playAnim) => ShowSteps(playAnim, isFloat: true);

    /// <summary>Registers with the top dialog and becomes the top.</summary>
    public override void MakeRelationship()
    {
        var record = Context.Get<CurrentTopDialog>();
        if (record == null) return;
        var top = record.mCurrentTopDialog;
        // A pop-up shown again while on top, or over a dialog that is gone, must not become its own
        // or a dead dialog's child: the back key would never reach it again.
        if (top != null && top != this && !top.IsDestroyed)
        {
            Context.Log.Info("CurrentTopDialog = " + top.name);
            top.SignInFloatSonDialog(this);
        }
        record.mCurrentTopDialog = this;
    }

    public override void Close(bool playAnim)
    {
        // A pop-up on its way out can still be tapped until it has gone: a second close would hand
        // the top back to a parent that may have closed meanwhile, and the back key would be dead.
        if (Closing) return;
        Closing = true;
        DoBeforeClose();
        if (floatParentDialog != null)
        {
            if (Context.Get<CurrentTopDialog>() is { } record) record.mCurrentTopDialog = floatParentDialog;
            floatParentDialog.SignOutFloatSonDialog(this);
        }
        if (playAnim && HasAnims) StartCoroutine(TogetherClose(DoAfterClose));
        else DoAfterClose();
    }

    protected override void DoAfterClose() => StartCoroutine(DelayDoAfterClose());

    private IEnumerator DelayDoAfterClose()
    {
        int shows = ShowCount;
        yield return new WaitForSeconds(0.1f);
        if (ShownAgainSince(shows)) yield break;
        FireAfterClose();
        AfterClose();
        FinishFloatDialog();
    }

    /// <summary>
    /// Unwinds the whole stack of pop-ups on this one's parent (the others at once, this one with its
    /// animation), then the parent jumps to <paramref name="targetdialog"/>.
    /// </summary>
    public override void DoJumpTo(UIDialog targetdialog) => CloseFloatBrotherDialogToJump(targetdialog);

    public override void CloseToJump(bool playAnim)
    {
        Closing = true;
        base.CloseToJump(playAnim);
    }

    private void CloseFloatBrotherDialogToJump(UIDialog targetdialog)
    {
        var parent = floatParentDialog;
        if (parent == null) return;
        JumpToCallback = () => parent.DoJumpTo(targetdialog);
        var brothers = parent.floatSonDialog.ToArray();
        // A pop-up already on its way out is no longer in the list; it still has to lead the jump.
        if (Array.IndexOf(brothers, this) < 0) brothers = [this, .. brothers];
        for (int i = brothers.Length - 1; i >= 0; i--)
            brothers[i].CloseToJump(brothers[i] == this);
    }

    public override void DoCloseToJump()
    {
        floatParentDialog?.SignOutFloatSonDialog(this);
        FireJumpSlots();
        AfterClose();
        FinishFloatDialog();
    }

    /// <summary>Destroys the pop-up; the whole-run pop-ups override this to hide.</summary>
    protected virtual void FinishFloatDialog() => node.Destroy();
}
