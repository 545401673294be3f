namespace SerpentRoad.Engine;

/// <summary>Shows the virtual camera of highest priority, blending between them.</summary>
public sealed class CameraBrain
{
    private readonly World _world;
    internal CameraBrain(World world) => _world = world;

    internal void Update(float dt) { }
}
