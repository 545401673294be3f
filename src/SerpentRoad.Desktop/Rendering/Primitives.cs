/*
 * Computes the vertices, normals and triangles of simple solids into a new MeshBuilder per call,
 * with Build choosing the shape and its level of detail. Flat faces are added as quads, while
 * round shapes lay out a grid of vertices row by row and then join neighbouring rows by index.
 * Those indices are worked out by arithmetic, so the loops that add vertices and the loops that
 * join them must agree on order and row length. Corners run counter-clockwise seen from outside
 * throughout, which back-face culling relies on.
 */
namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// Low-poly versions of the engine's primitive shapes, each fitting the unit box centred on the
/// origin: cube 1×1×1; sphere of diameter 1; cylinder and cone of diameter 1 and height 1 along Y;
/// capsule of height 1 and diameter 0.5 along Y; plane 1×1 facing up; torus of outer diameter 1
/// lying flat (hole along Y). Few segments on purpose: software GL pays per vertex.
/// </summary>
internal static class Primitives
{
    /// <summary>
    /// The numbers keep the shapes within the unit box: the torus reaches 0.375 + 0.125 = 0.5 from
    /// the axis, with a hole of radius 0.25. An unknown shape becomes a cube.
    /// </summary>
    public static MeshBuilder Build(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cube => Cube(),
        PrimitiveShape.Sphere => Sphere(0.5f, 12, 8),
        PrimitiveShape.Cylinder => Cylinder(14),
        PrimitiveShape.Cone => Cone(14),
        PrimitiveShape.Capsule => Capsule(0.25f, 1f, 12, 4),
        PrimitiveShape.Plane => Plane(),
        PrimitiveShape.Torus => Torus(0.375f, 0.125f, 16, 8),
        _ => Cube(),
    };

    public static MeshBuilder Cube()
    {
        var b = new MeshBuilder();
        const float h = 0.5f;
        b.AddQuad(new(-h, -h, h), new(h, -h, h), new(h, h, h), new(-h, h, h));     // +Z
        b.AddQuad(new(h, -h, -h), new(-h, -h, -h), new(-h, h, -h), new(h, h, -h)); // -Z
        b.AddQuad(new(h, -h, h), new(h, -h, -h), new(h, h, -h), new(h, h, h));     // +X
        b.AddQuad(new(-h, -h, -h), new(-h, -h, h), new(-h, h, h), new(-h, h, -h)); // -X
        b.AddQuad(new(-h, h, h), new(h, h, h), new(h, h, -h), new(-h, h, -h));     // +Y
        b.AddQuad(new(-h, -h, -h), new(h, -h, -h), new(h, -h, h), new(-h, -h, h)); // -Y
        return b;
    }

    /// <summary>
    /// One quad seen from above; it has no underside.
    /// </summary>
    public static MeshBuilder Plane()
    {
        var b = new MeshBuilder();
        const float h = 0.5f;
        b.AddQuad(new(-h, 0, h), new(h, 0, h), new(h, 0, -h), new(-h, 0, -h));
        return b;
    }

    public static MeshBuilder Sphere(float radius, int segments, int rings)
    {
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings; // 0 at the top
            // Goes one step past the last segment, repeating the first column, so that a + 1 needs
            // no wrap-around when the triangles are joined.
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                // On a sphere about the origin the unit direction is both the normal and, times
                // the radius, the position.
                var n = new Vec3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(n * radius, n);
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // a is a grid point and c the one straight below it in the next row. With 12
                // segments a row holds 13 vertices, so a = 0 pairs with c = 13.
                int a = r * row + s, c = a + row;
                // A row at a pole has all its vertices in one point, so one triangle of each
                // square there would have no area: the first at the top, the second at the bottom.
                if (r > 0) b.AddTriangle(a, a + 1, c);
                if (r < rings - 1) b.AddTriangle(a + 1, c + 1, c);
            }
        return b;
    }

    public static MeshBuilder Cylinder(int segments) => Lathe(segments, 0.5f, 0.5f, 1f, caps: true);

    /// <summary>
    /// A top radius of 0 draws the side in to a point and leaves out the upper cap.
    /// </summary>
    public static MeshBuilder Cone(int segments) => Lathe(segments, 0.5f, 0f, 1f, caps: true);

    /// <summary>A surface of revolution about Y between two radii, centred vertically, with flat caps.</summary>
    private static MeshBuilder Lathe(int segments, float bottomRadius, float topRadius, float height, bool caps)
    {
        var b = new MeshBuilder();
        float y0 = -height / 2, y1 = height / 2;
        // Tilts the side's normals upward as the shape narrows. A cylinder gives 0, so they are
        // level; the cone gives 0.5, so they lean to about (0.89, 0.45) outward and up.
        float slope = (bottomRadius - topRadius) / height;
        for (int s = 0; s <= segments; s++)
        {
            float t = 2f * MathF.PI * s / segments;
            var dir = new Vec3(MathF.Cos(t), 0, MathF.Sin(t));
            var n = Vector3.Normalize(new Vec3(dir.X, slope, dir.Z));
            // Bottom and top vertices alternate, so column s has its bottom at 2s and its top at
            // 2s + 1, which the index arithmetic below counts on.
            b.AddVertex(dir * bottomRadius + new Vec3(0, y0, 0), n);
            b.AddVertex(dir * topRadius + new Vec3(0, y1, 0), n);
        }
        for (int s = 0; s < segments; s++)
        {
            int i = s * 2;
            b.AddTriangle(i, i + 1, i + 3);
            b.AddTriangle(i, i + 3, i + 2);
        }
        if (!caps) return b;
        // Caps add vertices of their own, because sharing the side's would bend the light round
        // the rim.
        if (topRadius > 0f) Cap(b, segments, topRadius, y1, up: true);
        if (bottomRadius > 0f) Cap(b, segments, bottomRadius, y0, up: false);
        return b;
    }

    private static void Cap(MeshBuilder b, int segments, float radius, float y, bool up)
    {
        var n = up ? Vec3.UnitY : -Vec3.UnitY;
        // The rim follows directly after the centre, so rim vertex s is centre + 1 + s.
        int centre = b.AddVertex(new Vec3(0, y, 0), n);
        for (int s = 0; s <= segments; s++)
        {
            float t = 2f * MathF.PI * s / segments;
            b.AddVertex(new Vec3(MathF.Cos(t) * radius, y, MathF.Sin(t) * radius), n);
        }
        for (int s = 0; s < segments; s++)
        {
            int a = centre + 1 + s;
            // The two caps face opposite ways, so their corners run in opposite order.
            if (up) b.AddTriangle(centre, a + 1, a);
            else b.AddTriangle(centre, a, a + 1);
        }
    }

    public static MeshBuilder Capsule(float radius, float height, int segments, int capRings)
    {
        var b = new MeshBuilder();
        // Distance from the middle to the centre of either cap: 0.5 - 0.25 = 0.25 for the standard
        // capsule. When the height is less than two radii it stays at 0 and the result is a full
        // sphere.
        float half = MathF.Max(0f, height / 2 - radius);
        int rings = capRings * 2 + 1; // top cap rings, one straight band, bottom cap rings
        for (int r = 0; r <= rings; r++)
        {
            // The equator appears twice, once for each cap. With 4 cap rings, rows 0 to 4 go from
            // the pole to 90 degrees, row 5 is 90 degrees again but lower down, and row 9 ends at
            // 180. Joining rows 4 and 5 makes the straight wall. capRings must be at least 1, as
            // it is a divisor.
            float phi = r <= capRings ? MathF.PI / 2 * r / capRings : MathF.PI / 2 * (1 + (float)(r - capRings - 1) / capRings);
            float centreY = r <= capRings ? half : -half;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var n = new Vec3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(n * radius + new Vec3(0, centreY, 0), n);
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, c = a + row;
                b.AddTriangle(a, a + 1, c);
                b.AddTriangle(a + 1, c + 1, c);
            }
        return b;
    }

    public static MeshBuilder Torus(float ringRadius, float tubeRadius, int ringSegments, int tubeSegments)
    {
        var b = new MeshBuilder();
        for (int i = 0; i <= ringSegments; i++)
        {
            float u = 2f * MathF.PI * i / ringSegments;
            var ringDir = new Vec3(MathF.Cos(u), 0, MathF.Sin(u));
            for (int j = 0; j <= tubeSegments; j++)
            {
                float v = 2f * MathF.PI * j / tubeSegments;
                // Points from the tube's centre line to its surface: v = 0 is the outermost edge,
                // a quarter turn the top, a half turn the rim of the hole.
                var n = ringDir * MathF.Cos(v) + Vec3.UnitY * MathF.Sin(v);
                b.AddVertex(ringDir * ringRadius + n * tubeRadius, n);
            }
        }
        int row = tubeSegments + 1;
        for (int i = 0; i < ringSegments; i++)
            for (int j = 0; j < tubeSegments; j++)
            {
                // Here a row is one loop round the tube, so a + 1 is the next point on that loop
                // and c the same point one step along the ring.
                int a = i * row + j, c = a + row;
                b.AddTriangle(a, a + 1, c);
                b.AddTriangle(a + 1, c + 1, c);
            }
        return b;
    }
}
