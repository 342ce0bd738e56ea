using System.Numerics;
using Corvel.Engine;
using Corvel.UI;
using Color = Corvel.Engine.Color;

namespace Corvel.Board;

/*
 * The board's tile cursor: the arrow keys move a jade ring from tile to tile (see TileCursor) and
 * Enter picks the tile under it the way a tap does, through the face's button. The keyboard focus
 * hands the arrows and Enter to the board while it is fully shown and nothing covers it; Tab
 * still walks the screen's buttons.
 */
public abstract partial class UIGameBase : IKeyboardCursor
{
    private MahjongTile? _cursorTile;
    private Vector2 _cursorPlace;
    private bool _cursorPlaced;

    /// <summary>The tile under the keyboard's cursor while it is still on the board.</summary>
    public MahjongTile? CursorTile => _cursorTile != null && uiMjList.Contains(_cursorTile) ? _cursorTile : null;

    bool IKeyboardCursor.CursorActive => floatSonDialog.Count == 0 && uiMjList.Count > 0 && IsBoardShown();

    Node? IKeyboardCursor.CursorTarget => ViewOf(CursorTile)?.mImage?.node;

    Color IKeyboardCursor.CursorColor => UIPalette.CursorBlue;

    bool IKeyboardCursor.MoveCursor(Vector2 direction)
    {
        var on = CursorTile;
        var next = _cursorPlaced ? TileCursor.Next(uiMjList, on, _cursorPlace, direction) : null;
        // A cursor whose tile has left, with nothing that way, starts again where a new one would.
        if (next == null && on == null) next = TileCursor.Start(uiMjList);
        // With no tile that way the cursor stays, and the key counts as used: the ring shows where it is.
        if (next == null) return on != null;
        _cursorTile = next;
        _cursorPlace = TileCursor.PlaceOf(next);
        _cursorPlaced = true;
        return true;
    }

    bool IKeyboardCursor.SubmitCursor()
    {
        var tile = CursorTile;
        if (tile == null || tile.isMoving || ViewOf(tile) is not { } view) return false;
        var button = view.mImage?.node.GetComponent<Button>();
        if (button == null || !button.isActiveAndEnabled || !button.IsInteractable()) return false;
        button.Press();
        return true;
    }

    /// <summary>A new game's cursor starts afresh.</summary>
    private void ForgetCursor()
    {
        _cursorTile = null;
        _cursorPlaced = false;
    }
}
