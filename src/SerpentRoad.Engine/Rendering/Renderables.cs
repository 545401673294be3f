namespace SerpentRoad.Engine;

/// <summary>
/// What the renderer draws from a world: its mesh renderers, particle effects and environment looks, registered
/// like colliders, canvases and cameras (see <see cref="ComponentList{T}"/>).
/// </summary>
public sealed class Renderables
{
    public ComponentList<MeshRenderer> Meshes { get; } = new();
    public ComponentList<ParticleEffect> Effects { get; } = new();
    /// <summary>Scene looks; the renderer uses the last one (see <see cref="EnvironmentLook"/>).</summary>
    public ComponentList<EnvironmentLook> Environments { get; } = new();
}
