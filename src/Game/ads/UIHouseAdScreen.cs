using System.Globalization;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Ads;

/// <summary>
/// A full-screen house ad: an interstitial the player closes at once, or a rewarded video that runs
/// a countdown and counts as watched only when the player closes it after the countdown. It is a
/// pop-up over the dialog on top, so the back key closes the ad and reaches nothing under it.
/// </summary>
public partial class UIHouseAdScreen : UIFloatDialog
{
    public Image? mAppIcon;
    public Text? mAppName;
    public Text? mAppDesc;
    public Button? mInstallButton;
    public Button? mCloseButton;

    /// <summary>The countdown line of a video ("Reward in 5 s", then that the reward is earned); null on an interstitial.</summary>
    public Text? mCountdownText;
    public Node? mEarnedMark;

    /// <summary>What closing the video now means.</summary>
    public Text? mCaptionText;

    /// <summary>The video's running time as a bar.</summary>
    public UIProgressBar? mProgress;

    /// <summary>The game promoted, or null for the studio in general.</summary>
    public AdGame? mAdGame;

    private Action? _onClosed;
    private Func<double>? _remaining;
    private Func<bool>? _earned;
    private double _seconds;

    /// <summary>
    /// Puts the ad on screen over everything. <paramref name="onClosed"/> runs once, when the player
    /// closes it. A video gives <paramref name="seconds"/>, how many are left and whether it has been watched.
    /// </summary>
    public void Present(AdGame? game, Action onClosed, double seconds = 0, Func<double>? remaining = null, Func<bool>? earned = null)
    {
        // A new ad replaces one still on screen, which counts as closed.
        var earlier = _onClosed;
        _onClosed = null;
        earlier?.Invoke();
        mAdGame = game;
        _onClosed = onClosed;
        _seconds = seconds;
        _remaining = remaining;
        _earned = earned;
        UIAdBanner.SetIcon(mAppIcon, game?.mAppId ?? "");
        if (mAppName != null) mAppName.text = game?.mAppName ?? "Tilewind Games";
        if (mAppDesc != null) mAppDesc.text = game != null ? Context.T(game.mAppDesc) : Context.T("Calm puzzle games from the makers of Tilewind Mahjong.");
        mInstallButton?.node.SetActive(game != null);
        ShowCountdown();
        Show(false);
        StartPulse();
    }

    public override void Update()
    {
        base.Update();
        ShowCountdown();
    }

    private void ShowCountdown()
    {
        if (_remaining == null) return;
        bool earned = _earned?.Invoke() ?? false;
        double left = _remaining();
        if (mCountdownText != null)
            mCountdownText.text = earned
                ? Context.T("Reward earned")
                // Translators: the countdown of a video ad; {0} is the seconds left, "s" short for seconds.
                : string.Format(CultureInfo.InvariantCulture, Context.T("Reward in {0} s"), (int)Math.Ceiling(left));
        mEarnedMark?.SetActive(earned);
        // The check mark takes the left of the pill once the reward is earned.
        if (mCountdownText != null) mCountdownText.node.AnchoredPosition = new System.Numerics.Vector2(earned ? 20 : 0, 0);
        if (mCaptionText != null) mCaptionText.text = earned ? Context.T("Close the video to collect your reward") : Context.T("Closing the video now forgoes the reward");
        if (mProgress != null) mProgress.value = _seconds > 0 ? (float)(1 - left / _seconds) : 1;
    }

    /// <summary>Grows and shrinks back: an even count ends at its own size.</summary>
    private const int PulseCycles = 4;

    /// <summary>The icon breathes slowly a few times, so the video looks alive, then rests.</summary>
    private void StartPulse()
    {
        if (mAppIcon == null) return;
        var icon = mAppIcon.node;
        icon.DOKill();
        icon.LocalScale = System.Numerics.Vector3.One;
        icon.DOScale(1.06f, 1.2f).SetEase(Ease.InOutSine).SetLoops(PulseCycles, LoopType.Yoyo);
    }

    public void OnInstall()
    {
        if (mAdGame != null) AdMoreGames.OpenStore(Context, mAdGame.mAppId, UIHouseAds.Campaign);
    }

    /// <summary>
    /// Drawn over everything, the ad stays out of the dialogs' chain: a pop-up the game opens meanwhile
    /// goes under it with the dialog on top, and the keys speak to the ad until it closes.
    /// </summary>
    public override void MakeRelationship()
    {
        if (Context.Get<CurrentTopDialog>() is { } keys) keys.mFrontOverlay = this;
    }

    /// <summary>The player closes the ad: the close button or the back key.</summary>
    public override void DoClose()
    {
        if (floatSonDialog.Count == 0 && IsShow()) Close(false);
    }

    /// <summary>Gone at once: an ad does not linger after its close.</summary>
    protected override void DoAfterClose()
    {
        mAppIcon?.node.DOKill();
        node.SetActive(false);
        _remaining = null;
        _earned = null;
        var closed = _onClosed;
        _onClosed = null;
        if (Context.Get<CurrentTopDialog>() is { } keys && keys.mFrontOverlay == this) keys.mFrontOverlay = null;
        FireAfterClose();
        closed?.Invoke();
    }
}
