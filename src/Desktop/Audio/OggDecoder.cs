/*
 * Turns a mono or stereo Ogg file into a SoundEffect by reading floats in blocks and packing them
 * as 16-bit samples. Bad input throws, and OpenALAudioBackend then marks the clip unplayable.
 */
using Microsoft.Xna.Framework.Audio;
using NVorbis;

namespace Corvel.Desktop.Audio;

/// <summary>Decodes an Ogg Vorbis file whole into a sound effect (16-bit PCM); the game's clips are short.</summary>
internal static class OggDecoder
{
    public static SoundEffect Load(string path)
    {
        using var reader = new VorbisReader(path);
        int channels = reader.Channels;
        if (channels is < 1 or > 2) throw new InvalidDataException($"{channels} channels; only mono and stereo play");
        var pcm = new MemoryStream();
        var buffer = new float[4096 * channels];
        var bytes = new byte[buffer.Length * 2];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            for (int i = 0; i < read; i++)
            {
                // Clamping precedes the cast so loud samples don't wrap: 2.0 scales to 65534 and
                // is held at 32767.
                short s = (short)Math.Clamp((int)MathF.Round(buffer[i] * 32767f), short.MinValue, short.MaxValue);
                // Low byte first, as 16-bit PCM expects.
                bytes[i * 2] = (byte)s;
                bytes[i * 2 + 1] = (byte)(s >> 8);
            }
            pcm.Write(bytes, 0, read * 2);
        }
        if (pcm.Length == 0) throw new InvalidDataException("no samples");
        return new SoundEffect(pcm.ToArray(), reader.SampleRate, channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
    }
}
