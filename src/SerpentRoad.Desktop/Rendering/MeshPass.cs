using Raylib_cs;

namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// Draws every visible <see cref="MeshRenderer"/> of the world, lit. Renderers are gathered into
/// a reused list, culled beyond the fog, sorted so that equal meshes and materials sit together
/// (opaque first, then transparent from far to near), and each run of at least
/// <see cref="RenderStyle.instancingThreshold"/> equal opaque items becomes one instanced call.
/// Opaque runs are drawn front to back (their nearest item first, and near to far inside a run),
/// floors last, highest first (see <see cref="CompareRuns"/>): pixels hidden behind something
/// already drawn fail the depth test before they are shaded, which is most of the cost on a
/// software renderer. In a frame with no time to spare (<see cref="floorsFirst"/>) the floors go
/// first instead and are handed to the GL at once, so a software renderer's raster threads shade
/// them while the rest of the frame is still being sent.
/// While gathering it also lays lane marks on road pieces and collects blob-shadow casters and
/// floors; the blobs are drawn between the opaque and the transparent items.
/// </summary>
internal sealed unsafe partial class MeshPass : IDisposable
{
    internal struct DrawItem
    {
        public int mesh;
        public Colour colour;
        public float gloss, emission, pattern, rim;
        public Colour patternColour;
        public float distance;
        public bool transparent;
        /// <summary>A level floor seen from above (road, ground): drawn after (or before) everything else, highest first.</summary>
        public bool floor;
        /// <summary>A floor's top height.</summary>
        public float top;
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
        c = a.pattern.CompareTo(b.pattern); if (c != 0) return c;
        c = a.rim.CompareTo(b.rim); if (c != 0) return c;
        c = a.emission.CompareTo(b.emission); if (c != 0) return c;
        c = a.floor.CompareTo(b.floor); if (c != 0) return c;
        return a.distance.CompareTo(b.distance);
    }

    /// <summary>A run of equal opaque items, drawn as one.</summary>
    internal struct Run
    {
        public int start, end;
        /// <summary>The run's nearest distance.</summary>
        public float order;
        public bool floor;
        public float top;
    }

    private static readonly Comparison<Run> RunsFloorsLast = (a, b) => CompareRuns(a, b, floorsFirst: false);
    private static readonly Comparison<Run> RunsFloorsFirst = (a, b) => CompareRuns(a, b, floorsFirst: true);

    /// <summary>
    /// Near runs first and floors after them, or floors first when <paramref name="floorsFirst"/>;
    /// floors the highest first either way: the eye is above every floor, so a higher one can cover
    /// a lower one (the road the ground beneath it) but never the other way round.
    /// </summary>
    /// <remarks>
    /// Floors are most of a frame's pixels and few of its vertices, and the rest the other way
    /// round. Last, they are shaded only where nothing stands on them. First and handed over at
    /// once, they keep a software renderer's raster threads busy while the main thread works
    /// through the vertices of everything else, where last the raster could only start once all
    /// of it was sent: uncapped at 540×960 on llvmpipe the frame rate rose by a sixth to a quarter,
    /// and at the 60 FPS cap, with time to spare, the CPU rose by a few per cent for nothing.
    /// </remarks>
    internal static int CompareRuns(Run a, Run b, bool floorsFirst)
    {
        if (a.floor != b.floor) return a.floor == floorsFirst ? -1 : 1;
        if (a.floor && a.top != b.top) return b.top.CompareTo(a.top);
        return a.order.CompareTo(b.order);
    }

    private readonly List<Run> _runs = new();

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
        Shadows = new ShadowPass(style);
        _coinMesh = meshes.Id(ShapedMesh.Coin);
        _pitMesh = meshes.Id(ShapedMesh.Pit);
    }

    public ShadowPass Shadows { get; }

    /// <summary>Off on the low graphics quality: no blob shadows under things.</summary>
    public bool shadowsEnabled = true;
    /// <summary>
    /// The frame has no time to spare (the host steps the next one while this one is shaded): the
    /// floors go first and are handed over at once (see <see cref="CompareRuns"/>).
    /// </summary>
    public bool floorsFirst;

    /// <summary>Draw calls issued in the last frame (for the developer overlay).</summary>
    public int DrawCalls { get; private set; }
    public int ItemsDrawn { get; private set; }

    private int _preparedFrame = -1;
    private CameraView _preparedEye;

    /// <summary>
    /// Gathers and sorts the frame's items ahead of <see cref="Draw"/> (the host does it while a
    /// software renderer still shades the last frame). Draw uses them if the world has not stepped
    /// and the eye is the same, and gathers again otherwise.
    /// </summary>
    public void PrepareFrame(World world, in CameraView eye)
    {
        Collect(world, eye);
        _items.Sort(Order);
        _preparedFrame = world.FrameCount;
        _preparedEye = eye;
    }

    public void Draw(World world, in CameraView eye)
    {
        if (_preparedFrame != world.FrameCount || !_preparedEye.Same(eye)) PrepareFrame(world, eye);
        _preparedFrame = -1;
        DrawCalls = 0;
        ItemsDrawn = _items.Count;
        int firstTransparent = _items.Count;
        for (int k = 0; k < _items.Count; k++)
            if (_items[k].transparent) { firstTransparent = k; break; }
        // Opaque surfaces need no blending; without it software GL skips reading every pixel back.
        Rlgl.DisableColorBlend();
        DrawOpaqueFrontToBack(firstTransparent);
        Rlgl.EnableColorBlend();
        if (shadowsEnabled) Shadows.Draw(eye);
        DrawRange(firstTransparent, _items.Count);
    }

    private void DrawOpaqueFrontToBack(int count)
    {
        _runs.Clear();
        for (int i = 0; i < count;)
        {
            int end = RunEnd(i, count);
            var first = _items[i];
            _runs.Add(new Run { start = i, end = end, order = first.distance, floor = first.floor, top = first.top });
            i = end;
        }
        _runs.Sort(floorsFirst ? RunsFloorsFirst : RunsFloorsLast);
        Rlgl.SetCullFace(0);
        for (int r = 0; r < _runs.Count; r++)
        {
            var run = _runs[r];
            if (run.end - run.start >= _style.instancingThreshold) DrawInstanced(run.start, run.end);
            else for (int k = run.start; k < run.end; k++) DrawPlain(_items[k]);
            // The floors sent first: let the GL start shading them (see CompareRuns).
            if (floorsFirst && run.floor && (r + 1 == _runs.Count || !_runs[r + 1].floor)) GlInfo.Submit(wait: false);
        }
        Rlgl.SetCullFace(1);
    }

    private void DrawRange(int from, int to)
    {
        // The view is mirrored (see CameraRig), so the outside of a mesh winds the other way on screen.
        Rlgl.SetCullFace(0);
        int i = from;
        while (i < to)
        {
            int end = RunEnd(i, to);
            if (!_items[i].transparent && end - i >= _style.instancingThreshold) DrawInstanced(i, end);
            else for (int k = i; k < end; k++) DrawPlain(_items[k]);
            i = end;
        }
        Rlgl.SetCullFace(1);
    }

    private int RunEnd(int start, int to)
    {
        var a = _items[start];
        int end = start + 1;
        while (end < to && SameBatch(a, _items[end])) end++;
        return end;
    }

    private static bool SameBatch(in DrawItem a, in DrawItem b) =>
        !a.transparent && !b.transparent && a.mesh == b.mesh && a.colour == b.colour && a.gloss == b.gloss
        && a.emission == b.emission && a.pattern == b.pattern && a.rim == b.rim && a.patternColour == b.patternColour
        && a.floor == b.floor;

    private void DrawPlain(in DrawItem item)
    {
        var material = _shader.Surface(instanced: false, item.colour, item.gloss, item.emission, item.pattern, item.rim, item.patternColour);
        Raylib.DrawMesh(_meshes.Plain(item.mesh), material, item.transform);
        DrawCalls++;
    }

    private void DrawInstanced(int start, int end)
    {
        int count = end - start;
        if (_instances.Length < count) _instances = new Matrix4x4[Math.Max(count, _instances.Length * 2)];
        for (int k = 0; k < count; k++) _instances[k] = _items[start + k].transform;
        var first = _items[start];
        var material = _shader.Surface(instanced: true, first.colour, first.gloss, first.emission, first.pattern, first.rim, first.patternColour);
        fixed (Matrix4x4* transforms = _instances)
            Raylib.DrawMeshInstanced(_meshes.Instanced(first.mesh), material, transforms, count);
        DrawCalls++;
    }

    public void Dispose() => Shadows.Dispose();
}
