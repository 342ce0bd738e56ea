using Corvel.AssetForge.Tiles;
using SkiaSharp;
using static Corvel.AssetForge.Gfx;

namespace Corvel.AssetForge;

/// <summary>
/// The application icon: two classic tiles, the red dragon in front, on a rounded jade square.
/// PNGs at the launcher sizes, and a 32-bit BMP the window takes as its own icon.
/// </summary>
public static class AppIcon
{
    public const string Id = "org.tilewind.mahjong";
    public static readonly int[] Sizes = [48, 64, 128, 256, 512];
    public const int WindowIconSize = 128;

    public static int Generate(Context ctx)
    {
        ctx.Output.WriteLine("icon:");
        var fonts = ctx.Fonts;
        if (fonts == null) return 1;
        var painter = new TilePainter(Skin.All[0], fonts);
        using var back = painter.Render(Face.All[9]);
        using var front = painter.Render(Face.All[31]);
        foreach (int size in Sizes)
        {
            using var icon = Paint(size, back, front);
            var rel = $"Icon/{Id}-{size}.png";
            Png.Save(icon, ctx.PathOf(rel));
            ctx.Wrote(rel);
        }
        using (var small = Paint(WindowIconSize, back, front))
            WriteBmp(small, ctx.PathOf("Icon/window.bmp"));
        ctx.Wrote("Icon/window.bmp");
        return 0;
    }

    // Drawn at each size rather than scaled down, so the small ones stay sharp.
    private static SKBitmap Paint(int size, SKBitmap back, SKBitmap front) => Render(100, 100, size / 100f, c =>
    {
        using (var shadow = Blurred(WithAlpha(SKColors.Black, 0.35f), 2))
            c.DrawRoundRect(RoundRect(6, 8, 88, 88, 20), shadow);
        using (var felt = Radial(new SKPoint(50, 42), 70, Hex("#2a7a63"), Hex("#0f3d33")))
            c.DrawRoundRect(RoundRect(6, 5, 88, 88, 20), felt);
        using (var rim = Stroke(WithAlpha(Hex("#c99a2e"), 0.9f), 1.6f))
            c.DrawRoundRect(RoundRect(6.8f, 5.8f, 86.4f, 86.4f, 19.2f), rim);

        var sampling = new SKSamplingOptions(SKCubicResampler.Mitchell);
        (SKBitmap tile, float x, float y, float angle)[] places = [(back, 40, 49, -12), (front, 58, 52, 8)];
        foreach (var (tile, x, y, angle) in places)
        {
            c.Save();
            c.Translate(x, y);
            c.RotateDegrees(angle);
            using (var drop = Blurred(WithAlpha(SKColors.Black, 0.4f), 2.5f))
                c.DrawRoundRect(RoundRect(-21 + 2, -30 + 3, 42, 60, 5), drop);
            using var image = SKImage.FromBitmap(tile);
            c.DrawImage(image, SKRect.Create(-21, -30, 42, 60), sampling, null);
            c.Restore();
        }
    });

    /// <summary>A bottom-up 32-bit BMP with an alpha mask (BITMAPV4HEADER), which SDL reads with its transparency.</summary>
    private static void WriteBmp(SKBitmap bitmap, string file)
    {
        int w = bitmap.Width, h = bitmap.Height;
        const int headers = 14 + 108;
        using var stream = File.Create(file);
        using var o = new BinaryWriter(stream);
        o.Write((byte)'B'); o.Write((byte)'M');
        o.Write(headers + w * h * 4); o.Write(0); o.Write(headers);
        o.Write(108); o.Write(w); o.Write(h); o.Write((short)1); o.Write((short)32);
        o.Write(3); // bit fields
        o.Write(w * h * 4); o.Write(2835); o.Write(2835); o.Write(0); o.Write(0);
        o.Write(0x00ff0000); o.Write(0x0000ff00); o.Write(0x000000ff); o.Write(unchecked((int)0xff000000));
        o.Write(0x73524742); // 'sRGB'
        o.Write(new byte[36 + 12]); // endpoints and gamma, unused for sRGB
        for (int y = h - 1; y >= 0; y--)
            for (int x = 0; x < w; x++)
            {
                var p = bitmap.GetPixel(x, y); // unpremultiplied
                o.Write(p.Blue); o.Write(p.Green); o.Write(p.Red); o.Write(p.Alpha);
            }
    }
}
