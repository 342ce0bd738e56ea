using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;

namespace Corvel.UI;

// The statistics panel: a star emblem, the title, the lines of statistics under it and OK at the foot.
public partial class UIStatistics
{
    public const string TemplatePath = "Prefabs/UIStatistics";

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var f = PopupTemplate.Build<UIStatistics>(parent, "UIStatistics", new Vector2(640, 640));
        var dialog = f.Dialog;
        PopupTemplate.Emblem(f, "star_full", ButtonColour.Gold);
        var texts = parent.Engine.Context.Texts();
        PopupTemplate.Title(f, texts.T(Title), 220);
        var rows = UIKit.Label("Rows", f.Panel, Vector2.Zero, new Vector2(580, 330), "", UIPalette.BodySize - 2, f.TextColour,
            align: TextAnchor.MiddleLeft);
        rows.lineSpacing = 1.3f;
        dialog.mRows = rows;
        PopupTemplate.CloseControl(f);
        var ok = PopupTemplate.Wide(f, "OK", 0, texts.T("button", "OK"), ButtonColour.Jade, () => dialog.Close(true));
        // The lines under the title, OK at the foot.
        Anchor.Pin(rows.node, Anchor.Top, new Vector2(0, UIKit.PanelMargin + 145));
        Anchor.Pin(ok.node, Anchor.Bottom, new Vector2(0, UIKit.PanelMargin + 32));
        return f.Root;
    }
}
