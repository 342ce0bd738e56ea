using System.Numerics;
using Corvel.Engine;
using Color = Corvel.Engine.Color;

namespace Corvel.UI;

public partial class UIScrollRectController
{
    /// <summary>Height of the strip under the view that holds the page title and the dots.</summary>
    public const float FooterHeight = 96;

    /// <summary>
    /// Builds a paged view filling <paramref name="parent"/>'s rect from its top down to the footer
    /// (the page title over the dot row): the scroll view on the outer node, the view with this
    /// component inside it, the strip of pages hung from the view's top, and page 0 of
    /// <paramref name="pageHeight"/> units. The view is as wide as the parent; pages are as wide
    /// as the view. Without a footer (one page), the view takes the whole rect.
    /// </summary>
    public static UIScrollRectController Build(Node parent, float pageHeight, float itemHeight, float itemSpacing, bool footer = true)
    {
        var root = new Node("ScrollView", parent);
        root.StretchFull();
        var scroll = root.AddComponent<ScrollRect>();
        scroll.movementType = ScrollRect.MovementType.Elastic;

        var view = new Node("Viewport", root)
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = new Vector2(0, footer ? -FooterHeight : 0),
            AnchoredPosition = Vector2.Zero,
        };
        // The view catches drags in its empty parts too.
        view.AddComponent<Image>().color = Color.clear;
        view.AddComponent<RectMask>();
        scroll.viewport = view;

        var strip = new Node("Pages", view)
        {
            AnchorMin = new Vector2(0.5f, 0),
            AnchorMax = new Vector2(0.5f, 1),
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = new Vector2(720, 0),
        };
        strip.AnchoredPosition = Vector2.Zero;
        var page = new Node("Page", strip)
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(0, 1),
            Pivot = new Vector2(0, 1),
            SizeDelta = new Vector2(720, pageHeight),
        };

        var foot = new Node("Footer", root)
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = new Vector2(1, 0),
            Pivot = new Vector2(0.5f, 0),
            SizeDelta = new Vector2(0, FooterHeight),
        };
        foot.AnchoredPosition = Vector2.Zero;
        var title = UIKit.LightLabel("PageTitle", foot, Vector2.Zero, new Vector2(360, 40), "", UIPalette.SmallSize, bold: false);
        UIKit.Anchor(title.node, new Vector2(0.5f, 1), new Vector2(0, -26));
        title.wrap = false;

        var dots = UIKit.Box("Dots", foot, Vector2.Zero, new Vector2(300, 32));
        UIKit.Anchor(dots, new Vector2(0.5f, 0), new Vector2(0, 24));
        var layout = dots.AddComponent<StackLayout>();
        var dot = UIKit.PageDot("Dot", dots, on: false).node;
        layout.Spacing = dot.SizeDelta.X * 0.7f;
        // The dot's first child marks the page in view.
        UIKit.PageDot("Mark", dot, on: true).node.StretchFull();
        foot.SetActive(footer);

        var c = view.AddComponent<UIScrollRectController>();
        c.mScrollRect = scroll;
        c.viewPort = view;
        c.horizontalScrollArea = strip;
        c.pageSample = page;
        c.titleSample = title;
        c.togglesLayout = layout;
        c.toggleSample = dot;
        c.verticalItemHeight = itemHeight;
        c.verticalitemHeightSpacing = itemSpacing;
        return c;
    }
}
