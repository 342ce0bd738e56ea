using System.Collections;
using Corvel.Ads;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// What the win screens and the gift notice share. The back key does nothing on them, so a reward
/// is never dismissed by accident, and their close plays only the first show animation back: the
/// whole dialog fades out at once rather than the panel and its content unwinding one by one.
/// </summary>
public abstract class UIRewardDialog : UIFloatDialog
{
    /// <summary>The back key never closes the reward away; a screen whose one way on is a button takes it as that button.</summary>
    public override void Update()
    {
        if (TakeBackKey()) OnBackKey();
    }

    /// <summary>What the back key does here: nothing, unless the screen says.</summary>
    protected virtual void OnBackKey() { }

    public override void Close(bool playAnim)
    {
        if (FirstAnim is { } anim && playAnim) StartCoroutine(PlayBackThen(anim, () => base.Close(false)));
        else base.Close(false);
    }

    public override void CloseToJump(bool playAnim)
    {
        if (FirstAnim is { } anim && playAnim) StartCoroutine(PlayBackThen(anim, () => base.CloseToJump(false)));
        else base.CloseToJump(false);
    }

    private TemplateAnimation? FirstAnim => anims is { Count: > 0 } ? anims[0] : null;

    // The wait is the animation's run without its delay: the close does not linger.
    private static IEnumerator PlayBackThen(TemplateAnimation anim, Action then)
    {
        anim.PlayReverse();
        yield return new WaitForSeconds(anim.Duration);
        then();
    }

    /// <summary>
    /// Once the reward is on screen: the rate prompt when it is due; otherwise, on every other game
    /// from the fifth on, the cross-promotion banner for as long as this dialog is open.
    /// </summary>
    protected void AskRateOrShowBanner()
    {
        var control = Context.Controller();
        if (control == null) return;
        if (Context.Get<GameRate>()?.IsShowRate() == true)
        {
            control.Popups.ShowTipRate(null);
            return;
        }
        int playTimes = Context.Get<DataStatistics>()?.playTimes ?? 0;
        if (playTimes >= 5 && playTimes % 2 == 0)
        {
            control.Popups.ShowBanner();
            afterCloseCallback += control.Popups.HideBanner;
        }
    }

    /// <summary>
    /// The double-reward video: without one ready the no-video notice opens and nothing changes.
    /// A video watched to the end pays even if this dialog has gone meanwhile; the dialog then
    /// only shows it when it is still there.
    /// </summary>
    protected void AskDoubleReward(int extra, Action showDoubled)
    {
        Context.Controller()?.Videos.PayWithVideo(() =>
        {
            if (!IsDestroyed) showDoubled();
            Context.Get<DataUser>()?.AddHints(extra);
        });
    }
}
