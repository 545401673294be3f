namespace SerpentRoad.Desktop.Rendering;

/// <summary>What the shader and the passes make of a material's <see cref="SurfacePattern"/>.</summary>
public static class SurfaceLooks
{
    /// <summary>The shader's pattern number of a material on an ordinary mesh: 1 for stone grain, 0 for none (coats show only on coat meshes).</summary>
    public static float ShaderPattern(Material? m) => m?.pattern == SurfacePattern.StoneGrain ? 1f : 0f;

    /// <summary>The shader's pattern number of a coat mesh (see <see cref="MeshLibrary.IsCoat"/>): the two colours blended by the mesh's mask.</summary>
    public const float CoatPattern = 2f;

    /// <summary>True when lane marks are laid on the renderer's top.</summary>
    public static bool HasLanes(Material? m) => m?.pattern == SurfacePattern.RoadLanes;
}
