/*
 * Provides the shared scene builders and listeners for physics tests. Box and Sphere create a
 * placed object with a collider, Listen attaches a Recorder to it, and Steps or single steps of Dt
 * make the reports arrive for the test to read.
 */
namespace SerpentRoad.Tests.Engine.Physics;

/// <summary>Small scene builders and a recording listener for the physics tests.</summary>
internal static class PhysicsKit
{
    public const float Dt = 1f / 60f;

    /// <summary>
    /// Adds no PhysicsBody, so the box is a static collider. The position is set before the
    /// collider is added, so the collider never sees the node's default pose.
    /// </summary>
    public static SceneObject Box(World w, string name, Vec3 position, Vec3 size, bool trigger = false)
    {
        var o = w.Create(name);
        o.Node.Position = position;
        o.Add(new BoxCollider { size = size, isTrigger = trigger });
        return o;
    }

    /// <summary>
    /// The kinematic argument has three states: null adds no body and leaves a static collider,
    /// true adds a kinematic body, false one that the simulation moves.
    /// </summary>
    public static SceneObject Sphere(World w, string name, Vec3 position, float radius, bool trigger = false, bool? kinematic = null)
    {
        var o = w.Create(name);
        o.Node.Position = position;
        if (kinematic.HasValue) o.Add(new PhysicsBody { isKinematic = kinematic.Value });
        o.Add(new SphereCollider { radius = radius, isTrigger = trigger });
        return o;
    }

    public static Recorder Listen(SceneObject o) => o.AddComponent<Recorder>();

    public static void Steps(World w, int frames)
    {
        for (int i = 0; i < frames; i++) w.Step(Dt);
    }
}

/// <summary>Counts every report its object receives; optional hooks act inside the report.</summary>
internal sealed class Recorder : Component, ITriggerListener, ICollisionListener
{
    public int enters, exits, collisionEnters, collisionExits;
    /// <summary>
    /// Kept in order of arrival; exits remove nothing, so a collider that enters twice is listed
    /// twice.
    /// </summary>
    public readonly List<PhysicsCollider> entered = new();
    public CollisionInfo lastCollision;
    public Action<PhysicsCollider>? onEnter;

    public void OnTriggerEnter(PhysicsCollider other)
    {
        enters++;
        entered.Add(other);
        // Runs last, so the enter is already counted even if the hook destroys an object.
        onEnter?.Invoke(other);
    }

    public void OnTriggerExit(PhysicsCollider other) => exits++;

    public void OnCollisionEnter(CollisionInfo collision)
    {
        collisionEnters++;
        lastCollision = collision;
    }

    public void OnCollisionExit(CollisionInfo collision) => collisionExits++;
}

/// <summary>Moves its node along Z every frame, as the snake's forward motion does.</summary>
internal sealed class ZDriver : Component
{
    public float speed;

    protected internal override void Update(float dt)
    {
        var p = Node.Position;
        // Starts from the current position, so X and Y set elsewhere survive. Speed is in units
        // per second: 6 at a dt of 1/60 moves 0.1 a frame.
        Node.Position = new Vec3(p.X, p.Y, p.Z + speed * dt);
    }
}
