/*
 * Checks how WavStream opens a wave file and hands out its sample bytes. Write builds a small file
 * in a scratch folder, with header fields the caller can vary, and Samples supplies predictable
 * data for it. The tests open that file and either compare what Drain collects with the bytes
 * written or expect null from Open. xUnit makes a new instance for each test case, so each has its
 * own folder, removed in Dispose.
 */
using System.Buffers.Binary;
using Corvel.Desktop.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Corvel.Desktop.Tests;

public sealed class WavStreamTests : IDisposable
{
    private readonly string _dir = Scratch.Make("tilewind-wav-");

    public void Dispose() => Scratch.Remove(_dir);

    private string Write(byte[] data, int format = 1, int channels = 1, int rate = 22050, int bits = 16,
        bool listFirst = false, uint? dataSize = null)
    {
        var wav = new MemoryStream();
        void U32(uint v) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteUInt32LittleEndian(b, v); wav.Write(b); }
        void U16(int v) { Span<byte> b = stackalloc byte[2]; BinaryPrimitives.WriteUInt16LittleEndian(b, (ushort)v); wav.Write(b); }
        wav.Write("RIFF"u8);
        // The RIFF size stays 0, so a file from here opens only if the reader does not depend on
        // that field.
        U32(0);
        wav.Write("WAVE"u8);
        wav.Write("fmt "u8);
        U32(16);
        U16(format);
        U16(channels);
        U32((uint)rate);
        U32((uint)(rate * channels * bits / 8));
        U16(channels * bits / 8);
        U16(bits);
        if (listFirst)
        {
            // An odd-sized chunk, padded to an even length as the format asks.
            wav.Write("LIST"u8);
            // The size counts the 3 bytes without the pad; a reader that skips only 3 lands on the
            // pad byte and misses the data chunk.
            U32(3);
            wav.Write("abc\0"u8);
        }
        wav.Write("data"u8);
        U32(dataSize ?? (uint)data.Length);
        wav.Write(data);
        var path = Path.Combine(_dir, Guid.NewGuid() + ".wav");
        File.WriteAllBytes(path, wav.ToArray());
        return path;
    }

    /// <summary>
    /// Two bytes per sample, whatever bit depth the header claims. The pattern repeats only every
    /// 251 bytes, so lost or reordered pieces show up in a comparison.
    /// </summary>
    private static byte[] Samples(int frames, int channels = 1) =>
        Enumerable.Range(0, frames * channels * 2).Select(i => (byte)(i * 7 % 251)).ToArray();

    /// <summary>
    /// The limit on pieces is what stops this on a looping stream, which gives no empty piece.
    /// </summary>
    private static List<byte> Drain(WavStream s, int maxPieces)
    {
        var all = new List<byte>();
        for (int i = 0; i < maxPieces; i++)
        {
            var piece = s.Next();
            if (piece.Count == 0) break;
            all.AddRange(piece);
        }
        return all;
    }

    [Theory]
    [InlineData(false, null)]
    [InlineData(true, null)]
    [InlineData(false, 0xFFFFFFFFu)] // size left unset: the data runs to the file's end
    public void GivesTheWholeData_InPieces_ThenEnds(bool listFirst, uint? dataSize)
    {
        var data = Samples(WavStream.FramesPerPiece * 2 + 100);
        using var s = WavStream.Open(Write(data, listFirst: listFirst, dataSize: dataSize))!;
        Assert.Equal((22050, AudioChannels.Mono), (s.SampleRate, s.Channels));
        Assert.Equal(data, Drain(s, 10));
        Assert.True(s.Ended);
        Assert.Equal(0, s.Next().Count);
    }

    [Fact]
    public void Looping_StartsAgainFromTheBeginning_AndNeverEnds()
    {
        var data = Samples(1000, channels: 2);
        using var s = WavStream.Open(Write(data, channels: 2, rate: 44100))!;
        s.Loop = true;
        // Each pass is 1000 frames, 4000 bytes, and is expected as one piece, so three pieces make
        // three copies.
        var played = Drain(s, 3);
        Assert.Equal(data.Concat(data).Concat(data), played);
        Assert.False(s.Ended);
    }

    [Theory]
    [InlineData(3, 1, 22050, 16)] // float samples
    [InlineData(1, 1, 22050, 8)]
    [InlineData(1, 3, 22050, 16)]
    [InlineData(1, 1, 96000, 16)]
    public void FormatsTheDeviceCannotStream_AreLeftToTheOrdinaryLoad(int format, int channels, int rate, int bits) =>
        Assert.Null(WavStream.Open(Write(Samples(100, channels), format, channels, rate, bits)));

    [Fact]
    public void NotAWaveFile_OrNoSound_IsLeftToTheOrdinaryLoad()
    {
        var text = Path.Combine(_dir, "notes.wav");
        File.WriteAllText(text, "not a sound at all");
        Assert.Null(WavStream.Open(text));
        Assert.Null(WavStream.Open(Write([])));
    }
}
