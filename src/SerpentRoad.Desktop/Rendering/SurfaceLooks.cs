namespace SerpentRoad.Desktop.Rendering;

/// <summary>What the shader and the passes make of a material's <see cref="SurfacePattern"/>.</summary>
internal static class SurfaceLooks
{
    /// <summary>
    /// The shader's pattern number for a material on a mesh: 1 for stone grain; with the
    /// colour-blind palette 2 for danger zones' hazard bands and 3 for pickups' highlight; for a
    /// coat on a sphere or capsule (<paramref name="round"/>) 4 and up, one per coat in order; else 0.
    /// </summary>
    public static float ShaderPattern(Material? m, bool round = false)
    {
        var p = m?.pattern ?? SurfacePattern.None;
        if (p == SurfacePattern.StoneGrain) return 1f;
        if (p == SurfacePattern.DangerZone) return colourBlindPalette ? 2f : 0f;
        if (p == SurfacePattern.Pickup) return colourBlindPalette ? 3f : 0f;
        if (round && SerpentRoad.Engine.Material.IsCoat(p)) return 4f + (p - SurfacePattern.Stripes);
        return 0f;
    }

    /// <summary>True when lane marks are laid on the renderer's top.</summary>
    public static bool HasLanes(Material? m) => m?.pattern == SurfacePattern.RoadLanes;

    /// <summary>
    /// The colour-blind palette: danger zones get dark hazard bands and pickups a bright highlight,
    /// so neither relies on telling red from green. One window draws one game, so this is the
    /// window's choice for every pass.
    /// </summary>
    public static bool colourBlindPalette;
}
