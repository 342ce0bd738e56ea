using System.Buffers.Binary;

namespace Corvel.AssetForge.Audio;

/// <summary>Mono 16-bit PCM wave files and the finishing steps every sound goes through.</summary>
public static class Wave
{
    public const int SampleRate = 44100;

    /// <summary>−1 dBFS: loud and even across the set, with room so nothing clips.</summary>
    public static readonly float PeakTarget = MathF.Pow(10, -1 / 20f);

    public static void Normalise(float[] samples, float peak)
    {
        float max = 0;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0) return;
        float gain = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>Raised-cosine fades at both ends, so a one-shot starts and stops at silence.</summary>
    public static void Fade(float[] samples, float inSeconds, float outSeconds)
    {
        int fin = Math.Min(samples.Length, (int)(inSeconds * SampleRate));
        int fout = Math.Min(samples.Length, (int)(outSeconds * SampleRate));
        for (int i = 0; i < fin; i++) samples[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fin);
        for (int i = 0; i < fout; i++) samples[samples.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fout);
    }

    /// <summary>Removes the mean, so a loop or a tail does not end on an offset.</summary>
    public static void RemoveDc(float[] samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += s;
        float mean = (float)(sum / samples.Length);
        for (int i = 0; i < samples.Length; i++) samples[i] -= mean;
    }

    /// <summary>
    /// Every second sample after a windowed-sinc low-pass below the new Nyquist frequency, so the
    /// long music track takes half the space without folding its highs back down. A circular piece
    /// is filtered round its seam.
    /// </summary>
    public static float[] HalfRate(float[] x, bool circular)
    {
        const int half = 48;
        var taps = new float[2 * half + 1];
        float sum = 0;
        for (int k = -half; k <= half; k++)
        {
            // Cut-off at 0.45 of the new rate's band: 9.9 kHz at 22.05 kHz.
            double w = 0.45 * 0.5;
            double sinc = k == 0 ? 2 * w : Math.Sin(2 * Math.PI * w * k) / (Math.PI * k);
            double blackman = 0.42 + 0.5 * Math.Cos(Math.PI * k / half) + 0.08 * Math.Cos(2 * Math.PI * k / half);
            taps[k + half] = (float)(sinc * blackman);
            sum += taps[k + half];
        }
        for (int i = 0; i < taps.Length; i++) taps[i] /= sum;

        int n = x.Length, m = n / 2;
        var y = new float[m];
        for (int j = 0; j < m; j++)
        {
            int c = 2 * j;
            float acc = 0;
            for (int k = -half; k <= half; k++)
            {
                int i = c + k;
                if (i < 0 || i >= n)
                {
                    if (!circular) continue;
                    i = ((i % n) + n) % n;
                }
                acc += x[i] * taps[k + half];
            }
            y[j] = acc;
        }
        return y;
    }

    public static void Write(string file, float[] samples, int sampleRate = SampleRate)
    {
        var data = new byte[44 + samples.Length * 2];
        var span = data.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + samples.Length * 2);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], samples.Length * 2);
        for (int i = 0; i < samples.Length; i++)
        {
            int v = (int)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * 32767);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)v);
        }
        File.WriteAllBytes(file, data);
    }
}
