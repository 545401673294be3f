namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// Indexed triangle geometry kept in managed memory until uploaded. Front faces wind
/// counter-clockwise seen from outside (in the game's own, unmirrored coordinates).
/// Merged meshes (a road block's obstacles, say) are built by appending transformed parts.
/// </summary>
internal sealed class MeshBuilder
{
    public readonly List<Vec3> positions = new();
    public readonly List<Vec3> normals = new();
    public readonly List<ushort> indices = new();
    /// <summary>Per-vertex colour, packed RGBA with red in the lowest byte (as raylib stores it).</summary>
    public readonly List<uint> colours = new();
    /// <summary>The colour <see cref="AddVertex"/> gives new vertices: white leaves the material's colour as it is.</summary>
    public uint paint = White;

    public const uint White = 0xFFFFFFFF;

    /// <summary>The squared cross product below which a triangle counts as having no area (meshes are about a unit across).</summary>
    public const float NoArea = 1e-12f;

    /// <summary>Packs a colour the way <see cref="colours"/> holds it.</summary>
    public static uint Pack(byte r, byte g, byte b, byte a = 255) => r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24;

    public int VertexCount => positions.Count;

    public int AddVertex(Vec3 position, Vec3 normal)
    {
        if (positions.Count >= ushort.MaxValue) throw new InvalidOperationException("A mesh holds at most 65535 vertices.");
        positions.Add(position);
        normals.Add(normal);
        colours.Add(paint);
        return positions.Count - 1;
    }

    /// <summary>
    /// Adds a triangle, unless it has no area (two of its corners on one point: a cone's tip, the
    /// axis where a lathe's profile starts or ends). Such a sliver covers no pixel, but a software
    /// renderer still pays to set it up on the thread that draws.
    /// </summary>
    public void AddTriangle(int a, int b, int c)
    {
        if (Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]).LengthSquared() < NoArea) return;
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>A flat quad from four corners in counter-clockwise order seen from its front.</summary>
    public void AddQuad(Vec3 a, Vec3 b, Vec3 c, Vec3 d)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int i = AddVertex(a, n); AddVertex(b, n); AddVertex(c, n); AddVertex(d, n);
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }

    /// <summary>Appends another builder's geometry transformed by <paramref name="transform"/> (merging).</summary>
    public void Append(MeshBuilder other, Matrix4x4 transform)
    {
        int start = positions.Count;
        if (!Matrix4x4.Invert(transform, out var inverse)) inverse = Matrix4x4.Identity;
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var keep = paint;
        for (int i = 0; i < other.positions.Count; i++)
        {
            paint = other.colours[i];
            AddVertex(Vector3.Transform(other.positions[i], transform),
                Vector3.Normalize(Vector3.TransformNormal(other.normals[i], normalMatrix)));
        }
        paint = keep;
        bool flip = transform.GetDeterminant() < 0f; // a mirrored part must keep its outside facing out
        for (int i = 0; i < other.indices.Count; i += 3)
        {
            int a = start + other.indices[i], b = start + other.indices[i + 1], c = start + other.indices[i + 2];
            if (flip) AddTriangle(a, c, b); else AddTriangle(a, b, c);
        }
    }

    /// <summary>Radius of the sphere around the origin that holds every vertex (for culling).</summary>
    public float BoundingRadius()
    {
        float r = 0f;
        for (int i = 0; i < positions.Count; i++) r = MathF.Max(r, positions[i].Length());
        return r;
    }
}
