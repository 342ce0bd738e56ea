using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;

namespace Corvel.UI;

// The stage menu: the title bar (back, the mission's name, stars) over a list of the ten pack
// rows that scrolls up and down.
public partial class UIMenu
{
    public const string TemplatePath = "Prefabs/UIMenu";

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var root = UIKit.Fill("UIMenu", parent);
        var menu = root.AddComponent<UIMenu>();

        var list = new Node("List", root)
        {
            AnchorMin = new Vector2(0.5f, 0),
            AnchorMax = new Vector2(0.5f, 1),
            Pivot = new Vector2(0.5f, 1),
            // Clear of the ad strip, so the last packs scroll into view above it.
            SizeDelta = new Vector2(720, -136 - UIKit.AdStripReserve),
        };
        list.AnchoredPosition = new Vector2(0, -128);
        float pageHeight = PackCount * (ItemHeight + ItemSpacing) + 100;
        menu.mScrollController = UIScrollRectController.Build(list, pageHeight, ItemHeight, ItemSpacing, footer: false);

        var bar = UIKit.TitleBar(root, "SIMPLE");
        bar.Back.onClick.AddListener(menu.DoClose);
        menu.mTitleText = bar.Title;
        menu.mStarText = bar.Stars;

        UIKit.ScreenAnims(menu, list);
        return root;
    }
}
