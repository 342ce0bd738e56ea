using SkiaSharp;

namespace Corvel.AssetForge;

/// <summary>Seeded value noise and pixel-level texture passes for the backdrops.</summary>
public sealed class Noise(uint seed)
{
    private float Lattice(int x, int y)
    {
        uint h = seed ^ (uint)x * 0x27D4EB2Du ^ (uint)y * 0x165667B1u;
        h ^= h >> 15;
        h *= 0x85EBCA77u;
        h ^= h >> 13;
        h *= 0xC2B2AE3Du;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>Smooth noise in [0, 1] with features about one unit apart.</summary>
    public float Value(float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Lattice(x0, y0), b = Lattice(x0 + 1, y0), c = Lattice(x0, y0 + 1), d = Lattice(x0 + 1, y0 + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Fractal sum of octaves, in [0, 1].</summary>
    public float Fbm(float x, float y, int octaves = 4)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (int i = 0; i < octaves; i++)
        {
            sum += amp * Value(x, y);
            norm += amp;
            x = x * 2.03f + 17.1f;
            y = y * 2.03f + 5.3f;
            amp *= 0.5f;
        }
        return sum / norm;
    }

    /// <summary>Adds a brightness offset to every pixel of an opaque bitmap: delta(x, y) in levels of 0..255.</summary>
    public static void Shade(SKBitmap bitmap, Func<int, int, float> delta)
    {
        var px = bitmap.GetPixelSpan();
        int w = bitmap.Width, h = bitmap.Height;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float d = delta(x, y);
                int i = (y * w + x) * 4;
                px[i] = Clamp(px[i] + d);
                px[i + 1] = Clamp(px[i + 1] + d);
                px[i + 2] = Clamp(px[i + 2] + d);
            }
    }

    /// <summary>Fine grain of the given strength in levels, fixed by the seed.</summary>
    public static void Grain(SKBitmap bitmap, float strength, ulong seed)
    {
        var rng = new Rng(seed);
        Shade(bitmap, (_, _) => (float)(rng.NextDouble() - 0.5) * 2 * strength);
    }

    private static byte Clamp(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
}
