namespace SerpentRoad.Desktop.Rendering;

/// <summary>What the shader and the passes make of a material's <see cref="SurfacePattern"/>.</summary>
public static class SurfaceLooks
{
    /// <summary>
    /// The shader's pattern number for a material on a mesh: 1 for stone grain; for a coat on a
    /// sphere or capsule (<paramref name="round"/>) 2 and up, one per coat in order; else 0.
    /// </summary>
    public static float ShaderPattern(Material? m, bool round)
    {
        var p = m?.pattern ?? SurfacePattern.None;
        if (p == SurfacePattern.StoneGrain) return 1f;
        if (round && SerpentRoad.Engine.Material.IsCoat(p)) return 2f + (p - SurfacePattern.Stripes);
        return 0f;
    }

    /// <summary>True when lane marks are laid on the renderer's top.</summary>
    public static bool HasLanes(Material? m) => m?.pattern == SurfacePattern.RoadLanes;
}
