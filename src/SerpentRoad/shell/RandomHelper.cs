namespace SerpentRoad.Shell;

/// <summary>
/// The game's random choices, all drawn from the engine's one shared generator (never seeded here,
/// so draws interleave with every other use of it). Integer ranges exclude max; float ranges
/// include both ends. Holds no state: one instance serves the process, so it draws from the
/// generator of the world whose frame is running (the registries find their world the same way).
/// </summary>
public sealed class RandomHelper
{
    private static RandomSource Source => World.Current.Services.random;
    private static Logger Log => World.Current.Log;

    /// <summary>A uniform pick; an empty array gives the default value.</summary>
    public T? RandomElement<T>(T[] elements) =>
        elements.Length == 0 ? default : elements[Source.Range(0, elements.Length)];

    /// <summary>
    /// A pick by weight: draw r in [0, total] and walk the running sum; the first index with
    /// r ≤ sum wins, so a draw on a boundary takes the lower index. Default value on failure.
    /// </summary>
    public T? Random<T>(T[] elements, float[] weights)
    {
        if (elements.Length == 0) return default;
        if (elements.Length != weights.Length)
        {
            Log.Error($"Utils:random(list, weights):list.count != weights.count!!! list.count = {elements.Length}, weights.count = {weights.Length}");
            return default;
        }
        int index = Walk(weights);
        return index < 0 ? default : elements[index];
    }

    /// <summary>The index picked by weight, or -1 (no length check, as callers pass weights alone).</summary>
    public int Random(float[] weights) => weights.Length == 0 ? -1 : Walk(weights);

    public int Random(int count) => Source.Range(0, count);

    public int Random(int min, int max) => Source.Range(min, max);

    public float Random(float min, float max) => Source.Range(min, max);

    /// <summary>True when a draw from [0, 1] is at most <paramref name="chance"/>.</summary>
    public bool Random(float chance) => Source.Range(0f, 1f) <= chance;

    /// <summary>A world-space point inside a UI rectangle (bottom-left, top-left, top-right, bottom-right corners).</summary>
    public Vec3 RandomPointFromZone(UiRect rect)
    {
        Span<Vec3> c = stackalloc Vec3[4];
        rect.GetWorldCorners(c);
        float x = Source.Range(c[0].X, c[3].X);
        float y = Source.Range(c[0].Y, c[1].Y);
        float z = (c[0].Z + c[3].Z) / 2f;
        return new Vec3(x, y, z);
    }

    private static int Walk(float[] weights)
    {
        float total = 0f;
        for (int i = 0; i < weights.Length; i++) total += weights[i];
        float r = Source.Range(0f, total);
        float sum = 0f;
        for (int i = 0; i < weights.Length; i++)
        {
            sum += weights[i];
            if (r <= sum) return i;
        }
        return -1;
    }
}
