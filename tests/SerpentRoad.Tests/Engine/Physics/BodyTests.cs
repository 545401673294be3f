/*
 * Checks rigid bodies, springs and contacts by building small scenes in a fresh World, running a
 * fixed number of steps and comparing where things end up. The scene helpers, the step length and
 * the contact listeners come from PhysicsKit. Floors are boxes 1 high centred at y -0.5, so their
 * top is at y 0 and a shape of half height 0.5 should rest with its centre at 0.5. The ranges are
 * wider below that height than above it, since a resting body may sink slightly into its support
 * but should not hover.
 */
using static SerpentRoad.Tests.Engine.Physics.PhysicsKit;

namespace SerpentRoad.Tests.Engine.Physics;

public sealed class BodyTests
{
    /// <summary>
    /// Both shapes reach 0.5 from their centre, so the same resting height holds for either.
    /// </summary>
    private static SceneObject DynamicBody(World w, Vec3 position, bool sphere)
    {
        var o = w.Create("body");
        o.Node.Position = position;
        o.Add(new PhysicsBody());
        if (sphere) o.Add(new SphereCollider { radius = 0.5f });
        else o.Add(new BoxCollider { size = Vec3.One });
        return o;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    // Catches bodies that sink through floors, bounce, hover, or rest where there is no floor.
    public void A_dynamic_body_rests_on_a_floor_and_falls_where_there_is_none(bool sphere, bool withFloor)
    {
        var w = new World();
        if (withFloor) Box(w, "floor", new Vec3(0, -0.5f, 0), new Vec3(10, 1, 10));
        var o = DynamicBody(w, new Vec3(0, 3, 0), sphere);
        var body = o.GetComponent<PhysicsBody>()!;

        Steps(w, 180);

        if (withFloor)
        {
            // Sinking is allowed up to twice the contact skin, hovering only up to a thousandth.
            Assert.InRange(o.Node.Position.Y, 0.5f - 2 * w.Physics.contactSkin, 0.5f + 1e-3f);
            Assert.True(body.velocity.Length() < 0.2f, $"still moving at {body.velocity}");
        }
        else Assert.True(o.Node.Position.Y < -30f, $"y = {o.Node.Position.Y}");
    }

    [Fact]
    // Catches physics overriding the game's X/Z drive, or the skeleton not dropping once it runs past the floor.
    public void A_body_driven_along_z_by_the_game_keeps_its_y_from_physics()
    {
        var w = new World();
        Box(w, "road", new Vec3(0, -0.5f, 5), new Vec3(4, 1, 20)); // floor from z -5 to 15
        var skeleton = w.Create("skeleton");
        skeleton.Add(new PhysicsBody());
        skeleton.Add(new ZDriver { speed = 5f });
        // The spheres are children without bodies of their own and act as the shape of the
        // skeleton's body. The lowest one has its centre at 0.5 and radius 0.5, so it touches the
        // floor when the skeleton's own y is 0.
        for (int i = 0; i < 3; i++)
        {
            var part = w.Create("part" + i, skeleton);
            part.Node.LocalPosition = new Vec3(0, 0.5f + i, -i * 0.2f);
            part.Add(new SphereCollider { radius = 0.5f });
        }
        // Starts 0.2 above its resting height, so physics has to lower it while the driver moves
        // it.
        skeleton.Node.Position = new Vec3(0, 0.2f, 0);

        Steps(w, 60);
        // 60 steps at speed 5 must cover 5, one second's worth; contact with the floor may not
        // slow the drive.
        Assert.Equal(5f, skeleton.Node.Position.Z, 2);
        Assert.InRange(skeleton.Node.Position.Y, -0.02f, 0.001f);

        Steps(w, 180);
        // Three more seconds bring z to 20, beyond the floor's end at 15. The rearmost part trails
        // by only 0.4, so nothing is left on the floor to hold the body up.
        Assert.Equal(20f, skeleton.Node.Position.Z, 2);
        Assert.True(skeleton.Node.Position.Y < -1f, $"y = {skeleton.Node.Position.Y}");
    }

    [Theory]
    [InlineData(2f, 0f, 0f, 4f, 0f, 0f, 2f)]
    [InlineData(0.5f, 1f, 2f, 0f, 2f, 4f, 0f)]
    // Catches impulses applied as raw velocity (mass ignored) or added twice.
    public void An_impulse_changes_velocity_by_impulse_over_mass(float mass, float ix, float iy, float iz, float vx, float vy, float vz)
    {
        var w = new World();
        var o = w.Create("part");
        // Gravity is off so that the impulse is the only thing that can change the velocity.
        var body = o.Add(new PhysicsBody { mass = mass, useGravity = false });

        body.AddImpulse(new Vec3(ix, iy, iz));
        // Read before any step: the impulse takes effect at once, as 4 / 2 = 2 in the first case
        // and (1, 2, 0) / 0.5 = (2, 4, 0) in the second.
        Assert.Equal(new Vec3(vx, vy, vz), body.velocity);
        w.Step(Dt);
        // The distance after one step would show an impulse applied again inside the step.
        Assert.True(Vec3.Distance(new Vec3(vx, vy, vz) * Dt, o.Node.Position) < 1e-5f);
    }

    [Fact]
    // Catches kinematic bodies being pushed by impulses or gravity (the living snake's parts must stay put).
    public void A_kinematic_body_ignores_impulses_and_gravity()
    {
        var w = new World();
        var o = w.Create("part");
        o.Node.Position = new Vec3(1, 2, 3);
        var body = o.Add(new PhysicsBody { isKinematic = true });

        body.AddImpulse(new Vec3(0, 0, 10));
        Steps(w, 30);

        Assert.Equal(Vec3.Zero, body.velocity);
        Assert.Equal(new Vec3(1, 2, 3), o.Node.Position);
    }

    /// <summary>
    /// The rest length is 2, so a start at 4 tests pulling and a start at 1 tests pushing; the last
    /// case holds one end still.
    /// </summary>
    [Theory]
    [InlineData(4f, false)]
    [InlineData(1f, false)]
    [InlineData(4f, true)]
    // Catches springs with the wrong sign (pushing apart when stretched), no damping, or moving a kinematic end.
    public void A_spring_joint_pulls_its_bodies_to_the_rest_length(float startDistance, bool connectedIsKinematic)
    {
        var w = new World();
        var anchorObj = w.Create("prev");
        var anchor = anchorObj.Add(new PhysicsBody { useGravity = false, isKinematic = connectedIsKinematic });
        var part = w.Create("part");
        part.Node.Position = new Vec3(0, 0, startDistance);
        part.Add(new PhysicsBody { useGravity = false });
        // The automatic length is switched off here, or the given rest length of 2 would not be
        // what is tested.
        part.Add(new SpringJoint { connectedBody = anchor, spring = 20f, damper = 2f, restLength = 2f, autoRestLength = false });

        // A long run, so that the damper has time to quiet the swing before the distance is read.
        Steps(w, 600);

        float d = Vec3.Distance(anchorObj.Node.Position, part.Node.Position);
        Assert.InRange(d, 1.95f, 2.05f);
        if (connectedIsKinematic) Assert.Equal(Vec3.Zero, anchorObj.Node.Position);
    }

    [Fact]
    // Catches an automatic rest length of zero, which would crush a chain the moment it turns dynamic.
    public void A_chain_turned_dynamic_keeps_its_spacing()
    {
        var w = new World();
        PhysicsBody? previous = null;
        var parts = new List<SceneObject>();
        for (int i = 0; i < 4; i++)
        {
            var o = w.Create("part" + i);
            o.Node.Position = new Vec3(0, 1 + i * 0.8f, 0);
            var body = o.Add(new PhysicsBody { isKinematic = true, useGravity = false });
            // No rest length is given, so the 0.8 spacing has to be picked up from the bodies' own
            // positions. The first joint has no connected body; the check below looks only at
            // neighbouring parts.
            o.Add(new SpringJoint { connectedBody = previous, spring = 50f, damper = 1f });
            previous = body;
            parts.Add(o);
        }
        // The joints first live through a few kinematic steps, as in a chain that is switched over
        // in mid-game.
        Steps(w, 5);

        foreach (var p in parts) p.GetComponent<PhysicsBody>()!.isKinematic = false;
        Steps(w, 120);

        for (int i = 1; i < parts.Count; i++)
            Assert.Equal(0.8f, Vec3.Distance(parts[i].Node.Position, parts[i - 1].Node.Position), 2);
    }

    [Fact]
    // Catches contact reports that flicker while resting, point the wrong way, or never end when the floor goes.
    public void A_landing_reports_one_collision_enter_and_an_exit_when_the_floor_goes()
    {
        var w = new World();
        var floor = Box(w, "floor", new Vec3(0, -0.5f, 0), new Vec3(10, 1, 10));
        var ball = DynamicBody(w, new Vec3(0, 2, 0), sphere: true);
        var floorLog = Listen(floor);
        var ballLog = Listen(ball);

        Steps(w, 120);
        Assert.Equal((1, 0), (ballLog.collisionEnters, ballLog.collisionExits));
        Assert.Equal((1, 0), (floorLog.collisionEnters, floorLog.collisionExits));
        // Each side gets the normal that points towards itself from the other: up for the ball,
        // down for the floor.
        Assert.True(ballLog.lastCollision.normal.Y > 0.99f);
        Assert.True(ballLog.lastCollision.relativeVelocity.Y < -1f);
        Assert.Same(floor.GetComponent<PhysicsCollider>(), ballLog.lastCollision.other);
        Assert.True(floorLog.lastCollision.normal.Y < -0.99f);

        // Only the collider is switched off and the object stays, so the exit must come from the
        // lost contact and not from destruction.
        floor.GetComponent<PhysicsCollider>()!.enabled = false;
        Steps(w, 30);
        Assert.Equal(1, ballLog.collisionExits);
        Assert.True(ball.Node.Position.Y < 0f);
    }

    [Fact]
    // Catches the fall-apart switch (kinematic trigger to dynamic solid) leaving the trigger overlap open or the part sinking.
    public void A_part_switched_to_dynamic_solid_ends_its_trigger_overlap_and_lands()
    {
        var w = new World();
        var apple = Listen(Box(w, "apple", new Vec3(0, 0.5f, 0), Vec3.One, trigger: true));
        Box(w, "floor", new Vec3(0, -0.5f, 0), new Vec3(10, 1, 10));
        // With centre 0.6 and radius 0.5 the part's lowest point is at 0.1: inside the apple, but
        // clear of the floor.
        var part = Sphere(w, "part", new Vec3(0, 0.6f, 0), 0.5f, trigger: true, kinematic: true);
        Steps(w, 2);
        Assert.Equal(1, apple.enters);

        // Has to come before the impulse, because a kinematic body ignores impulses.
        part.GetComponent<PhysicsBody>()!.isKinematic = false;
        part.GetComponent<PhysicsBody>()!.AddImpulse(new Vec3(0, 0, 3));
        part.GetComponent<PhysicsCollider>()!.isTrigger = false;
        Steps(w, 120);

        // Exactly one exit and no second enter: the switch may not reopen the overlap it ends.
        Assert.Equal((1, 1), (apple.enters, apple.exits));
        Assert.InRange(part.Node.Position.Y, 0.48f, 0.501f);
        // Movement along z shows that the impulse given right after the switch was kept.
        Assert.True(part.Node.Position.Z > 0.5f);
    }

    [Fact]
    // Catches dynamic-dynamic contacts resolved against one side only (the upper ball sinks into the lower one).
    public void Dynamic_bodies_stack_on_each_other()
    {
        var w = new World();
        Box(w, "floor", new Vec3(0, -0.5f, 0), new Vec3(10, 1, 10));
        var lower = DynamicBody(w, new Vec3(0, 0.5f, 0), sphere: true);
        // The lower ball's top is at 1, so the upper one falls 0.5 before they meet and should
        // settle at 1.5.
        var upper = DynamicBody(w, new Vec3(0, 2f, 0), sphere: true);

        Steps(w, 240);

        Assert.InRange(lower.Node.Position.Y, 0.46f, 0.51f);
        // The allowance for sinking is double the lower ball's, 0.08 against 0.04, since two
        // contacts add up here.
        Assert.InRange(upper.Node.Position.Y, 1.42f, 1.51f);
    }
}
