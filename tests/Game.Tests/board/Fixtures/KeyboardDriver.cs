using Corvel.Board;
using Corvel.Engine;

namespace Corvel.Game.Tests.Board;

/// <summary>
/// Steers the board's tile cursor to a tile with the arrow keys, as a player reading the screen
/// would: the key of the longer way first, the other when that one does not bring the cursor nearer.
/// </summary>
public static class KeyboardDriver
{
    /// <summary>The arrow to press next; <paramref name="attempt"/> counts the presses that brought the cursor no nearer.</summary>
    public static KeyCode Toward(MahjongTile? cursor, MahjongTile target, int attempt)
    {
        if (cursor == null) return KeyCode.Right;
        var d = TileCursor.PlaceOf(target) - TileCursor.PlaceOf(cursor);
        var h = d.X > 0 ? KeyCode.Right : KeyCode.Left;
        var v = d.Y > 0 ? KeyCode.Up : KeyCode.Down;
        KeyCode[] keys = MathF.Abs(d.X) >= MathF.Abs(d.Y) ? [h, v, v == KeyCode.Up ? KeyCode.Down : KeyCode.Up] : [v, h, h == KeyCode.Right ? KeyCode.Left : KeyCode.Right];
        return keys[attempt % keys.Length];
    }

    public static float Distance(MahjongTile? cursor, MahjongTile target) =>
        cursor == null ? float.MaxValue : (TileCursor.PlaceOf(target) - TileCursor.PlaceOf(cursor)).Length();

    /// <summary>Presses arrows through <paramref name="press"/> until the cursor is on the target; false when it never gets there.</summary>
    public static bool MoveTo(Func<MahjongTile?> cursor, MahjongTile target, Action<KeyCode> press, int limit = 80)
    {
        int attempt = 0;
        for (int i = 0; i < limit; i++)
        {
            if (cursor() == target) return true;
            float before = Distance(cursor(), target);
            press(Toward(cursor(), target, attempt));
            attempt = Distance(cursor(), target) < before ? 0 : attempt + 1;
        }
        return cursor() == target;
    }
}
