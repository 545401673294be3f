namespace SerpentRoad.Snake;

/// <summary>
/// Once the run has started, accelerates the skeleton forward (+z) up to a top speed that grows
/// with the number of visual parts and is higher with stone skin. Stops at the finish and while
/// dead; the speed is kept, so a resurrected snake goes on as fast as it was.
/// </summary>
internal sealed class Snake_MoveForward : Component
{
    /// <summary>Units per second.</summary>
    private float _currentVelocity;

    private Snake_Master _master = null!;
    private SnakeRefs _refs = null!;

    public float CurrentVelocity => _currentVelocity;

    protected override void Awake()
    {
        SnakeScene.Resolve(this, out _master, out _refs);
    }

    protected override void Update(float dt)
    {
        if (!_master.sessionStarted || _master.isAtFinish || _master.deathReason != EnumDeathReason.None) return;
        var s = _refs.settings;
        float top = _master.hasStoneSkin ? s.moveForwardVelocityForStoneSkin : s.moveForwardVelocity;
        float cap = top + s.moveForwardVelocityForEachVisualPart * _master.visualParts.Count;
        _currentVelocity = MathF.Min(cap, _currentVelocity + dt * s.moveForwardAcceleration);
        var parent = _refs.physicalPartsParent;
        parent.Position += new Vec3(0f, 0f, _currentVelocity * dt);
        if (_refs.physicalParts.Length > 0) _master.snakePositionZ = _refs.physicalParts[0].Position.Z;
    }
}
