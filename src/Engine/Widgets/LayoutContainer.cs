using System.Numerics;

namespace Corvel.Engine;

/// <summary>Where a container puts what it holds along one axis: left or top, the middle, right or bottom.</summary>
public enum LayoutAlign { Start, Center, End }

/// <summary>Room kept free inside a container's edges, in its own units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float each) => new(each, each, each, each);

    public static Padding Sides(float horizontal, float vertical) => new(horizontal, horizontal, vertical, vertical);
}

/*
 * A component that places its node's active children. It lays them out at once whenever what the
 * layout reads changes: a child added, removed, reordered, shown, hidden, resized or re-pivoted,
 * the node itself resized (also through a stretched ancestor), or one of its own settings. Nodes
 * tell it so through their setters (Node.Resized, Node.ChildChanged), so nothing is polled each
 * frame. Every setter compares before it marks the scene changed, and the same inputs give the same
 * places, so laying out again what has not moved changes nothing and leaves the game at rest.
 *
 * Children are measured by their size, not their scale: a pop or a show animation scaling one
 * child does not push its neighbours about. A child is anchored on the container's centre; only
 * its anchored position (and its size, where the container stretches or sizes it) is written.
 */
public abstract class LayoutContainer : Behaviour
{
    private readonly List<Node> _laid = new();
    private HashSet<Node>? _ignored;
    private Padding _padding;
    private LayoutAlign _alignX = LayoutAlign.Center, _alignY = LayoutAlign.Center;
    private bool _fitWidth, _fitHeight;
    private bool _laying;

    /// <summary>Room kept free inside the node's edges.</summary>
    public Padding Padding { get => _padding; set => Set(ref _padding, value); }

    /// <summary>Where the content goes across the node: start is the left.</summary>
    public LayoutAlign AlignX { get => _alignX; set => Set(ref _alignX, value); }

    /// <summary>Where the content goes up and down the node: start is the top.</summary>
    public LayoutAlign AlignY { get => _alignY; set => Set(ref _alignY, value); }

    /// <summary>The node takes the width its content and padding need.</summary>
    public bool FitWidth { get => _fitWidth; set => Set(ref _fitWidth, value); }

    /// <summary>The node takes the height its content and padding need.</summary>
    public bool FitHeight { get => _fitHeight; set => Set(ref _fitHeight, value); }

    /// <summary>Leaves <paramref name="child"/> where it is placed by hand (a backdrop, a badge over the content).</summary>
    public void Ignore(Node child)
    {
        if ((_ignored ??= new()).Add(child)) LayoutNow();
    }

    /// <summary>Lays the children out now; a builder calls it only to read places before anything else changes.</summary>
    public void LayoutNow()
    {
        if (_laying || IsDestroyed || !HasNode) return;
        _laying = true;
        try
        {
            _laid.Clear();
            foreach (var child in node.Children)
                if (child.ActiveSelf && !child.IsDestroyed && !(_ignored?.Contains(child) ?? false)) _laid.Add(child);
            Arrange(_laid, out var content);
            // Fitting changes the node's own rect: the places follow it.
            if (Fit(content)) Arrange(_laid, out _);
        }
        finally
        {
            _laid.Clear();
            _laying = false;
        }
    }

    /// <summary>
    /// Places <paramref name="children"/> inside the node's rect less the padding and gives the
    /// size of what they take, padding not included.
    /// </summary>
    protected abstract void Arrange(List<Node> children, out Vector2 content);

    /// <summary>The node's rect less the padding, in its own space.</summary>
    protected Rect Inner
    {
        get
        {
            var r = node.Rect;
            return Rect.MinMax(r.xMin + _padding.Left, r.yMin + _padding.Bottom,
                MathF.Max(r.xMin + _padding.Left, r.xMax - _padding.Right), MathF.Max(r.yMin + _padding.Bottom, r.yMax - _padding.Top));
        }
    }

    /// <summary>Where a block of <paramref name="length"/> starts in <paramref name="room"/> from its low end, by <paramref name="align"/>.</summary>
    protected static float Offset(LayoutAlign align, float room, float length) => align switch
    {
        LayoutAlign.Start => 0,
        LayoutAlign.End => room - length,
        _ => (room - length) * 0.5f,
    };

    /// <summary>Gives <paramref name="child"/> <paramref name="size"/> with its lower-left corner at (<paramref name="xMin"/>, <paramref name="yMin"/>) in the container's space.</summary>
    protected void Place(Node child, float xMin, float yMin, Vector2 size)
    {
        child.AnchorMin = child.AnchorMax = new Vector2(0.5f, 0.5f);
        child.SizeDelta = size;
        var own = node.Rect;
        var pivot = child.Pivot;
        child.AnchoredPosition = new Vector2(xMin + size.X * pivot.X, yMin + size.Y * pivot.Y) - own.center;
    }

    /// <summary>A child's size as the layout measures it: its rect, whatever its scale.</summary>
    protected static Vector2 SizeOf(Node child) => child.Size;

    /// <summary>Sizes the node to its content where asked; true when it did.</summary>
    private bool Fit(Vector2 content)
    {
        if (!_fitWidth && !_fitHeight) return false;
        var size = node.Size;
        var want = content + new Vector2(_padding.Left + _padding.Right, _padding.Top + _padding.Bottom);
        var delta = node.SizeDelta;
        if (_fitWidth) delta.X += want.X - size.X;
        if (_fitHeight) delta.Y += want.Y - size.Y;
        node.SizeDelta = delta;
        return true;
    }

    /// <summary>Sets a setting and lays out again when it changed.</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        LayoutNow();
    }
}
