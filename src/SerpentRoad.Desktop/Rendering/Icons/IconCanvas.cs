namespace SerpentRoad.Desktop.Rendering.Icons;

/// <summary>A signed distance in icon units: negative inside the shape.</summary>
public delegate float Sdf(Vec2 p);

/// <summary>
/// Paints an icon from signed-distance shapes into RGBA pixels, anti-aliased over about a pixel.
/// Icon space runs from -1 to 1 on both axes, y up; the pixel rows run top to bottom.
/// </summary>
public sealed class IconCanvas
{
    private readonly float[] _rgba;

    public IconCanvas(int size)
    {
        Size = size;
        _rgba = new float[size * size * 4];
    }

    public int Size { get; }
    private float PixelSize => 2f / Size;

    /// <summary>The centre of pixel (x, y) in icon space.</summary>
    public Vec2 ToIcon(int x, int y) => new(-1f + (x + 0.5f) * PixelSize, 1f - (y + 0.5f) * PixelSize);

    /// <summary>Paints <paramref name="shape"/> in <paramref name="colour"/> over what is there.</summary>
    public IconCanvas Fill(Sdf shape, Colour colour)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float cover = Coverage(shape(ToIcon(x, y))) * colour.a;
                if (cover <= 0f) continue;
                int i = (y * Size + x) * 4;
                float a = _rgba[i + 3];
                float outA = cover + a * (1f - cover);
                for (int k = 0; k < 3; k++)
                {
                    float src = k == 0 ? colour.r : k == 1 ? colour.g : colour.b;
                    _rgba[i + k] = outA <= 0f ? 0f : (src * cover + _rgba[i + k] * a * (1f - cover)) / outA;
                }
                _rgba[i + 3] = outA;
            }
        return this;
    }

    /// <summary>Cuts <paramref name="shape"/> out of what is painted (keyholes, gaps).</summary>
    public IconCanvas Erase(Sdf shape)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float cover = Coverage(shape(ToIcon(x, y)));
                if (cover > 0f) _rgba[(y * Size + x) * 4 + 3] *= 1f - cover;
            }
        return this;
    }

    /// <summary>Paints the shape grown by <paramref name="width"/> first: a rim that keeps a white icon readable on light backgrounds.</summary>
    public IconCanvas Outlined(Sdf shape, Colour fill, Colour rim, float width) =>
        Fill(p => shape(p) - width, rim).Fill(shape, fill);

    private float Coverage(float distance) => Math.Clamp(0.5f - distance / PixelSize, 0f, 1f);

    /// <summary>Alpha (0..1) of pixel (x, y).</summary>
    public float AlphaAt(int x, int y) => _rgba[(y * Size + x) * 4 + 3];

    /// <summary>Colour of the pixel nearest to a point in icon space.</summary>
    public Colour At(Vec2 p)
    {
        int x = Math.Clamp((int)((p.X + 1f) / PixelSize), 0, Size - 1);
        int y = Math.Clamp((int)((1f - p.Y) / PixelSize), 0, Size - 1);
        int i = (y * Size + x) * 4;
        return new Colour(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    /// <summary>Copies the icon into an RGBA8 image of <paramref name="stride"/> pixels per row at (left, top).</summary>
    public void CopyTo(byte[] image, int stride, int left, int top)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int s = (y * Size + x) * 4, d = ((top + y) * stride + left + x) * 4;
                for (int k = 0; k < 4; k++) image[d + k] = (byte)(Math.Clamp(_rgba[s + k], 0f, 1f) * 255f + 0.5f);
            }
    }
}

/// <summary>Signed distances of the shapes icons are made of.</summary>
internal static class Shapes
{
    public static Sdf Circle(Vec2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

    public static Sdf Ring(Vec2 centre, float radius, float thickness) => p => MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness / 2f;

    /// <summary>A box of half size <paramref name="half"/> with corners rounded by <paramref name="radius"/>.</summary>
    public static Sdf Box(Vec2 centre, Vec2 half, float radius = 0f) => p =>
    {
        var q = Vector2.Abs(p - centre) - half + new Vec2(radius);
        return Vector2.Max(q, Vec2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    /// <summary>A stroke along the points with round ends and joints, <paramref name="thickness"/> wide.</summary>
    public static Sdf Stroke(float thickness, params Vec2[] points) => p =>
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < points.Length; i++) best = MathF.Min(best, SegmentDistance(p, points[i], points[i + 1]));
        return best - thickness / 2f;
    };

    /// <summary>Points along an arc, angles in degrees counter-clockwise from +x.</summary>
    public static Vec2[] Arc(Vec2 centre, float radius, float fromDegrees, float toDegrees, int steps)
    {
        var points = new Vec2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180f;
            points[i] = centre + new Vec2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return points;
    }

    /// <summary>Any simple polygon (convex or not), corners in order.</summary>
    public static Sdf Polygon(params Vec2[] v) => p =>
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    };

    /// <summary>A star of <paramref name="points"/> points, the first pointing straight up.</summary>
    public static Vec2[] StarCorners(Vec2 centre, int points, float outer, float inner)
    {
        var v = new Vec2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / points;
            v[i] = centre + new Vec2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner);
        }
        return v;
    }

    public static Sdf Union(params Sdf[] shapes) => p =>
    {
        float d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    /// <summary>Grows (positive) or shrinks a shape, rounding its corners.</summary>
    public static Sdf Grow(Sdf shape, float by) => p => shape(p) - by;

    /// <summary>The part of <paramref name="shape"/> above the line y = <paramref name="y"/>.</summary>
    public static Sdf Above(Sdf shape, float y) => p => MathF.Max(shape(p), y - p.Y);

    private static float SegmentDistance(Vec2 p, Vec2 a, Vec2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(Vector2.Dot(ab, ab), 1e-9f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
