using System.Numerics;

namespace Corvel.Engine;

/// <summary>
/// Places its node's active children in rows of <see cref="Columns"/>, left to right and top to
/// bottom, in cells of one size with <see cref="Spacing"/> between them; each child keeps its own
/// size, centred in its cell. The cells are <see cref="CellSize"/>, or when that is unset as large
/// as the largest child. The block of cells is aligned inside the padding like a stack's run.
/// </summary>
public sealed class GridLayout : LayoutContainer
{
    private int _columns = 1;
    private Vector2 _spacing;
    private Vector2? _cellSize;

    /// <summary>Cells in a row; at least one.</summary>
    public int Columns { get => _columns; set => Set(ref _columns, Math.Max(1, value)); }

    /// <summary>Room between cells: across a row, and between rows.</summary>
    public Vector2 Spacing { get => _spacing; set => Set(ref _spacing, value); }

    public Vector2? CellSize { get => _cellSize; set => Set(ref _cellSize, value); }

    /// <summary>The size of <paramref name="count"/> cells of <paramref name="cell"/> in rows of <paramref name="columns"/>.</summary>
    public static Vector2 Extent(int count, int columns, Vector2 cell, Vector2 spacing)
    {
        if (count <= 0) return Vector2.Zero;
        columns = Math.Clamp(columns, 1, count);
        int rows = (count + columns - 1) / columns;
        return new Vector2(columns * cell.X + (columns - 1) * spacing.X, rows * cell.Y + (rows - 1) * spacing.Y);
    }

    protected override void Arrange(List<Node> children, out Vector2 content)
    {
        var cell = _cellSize ?? Largest(children);
        content = Extent(children.Count, _columns, cell, _spacing);
        var inner = Inner;
        float left = inner.xMin + Offset(AlignX, inner.width, content.X);
        float top = inner.yMax - Offset(AlignY, inner.height, content.Y);
        for (int k = 0; k < children.Count; k++)
        {
            var child = children[k];
            var s = SizeOf(child);
            float cellX = left + k % _columns * (cell.X + _spacing.X);
            float cellTop = top - k / _columns * (cell.Y + _spacing.Y);
            Place(child, cellX + (cell.X - s.X) * 0.5f, cellTop - cell.Y + (cell.Y - s.Y) * 0.5f, s);
        }
    }

    private static Vector2 Largest(List<Node> children)
    {
        var most = Vector2.Zero;
        foreach (var child in children) most = Vector2.Max(most, SizeOf(child));
        return most;
    }
}
