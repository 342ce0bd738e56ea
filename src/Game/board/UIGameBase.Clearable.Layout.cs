using System.Numerics;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Board;

/*
 * The notice that the board can no longer be cleared: a slim dark strip hanging from the top
 * bar's lower edge under the title, the words on its left and a small undo on its right. It keeps
 * out of the way of play: only its button takes taps, so a tile under the strip can still be
 * picked.
 */
public abstract partial class UIGameBase
{
    public static readonly Vector2 ClearableNoticeBody = new(560, UIKit.SmallButtonHeight + 8);

    private const float ClearableUndoWidth = 180;

    private static void BuildClearableNotice(Node bar, UIGameBase screen)
    {
        var notice = UIKit.Panel("ClearableNotice", bar, Vector2.Zero, ClearableNoticeBody, dark: true);
        notice.GetComponent<Image>()!.raycastTarget = false;
        notice.AnchorMin = notice.AnchorMax = new Vector2(0.5f, 0);
        notice.Pivot = new Vector2(0.5f, 1);
        // Under the title, which sits a little left of the bar's centre.
        notice.AnchoredPosition = new Vector2(-30, 4);

        float inner = ClearableNoticeBody.X / 2;
        var undo = UIKit.PillButton("UndoToClearable", notice, new Vector2(inner - ClearableUndoWidth / 2 - 4, 0), ClearableUndoWidth, "Undo",
            ButtonColour.Jade, small: true, icon: "icon_back");
        undo.onClick.AddListener(screen.UndoToClearable);
        float textWidth = ClearableNoticeBody.X - ClearableUndoWidth - 36;
        var text = UIKit.Label("Text", notice, new Vector2(-inner + 16 + textWidth / 2, 2), new Vector2(textWidth, 40), NoWayToClearText,
            UIPalette.SmallSize, UIPalette.Ivory.WithAlpha(0.88f), bold: true, align: TextAnchor.MiddleLeft);
        text.wrap = false;

        screen.mClearableNotice = notice;
        screen.mBtnUndoToClearable = undo;
        notice.SetActive(false);
    }
}
