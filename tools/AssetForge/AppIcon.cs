using Corvel.AssetForge.Tiles;
using SkiaSharp;
using static Corvel.AssetForge.Gfx;

namespace Corvel.AssetForge;

/// <summary>
/// The application icon: two classic tiles, the red dragon in front, on a rounded jade square.
/// PNGs at the launcher and window sizes, a 32-bit BMP the window library takes as its one icon,
/// and the same pictures packed as a Windows .ico and a macOS .icns.
/// </summary>
public static class AppIcon
{
    public const string Id = "org.tilewind.mahjong";
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];
    public const int WindowIconSize = 128;

    /// <summary>The sizes a Windows icon holds; 256 is the largest the format has.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The macOS icon's entries: each type code takes a PNG of one pixel size (the @2x ones share them).</summary>
    public static readonly (string Type, int Size)[] IcnsEntries =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    public static int Generate(Context ctx)
    {
        ctx.Output.WriteLine("icon:");
        var fonts = ctx.Fonts;
        if (fonts == null) return 1;
        var painter = new TilePainter(Skin.All[0], fonts);
        using var back = painter.Render(Face.All[9]);
        using var front = painter.Render(Face.All[31]);
        var pictures = new Dictionary<int, SKBitmap>();
        var pngs = new Dictionary<int, byte[]>();
        try
        {
            foreach (int size in Sizes)
            {
                var icon = Paint(size, back, front);
                pictures[size] = icon;
                pngs[size] = Png.Encode(icon);
                var rel = $"Icon/{Id}-{size}.png";
                File.WriteAllBytes(ctx.PathOf(rel), pngs[size]);
                ctx.Wrote(rel);
            }
            WriteBmp(pictures[WindowIconSize], ctx.PathOf("Icon/window.bmp"));
            ctx.Wrote("Icon/window.bmp");
            WriteIco(pictures, pngs, ctx.PathOf("Icon/tilewind.ico"));
            ctx.Wrote("Icon/tilewind.ico");
            WriteIcns(pngs, ctx.PathOf("Icon/tilewind.icns"));
            ctx.Wrote("Icon/tilewind.icns");
        }
        finally
        {
            foreach (var p in pictures.Values) p.Dispose();
        }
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

    /// <summary>
    /// A Windows icon: the small sizes as 32-bit bitmaps with an empty AND mask (the alpha channel
    /// carries the shape, and every Windows since XP reads it), the 256 px one as the PNG file itself.
    /// </summary>
    private static void WriteIco(IReadOnlyDictionary<int, SKBitmap> pictures, IReadOnlyDictionary<int, byte[]> pngs, string file)
    {
        var images = new List<byte[]>();
        foreach (int size in IcoSizes)
            images.Add(size >= 256 ? pngs[size] : IcoBitmap(pictures[size]));
        using var stream = File.Create(file);
        using var o = new BinaryWriter(stream);
        o.Write((short)0); o.Write((short)1); o.Write((short)images.Count);
        int offset = 6 + 16 * images.Count;
        for (int i = 0; i < images.Count; i++)
        {
            int size = IcoSizes[i];
            o.Write((byte)(size >= 256 ? 0 : size)); o.Write((byte)(size >= 256 ? 0 : size)); // 0 stands for 256
            o.Write((byte)0); o.Write((byte)0); // no palette
            o.Write((short)1); o.Write((short)32);
            o.Write(images[i].Length); o.Write(offset);
            offset += images[i].Length;
        }
        foreach (var image in images) o.Write(image);
    }

    private static byte[] IcoBitmap(SKBitmap bitmap)
    {
        int w = bitmap.Width, h = bitmap.Height;
        int maskRow = (w + 31) / 32 * 4;
        using var stream = new MemoryStream();
        using var o = new BinaryWriter(stream);
        // BITMAPINFOHEADER; the height counts the colour rows and the mask rows.
        o.Write(40); o.Write(w); o.Write(h * 2); o.Write((short)1); o.Write((short)32);
        o.Write(0); o.Write(w * h * 4 + maskRow * h); o.Write(0); o.Write(0); o.Write(0); o.Write(0);
        for (int y = h - 1; y >= 0; y--)
            for (int x = 0; x < w; x++)
            {
                var p = bitmap.GetPixel(x, y);
                o.Write(p.Blue); o.Write(p.Green); o.Write(p.Red); o.Write(p.Alpha);
            }
        o.Write(new byte[maskRow * h]);
        o.Flush();
        return stream.ToArray();
    }

    /// <summary>A macOS icon: big-endian, each entry its four-letter type, its length and a PNG.</summary>
    private static void WriteIcns(IReadOnlyDictionary<int, byte[]> pngs, string file)
    {
        var entries = IcnsEntries.Select(e => (e.Type, Data: pngs[e.Size])).ToList();
        using var stream = File.Create(file);
        using var o = new BinaryWriter(stream);
        o.Write("icns"u8);
        o.Write(BigEndian(8 + entries.Sum(e => 8 + e.Data.Length)));
        foreach (var (type, data) in entries)
        {
            o.Write(System.Text.Encoding.ASCII.GetBytes(type));
            o.Write(BigEndian(8 + data.Length));
            o.Write(data);
        }
    }

    private static byte[] BigEndian(int value)
    {
        var bytes = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes, value);
        return bytes;
    }
}
