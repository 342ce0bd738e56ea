using System.Collections;
using System.Numerics;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// Base of every screen and pop-up. A full-screen dialog replaces another: closing it shows its
/// son, else its parent; a jump hides it and shows a target. Pop-ups derive from
/// <see cref="UIFloatDialog"/> and stack on whatever dialog was on top.
///
/// Order seen by a screen on a show: <see cref="BeforeShow"/> and the start of the show
/// animations at once; <see cref="beforeShowCallback"/> one frame later; <see cref="AfterShow"/>
/// when the longest animation has finished (at once without animation); <see cref="afterShowCallback"/>
/// one frame after that. Every hook slot fires once: it is emptied after its value has been called.
/// </summary>
public class UIDialog : Behaviour
{
    /// <summary>The show animations of the template; empty entries are skipped.</summary>
    public List<TemplateAnimation?>? anims;

    /// <summary>Shown when this dialog closes and has no son.</summary>
    public UIDialog? parentDialog;

    /// <summary>Shown instead of the parent on the next close; forgotten by every show.</summary>
    public UIDialog? sonDialog;

    /// <summary>The pop-ups open on top of this dialog, in opening order.</summary>
    public List<UIFloatDialog> floatSonDialog = new();

    /// <summary>The action that shows a jump's target.</summary>
    protected Callback? JumpToCallback;

    private Callback? _beforeShowCallback;
    private Callback? _afterShowCallback;
    private Callback? _beforeCloseCallback;
    private Callback? _afterCloseCallback;
    private Callback? _afterJumpToCallback;

    public Callback? beforeShowCallback { get => _beforeShowCallback; set => _beforeShowCallback = value; }
    public Callback? afterShowCallback { get => _afterShowCallback; set => _afterShowCallback = value; }
    public Callback? beforeCloseCallback { get => _beforeCloseCallback; set => _beforeCloseCallback = value; }
    public Callback? afterCloseCallback { get => _afterCloseCallback; set => _afterCloseCallback = value; }
    public Callback? afterJumpToCallback { get => _afterJumpToCallback; set => _afterJumpToCallback = value; }

    /// <summary>Set once the dialog has been fitted to the safe area.</summary>
    public bool isAdaptive;

    // ---- building ------------------------------------------------------------------------

    /// <summary>
    /// Builds a dialog from the template "Prefabs/" + <paramref name="templateName"/> (T's class
    /// name when empty) under <paramref name="parent"/>, filling the rect its anchors give. The
    /// dialog is not shown. A missing template or one without a T gives null, with a log line.
    /// </summary>
    public static T? Create<T>(Node parent, string templateName = "") where T : UIDialog
    {
        if (string.IsNullOrEmpty(templateName)) templateName = typeof(T).Name;
        var template = parent.Engine.Resources.LoadTemplate("Prefabs/" + templateName);
        if (template == null) return null;
        var instance = template.Instantiate(parent);
        // Placed on its anchors, not at the parent's origin: the canvas's origin is its lower-left
        // corner, so a pop-up made once the canvas has its size would otherwise sit off by half of it.
        instance.AnchoredPosition = Vector2.Zero;
        instance.LocalScale = Vector3.One;
        instance.SizeDelta = Vector2.Zero;
        var dialog = instance.GetComponent<T>();
        if (dialog == null)
        {
            parent.Engine.Log.Error("Template Prefabs/" + templateName + " has no " + typeof(T).Name);
            instance.Destroy();
        }
        return dialog;
    }

    // ---- chain and stack -----------------------------------------------------------------

    public void JumpTo(UIDialog targetdialog) => DoJumpTo(targetdialog);

    public void SetParentDialog(UIDialog? parent) => parentDialog = parent;

    /// <summary>Makes <paramref name="son"/> the dialog the next close shows, with this one as its parent.</summary>
    public void SetSonDialog(UIDialog son)
    {
        sonDialog = son;
        son.parentDialog = this;
    }

    public bool IsShow() => node.ActiveSelf;


    public List<UIFloatDialog> GetFloatSonDialog() => floatSonDialog;

    public void ClearFloatSonDialog()
    {
        Context.Log.Info("Clear!!!");
        floatSonDialog.Clear();
    }

    public virtual void SignInFloatSonDialog(UIFloatDialog floatson)
    {
        floatson.floatParentDialog = this;
        floatSonDialog.Add(floatson);
    }

    public virtual void SignOutFloatSonDialog(UIFloatDialog floatson) => floatSonDialog.Remove(floatson);

    /// <summary>A full-screen dialog becomes the top dialog.</summary>
    public virtual void MakeRelationship()
    {
        if (Context.Get<CurrentTopDialog>() is { } top) top.mCurrentTopDialog = this;
    }

    /// <summary>Prepares a dialog that lives for the whole run and leaves it hidden.</summary>
    public virtual void InitWidgets() => node.SetActive(false);

    /// <summary>Fits the dialog to the screen's safe area, once.</summary>
    protected virtual void AdaptiveScreen()
    {
        if (isAdaptive) return;
        var safe = Engine.Screen.SafeArea;
        float w = Engine.Screen.Width, h = Engine.Screen.Height;
        node.AnchorMin = new Vector2(safe.x / w, safe.y / h);
        node.AnchorMax = new Vector2((safe.x + safe.width) / w, (safe.y + safe.height) / h);
        isAdaptive = true;
    }

    // ---- show ----------------------------------------------------------------------------

    public virtual void Show(bool playAnim) => ShowSteps(playAnim, isFloat: false);

    /// <summary>The show as every dialog runs it; a pop-up comes to the front and starts its animations where they stand.</summary>
    private protected void ShowSteps(bool playAnim, bool isFloat)
    {
        _shows++;
        Closing = false;
        node.SetActive(true);
        if (isFloat) node.SetAsLastSibling();
        AdaptiveScreen();
        sonDialog = null;
        floatSonDialog.Clear();
        MakeRelationship();
        StartCoroutine(BeforeShowTask());
        if (playAnim && HasAnims)
        {
            if (!isFloat)
                foreach (var a in anims!)
                    a?.ResetToBeginning();
            StartCoroutine(TogetherShow());
        }
        else StartCoroutine(AfterShowTask());
    }

    protected virtual void BeforeShow() { }

    protected virtual void AfterShow() { }

    private IEnumerator BeforeShowTask()
    {
        BeforeShow();
        yield return null;
        Fire(ref _beforeShowCallback);
    }

    private IEnumerator AfterShowTask()
    {
        AfterShow();
        yield return null;
        Fire(ref _afterShowCallback);
    }

    private IEnumerator TogetherShow()
    {
        float time = AnimsTime();
        foreach (var a in anims!)
            a?.PlayForward();
        yield return new WaitForSeconds(time);
        yield return AfterShowTask();
    }

    // ---- close ---------------------------------------------------------------------------

    public virtual void Close(bool playAnim)
    {
        DoBeforeClose();
        if (playAnim && HasAnims) StartCoroutine(TogetherClose(DoAfterClose));
        else DoAfterClose();
    }

    protected virtual void DoBeforeClose() => Fire(ref _beforeCloseCallback);

    /// <summary>Shows the son, else the parent; fires the after-close slot and hook; hides this dialog.</summary>
    protected virtual void DoAfterClose()
    {
        // A pop-up opened on this screen while it was closing would be left over the next one, out of the back chain.
        foreach (var orphan in floatSonDialog.ToArray()) orphan.Close(false);
        if (sonDialog != null) sonDialog.Show(true);
        else parentDialog?.Show(true);
        FireAfterClose();
        AfterClose();
        node.SetActive(false);
    }

    protected virtual void AfterClose() { }

    /// <summary>What the back key does when this dialog has no pop-ups open: close with animation.</summary>
    public virtual void DoClose()
    {
        if (floatSonDialog.Count == 0) Close(true);
    }

    // ---- jump ----------------------------------------------------------------------------

    /// <summary>Closes this dialog with its animation and then shows <paramref name="targetdialog"/>.</summary>
    public virtual void DoJumpTo(UIDialog targetdialog)
    {
        JumpToCallback = () => targetdialog.Show(true);
        CloseToJump(true);
    }

    public virtual void CloseToJump(bool playAnim)
    {
        if (playAnim && HasAnims) StartCoroutine(TogetherClose(DoCloseToJump));
        else DoCloseToJump();
    }

    /// <summary>Shows the jump's target, fires the jump and after-close slots and the hook, hides this dialog.</summary>
    public virtual void DoCloseToJump()
    {
        FireJumpSlots();
        AfterClose();
        node.SetActive(false);
    }

    /// <summary>The target is shown, then the jump and after-close slots fire.</summary>
    private protected void FireJumpSlots()
    {
        Fire(ref JumpToCallback);
        Fire(ref _afterJumpToCallback);
        Fire(ref _afterCloseCallback);
    }

    private protected void FireAfterClose() => Fire(ref _afterCloseCallback);

    // ---- animations ----------------------------------------------------------------------

    private protected bool HasAnims => anims is { Count: > 0 };

    /// <summary>The longest run of the show animations, their delays included.</summary>
    private float AnimsTime()
    {
        float time = 0;
        if (anims == null) return time;
        foreach (var a in anims)
            if (a != null) time = MathF.Max(time, a.Duration + a.Delay);
        return time;
    }

    /// <summary>
    /// Plays the show animations backwards, each after its own delay, one frame from now; the
    /// whole close lasts as long as the show did. Then <paramref name="then"/>.
    /// </summary>
    private protected IEnumerator TogetherClose(Action then)
    {
        int shows = _shows;
        float time = AnimsTime();
        yield return null;
        foreach (var a in anims!)
            if (a != null) StartCoroutine(ReverseAfterDelay(a));
        yield return new WaitForSeconds(time);
        if (ShownAgainSince(shows)) yield break;
        then();
    }

    // Shows so far. A dialog shown again while its close is still running (a pop-up opened again
    // before its close animation ends) is the player's again: the rest of that close is dropped,
    // or it would hide the dialog the top-dialog record now names, and the back key would be dead.
    private int _shows;

    private protected int ShowCount => _shows;

    /// <summary>A close has begun since the last show.</summary>
    private protected bool Closing { get; set; }

    private protected bool ShownAgainSince(int shows) => _shows != shows;

    private static IEnumerator ReverseAfterDelay(TemplateAnimation anim)
    {
        if (anim.Delay > 0) yield return new WaitForSeconds(anim.Delay);
        anim.PlayReverse();
    }

    /// <summary>
    /// At the end of this frame plays <paramref name="tween"/> forward or backwards, waits its run
    /// and delay, then calls <paramref name="afterPlay"/>. Yield the task to wait for it.
    /// </summary>
    public virtual Coroutine PlayTween(TemplateAnimation tween, bool forward, Callback? afterPlay) =>
        StartCoroutine(PlayTweenTask(tween, forward, afterPlay));

    private static IEnumerator PlayTweenTask(TemplateAnimation tween, bool forward, Callback? afterPlay)
    {
        yield return WaitForEndOfFrame.Instance;
        float time = tween.Duration + tween.Delay;
        if (forward) tween.PlayForward();
        else tween.PlayReverse();
        yield return new WaitForSeconds(time);
        afterPlay?.Invoke();
    }

    /// <summary>At the end of this frame plays the default clip of <paramref name="anim"/> from its start at <paramref name="speed"/>, then calls back.</summary>
    public virtual Coroutine PlayAnimation(Animation anim, float speed, Callback? afterPlay) =>
        StartCoroutine(PlayAnimationTask(anim, speed, afterPlay));

    private static IEnumerator PlayAnimationTask(Animation anim, float speed, Callback? afterPlay)
    {
        yield return WaitForEndOfFrame.Instance;
        var clip = anim.clip;
        if (clip == null || speed <= 0)
        {
            anim.Context.Log.Warning("PalyAnimation: nothing to play on " + anim.node.Name);
            afterPlay?.Invoke();
            yield break;
        }
        var state = anim[clip.name]!;
        state.time = 0;
        state.speed = speed;
        float time = clip.length / speed;
        anim.Play(clip.name);
        yield return new WaitForSeconds(time);
        afterPlay?.Invoke();
    }

    // ---- back key ------------------------------------------------------------------------

    /// <summary>The back-key check. The dialogs that ignore the key override this with nothing; others that override it call this base.</summary>
    public override void Update() => CheckBackKey();

    /*
     * The back key acts on the top dialog only, and at most once per frame. A pop-up hands the
     * top back to its parent as its close begins; without the once-per-frame rule a parent stepped
     * later in the same frame would see no pop-ups and act on the same press too.
     */
    private void CheckBackKey()
    {
        if (TakeBackKey()) DoClose();
    }

    /// <summary>True when the back key went down this frame and this dialog, on top with no pop-up over it, is the one to act on it.</summary>
    protected bool TakeBackKey()
    {
        if (!Engine.Input.BackKeyDown || floatSonDialog.Count > 0) return false;
        var top = Context.Get<CurrentTopDialog>();
        return top != null && top.KeyTarget == this && top.TakeBackKey(Engine.Time.frameCount);
    }

    // ---- slots ---------------------------------------------------------------------------

    /// <summary>Calls the slot's value, if any, and empties the slot: a value written into it meanwhile is lost.</summary>
    protected static void Fire(ref Callback? slot)
    {
        var value = slot;
        try { value?.Invoke(); }
        finally { slot = null; }
    }
}
