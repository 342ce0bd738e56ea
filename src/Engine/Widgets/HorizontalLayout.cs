using System.Numerics;

namespace Corvel.Engine;

/// <summary>
/// Places its active children side by side, left to right, inside its rect less the padding,
/// each keeping its own size, centred vertically; the row is centred in the space left over.
/// </summary>
public sealed class HorizontalLayout : Behaviour
{
    public int paddingLeft, paddingRight, paddingTop, paddingBottom;
    public float spacing;

    public override void Update() => Rebuild();

    /// <summary>Lays the children out now.</summary>
    public void Rebuild()
    {
        var rect = node.Rect;
        float left = rect.xMin + paddingLeft, right = rect.xMax - paddingRight;
        float midY = (rect.yMin + paddingBottom + rect.yMax - paddingTop) * 0.5f;
        float total = 0;
        int count = 0;
        // By index: this runs every frame, and enumerating the read-only child list allocates.
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf) continue;
            total += c.SizeDelta.X * c.LocalScale.X;
            count++;
        }
        if (count == 0) return;
        total += spacing * (count - 1);
        float x = left + (right - left - total) * 0.5f;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf) continue;
            float w = c.SizeDelta.X * c.LocalScale.X;
            c.AnchorMin = c.AnchorMax = new Vector2(0.5f, 0.5f);
            var p = c.Pivot;
            var lp = c.LocalPosition;
            c.LocalPosition = new Vector3(x + w * p.X, midY + (p.Y - 0.5f) * c.SizeDelta.Y * c.LocalScale.Y, lp.Z);
            x += w + spacing;
        }
    }
}
