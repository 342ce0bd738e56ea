using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;

namespace Corvel.UI;

// The no-match tip: the shuffle glyph on the panel's edge, what happened in a line or two, the
// shuffle for a video as the main answer (beside the undo when one is offered), and Replay and
// Give up beneath it.
public partial class UITipNoMatch
{
    public const string TemplatePath = "Prefabs/UITipNoMatch";

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var texts = parent.Engine.Context.Texts();
        var f = PopupTemplate.Build<UITipNoMatch>(parent, "UITipNoMatch", new Vector2(PopupTemplate.TipWidth, 560));
        var tip = f.Dialog;
        PopupTemplate.Emblem(f, "icon_shuffle", ButtonColour.Gold);
        PopupTemplate.CloseControl(f);
        tip.mTitleText = PopupTemplate.Title(f, texts.T("No more matches"), 180);
        tip.mBodyText = PopupTemplate.Body(f, texts.T("No free pair is left on the board. Watch a video to shuffle the tiles, or start again."), 82, 120);
        tip.mShuffleOnly = PopupTemplate.Wide(f, "Continue", -62, texts.T("Shuffle"), ButtonColour.Gold, tip.Continue, icon: "icon_video").node;
        tip.mUndoAndShuffle = UndoAndShuffle(f.Panel, tip);
        PopupTemplate.Pair(f, -180, ("Replay", texts.T("Replay"), ButtonColour.Jade, tip.Replay), ("GiveUp", texts.T("Give up"), ButtonColour.Red, tip.GiveUp));
        return f.Root;
    }

    // Two answers side by side, shown instead of the wide shuffle when an undo is offered.
    private static Node UndoAndShuffle(Node panel, UITipNoMatch tip)
    {
        var texts = panel.Engine.Context.Texts();
        const float each = 240, gap = PopupTemplate.PairGap, dx = (each + gap) / 2;
        var row = UIKit.Box("UndoAndShuffle", panel, new Vector2(0, -62), new Vector2(2 * each + gap, UIKit.SmallButtonHeight));
        UIKit.PillButton("Undo", row, new Vector2(-dx, 0), each, texts.T("Undo"), ButtonColour.Jade, small: true, icon: "icon_back").onClick.AddListener(tip.Undo);
        UIKit.PillButton("Continue", row, new Vector2(dx, 0), each, texts.T("Shuffle"), ButtonColour.Gold, small: true, icon: "icon_video").onClick.AddListener(tip.Continue);
        row.SetActive(false);
        return row;
    }
}
