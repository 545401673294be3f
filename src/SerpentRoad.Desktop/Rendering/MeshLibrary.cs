using Raylib_cs;

namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// Every mesh the renderer can draw, by id: the primitive shapes first (id = (int)shape), then
/// every <see cref="ShapedMesh"/>, then the renderer's own (lane marks, backdrop, far versions). Each mesh keeps its geometry so
/// that a second GPU copy can be made for instanced drawing: raylib leaves instance attributes
/// enabled on a mesh drawn instanced, so one mesh is never drawn both ways.
/// </summary>
public sealed class MeshLibrary : IDisposable
{
    private sealed class Entry(string name, MeshBuilder geometry, Mesh plain)
    {
        public readonly string name = name;
        public readonly MeshBuilder geometry = geometry;
        public readonly float radius = geometry.BoundingRadius();
        public Mesh plain = plain;
        public Mesh instanced;
        public bool hasInstanced;
    }

    private readonly List<Entry> _entries = new();
    private readonly Dictionary<string, int> _byName = new();

    public MeshLibrary()
    {
        foreach (var shape in Enum.GetValues<PrimitiveShape>())
        {
            int id = Register(shape.ToString(), Primitives.Build(shape));
            if (id != (int)shape) throw new InvalidOperationException("Primitive ids must follow the shape enum.");
        }
        _shaped = new int[Enum.GetValues<ShapedMesh>().Length];
        _shaped[(int)ShapedMesh.None] = -1;
        foreach (var mesh in ShapedMeshes.Named) _shaped[(int)mesh] = Register(mesh.ToString(), ShapedMeshes.Build(mesh));
        LaneMark = Register("LaneMark", Primitives.Plane());
        Backdrop = Register("Backdrop", Primitives.Plane());
        // Far away a few segments do: software GL pays for every vertex on the main thread.
        SetDistant((int)PrimitiveShape.Sphere, Register("Sphere.far", Primitives.Sphere(0.5f, 8, 5)));
        SetDistant((int)PrimitiveShape.Cylinder, Register("Cylinder.far", Primitives.Cylinder(8)));
        SetDistant((int)PrimitiveShape.Cone, Register("Cone.far", Primitives.Cone(8)));
        SetDistant((int)PrimitiveShape.Capsule, Register("Capsule.far", Primitives.Capsule(0.25f, 1f, 8, 2)));
        SetDistant((int)PrimitiveShape.Torus, Register("Torus.far", Primitives.Torus(0.375f, 0.125f, 10, 6)));
        SetDistant(Id(ShapedMesh.Apple), Register("apple.far", ShapedMeshes.BuildApple(8)));
    }

    /// <summary>True for the sphere and capsule meshes (near and far), which can wear a coat.</summary>
    public bool IsRound(int id) =>
        id == (int)PrimitiveShape.Sphere || id == (int)PrimitiveShape.Capsule
        || id == Distant((int)PrimitiveShape.Sphere) || id == Distant((int)PrimitiveShape.Capsule);

    private readonly int[] _shaped;

    /// <summary>The flat unit plane lane marks are drawn with.</summary>
    public int LaneMark { get; }
    /// <summary>The flat unit plane of the ground under the world.</summary>
    public int Backdrop { get; }

    /// <summary>The id of a shaped mesh.</summary>
    public int Id(ShapedMesh mesh) => mesh == ShapedMesh.None
        ? throw new ArgumentException("ShapedMesh.None has no mesh of its own.", nameof(mesh))
        : _shaped[(int)mesh];

    /// <summary>Uploads a mesh under a name (replacing an older one of that name) and returns its id.</summary>
    public int Register(string name, MeshBuilder geometry)
    {
        var entry = new Entry(name, geometry, Upload(geometry));
        if (_byName.TryGetValue(name, out int old))
        {
            Unload(_entries[old]);
            _entries[old] = entry;
            return old;
        }
        _entries.Add(entry);
        _byName[name] = _entries.Count - 1;
        return _entries.Count - 1;
    }

    private readonly List<int> _distant = new();

    private void SetDistant(int id, int far)
    {
        while (_distant.Count < _entries.Count) _distant.Add(_distant.Count);
        if (id >= 0) _distant[id] = far;
    }

    /// <summary>The version of a mesh to draw far from the eye (fewer segments), or the mesh itself.</summary>
    public int Distant(int id) => id < _distant.Count ? _distant[id] : id;


    /// <summary>The mesh a renderer draws: its shaped mesh when it has one, else its primitive shape.</summary>
    public int Resolve(MeshRenderer r) => r.mesh == ShapedMesh.None ? (int)r.shape : _shaped[(int)r.mesh];

    public float Radius(int id) => _entries[id].radius;

    public Mesh Plain(int id) => _entries[id].plain;

    /// <summary>The instanced copy of a mesh, uploaded on first use.</summary>
    public Mesh Instanced(int id)
    {
        var e = _entries[id];
        if (!e.hasInstanced)
        {
            e.instanced = Upload(e.geometry);
            e.hasInstanced = true;
        }
        return e.instanced;
    }

    private static unsafe Mesh Upload(MeshBuilder b)
    {
        var mesh = new Mesh(b.VertexCount, b.indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        mesh.AllocColors();
        var v = mesh.VerticesAs<Vec3>();
        var n = mesh.NormalsAs<Vec3>();
        var c = mesh.ColorsAs<uint>();
        var ix = mesh.IndicesAs<ushort>();
        for (int i = 0; i < b.VertexCount; i++)
        {
            v[i] = b.positions[i];
            n[i] = b.normals[i];
            c[i] = b.colours[i];
        }
        for (int i = 0; i < b.indices.Count; i++) ix[i] = b.indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static void Unload(Entry e)
    {
        Raylib.UnloadMesh(e.plain);
        if (e.hasInstanced) Raylib.UnloadMesh(e.instanced);
    }

    public void Dispose()
    {
        foreach (var e in _entries) Unload(e);
        _entries.Clear();
        _byName.Clear();
    }
}
