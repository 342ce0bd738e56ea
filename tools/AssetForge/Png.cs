using SkiaSharp;

namespace Corvel.AssetForge;

/// <summary>PNG output with fixed encoder settings and no time stamp, so equal pixels give equal bytes.</summary>
public static class Png
{
    public static void Save(SKBitmap bitmap, string file)
    {
        var dir = Path.GetDirectoryName(file);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var data = EncodeData(bitmap)
            ?? throw new InvalidOperationException($"PNG encoding failed for {Path.GetFileName(file)}");
        using var f = File.Create(file);
        data.SaveTo(f);
    }

    /// <summary>The bytes <see cref="Save"/> writes, for files that hold PNGs inside them.</summary>
    public static byte[] Encode(SKBitmap bitmap)
    {
        using var data = EncodeData(bitmap) ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }

    private static SKData? EncodeData(SKBitmap bitmap)
    {
        using var peeked = bitmap.PeekPixels();
        // A picture without a see-through pixel is stored without its alpha channel: a quarter smaller.
        using var pixmap = IsOpaque(bitmap) ? peeked.WithAlphaType(SKAlphaType.Opaque) : peeked;
        return pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9));
    }

    private static bool IsOpaque(SKBitmap bitmap)
    {
        if (bitmap.ColorType != SKColorType.Rgba8888 && bitmap.ColorType != SKColorType.Bgra8888) return false;
        var bytes = bitmap.GetPixelSpan();
        for (int i = 3; i < bytes.Length; i += 4)
            if (bytes[i] != 255) return false;
        return true;
    }

    public static SKBitmap Load(string file)
        => SKBitmap.Decode(file) ?? throw new InvalidDataException($"not a readable PNG: {Path.GetFileName(file)}");
}
