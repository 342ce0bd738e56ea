using System.Globalization;
using System.Numerics;
using Corvel.Board;
using Corvel.Engine;
using Color = Corvel.Engine.Color;

namespace Corvel.UI;

/// <summary>
/// One layout in the chooser: a card with a top-down picture of its tiles, layer over layer, its
/// name, tile count and best time. A layout that cannot be played is greyed, says why and takes no click.
/// </summary>
public sealed class UIFreePlayCard : Behaviour
{
    public const float Width = 300, Height = 262;
    public static readonly Vector2 PictureSize = new(264, 150);

    /// <summary>A tile's height over its width, as the board draws it.</summary>
    public const float TileAspect = 1.3f;

    public FreeLayout Layout { get; private set; } = null!;

    public UIButton? mButton;
    public Text? mName, mInfo;
    public Node? mPicture;
    public Action<FreeLayout>? mChosen;

    public bool HasPicture { get; private set; }

    /// <summary>The tiles drawn in the picture, bottom layer first.</summary>
    public int PictureTiles { get; private set; }

    public static UIFreePlayCard Build(Node parent, FreeLayout layout)
    {
        var n = UIKit.Box("Card " + layout.Name, parent, Vector2.Zero, new Vector2(Width, Height));
        var card = n.AddComponent<UIFreePlayCard>();
        card.Layout = layout;
        var face = UIKit.Card(n);
        card.mButton = UIKit.MakeButton(n, face, sink: false);
        card.mButton.onClick.AddListener(() => card.mChosen?.Invoke(card.Layout));
        card.mPicture = UIKit.Box("Picture", n, new Vector2(0, Height / 2 - 16 - PictureSize.Y / 2), PictureSize);
        UIKit.Tint(card.mPicture, UIPalette.JadeDeep);
        card.mName = UIKit.Label("Name", n, new Vector2(0, -Height / 2 + 70), new Vector2(Width - 24, 46), layout.ShownName(parent.Engine.Context.Texts()), UIPalette.BodySize - 4,
            UIPalette.Ink, bold: true);
        // Another game's name may be long: it is set smaller, then takes a second line, then ends in an ellipsis.
        card.mName.maxLines = 2;
        card.mInfo = UIKit.Label("Info", n, new Vector2(0, -Height / 2 + 32), new Vector2(Width - 24, 38), "", UIPalette.SmallSize - 2,
            UIPalette.InkSoft);
        // Why a layout cannot be played, or a longer language, may need a second line, set smaller.
        card.mInfo.maxLines = 2;
        if (!layout.IsPlayable)
        {
            card.mButton.interactable = false;
            face.color = new Color(0.72f, 0.72f, 0.72f, 1);
            card.mPicture.GetComponent<Image>()!.color = UIPalette.JadeDeep.WithAlpha(0.45f);
            card.mName.color = UIPalette.InkSoft;
            card.mInfo.color = Greyed;
        }
        card.ShowBest(null);
        return card;
    }

    /// <summary>The card's second line: the tile count and the best time, or the reason it cannot be played.</summary>
    public void ShowBest(int? best)
    {
        if (mInfo == null) return;
        var texts = Context.Texts();
        mInfo.text = Layout.Why is { } why ? why.Shown(texts)
            // Translators: a free-play card's line; {0} is the layout's tile count, {1} its best time ("Best 3:05") or "Not won yet".
            : string.Format(CultureInfo.InvariantCulture, texts.N("{0} tile   {1}", "{0} tiles   {1}", Layout.TileCount), Layout.TileCount,
                best is { } b ? UIWinTime.BestLine(texts, b) : texts.T("Not won yet"));
    }

    /// <summary>Draws the layout's tiles into the picture, once: each tile a block, the upper layers lighter and set up and left, as the board stacks them.</summary>
    public void DrawPicture()
    {
        if (HasPicture || mPicture == null) return;
        HasPicture = true;
        var places = Layout.Places;
        if (places.Count == 0) return;
        int minRow = places.Min(p => p.row), maxRow = places.Max(p => p.row) + 2;
        int minColumn = places.Min(p => p.column), maxColumn = places.Max(p => p.column) + 2;
        int layers = places.Max(p => p.layer) + 1;
        // One half-tile step across is a unit; a step down is the tile's aspect of it; each layer lifts a tenth of a tile.
        float spanX = maxColumn - minColumn + 0.2f * layers, spanY = (maxRow - minRow) * TileAspect + 0.2f * layers;
        float unit = MathF.Min((PictureSize.X - 12) / spanX, (PictureSize.Y - 12) / spanY);
        float lift = 0.2f * unit;
        var origin = new Vector2(-(maxColumn - minColumn) * unit / 2 + lift * (layers - 1) / 2, (maxRow - minRow) * unit * TileAspect / 2 - lift * (layers - 1) / 2);
        var size = new Vector2(2 * unit - 1, 2 * unit * TileAspect - 1);
        var sorted = places.OrderBy(p => p.layer).ThenBy(p => p.row).ThenByDescending(p => p.column);
        foreach (var (layer, row, column) in sorted)
        {
            var centre = origin + new Vector2((column - minColumn + 1) * unit - layer * lift, -(row - minRow + 1) * unit * TileAspect + layer * lift);
            var edge = UIKit.Box("E", mPicture, centre + new Vector2(1, -1), size);
            UIKit.Tint(edge, Edge);
            var top = UIKit.Box("T", mPicture, centre, size - new Vector2(1));
            UIKit.Tint(top, LayerColour(layer, layers));
            PictureTiles++;
        }
    }

    private static readonly Color Edge = Color.Hex("#6b5a3c");

    /// <summary>The reason on a greyed card: a dark red that still reads on the grey.</summary>
    public static readonly Color Greyed = Color.Hex("#8a1c14");

    // Ivory darkened towards the bottom layer, so the stacks read from above.
    private static Color LayerColour(int layer, int layers)
    {
        float t = layers <= 1 ? 1 : layer / (float)(layers - 1);
        float shade = 0.72f + 0.28f * t;
        var c = UIPalette.Ivory;
        return new Color(c.r * shade, c.g * shade, c.b * shade, 1);
    }
}
