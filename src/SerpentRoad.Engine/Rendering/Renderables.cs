namespace SerpentRoad.Engine;

/// <summary>
/// What the renderer draws from a world: its mesh renderers and particle effects, registered
/// like colliders, canvases and cameras (see <see cref="ComponentList{T}"/>).
/// </summary>
public sealed class Renderables
{
    public ComponentList<MeshRenderer> Meshes { get; } = new();
    public ComponentList<ParticleEffect> Effects { get; } = new();
}
