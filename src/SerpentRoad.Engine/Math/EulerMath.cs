/*
 * Converts between degrees and unit quaternions; angles come back wrapped, so a pitch of -30
 * returns as 330.
 */
namespace SerpentRoad.Engine;

/// <summary>Euler angles in degrees, applied roll (Z), then pitch (X), then yaw (Y).</summary>
public static class EulerMath
{
    private const float Deg = 180f / MathF.PI;
    private const float Rad = MathF.PI / 180f;

    public static Quat FromEuler(Vec3 degrees) =>
        Quat.CreateFromYawPitchRoll(degrees.Y * Rad, degrees.X * Rad, degrees.Z * Rad);

    public static Vec3 ToEuler(Quat q)
    {
        // Inverse of CreateFromYawPitchRoll (R = Ry * Rx * Rz).
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch, yaw, roll;
        // Near straight up or down, yaw and roll turn about the same axis, so roll is set to 0 and
        // yaw takes the whole turn. This also keeps rounding from pushing Asin's argument past 1.
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vec3(Wrap(pitch * Deg), Wrap(yaw * Deg), Wrap(roll * Deg));
    }

    /// <summary>Angle in [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        // The remainder keeps the sign of its input: -450 gives -90, then 270.
        float d = degrees % 360f;
        if (d < 0f) d += 360f;
        // Values a hair under a full turn, such as -0.0001 wrapped, become 0.
        return d >= 359.9995f ? 0f : d;
    }
}
