/*
 * Moves one untagged body through two trigger boxes and compares the reports passed on by the
 * subscribed catcher with an exact list, so a missing, repeated or filtered report fails.
 */
namespace SerpentRoad.Tests.Level;

public sealed class CollisionCatcherTests
{
    // Catches a catcher that filters what it forwards, misses the exit, or fails without subscribers.
    [Fact]
    public void Catcher_forwards_every_trigger_report_of_its_object()
    {
        var world = new World();
        var box = world.Create("Trigger");
        box.Add(new BoxCollider { isTrigger = true, size = new Vec3(2f) });
        var silent = world.Create("Silent");
        silent.Node.Position = new Vec3(0f, 0f, 10f);
        silent.Add(new BoxCollider { isTrigger = true, size = new Vec3(2f) });
        // This catcher gets no subscribers, so the body's pass through it shows that raising an
        // event nobody listens to does not throw.
        silent.AddComponent<CollisionCatcher>();
        var catcher = box.AddComponent<CollisionCatcher>();
        var seen = new List<string>();
        catcher.OnTriggerEnterEvent += c => seen.Add("enter " + c.Object.name);
        catcher.OnTriggerExitEvent += c => seen.Add("exit " + c.Object.name);

        var mover = world.Create("Untagged stone");
        mover.Add(new PhysicsBody { isKinematic = true });
        mover.Add(new SphereCollider { radius = 0.5f, isTrigger = true });
        // Half-unit moves cannot jump a box 2 deep, and ending at 13 clears the silent box at z 9
        // to 11.
        for (float z = -3f; z <= 13f; z += 0.5f)
        {
            mover.Node.Position = new Vec3(0f, 0f, z);
            world.Step(1f / 60f);
        }
        Assert.Equal(new[] { "enter Untagged stone", "exit Untagged stone" }, seen);
    }
}
