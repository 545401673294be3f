namespace SerpentRoad.Engine;

/// <summary>
/// Makes its object (and the colliders on it and below it) a body of the physics.
/// A kinematic body moves only where the game puts it; its velocity stays zero and impulses are
/// ignored. A dynamic body falls with gravity, moves with <see cref="velocity"/>, slows with
/// <see cref="drag"/> and rests on solid colliders; bodies translate only (no rotation).
/// The node stays the truth for the pose: the game may set a dynamic body's position at any
/// time (for example X and Z every frame) and physics carries on from there.
/// The body counts while it is enabled and its object is active in the hierarchy.
/// </summary>
public sealed class PhysicsBody : Component
{
    /// <summary>Masses below this count as this (no division by zero).</summary>
    public const float MinMass = 1e-4f;

    public bool isKinematic;
    public bool useGravity = true;
    /// <summary>Units per second; applied by the physics step to dynamic bodies.</summary>
    public Vec3 velocity;
    /// <summary>Linear damping per second: velocity is divided by (1 + drag × dt) every step.</summary>
    public float drag;
    public float mass = 1f;
    /// <summary>Axes along which physics never moves the body (the game still may).</summary>
    public bool freezePositionX, freezePositionY, freezePositionZ;

    /// <summary>Dynamic and counting: the physics step moves it.</summary>
    public bool IsSimulated => !isKinematic && IsActiveAndEnabled;

    public float InverseMass => 1f / MathF.Max(mass, MinMass);

    /// <summary>The world velocity the body had over the last step; for kinematic bodies, measured from their moves.</summary>
    public Vec3 MeasuredVelocity => measuredVelocity;

    /// <summary>Changes the velocity of a dynamic body by impulse / mass. Ignored while kinematic.</summary>
    public void AddImpulse(Vec3 impulse)
    {
        if (isKinematic) return;
        velocity = Mask(velocity + impulse * InverseMass);
    }

    internal Vec3 Mask(Vec3 v) => new(freezePositionX ? 0f : v.X, freezePositionY ? 0f : v.Y, freezePositionZ ? 0f : v.Z);

    // ---- state owned by the PhysicsWorld ----
    internal readonly List<PhysicsCollider> colliders = new();
    internal int listIndex = -1;
    internal Vec3 measuredVelocity;
    internal Vec3 lastPosition;
    internal bool hasLastPosition;
    internal Vec3 startPosition;
    internal Vec3 delta;

    protected internal override void Awake() => World.Physics.Register(this);
    protected internal override void OnDestroy() => World.Physics.Unregister(this);
}
