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

    // Catches the routine runner growing its per-frame working list in the frame after many
    // routines were started late in a frame (the result view starting its counters allocated mid-wait).
    [Fact]
    public void Routines_started_late_in_a_frame_allocate_nothing_in_the_following_frames()
    {
        RunRoutineBurst(); // first calls of these paths, in a world of their own
        Assert.Equal(0, RunRoutineBurst());
    }

    private static long RunRoutineBurst()
    {
        var w = new World();
        var starter = w.Create("starter").AddComponent<LateStarter>();
        for (int i = 0; i < 3; i++) w.Step(1f / 60f);
        starter.startNow = 40;
        w.Step(1f / 60f); // the routines start in LateUpdate, after this frame's routine pass
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) w.Step(1f / 60f);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private sealed class LateStarter : Component
    {
        public int startNow;

        protected internal override void LateUpdate(float dt)
        {
            for (; startNow > 0; startNow--) StartRoutine(Waiting());
        }

        private static IEnumerator<Wait> Waiting()
        {
            while (true) yield return Wait.Seconds(1f);
        }
    }
}
