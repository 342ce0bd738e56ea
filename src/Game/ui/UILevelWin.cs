using System.Collections;
using System.Globalization;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// The campaign win. Every fifth level won for the first time fills the reward bar and pays
/// <see cref="BarReward"/> hints, doubled by a rewarded video; Next plays the following level of
/// the pack, Done (after its last level) goes back to the stage menu.
/// </summary>
public partial class UILevelWin : UIRewardDialog
{
    public const int BarSteps = 5, BarReward = 3, LastLevel = DataGameProgress.LevelsPerPack - 1;
    public const float BarFullWidth = 434, BarFillHeight = 28;

    /// <summary>Points the bar rises by per win: one step of five in per cent.</summary>
    private const int PointsPerStep = 100 / BarSteps;

    public Text? mRewardProgressText;
    /// <summary>The bar; its fill's width is set, full width <see cref="BarFullWidth"/>.</summary>
    public UIProgressBar? mRewardProgressImage;
    public Text? mRewardNumText;
    public TemplateAnimation? mRewardFinishLight, mRewardFinish;
    public Text? mGetRewardProgressText;
    public TemplateAnimation? mNextButtonAnimation, mDoubleRewardButtonAnimation;
    public Text? mNextButtonText;
    public Node? mDoubleRewardButton, mDoubleRewardButtonMask;

    /// <summary>The level was won for the first time.</summary>
    public bool mIsNewLevel;
    public bool mHaveNextLevel;
    /// <summary>The bar's position, 0 to 5.</summary>
    public int mCompleteRewardLevel;
    /// <summary>Next takes one tap, from the end of the show on.</summary>
    public bool mDialogButtonClickReady;

    /// <summary>This win fills the bar: its reward is owed until paid, exactly once.</summary>
    private bool _rewardDue;

    public void SetData(bool isNewLevel) => mIsNewLevel = isNewLevel;

    protected override void BeforeShow()
    {
        var control = Context.Controller();
        SetText(mRewardNumText, "+" + BarReward);
        UIWinTime.Show(mWinTimeText);
        int finished = Context.Get<DataGameProgress>()?.GetLevelStars() ?? 0;
        bool fills = finished % BarSteps == 0;
        mCompleteRewardLevel = fills ? BarSteps : finished % BarSteps;
        if (mIsNewLevel)
        {
            ShowDoubleButton(fills);
            mCompleteRewardLevel--;
            _rewardDue = fills;
        }
        else ShowDoubleButton(false);
        SetText(mRewardProgressText, StepsText(mCompleteRewardLevel));
        int percent = mCompleteRewardLevel * PointsPerStep;
        SetBar(percent);
        SetText(mGetRewardProgressText, PercentText(Context.Texts(), percent));

        int levelId = (control?.Screens.uiGame as IOpenedWith<LevelTarget>)?.Target.Level ?? 0;
        mHaveNextLevel = levelId < LastLevel;
        SetText(mNextButtonText, levelId > LastLevel - 1 ? Context.T("button", "Done") : Context.T("button", "Next"));
    }

    protected override void AfterShow()
    {
        mDialogButtonClickReady = true;
        StartCoroutine(FillBar());
    }

    /// <summary>The text under the bar: the fill in per cent, large and gold, then the words.</summary>
    public static string PercentText(Catalogue texts, int percent) =>
        // Translators: {0} is the bar's fill, drawn large and gold, such as "60%".
        string.Format(CultureInfo.InvariantCulture, texts.T("{0} proceeded to get rewards."),
            "<color=#ffd000><size=42>" + percent.ToString(CultureInfo.InvariantCulture) + "%</size></color>");

    public static string StepsText(int steps) => steps.ToString(CultureInfo.InvariantCulture) + "/" + BarSteps;

    /*
     * A first win raises the bar by one step, a point per fixed step (20 points in 0.4 s), and a
     * full bar pays its reward with the finish effects. A replay leaves the bar standing. Either
     * way the buttons then pop to say the dialog is waiting for the player.
     */
    private IEnumerator FillBar()
    {
        if (mIsNewLevel)
        {
            int p = mCompleteRewardLevel * PointsPerStep;
            for (int i = 0; i < PointsPerStep; i++)
            {
                p++;
                SetBar(p);
                SetText(mGetRewardProgressText, PercentText(Context.Texts(), p));
                yield return WaitForFixedUpdate.Instance;
            }
            mCompleteRewardLevel++;
            SetText(mRewardProgressText, StepsText(mCompleteRewardLevel));
            if (mCompleteRewardLevel == BarSteps)
            {
                mRewardFinishLight?.PlayForward();
                mRewardFinish?.PlayForward();
                PayBarReward();
            }
        }
        yield return new WaitForSeconds(0.1f);
        mNextButtonAnimation?.PlayForward();
        mDoubleRewardButtonAnimation?.PlayForward();
        AskRateOrShowBanner();
    }

    /// <summary>Pays the full bar's hints if they are still owed.</summary>
    private void PayBarReward()
    {
        if (!_rewardDue) return;
        _rewardDue = false;
        Context.Get<DataUser>()?.AddHints(BarReward);
    }

    // A player who leaves before the bar has filled still gets what the bar promised.
    public override void Close(bool playAnim)
    {
        PayBarReward();
        base.Close(playAnim);
    }

    public override void CloseToJump(bool playAnim)
    {
        PayBarReward();
        base.CloseToJump(playAnim);
    }

    /// <summary>Escape on a desktop is Next (or Done): the win screen is never closed over an empty board.</summary>
    protected override void OnBackKey() => NextLevel();

    /// <summary>Next, or Done after the last level of the pack.</summary>
    public void NextLevel()
    {
        if (!mDialogButtonClickReady) return;
        mDialogButtonClickReady = false;
        var control = Context.Controller();
        if (control == null) return;
        if (mHaveNextLevel)
        {
            afterCloseCallback += () =>
            {
                control.Popups.ShowSmartInterstitial();
                control.Boards.NextGame();
            };
            Close(true);
        }
        else
        {
            afterJumpToCallback = () =>
            {
                control.Popups.ShowSmartInterstitial();
                BoardOpener.GiveUpGame(control.Screens.uiGame);
            };
            control.Navigation.LeaveTo(this, control.Screens.uiMenu);
        }
    }

    public void DoubleRewards() => AskDoubleReward(BarReward, () =>
    {
        SetText(mRewardNumText, "+" + 2 * BarReward);
        ShowDoubleButton(false);
    });

    private void ShowDoubleButton(bool show)
    {
        mDoubleRewardButton?.SetActive(show);
        mDoubleRewardButtonMask?.SetActive(!show);
    }

    private void SetBar(int percent) => mRewardProgressImage?.SetFillWidth(percent / 100f * BarFullWidth);

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.text = value;
    }
}
