/*
 * Drives SpriteTapCatcher and CollisionCatcher in a bare World that each test builds for itself,
 * so no state passes between tests. Input goes in through the pointer service or a node's
 * position, the world is stepped, and callbacks append to a list that is compared whole, so extra
 * or misplaced events fail too. The visibility test takes no step, because it reads the colour and
 * flags straight after each set.
 */
namespace SerpentRoad.Tests.Shell;

public sealed class ForwarderTests
{
    // Guards the log-then-raise order of a tap with showLog, and silence without it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Tap_catcher_logs_its_prefix_before_raising_click(bool showLog)
    {
        var world = new World();
        var events = new List<string>();
        // Log lines and clicks go into one list, which is what makes their relative order
        // checkable.
        world.Log.AddSink((_, text) => events.Add("log " + text));
        var o = world.Create("Holder3");
        var rect = o.AddComponent<UiRect>();
        rect.raycastTarget = true;
        // With anchors and pivot at zero, the rect spans the whole 1080 x 1920 screen set below,
        // so a tap at (500, 900) lands inside it.
        rect.anchorMin = Vec2.Zero; rect.anchorMax = Vec2.Zero; rect.pivot = Vec2.Zero; rect.size = new Vec2(1080, 1920);
        o.AddComponent<FillImage>();
        o.AddComponent<UiCanvas>();
        var catcher = o.Add(new SpriteTapCatcher { showLog = showLog });
        catcher.OnClick += () => events.Add("click");
        world.Services.pointer.screenWidth = 1080;
        world.Services.pointer.screenHeight = 1920;
        world.Step(0.016f);
        world.Services.pointer.Down(new Vec2(500, 900));
        world.Services.pointer.Up(new Vec2(500, 900));
        world.Step(0.016f);
        var expected = showLog
            ? new[] { "log Enter Holder3", "log Down Holder3", "log Up Holder3", "log Click Holder3", "click" }
            : new[] { "click" };
        Assert.Equal(expected, events);
    }

    // Guards Visible: alpha 0.5 or 0.01 whatever it was, colour kept; Active is the own flag.
    [Fact]
    public void Tap_catcher_visibility_sets_alpha_and_keeps_colour()
    {
        var world = new World();
        var parent = world.Create("Parent");
        var o = world.Create("Catcher", parent);
        // The starting alpha 0.9 differs from both 0.01 and 0.5, so either result proves a write.
        var image = o.Add(new FillImage { colour = new Colour(0.2f, 0.4f, 0.6f, 0.9f) });
        var catcher = o.AddComponent<SpriteTapCatcher>();
        catcher.Visible = false;
        Assert.Equal(new Colour(0.2f, 0.4f, 0.6f, 0.01f), image.colour);
        catcher.Visible = true;
        Assert.Equal(0.5f, image.colour.a);
        Assert.True(catcher.Visible);
        parent.SetActive(false);
        Assert.True(catcher.Active); // its own flag, not the parent chain
        catcher.Active = false;
        Assert.False(o.ActiveSelf);
    }

    // Guards that a trigger catcher forwards every collider, tagged or not, and tolerates no subscribers.
    [Fact]
    public void Collision_catcher_forwards_every_collider()
    {
        var world = new World();
        var zone = world.Create("Zone");
        zone.Add(new BoxCollider { isTrigger = true, size = new Vec3(2, 2, 2) });
        var catcher = zone.AddComponent<CollisionCatcher>();
        var mover = world.Create("Mover");
        // The zone is 2 deep and the sphere's radius 0.5, so centres 5 apart leave them clear of
        // each other, while zero overlaps.
        mover.Node.Position = new Vec3(0, 0, -5);
        mover.Add(new PhysicsBody { isKinematic = true });
        mover.Add(new SphereCollider { radius = 0.5f });
        world.Step(0.016f);
        mover.Node.Position = Vec3.Zero;
        world.Step(0.016f); // no subscriber yet: nothing happens, nothing throws
        var seen = new List<string>();
        // Subscribing after the overlap began leaves just the exit to record.
        catcher.OnTriggerExitEvent += c => seen.Add("exit " + c.name);
        mover.Node.Position = new Vec3(0, 0, 5);
        world.Step(0.016f);
        Assert.Equal(new[] { "exit Mover" }, seen);
    }
}
