using System.Numerics;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// The frame of a pop-up: the dimmed screen, the ivory panel with an optional title, a round close
/// button on the panel's top corner, and the pop-up's show animation.
/// </summary>
public static class UIPopupFrame
{
    /// <summary>Gap between the panel's top edge and the middle of its title line.</summary>
    public const float TitleInset = 76;

    /// <summary>
    /// Builds the frame under <paramref name="root"/> (the dialog's node) and returns the panel,
    /// whose centre is the origin of the content. The close button closes the dialog with its animation.
    /// </summary>
    public static Node Build(UIDialog dialog, Node root, Vector2 position, Vector2 bodySize, string? title, bool closeButton = true)
    {
        UIKit.Dim(root);
        var panel = UIKit.Panel("Panel", root, position, bodySize);
        if (title != null)
        {
            var text = UIKit.Label("Title", panel, new Vector2(0, bodySize.Y / 2 - TitleInset), new Vector2(bodySize.X - 200, 64),
                title, UIPalette.TitleSize, UIPalette.Ink, bold: true);
            text.wrap = false;
        }
        if (closeButton)
        {
            var close = UIKit.IconButton("Close", panel, new Vector2(bodySize.X / 2 - 22, bodySize.Y / 2 - 22), "icon_close", ButtonColour.Neutral);
            close.onClick.AddListener(() => dialog.Close(true));
        }
        UIKit.PopupAnims(dialog, panel);
        return panel;
    }
}
