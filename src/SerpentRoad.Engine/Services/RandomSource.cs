namespace SerpentRoad.Engine;

/// <summary>
/// The one shared uniform generator of the game (seedable, so a seed and the same inputs give
/// the same run). Integer ranges exclude max; float ranges include both ends.
/// </summary>
public sealed class RandomSource
{
    private Random _random;

    public RandomSource(int? seed = null) => _random = seed is int s ? new Random(s) : new Random();

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>min ≤ n &lt; max; returns min when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>min ≤ x ≤ max, both ends included.</summary>
    public float Range(float min, float max)
    {
        // 24 random bits over 2^24 steps reach both ends exactly.
        float u = _random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return min + (max - min) * u;
    }

    /// <summary>0 ≤ x ≤ 1.</summary>
    public float Value => Range(0f, 1f);
}
