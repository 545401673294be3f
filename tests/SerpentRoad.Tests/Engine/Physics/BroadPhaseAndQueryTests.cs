/*
 * Checks which colliders the physics world considers and returns: pairs found while stepping, ray
 * and sphere queries, and the memory a step costs. The tests build their own World, fill it
 * through the PhysicsKit helpers, move nodes by writing Position, step, and then read Recorder
 * counts or query results. Road supplies the crowd of static triggers that a broad phase has to
 * cut down. Positions are chosen so that overlaps can be worked out by hand, so changing a size,
 * spacing or step count means recomputing the expected numbers.
 */
using static SerpentRoad.Tests.Engine.Physics.PhysicsKit;

namespace SerpentRoad.Tests.Engine.Physics;

public sealed class BroadPhaseAndQueryTests
{
    /// <summary>
    /// Unit boxes stand 2 apart, so block i is centred at z = 2i with a gap of 1 before the next.
    /// The returned list has the same order, which lets a test use a block's index as its place on
    /// the road.
    /// </summary>
    private static List<Recorder> Road(World w, int count)
    {
        var logs = new List<Recorder>(count);
        using (w.Build())
            for (int i = 0; i < count; i++)
                logs.Add(Listen(Box(w, "block" + i, new Vec3(0, 0, i * 2f), Vec3.One, trigger: true)));
        return logs;
    }

    [Fact]
    // Catches a broad phase that misses colliders far down the road or hands every static collider to the narrow phase.
    public void A_moving_sphere_among_five_thousand_static_boxes_meets_exactly_the_ones_it_passes()
    {
        var w = new World();
        var blocks = Road(w, 5000);
        // Starts at z = 8642, the centre of block 4321, so the first step must already report an
        // enter there.
        var part = Sphere(w, "part", new Vec3(0, 0, 2f * 4321), 0.3f, trigger: true, kinematic: true);
        w.Step(Dt);

        Assert.Equal(1, blocks[4321].enters);
        // The lower bound shows that the counter is live; the upper one allows a few neighbours
        // but not a scan of 5000 boxes.
        Assert.InRange(w.Physics.candidateTests, 1, 8);

        // 80 moves of 0.25 cover 20 units, from block 4321 to the centre of block 4331. The sphere
        // touches a block while its centre is within 0.5 + 0.3 = 0.8 of it, so it clears each gap
        // on the way.
        for (int i = 0; i < 80; i++)
        {
            part.Node.Position += new Vec3(0, 0, 0.25f);
            w.Step(Dt);
        }

        int total = 0;
        for (int i = 0; i < blocks.Count; i++) total += blocks[i].enters;
        Assert.Equal(11, total);
        // The sphere stops inside block 4331, so that one has an enter but no exit yet.
        for (int i = 4321; i <= 4331; i++) Assert.Equal((1, i < 4331 ? 1 : 0), (blocks[i].enters, blocks[i].exits));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(300f)]
    // Catches static colliders tested at the pose they had when registered (animated obstacles, moved pickups).
    public void A_static_collider_moved_by_the_game_is_tested_where_it_is_now(float from)
    {
        var w = new World();
        Road(w, 200);
        // At x = 3 the zone and the sphere stay clear of the road, whose boxes reach only x = 0.5.
        // With from = 0.5 the zone spans z 0 to 1 and overlaps the sphere at once; with 300 it
        // starts far away.
        var mover = Box(w, "zone", new Vec3(3, 0, from), Vec3.One, trigger: true);
        var log = Listen(mover);
        Sphere(w, "part", new Vec3(3, 0, 0), 0.5f, trigger: true, kinematic: true);
        w.Step(Dt);
        Assert.Equal(from < 1f ? 1 : 0, log.enters);

        // The two cases swap places: the near zone leaves for z = 50 and the far one arrives on
        // the sphere.
        mover.Node.Position = new Vec3(3, 0, from < 1f ? 50f : 0f);
        Steps(w, 10);

        // One enter in both cases, before the move for the near zone and after it for the far one.
        // Only the near zone has been left, so only it has an exit.
        Assert.Equal(1, log.enters);
        Assert.Equal(from < 1f ? 1 : 0, log.exits);
    }

    [Fact]
    // Catches raycasts that hit triggers by default, ignore the nearest hit, or report the wrong distance and normal.
    public void Raycast_finds_the_nearest_solid_collider()
    {
        var w = new World();
        var floor = Box(w, "floor", new Vec3(0, -0.5f, 10), new Vec3(4, 1, 30));
        var apple = Box(w, "apple", new Vec3(0, 2, 10), Vec3.One, trigger: true);
        var self = Sphere(w, "self", new Vec3(0, 4, 10), 0.5f, kinematic: false);
        var selfBody = self.GetComponent<PhysicsBody>()!;
        selfBody.useGravity = false;

        // No step runs in this test, so the query has to see the colliders as they were placed.
        // Going down from y = 5 the ray passes self, excluded by its body, and the apple, skipped
        // as a trigger, then meets the floor's top at y = 0, a distance of 5.
        Assert.True(w.Physics.Raycast(new Vec3(0, 5, 10), -Vec3.UnitY, 20f, out var hit, ignoreBody: selfBody));
        Assert.Same(floor.GetComponent<PhysicsCollider>(), hit.collider);
        Assert.Equal(5f, hit.distance, 4);
        Assert.Equal(Vec3.UnitY, hit.normal);

        Assert.True(w.Physics.Raycast(new Vec3(0, 5, 10), -Vec3.UnitY, 20f, out hit, hitTriggers: true));
        Assert.Same(self.GetComponent<PhysicsCollider>(), hit.collider);
        // Starting at y = 3 puts the origin below self, whose lowest point is 3.5, so the apple's
        // top at 2.5 is now the nearest hit.
        Assert.True(w.Physics.Raycast(new Vec3(0, 3, 10), -Vec3.UnitY, 20f, out hit, hitTriggers: true));
        Assert.Same(apple.GetComponent<PhysicsCollider>(), hit.collider);
        // A length of 4 ends at y = 1, short of the floor.
        Assert.False(w.Physics.Raycast(new Vec3(0, 5, 10), -Vec3.UnitY, 4f, out _, ignoreBody: selfBody));

        var found = new List<PhysicsCollider>();
        // Floor and apple count: the apple's underside at y = 1.5 is 1.3 from the centre, while
        // self is 3.3 away and out of reach.
        Assert.Equal(2, w.Physics.OverlapSphere(new Vec3(0, 0.2f, 10), 2f, found));
        found.Clear();
        Assert.Equal(1, w.Physics.OverlapSphere(new Vec3(0, 0.2f, 10), 2f, found, includeTriggers: false));
    }

    [Fact]
    // Catches per-step allocations (boxing, closures, growing pair storage) in a steady road scene.
    public void A_steady_step_allocates_nothing()
    {
        var w = new World();
        using (w.Build())
            for (int i = 0; i < 500; i++)
            {
                Box(w, "floor" + i, new Vec3(0, -0.5f, i * 2f), new Vec3(4, 1, 2));
                Box(w, "apple" + i, new Vec3(0, 0.5f, i * 2f + 1f), new Vec3(0.5f, 0.5f, 0.5f), trigger: true).AddComponent<Counter>();
            }
        var skeleton = w.Create("skeleton");
        skeleton.Node.Position = new Vec3(0, 0, 0);
        skeleton.Add(new PhysicsBody());
        PhysicsBody? previous = null;
        var parts = new List<SceneObject>();
        for (int i = 0; i < 10; i++)
        {
            var slot = w.Create("slot" + i, skeleton);
            // Slots trail behind the skeleton 0.6 apart, and only slot 0 is solid; the others are
            // triggers.
            slot.Node.LocalPosition = new Vec3(0, 0.5f, -i * 0.6f);
            slot.Add(new SphereCollider { radius = 0.3f, isTrigger = i > 0 });
            var part = Sphere(w, "part" + i, slot.Node.Position, 0.3f, trigger: true, kinematic: true);
            part.Add(new SpringJoint { connectedBody = previous });
            previous = part.GetComponent<PhysicsBody>();
            parts.Add(part);
        }
        var ball = Sphere(w, "loose", new Vec3(1, 2, 3), 0.4f, kinematic: false);

        void Run(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                var p = skeleton.Node.Position;
                // X and Z are written every frame but Y is passed back unchanged, so height is
                // left to the physics. Z continues from the last run, so the second run crosses
                // new floors and apples.
                skeleton.Node.Position = new Vec3(MathF.Sin(f * 0.1f) * 0.2f, p.Y, p.Z + 0.1f);
                // Relies on slot i being child i of the skeleton, so nothing else may be parented
                // to it before the slots.
                for (int i = 0; i < parts.Count; i++) parts[i].Node.Position = skeleton.Node.GetChild(i).Position;
                w.Physics.Step(Dt);
            }
        }
        // The warm-up lets first-time costs and growing storage settle before the bytes are
        // counted.
        Run(300);
        Assert.Equal(0, SerpentRoad.Tests.Performance.SteadyAllocation.Bytes(() => Run(300)));
        // The ball has radius 0.4 and the floor's top is at 0, so a centre below 0.45 proves that
        // it really fell during the steps.
        Assert.True(ball.Node.Position.Y < 0.45f);
    }

    /// <summary>
    /// Used in place of Recorder, whose list of entered colliders grows with each enter and would
    /// itself allocate.
    /// </summary>
    private sealed class Counter : Component, ITriggerListener
    {
        public int count;
        public void OnTriggerEnter(PhysicsCollider other) => count++;
        public void OnTriggerExit(PhysicsCollider other) => count--;
    }
}
