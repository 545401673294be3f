namespace SerpentRoad.Desktop.Rendering;

/// <summary>What the shader and the passes make of a material's <see cref="SurfacePattern"/>.</summary>
public static class SurfaceLooks
{
    /// <summary>
    /// The colour-blind palette: danger zones get dark hazard bands and pickups a bright highlight,
    /// so neither relies on telling red from green. One window draws one game, so this is the
    /// window's choice for every pass.
    /// </summary>
    public static bool colourBlindPalette;

    /// <summary>The shader's pattern number: 1 for stone grain, 2 hazard bands, 3 the pickup highlight, 0 for none.</summary>
    public static float ShaderPattern(Material? m) => m?.pattern switch
    {
        SurfacePattern.StoneGrain => 1f,
        SurfacePattern.DangerZone => colourBlindPalette ? 2f : 0f,
        SurfacePattern.Pickup => colourBlindPalette ? 3f : 0f,
        _ => 0f,
    };

    /// <summary>True when lane marks are laid on the renderer's top.</summary>
    public static bool HasLanes(Material? m) => m?.pattern == SurfacePattern.RoadLanes;
}
