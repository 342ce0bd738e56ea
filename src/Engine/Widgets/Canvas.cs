using System.Numerics;

namespace Corvel.Engine;

/// <summary>
/// The root of a drawn UI tree. With its scaler it maps the window onto a canvas of reference
/// size 720 × 1280 units, matched by width or height: scale = 2^lerp(log2(W/720), log2(H/1280), match).
/// The canvas rect spans (0, 0) to its size, y up; later canvases (by <see cref="sortingOrder"/>, then scene order) draw on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    public Vector2 referenceResolution = new(720, 1280);

    /// <summary>0 matches the width, 1 the height.</summary>
    public float matchWidthOrHeight;

    public int sortingOrder;

    /// <summary>Window pixels per canvas unit.</summary>
    public float scaleFactor { get; private set; } = 1;

    public Vector2 size { get; private set; }

    internal void Fit(ScreenState screen)
    {
        float w = screen.Width, h = screen.Height;
        float logW = MathF.Log2(w / referenceResolution.X);
        float logH = MathF.Log2(h / referenceResolution.Y);
        float scale = MathF.Pow(2, logW + (logH - logW) * matchWidthOrHeight);
        if (!(scale > 0) || float.IsInfinity(scale)) scale = 1;
        scaleFactor = scale;
        size = new Vector2(w / scale, h / scale);
        var n = node;
        if (n.Parent == null)
        {
            n.AnchorMin = Vector2.Zero;
            n.AnchorMax = Vector2.Zero;
            n.Pivot = Vector2.Zero;
            n.AnchoredPosition = Vector2.Zero;
            n.SizeDelta = size;
            n.LocalScale = Vector3.One;
        }
    }

    /// <summary>Window pixels (origin top left) to canvas units (y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 pixels, ScreenState screen) =>
        new(pixels.X / scaleFactor, (screen.Height - pixels.Y) / scaleFactor);

    /// <summary>Canvas units (y up) to window pixels (origin top left).</summary>
    public Vector2 CanvasToScreen(Vector2 units, ScreenState screen) =>
        new(units.X * scaleFactor, screen.Height - units.Y * scaleFactor);
}
