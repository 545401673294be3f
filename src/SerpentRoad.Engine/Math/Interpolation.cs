namespace SerpentRoad.Engine;

/// <summary>
/// Linear interpolation, written once for tweens and game code. a·(1 − t) + b·t lands exactly on
/// both ends (a + (b − a)·t can miss b by rounding); the clamped forms keep t inside 0..1.
/// </summary>
public static class Interpolation
{
    public static float Lerp(float a, float b, float t) => a * (1f - t) + b * t;
    public static Vec2 Lerp(Vec2 a, Vec2 b, float t) => a * (1f - t) + b * t;
    public static Vec3 Lerp(Vec3 a, Vec3 b, float t) => a * (1f - t) + b * t;

    public static Colour Lerp(Colour a, Colour b, float t) => new(
        Lerp(a.r, b.r, t), Lerp(a.g, b.g, t), Lerp(a.b, b.b, t), Lerp(a.a, b.a, t));

    public static float LerpClamped(float a, float b, float t) => Lerp(a, b, Math.Clamp(t, 0f, 1f));
    public static Vec3 LerpClamped(Vec3 a, Vec3 b, float t) => Lerp(a, b, Math.Clamp(t, 0f, 1f));
}
