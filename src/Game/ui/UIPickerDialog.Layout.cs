using System.Numerics;
using Corvel.Engine;

namespace Corvel.UI;

// A picker: the pop-up frame with its title and a line saying how the locked items open, and a
// grid of items below it that takes longer rows in a landscape window.
public abstract partial class UIPickerDialog
{
    /// <summary>Where the grid's top edge lies below the panel's top edge.</summary>
    public const float GridInset = 162;

    /// <summary>The frame of a picker.</summary>
    private protected static PopupTemplate.Frame<T> BuildFrame<T>(Node parent, string name, Vector2 position, Vector2 bodySize, string title)
        where T : UIPickerDialog, new()
    {
        var f = UIPopupFrame.Build<T>(parent, name, position, bodySize, title);
        var hint = UIKit.Label("Hint", f.Panel, Vector2.Zero, new Vector2(bodySize.X - 80, 32),
            parent.Engine.Context.T("Watch a video to unlock a locked one"), UIPalette.SmallSize, UIPalette.InkSoft);
        hint.wrap = false;
        Anchor.Pin(hint.node, Anchor.Top, new Vector2(0, UIKit.PanelMargin + 110));
        return f;
    }

    /// <summary>The grid the items go in, under the hint line: rows of <paramref name="columns"/>, <paramref name="gap"/> between items.</summary>
    private protected static GridLayout ItemGrid(Node panel, int columns, Vector2 gap)
    {
        var node = UIKit.Box("Items", panel, Vector2.Zero, Vector2.Zero);
        Anchor.Pin(node, Anchor.Top, new Vector2(0, UIKit.PanelMargin + GridInset));
        var grid = node.AddComponent<GridLayout>();
        grid.Columns = columns;
        grid.Spacing = gap;
        grid.FitWidth = grid.FitHeight = true;
        return grid;
    }

    /// <summary>In a landscape window the panel takes <paramref name="body"/> and its items rows of <paramref name="columns"/>.</summary>
    private protected static void PlaceForLandscape(Node root, Node panel, GridLayout grid, int columns, Vector2 body)
    {
        int portrait = grid.Columns;
        UIPopupFrame.Landscape(root, panel, body).OnChange(landscape => grid.Columns = landscape ? columns : portrait);
    }
}
