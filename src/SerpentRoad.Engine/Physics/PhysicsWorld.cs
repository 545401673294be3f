namespace SerpentRoad.Engine;

/// <summary>Bodies, colliders and trigger reports.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    internal PhysicsWorld(World world) => _world = world;

    internal void Step(float dt) { }
    internal void SyncPoses() { }
}
