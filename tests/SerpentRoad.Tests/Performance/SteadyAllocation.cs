namespace SerpentRoad.Tests.Performance;

/// <summary>
/// Bytes a stretch of frames allocates once it is steady. One-off work of the runtime (type loading,
/// a late tier-up on a loaded machine) can land in the first stretches after the warm-up; a real
/// per-frame allocation lands in every one. So the stretch is repeated until one allocates nothing
/// (at most <paramref name="maxWarmStretches"/> times), and the least of the three stretches after
/// that is the measure: a one-off can still land in one of them (CI once saw 8 KB in the stretch
/// right after a clean one), a per-frame allocation lands in all three.
/// </summary>
internal static class SteadyAllocation
{
    public static long Bytes(Action stretch, int maxWarmStretches = 8)
    {
        for (int i = 0; i < maxWarmStretches && Measure(stretch) != 0; i++) { }
        long least = long.MaxValue;
        for (int i = 0; i < 3; i++) least = Math.Min(least, Measure(stretch));
        return least;
    }

    private static long Measure(Action stretch)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        stretch();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
