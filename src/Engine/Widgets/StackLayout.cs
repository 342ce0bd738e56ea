using System.Numerics;

namespace Corvel.Engine;

/// <summary>Which way a stack runs: a row left to right, a column top to bottom.</summary>
public enum StackDirection { Row, Column }

/// <summary>
/// Places its node's active children one after another, in sibling order, each at its own size
/// with <see cref="Spacing"/> between them; the run as a whole is aligned inside the padding by
/// <see cref="LayoutContainer.AlignX"/> and <see cref="LayoutContainer.AlignY"/>, which also align
/// each child across the run. A hidden child takes no room. Turning a row into a column is the one
/// change a screen makes between a portrait and a landscape window.
/// </summary>
public sealed class StackLayout : LayoutContainer
{
    private StackDirection _direction;
    private float _spacing;
    private bool _stretchCross, _stretchMain;

    public StackDirection Direction { get => _direction; set => Set(ref _direction, value); }

    public float Spacing { get => _spacing; set => Set(ref _spacing, value); }

    /// <summary>Every child takes the whole room across the run (a column of rows as wide as the panel).</summary>
    public bool StretchCross { get => _stretchCross; set => Set(ref _stretchCross, value); }

    /// <summary>The room left along the run is shared equally among the children, so together they fill it.</summary>
    public bool StretchMain { get => _stretchMain; set => Set(ref _stretchMain, value); }

    protected override void Arrange(List<Node> children, out Vector2 content)
    {
        bool row = _direction == StackDirection.Row;
        var inner = Inner;
        float mainRoom = row ? inner.width : inner.height, crossRoom = row ? inner.height : inner.width;
        float total = 0, widest = 0;
        foreach (var child in children)
        {
            var s = SizeOf(child);
            total += row ? s.X : s.Y;
            widest = MathF.Max(widest, row ? s.Y : s.X);
        }
        int count = children.Count;
        if (count > 1) total += _spacing * (count - 1);
        float share = _stretchMain && count > 0 && mainRoom > total ? (mainRoom - total) / count : 0;
        if (share > 0) total = mainRoom;
        if (_stretchCross) widest = MathF.Max(widest, crossRoom);
        content = row ? new Vector2(total, widest) : new Vector2(widest, total);

        var mainAlign = row ? AlignX : AlignY;
        var crossAlign = row ? AlignY : AlignX;
        // Along a row x grows; down a column the run starts at the top, so it is laid from yMax down.
        float at = Offset(mainAlign, mainRoom, total);
        foreach (var child in children)
        {
            var s = SizeOf(child);
            float main = (row ? s.X : s.Y) + share;
            float cross = _stretchCross ? crossRoom : row ? s.Y : s.X;
            if (row)
            {
                float y = inner.yMax - Offset(crossAlign, crossRoom, cross) - cross;
                Place(child, inner.xMin + at, y, new Vector2(main, cross));
            }
            else
            {
                float x = inner.xMin + Offset(crossAlign, crossRoom, cross);
                Place(child, x, inner.yMax - at - main, new Vector2(cross, main));
            }
            at += main + _spacing;
        }
    }
}
