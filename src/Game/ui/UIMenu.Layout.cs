/*
 * Builds the stage menu once for both window shapes, with a scrolling page for portrait and a card
 * grid for landscape inside the same list node. InitWidgets creates the pack rows later, and there
 * is one set of them: ShapeChanged hands it to the grid or puts it back on the page. Update keeps
 * the grid following the rows every frame.
 */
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
        // The top edge sits 128 below the parent's; with the height cut by 136 plus the strip, the
        // bottom ends 8 above the strip.
        list.AnchoredPosition = new Vector2(0, -128);
        // 10 × (112 + 14) + 100 = 1360; the last row ends at 1260, leaving 100 free below it.
        float pageHeight = PackCount * (ItemHeight + ItemSpacing) + 100;
        menu.mScrollController = UIScrollRectController.Build(list, pageHeight, ItemHeight, ItemSpacing, footer: false);

        var bar = UIKit.TitleBar(root, parent.Engine.Context.T(MissionNames[0]));
        bar.Back.onClick.AddListener(menu.DoClose);
        menu.mTitleText = bar.Title;
        menu.mStarText = bar.Stars;

        // Landscape: the ten packs as a grid of cards, all in view.
        var grid = UIKit.Box("Grid", list, Vector2.Zero, Vector2.Zero);
        menu.mGrid = new UICardGrid(grid, UIMenuItem.CardSize, GridGap, GridColumns, max: 1.25f);
        var shape = UIShape.Of(root);
        shape.Landscape(list, n => UIGrid.BetweenBars(n, GridMargin));
        shape.OnlyIn(menu.mScrollController.mScrollRect.node, landscape: false);
        shape.OnlyIn(grid, landscape: true);
        shape.OnChange(menu.ShapeChanged);

        UIKit.ScreenAnims(menu, list);
        return root;
    }

    private const float GridMargin = 40, GridGap = 28;

    /// <summary>
    /// Ten packs in five columns make two rows, 5 × 340 + 4 × 28 = 1812 wide before scaling.
    /// </summary>
    private static readonly int[] GridColumns = [5];

    private UICardGrid? mGrid;

    private void ShapeChanged(bool landscape)
    {
        mGrid?.Reset();
        if (landscape)
        {
            mGrid?.Follow(mMenuItemList);
            return;
        }
        // Until InitWidgets has run there are no rows to move, and the page may not exist yet.
        if (mMenuItemList.Count == 0) return;
        var page = mScrollController.pages[0];
        for (int i = 0; i < mMenuItemList.Count; i++)
        {
            var row = mMenuItemList[i].node;
            row.SetParent(page, false);
            // Restores the anchors and position InitWidgets gave, plus the template's row size,
            // since the grid lays rows out as cards.
            row.AnchorMin = row.AnchorMax = new Vector2(0, 1);
            row.AnchoredPosition = RowPosition(i);
            row.SizeDelta = new Vector2(UIMenuItem.Width, ItemHeight);
        }
        mScrollController.SwitchToPage(0, 0, 0, 0);
    }

    public override void Update()
    {
        base.Update();
        mGrid?.Follow(mMenuItemList);
    }
}
