using SkiaSharp;

namespace Corvel.AssetForge;

/// <summary>PNG output with fixed encoder settings and no time stamp, so equal pixels give equal bytes.</summary>
public static class Png
{
    public static void Save(SKBitmap bitmap, string file)
    {
        var dir = Path.GetDirectoryName(file);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var pixmap = bitmap.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
            ?? throw new InvalidOperationException($"PNG encoding failed for {Path.GetFileName(file)}");
        using var f = File.Create(file);
        data.SaveTo(f);
    }

    public static SKBitmap Load(string file)
        => SKBitmap.Decode(file) ?? throw new InvalidDataException($"not a readable PNG: {Path.GetFileName(file)}");
}
