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
}
