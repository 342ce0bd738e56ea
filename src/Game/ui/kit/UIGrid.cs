using System.Numerics;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// Cards laid out in a grid that is scaled as a whole to the room it has: the landscape
/// compositions show a whole set of cards at once this way instead of paging through them.
/// </summary>
public static class UIGrid
{
    /// <summary>The grid's size for <paramref name="count"/> cards in rows of <paramref name="columns"/>.</summary>
    public static Vector2 Size(int count, int columns, Vector2 cell, float gap)
    {
        int rows = (count + columns - 1) / columns;
        return new Vector2(columns * cell.X + (columns - 1) * gap, rows * cell.Y + (rows - 1) * gap);
    }

    /// <summary>The centre of card <paramref name="k"/> around the grid's centre, rows from the top, left to right.</summary>
    public static Vector2 Cell(int k, int count, int columns, Vector2 cell, float gap)
    {
        var size = Size(count, columns, cell, gap);
        return new Vector2(-size.X / 2 + cell.X / 2 + k % columns * (cell.X + gap),
            size.Y / 2 - cell.Y / 2 - k / columns * (cell.Y + gap));
    }

    /// <summary>Of the row lengths offered, the one whose grid comes out largest when scaled into <paramref name="room"/>, never above <paramref name="max"/>.</summary>
    public static (int Columns, float Scale) Best(int count, ReadOnlySpan<int> columnChoices, Vector2 cell, float gap, Vector2 room, float max = 1)
    {
        (int Columns, float Scale) best = (columnChoices[0], 0);
        foreach (int columns in columnChoices)
        {
            var size = Size(count, columns, cell, gap);
            float scale = MathF.Min(max, MathF.Min(room.X / size.X, room.Y / size.Y));
            if (scale > best.Scale) best = (columns, scale);
        }
        return best;
    }

    /// <summary>Puts <paramref name="cards"/> under <paramref name="grid"/> in rows of <paramref name="columns"/>, each anchored on the grid's centre.</summary>
    public static void Place(Node grid, IReadOnlyList<Node> cards, int columns, Vector2 cell, float gap)
    {
        for (int k = 0; k < cards.Count; k++)
        {
            var card = cards[k];
            if (card.Parent != grid) card.SetParent(grid, false);
            card.AnchorMin = card.AnchorMax = new Vector2(0.5f, 0.5f);
            card.AnchoredPosition = Cell(k, cards.Count, columns, cell, gap);
        }
    }

    /// <summary>
    /// Stretches <paramref name="node"/> over its full-screen parent between the title bar and the ad
    /// strip, <paramref name="margin"/> in from every side: the room a landscape grid of cards has.
    /// </summary>
    public static void BetweenBars(Node node, float margin)
    {
        node.AnchorMin = Vector2.Zero;
        node.AnchorMax = Vector2.One;
        node.Pivot = new Vector2(0.5f, 0.5f);
        node.SizeDelta = new Vector2(-2 * margin, -(TitleBarHeight + UIKit.AdStripReserve + 2 * margin));
        node.AnchoredPosition = new Vector2(0, (UIKit.AdStripReserve - TitleBarHeight) / 2);
    }

    public const float TitleBarHeight = 120;
}

/// <summary>
/// A screen's grid of cards for landscape windows: it follows the room its parent has (less a band
/// kept for other parts) and lays the cards out again whenever that room changes.
/// </summary>
public sealed class UICardGrid(Node node, Vector2 cell, float gap, int[] columns, float max = 1)
{
    private Vector2 _room;

    public Node Node => node;

    /// <summary>Forgets the room, so the next <see cref="Follow"/> lays the cards out again.</summary>
    public void Reset() => _room = default;

    /// <summary>While the grid shows, puts <paramref name="items"/> in it at the largest scale the room allows.</summary>
    public void Follow(IReadOnlyList<UIItem> items, float reserveHeight = 0)
    {
        if (node.Parent is not { } parent || !node.ActiveSelf || items.Count == 0) return;
        var room = parent.Size - new Vector2(0, reserveHeight);
        if (room == _room || room.X <= 0 || room.Y <= 0) return;
        _room = room;
        var (count, scale) = UIGrid.Best(items.Count, columns, cell, gap, room, max);
        node.SizeDelta = UIGrid.Size(items.Count, count, cell, gap);
        node.LocalScale = new Vector3(scale, scale, 1);
        var cards = items.Select(i => i.node).ToList();
        UIGrid.Place(node, cards, count, cell, gap);
        foreach (var card in cards) card.SizeDelta = cell;
        // Cards scrolled out of a page were hidden; in the grid every one is in view.
        foreach (var item in items) item.UpdateState(true);
    }
}
