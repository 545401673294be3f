namespace SerpentRoad.Engine;

/// <summary>Runs every live tween once per frame.</summary>
public sealed class TweenEngine
{
    private readonly World _world;
    internal TweenEngine(World world) => _world = world;

    internal void Update(float dt, float realDt) { }
    internal void KillObject(SceneObject o) { }
}
