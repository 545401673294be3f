/*
 * Checks when trigger enters and exits are reported, to whom, and how often. Each test places
 * overlapping or approaching shapes, attaches Recorders, steps the world and compares the counts.
 * Reports arrive during a step, so a change of position, enabled state or lifetime shows in the
 * counts only after the next one.
 */
using static SerpentRoad.Tests.Engine.Physics.PhysicsKit;

namespace SerpentRoad.Tests.Engine.Physics;

public sealed class TriggerReportTests
{
    /// <summary>
    /// One trigger side is enough for a report, so the three cases cover each mix that has at least
    /// one; solid against solid belongs to the next test.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    // Catches enters repeated every frame of an overlap, missing exits, or a report reaching only one side.
    public void Passing_through_reports_one_enter_and_one_exit_to_both_sides(bool staticIsTrigger, bool movingIsTrigger)
    {
        var w = new World();
        var gate = Box(w, "gate", new Vec3(0, 0, 5), new Vec3(2, 2, 1), staticIsTrigger);
        var part = Sphere(w, "part", new Vec3(0, 0, 0), 0.5f, movingIsTrigger, kinematic: true);
        var gateLog = Listen(gate);
        var partLog = Listen(part);

        // The part travels 12 units at 0.1 a step. The gate spans z 4.5 to 5.5 and the radius is
        // 0.5, so they overlap from about z = 4 to 6, some 20 steps that must yield a single
        // enter.
        for (int i = 0; i < 120; i++)
        {
            part.Node.Position += new Vec3(0, 0, 0.1f);
            w.Step(Dt);
        }

        Assert.Equal((1, 1), (gateLog.enters, gateLog.exits));
        Assert.Equal((1, 1), (partLog.enters, partLog.exits));
        // Each side is handed the other's collider, not its own.
        Assert.Same(part.GetComponent<PhysicsCollider>(), gateLog.entered[0]);
        Assert.Same(gate.GetComponent<PhysicsCollider>(), partLog.entered[0]);
    }

    [Fact]
    // Catches static-static pairs being tested, solid-solid pairs reported as triggers, and a body's own colliders triggering each other.
    public void Pairs_without_a_moving_trigger_side_never_report()
    {
        var w = new World();
        // Two triggers in the same place, neither with a body, so neither side counts as moving.
        var a = Listen(Box(w, "a", Vec3.Zero, Vec3.One, trigger: true));
        var b = Listen(Box(w, "b", Vec3.Zero, Vec3.One, trigger: true));
        // A kinematic solid inside a solid wall: a moving side is present but no trigger.
        var solidMover = Listen(Sphere(w, "mover", new Vec3(5, 0, 0), 0.5f, trigger: false, kinematic: true));
        Listen(Box(w, "wall", new Vec3(5, 0, 0), Vec3.One, trigger: false));
        var body = w.Create("body");
        body.Node.Position = new Vec3(10, 0, 0);
        body.Add(new PhysicsBody { isKinematic = true });
        // Two triggers 0.2 apart with radii of 0.5 overlap, yet both belong to the body on their
        // parent. The three groups stand 5 units apart so that they cannot mix.
        var partA = w.Create("pa", body);
        partA.Add(new SphereCollider { radius = 0.5f, isTrigger = true });
        var partB = w.Create("pb", body);
        partB.Node.LocalPosition = new Vec3(0, 0, 0.2f);
        partB.Add(new SphereCollider { radius = 0.5f, isTrigger = true });
        var la = Listen(partA);

        Steps(w, 5);

        // Enter counts only go up, so a sum of zero means that each one is zero.
        Assert.Equal(0, a.enters + b.enters + solidMover.enters + la.enters);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    // Catches disabled or inactive colliders still reporting, and a switch-off mid-overlap leaving the pair open.
    public void A_collider_that_does_not_count_reports_nothing(bool byDeactivating)
    {
        var w = new World();
        var gate = Box(w, "gate", Vec3.Zero, new Vec3(2, 2, 2), trigger: true);
        var part = Sphere(w, "part", Vec3.Zero, 0.5f, trigger: true, kinematic: true);
        var log = Listen(gate);
        var collider = part.GetComponent<PhysicsCollider>()!;
        // Switches the part off by either route, the whole object or just its collider, so both
        // must give the same counts.
        void Set(bool on) { if (byDeactivating) part.SetActive(on); else collider.enabled = on; }

        // Switched off before the first step, so the overlap exists from the start but must stay
        // unreported.
        Set(false);
        Steps(w, 3);
        Assert.Equal(0, log.enters);

        Set(true);
        Steps(w, 3);
        // Nothing has moved, so the exit expected below can come only from the switch-off.
        Set(false);
        Steps(w, 3);
        Assert.Equal((1, 1), (log.enters, log.exits));
    }

    [Fact]
    // Catches a crash or a stale report when a handler destroys the other object in the middle of the reports.
    public void A_handler_destroying_the_other_object_is_safe()
    {
        var w = new World();
        var part = Sphere(w, "part", new Vec3(0, 0, -3), 0.5f, trigger: true, kinematic: true);
        var pit = Listen(Box(w, "pit", Vec3.Zero, new Vec3(2, 2, 1), trigger: true));
        var apple = Listen(Box(w, "apple", new Vec3(0, 0, 0.2f), new Vec3(1, 1, 1), trigger: true));
        var partLog = Listen(part);
        // Whichever trigger reports first destroys the part while the other overlap is still
        // waiting in the same step.
        pit.onEnter = other => w.Destroy(other.Object);
        apple.onEnter = other => w.Destroy(other.Object);

        // At the origin the part overlaps both the pit (z -0.5 to 0.5) and the apple (z -0.3 to
        // 0.7).
        part.Node.Position = Vec3.Zero;
        Steps(w, 3);

        Assert.Equal(0, w.Log.Count(LogLevel.Error));
        // The sum leaves the order of reports open: either trigger may come first, but the second
        // must not hear of a destroyed part.
        Assert.Equal(1, pit.enters + apple.enters);
        // The trigger that had its enter must also get the exit, although the part is gone; the
        // other stays at zero for both. The destroyed part itself hears no exit.
        Assert.Equal(pit.enters, pit.exits);
        Assert.Equal(apple.enters, apple.exits);
        Assert.Equal(0, partLog.exits);
        Assert.Equal(0, w.Physics.PairCount);
    }

    [Fact]
    // Catches colliders registered at the template's pose: Instantiate sets the position after the copy wakes.
    public void An_instantiated_trigger_is_found_where_it_was_placed()
    {
        var w = new World();
        var template = w.CreateTemplate("apple");
        template.Add(new SphereCollider { radius = 0.5f, isTrigger = true });
        template.AddComponent<Recorder>();
        // Placed at z = 100, far from the origin, so a copy registered at an unplaced pose could
        // not touch it.
        var part = Sphere(w, "part", new Vec3(3, 0, 100), 0.5f, trigger: true, kinematic: true);
        Steps(w, 1);

        // The centres are 0.5 apart and the radii add up to 1, so the copy overlaps the part as
        // soon as it is placed.
        var copy = w.Instantiate(template, new Vec3(3, 0, 100.5f));
        Steps(w, 1);

        Assert.Equal(1, copy.GetComponent<Recorder>()!.enters);
        // The copy has a Recorder of its own, and the template takes no part in the physics.
        Assert.Equal(0, template.GetComponent<Recorder>()!.enters);
    }
}
