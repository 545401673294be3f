namespace SerpentRoad.Engine;

/// <summary>
/// A camera the brain may show: the live one is the enabled camera of highest priority. It sits
/// at <see cref="follow"/> + <see cref="followOffset"/> (or its own node when nothing is followed)
/// and looks at <see cref="lookAt"/> + <see cref="lookAtOffset"/> (or along its node's forward).
/// </summary>
public sealed class VirtualCamera : Component
{
    public int priority;
    public SceneNode? follow;
    public Vec3 followOffset = new(0, 6, -8);
    public SceneNode? lookAt;
    public Vec3 lookAtOffset;
    public float fieldOfView = 60f;
    /// <summary>How quickly the camera catches up with its target, per second (0 = rigid).</summary>
    public float damping = 8f;

    internal Vec3 smoothedPosition;
    internal bool hasPose;

    protected internal override void Awake() => World.Cameras.Register(this);
    protected internal override void OnDestroy() => World.Cameras.Unregister(this);

    public Vec3 DesiredPosition => follow != null ? follow.Position + followOffset : Node.Position;
    public Vec3 DesiredTarget => lookAt != null ? lookAt.Position + lookAtOffset : Node.Position + Node.Forward;
}
