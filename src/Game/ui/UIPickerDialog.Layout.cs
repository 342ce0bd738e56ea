using System.Numerics;
using Corvel.Engine;

namespace Corvel.UI;

// A picker: the pop-up frame with its title and a line saying how the locked items open, and a
// grid of items below it.
public abstract partial class UIPickerDialog
{
    /// <summary>Where the grid's top edge lies below the panel's top edge.</summary>
    public const float GridInset = 162;

    /// <summary>The frame of a picker.</summary>
    private protected static PopupTemplate.Frame<T> BuildFrame<T>(Node parent, string name, Vector2 position, Vector2 bodySize, string title)
        where T : UIPickerDialog, new()
    {
        var f = UIPopupFrame.Build<T>(parent, name, position, bodySize, title);
        var hint = UIKit.Label("Hint", f.Panel, new Vector2(0, bodySize.Y / 2 - 126), new Vector2(bodySize.X - 80, 32),
            "Watch a video to unlock a locked one", UIPalette.SmallSize, UIPalette.InkSoft);
        hint.wrap = false;
        return f;
    }

    /// <summary>In a landscape window the panel takes <paramref name="body"/> and its items rows of <paramref name="columns"/>, the hint line staying under the title.</summary>
    private protected static void PlaceForLandscape(Node root, Node panel, List<Node> items, int columns, Vector2 pitch, Vector2 itemSize, Vector2 body)
    {
        var shape = UIPopupFrame.Landscape(root, panel, body);
        if (panel.Find("Hint") is { } hint) shape.Landscape(hint, n => n.AnchoredPosition = new Vector2(0, body.Y / 2 - 126));
        for (int k = 0; k < items.Count; k++)
        {
            var at = GridPlace(k, columns, pitch, itemSize, body.Y / 2);
            shape.Landscape(items[k], n => n.AnchoredPosition = at);
        }
    }

    /// <summary>Centre of item <paramref name="index"/> in a grid of <paramref name="columns"/> starting under the title.</summary>
    private protected static Vector2 GridPlace(int index, int columns, Vector2 pitch, Vector2 itemSize, float panelTop)
    {
        int column = index % columns, row = index / columns;
        float x = (column - (columns - 1) / 2f) * pitch.X;
        float y = panelTop - GridInset - itemSize.Y / 2 - row * pitch.Y;
        return new Vector2(x, y);
    }
}
