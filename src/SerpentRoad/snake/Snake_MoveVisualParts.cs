namespace SerpentRoad.Snake;

/// <summary>
/// Lets every visual part glide towards its slot (position and rotation) while the snake lives and
/// the run has begun, also after the finish; snaps the rotations to the slots at a resurrection.
/// </summary>
internal sealed class Snake_MoveVisualParts : Component
{
    private Snake_Master _master = null!;
    private SnakeRefs _refs = null!;

    protected override void Awake()
    {
        SnakeScene.Resolve(this, out _master, out _refs);
        _master.OnResurrect += MoveVisualPartsOnResurrect;
    }

    protected override void Update(float dt)
    {
        if (!_master.sessionStarted || _master.deathReason != EnumDeathReason.None) return;
        var parts = _master.visualParts;
        var slots = _refs.physicalParts;
        int f = _master.physicalPartIdForFirstVisualPart;
        float move = _refs.settings.visualPartsMoveSpeed * dt;
        float turn = Math.Clamp(dt * _refs.settings.visualPartsRotateSpeed, 0f, 1f);
        for (int i = 0; i < parts.Count; i++)
        {
            int slot = f + i;
            if ((uint)slot >= (uint)slots.Length) break;
            var node = parts[i].Node;
            var target = slots[slot];
            node.Position = Interpolation.LerpClamped(node.Position, target.Position, move);
            node.Rotation = Quat.Lerp(node.Rotation, target.Rotation, turn);
        }
    }

    public void MoveVisualPartsOnResurrect()
    {
        var parts = _master.visualParts;
        var slots = _refs.physicalParts;
        int f = _master.physicalPartIdForFirstVisualPart;
        for (int i = 0; i < parts.Count; i++)
        {
            int slot = f + i;
            if ((uint)slot >= (uint)slots.Length) break;
            parts[i].Node.EulerAngles = slots[slot].EulerAngles;
        }
    }
}
