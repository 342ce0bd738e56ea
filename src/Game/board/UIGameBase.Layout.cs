using System.Numerics;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Board;

/*
 * The board area both play screens put in their templates. Its node's origin is the centre of
 * the area the board is fitted into (720 × 1100 design units), which the fit's formula assumes.
 *
 *   area
 *     Board (mBoard)              scaled and moved by the fit
 *       Layer0 .. Layer8          CanvasGroup + a fade (mBoardLayerAnimations)
 *     DrawerClip                  RectMask over the area: the drawer hides above its top edge
 *       Drawer (mDrawer)          at the area's top edge, scaled with the board
 *         DrawerMove              (mMahjongDrawerMove) slides down into view (mMahjongDrawerMoveAnimation)
 *           Tray                  the dark panel the pairs land on
 *           Landing (mMahjongDrawer)
 *     Box (mBox)                  scaled with the board
 *       MahjongBox (mMahjongBox)  flying pairs and match effects, over everything else
 *
 * Layer geometry: a tile anchored at grid (r, c) has its centre at (40c, -57r) in its layer's
 * container. Layer 0's container puts the top-left corner of a tile at (0, 0) on (-360, +550) of
 * the board root, the top-left corner of the area at scale 1, so that the fit centres the tiles.
 * Each layer up sits 9 units right and 9 down, the room the fit reserves per layer; the tiles'
 * thickness on their left and top sides then reads as a stack lit from the lower right.
 */
public abstract partial class UIGameBase
{
    public static readonly Vector2 BoardAreaSize = new(BoardFit.DesignWidth, BoardFit.CentringHeight);

    /// <summary>Where layer 0's container lies in the board root.</summary>
    public static readonly Vector2 LayerOrigin = LayerOriginIn(BoardAreaSize);

    /// <summary>Layer 0's place in a board root fitted into an area of <paramref name="area"/>: a tile's top-left corner on the area's.</summary>
    public static Vector2 LayerOriginIn(Vector2 area) => new(-area.X * 0.5f + BoardFit.TileWidth * 0.5f, area.Y * 0.5f - BoardFit.TileHeight * 0.5f);

    public const float LayerShowSeconds = 0.12f;
    public const float DrawerSlideSeconds = 0.25f;

    /// <summary>The body of the drawer's tray, in board units: a pair of tiles side by side with 12 units around them.</summary>
    public static readonly Vector2 DrawerTrayBody = new(BoardFit.TileWidth + 2 * BoardFit.GridWidth + 24, BoardFit.TileHeight + 24);

    public static Vector2 LayerOffset(int layer) => LayerOffset(BoardAreaSize, layer);

    public static Vector2 LayerOffset(Vector2 area, int layer) => LayerOriginIn(area) + new Vector2(BoardFit.LayerShift * layer, -BoardFit.LayerShift * layer);

    /// <summary>The node the board is fitted into: its centre is the board root's origin.</summary>
    public Node? mBoardAreaNode;

    private FitArea _fitArea = FitArea.Portrait;

    FitArea IBoardHost.BoardArea => _fitArea;

    /// <summary>The area the board is fitted into now.</summary>
    public FitArea BoardFitArea => _fitArea;

    /// <summary>
    /// Fits the board into an area of <paramref name="size"/> units from now on: the layers move
    /// so the fit centres the board in it, and a board in play is fitted to it at once.
    /// </summary>
    public void SetBoardArea(Vector2 size, FitArea fit)
    {
        _fitArea = fit;
        if (mBoard != null) mBoard.SizeDelta = size;
        for (int layer = 0; layer < mLayer.Length; layer++)
            if (mLayer[layer] is { } container) container.AnchoredPosition = LayerOffset(size, layer);
        if (uiMjList.Count > 0) mMahjongBoard.FitAsPlayed();
    }

    /// <summary>
    /// Builds the board's containers, drawer and flight box under <paramref name="area"/> and wires
    /// them into this screen. Call it from the screen's template, before the screen wakes.
    /// </summary>
    public void BuildBoardArea(Node area)
    {
        mBoardAreaNode = area;
        mBoard = Holder("Board", area, BoardAreaSize);
        for (int layer = 0; layer < mLayer.Length; layer++)
        {
            var container = Holder("Layer" + layer, mBoard, Vector2.Zero);
            container.AnchoredPosition = LayerOffset(layer);
            // Hidden until the deal shows it.
            container.AddComponent<CanvasGroup>().alpha = 0;
            var show = container.AddComponent<TemplateAnimation>();
            show.SetFade(0, 1);
            show.Duration = LayerShowSeconds;
            show.ease = Ease.OutSine;
            mLayer[layer] = container;
            mBoardLayerAnimations[layer] = show;
        }

        var clip = Holder("DrawerClip", area, Vector2.Zero);
        clip.StretchFull();
        clip.AddComponent<RectMask>();
        mDrawer = Holder("Drawer", clip, Vector2.Zero);
        mDrawer.AnchorMin = mDrawer.AnchorMax = new Vector2(0.5f, 1);
        mMahjongDrawerMove = Holder("DrawerMove", mDrawer, Vector2.Zero);
        var hidden = new Vector2(0, DrawerTrayBody.Y * 0.5f + UIKit.PanelMargin + 4);
        var shown = new Vector2(0, -DrawerTrayBody.Y * 0.5f - 8);
        mMahjongDrawerMove.AnchoredPosition = hidden;
        var slide = mMahjongDrawerMove.AddComponent<TemplateAnimation>();
        slide.SetMove(hidden, shown);
        slide.Duration = DrawerSlideSeconds;
        slide.ease = Ease.OutSine;
        mMahjongDrawerMoveAnimation = slide;
        var tray = UIKit.Panel("Tray", mMahjongDrawerMove, Vector2.Zero, DrawerTrayBody, dark: true);
        // Over a tall board the tray lies on the top row for a moment; taps go through to the tiles.
        tray.GetComponent<Image>()!.raycastTarget = false;
        mMahjongDrawer = Holder("Landing", mMahjongDrawerMove, Vector2.Zero);

        mBox = Holder("Box", area, Vector2.Zero);
        mMahjongBox = Holder("MahjongBox", mBox, Vector2.Zero);
    }

    private static Node Holder(string name, Node parent, Vector2 size) => new(name, parent) { SizeDelta = size };
}
