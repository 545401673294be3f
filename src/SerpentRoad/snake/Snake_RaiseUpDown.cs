namespace SerpentRoad.Snake;

/// <summary>
/// Raises and lowers the snake with vertical drags: whole slots are taken out of the accumulated
/// drag (rounded toward zero) and shift the head's slot; the fraction waits for the next delta.
/// </summary>
internal sealed class Snake_RaiseUpDown : Component
{
    /// <summary>Vertical drag, normalised units, not yet turned into whole slots.</summary>
    public float lastScrollValue;

    private Snake_Master _master = null!;
    private SnakeRefs _refs = null!;

    protected override void Awake()
    {
        SnakeScene.Resolve(this, out _master, out _refs);
        _master.OnRegisterScroll += MoveSnake;
    }

    public void MoveSnake(Vec2 d)
    {
        if (_master.isAtFinish || d.Y == 0f || _master.deathReason != EnumDeathReason.None) return;
        float sensitivity = _refs.settings.raiseUpDownSensitivity;
        float a = lastScrollValue + d.Y;
        lastScrollValue = a;
        int steps = (int)MathF.Truncate(a * sensitivity);
        if (steps == 0) return;
        lastScrollValue = a - steps / sensitivity;
        int? min = _master.GetMinPhysicalPartIdForFirstVisualPart();
        int? max = _master.GetMaxPhysicalPartIdForFirstVisualPart();
        if (min == null || max == null) return;
        // Steps beyond a bound are consumed: dragging past it builds up no reserve.
        int id = SnakeMath.ClampId(_master.physicalPartIdForFirstVisualPart - steps, min.Value, max.Value);
        _master.ChangePhysicalPartIdForFirstVisualPart(id);
    }
}
