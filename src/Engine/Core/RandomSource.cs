namespace Engine;

/// <summary>Uniform random numbers for game code; seeded per world so tests repeat.</summary>
public sealed class RandomSource
{
    private const int FloatSteps = 1 << 24;
    private Random _random;

    public RandomSource(int? seed = null) => _random = seed is int s ? new Random(s) : new Random();

    /// <summary>Restarts the sequence from a seed.</summary>
    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A whole number in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [<paramref name="min"/>, <paramref name="max"/>], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => _random.Next(FloatSteps + 1) / (float)FloatSteps;
}
