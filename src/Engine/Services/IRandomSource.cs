namespace Corvel.Engine;

/// <summary>The engine's uniform random source; a seed makes every deal repeatable.</summary>
public interface IRandomSource
{
    /// <summary>A uniform integer in [min, max); min when max ≤ min.</summary>
    int Range(int min, int max);

    /// <summary>A uniform float in [0, 1).</summary>
    float Value();
}

public sealed class SeededRandom : IRandomSource
{
    private readonly Random _random;

    public SeededRandom(int seed) => _random = new Random(seed);

    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    public float Value() => (float)_random.NextDouble();
}
