namespace SerpentRoad.Level;

/// <summary>How a moving obstacle moves.</summary>
public enum ObstacleMotionKind { Slide, Turn, Rise }

/// <summary>The axis a turning obstacle turns about: the vertical, or the road's own (forward) axis.</summary>
public enum ObstacleTurnAxis { Up, Road }

/// <summary>
/// Keeps an obstacle moving: a looping tween on the game clock drives this node (the pivot; the
/// obstacle's body hangs from it by <see cref="arm"/>), so pausing, slow motion and replays move it
/// exactly as they move everything else. Slides go across the road, rises go up, turns swing about
/// the pivot. On a mirrored block it moves the mirrored way. Stopping it (when the obstacle breaks)
/// leaves it where it is. Copied with every block copy, so each obstacle keeps its own clock.
/// </summary>
public sealed class ObstacleMotion : Component
{
    public ObstacleMotionKind kind;
    /// <summary>Units across the road (slide) or upwards (rise) at full progress.</summary>
    public float travel;
    /// <summary>Degrees turned at full progress; positive turns anticlockwise seen from above (up) or from behind (road).</summary>
    public float angle;
    public ObstacleTurnAxis axis;
    /// <summary>Seconds of one loop (there and back again when <see cref="yoyo"/>).</summary>
    public float period = 2f;
    /// <summary>Fraction of a loop already gone when the road is laid, so neighbours need not move in step.</summary>
    public float phase;
    public Ease ease = Ease.InOutSine;
    public bool yoyo = true;
    /// <summary>False when the block file keeps this obstacle as it is on a mirrored block.</summary>
    public bool mirrors = true;
    /// <summary>Where the obstacle's body hangs from the pivot, on an unmirrored block.</summary>
    public Vec3 arm;
    public SceneNode? body;
    /// <summary>The body's trigger box, in the body's frame: centre and size (what the driver predicts).</summary>
    public Vec3 boxCentre, boxSize;

    private Vec3 _rest;
    private Quat _restRotation = Quat.Identity;
    private float _sign = 1f;
    private float _loop;
    private bool _playing;
    private Tween? _clock;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>.</summary>
    public bool IsMoving => _clock != null && _clock.IsActive;

    /// <summary>Starts the loop where the authored phase puts it; <paramref name="blockMirrored"/> tells which way to move.</summary>
    public void Play(bool blockMirrored)
    {
        if (_playing) return;
        _playing = true;
        _sign = blockMirrored && mirrors ? -1f : 1f;
        _rest = Node.LocalPosition;
        _restRotation = Node.LocalRotation;
        if (body != null) body.LocalPosition = Arm;
        Show(0f);
        _clock = World.Tweens.To(() => 0f, Show, 1f, period).SetEase(Ease.Linear).SetLoops(-1).SetLink(this);
    }

    /// <summary>Stops the motion where it is.</summary>
    public void Stop()
    {
        _clock?.Kill();
        _clock = null;
    }

    /// <summary>
    /// The body's trigger box <paramref name="seconds"/> of game time from now, in world space
    /// (where it is now once stopped).
    /// </summary>
    public void BoxAhead(float seconds, out Vec3 centre, out Vec3 half, out Quat rotation)
    {
        Vec3 local;
        Quat turn;
        if (IsMoving) Pose(Progress(_loop + seconds / period), out local, out turn);
        else { local = Node.LocalPosition; turn = Node.LocalRotation; }
        var parent = Node.Parent;
        var pivot = parent != null ? parent.TransformPoint(local) : local;
        rotation = parent != null ? parent.Rotation * turn : turn;
        var inBody = (body != null ? Arm : Vec3.Zero) + boxCentre;
        centre = pivot + Vec3.Transform(inBody, rotation);
        half = boxSize * 0.5f;
    }

    private Vec3 Arm => new(_sign * arm.X, arm.Y, arm.Z);

    private void Show(float t)
    {
        _loop = t;
        Pose(Progress(t), out var position, out var rotation);
        Node.LocalPosition = position;
        Node.LocalRotation = rotation;
    }

    /// <summary>Eased progress (0 at rest, 1 at full travel) at <paramref name="t"/> loops from the start.</summary>
    private float Progress(float t)
    {
        float u = phase + t;
        u -= MathF.Floor(u);
        if (!yoyo) return ease.Evaluate(u);
        return u < 0.5f ? ease.Evaluate(2f * u) : ease.Evaluate(2f - 2f * u);
    }

    private void Pose(float progress, out Vec3 position, out Quat rotation)
    {
        position = _rest;
        rotation = _restRotation;
        switch (kind)
        {
            case ObstacleMotionKind.Slide: position.X += _sign * travel * progress; break;
            case ObstacleMotionKind.Rise: position.Y += travel * progress; break;
            default:
                var about = axis == ObstacleTurnAxis.Up ? Vec3.UnitY : Vec3.UnitZ;
                rotation = _restRotation * Quat.CreateFromAxisAngle(about, _sign * angle * progress * MathF.PI / 180f);
                break;
        }
    }
}
