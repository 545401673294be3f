namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// How many fragments and vertices the GL shaded between <see cref="Begin"/> and <see cref="End"/>
/// (pipeline-statistics queries): figures of a frame's work that, unlike its time, do not depend on
/// what else the machine is doing. For the benchmarks; the game never asks for them.
/// </summary>
internal sealed unsafe class GlCounters
{
    private const uint FragmentInvocations = 0x82F4, VertexInvocations = 0x82F0, QueryResult = 0x8866;
    private readonly delegate* unmanaged<uint, uint, void> _begin;
    private readonly delegate* unmanaged<uint, void> _end;
    private readonly delegate* unmanaged<uint, uint, ulong*, void> _result;
    private readonly uint _fragments, _vertices;
    private bool _running;

    private GlCounters(nint gen, nint begin, nint end, nint result)
    {
        _begin = (delegate* unmanaged<uint, uint, void>)begin;
        _end = (delegate* unmanaged<uint, void>)end;
        _result = (delegate* unmanaged<uint, uint, ulong*, void>)result;
        uint* ids = stackalloc uint[2];
        ((delegate* unmanaged<int, uint*, void>)gen)(2, ids);
        _fragments = ids[0];
        _vertices = ids[1];
    }

    /// <summary>Counters on the current context, or null where the GL library does not offer the queries.</summary>
    public static GlCounters? TryCreate()
    {
        if (!OperatingSystem.IsLinux()) return null;
        Span<nint> f = stackalloc nint[4];
        return GlInfo.TryGetExports(["glGenQueries", "glBeginQuery", "glEndQuery", "glGetQueryObjectui64v"], f)
            ? new GlCounters(f[0], f[1], f[2], f[3]) : null;
    }

    public void Begin()
    {
        _begin(FragmentInvocations, _fragments);
        _begin(VertexInvocations, _vertices);
        _running = true;
    }

    /// <summary>Ends the count; <see cref="Read"/> answers it once the frame is presented.</summary>
    public void End()
    {
        if (!_running) return;
        _running = false;
        _end(FragmentInvocations);
        _end(VertexInvocations);
        _ended = true;
    }

    /// <summary>
    /// The count ended since the last read; false (and zeros) when none was. Read after the present,
    /// which has waited for the frame's pixels anyway: reading right after the flush would make the
    /// GL finish the frame there, and the main thread wait for the raster it would otherwise overlap.
    /// </summary>
    public bool Read(out long fragments, out long vertices)
    {
        fragments = vertices = 0;
        if (!_ended) return false;
        _ended = false;
        ulong f = 0, v = 0;
        _result(_fragments, QueryResult, &f);
        _result(_vertices, QueryResult, &v);
        fragments = (long)f;
        vertices = (long)v;
        return true;
    }

    private bool _ended;
}
