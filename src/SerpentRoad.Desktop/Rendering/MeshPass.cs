using Raylib_cs;

namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// Draws every visible <see cref="MeshRenderer"/> of the world, lit. Renderers are gathered into
/// a reused list, culled beyond the fog, sorted so that equal meshes and materials sit together
/// (opaque first, then transparent from far to near), and each run of at least
/// <see cref="RenderStyle.instancingThreshold"/> equal opaque items becomes one instanced call.
/// </summary>
public sealed unsafe class MeshPass
{
    private struct DrawItem
    {
        public int mesh;
        public Colour colour;
        public float gloss, emission;
        public float distance;
        public bool transparent;
        /// <summary>Already transposed for raylib.</summary>
        public Matrix4x4 transform;
    }

    // A cached Comparison: sorting through an IComparer allocates a delegate on every call.
    private static readonly Comparison<DrawItem> Order = Compare;

    private static int Compare(DrawItem a, DrawItem b)
    {
        if (a.transparent != b.transparent) return a.transparent ? 1 : -1;
        if (a.transparent) return b.distance.CompareTo(a.distance);
        int c = a.mesh.CompareTo(b.mesh);
        if (c != 0) return c;
        c = a.colour.r.CompareTo(b.colour.r); if (c != 0) return c;
        c = a.colour.g.CompareTo(b.colour.g); if (c != 0) return c;
        c = a.colour.b.CompareTo(b.colour.b); if (c != 0) return c;
        c = a.gloss.CompareTo(b.gloss); if (c != 0) return c;
        return a.emission.CompareTo(b.emission);
    }

    private readonly List<DrawItem> _items = new();
    private Matrix4x4[] _instances = new Matrix4x4[64];
    private readonly MeshLibrary _meshes;
    private readonly LitShader _shader;
    private readonly RenderStyle _style;

    public MeshPass(MeshLibrary meshes, LitShader shader, RenderStyle style)
    {
        _meshes = meshes;
        _shader = shader;
        _style = style;
    }

    /// <summary>Draw calls issued in the last frame (for the developer overlay).</summary>
    public int DrawCalls { get; private set; }
    public int ItemsDrawn { get; private set; }

    public void Draw(World world, in CameraView eye)
    {
        Collect(world, eye);
        _items.Sort(Order);
        DrawCalls = 0;
        ItemsDrawn = _items.Count;
        // The view is mirrored (see CameraRig), so the outside of a mesh winds the other way on screen.
        Rlgl.SetCullFace(0);
        int i = 0;
        while (i < _items.Count)
        {
            int end = RunEnd(i);
            if (!_items[i].transparent && end - i >= _style.instancingThreshold) DrawInstanced(i, end);
            else for (int k = i; k < end; k++) DrawPlain(_items[k]);
            i = end;
        }
        Rlgl.SetCullFace(1);
    }

    private void Collect(World world, in CameraView eye)
    {
        _items.Clear();
        var objects = world.Objects;
        float farthest = _style.fogEnd;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || o.IsTemplate || !o.ActiveInHierarchy) continue;
            var components = o.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is not MeshRenderer r || !r.enabled || !r.visible || r.IsDestroyed) continue;
                int mesh = ResolveMesh(r);
                var local = Matrix4x4.CreateScale(r.size) * Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(r.rotationOffset))
                          * Matrix4x4.CreateTranslation(r.offset);
                var world4 = local * o.Node.WorldMatrix;
                var centre = world4.Translation;
                float distance = Vector3.Distance(centre, eye.position);
                float radius = _meshes.Radius(mesh) * MaxScale(world4);
                if (distance - radius > farthest) continue;
                var m = r.sharedMaterial;
                var colour = m?.colour ?? Colour.White;
                if (colour.a <= 0f) continue;
                _items.Add(new DrawItem
                {
                    mesh = mesh,
                    colour = colour,
                    gloss = m?.gloss ?? 0f,
                    emission = m?.emission ?? 0f,
                    distance = distance,
                    transparent = colour.a < 0.999f,
                    transform = Matrix4x4.Transpose(world4),
                });
            }
        }
    }

    private int ResolveMesh(MeshRenderer r)
    {
        if (r.meshName == null) return (int)r.shape;
        int id = _meshes.Find(r.meshName);
        return id >= 0 ? id : (int)r.shape; // a mesh not built yet shows as its fallback shape
    }

    private static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vec3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vec3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vec3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    private int RunEnd(int start)
    {
        var a = _items[start];
        int end = start + 1;
        while (end < _items.Count && SameBatch(a, _items[end])) end++;
        return end;
    }

    private static bool SameBatch(in DrawItem a, in DrawItem b) =>
        !a.transparent && !b.transparent && a.mesh == b.mesh && a.colour == b.colour && a.gloss == b.gloss && a.emission == b.emission;

    private void DrawPlain(in DrawItem item)
    {
        var material = _shader.PlainMaterial;
        _shader.SetSurface(material, item.colour, item.gloss, item.emission);
        Raylib.DrawMesh(_meshes.Plain(item.mesh), material, item.transform);
        DrawCalls++;
    }

    private void DrawInstanced(int start, int end)
    {
        int count = end - start;
        if (_instances.Length < count) _instances = new Matrix4x4[Math.Max(count, _instances.Length * 2)];
        for (int k = 0; k < count; k++) _instances[k] = _items[start + k].transform;
        var first = _items[start];
        var material = _shader.InstancedMaterial;
        _shader.SetSurface(material, first.colour, first.gloss, first.emission);
        fixed (Matrix4x4* transforms = _instances)
            Raylib.DrawMeshInstanced(_meshes.Instanced(first.mesh), material, transforms, count);
        DrawCalls++;
    }
}
