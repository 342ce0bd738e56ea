/*
 * Decodes the shipped music through VorbisStream and checks the sound itself. Stream joins the
 * pieces that Next hands out into one byte array, and Samples turns those bytes into 16-bit values
 * for the loudness, length and seam checks. OggDecoder's decode in one go is the reference that
 * the streamed bytes must equal, both played once and looped.
 */
using System.Buffers.Binary;
using Corvel.Desktop.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Corvel.Desktop.Tests;

/// <summary>The shipped music, an Ogg Vorbis file, read as the game plays it: a piece at a time.</summary>
public sealed class ShippedMusicTests
{
    private static readonly string Music = Path.Combine(AppContext.BaseDirectory, "assets", "Sound", "music.ogg");

    /// <summary>
    /// Stops at the first empty piece, or after maxPieces. A looping stream has no end of its own,
    /// so there the cap is what ends the loop.
    /// </summary>
    private static byte[] Stream(VorbisStream s, int maxPieces)
    {
        var all = new List<byte>();
        for (int i = 0; i < maxPieces; i++)
        {
            var piece = s.Next();
            if (piece.Count == 0) break;
            all.AddRange(piece);
        }
        return [.. all];
    }

    private static short[] Samples(byte[] pcm)
    {
        var samples = new short[pcm.Length / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(pcm.AsSpan(2 * i));
        return samples;
    }

    [Fact]
    public void TheMusic_IsLoudEnough_NeverClips_AndLoopsForAMinuteOrMoreWithoutAClick()
    {
        using var stream = VorbisStream.Open(Music, OpenALAudioBackend.StreamAboveBytes)!;
        Assert.Equal(AudioChannels.Mono, stream.Channels);
        var pcm = Samples(Stream(stream, 1000));
        Assert.True(stream.Ended);

        // Normalised to about -1 dBFS: well clear of full scale, and not left quiet.
        Assert.InRange(pcm.Max(s => Math.Abs((int)s)), 26000, 32000);
        // Samples divided by rate gives seconds only because the track was found to be mono above.
        Assert.InRange((double)pcm.Length / stream.SampleRate, 60, 90);
        // The jump from the last sample back to the first is no bigger than the track's ordinary steps.
        var steps = new List<int>(pcm.Length);
        for (int i = 1; i < pcm.Length; i++) steps.Add(Math.Abs(pcm[i] - pcm[i - 1]));
        steps.Sort();
        int typical = steps[steps.Count * 99 / 100];
        int seam = Math.Abs(pcm[0] - pcm[^1]);
        Assert.True(seam <= typical, $"seam step {seam}, 99th percentile step {typical}");
    }

    [Fact]
    public void Streaming_GivesWhatTheWholeDecodeGives_AndALoopStartsAgainFromTheBeginning()
    {
        var whole = OggDecoder.Decode(Music);
        using var once = VorbisStream.Open(Music, OpenALAudioBackend.StreamAboveBytes)!;
        Assert.Equal((whole.SampleRate, whole.Channels), (once.SampleRate, once.Channels));
        Assert.Equal(whole.Pcm, Stream(once, 1000));

        using var looped = VorbisStream.Open(Music, OpenALAudioBackend.StreamAboveBytes)!;
        looped.Loop = true;
        // A mono 16-bit frame is two bytes, so the division counts the full pieces in one pass.
        // The three extra carry playback past the end and into the second pass.
        int pieces = whole.Pcm.Length / (WavStream.FramesPerPiece * 2) + 3;
        var played = Stream(looped, pieces);
        Assert.False(looped.Ended);
        Assert.True(played.Length > whole.Pcm.Length);
        Assert.Equal(whole.Pcm, played[..whole.Pcm.Length]);
        Assert.Equal(whole.Pcm[..(played.Length - whole.Pcm.Length)], played[whole.Pcm.Length..]);
    }

    [Fact]
    public void AShortClip_OrAFileThatIsNoOgg_IsLeftToTheOrdinaryLoad()
    {
        // No file is longer than this threshold, so the music itself counts as a short clip here.
        Assert.Null(VorbisStream.Open(Music, streamAboveBytes: long.MaxValue));
        var notOgg = Path.Combine(AppContext.BaseDirectory, "assets", "Level", "levels.txt");
        // A threshold of 0 rules out size as the reason for the null, leaving the content.
        Assert.Null(VorbisStream.Open(notOgg, 0));
    }
}
