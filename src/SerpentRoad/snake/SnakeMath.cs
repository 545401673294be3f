namespace SerpentRoad.Snake;

internal static class SnakeMath
{
    /// <summary>a + (b − a) × t with t clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static Vec3 Lerp(Vec3 a, Vec3 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>Clamps a head slot into the allowed bounds; when they cross, the road-level bound wins.</summary>
    public static int ClampId(int id, int min, int max) => Math.Min(Math.Max(id, min), max);
}
