using System.Numerics;
using Corvel.Engine;
using Microsoft.Xna.Framework.Graphics;
using EColor = Corvel.Engine.Color;
using Texture = Corvel.Engine.Texture;
using XColor = Microsoft.Xna.Framework.Color;

namespace Corvel.Desktop.Demo;

/// <summary>
/// The few pictures the demo scene needs, drawn in code straight into GPU textures until the
/// generated art arrives: a radial backdrop, a rimmed panel, a soft shadow, a pill and a disc.
/// Shapes are drawn at two pixels per design unit with anti-aliased edges.
/// </summary>
internal sealed class DemoArt : IDisposable
{
    private const float PixelsPerUnit = 2;
    private readonly GraphicsDevice _device;
    private readonly List<Texture2D> _textures = new();

    public DemoArt(GraphicsDevice device)
    {
        _device = device;
        Backdrop = Make("backdrop", 128, 128, 1, default, (x, y) =>
        {
            float d = Vector2.Distance(new Vector2(x, y), new Vector2(64, 64)) / 90.5f;
            return EColor.Lerp(Look.JadeLight, Look.JadeDeep, SmoothStep(Math.Clamp(d, 0, 1)));
        });
        Panel = Make("panel", 128, 128, PixelsPerUnit, new Border(32, 32, 32, 32), (x, y) =>
        {
            float inside = -RoundedBox(x, y, 128, 128, 28);
            if (inside <= -0.5f) return EColor.clear;
            float rim = 2 * PixelsPerUnit;
            var c = EColor.Lerp(Look.Gold, Look.Ivory, Math.Clamp(inside - rim + 0.5f, 0, 1));
            return c.WithAlpha(Math.Clamp(inside + 0.5f, 0, 1));
        });
        Shadow = Make("shadow", 160, 160, PixelsPerUnit, new Border(64, 64, 64, 64), (x, y) =>
        {
            float d = RoundedBox(x, y, 160, 160, 48);
            float a = 1 - SmoothStep(Math.Clamp((d + 24) / 48f, 0, 1));
            return new EColor(0, 0, 0, a * 0.35f);
        });
        // White with a gentle fall to the bottom, so a tint keeps a light top edge.
        // Caps of 96 pixels around an 8-pixel straight middle that the slices stretch.
        Pill = Make("pill", 200, 200, PixelsPerUnit, new Border(96, 96, 96, 96), (x, y) =>
        {
            float inside = -RoundedBox(x, y, 200, 200, 96);
            float shade = 1 - 0.10f * (y / 200f);
            return new EColor(shade, shade, shade, Math.Clamp(inside + 0.5f, 0, 1));
        });
        Disc = Make("disc", 96, 96, PixelsPerUnit, default, (x, y) =>
        {
            float inside = 48 - Vector2.Distance(new Vector2(x, y), new Vector2(48, 48));
            return EColor.white.WithAlpha(Math.Clamp(inside, 0, 1));
        });
    }

    public Sprite Backdrop { get; }
    public Sprite Panel { get; }
    public Sprite Shadow { get; }
    public Sprite Pill { get; }
    public Sprite Disc { get; }

    private static float SmoothStep(float t) => t * t * (3 - 2 * t);

    /// <summary>Signed distance from a pixel centre to a rounded box filling the texture; negative inside.</summary>
    private static float RoundedBox(int x, int y, int w, int h, float radius)
    {
        var p = new Vector2(x + 0.5f - w * 0.5f, y + 0.5f - h * 0.5f);
        var q = Vector2.Abs(p) - new Vector2(w * 0.5f - radius, h * 0.5f - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    private Sprite Make(string name, int w, int h, float ppu, Border border, Func<int, int, EColor> shade)
    {
        var pixels = new XColor[w * h];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            var c = shade(x, y);
            float a = Math.Clamp(c.a, 0, 1);
            pixels[y * w + x] = new XColor(c.r * a, c.g * a, c.b * a, a);
        }
        var texture = new Texture2D(_device, w, h);
        texture.SetData(pixels);
        _textures.Add(texture);
        return new Sprite(name, new Texture("generated/" + name, w, h) { HostHandle = texture }, 0, 0, w, h, ppu, border);
    }

    public void Dispose()
    {
        foreach (var t in _textures) t.Dispose();
        _textures.Clear();
    }
}
