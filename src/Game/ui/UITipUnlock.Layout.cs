/*
 * Registers a builder for the unlock tip under its template path as the assembly's module
 * initializer runs, then lays out the panel on request, binds its two buttons to the dialog's
 * methods and hands back the root node.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;

namespace Corvel.UI;

// The unlock offer: the lock on the panel's edge, what a video gives, and Cancel or Unlock.
public partial class UITipUnlock
{
    public const string TemplatePath = "Prefabs/UITipUnlock";

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var texts = parent.Engine.Context.Texts();
        var f = PopupTemplate.Build<UITipUnlock>(parent, "UITipUnlock", new Vector2(PopupTemplate.TipWidth, 400));
        var tip = f.Dialog;
        PopupTemplate.Emblem(f, "lock", ButtonColour.Jade, 84);
        PopupTemplate.Title(f, texts.T("Unlock it?"), 100);
        PopupTemplate.Body(f, texts.T("Watch a short video to unlock\nit and use it at once."), 14, 100);
        // Both handlers return early once mAnswered is set; OK also queues the unlock callback to
        // follow the close, while Cancel just closes.
        PopupTemplate.Pair(f, -120, ("Cancel", texts.T("Cancel"), ButtonColour.Neutral, tip.Cancel), ("OK", texts.T("Unlock"), ButtonColour.Gold, tip.OK));
        return f.Root;
    }
}
