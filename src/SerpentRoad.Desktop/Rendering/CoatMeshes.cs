namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// Spheres and capsules whose vertex colours carry a coat pattern as a mask (red 0 the material's
/// colour, 1 its pattern colour; the shader blends the two). Built once when the renderer starts:
/// one sphere and one capsule per pattern, fine enough for stripes and dots to keep their shape.
/// </summary>
public static class CoatMeshes
{
    public const int SphereSegments = 28, SphereRings = 18;

    public static MeshBuilder Sphere(SurfacePattern pattern) =>
        Paint(Primitives.Sphere(0.5f, SphereSegments, SphereRings), pattern);

    /// <summary>The unit capsule (as the primitive), its ends round and its middle straight.</summary>
    public static MeshBuilder Capsule(SurfacePattern pattern) =>
        Paint(Primitives.Capsule(0.5f, 1f, SphereSegments, SphereRings / 2), pattern);

    private static MeshBuilder Paint(MeshBuilder b, SurfacePattern pattern)
    {
        for (int i = 0; i < b.VertexCount; i++)
        {
            float mask = Math.Clamp(Mask(pattern, b.normals[i], b.positions[i].Y), 0f, 1f);
            byte m = (byte)(mask * 255f + 0.5f);
            b.colours[i] = MeshBuilder.Pack(m, m, m);
        }
        return b;
    }

    /// <summary>How much of the pattern colour shows at the surface facing <paramref name="n"/>, height <paramref name="y"/> on the shape.</summary>
    public static float Mask(SurfacePattern pattern, Vec3 n, float y)
    {
        float around = MathF.Atan2(n.Z, n.X);
        switch (pattern)
        {
            case SurfacePattern.Stripes:
            {
                // Seven stripes around, each wavering with height and tapering towards the poles.
                float wave = around * 7f / (2f * MathF.PI) + 0.18f * MathF.Sin(y * 9f + around * 3f);
                float band = MathF.Abs(wave - MathF.Round(wave));
                float width = 0.2f * (1f - MathF.Abs(n.Y) * 0.6f);
                return Smooth(width + 0.04f, width - 0.04f, band);
            }
            case SurfacePattern.Patches:
            {
                var (d1, d2) = Nearest(n, PatchSeeds);
                // Inside a patch, with a thin line of the ground colour where two patches meet.
                return Smooth(0.1f, 0.2f, d2 - d1);
            }
            case SurfacePattern.Spots:
            {
                var (d1, _) = Nearest(n, SpotSeeds);
                float wobble = 0.06f * MathF.Sin(n.X * 11f) * MathF.Cos(n.Z * 9f + n.Y * 5f);
                return Smooth(0.55f, 0.47f, d1 + wobble);
            }
            case SurfacePattern.Dots:
            {
                var (d1, _) = Nearest(n, DotSeeds);
                return Smooth(0.2f, 0.14f, d1);
            }
            case SurfacePattern.Rings:
            {
                float ring = y * 9f;
                float d = MathF.Abs(ring - MathF.Round(ring));
                return Smooth(0.16f, 0.08f, d) * (1f - MathF.Abs(n.Y));
            }
            case SurfacePattern.Belly:
                return Smooth(-0.05f, -0.3f, n.Y + 0.12f * MathF.Sin(around * 2f));
            case SurfacePattern.Cap:
                return Smooth(0.28f, 0.42f, n.Y + 0.08f * MathF.Sin(around * 3f));
            default:
                return 0f;
        }
    }

    private static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Distances to the nearest and second-nearest seed (directions on the unit sphere).</summary>
    private static (float d1, float d2) Nearest(Vec3 n, Vec3[] seeds)
    {
        float d1 = float.MaxValue, d2 = float.MaxValue;
        foreach (var s in seeds)
        {
            float d = Vector3.Distance(n, s);
            if (d < d1) { d2 = d1; d1 = d; }
            else if (d < d2) d2 = d;
        }
        return (d1, d2);
    }

    private static readonly Vec3[] PatchSeeds = Seeds(14, 11u);
    private static readonly Vec3[] SpotSeeds = Seeds(5, 23u);
    private static readonly Vec3[] DotSeeds = Seeds(22, 37u);

    /// <summary>Points spread over the sphere (a golden-angle spiral, jittered by a fixed seed).</summary>
    private static Vec3[] Seeds(int count, uint seed)
    {
        var result = new Vec3[count];
        for (int i = 0; i < count; i++)
        {
            seed = seed * 1664525u + 1013904223u;
            float jitter = ((seed >> 8) / (float)(1 << 24) - 0.5f) * 0.5f;
            float y = 1f - 2f * (i + 0.5f) / count;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
            float a = i * 2.3999632f + jitter;
            result[i] = Vector3.Normalize(new Vec3(r * MathF.Cos(a), y + jitter * 0.3f, r * MathF.Sin(a)));
        }
        return result;
    }
}
