namespace SerpentRoad.Engine;

/// <summary>
/// Receives the trigger reports of the colliders on its own object: enter once when an overlap
/// with a trigger begins, exit once when it ends (the other collider moved away, was disabled,
/// deactivated or destroyed, or a trigger flag changed).
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(PhysicsCollider other);
    void OnTriggerExit(PhysicsCollider other);
}

/// <summary>Receives the solid contacts of the colliders on its own object with dynamic bodies.</summary>
public interface ICollisionListener
{
    void OnCollisionEnter(CollisionInfo collision);
    void OnCollisionExit(CollisionInfo collision);
}

/// <summary>The report of a solid contact, seen from one of its two colliders.</summary>
public readonly struct CollisionInfo
{
    /// <summary>The other collider of the contact.</summary>
    public readonly PhysicsCollider other;
    /// <summary>The collider on the receiving object.</summary>
    public readonly PhysicsCollider self;
    /// <summary>A world point of the contact (on the other collider's surface).</summary>
    public readonly Vec3 point;
    /// <summary>Unit normal pointing from the other collider towards this one.</summary>
    public readonly Vec3 normal;
    /// <summary>This side's velocity minus the other's in the step of the report, in units per second (negative along <see cref="normal"/> when closing).</summary>
    public readonly Vec3 relativeVelocity;

    public CollisionInfo(PhysicsCollider other, PhysicsCollider self, Vec3 point, Vec3 normal, Vec3 relativeVelocity)
    {
        this.other = other;
        this.self = self;
        this.point = point;
        this.normal = normal;
        this.relativeVelocity = relativeVelocity;
    }

    public SceneObject Object => other.Object;
    public PhysicsBody? body => other.attachedBody;
}

/// <summary>The first collider a ray meets.</summary>
public readonly struct RaycastHit
{
    public readonly PhysicsCollider collider;
    public readonly Vec3 point;
    public readonly Vec3 normal;
    /// <summary>Distance from the ray's origin, in units.</summary>
    public readonly float distance;

    public RaycastHit(PhysicsCollider collider, Vec3 point, Vec3 normal, float distance)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }
}
