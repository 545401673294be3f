namespace SerpentRoad.Tests.Performance;

/// <summary>Steady frames found allocating by the benchmark harness, kept at zero here.</summary>
public sealed class SteadyStepAllocationTests
{
    // Catches the physics step growing its per-step list of moving colliders the first time more of
    // them are enabled than ever before (a snake growing past 32 parts allocated mid-run).
    [Fact]
    public void Enabling_more_moving_colliders_than_ever_before_allocates_nothing_in_the_step()
    {
        var w = new World();
        // A road's worth of static colliders: the frame's start list is already large when the snake grows.
        for (int i = 0; i < 200; i++)
        {
            var wall = w.Create("wall" + i);
            wall.Node.Position = new Vec3(50f, 0f, i * 3f);
            wall.Add(new BoxCollider { size = Vec3.One });
        }
        var body = w.Create("skeleton");
        body.Add(new PhysicsBody { isKinematic = true });
        var colliders = new List<SphereCollider>();
        for (int i = 0; i < 100; i++)
        {
            var slot = w.Create("slot" + i, body);
            slot.Node.LocalPosition = new Vec3(0f, 0.5f, -i * 2f);
            colliders.Add(slot.Add(new SphereCollider { radius = 0.3f, isTrigger = i > 0, enabled = i < 4 }));
        }
        for (int i = 0; i < 120; i++) w.Step(1f / 60f); // past first calls and tiered compilation

        foreach (var c in colliders) c.enabled = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Step(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
