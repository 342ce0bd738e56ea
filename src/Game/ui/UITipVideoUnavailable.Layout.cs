/*
 * Supplies the node tree for the no-video notice through a path registered at module
 * initialization; its texts are looked up in the catalogue at each build, and its one button
 * closes the dialog.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;

namespace Corvel.UI;

// The no-video notice: the video glyph on a red disc, the news, and OK.
public partial class UITipVideoUnavailable
{
    public const string TemplatePath = "Prefabs/UITipVideoUnavailable";

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var texts = parent.Engine.Context.Texts();
        var f = PopupTemplate.Build<UITipVideoUnavailable>(parent, "UITipVideoUnavailable", new Vector2(PopupTemplate.TipWidth, 420));
        var tip = f.Dialog;
        PopupTemplate.Emblem(f, "icon_video", ButtonColour.Red);
        PopupTemplate.Title(f, texts.T("No video right now"), 110);
        PopupTemplate.Body(f, texts.T("Please try again in a moment."), 24, 60);
        // The lambda supplies the argument Close takes; nothing is queued here to follow it, so OK
        // does not ask for a video again.
        PopupTemplate.Wide(f, "OK", -122, texts.T("OK"), ButtonColour.Jade, () => tip.Close(true));
        return f.Root;
    }
}
