namespace SerpentRoad.Views;

/// <summary>
/// The title screen's snake: a row of body parts behind the player's animal head slithers along
/// the road behind the menu, and once it has left the far end it comes round again from the near one.
/// </summary>
public sealed class Views_MenuParade : Component
{
    /// <summary>Head first.</summary>
    public SceneNode[] parts = Array.Empty<SceneNode>();
    /// <summary>Kept on the road beside the head, for the camera to follow.</summary>
    public SceneNode? cameraTarget;
    public float speed = 4.5f;
    public float spacing = 0.75f;
    public float fromZ = -4f, toZ = 60f;
    public float waveWidth = 1.6f, waveLength = 9f;
    public float height = 0.45f;

    private float _headZ;

    /// <summary>How far along the road the head is now.</summary>
    public float HeadZ => _headZ;

    protected override void Awake()
    {
        _headZ = fromZ + (parts.Length - 1) * spacing + 6f;
        Update(0f);
    }

    protected override void Update(float dt)
    {
        _headZ += speed * dt;
        float length = (parts.Length - 1) * spacing;
        if (_headZ > toZ) _headZ = fromZ + length;
        if (cameraTarget != null) cameraTarget.Position = new Vec3(0f, 0f, _headZ - length * 0.5f);
        for (int i = 0; i < parts.Length; i++)
        {
            float z = _headZ - i * spacing;
            float x = waveWidth * MathF.Sin(z * MathF.Tau / waveLength);
            var node = parts[i];
            if (node == null) continue;
            node.Position = new Vec3(x, height, z);
            // Each part faces along its path, so the head looks where it goes.
            float slope = waveWidth * MathF.Tau / waveLength * MathF.Cos(z * MathF.Tau / waveLength);
            node.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.Atan(slope));
        }
    }
}
