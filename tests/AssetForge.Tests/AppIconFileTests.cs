/*
 * Checks the bytes of the two shipped icon containers against the launcher PNGs beside them and
 * the size tables in AppIcon. Both tests walk a container entry by entry with a running position,
 * so a gap, an overlap or trailing bytes make them fail. PngOf gives the raw file for comparing
 * bytes, and Straight decodes it for the ico entries that hold a bitmap instead of a PNG.
 */
using System.Buffers.Binary;
using SkiaSharp;

namespace Corvel.AssetForge.Tests;

/// <summary>The shipped Windows and macOS icons, read as their systems read them: every entry where its directory says, holding the launcher pictures.</summary>
public class AppIconFileTests
{
    private static byte[] PngOf(int size) => File.ReadAllBytes(Repo.PathOf($"Icon/{AppIcon.Id}-{size}.png"));

    /// <summary>The PNG's pixels as stored, not premultiplied, so they compare with a bitmap's exactly.</summary>
    private static SKBitmap Straight(byte[] png)
    {
        using var codec = SKCodec.Create(new MemoryStream(png));
        return SKBitmap.Decode(codec, codec.Info.WithAlphaType(SKAlphaType.Unpremul).WithColorType(SKColorType.Bgra8888));
    }

    [Fact]
    public void The_ico_holds_each_size_once_as_the_same_picture()
    {
        var ico = File.ReadAllBytes(Repo.PathOf("Icon/tilewind.ico"));
        Assert.Equal([0, 0, 1, 0], ico[..4]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(AppIcon.IcoSizes.Length, count);
        int end = 6 + 16 * count;
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            int size = AppIcon.IcoSizes[i];
            // The width and height fields are one byte each, so 256 does not fit and is stored as
            // 0.
            Assert.Equal(size == 256 ? 0 : size, entry[0]);
            Assert.Equal(size == 256 ? 0 : size, entry[1]);
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(end, offset); // packed in order, nothing between or overlapping
            Assert.True(offset + length <= ico.Length, $"the {size} px image runs past the file's end");
            var image = ico.AsSpan(offset, length);
            end = offset + length;

            using var png = Straight(PngOf(size));
            if (size == 256)
            {
                Assert.True(image.SequenceEqual(PngOf(256)), "the 256 px entry is not the 256 px PNG");
                continue;
            }
            // A bottom-up 32-bit bitmap of twice the height (colours, then the mask).
            Assert.Equal(40, BinaryPrimitives.ReadInt32LittleEndian(image));
            Assert.Equal(size, BinaryPrimitives.ReadInt32LittleEndian(image[4..]));
            Assert.Equal(size * 2, BinaryPrimitives.ReadInt32LittleEndian(image[8..]));
            Assert.Equal(32, BinaryPrimitives.ReadInt16LittleEndian(image[14..]));
            // Header, four bytes a pixel, then a one-bit mask whose rows are padded to 32 bits: at
            // 48 px that is 40 + 9216 + 8 × 48 = 9640 bytes.
            Assert.Equal(40 + size * size * 4 + (size + 31) / 32 * 4 * size, length);
            foreach (var (x, y) in new[] { (0, 0), (size / 2, size / 2), (size / 3, size * 2 / 3), (size - 1, size / 4) })
            {
                var p = png.GetPixel(x, y);
                // Rows are stored bottom first, so picture row y sits at size - 1 - y; at 16 px
                // the top left pixel starts at 40 + 15 × 16 × 4 = 1000.
                var at = image[(40 + ((size - 1 - y) * size + x) * 4)..];
                Assert.Equal((p.Blue, p.Green, p.Red, p.Alpha), (at[0], at[1], at[2], at[3]));
            }
        }
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void The_icns_holds_each_entry_as_the_png_of_its_size()
    {
        var icns = File.ReadAllBytes(Repo.PathOf("Icon/tilewind.icns"));
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        int at = 8;
        var seen = new List<string>();
        while (at < icns.Length)
        {
            string type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // The length counts the entry's own 8-byte header; requiring more than 8 also keeps
            // the loop moving forward.
            Assert.True(length > 8 && at + length <= icns.Length, $"{type} runs past the file's end");
            var expected = AppIcon.IcnsEntries.Single(e => e.Type == type);
            Assert.True(icns.AsSpan(at + 8, length - 8).SequenceEqual(PngOf(expected.Size)), $"{type} is not the {expected.Size} px PNG");
            seen.Add(type);
            at += length;
        }
        // Compared as sequences, so a missing, repeated or reordered entry fails; Single has
        // already thrown on an unknown type.
        Assert.Equal(AppIcon.IcnsEntries.Select(e => e.Type), seen);
    }
}
