using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;
using Corvel.UI;
using Color = Corvel.Engine.Color;

namespace Corvel.Ads;

// The more-games panel: an ivory panel over the dimmed screen with the title, a line on the
// install reward, a close button in the corner, and the rows in a scroll view clipped to the panel.
public partial class UIAdMoreGames
{
    public const string TemplatePath = "Prefabs/UIAdMoreGames";

    public const float PanelWidth = 640, PanelHeight = 1050, ListHeight = 856, FadeHeight = 48;

    /// <summary>The panel sits a little above the middle, clear of an ad banner along the bottom.</summary>
    public static readonly Vector2 PanelAt = new(0, 36);

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var root = UIKit.Fill("UIAdMoreGames", parent);
        var dialog = root.AddComponent<UIAdMoreGames>();
        UIKit.Dim(root);
        var panel = UIKit.Panel("Panel", root, PanelAt, new Vector2(PanelWidth, PanelHeight));

        var texts = parent.Engine.Context.Texts();
        float top = PanelHeight / 2;
        var title = UIKit.Label("Title", panel, new Vector2(0, top - 66), new Vector2(460, 70), texts.T("More Games"),
            UIPalette.TitleSize, UIPalette.Ink, bold: true);
        title.wrap = false;
        var line = UIKit.Box("Reward", panel, new Vector2(0, top - 124), new Vector2(560, 40));
        UIKit.Icon("Gift", line, new Vector2(-236, 0), "icon_gift", 34).color = UIPalette.GoldRim;
        // An installed game pays the hints PopupLaunchers gives on the way back.
        const int hints = 5;
        var lineText = UIKit.Label("Text", line, new Vector2(22, 0), new Vector2(500, 40),
            string.Format(CultureInfo.InvariantCulture, texts.N("Install a game, come back, collect {0} hint", "Install a game, come back, collect {0} hints", hints), hints),
            UIPalette.SmallSize, UIPalette.InkSoft);
        lineText.wrap = false;

        var close = UIKit.IconButton("Close", panel, new Vector2(PanelWidth / 2 - 44, top - 44), "icon_close", ButtonColour.Neutral);
        close.node.LocalScale = new Vector3(0.8f);
        close.onClick.AddListener(dialog.DoClose);
        dialog.mBackButton = close;

        // The list: a clipped view that scrolls up and down, its rows hung from the content's top.
        var scroll = UIKit.ScrollList("List", panel, new Vector2(0, top - 160 - ListHeight / 2), new Vector2(UIAdGameItem.RowWidth + 8, ListHeight));
        dialog.mScroll = scroll;
        dialog.mParent = scroll.content!;

        // A soft edge at the foot of the list says there is more below: bands of ivory, ever more opaque.
        const int bands = 8;
        float listBottom = top - 160 - ListHeight;
        for (int i = 0; i < bands; i++)
        {
            var band = UIKit.Box("Fade" + i, panel, new Vector2(0, listBottom + FadeHeight - (i + 0.5f) * FadeHeight / bands),
                new Vector2(UIAdGameItem.RowWidth + 12, FadeHeight / bands));
            UIKit.Tint(band, UIPalette.Ivory.WithAlpha((i + 1) / (float)bands));
        }

        UIKit.PopupAnims(dialog, panel);
        return root;
    }
}
