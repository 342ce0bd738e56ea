using System.Numerics;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// Keeps its image covering the parent with the picture's own proportions (cropped at the edges,
/// never stretched), whatever shape the window has. Without a picture it simply fills the parent.
/// </summary>
public sealed class UICover : Behaviour
{
    public override void Update() => Fit();

    public void Fit()
    {
        var sprite = node.GetComponent<Image>()?.sprite;
        var parent = node.Parent;
        if (sprite == null || parent == null || sprite.size.X <= 0 || sprite.size.Y <= 0)
        {
            node.StretchFull();
            return;
        }
        var area = parent.Rect.size;
        float k = MathF.Max(area.X / sprite.size.X, area.Y / sprite.size.Y);
        node.AnchorMin = new Vector2(0.5f, 0.5f);
        node.AnchorMax = new Vector2(0.5f, 0.5f);
        node.AnchoredPosition = Vector2.Zero;
        node.SizeDelta = sprite.size * k;
    }
}
