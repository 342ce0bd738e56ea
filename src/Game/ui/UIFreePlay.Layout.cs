using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;
using Color = Corvel.Engine.Color;

namespace Corvel.UI;

// The chooser: the title bar (back, "Free play", stars) over a list that scrolls up and down,
// clipped between the bar and the ad strip, of group headings and rows of layout cards.
public partial class UIFreePlay
{
    public const string TemplatePath = "Prefabs/UIFreePlay";

    public const float CardGap = 20, HeadingHeight = 64, ListMargin = 24;

    public Node? mView, mContent;
    public ScrollRect? mScroll;
    public Text? mStarText;

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var root = UIKit.Fill("UIFreePlay", parent);
        var chooser = root.AddComponent<UIFreePlay>();

        var view = UIKit.Box("List", root, Vector2.Zero, Vector2.Zero);
        UIGrid.BetweenBars(view, ListMargin);
        UIKit.Tint(view, Color.clear, raycast: true);
        view.AddComponent<RectMask>();
        var content = new Node("Content", view)
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = Vector2.Zero,
        };
        var scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.vertical = true;
        scroll.movementType = ScrollRect.MovementType.Elastic;
        scroll.content = content;
        chooser.mView = view;
        chooser.mContent = content;
        chooser.mScroll = scroll;

        var bar = UIKit.TitleBar(root, Title);
        bar.Back.onClick.AddListener(chooser.DoClose);
        chooser.mStarText = bar.Stars;

        UIKit.ScreenAnims(chooser, view);
        return root;
    }

    private static Text MakeHeading(Node parent, string text)
    {
        var t = UIKit.LightLabel("Heading " + text, parent, Vector2.Zero, new Vector2(600, HeadingHeight), text, UIPalette.BodySize, align: TextAnchor.MiddleLeft);
        t.wrap = false;
        return t;
    }
}
