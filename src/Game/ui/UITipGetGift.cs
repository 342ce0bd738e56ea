using System.Globalization;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>A notice of a gift of hints; the controller has added them when it opened the notice.</summary>
public partial class UITipGetGift : UIRewardDialog
{
    /// <summary>"+" and the number of hints.</summary>
    public Text? mTipsNum;

    public void SetGiftText(int giftnum)
    {
        if (mTipsNum != null) mTipsNum.text = "+" + giftnum.ToString(CultureInfo.InvariantCulture);
        afterCloseCallback += () => Context.Controller()?.Boards.UpdateHintCount();
    }

    public void Collect() => Close(true);

    /// <summary>The hints are the player's already: the back key collects them, as the button does.</summary>
    protected override void OnBackKey() => Collect();
}
