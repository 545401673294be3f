namespace SerpentRoad.Level;

/// <summary>
/// An obstacle standing beside the road tips over across it: a quarter turn about its own forward
/// axis, slow at first and hitting the road at full speed. It falls once; a repeated trigger while
/// falling or after it lies on the road changes nothing. Copied with every block copy, so each
/// obstacle keeps its own progress.
/// </summary>
[Serializable]
internal sealed class ObstacleFallAnimation : IProceduralAnimation
{
    /// <summary>+1 tips the top towards +x, -1 towards -x (in the obstacle's own frame).</summary>
    public float towards = 1f;
    /// <summary>Seconds from standing to lying on the road.</summary>
    public float time = 0.6f;

    private bool _begun;
    private float _elapsed;
    private Quat _standing;

    public string Trigger => Level_DangerZones.Fall;

    public bool HasFallen => _begun && _elapsed >= time;

    public void Begin(Animator animator)
    {
        if (_begun) return;
        _begun = true;
        _elapsed = 0f;
        _standing = animator.Node.LocalRotation;
    }

    public bool Tick(Animator animator, float dt)
    {
        if (!_begun || _elapsed >= time) return false;
        _elapsed = MathF.Min(time, _elapsed + dt);
        float t = time > 0f ? _elapsed / time : 1f;
        // Tipping about +z turns the top towards -x, hence the minus.
        float angle = -towards * MathF.PI / 2f * t * t;
        animator.Node.LocalRotation = _standing * Quat.CreateFromAxisAngle(Vec3.UnitZ, angle);
        return _elapsed < time;
    }
}
