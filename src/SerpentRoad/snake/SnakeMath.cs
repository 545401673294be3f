namespace SerpentRoad.Snake;

internal static class SnakeMath
{
    /// <summary>Clamps a head slot into the allowed bounds; when they cross, the road-level bound wins.</summary>
    public static int ClampId(int id, int min, int max) => Math.Min(Math.Max(id, min), max);
}
