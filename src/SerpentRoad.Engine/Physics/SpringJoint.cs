namespace SerpentRoad.Engine;

/// <summary>
/// A spring between the body on this object (or its nearest parent) and <see cref="connectedBody"/>.
/// It pulls or pushes the anchor points towards <see cref="restLength"/> apart with
/// <see cref="spring"/> (force per unit of stretch) and <see cref="damper"/> (force per unit of
/// closing speed). It acts only while at least one of the two bodies is dynamic; kinematic ends
/// do not move. With <see cref="autoRestLength"/> the rest length is the distance at the moment
/// the joint starts acting, so a kinematic chain keeps its shape when it turns dynamic.
/// </summary>
public sealed class SpringJoint : Component
{
    public PhysicsBody? connectedBody;
    public float spring = 10f;
    public float damper = 0.2f;
    /// <summary>Distance in units the spring relaxes to.</summary>
    public float restLength;
    public bool autoRestLength = true;
    /// <summary>Attachment point on this body, in this object's local space.</summary>
    public Vec3 anchor;
    /// <summary>Attachment point on the connected body, in its local space.</summary>
    public Vec3 connectedAnchor;
    /// <summary>False: the two connected bodies pass through each other (neighbours in a chain overlap).</summary>
    public bool enableCollision;

    /// <summary>The body this joint moves: on this object or the nearest parent.</summary>
    public PhysicsBody? body
    {
        get
        {
            if (_body.IsAlive()) return _body;
            _body = null;
            for (var o = Object; o != null && _body == null; o = o.Parent) _body = o.GetComponent<PhysicsBody>();
            return _body;
        }
    }

    private PhysicsBody? _body;
    internal int listIndex = -1;
    internal bool wasActing;

    protected internal override void Awake()
    {
        _body = null;
        World.Physics.Register(this);
    }

    protected internal override void OnDestroy() => World.Physics.Unregister(this);
}
