/*
 * Builds the rate prompt's node tree in code and registers that builder under a template path when
 * the module loads. Build places the panel, texts and buttons, and fills mStars with the toggles
 * StarToggle makes. Init then attaches the rating handlers by position in that list, and Update
 * lights stars by switching each toggle's graphic and offGraphic, so the order and both pictures
 * matter.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;
using Corvel.UI;
using Color = Corvel.Engine.Color;

namespace Corvel.Ads;

// The rate prompt: an ivory panel with a large gold star on its top edge, a question, a line
// under it, a row of five stars to tap, and Not now.
public partial class UITipRate
{
    public const string TemplatePath = "Prefabs/UITipRate";

    public const float PanelWidth = 600, PanelHeight = 500, StarSize = 92, StarStep = 104;

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var root = UIKit.Fill("UITipRate", parent);
        var tip = root.AddComponent<UITipRate>();
        UIKit.Dim(root);
        var panel = UIKit.Panel("Panel", root, new Vector2(0, 20), new Vector2(PanelWidth, PanelHeight));
        // Positions count from the panel's centre: top is 250, which puts the title at 250 - 122 =
        // 128.
        float top = PanelHeight / 2;

        var badge = UIKit.Box("Badge", panel, new Vector2(0, top + 4), new Vector2(136, 136));
        UIKit.Picture(badge, "round_gold");
        UIKit.Icon("Star", badge, new Vector2(0, 4), "star_full", 96);

        var title = UIKit.Label("Title", panel, new Vector2(0, top - 122), new Vector2(540, 64), root.Engine.Context.T("Enjoying Tilewind?"),
            44, UIPalette.Ink, bold: true);
        title.wrap = false;
        UIKit.Label("Body", panel, new Vector2(0, top - 196), new Vector2(520, 80),
            root.Engine.Context.T("Tap a star to rate the game.\nIt only takes a moment."), UIPalette.BodySize, UIPalette.InkSoft);

        var row = UIKit.Box("Stars", panel, new Vector2(0, -30), new Vector2(StarStep * StarCount, StarSize + 12));
        // Init attaches no handlers unless this list holds exactly StarCount toggles; index i
        // rates i + 1 stars.
        tip.mStars = new List<Toggle>();
        // Centred on the row: i = 0 gives (0 - 2) * 104 = -208, i = 2 gives 0, i = 4 gives 208.
        for (int i = 0; i < StarCount; i++)
            tip.mStars.Add(StarToggle("Star" + (i + 1), row, new Vector2((i - (StarCount - 1) / 2f) * StarStep, 0)));

        var later = UIKit.PillButton("NotNow", panel, new Vector2(0, -top + 76), 260, root.Engine.Context.T("Not now"), ButtonColour.Neutral, small: true);
        // DoClose records zero stars before closing, so declining counts as an answer.
        later.onClick.AddListener(tip.DoClose);

        UIKit.PopupAnims(tip, panel);
        return root;
    }

    /// <summary>A star that lights up when on; the whole square around it takes the tap.</summary>
    private static Toggle StarToggle(string name, Node parent, Vector2 position)
    {
        // As wide as the step between stars, so neighbouring tap areas meet without overlapping.
        var n = UIKit.Box(name, parent, position, new Vector2(StarStep, StarSize + 12));
        var hit = UIKit.Tint(n, Color.clear, raycast: true);
        var off = UIKit.Icon("Off", n, Vector2.Zero, "star_empty", StarSize).node;
        var on = UIKit.Icon("On", n, Vector2.Zero, "star_full", StarSize).node;
        Toggle toggle;
        using (n.Engine.Construct())
        {
            toggle = n.AddComponent<Toggle>();
            toggle.targetGraphic = hit;
            toggle.graphic = on;
            toggle.offGraphic = off;
        }
        return toggle;
    }
}
