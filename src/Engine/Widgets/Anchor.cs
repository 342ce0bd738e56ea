using System.Numerics;

namespace Corvel.Engine;

/// <summary>
/// Anchored placement: a node pinned to a point of its parent, which it then follows through
/// every resize of the parent with no layout pass at all (the anchors do it).
/// </summary>
public static class Anchor
{
    public static readonly Vector2 TopLeft = new(0, 1), Top = new(0.5f, 1), TopRight = new(1, 1);
    public static readonly Vector2 Left = new(0, 0.5f), Centre = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 0), Bottom = new(0.5f, 0), BottomRight = new(1, 0);

    /// <summary>
    /// Pins <paramref name="node"/> to the edge or corner <paramref name="corner"/> (0..1 on each axis)
    /// of its parent, its own matching edges <paramref name="margin"/> inside: TopRight with a margin
    /// of (24, 16) keeps its top-right corner 24 in from the right and 16 down from the top. Along an
    /// axis it is centred on (Right: up and down) it stays centred and that part of the margin is unused.
    /// </summary>
    public static void Pin(Node node, Vector2 corner, Vector2 margin)
    {
        node.AnchorMin = node.AnchorMax = corner;
        node.Pivot = corner;
        node.AnchoredPosition = new Vector2(Inward(corner.X) * margin.X, Inward(corner.Y) * margin.Y);
    }

    /// <summary>Puts <paramref name="node"/>'s pivot at the point <paramref name="point"/> of its parent, <paramref name="offset"/> from it.</summary>
    public static void At(Node node, Vector2 point, Vector2 offset)
    {
        node.AnchorMin = node.AnchorMax = point;
        node.AnchoredPosition = offset;
    }

    private static float Inward(float edge) => edge < 0.5f ? 1 : edge > 0.5f ? -1 : 0;
}
