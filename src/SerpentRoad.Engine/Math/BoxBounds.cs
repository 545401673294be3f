namespace SerpentRoad.Engine;

/// <summary>Axis-aligned bounds of turned boxes.</summary>
public static class BoxBounds
{
    /// <summary>The half extents, along the world's axes, of a box of <paramref name="half"/> turned by <paramref name="rotation"/>: the absolute rotation matrix applied to them.</summary>
    public static Vec3 Extent(Vec3 half, Quat rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        return new Vec3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
    }
}
