using System.Numerics;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Board;

/*
 * The notice that the board can no longer be cleared, inside the top bar so that it never lies
 * over a tile: while it shows, its words take the title's line and a small undo takes the place
 * of the count of moves left, beside the running time.
 *
 *   TopBar
 *     ClearableNotice
 *       Text              on the title's line, a little smaller and softer than the title
 *       UndoToClearable   on the time's line, right of the time
 */
public abstract partial class UIGameBase
{
    private const float ClearableUndoWidth = 176;

    private static void BuildClearableNotice(Node bar, UIGameBase screen)
    {
        var notice = new Node("ClearableNotice", bar);
        notice.StretchFull();
        notice.SizeDelta = Vector2.Zero;
        var texts = bar.Engine.Context.Texts();
        var text = UIKit.LightLabel("Text", notice, new Vector2(-30, 30), new Vector2(450, 36), texts.T(NoWayToClearText), UIPalette.SmallSize);
        text.color = UIPalette.Ivory.WithAlpha(0.9f);
        text.wrap = false;
        var undo = UIKit.PillButton("UndoToClearable", notice, new Vector2(12 + ClearableUndoWidth / 2, -20), ClearableUndoWidth, texts.T("Undo"),
            ButtonColour.Jade, small: true, icon: "icon_back");
        undo.onClick.AddListener(screen.UndoToClearable);
        screen.mClearableNotice = notice;
        screen.mBtnUndoToClearable = undo;
        notice.SetActive(false);
    }
}
