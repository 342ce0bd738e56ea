using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// The seven-day login ladder, offered on the first launch of a new day, and again at the next
/// start that day if the game ended before it closed. Today's reward is paid when the dialog
/// closes, with the value it has then: a video watched to the end doubles it. The back key
/// closes it as Collect does, like every pop-up, so nothing is lost by it.
/// </summary>
public partial class UITipDailyLogin : UIFloatDialog
{
    /// <summary>The seven day items, day 1 first.</summary>
    public List<UIDailyLoginItem> mLoginDays = new();
    public Node mDoubleRewardBtn = null!;
    public Node mDoubleRewardBtnMask = null!;
    public int mTodayRewardCount;
    public UIDailyLoginItem? mTodayLoginItem;

    /// <summary>The hints of login days 1 to 7.</summary>
    public int[] mRewardCount = DataLogin.LadderRewards.ToArray();

    protected override void BeforeShow()
    {
        mDoubleRewardBtn.SetActive(true);
        mDoubleRewardBtnMask.SetActive(false);
    }

    /// <summary>Marks each day (0 to come, 1 today, 2 collected); today's reward is paid when the dialog has closed.</summary>
    public void SetStates(int[] states)
    {
        for (int i = 0; i < mLoginDays.Count && i < states.Length && i < mRewardCount.Length; i++)
        {
            mLoginDays[i].SetState(states[i], i, mRewardCount[i]);
            if (states[i] != UIDailyLoginItem.Today) continue;
            mTodayRewardCount = mRewardCount[i];
            mTodayLoginItem = mLoginDays[i];
            afterCloseCallback += PayTodayReward;
        }
    }

    private void PayTodayReward()
    {
        // Nothing is owed any more once this is paid, in the same write.
        if (Context.Get<DataLogin>() is { } login) login.CollectReward(mTodayRewardCount);
        else Context.Get<DataUser>()?.AddHints(mTodayRewardCount);
        Context.Controller()?.Boards.UpdateHintCount();
    }

    /// <summary>The collect button.</summary>
    public void CollectRewards() => Close(true);

    /// <summary>The double-reward button: a rewarded video doubles today's reward.</summary>
    public void DoubleRewards() => Context.Controller()?.Videos.PayWithVideo(DoubleRewardWatched);

    /// <summary>What the video watched to the end pays: twice today's reward, shown on today's day.</summary>
    internal void DoubleRewardWatched()
    {
        mDoubleRewardBtn.SetActive(false);
        mDoubleRewardBtnMask.SetActive(true);
        mTodayRewardCount *= 2;
        mTodayLoginItem?.UpdateRewardText(mTodayRewardCount);
    }
}
