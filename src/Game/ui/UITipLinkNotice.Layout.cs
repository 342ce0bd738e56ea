/*
 * Registers, when the module loads, a builder for the notice that keeps its address and note texts
 * on the dialog, where SetLink fills them in.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;

namespace Corvel.UI;

// The link notice: the more-games glyph on a gold disc, the news, the address in full, and OK.
public partial class UITipLinkNotice
{
    public const string TemplatePath = "Prefabs/UITipLinkNotice";

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var texts = parent.Engine.Context.Texts();
        var f = PopupTemplate.Build<UITipLinkNotice>(parent, "UITipLinkNotice", new Vector2(PopupTemplate.TipWidth + 60, 520));
        var tip = f.Dialog;
        PopupTemplate.Emblem(f, "icon_more", ButtonColour.Gold);
        PopupTemplate.Title(f, texts.T("Link not opened"), 160);
        // Empty until SetLink puts in the address, broken into lines of at most 38 characters.
        tip.mLinkText = PopupTemplate.Body(f, "", 55, 150);
        tip.mLinkText.color = f.TextColour;
        tip.mLinkText.fontSize = UIPalette.SmallSize;
        // Only the starting text: SetLink sets it again, to CopyNote when the address was not
        // copied.
        tip.mNoteText = PopupTemplate.Body(f, texts.T(CopiedNote), -65, 70);
        PopupTemplate.Wide(f, "OK", -172, texts.T("OK"), ButtonColour.Jade, () => tip.Close(true));
        return f.Root;
    }
}
