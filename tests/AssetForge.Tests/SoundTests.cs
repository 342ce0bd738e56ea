/*
 * Reads the shipped WAV files as samples and checks for what a listener would notice: a sound too
 * quiet, clipping, a pop at the ends or a click at the loop. Read decodes the file and checks its
 * header for both tests. The music has a test of its own because its end is joined to its start.
 */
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
    [InlineData("combo")]
    [InlineData("congratulation")]
    [InlineData("music")]
    public void A_sound_is_loud_enough_and_never_clips(string name)
    {
        var pcm = Read(name);
        Assert.Equal(1, pcm.Channels);
        // Widened to int first, since Math.Abs throws on the lowest short, -32768.
        int peak = pcm.Samples.Max(s => Math.Abs((int)s));
        // Normalised to about -1 dBFS: well clear of full scale, and not left quiet.
        Assert.InRange(peak, 26000, 32000);
        if (name != "music")
        {
            // One-shots start and end in silence, so they never pop.
            Assert.InRange(Math.Abs((int)pcm.Samples[0]), 0, 200);
            Assert.InRange(Math.Abs((int)pcm.Samples[^1]), 0, 200);
        }
    }

    [Fact]
    public void The_music_loops_for_a_minute_or_more_without_a_click()
    {
        var pcm = Read("music");
        // Dividing by the rate alone is right for one channel, which the other test demands of the
        // music.
        double seconds = (double)pcm.Samples.Length / pcm.Rate;
        Assert.InRange(seconds, 60, 90);
        // The jump from the last sample back to the first is no bigger than the track's ordinary steps.
        var steps = new List<int>(pcm.Samples.Length);
        for (int i = 1; i < pcm.Samples.Length; i++) steps.Add(Math.Abs(pcm.Samples[i] - pcm.Samples[i - 1]));
        steps.Sort();
        // After sorting, this is the 99th percentile: of 1000 steps, the one at index 990. A few
        // sharp jumps in the track therefore do not raise the limit.
        int typical = steps[steps.Count * 99 / 100];
        int seam = Math.Abs(pcm.Samples[0] - pcm.Samples[^1]);
        Assert.True(seam <= typical, $"seam step {seam}, 99th percentile step {typical}");
    }
}
