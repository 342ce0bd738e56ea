using Microsoft.Xna.Framework.Audio;
using NVorbis;

namespace Corvel.Desktop.Audio;

/// <summary>Decodes an Ogg Vorbis file whole into a sound effect (16-bit PCM); the game's clips are short.</summary>
internal static class OggDecoder
{
    public static SoundEffect Load(string path)
    {
        var (pcm, rate, channels) = Decode(path);
        return new SoundEffect(pcm, rate, channels);
    }

    /// <summary>The whole file as 16-bit little-endian PCM.</summary>
    public static (byte[] Pcm, int SampleRate, AudioChannels Channels) Decode(string path)
    {
        using var reader = new VorbisReader(path);
        int channels = reader.Channels;
        if (channels is < 1 or > 2) throw new InvalidDataException($"{channels} channels; only mono and stereo play");
        var pcm = new MemoryStream();
        var buffer = new float[4096 * channels];
        var bytes = new byte[buffer.Length * 2];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            pcm.Write(bytes, 0, ToPcm16(buffer.AsSpan(0, read), bytes));
        if (pcm.Length == 0) throw new InvalidDataException("no samples");
        return (pcm.ToArray(), reader.SampleRate, channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
    }

    /// <summary>Decoded samples as 16-bit little-endian PCM; the count of bytes written.</summary>
    public static int ToPcm16(ReadOnlySpan<float> samples, Span<byte> bytes)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            short s = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), short.MinValue, short.MaxValue);
            bytes[i * 2] = (byte)s;
            bytes[i * 2 + 1] = (byte)(s >> 8);
        }
        return samples.Length * 2;
    }
}
