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

        var scroll = UIKit.ScrollList("List", root, Vector2.Zero, Vector2.Zero);
        UIGrid.BetweenBars(scroll.node, ListMargin);
        chooser.mView = scroll.node;
        chooser.mContent = scroll.content!;
        chooser.mScroll = scroll;

        var bar = UIKit.TitleBar(root, parent.Engine.Context.T(Title));
        bar.Back.onClick.AddListener(chooser.DoClose);
        chooser.mStarText = bar.Stars;

        UIKit.ScreenAnims(chooser, scroll.node);
        return root;
    }

    private static Text MakeHeading(Node parent, string text)
    {
        var t = UIKit.LightLabel("Heading " + text, parent, Vector2.Zero, new Vector2(600, HeadingHeight), parent.Engine.Context.T(text), UIPalette.BodySize, align: TextAnchor.MiddleLeft);
        t.wrap = false;
        return t;
    }
}
