namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// The eye's view volume, for leaving out what the frame cannot show. The road behind the eye and
/// the scenery past the window's sides used to be drawn up to the fog and clipped away: on a
/// software renderer every one of those vertices is shaded and clipped on the main thread.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Vec3 _eye, _forward, _right, _up;
    private readonly float _near;
    // Side planes as (cos, sin) of their half angles: a point at (x, z) in the eye's frame is
    // outside the right plane when x·cos − z·sin is positive.
    private readonly float _cosH, _sinH, _cosV, _sinV;

    public ViewFrustum(in CameraView view, float near)
    {
        _eye = view.position;
        _forward = view.Forward;
        _right = Vector3.Normalize(Vector3.Cross(view.up, _forward));
        _up = Vector3.Cross(_forward, _right);
        _near = near;
        float tanV = MathF.Tan(view.fieldOfView * MathF.PI / 360f);
        // No window shape known: no side culling.
        float tanH = view.aspect > 0f ? tanV * view.aspect : 1e3f;
        float h = MathF.Atan(tanH), v = MathF.Atan(tanV);
        (_sinH, _cosH) = MathF.SinCos(h);
        (_sinV, _cosV) = MathF.SinCos(v);
    }

    /// <summary>Whether any part of the sphere can be in view (conservative: a sphere near a corner may be answered yes).</summary>
    public bool Sees(Vec3 centre, float radius)
    {
        var d = centre - _eye;
        float z = Vector3.Dot(d, _forward);
        if (z + radius < _near) return false;
        float x = MathF.Abs(Vector3.Dot(d, _right));
        if (x * _cosH - z * _sinH > radius) return false;
        float y = MathF.Abs(Vector3.Dot(d, _up));
        return y * _cosV - z * _sinV <= radius;
    }
}
