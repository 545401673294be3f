namespace SerpentRoad.Tests.Engine.Tweens;

/// <summary>A fresh world whose frames may be longer than the default cap, so tests step in exact binary fractions.</summary>
internal sealed class TweenKit
{
    public readonly World world;
    public readonly SceneObject obj;

    public TweenKit(int seed = 7)
    {
        world = new World(new WorldServices { random = new RandomSource(seed) });
        world.Time.maximumDeltaTime = 1f;
        obj = world.Create("target");
    }

    public SceneNode Node => obj.Node;

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public void Step(float dt, int frames = 1)
    {
        for (int i = 0; i < frames; i++) world.Step(dt);
    }
}
