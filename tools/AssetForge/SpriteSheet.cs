using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Corvel.AssetForge;

/// <summary>One picture bound for a sheet, with its nine-slice insets in pixels (left, bottom, right, top).</summary>
public sealed record SheetSprite(string Name, SKBitmap Image, int[]? Border = null);

/// <summary>
/// Packs pictures into one PNG with a JSON atlas beside it. The atlas lists the sprites in the
/// order they were added, whatever the packing, because the game reads sprites by index.
/// Pictures sit 2 pixels apart and their edge pixels are repeated once into the gap, so filtering
/// at a sprite's edge never picks up its neighbour.
/// </summary>
public static class SpriteSheet
{
    public const int MaxSize = 4096;
    private const int Gap = 2;

    /// <summary>Writes name.png and name.json under dir; sprites of equal size go in a grid of the given columns.</summary>
    public static void WriteGrid(string dir, string name, float scale, IReadOnlyList<SheetSprite> sprites, int columns)
    {
        int w = sprites.Max(s => s.Image.Width), h = sprites.Max(s => s.Image.Height);
        var places = new List<SKPointI>();
        for (int i = 0; i < sprites.Count; i++)
            places.Add(new SKPointI(Gap + (i % columns) * (w + Gap), Gap + (i / columns) * (h + Gap)));
        Write(dir, name, scale, sprites, places);
    }

    /// <summary>Writes name.png and name.json, packing sprites of mixed sizes on shelves, tallest first.</summary>
    public static void WritePacked(string dir, string name, float scale, IReadOnlyList<SheetSprite> sprites, int width)
    {
        var order = Enumerable.Range(0, sprites.Count)
            .OrderByDescending(i => sprites[i].Image.Height).ThenByDescending(i => sprites[i].Image.Width).ThenBy(i => i).ToList();
        var places = new SKPointI[sprites.Count];
        int x = Gap, y = Gap, shelf = 0;
        foreach (var i in order)
        {
            var img = sprites[i].Image;
            if (img.Width + 2 * Gap > width) throw new InvalidOperationException($"{sprites[i].Name} is wider than sheet {name}");
            if (x + img.Width + Gap > width)
            {
                x = Gap;
                y += shelf + Gap;
                shelf = 0;
            }
            places[i] = new SKPointI(x, y);
            x += img.Width + Gap;
            shelf = Math.Max(shelf, img.Height);
        }
        Write(dir, name, scale, sprites, places);
    }

    private static void Write(string dir, string name, float scale, IReadOnlyList<SheetSprite> sprites, IReadOnlyList<SKPointI> places)
    {
        int width = 0, height = 0;
        for (int i = 0; i < sprites.Count; i++)
        {
            width = Math.Max(width, places[i].X + sprites[i].Image.Width + Gap);
            height = Math.Max(height, places[i].Y + sprites[i].Image.Height + Gap);
        }
        if (width > MaxSize || height > MaxSize)
            throw new InvalidOperationException($"sheet {name} would be {width} × {height}, over {MaxSize}");

        using var sheet = Gfx.NewBitmap(width, height);
        using (var canvas = new SKCanvas(sheet))
        {
            for (int i = 0; i < sprites.Count; i++)
            {
                var img = sprites[i].Image;
                var p = places[i];
                using var paint = new SKPaint { BlendMode = SKBlendMode.Src };
                canvas.DrawBitmap(img, p.X, p.Y, SKSamplingOptions.Default, paint);
                // Repeat the edges one pixel outwards.
                canvas.DrawBitmap(img, SKRectI.Create(0, 0, img.Width, 1), SKRect.Create(p.X, p.Y - 1, img.Width, 1), SKSamplingOptions.Default, paint);
                canvas.DrawBitmap(img, SKRectI.Create(0, img.Height - 1, img.Width, 1), SKRect.Create(p.X, p.Y + img.Height, img.Width, 1), SKSamplingOptions.Default, paint);
                canvas.DrawBitmap(img, SKRectI.Create(0, 0, 1, img.Height), SKRect.Create(p.X - 1, p.Y, 1, img.Height), SKSamplingOptions.Default, paint);
                canvas.DrawBitmap(img, SKRectI.Create(img.Width - 1, 0, 1, img.Height), SKRect.Create(p.X + img.Width, p.Y, 1, img.Height), SKSamplingOptions.Default, paint);
            }
        }
        Png.Save(sheet, Path.Combine(dir, name + ".png"));

        var json = new StringBuilder();
        json.Append("{\"scale\":").Append(scale.ToString(CultureInfo.InvariantCulture)).Append(",\"sprites\":[\n");
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            json.Append("{\"name\":\"").Append(s.Name).Append("\",\"x\":").Append(places[i].X)
                .Append(",\"y\":").Append(places[i].Y).Append(",\"w\":").Append(s.Image.Width)
                .Append(",\"h\":").Append(s.Image.Height);
            if (s.Border != null) json.Append(",\"border\":[").Append(string.Join(',', s.Border)).Append(']');
            json.Append('}').Append(i + 1 < sprites.Count ? ",\n" : "\n");
        }
        json.Append("]}\n");
        File.WriteAllText(Path.Combine(dir, name + ".json"), json.ToString());
    }

    /// <summary>Writes a single picture with a one-sprite atlas, so the loader knows its scale.</summary>
    public static void WriteSingle(string dir, string name, float scale, SKBitmap image, int[]? border = null)
        => WriteGrid(dir, name, scale, [new SheetSprite(Path.GetFileName(name), image, border)], 1);
}
