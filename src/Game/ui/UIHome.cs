using Corvel.Ads;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// The home screen: the three missions (MEDIUM opens at 50 stars, DIFFICULT at 150), the daily
/// challenge, the options, a rewarded video for a free hint and the more-games panel.
/// </summary>
public partial class UIHome : UIDialog
{
    public const int MissionOneStars = 50, MissionTwoStars = 150;

    public Text mStarText = null!;
    public Node mMissionOne = null!;
    public Node mMissionTwo = null!;
    public Node mMissionOneLock = null!;
    public Node mMissionTwoLock = null!;
    public Node mDailyChallengeTip = null!;
    public Node mMoreGames = null!;

    protected override void BeforeShow()
    {
        UpdateStarNum();
        int stars = Context.Get<DataGameProgress>()!.GetLevelStars();
        mMissionOne.SetActive(stars >= MissionOneStars);
        mMissionOneLock.SetActive(stars < MissionOneStars);
        mMissionTwo.SetActive(stars >= MissionTwoStars);
        mMissionTwoLock.SetActive(stars < MissionTwoStars);
        mDailyChallengeTip.SetActive(Context.Get<DataCalendarChallenge>()!.GetTodayChallenge());
        mMoreGames.SetActive(Context.Get<AdConfig>() is { recommendIsOpen: true });
        UpdateContinue();
    }

    public void UpdateStarNum() => mStarText.text = Context.Get<DataGameProgress>()!.GetLevelStars().ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void PlayGameMission0() => PlayGameMission(0);

    public void PlayGameMission1() => PlayGameMission(1);

    public void PlayGameMission2() => PlayGameMission(2);

    private void PlayGameMission(int mission)
    {
        var control = Context.Controller()!;
        if (control.Screens.uiMenu == null) return;
        control.Navigation.Open(new MissionTarget(mission), this);
    }

    public void Option() => Context.Controller()!.Popups.ShowOption();

    public void DailyChallenge() => Context.Controller()!.Navigation.Open(CalendarTarget.CurrentMonth);

    public void WatchAd()
    {
        Context.Controller()!.Videos.ShowVideoOpenOrUnavailable();
    }

    public void ShowMoreGames() => Context.Controller()!.Popups.ShowMoreGames();

    /// <summary>The back key on the home screen leaves the game for the background, unless a pop-up is open.</summary>
    public override void DoClose()
    {
        if (floatSonDialog.Count == 0) Context.Get<AdSdk>()?.SendToBack();
    }
}
