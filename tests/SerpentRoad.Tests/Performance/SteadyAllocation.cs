namespace SerpentRoad.Tests.Performance;

/// <summary>
/// Bytes a stretch of frames allocates once it is steady. One-off work of the runtime (type loading,
/// a late tier-up on a loaded machine) can land in the first stretches after the warm-up; a real
/// per-frame allocation lands in every one. So the stretch is repeated until one allocates nothing
/// (at most <paramref name="maxWarmStretches"/> times), and the stretch after that is the measure.
/// </summary>
internal static class SteadyAllocation
{
    public static long Bytes(Action stretch, int maxWarmStretches = 8)
    {
        for (int i = 0; i < maxWarmStretches && Measure(stretch) != 0; i++) { }
        return Measure(stretch);
    }

    private static long Measure(Action stretch)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        stretch();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
