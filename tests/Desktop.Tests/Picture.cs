using StbImageSharp;

namespace Corvel.Desktop.Tests;

/// <summary>A decoded screenshot and the colour checks made on it.</summary>
internal sealed class Picture
{
    private readonly byte[] _rgba;

    private Picture(ImageResult image)
    {
        Width = image.Width;
        Height = image.Height;
        _rgba = image.Data;
    }

    public int Width { get; }
    public int Height { get; }

    public static Picture Load(string file) =>
        new(ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha));

    private (int R, int G, int B) At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
    }

    private static bool Near((int R, int G, int B) c, (int R, int G, int B) target, int tolerance) =>
        Math.Abs(c.R - target.R) <= tolerance && Math.Abs(c.G - target.G) <= tolerance && Math.Abs(c.B - target.B) <= tolerance;

    /// <summary>Within the backdrop's range, from deep jade #0f3d33 to light jade #1c5a4a.</summary>
    public static bool IsJade((int R, int G, int B) c) =>
        c.R is >= 0x08 and <= 0x24 && c.G is >= 0x34 and <= 0x62 && c.B is >= 0x2a and <= 0x52 && c.G > c.R + 0x20;

    public static bool IsIvory((int R, int G, int B) c) => Near(c, (0xf7, 0xf0, 0xe1), 10);

    public static bool IsInk((int R, int G, int B) c) => Near(c, (0x1d, 0x24, 0x30), 40);

    /// <summary>The warm yellow of the bar's fill, from the accent #ffd000 to its darker end.</summary>
    public static bool IsGold((int R, int G, int B) c) => c.R >= 0xc8 && c.G is >= 0x90 and <= 0xf0 && c.B <= 0x70;

    /// <summary>The share of pixels passing <paramref name="test"/> on a ring two per cent inside the border.</summary>
    public double ShareOnEdges(Func<(int, int, int), bool> test)
    {
        int insetX = Math.Max(1, Width / 50), insetY = Math.Max(1, Height / 50);
        int hits = 0, total = 0;
        for (int x = insetX; x < Width - insetX; x++)
        {
            total += 2;
            if (test(At(x, insetY))) hits++;
            if (test(At(x, Height - 1 - insetY))) hits++;
        }
        for (int y = insetY; y < Height - insetY; y++)
        {
            total += 2;
            if (test(At(insetX, y))) hits++;
            if (test(At(Width - 1 - insetX, y))) hits++;
        }
        return hits / (double)total;
    }

    /// <summary>The share of pixels passing <paramref name="test"/> in a region given in fractions of the size, from the top left.</summary>
    public double ShareIn(double left, double top, double right, double bottom, Func<(int, int, int), bool> test)
    {
        int x0 = (int)(left * Width), x1 = (int)(right * Width), y0 = (int)(top * Height), y1 = (int)(bottom * Height);
        int hits = 0, total = 0;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            total++;
            if (test(At(x, y))) hits++;
        }
        return total == 0 ? 0 : hits / (double)total;
    }

    /// <summary>The median brightness (0-255, mean of the channels) of a rectangle of pixels, clipped to the picture.</summary>
    public double MedianBrightness(int x0, int y0, int x1, int y1)
    {
        var values = new List<int>();
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
        {
            var (r, g, b) = At(x, y);
            values.Add((r + g + b) / 3);
        }
        if (values.Count == 0) return 0;
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>The share of pixels passing <paramref name="test"/> in a rectangle of pixels, clipped to the picture.</summary>
    public double ShareInPixels(int x0, int y0, int x1, int y1, Func<(int, int, int), bool> test)
    {
        int hits = 0, total = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
        {
            total++;
            if (test(At(x, y))) hits++;
        }
        return total == 0 ? 0 : hits / (double)total;
    }

    /// <summary>The commonest colours, for a failure message.</summary>
    public string Describe()
    {
        var counts = new Dictionary<(int, int, int), int>();
        for (int y = 0; y < Height; y += 4)
        for (int x = 0; x < Width; x += 4)
        {
            var c = At(x, y);
            var key = (c.R / 16 * 16, c.G / 16 * 16, c.B / 16 * 16);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return $"{Width}x{Height}, commonest: " + string.Join(", ", counts.OrderByDescending(kv => kv.Value).Take(5)
            .Select(kv => $"#{kv.Key.Item1:x2}{kv.Key.Item2:x2}{kv.Key.Item3:x2}×{kv.Value}"));
    }
}
