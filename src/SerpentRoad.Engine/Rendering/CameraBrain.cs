namespace SerpentRoad.Engine;

/// <summary>
/// Shows the virtual camera of highest priority; when the live camera changes it blends from the
/// last shown pose over <see cref="blendTime"/> seconds (ease in-out), so switches never cut.
/// </summary>
public sealed class CameraBrain
{
    private readonly World _world;
    private readonly ComponentList<VirtualCamera> _cameras = new();
    private VirtualCamera? _live;
    private Vec3 _blendFromPos, _blendFromTarget;
    private float _blendFromFov, _blendT = 1f;

    internal CameraBrain(World world) => _world = world;

    public float blendTime = 1.2f;
    public VirtualCamera? Live => _live;
    public bool HasCamera { get; private set; }
    public Vec3 Position { get; private set; }
    public Vec3 Target { get; private set; }
    public float FieldOfView { get; private set; } = 60f;
    public bool IsBlending => _blendT < 1f;
    /// <summary>Added to the shown pose's position and target (a shake); the virtual cameras never see it.</summary>
    public Vec3 shakeOffset;
    /// <summary>Degrees added to the shown field of view (a kick).</summary>
    public float fieldOfViewKick;

    internal void Register(VirtualCamera c) => _cameras.Add(c);
    internal void Unregister(VirtualCamera c) => _cameras.Remove(c);

    internal void Update(float dt)
    {
        VirtualCamera? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (!c.IsActiveAndEnabled) continue;
            if (best == null || c.priority > best.priority) best = c;
        }
        if (best == null) { HasCamera = false; _live = null; return; }
        for (int i = 0; i < _cameras.Count; i++) Track(_cameras[i], dt);
        if (best != _live)
        {
            if (_live != null && HasCamera)
            {
                _blendFromPos = Position; _blendFromTarget = Target; _blendFromFov = FieldOfView;
                _blendT = 0f;
            }
            _live = best;
        }
        var pos = best.smoothedPosition;
        var target = best.DesiredTarget;
        float fov = best.fieldOfView;
        if (_blendT < 1f)
        {
            _blendT = blendTime <= 0f ? 1f : MathF.Min(1f, _blendT + _world.Time.unscaledDeltaTime / blendTime);
            float t = _blendT * _blendT * (3f - 2f * _blendT);
            pos = Vec3.Lerp(_blendFromPos, pos, t);
            target = Vec3.Lerp(_blendFromTarget, target, t);
            fov = _blendFromFov + (fov - _blendFromFov) * t;
        }
        Position = pos + shakeOffset; Target = target + shakeOffset; FieldOfView = fov + fieldOfViewKick;
        HasCamera = true;
    }

    private static void Track(VirtualCamera c, float dt)
    {
        var desired = c.DesiredPosition;
        if (!c.hasPose || c.damping <= 0f) { c.smoothedPosition = desired; c.hasPose = true; return; }
        float k = 1f - MathF.Exp(-c.damping * dt);
        c.smoothedPosition = Vec3.Lerp(c.smoothedPosition, desired, k);
    }
}
