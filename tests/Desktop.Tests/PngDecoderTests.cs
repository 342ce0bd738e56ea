/*
 * Builds small PNG files in memory and checks what PngDecoder makes of them. Encode filters,
 * compresses and frames one shared 5 x 4 picture, Decode hands the bytes to the decoder, and
 * Expected works out the premultiplied pixels from the same picture without the decoder.
 * Variations of that file cover extra chunks, halving, header fields the decoder declines, and
 * damage. The last test reads the PNG files of the assets folder instead.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Corvel.Desktop.Rendering;

namespace Corvel.Desktop.Tests;

public class PngDecoderTests
{
    /// <summary>A 5 x 4 picture with every row filtered differently, so each filter is undone.</summary>
    private static readonly byte[,][] Picture = MakePicture();

    private static byte[,][] MakePicture()
    {
        var p = new byte[4, 5][];
        // No cast wraps: red ends at 40 * 4 + 7 * 3 = 181 and alpha at 255 - 150 - 36 = 69. Column
        // 0 is opaque and the others translucent, so premultiplying is tested both ways.
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 5; x++)
                p[y, x] = [(byte)(40 * x + 7 * y), (byte)(200 - 30 * y), (byte)(x * y * 11), (byte)(x == 0 ? 255 : 255 - 50 * y - 9 * x)];
        return p;
    }

    /// <summary>The picture as one PNG: 8 bits, not interlaced, row y filtered with filters[y].</summary>
    private static byte[] Encode(int colour, int[] filters, int depth = 8, int interlace = 0, bool asides = false)
    {
        int channels = colour switch { 0 => 1, 2 => 3, 4 => 2, _ => 4 };
        int w = Picture.GetLength(1), h = Picture.GetLength(0);
        var raw = new MemoryStream();
        // Above the first row PNG assumes zeros, so there filter 2 predicts 0 and filter 4 comes
        // down to the left neighbour.
        var prev = new byte[w * channels];
        for (int y = 0; y < h; y++)
        {
            var row = new byte[w * channels];
            for (int x = 0; x < w; x++)
            {
                var px = Picture[y, x];
                byte[] c = colour switch { 0 => [px[0]], 2 => [px[0], px[1], px[2]], 4 => [px[0], px[3]], _ => px };
                c.CopyTo(row, x * channels);
            }
            raw.WriteByte((byte)filters[y]);
            for (int i = 0; i < row.Length; i++)
            {
                // The neighbours are the same channel one pixel to the left, above, and above
                // left, taken from the unfiltered rows; the first pixel has 0 on its left.
                int a = i >= channels ? row[i - channels] : 0, b = prev[i], cc = i >= channels ? prev[i - channels] : 0;
                int predicted = filters[y] switch { 1 => a, 2 => b, 3 => (a + b) / 2, 4 => Paeth(a, b, cc), _ => 0 };
                // The cast keeps the difference modulo 256. Green under filter 2 in row 1 is 170 -
                // 200 = -30, stored as 226; undoing it gives 226 + 200 = 426, which is 170 again.
                raw.WriteByte((byte)(row[i] - predicted));
            }
            prev = row;
        }
        var z = new MemoryStream();
        // Disposing zs writes the end of the compressed stream, so it must happen before z is
        // copied out below.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(zs);
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = (byte)depth;
        ihdr[9] = (byte)colour;
        ihdr[12] = (byte)interlace;
        Chunk(png, "IHDR", ihdr);
        if (asides) Chunk(png, "gAMA", [0, 0, 0xb1, 0x8f]);
        var data = z.ToArray();
        // Split over two IDAT chunks: the stream runs on across them.
        Chunk(png, "IDAT", data[..(data.Length / 2)]);
        Chunk(png, "IDAT", data[(data.Length / 2)..]);
        if (asides) Chunk(png, "tEXt", System.Text.Encoding.ASCII.GetBytes("Comment\0after the data"));
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// A null result means the decoder declined the format; damage shows as an exception instead.
    /// </summary>
    private static DecodedImage? Decode(byte[] file, int shift = 0) => PngDecoder.Decode(new MemoryStream(file), shift);

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 15 the estimate is 15, so c is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        // The length counts the data alone, without the type or the CRC.
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(data);
        // Four bytes must stand here all the same, or the next chunk would be read from the wrong
        // place.
        s.Write(len); // the CRC is not checked
    }

    private static (int R, int G, int B, int A) Expected(int colour, byte[] px)
    {
        int a = colour is 4 or 6 ? px[3] : 255;
        // Adding 127 rounds to the nearest value: red 47 at alpha 196 gives (9212 + 127) / 255 =
        // 36. At alpha 255 the colour is unchanged.
        int Mul(int c) => (c * a + 127) / 255;
        return colour switch
        {
            0 => (px[0], px[0], px[0], 255),
            2 => (px[0], px[1], px[2], 255),
            4 => (Mul(px[0]), Mul(px[0]), Mul(px[0]), a),
            _ => (Mul(px[0]), Mul(px[1]), Mul(px[2]), a),
        };
    }

    [Theory]
    [InlineData(6, new[] { 0, 1, 2, 3 })]
    [InlineData(6, new[] { 4, 3, 4, 1 })]
    [InlineData(2, new[] { 1, 2, 3, 4 })]
    [InlineData(0, new[] { 4, 4, 2, 1 })]
    [InlineData(4, new[] { 3, 1, 4, 2 })]
    public void EveryFilterAndColourType_GivesThePixels_Premultiplied(int colour, int[] filters)
    {
        using var image = Decode(Encode(colour, filters))!;
        Assert.Equal((5, 4), (image.Width, image.Height));
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 5; x++)
            {
                var c = image.Pixels[y * 5 + x];
                var e = Expected(colour, Picture[y, x]);
                // Colours may differ by one, which leaves room for another way of rounding the
                // premultiplication; alpha is not multiplied and must match exactly.
                Assert.True(Math.Abs(c.R - e.R) <= 1 && Math.Abs(c.G - e.G) <= 1 && Math.Abs(c.B - e.B) <= 1 && c.A == e.A,
                    $"pixel {x},{y}: {c} for {e}");
            }
    }

    [Fact]
    public void OtherChunks_AroundTheData_AreSkipped_AlsoInAStreamThatCannotSeek()
    {
        using var plain = Decode(Encode(6, [1, 2, 3, 4]))!;
        // The extra chunks stand between IHDR and the data, and between the data and IEND.
        using var asides = PngDecoder.Decode(new ForwardOnly(Encode(6, [1, 2, 3, 4], asides: true)))!;
        Assert.Equal(plain.Pixels.ToArray(), asides.Pixels.ToArray());
    }

    /// <summary>
    /// Makes a decoder that skips chunks with Seek fail, so they have to be read past.
    /// </summary>
    private sealed class ForwardOnly(byte[] data) : MemoryStream(data)
    {
        public override bool CanSeek => false;
        public override long Seek(long offset, SeekOrigin loc) => throw new NotSupportedException();
    }

    [Fact]
    public void HalfSize_IsTheMeanOfEachBlock_WithTheOddEdgesHalfBlocks()
    {
        using var full = Decode(Encode(6, [4, 3, 2, 1]))!;
        using var half = Decode(Encode(6, [4, 3, 2, 1]), shift: 1)!;
        // Sizes round up: 5 columns give 3 and 4 rows give 2.
        Assert.Equal((3, 2), (half.Width, half.Height));
        for (int by = 0; by < 2; by++)
            for (int bx = 0; bx < 3; bx++)
            {
                var block = new List<Microsoft.Xna.Framework.Color>();
                // The last block of each row has one column, x = 4, so its mean is over two
                // pixels, not four.
                for (int y = by * 2; y < by * 2 + 2; y++)
                    for (int x = bx * 2; x < Math.Min(bx * 2 + 2, 5); x++)
                        block.Add(full.Pixels[y * 5 + x]);
                var c = half.Pixels[by * 3 + bx];
                Assert.InRange(c.R, block.Average(p => p.R) - 1, block.Average(p => p.R) + 1);
                Assert.InRange(c.A, block.Average(p => p.A) - 1, block.Average(p => p.A) + 1);
            }
    }

    /// <summary>
    /// Encode changes just the header byte here and still writes 8-bit rows in plain order, so the
    /// null has to come from reading the header.
    /// </summary>
    [Theory]
    [InlineData(16, 0)]
    [InlineData(8, 1)]
    public void AnotherDepthOrInterlacing_IsLeftToTheGeneralDecoder(int depth, int interlace) =>
        Assert.Null(Decode(Encode(6, [0, 0, 0, 0], depth, interlace)));

    [Fact]
    public void DamagedFiles_AreRefused()
    {
        var good = Encode(6, [1, 2, 3, 4]);
        Assert.Throws<InvalidDataException>(() => Decode("not a picture at all, not at all"u8.ToArray()));
        // Removes the 12 bytes of IEND and 18 more from the end of the second IDAT chunk.
        Assert.ThrowsAny<Exception>(() => Decode(good[..^30]));
        // The first IDAT data starts at byte 41: 8 of signature, 25 of IHDR, 8 of length and type.
        // Starting at 45 leaves the zlib header whole.
        var badFilter = (byte[])good.Clone();
        // Row data past the header: spoil the compressed stream.
        for (int i = 45; i < 60 && i < badFilter.Length; i++) badFilter[i] ^= 0x5a;
        Assert.ThrowsAny<Exception>(() => Decode(badFilter));
    }

    [Fact]
    public void TheShippedArt_DecodesAtItsSize()
    {
        foreach (var file in Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "assets"), "*.png", SearchOption.AllDirectories))
        {
            var bytes = File.ReadAllBytes(file);
            // Width and height follow the 8-byte signature and the 8 bytes of IHDR's length and
            // type, hence offsets 16 and 20.
            int w = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), h = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20));
            using var image = Decode(bytes);
            Assert.True(image != null, $"{file} needs the general decoder");
            Assert.Equal((w, h), (image.Width, image.Height));
        }
    }
}
