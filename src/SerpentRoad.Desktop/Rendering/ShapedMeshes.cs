namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// The meshes content asks for with <see cref="MeshRenderer.mesh"/>, each fitting the unit box
/// centred on the origin like the primitives (an apple with dimples, a leaf, a coin with a rim, a
/// pit seen from behind and above), and the renderer's own lane marks and backdrop.
/// </summary>
internal static class ShapedMeshes
{
    /// <summary>The geometry of a mesh content can name; every value but <see cref="ShapedMesh.None"/> has one.</summary>
    public static MeshBuilder Build(ShapedMesh mesh) => mesh switch
    {
        ShapedMesh.Apple => BuildApple(),
        ShapedMesh.Leaf => BuildLeaf(),
        ShapedMesh.Coin or ShapedMesh.StillCoin => BuildCoin(),
        ShapedMesh.Pit => BuildPit(),
        _ => throw new ArgumentOutOfRangeException(nameof(mesh), mesh, "No geometry is built for this mesh."),
    };

    /// <summary>Every mesh content can name.</summary>
    public static IEnumerable<ShapedMesh> Named => Enum.GetValues<ShapedMesh>().Where(m => m != ShapedMesh.None);

    /// <summary>A round apple, a little wider than tall, dimpled where the stem goes in.</summary>
    public static MeshBuilder BuildApple() => BuildApple(14);

    /// <summary>The apple with <paramref name="segments"/> around (fewer for far away).</summary>
    public static MeshBuilder BuildApple(int segments)
    {
        Vec2[] profile =
        [
            new(0f, 0.34f), new(0.1f, 0.4f), new(0.24f, 0.47f), new(0.38f, 0.44f), new(0.47f, 0.3f), new(0.5f, 0.1f),
            new(0.48f, -0.12f), new(0.41f, -0.32f), new(0.28f, -0.46f), new(0.12f, -0.5f), new(0f, -0.45f),
        ];
        var b = new MeshBuilder();
        Lathe(b, profile, segments, smooth: true);
        return b;
    }

    /// <summary>A coin standing on its edge, facing ±Z: flat faces inside a raised rim.</summary>
    public static MeshBuilder BuildCoin()
    {
        const float face = 0.055f, rim = 0.08f;
        Vec2[] profile =
        [
            new(0f, face), new(0.34f, face), new(0.39f, rim), new(0.5f, rim), new(0.5f, -rim),
            new(0.39f, -rim), new(0.34f, -face), new(0f, -face),
        ];
        var lathe = new MeshBuilder();
        Lathe(lathe, profile, 18, smooth: false);
        var b = new MeshBuilder();
        b.Append(lathe, Matrix4x4.CreateRotationX(MathF.PI / 2f)); // the axis from Y to Z
        return b;
    }

    /// <summary>A leaf lying flat (normal up), pointed at both ends along X, slightly cupped, seen from both sides.</summary>
    public static MeshBuilder BuildLeaf()
    {
        var b = new MeshBuilder();
        const int steps = 6;
        for (int side = 0; side < 2; side++)
        {
            float up = side == 0 ? 1f : -1f;
            int start = b.VertexCount;
            for (int i = 0; i <= steps; i++)
            {
                float t = (float)i / steps, x = t - 0.5f;
                float half = 0.22f * MathF.Sin(t * MathF.PI);
                float lift = 0.08f * MathF.Sin(t * MathF.PI);
                var n = Vector3.Normalize(new Vec3(0f, up, 0f));
                b.AddVertex(new Vec3(x, 0.04f, 0f) + new Vec3(0f, lift * 0.3f, 0f), n);   // spine
                b.AddVertex(new Vec3(x, 0.04f + lift, half), Vector3.Normalize(new Vec3(0f, up, -0.3f * up)));
                b.AddVertex(new Vec3(x, 0.04f + lift, -half), Vector3.Normalize(new Vec3(0f, up, 0.3f * up)));
            }
            for (int i = 0; i < steps; i++)
            {
                int a = start + i * 3, c = a + 3;
                if (side == 0)
                {
                    b.AddTriangle(a, a + 1, c + 1); b.AddTriangle(a, c + 1, c);
                    b.AddTriangle(a, c, c + 2); b.AddTriangle(a, c + 2, a + 2);
                }
                else
                {
                    b.AddTriangle(a, c + 1, a + 1); b.AddTriangle(a, c, c + 1);
                    b.AddTriangle(a, c + 2, c); b.AddTriangle(a, a + 2, c + 2);
                }
            }
        }
        return b;
    }

    /// <summary>
    /// A box whose top reads as a hole for a camera behind it: black in the middle, the far
    /// inner wall lit brown, the side walls dimmer, the near wall hidden. Vertex colours carry the
    /// whole look, so it is drawn in white whatever its material says.
    /// </summary>
    public static MeshBuilder BuildPit()
    {
        var b = new MeshBuilder();
        const float h = 0.5f, near = 0.05f, side = 0.12f, far = 0.3f;
        uint black = MeshBuilder.Pack(8, 6, 10), wall = MeshBuilder.Pack(120, 92, 70), dim = MeshBuilder.Pack(78, 60, 48), edge = MeshBuilder.Pack(40, 32, 30);
        var up = Vec3.UnitY;
        // Corners of the outer rectangle and the inner (black) one, seen from above; -z is near the camera.
        Vec3 o00 = new(-h, h, -h), o10 = new(h, h, -h), o11 = new(h, h, h), o01 = new(-h, h, h);
        Vec3 i00 = new(-h + side, h, -h + near), i10 = new(h - side, h, -h + near), i11 = new(h - side, h, h - far), i01 = new(-h + side, h, h - far);
        Quad(b, i00, i10, i11, i01, black, black, black, black, up);
        Quad(b, o01, i01, i11, o11, wall, black, black, wall, up);     // far wall, facing the camera
        Quad(b, o00, i00, i01, o01, dim, black, black, dim, up);       // left wall
        Quad(b, i10, o10, o11, i11, black, dim, dim, black, up);       // right wall
        Quad(b, o00, o10, i10, i00, edge, edge, black, black, up);     // near lip
        var box = Primitives.Cube();
        for (int i = 0; i < box.VertexCount; i++) box.colours[i] = black;
        // Every side but the top, which the hole replaces.
        var sides = new MeshBuilder();
        for (int t = 0; t < box.indices.Count; t += 3)
        {
            int a = box.indices[t];
            if (box.normals[a].Y > 0.5f) continue;
            int va = sides.AddVertex(box.positions[a], box.normals[a]);
            sides.AddVertex(box.positions[box.indices[t + 1]], box.normals[a]);
            sides.AddVertex(box.positions[box.indices[t + 2]], box.normals[a]);
            sides.colours[va] = sides.colours[va + 1] = sides.colours[va + 2] = black;
            sides.AddTriangle(va, va + 1, va + 2);
        }
        b.Append(sides, Matrix4x4.Identity);
        return b;
    }

    private static void Quad(MeshBuilder b, Vec3 a, Vec3 c1, Vec3 c2, Vec3 d, uint ca, uint cb, uint cc, uint cd, Vec3 n)
    {
        // Wound counter-clockwise seen from above (the game's own coordinates).
        var face = Vector3.Cross(c1 - a, c2 - a);
        bool flip = Vector3.Dot(face, n) < 0f;
        b.paint = ca; int i = b.AddVertex(a, n);
        b.paint = cb; b.AddVertex(c1, n);
        b.paint = cc; b.AddVertex(c2, n);
        b.paint = cd; b.AddVertex(d, n);
        b.paint = MeshBuilder.White;
        if (flip) { b.AddTriangle(i, i + 2, i + 1); b.AddTriangle(i, i + 3, i + 2); }
        else { b.AddTriangle(i, i + 1, i + 2); b.AddTriangle(i, i + 2, i + 3); }
    }

    /// <summary>
    /// Turns a profile (radius, height), listed from the top down, about the Y axis. Smooth
    /// profiles share normals along the curve; others keep each segment flat (sharp rims).
    /// </summary>
    public static void Lathe(MeshBuilder b, ReadOnlySpan<Vec2> profile, int segments, bool smooth)
    {
        int count = profile.Length;
        if (smooth)
        {
            int start = b.VertexCount;
            for (int s = 0; s <= segments; s++)
            {
                float angle = MathF.Tau * s / segments;
                float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
                for (int i = 0; i < count; i++)
                {
                    var tangent = profile[Math.Min(i + 1, count - 1)] - profile[Math.Max(i - 1, 0)];
                    var n2 = Vector2.Normalize(new Vec2(-tangent.Y, tangent.X));
                    var p = profile[i];
                    b.AddVertex(new Vec3(p.X * cos, p.Y, p.X * sin), Vector3.Normalize(new Vec3(n2.X * cos, n2.Y, n2.X * sin)));
                }
            }
            for (int s = 0; s < segments; s++)
                for (int i = 0; i + 1 < count; i++)
                {
                    int a = start + s * count + i, c = a + count;
                    b.AddTriangle(a, c, c + 1);
                    b.AddTriangle(a, c + 1, a + 1);
                }
            return;
        }
        for (int i = 0; i + 1 < count; i++)
        {
            var p0 = profile[i];
            var p1 = profile[i + 1];
            var d = p1 - p0;
            var n2 = Vector2.Normalize(new Vec2(-d.Y, d.X));
            int start = b.VertexCount;
            for (int s = 0; s <= segments; s++)
            {
                float angle = MathF.Tau * s / segments;
                float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
                var n = Vector3.Normalize(new Vec3(n2.X * cos, n2.Y, n2.X * sin));
                b.AddVertex(new Vec3(p0.X * cos, p0.Y, p0.X * sin), n);
                b.AddVertex(new Vec3(p1.X * cos, p1.Y, p1.X * sin), n);
            }
            for (int s = 0; s < segments; s++)
            {
                int a = start + s * 2, c = a + 2;
                b.AddTriangle(a, c, c + 1);
                b.AddTriangle(a, c + 1, a + 1);
            }
        }
    }
}
