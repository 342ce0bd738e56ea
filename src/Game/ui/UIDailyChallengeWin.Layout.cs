using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;

namespace Corvel.UI;

// The daily challenge win: a dark panel with the calendar on its top edge, the title and the date
// played, the reward ("+2" beside the hint bulb), the double-reward button and Collect.
public partial class UIDailyChallengeWin
{
    public const string TemplatePath = "Prefabs/UIDailyChallengeWin";

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var f = PopupTemplate.Build<UIDailyChallengeWin>(parent, "UIDailyChallengeWin", new Vector2(PopupTemplate.RewardWidth, 620), dark: true);
        var win = f.Dialog;
        var texts = parent.Engine.Context.Texts();
        PopupTemplate.Emblem(f, "icon_calendar", ButtonColour.Jade);
        PopupTemplate.Title(f, texts.T("Challenge complete"), 210);
        var date = UIKit.Label("Date", f.Panel, new Vector2(0, 152), new Vector2(f.Body.X - 60, 40), "", UIPalette.BodySize, f.SoftColour);
        date.wrap = false;
        win.mDateText = date;
        win.mWinTimeText = UIWinTime.Build(f.Panel, 108, f.Body.X - 60);

        var (_, number) = PopupTemplate.Reward(f, 40, "+" + Reward);
        win.mRewardNumText = number;

        var (doubleButton, mask) = PopupTemplate.DoubleReward(f, -110, win.DoubleRewards);
        win.mDoubleRewardButton = doubleButton.node;
        win.mDoubleRewardButtonMask = mask;
        PopupTemplate.Wide(f, "Collect", -226, texts.T("Collect"), ButtonColour.Jade, win.Collect);
        return f.Root;
    }
}
