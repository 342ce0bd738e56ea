using System.Globalization;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>One day of the login ladder: its number, its reward, and whether it is to come, today or collected.</summary>
public partial class UIDailyLoginItem : Behaviour
{
    public const int ToCome = 0, Today = 1;

    /// <summary>Backgrounds: 0 for days still to come, 1 for today and the days collected.</summary>
    public Sprite?[] mBgSprites = new Sprite?[2];
    public Image mBgImage = null!;
    public Text mRewardText = null!;
    public Text mDayText = null!;
    public Node mNowTag = null!;
    public Node mGotTag = null!;

    /// <summary>Shows day <paramref name="day"/> (from 0) in <paramref name="state"/>: 0 to come, 1 today, anything else collected.</summary>
    public void SetState(int state, int day, int reward)
    {
        mBgImage.sprite = mBgSprites[state == ToCome ? 0 : 1];
        mNowTag.SetActive(state == Today);
        mGotTag.SetActive(state != ToCome && state != Today);
        // Translators: a day of the daily reward's ladder: {0} is its number, 1 to 7.
        mDayText.text = string.Format(CultureInfo.InvariantCulture, Context.T("Day {0}"), day + 1);
        UpdateRewardText(reward);
    }

    public void UpdateRewardText(int reward) => mRewardText.text = "+" + reward.ToString(CultureInfo.InvariantCulture);
}
