using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;

namespace Corvel.UI;

// The no-match tip: the shuffle glyph on the panel's edge, what happened in a line or two, the
// shuffle for a video as the main answer, and Replay and Give up beneath it.
public partial class UITipNoMatch
{
    public const string TemplatePath = "Prefabs/UITipNoMatch";

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var f = PopupTemplate.Build<UITipNoMatch>(parent, "UITipNoMatch", new Vector2(PopupTemplate.TipWidth, 560));
        var tip = f.Dialog;
        PopupTemplate.Emblem(f, "icon_shuffle", ButtonColour.Gold);
        PopupTemplate.CloseControl(f);
        PopupTemplate.Title(f, "No more matches", 180);
        PopupTemplate.Body(f, "No free pair is left on the board. Watch a video to shuffle the tiles, or start again.", 82, 120);
        PopupTemplate.Wide(f, "Continue", -62, "Shuffle", ButtonColour.Gold, tip.Continue, icon: "icon_video");
        PopupTemplate.Pair(f, -180, ("Replay", "Replay", ButtonColour.Jade, tip.Replay), ("GiveUp", "Give up", ButtonColour.Red, tip.GiveUp));
        return f.Root;
    }
}
