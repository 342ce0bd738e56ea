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

        // Landscape: the ten packs as a grid of cards, all in view.
        var grid = UIKit.Box("Grid", list, Vector2.Zero, Vector2.Zero);
        menu.mGrid = grid;
        var shape = UIShape.Of(root);
        shape.Landscape(list, n =>
        {
            n.AnchorMin = Vector2.Zero;
            n.AnchorMax = Vector2.One;
            n.Pivot = new Vector2(0.5f, 0.5f);
            n.SizeDelta = new Vector2(-2 * GridMargin, -(120 + UIKit.AdStripReserve + 2 * GridMargin));
            n.AnchoredPosition = new Vector2(0, (UIKit.AdStripReserve - 120) / 2);
        });
        shape.OnlyIn(menu.mScrollController.mScrollRect.node, landscape: false);
        shape.OnlyIn(grid, landscape: true);
        shape.OnChange(menu.ShapeChanged);

        UIKit.ScreenAnims(menu, list);
        return root;
    }

    private const float GridMargin = 40, GridGap = 28;

    private static readonly int[] GridColumns = [5];

    private Node? mGrid;
    private Vector2 _gridRoom;

    private void ShapeChanged(bool landscape)
    {
        _gridRoom = default;
        if (landscape)
        {
            FollowGrid();
            return;
        }
        if (mMenuItemList.Count == 0) return;
        var page = mScrollController.pages[0];
        for (int i = 0; i < mMenuItemList.Count; i++)
        {
            var row = mMenuItemList[i].node;
            row.SetParent(page, false);
            row.AnchorMin = row.AnchorMax = new Vector2(0, 1);
            row.AnchoredPosition = RowPosition(i);
            row.SizeDelta = new Vector2(UIMenuItem.Width, ItemHeight);
        }
        mScrollController.SwitchToPage(0, 0, 0, 0);
    }

    /// <summary>The grid, as large as the room it has now allows, never past its design size.</summary>
    private void FollowGrid()
    {
        if (mGrid?.Parent is not { } list || !mGrid.ActiveSelf || mMenuItemList.Count == 0) return;
        var room = list.Size;
        if (room == _gridRoom || room.X <= 0 || room.Y <= 0) return;
        _gridRoom = room;
        var cell = UIMenuItem.CardSize;
        var (columns, scale) = UIGrid.Best(mMenuItemList.Count, GridColumns, cell, GridGap, room, max: 1.25f);
        mGrid.SizeDelta = UIGrid.Size(mMenuItemList.Count, columns, cell, GridGap);
        mGrid.LocalScale = new Vector3(scale, scale, 1);
        var cards = mMenuItemList.Select(i => i.node).ToList();
        UIGrid.Place(mGrid, cards, columns, cell, GridGap);
        foreach (var card in cards) card.SizeDelta = cell;
        foreach (var item in mMenuItemList) item.UpdateState(true);
    }

    public override void Update()
    {
        base.Update();
        FollowGrid();
    }
}
