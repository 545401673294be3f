namespace SerpentRoad.Bench;

/// <summary>Order statistics of a sample (milliseconds, bytes, whatever was recorded).</summary>
public static class Stats
{
    /// <summary>The <paramref name="p"/>-th percentile (0..100) by nearest rank; 0 for an empty sample.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double p)
    {
        if (sorted.Count == 0) return 0;
        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Count) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Count - 1)];
    }

    public static double Mean(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return 0;
        double sum = 0;
        foreach (var v in values) sum += v;
        return sum / values.Count;
    }

    public static List<double> Sorted(IEnumerable<double> values)
    {
        var list = new List<double>(values);
        list.Sort();
        return list;
    }
}
