using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;

namespace Corvel.UI;

// The level list: the title bar (back, "PACK N", stars) over pages of three by three level cards,
// with the page's title and dots beneath and arrows either side of them for the mouse.
public partial class UILevel
{
    public const string TemplatePath = "Prefabs/UILevel";

    public UIButton? mPreviousPage, mNextPage;

    /// <summary>The mission and how much of the pack is won, over the cards.</summary>
    public Text? mSubtitle;

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var root = UIKit.Fill("UILevel", parent);
        var level = root.AddComponent<UILevel>();

        // The cards and the footer, centred in the space under the bar.
        float rows = (PerPage + PerRow - 1) / PerRow;
        float pageHeight = ItemSpacing + rows * (ItemHeight + ItemSpacing);
        float height = pageHeight + UIScrollRectController.FooterHeight;
        var list = new Node("List", root)
        {
            AnchorMin = new Vector2(0.5f, 0.5f),
            AnchorMax = new Vector2(0.5f, 0.5f),
            SizeDelta = new Vector2(720, height),
        };
        list.AnchoredPosition = new Vector2(0, -60);
        var view = UIScrollRectController.Build(list, pageHeight, ItemHeight, ItemSpacing);
        level.mScrollController = view;

        float arrowY = -height / 2 + UIScrollRectController.FooterHeight / 2;
        level.mPreviousPage = UIKit.IconButton("PreviousPage", list, new Vector2(-250, arrowY), "icon_prev", ButtonColour.Neutral);
        level.mPreviousPage.onClick.AddListener(view.ShowPreviousPage);
        level.mNextPage = UIKit.IconButton("NextPage", list, new Vector2(250, arrowY), "icon_next", ButtonColour.Neutral);
        level.mNextPage.onClick.AddListener(view.ShowNextPage);

        level.mSubtitle = UIKit.LightLabel("Subtitle", list, new Vector2(0, height / 2 + 40), new Vector2(600, 44), "", UIPalette.BodySize, bold: false);
        level.mSubtitle.wrap = false;

        var bar = UIKit.TitleBar(root, PackTitle(parent.Engine.Context, 0));
        bar.Back.onClick.AddListener(level.DoClose);
        level.mTitle = bar.Title;
        level.mStarText = bar.Stars;

        // Landscape: every card of the pack at once, in a grid under the subtitle, no pages.
        var grid = UIKit.Box("Grid", list, Vector2.Zero, Vector2.Zero);
        level.mGrid = new UICardGrid(grid, new Vector2(ItemWidth, ItemHeight), ItemSpacing, GridColumns);
        var shape = UIShape.Of(root);
        shape.Landscape(list, n => UIGrid.BetweenBars(n, GridMargin));
        shape.Landscape(level.mSubtitle.node, n => UIKit.Anchor(n, new Vector2(0.5f, 1), new Vector2(0, -SubtitleBand / 2)));
        shape.Landscape(grid, n => UIKit.Anchor(n, new Vector2(0.5f, 0.5f), new Vector2(0, -SubtitleBand / 2)));
        shape.OnlyIn(view.mScrollRect.node, landscape: false);
        shape.OnlyIn(grid, landscape: true);
        shape.OnChange(level.ShapeChanged);

        UIKit.ScreenAnims(level, list);
        return root;
    }

    private const float GridMargin = 30, SubtitleBand = 70;

    /// <summary>Rows of fifteen (a flat window), ten or six, whichever shows the cards larger.</summary>
    private static readonly int[] GridColumns = [15, 10, 6];

    private UICardGrid? mGrid;

    private void ShapeChanged(bool landscape)
    {
        mGrid?.Reset();
        if (landscape)
        {
            mGrid?.Follow(mLevelItemList, SubtitleBand);
            return;
        }
        for (int i = 0; i < mLevelItemList.Count; i++)
        {
            var card = mLevelItemList[i].node;
            card.SetParent(mScrollController.pages[i / PerPage], false);
            card.AnchorMin = card.AnchorMax = new Vector2(0, 1);
            card.AnchoredPosition = CardPosition(i % PerPage);
        }
        if (mLevelItemList.Count > 0) mScrollController.SwitchToPage(mScrollController.currentPageIndex, 0, 0, 0);
    }

    /// <summary>The arrows go at the ends, where there is no page to go to; a grid has none.</summary>
    public override void Update()
    {
        base.Update();
        mGrid?.Follow(mLevelItemList, SubtitleBand);
        var view = mScrollController;
        bool paged = mGrid?.Node is not { ActiveSelf: true };
        mPreviousPage?.node.SetActive(paged && view.currentPageIndex > 0);
        mNextPage?.node.SetActive(paged && view.currentPageIndex < view.pageCount - 1);
    }
}
