namespace SerpentRoad.Snake;

/// <summary>
/// The finish dance: the standing column sways from side to side in a wave that grows towards the
/// top, and the slots turn with it; the body parts follow their slots as always.
/// </summary>
internal sealed class SnakeDanceAnimation(SceneNode[] slots, int standingCount) : IProceduralAnimation
{
    /// <summary>Sideways swing of the top slot, units.</summary>
    public float amplitude = 0.6f;
    /// <summary>Swings per second.</summary>
    public float frequency = 1.4f;
    /// <summary>Phase lag between neighbouring slots, radians: the wave runs up the column.</summary>
    public float phasePerSlot = 0.35f;
    /// <summary>Turn of the top slot at the peak of the swing, degrees.</summary>
    public float yawDegrees = 18f;

    private float _time;

    public string Trigger => Snake_JoyAtFinish.Dance;

    public void Begin(Animator animator) => _time = 0f;

    public bool Tick(Animator animator, float dt)
    {
        _time += dt;
        int count = Math.Min(standingCount, slots.Length);
        float omega = MathF.Tau * frequency;
        for (int i = 0; i < count; i++)
        {
            // 1 at the top of the column, 0 at the road.
            float height = count > 1 ? (float)(count - 1 - i) / (count - 1) : 0f;
            float wave = MathF.Sin(omega * _time - (count - 1 - i) * phasePerSlot);
            var node = slots[i];
            var p = node.Position;
            node.Position = new Vec3(amplitude * height * wave, p.Y, p.Z);
            node.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitY, yawDegrees * height * wave * MathF.PI / 180f);
        }
        return true;
    }
}
