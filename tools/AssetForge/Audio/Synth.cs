namespace Corvel.AssetForge.Audio;

/// <summary>
/// Small synthesis voices, each added into a buffer at a start time. With wrap set, whatever rings
/// past the end of the buffer comes round to its start, which is how the music loop closes.
/// </summary>
public sealed class Synth(int length, bool wrap = false)
{
    public const int Rate = Wave.SampleRate;
    public float[] Buffer { get; } = new float[length];

    public static float Note(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);

    private void Add(int index, float value)
    {
        if (wrap) Buffer[((index % Buffer.Length) + Buffer.Length) % Buffer.Length] += value;
        else if (index >= 0 && index < Buffer.Length) Buffer[index] += value;
    }

    /// <summary>Damped partials (frequency ratio, amplitude, decay seconds) struck at once: wood, bells, chimes.</summary>
    public void Modal(float start, float freq, float gain, (float ratio, float amp, float decay)[] partials, float glide = 0, float glideTime = 0.004f)
    {
        float longest = partials.Max(p => p.decay);
        int n = (int)(longest * 7 * Rate), s0 = (int)(start * Rate);
        var phase = new double[partials.Length];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float bend = 1 + glide * MathF.Exp(-t / glideTime);
            float v = 0;
            for (int k = 0; k < partials.Length; k++)
            {
                var (ratio, amp, decay) = partials[k];
                phase[k] += 2 * Math.PI * freq * ratio * bend / Rate;
                v += amp * MathF.Exp(-t / decay) * (float)Math.Sin(phase[k]);
            }
            // A 1 ms attack keeps even the hardest strike from clicking.
            float attack = MathF.Min(1, t / 0.001f);
            Add(s0 + i, gain * attack * v);
        }
    }

    /// <summary>A burst of filtered noise: the contact in a click or a clack.</summary>
    public void Noise(float start, float seconds, float gain, float decay, float brightness, Rng rng)
    {
        int n = (int)(seconds * Rate), s0 = (int)(start * Rate);
        float low = 0, prev = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float white = (float)(rng.NextDouble() * 2 - 1);
            low += brightness * (white - low);
            float band = low - prev * 0.6f;
            prev = low;
            Add(s0 + i, gain * MathF.Exp(-t / decay) * MathF.Min(1, t / 0.0005f) * band);
        }
    }

    /// <summary>A plucked string (Karplus–Strong), seeded so it sounds the same every run.</summary>
    public void Pluck(float start, float freq, float gain, float seconds, float damping, Rng rng)
    {
        int period = Math.Max(2, (int)MathF.Round(Rate / freq));
        var line = new float[period];
        float lp = 0;
        for (int i = 0; i < period; i++)
        {
            float white = (float)(rng.NextDouble() * 2 - 1);
            lp += 0.3f * (white - lp); // a soft fingertip, not a plectrum
            line[i] = lp;
        }
        int n = (int)(seconds * Rate), s0 = (int)(start * Rate);
        int p = 0;
        for (int i = 0; i < n; i++)
        {
            int next = (p + 1) % period;
            float v = line[p];
            line[p] = damping * 0.5f * (line[p] + line[next]);
            p = next;
            float release = i > n - Rate / 20 ? (n - i) / (Rate / 20f) : 1;
            Add(s0 + i, gain * v * release * MathF.Min(1, i / 40f));
        }
    }

    /// <summary>A soft sustained tone: a few detuned harmonics under a slow swell and release.</summary>
    public void Pad(float start, float freq, float gain, float hold, float attack, float release, float brightness = 0.35f)
    {
        int n = (int)((hold + release) * Rate), s0 = (int)(start * Rate);
        double p1 = 0, p2 = 0, p3 = 0, p4 = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = t < attack ? 0.5f - 0.5f * MathF.Cos(MathF.PI * t / attack)
                : t < hold ? 1 : 0.5f + 0.5f * MathF.Cos(MathF.PI * (t - hold) / release);
            p1 += 2 * Math.PI * freq * 0.9985 / Rate;
            p2 += 2 * Math.PI * freq * 1.0015 / Rate;
            p3 += 2 * Math.PI * freq * 2.001 / Rate;
            p4 += 2 * Math.PI * freq * 3.0 / Rate;
            float trem = 1 + 0.06f * MathF.Sin(2 * MathF.PI * 0.23f * t + freq);
            float v = (float)(Math.Sin(p1) + Math.Sin(p2)) * 0.5f + brightness * (float)Math.Sin(p3) * 0.5f + brightness * brightness * (float)Math.Sin(p4) * 0.3f;
            Add(s0 + i, gain * env * trem * v);
        }
    }

    /// <summary>A bright brass-like tone whose upper harmonics open with the envelope.</summary>
    public void Horn(float start, float freq, float gain, float hold, float release)
    {
        int n = (int)((hold + release) * Rate), s0 = (int)(start * Rate);
        var phase = new double[12];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = t < 0.025f ? t / 0.025f : t < hold ? 1 - 0.25f * (t - 0.025f) / hold : 0.75f * MathF.Exp(-(t - hold) / (release / 4));
            float vib = 1 + 0.004f * MathF.Sin(2 * MathF.PI * 5.5f * t) * MathF.Min(1, t / 0.25f);
            float open = 1.5f + 5 * env;
            float v = 0;
            for (int k = 1; k <= phase.Length; k++)
            {
                phase[k - 1] += 2 * Math.PI * freq * k * vib / Rate;
                v += MathF.Exp(-k / open) / k * (float)Math.Sin(phase[k - 1]);
            }
            Add(s0 + i, gain * env * v);
        }
    }

    /// <summary>A gentle one-pole low-pass; a circular piece is filtered twice round so its seam stays whole.</summary>
    public static void LowPass(float[] x, float cutoff, bool circular)
    {
        float a = 1 - MathF.Exp(-2 * MathF.PI * cutoff / Rate), y = 0;
        if (circular)
            foreach (var v in x) y += a * (v - y);
        for (int i = 0; i < x.Length; i++)
        {
            y += a * (x[i] - y);
            x[i] = y;
        }
    }

    /// <summary>The buffer through a small room (Schroeder: parallel combs, then allpasses), mixed wet.</summary>
    public static float[] Reverb(float[] dry, float wet, bool circular)
    {
        int n = dry.Length;
        int passes = circular ? 2 : 1;
        int[] combs = [1557, 1617, 1491, 1422];
        float[] feedback = [0.84f, 0.83f, 0.85f, 0.82f];
        int[] allpasses = [556, 225];
        var combLines = combs.Select(d => new float[d]).ToArray();
        var combPos = new int[combs.Length];
        var combLow = new float[combs.Length];
        var apLines = allpasses.Select(d => new float[d]).ToArray();
        var apPos = new int[allpasses.Length];
        var outp = new float[n];
        // A circular piece is run twice and the second pass kept: the tail of its end then rings into its start.
        for (int pass = 0; pass < passes; pass++)
            for (int i = 0; i < n; i++)
            {
                float x = dry[i] * 0.25f, y = 0;
                for (int k = 0; k < combs.Length; k++)
                {
                    float o = combLines[k][combPos[k]];
                    combLow[k] += 0.3f * (o - combLow[k]);
                    combLines[k][combPos[k]] = x + combLow[k] * feedback[k];
                    combPos[k] = (combPos[k] + 1) % combs[k];
                    y += o;
                }
                for (int k = 0; k < allpasses.Length; k++)
                {
                    float buf = apLines[k][apPos[k]];
                    float o = -y + buf;
                    apLines[k][apPos[k]] = y + buf * 0.5f;
                    apPos[k] = (apPos[k] + 1) % allpasses[k];
                    y = o;
                }
                if (pass == passes - 1) outp[i] = dry[i] + wet * y;
            }
        return outp;
    }
}
