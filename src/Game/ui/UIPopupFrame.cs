using System.Numerics;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// The pop-up frame of the calendar, the options, the pickers and the login ladder: the tips'
/// frame (dim, ivory panel, show animation, the cross in the corner) with a title on top, at the
/// panel position the screen needs.
/// </summary>
internal static class UIPopupFrame
{
    /// <summary>Gap between the panel's top edge and the middle of its title line.</summary>
    public const float TitleInset = 76;

    public static PopupTemplate.Frame<T> Build<T>(Node parent, string name, Vector2 position, Vector2 body, string? title,
        bool closeControl = true) where T : UIFloatDialog, new()
    {
        var f = PopupTemplate.Build<T>(parent, name, body);
        f.Panel.AnchoredPosition = position;
        if (title != null) PopupTemplate.Title(f, title, f.Top - TitleInset);
        if (closeControl) PopupTemplate.CloseControl(f);
        return f;
    }

    /// <summary>
    /// Gives the frame's panel another body in a landscape window, centred over the ad strip, its
    /// title and cross following its top edge; the screen places its own parts on the shape returned.
    /// </summary>
    public static UIShape Landscape(Node root, Node panel, Vector2 body)
    {
        var shape = UIShape.Of(root);
        shape.Landscape(panel, n =>
        {
            n.SizeDelta = body + new Vector2(2 * UIKit.PanelMargin);
            n.AnchoredPosition = new Vector2(0, UIKit.AdStripReserve / 2);
        });
        if (panel.Find("Title") is { } title) shape.Landscape(title, n => n.AnchoredPosition = new Vector2(0, body.Y / 2 - TitleInset));
        if (panel.Find("Close") is { } close) shape.Landscape(close, n => n.AnchoredPosition = new Vector2(body.X / 2 - 46, body.Y / 2 - 46));
        return shape;
    }
}
