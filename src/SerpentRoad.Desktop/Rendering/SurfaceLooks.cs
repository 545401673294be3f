namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// Looks chosen by name, so content can ask for them without knowing the renderer: a material
/// whose name contains "stone" gets a stone grain; a renderer whose mesh is "road" or whose
/// material is named "Road…" gets lane marks; a plain shape whose material is named "Hole" or
/// "Pit" is drawn as the pit mesh. See docs/RENDERING.md.
/// </summary>
internal static class SurfaceLooks
{
    public const string RoadMesh = "road";

    /// <summary>
    /// The colour-blind palette: danger zones (material "DangerZone") get dark hazard bands and
    /// apples (material "Apple") a bright highlight, so neither relies on telling red from green.
    /// One window draws one game, so this is the window's choice for every pass.
    /// </summary>
    public static bool colourBlindPalette;

    /// <summary>The shader's pattern number: 1 for stone grain, 2 hazard bands, 3 the pickup highlight, 0 for none.</summary>
    public static float Pattern(Material? m)
    {
        if (m?.name == null) return 0f;
        if (colourBlindPalette)
        {
            if (m.name == "DangerZone") return 2f;
            if (m.name == "Apple") return 3f;
        }
        return m.name.Contains("stone", StringComparison.OrdinalIgnoreCase) ? 1f : 0f;
    }

    public static bool IsRoad(MeshRenderer r, Material? m) =>
        r.meshName == RoadMesh || (m?.name != null && m.name.StartsWith("Road", StringComparison.OrdinalIgnoreCase));

    public static bool IsHole(Material? m) =>
        m?.name != null && (m.name.Equals("Hole", StringComparison.OrdinalIgnoreCase) || m.name.Equals("Pit", StringComparison.OrdinalIgnoreCase));
}
