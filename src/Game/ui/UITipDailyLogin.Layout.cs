/*
 * Registers, when the module loads, a builder that makes the login dialog's node tree for its
 * template path. Build works down the panel from its top edge, then hands the dialog its day items
 * and both double-reward nodes. SetStates, BeforeShow and DoubleRewardWatched later act on those
 * references, so each must be set here.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;

namespace Corvel.UI;

// The login ladder: the title and a line under it, days 1 to 4 on the first row and 5 to 7 on the
// second (day 7, the largest reward, twice as wide), and Collect beside the double-reward button.
public partial class UITipDailyLogin
{
    public const string TemplatePath = "Prefabs/UITipDailyLogin";

    public static readonly Vector2 PanelBody = new(640, 700);
    public static readonly Vector2 DaySize = new(130, 170);
    public const float DayGap = 15;

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var texts = parent.Engine.Context.Texts();
        var f = UIPopupFrame.Build<UITipDailyLogin>(parent, "UITipDailyLogin", Vector2.Zero, PanelBody, texts.T("Daily reward"), closeControl: false);
        var (root, dialog, panel) = (f.Root, f.Dialog, f.Panel);
        float top = PanelBody.Y / 2;
        UIKit.Label("Subtitle", panel, new Vector2(0, top - 118), new Vector2(PanelBody.X - 80, 32),
            texts.T("Come back every day for bigger rewards"), UIPalette.SmallSize, UIPalette.InkSoft).wrap = false;

        float pitch = DaySize.X + DayGap;
        float rowOne = top - 235, rowTwo = rowOne - DaySize.Y - 15;
        // Days are added in ladder order because SetStates pairs mLoginDays by index with the
        // states and rewards. With a pitch of 145, the four columns stand at x -217.5, -72.5, 72.5
        // and 217.5.
        for (int i = 0; i < 4; i++)
            dialog.mLoginDays.Add(UIDailyLoginItem.Build("Day" + (i + 1), panel, new Vector2((i - 1.5f) * pitch, rowOne), DaySize));
        for (int i = 0; i < 2; i++)
            dialog.mLoginDays.Add(UIDailyLoginItem.Build("Day" + (i + 5), panel, new Vector2((i - 1.5f) * pitch, rowTwo), DaySize));
        // Two day widths and the gap between them, 275 in all; centred at x 145, midway between
        // columns three and four, it spans both.
        var wide = new Vector2(2 * DaySize.X + DayGap, DaySize.Y);
        dialog.mLoginDays.Add(UIDailyLoginItem.Build("Day7", panel, new Vector2(pitch, rowTwo), wide));

        float buttonsY = -top + 95;
        UIKit.PillButton("Collect", panel, new Vector2(-140, buttonsY), 250, texts.T("Collect"), ButtonColour.Jade)
            .onClick.AddListener(dialog.CollectRewards);
        var twice = UIKit.PillButton("Double", panel, new Vector2(140, buttonsY), 250, texts.T("button", "Double"), ButtonColour.Gold, icon: "icon_video");
        twice.onClick.AddListener(dialog.DoubleRewards);
        dialog.mDoubleRewardBtn = twice.node;
        // Takes the same place as Double: BeforeShow and DoubleRewardWatched switch one on and the
        // other off.
        var mask = UIKit.PillButton("Doubled", panel, new Vector2(140, buttonsY), 250, texts.T("Doubled"), ButtonColour.Neutral, icon: "icon_check");
        mask.interactable = false;
        dialog.mDoubleRewardBtnMask = mask.node;
        mask.node.SetActive(false);
        return root;
    }
}
