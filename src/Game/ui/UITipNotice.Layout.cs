using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;

namespace Corvel.UI;

// The notice: the quit glyph on a red disc, the news in a few lines, and OK.
public partial class UITipNotice
{
    public const string TemplatePath = "Prefabs/UITipNotice";

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var texts = parent.Engine.Context.Texts();
        var f = PopupTemplate.Build<UITipNotice>(parent, "UITipNotice", new Vector2(PopupTemplate.TipWidth, 420));
        var tip = f.Dialog;
        PopupTemplate.Emblem(f, "icon_quit", ButtonColour.Red);
        tip.mMessageText = PopupTemplate.Body(f, "", 60, 160);
        PopupTemplate.Wide(f, "OK", -122, texts.T("OK"), ButtonColour.Jade, tip.OnOk);
        return f.Root;
    }
}
