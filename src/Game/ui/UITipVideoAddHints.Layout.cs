/*
 * Builds the free-hint offer when its registered path is asked for: the frame comes with its
 * dialog, whose WatchAd method the wide button calls, and the caller receives the frame's root.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;

namespace Corvel.UI;

// The free-hint offer: the video glyph on the panel's edge, the offer, and the video.
public partial class UITipVideoAddHints
{
    public const string TemplatePath = "Prefabs/UITipVideoAddHints";

    /// <summary>
    /// The runtime calls this before other code in the module runs, so the path is registered
    /// without any explicit setup call.
    /// </summary>
    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var texts = parent.Engine.Context.Texts();
        var f = PopupTemplate.Build<UITipVideoAddHints>(parent, "UITipVideoAddHints", new Vector2(PopupTemplate.TipWidth, 440));
        var tip = f.Dialog;
        PopupTemplate.Emblem(f, "icon_video", ButtonColour.Gold);
        PopupTemplate.CloseControl(f);
        PopupTemplate.Title(f, texts.T("Free hint"), 120);
        PopupTemplate.Body(f, texts.T("Watch a short video\nand get a hint for free."), 30, 90);
        PopupTemplate.Wide(f, "WatchAd", -130, texts.T("Watch video"), ButtonColour.Gold, tip.WatchAd, icon: "icon_video");
        return f.Root;
    }
}
