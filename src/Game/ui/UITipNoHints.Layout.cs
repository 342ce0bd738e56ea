using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;

namespace Corvel.UI;

// The no-hints tip: the hint bulb on the panel's edge, a line on how to get one, and the video.
public partial class UITipNoHints
{
    public const string TemplatePath = "Prefabs/UITipNoStars";

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var texts = parent.Engine.Context.Texts();
        var f = PopupTemplate.Build<UITipNoHints>(parent, "UITipNoStars", new Vector2(PopupTemplate.TipWidth, 440));
        var tip = f.Dialog;
        PopupTemplate.Emblem(f, "icon_hint", ButtonColour.Gold);
        PopupTemplate.CloseControl(f);
        PopupTemplate.Title(f, texts.T("No hints left"), 120);
        PopupTemplate.Body(f, texts.T("Watch a short video\nto get a free hint."), 30, 90);
        PopupTemplate.Wide(f, "WatchAd", -130, texts.T("Watch video"), ButtonColour.Gold, tip.WatchAd, icon: "icon_video");
        return f.Root;
    }
}
