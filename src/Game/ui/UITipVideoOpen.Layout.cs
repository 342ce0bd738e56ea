using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;

namespace Corvel.UI;

// The notice while a video starts: the video glyph on the panel's edge, a line on the reward, and
// a way to close it if no video comes.
public partial class UITipVideoOpen
{
    public const string TemplatePath = "Prefabs/UITipVideoOpen";

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var texts = parent.Engine.Context.Texts();
        var f = PopupTemplate.Build<UITipVideoOpen>(parent, "UITipVideoOpen", new Vector2(PopupTemplate.TipWidth, 420));
        var tip = f.Dialog;
        PopupTemplate.Emblem(f, "icon_video", ButtonColour.Gold);
        PopupTemplate.Title(f, texts.T("Starting the video"), 110);
        PopupTemplate.Body(f, texts.T("Watch it to the end\nto get your reward."), 24, 90);
        PopupTemplate.Wide(f, "Close", -122, texts.T("Close"), ButtonColour.Neutral, () => tip.Close(true));
        return f.Root;
    }
}
