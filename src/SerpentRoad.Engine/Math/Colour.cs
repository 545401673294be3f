/*
 * Holds a colour as four floats that are stored as given and never clamped, with helpers to build,
 * blend and compare values.
 */
namespace SerpentRoad.Engine;

/// <summary>A linear RGBA colour, each channel 0 to 1.</summary>
public struct Colour : IEquatable<Colour>
{
    public float r, g, b, a;

    public Colour(float r, float g, float b, float a = 1f)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    public static Colour White => new(1, 1, 1);
    public static Colour Black => new(0, 0, 0);
    public static Colour Clear => new(0, 0, 0, 0);

    /// <summary>From 0–255 channels, as designers write them.</summary>
    public static Colour Rgb(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Colour WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>
    /// Blends each channel, alpha included, as from + (to - from) * t. t is not clamped, so 1.5
    /// overshoots: 0 to 1 gives 1.5.
    /// </summary>
    public static Colour Lerp(Colour from, Colour to, float t) => new(
        from.r + (to.r - from.r) * t, from.g + (to.g - from.g) * t,
        from.b + (to.b - from.b) * t, from.a + (to.a - from.a) * t);

    /// <summary>
    /// Exact comparison with no tolerance, so channels that differ only by rounding make two
    /// colours unequal; both operators and the object overload come through here.
    /// </summary>
    public readonly bool Equals(Colour other) => r == other.r && g == other.g && b == other.b && a == other.a;
    public override readonly bool Equals(object? obj) => obj is Colour c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Colour x, Colour y) => x.Equals(y);
    public static bool operator !=(Colour x, Colour y) => !x.Equals(y);
    public override readonly string ToString() => $"({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}
