using System.Numerics;
using Corvel.Engine;

namespace Corvel.UI;

public partial class UIScrollRectController
{
    /// <summary>Height of the strip under the view that holds the page title and the dots.</summary>
    public const float FooterHeight = 96;

    /// <summary>
    /// Builds a paged view filling <paramref name="parent"/>'s rect from its top down to the footer
    /// (title over the dot row): the scroll view on the outer node, the view with this component
    /// inside it, the strip of pages hung from the view's top, and page 0 of
    /// <paramref name="pageHeight"/> units. The view is as wide as the parent; pages are as wide as the view.
    /// </summary>
    public static UIScrollRectController Build(Node parent, float pageHeight, float itemHeight, float itemSpacing)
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
            SizeDelta = new Vector2(0, -FooterHeight),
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

        var footer = new Node("Footer", root)
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = new Vector2(1, 0),
            Pivot = new Vector2(0.5f, 0),
            SizeDelta = new Vector2(0, FooterHeight),
        };
        footer.AnchoredPosition = Vector2.Zero;
        var titleNode = new Node("PageTitle", footer)
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = new Vector2(0, 44),
        };
        titleNode.AnchoredPosition = new Vector2(0, -6);
        var title = titleNode.AddComponent<Text>();
        title.fontSize = 22;
        title.color = Color.Hex("#f7f0e1").WithAlpha(0.85f);

        var dots = new Node("Dots", footer)
        {
            AnchorMin = new Vector2(0.5f, 0),
            AnchorMax = new Vector2(0.5f, 0),
            Pivot = new Vector2(0.5f, 0),
            SizeDelta = new Vector2(400, 40),
        };
        dots.AnchoredPosition = new Vector2(0, 8);
        var layout = dots.AddComponent<HorizontalLayout>();
        var dot = new Node("Dot", dots) { SizeDelta = new Vector2(20, 20) };
        dot.AddComponent<Image>().color = Color.white.WithAlpha(0.4f);
        layout.spacing = 20 * 0.7f;
        var mark = new Node("Mark", dot);
        mark.StretchFull();
        mark.AddComponent<Image>().color = Color.Hex("#ffd000");
        foreach (var g in new Graphic[] { dot.GetComponent<Image>()!, mark.GetComponent<Image>()! }) g.raycastTarget = false;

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
