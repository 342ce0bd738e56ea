using System.Buffers.Binary;

namespace Corvel.AssetForge.Tests;

public class SoundTests
{
    private sealed record Pcm(int Rate, int Channels, short[] Samples);

    private static Pcm Read(string name)
    {
        var bytes = File.ReadAllBytes(Repo.PathOf($"Sound/{name}.wav"));
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        int channels = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22));
        int rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24));
        // Fields are read at fixed places, so this relies on a plain 44-byte header with the data
        // chunk straight after the format; an extra chunk would shift the size and the samples.
        int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
        var samples = new short[size / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i));
        return new Pcm(rate, channels, samples);
    }

    [Theory]
    [InlineData("btn_click")]
    [InlineData("pickup")]
    [InlineData("match")]
    [InlineData("congratulation")]
    public void A_sound_is_loud_enough_and_never_clips(string name)
    {
        var pcm = Read(name);
        Assert.Equal(1, pcm.Channels);
        int peak = pcm.Samples.Max(s => Math.Abs((int)s));
        // Normalised to about -1 dBFS: well clear of full scale, and not left quiet.
        Assert.InRange(peak, 26000, 32000);
        // One-shots start and end in silence, so they never pop.
        Assert.InRange(Math.Abs((int)pcm.Samples[0]), 0, 200);
        Assert.InRange(Math.Abs((int)pcm.Samples[^1]), 0, 200);
    }

    // The music is an Ogg Vorbis file: Desktop.Tests reads it as the game does (ShippedMusicTests).
}
