namespace SerpentRoad.Engine;

/// <summary>
/// The one shared uniform generator of the game (seedable, so a seed and the same inputs give
/// the same run). Integer ranges exclude max; float ranges include both ends. It always runs
/// from a known seed and counts its draws, so its state at any moment is (seed, draws) and can
/// be taken again later (replays start a run from the generator's state at the run's start).
/// </summary>
public sealed class RandomSource
{
    private Random _random;

    public RandomSource(int? seed = null)
    {
        Seed = seed ?? Random.Shared.Next();
        _random = new Random(Seed);
    }

    /// <summary>The seed the current sequence started from.</summary>
    public int Seed { get; private set; }

    /// <summary>Samples taken from the sequence since it was seeded.</summary>
    public long Draws { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        Draws = 0;
        _random = new Random(seed);
    }

    /// <summary>Puts the generator where it was after <paramref name="draws"/> samples from <paramref name="seed"/>.</summary>
    public void Restore(int seed, long draws)
    {
        if (draws < 0) throw new ArgumentOutOfRangeException(nameof(draws), "A generator cannot have taken fewer than 0 samples.");
        Reseed(seed);
        // A seeded System.Random takes one sample per call for ranges up to int.MaxValue.
        for (long i = 0; i < draws; i++) _random.Next();
        Draws = draws;
    }

    /// <summary>min ≤ n &lt; max; returns min when max ≤ min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        Draws += (long)max - min > int.MaxValue ? 2 : 1;
        return _random.Next(min, max);
    }

    /// <summary>min ≤ x ≤ max, both ends included.</summary>
    public float Range(float min, float max)
    {
        // 24 random bits over 2^24 steps reach both ends exactly.
        Draws++;
        float u = _random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return min + (max - min) * u;
    }

    /// <summary>0 ≤ x ≤ 1.</summary>
    public float Value => Range(0f, 1f);
}
