using System.Numerics;

namespace Corvel.Engine;

/// <summary>Interpolation that lands exactly on its ends, so an animation at t = 1 shows its target value, not one rounding off it.</summary>
internal static class Interp
{
    public static float Lerp(float a, float b, float t) => t == 1 ? b : t == 0 ? a : a + (b - a) * t;

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => t == 1 ? b : t == 0 ? a : a + (b - a) * t;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => t == 1 ? b : t == 0 ? a : a + (b - a) * t;

    /// <summary>The alpha a fade of a node acts on: its canvas group if it has one, else its graphic.</summary>
    public static bool TryGetAlpha(Node node, out float alpha)
    {
        var group = node.GetComponent<CanvasGroup>();
        if (group != null) { alpha = group.alpha; return true; }
        var graphic = node.GetComponent<Graphic>();
        alpha = graphic?.alpha ?? 1;
        return graphic != null;
    }

    public static void SetAlpha(Node node, float alpha)
    {
        var group = node.GetComponent<CanvasGroup>();
        if (group != null) SetAlpha(group, alpha);
        else if (node.GetComponent<Graphic>() is { } graphic) graphic.alpha = alpha;
    }

    public static void SetAlpha(CanvasGroup group, float alpha)
    {
        if (group.alpha == alpha) return;
        group.alpha = alpha;
        // A group's alpha is a plain field, so tell hosts that cache by scene version ourselves.
        if (!group.IsDestroyed) group.node.Engine.MarkSceneChanged();
    }
}
