/*
 * Registers a builder for the win dialog as the module loads, so the template is known before
 * other code here runs. Build creates the widgets under the given parent and stores those that
 * change later in the dialog's fields. BeforeShow then sets their texts and bar, and FillBar plays
 * the animations, so the values given here are only starting ones.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;

namespace Corvel.UI;

// The campaign win over the dimmed board: a dark panel with a star on its top edge, the title,
// the reward (the hint bulb and "+3") with the glow it gets when the bar fills, the reward bar with
// its k/5 and the per-cent line, the double-reward button (or its greyed look) and Next.
public partial class UILevelWin
{
    public const string TemplatePath = "Prefabs/UILevelWin";

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var f = PopupTemplate.Build<UILevelWin>(parent, "UILevelWin", new Vector2(PopupTemplate.RewardWidth, 824), dark: true);
        var win = f.Dialog;
        PopupTemplate.Emblem(f, "star_full", ButtonColour.Jade, 88);
        var texts = parent.Engine.Context.Texts();
        PopupTemplate.Title(f, texts.T("Level complete"), 322);
        win.mWinTimeText = UIWinTime.Build(f.Panel, 264, f.Body.X - 60);

        var (reward, number) = PopupTemplate.Reward(f, 175, "+" + BarReward);
        win.mRewardNumText = number;
        var light = UIKit.Icon("Light", reward, new Vector2(PopupTemplate.RewardDiscX, 0), "day_ring", 150);
        // Added last but moved to first child, so the glow lies under the disc and number. Its
        // alpha stays 0 until FillBar reaches 5/5 and plays the fade.
        light.node.SetSiblingIndex(0);
        light.alpha = 0;
        var glow = f.Root.AddComponent<TemplateAnimation>();
        glow.target = light.node;
        glow.SetFade(0, 1);
        glow.ease = Ease.OutQuad;
        glow.Duration = 0.4f;
        win.mRewardFinishLight = glow;
        win.mRewardFinish = PopupTemplate.Pop(f.Root, reward, 1.35f, 0.45f);

        // The wording fixes "fifth", so it has to change together with BarSteps.
        var hint = UIKit.Label("BarHint", f.Panel, new Vector2(0, 76), new Vector2(f.Body.X - 60, 42),
            texts.T("Every fifth new level won fills the bar"), UIPalette.SmallSize, f.SoftColour);
        hint.wrap = false;
        // SetBar scales by the same BarFullWidth: 60% gives 0.6 × 434 = 260.4.
        win.mRewardProgressImage = UIKit.ProgressBar("Bar", f.Panel, new Vector2(-44, 30), new Vector2(BarFullWidth, BarFillHeight));
        win.mRewardProgressText = UIKit.LightLabel("Steps", f.Panel, new Vector2(228, 30), new Vector2(96, 44), StepsText(0), 30);
        win.mRewardProgressText.wrap = false;
        var percent = UIKit.Label("Percent", f.Panel, new Vector2(0, -34), new Vector2(f.Body.X - 40, 64), PercentText(texts, 0),
            UIPalette.BodySize, f.TextColour);
        percent.wrap = false;
        win.mGetRewardProgressText = percent;

        // Button and mask share one place; ShowDoubleButton turns one on and the other off.
        var (doubleButton, mask) = PopupTemplate.DoubleReward(f, -160, win.DoubleRewards);
        win.mDoubleRewardButton = doubleButton.node;
        win.mDoubleRewardButtonMask = mask;
        win.mDoubleRewardButtonAnimation = PopupTemplate.Pop(f.Root, doubleButton.node, 1.12f, 0.3f);

        // NextLevel ignores taps until AfterShow has run. The label is kept because BeforeShow
        // changes it to "Done" on the pack's last level.
        var next = PopupTemplate.Wide(f, "Next", -280, texts.T("button", "Next"), ButtonColour.Jade, win.NextLevel);
        win.mNextButtonText = UIKit.ButtonLabel(next);
        win.mNextButtonAnimation = PopupTemplate.Pop(f.Root, next.node, 1.12f, 0.3f);
        return f.Root;
    }
}
