using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.Intrinsics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Color = Microsoft.Xna.Framework.Color;

namespace Corvel.Desktop.Rendering;

/// <summary>
/// Decoded pixels, alpha premultiplied, rows top down, held outside the managed heap: they are
/// copied to the GPU once and freed at once, so they never wait for a full garbage collection.
/// </summary>
internal sealed unsafe class DecodedImage : IDisposable
{
    private Color* _pixels;

    public DecodedImage(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = (Color*)NativeMemory.Alloc((nuint)width * (nuint)height, (nuint)sizeof(Color));
        GC.AddMemoryPressure(4L * width * height);
    }

    public int Width { get; }
    public int Height { get; }

    public Span<Color> Pixels => _pixels == null ? throw new ObjectDisposedException(nameof(DecodedImage)) : new(_pixels, Width * Height);

    public Span<Color> Rows(int first, int count) => Pixels.Slice(first * Width, count * Width);

    public void Dispose()
    {
        if (_pixels == null) return;
        NativeMemory.Free(_pixels);
        _pixels = null;
        GC.RemoveMemoryPressure(4L * Width * Height);
        GC.SuppressFinalize(this);
    }

    ~DecodedImage() => Dispose();
}

/// <summary>
/// Decodes the PNGs the game ships (8-bit grey, grey with alpha, RGB, RGBA or palette, not
/// interlaced) with the runtime's native zlib, which is many times quicker than a decoder written
/// in managed code, and premultiplies alpha as it goes. Anything else gives null, so the caller
/// can fall back to the general decoder.
/// </summary>
internal static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// The largest reduction: half the width and height. Sprite sheets keep two pixels between
    /// sprites, so at half size one clear texel still parts them.
    /// </summary>
    public const int MaxShift = 1;

    /// <summary>
    /// Decodes a PNG, reduced by 2^<paramref name="shift"/> in each direction (each pixel the mean of a
    /// block, which premultiplied colours allow) for images drawn that much smaller than their pixels.
    /// The file is read as it is inflated, so decoding a large sheet leaves no copy of it behind.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is damaged.</exception>
    public static DecodedImage? Decode(Stream file, int shift = 0)
    {
        shift = Math.Clamp(shift, 0, MaxShift);
        Span<byte> head = stackalloc byte[13];
        if (file.ReadAtLeast(head[..8], 8, throwOnEndOfStream: false) < 8 || !head[..8].SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file");
        var chunks = new ChunkReader(file);
        int width = 0, height = 0, channels = 0;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        bool header = false;
        // The chunks before the image data; a valid file has its header, palette and transparency there.
        while (true)
        {
            if (!chunks.Next() || chunks.Is("IEND"u8)) throw new InvalidDataException(header ? "no image data" : "no header");
            if (chunks.Is("IDAT"u8)) break;
            if (chunks.Is("IHDR"u8))
            {
                if (chunks.Remaining < 13) throw new InvalidDataException("short header");
                chunks.ReadExactly(head);
                width = BinaryPrimitives.ReadInt32BigEndian(head);
                height = BinaryPrimitives.ReadInt32BigEndian(head[4..]);
                byte depth = head[8], colour = head[9], interlace = head[12];
                if (depth != 8 || interlace != 0 || head[10] != 0 || head[11] != 0) return null;
                channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
                if (channels == 0) return null;
                if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024) throw new InvalidDataException("bad size");
                if (colour == 3) palette = [];
                header = true;
            }
            else if (chunks.Is("PLTE"u8)) palette = chunks.ReadAll();
            else if (chunks.Is("tRNS"u8))
            {
                // Colour-keyed transparency of grey and RGB images is not used by the game's art.
                if (palette == null) return null;
                paletteAlpha = chunks.ReadAll();
            }
        }
        if (!header) throw new InvalidDataException("no header");
        if (palette is { Length: 0 }) throw new InvalidDataException("palette image without a palette");

        using var z = new ZLibStream(new ImageDataStream(chunks), CompressionMode.Decompress);
        int outWidth = (width + (1 << shift) - 1) >> shift, outHeight = (height + (1 << shift) - 1) >> shift;
        var image = new DecodedImage(outWidth, outHeight);
        try
        {
            Fill(z, image, width, height, channels, shift, palette, paletteAlpha);
        }
        catch
        {
            image.Dispose();
            throw;
        }
        return image;
    }

    /// <summary>Walks a PNG's chunks in a stream; the checksums are not read.</summary>
    private sealed class ChunkReader(Stream file)
    {
        private readonly byte[] _type = new byte[4];
        private bool _started;

        /// <summary>Bytes of the current chunk's data not read yet.</summary>
        public int Remaining { get; private set; }

        public bool Is(ReadOnlySpan<byte> type) => _type.AsSpan().SequenceEqual(type);

        /// <summary>Moves to the next chunk; false at the end of the file.</summary>
        public bool Next()
        {
            if (_started) Skip(Remaining + 4L);
            _started = true;
            Span<byte> head = stackalloc byte[8];
            int got = file.ReadAtLeast(head, 8, throwOnEndOfStream: false);
            if (got == 0) return false;
            if (got < 8) throw new InvalidDataException("chunk runs past the end");
            int length = BinaryPrimitives.ReadInt32BigEndian(head);
            if (length < 0) throw new InvalidDataException("bad chunk length");
            head[4..].CopyTo(_type);
            Remaining = length;
            return true;
        }

        /// <summary>Reads some of the current chunk's data: 0 only when the chunk is used up.</summary>
        public int Read(Span<byte> buffer)
        {
            if (Remaining == 0 || buffer.IsEmpty) return 0;
            int n = file.Read(buffer[..Math.Min(buffer.Length, Remaining)]);
            if (n == 0) throw new InvalidDataException("chunk runs past the end");
            Remaining -= n;
            return n;
        }

        public void ReadExactly(Span<byte> buffer)
        {
            for (int done = 0; done < buffer.Length;)
            {
                int n = Read(buffer[done..]);
                if (n == 0) throw new InvalidDataException("chunk runs past the end");
                done += n;
            }
        }

        public byte[] ReadAll()
        {
            var data = new byte[Remaining];
            ReadExactly(data);
            return data;
        }

        private void Skip(long count)
        {
            if (count <= 0) return;
            if (file.CanSeek)
            {
                file.Seek(count, SeekOrigin.Current);
                return;
            }
            Span<byte> sink = stackalloc byte[512];
            while (count > 0)
            {
                int n = file.Read(sink[..(int)Math.Min(count, sink.Length)]);
                if (n == 0) return;
                count -= n;
            }
        }
    }

    /// <summary>The data of the consecutive image-data chunks, as one stream for the inflater.</summary>
    private sealed class ImageDataStream(ChunkReader chunks) : Stream
    {
        private bool _ended;

        public override int Read(Span<byte> buffer)
        {
            while (!_ended && !buffer.IsEmpty)
            {
                int n = chunks.Read(buffer);
                if (n > 0) return n;
                if (!chunks.Next() || !chunks.Is("IDAT"u8)) _ended = true;
            }
            return 0;
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    private static void Fill(ZLibStream z, DecodedImage image, int width, int height, int channels, int shift, byte[]? palette, byte[]? paletteAlpha)
    {
        int factor = 1 << shift, outWidth = image.Width;
        int stride = width * channels;
        var prev = new byte[stride];
        var cur = new byte[stride];
        var pixels = MemoryMarshal.AsBytes(image.Pixels);
        var reduced = shift > 0 ? new BlockMean(width, factor) : null;
        var rgba = reduced != null ? new byte[width * 4] : null;
        Span<byte> filter = stackalloc byte[1];
        for (int y = 0; y < height; y++)
        {
            z.ReadExactly(filter);
            z.ReadExactly(cur);
            Unfilter(filter[0], cur, prev, channels);
            Span<byte> row = rgba ?? pixels.Slice(y * width * 4, width * 4);
            if (palette != null) FromPalette(cur, row, palette, paletteAlpha);
            else ToPremultipliedRgba(cur, row, channels);
            if (reduced != null && reduced.Add(row, y == height - 1))
                reduced.WriteTo(pixels.Slice((y >> shift) * outWidth * 4, outWidth * 4));
            (prev, cur) = (cur, prev);
        }
    }

    /// <summary>Sums rows of pixels into blocks of factor × factor and gives their means.</summary>
    private sealed class BlockMean(int width, int factor)
    {
        private readonly int[] _sums = new int[((width + factor - 1) / factor) * 4];
        private int _rows;

        /// <summary>Adds a row; true when a row of blocks is complete (or the image ends).</summary>
        public bool Add(ReadOnlySpan<byte> rgba, bool last)
        {
            for (int x = 0; x < width; x++)
            {
                int o = x / factor * 4, i = x * 4;
                _sums[o] += rgba[i];
                _sums[o + 1] += rgba[i + 1];
                _sums[o + 2] += rgba[i + 2];
                _sums[o + 3] += rgba[i + 3];
            }
            return ++_rows == factor || last;
        }

        public void WriteTo(Span<byte> row)
        {
            int blocks = _sums.Length / 4;
            for (int b = 0; b < blocks; b++)
            {
                int n = Math.Min(factor, width - b * factor) * _rows, half = n / 2;
                for (int c = 0; c < 4; c++) row[b * 4 + c] = (byte)((_sums[b * 4 + c] + half) / n);
            }
            Array.Clear(_sums);
            _rows = 0;
        }
    }

    // The loops below run once per byte of every image, so they index through references, without
    // bounds checks; every index stays inside the row spans.
    private static void Unfilter(byte filter, Span<byte> cur, ReadOnlySpan<byte> prev, int bpp)
    {
        int n = cur.Length;
        ref byte c0 = ref MemoryMarshal.GetReference(cur);
        ref byte p0 = ref MemoryMarshal.GetReference(prev);
        switch (filter)
        {
            case 0:
                return;
            case 1:
                for (int i = bpp; i < n; i++) Unsafe.Add(ref c0, i) += Unsafe.Add(ref c0, i - bpp);
                return;
            case 2:
            {
                // Fixed-width vectors: code using the machine-sized Vector<T> is not compiled ahead of time.
                int i = 0;
                for (; i + 16 <= n; i += 16)
                    (Vector128.LoadUnsafe(ref c0, (nuint)i) + Vector128.LoadUnsafe(ref p0, (nuint)i)).StoreUnsafe(ref c0, (nuint)i);
                for (; i < n; i++) Unsafe.Add(ref c0, i) += Unsafe.Add(ref p0, i);
                return;
            }
            case 3:
                for (int i = 0; i < bpp; i++) Unsafe.Add(ref c0, i) += (byte)(Unsafe.Add(ref p0, i) >> 1);
                for (int i = bpp; i < n; i++)
                    Unsafe.Add(ref c0, i) += (byte)((Unsafe.Add(ref c0, i - bpp) + Unsafe.Add(ref p0, i)) >> 1);
                return;
            case 4:
                for (int i = 0; i < bpp; i++) Unsafe.Add(ref c0, i) += Unsafe.Add(ref p0, i);
                for (int i = bpp; i < n; i++)
                {
                    int a = Unsafe.Add(ref c0, i - bpp), b = Unsafe.Add(ref p0, i), c = Unsafe.Add(ref p0, i - bpp);
                    int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - 2 * c);
                    int bc = pb <= pc ? b : c;
                    Unsafe.Add(ref c0, i) += (byte)(pa <= pb && pa <= pc ? a : bc);
                }
                return;
            default:
                throw new InvalidDataException($"unknown row filter {filter}");
        }
    }

    /// <summary>c × a / 255, rounded, without a division.</summary>
    private static byte Mul(int c, int a)
    {
        int t = c * a + 128;
        return (byte)((t + (t >> 8)) >> 8);
    }

    private static void ToPremultipliedRgba(ReadOnlySpan<byte> src, Span<byte> dst, int channels)
    {
        int w = dst.Length / 4;
        ref byte s0 = ref MemoryMarshal.GetReference(src);
        ref byte d0 = ref MemoryMarshal.GetReference(dst);
        switch (channels)
        {
            case 4:
                for (int i = 0; i < dst.Length; i += 4)
                {
                    uint px = Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref s0, i));
                    int a = (int)(px >> 24);
                    if (a != 255)
                    {
                        px = Mul((int)(px & 0xff), a) | (uint)Mul((int)((px >> 8) & 0xff), a) << 8
                            | (uint)Mul((int)((px >> 16) & 0xff), a) << 16 | (uint)a << 24;
                    }
                    Unsafe.WriteUnaligned(ref Unsafe.Add(ref d0, i), px);
                }
                break;
            case 3:
                for (int x = 0, s = 0, d = 0; x < w; x++, s += 3, d += 4)
                {
                    Unsafe.Add(ref d0, d) = Unsafe.Add(ref s0, s);
                    Unsafe.Add(ref d0, d + 1) = Unsafe.Add(ref s0, s + 1);
                    Unsafe.Add(ref d0, d + 2) = Unsafe.Add(ref s0, s + 2);
                    Unsafe.Add(ref d0, d + 3) = 255;
                }
                break;
            case 2:
                for (int x = 0, s = 0, d = 0; x < w; x++, s += 2, d += 4)
                {
                    int a = Unsafe.Add(ref s0, s + 1);
                    byte g = Mul(Unsafe.Add(ref s0, s), a);
                    Unsafe.Add(ref d0, d) = g;
                    Unsafe.Add(ref d0, d + 1) = g;
                    Unsafe.Add(ref d0, d + 2) = g;
                    Unsafe.Add(ref d0, d + 3) = (byte)a;
                }
                break;
            default:
                for (int x = 0, d = 0; x < w; x++, d += 4)
                {
                    byte g = Unsafe.Add(ref s0, x);
                    Unsafe.Add(ref d0, d) = g;
                    Unsafe.Add(ref d0, d + 1) = g;
                    Unsafe.Add(ref d0, d + 2) = g;
                    Unsafe.Add(ref d0, d + 3) = 255;
                }
                break;
        }
    }

    private static void FromPalette(ReadOnlySpan<byte> src, Span<byte> dst, byte[] palette, byte[]? alpha)
    {
        int colours = palette.Length / 3;
        for (int x = 0, d = 0; x < src.Length; x++, d += 4)
        {
            int k = src[x];
            if (k >= colours) throw new InvalidDataException("palette index out of range");
            int a = alpha != null && k < alpha.Length ? alpha[k] : 255;
            dst[d] = Mul(palette[3 * k], a);
            dst[d + 1] = Mul(palette[3 * k + 1], a);
            dst[d + 2] = Mul(palette[3 * k + 2], a);
            dst[d + 3] = (byte)a;
        }
    }
}
