namespace Corvel.AssetForge;

/// <summary>SplitMix64: a tiny seeded generator, so every run draws the same texture grain.</summary>
public sealed class Rng
{
    private ulong _state;

    public Rng(ulong seed) => _state = seed;

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public float Range(float min, float max) => min + (float)NextDouble() * (max - min);

    /// <summary>Uniform in [0, count).</summary>
    public int Next(int count) => (int)(NextULong() % (ulong)count);

    /// <summary>Roughly normal, mean 0 and deviation 1 (sum of uniforms).</summary>
    public double Gaussian()
    {
        double s = 0;
        for (int i = 0; i < 6; i++) s += NextDouble();
        return (s - 3) * Math.Sqrt(2);
    }
}
