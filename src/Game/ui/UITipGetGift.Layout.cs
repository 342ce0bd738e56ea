using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;

namespace Corvel.UI;

// The gift notice: a dark panel with the gift on its top edge, the title, the hints given in gold,
// and Collect.
public partial class UITipGetGift
{
    public const string TemplatePath = "Prefabs/UITipGetGift";

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var texts = parent.Engine.Context.Texts();
        var f = PopupTemplate.Build<UITipGetGift>(parent, "UITipGetGift", new Vector2(PopupTemplate.TipWidth, 480), dark: true);
        var gift = f.Dialog;
        PopupTemplate.Emblem(f, "icon_gift", ButtonColour.Gold);
        PopupTemplate.Title(f, texts.T("A gift for you"), 142);
        var (_, number) = PopupTemplate.Reward(f, 20, "+1");
        gift.mTipsNum = number;
        PopupTemplate.Wide(f, "Collect", -160, texts.T("Collect"), ButtonColour.Jade, gift.Collect);
        return f.Root;
    }
}
