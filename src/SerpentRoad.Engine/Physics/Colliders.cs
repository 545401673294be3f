namespace SerpentRoad.Engine;

/// <summary>
/// Any collider of the physics. It counts while it is enabled and its object is active in the
/// hierarchy; its <see cref="attachedBody"/> is the <see cref="PhysicsBody"/> on its object or the
/// nearest parent. A collider without a body is static: it is never tested against another
/// static collider, and may be animated in place (its bounds follow its node), but one that
/// travels far should carry a kinematic body.
/// A trigger reports overlaps (<see cref="ITriggerListener"/>); a solid collider stops dynamic
/// bodies and reports contacts with them (<see cref="ICollisionListener"/>). Reports go to the
/// enabled components on the collider's own object, at the start of the next frame's physics step.
/// The body is looked up when the collider wakes and again whenever a body on or above it wakes
/// or is destroyed; re-parenting a live collider under another body is not followed.
/// </summary>
public abstract class PhysicsCollider : Component
{
    /// <summary>True: reports overlaps and stops nothing. False: solid.</summary>
    public bool isTrigger;

    private protected PhysicsCollider() { }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public PhysicsBody? attachedBody { get; internal set; }

    public string Tag => Object.Tag;
    public bool CompareTag(string tag) => Object.CompareTag(tag);

    // ---- state owned by the PhysicsWorld; reset on registration (clones copy it memberwise) ----
    internal int physicsId;
    internal int listIndex = -1;
    internal ColliderShape shape;
    internal int shapeVersion;
    internal bool shapeDirty = true;
    internal bool inGrid;
    internal int cellMin, cellMax;
    internal bool oversized;
    internal int queryStamp;
    internal int activeStamp;
    internal bool activeCached;

    internal abstract ColliderShape ComputeShape();

    /// <summary>Marks the cached world shape stale (size or centre changed).</summary>
    private protected void Invalidate() => shapeDirty = true;

    /// <summary>The world-space bounds of the collider as it stands now.</summary>
    public void GetWorldBounds(out Vec3 min, out Vec3 max)
    {
        var s = ComputeShape();
        min = s.min;
        max = s.max;
    }

    protected internal sealed override void Awake() => World.Physics.Register(this);
    protected internal sealed override void OnDestroy() => World.Physics.Unregister(this);
}

/// <summary>A collider with a volume (sphere or box); a trigger when <see cref="PhysicsCollider.isTrigger"/> is set.</summary>
public abstract class TriggerVolume : PhysicsCollider
{
    private protected TriggerVolume() { }
}

/// <summary>A sphere around <see cref="center"/> (node-local), scaled by the node's largest scale axis.</summary>
public sealed class SphereCollider : TriggerVolume
{
    private Vec3 _center;
    private float _radius = 0.5f;

    public Vec3 center
    {
        get => _center;
        set { _center = value; Invalidate(); }
    }

    public float radius
    {
        get => _radius;
        set { _radius = value; Invalidate(); }
    }

    internal override ColliderShape ComputeShape()
    {
        var node = Node;
        var s = Vec3.Abs(node.LossyScale);
        float k = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return ColliderShape.Sphere(node.TransformPoint(_center), MathF.Abs(_radius) * k);
    }
}

/// <summary>
/// A box of <see cref="size"/> around <see cref="center"/> (node-local), scaled by the node's
/// scale and turned with its world rotation. Against spheres and rays it is an oriented box;
/// against another box both count as their axis-aligned bounds (exact for the road's unrotated boxes).
/// </summary>
public sealed class BoxCollider : TriggerVolume
{
    private Vec3 _center;
    private Vec3 _size = Vec3.One;

    public Vec3 center
    {
        get => _center;
        set { _center = value; Invalidate(); }
    }

    public Vec3 size
    {
        get => _size;
        set { _size = value; Invalidate(); }
    }

    internal override ColliderShape ComputeShape()
    {
        var node = Node;
        var half = Vec3.Abs(_size * node.LossyScale) * 0.5f;
        return ColliderShape.Box(node.TransformPoint(_center), half, node.Rotation);
    }
}
