namespace SerpentRoad.Snake;

/// <summary>
/// The ghost: on a level tried before, the best earlier attempt (farthest, or finished soonest)
/// as a row of translucent parts that move exactly as that run's parts did, from the moment this
/// run starts. It has no colliders and raises nothing; it only moves its own nodes. The replay is
/// read on a worker thread while the start screen is up; until it is there, no ghost.
/// </summary>
public sealed class Snake_Ghost : Component
{
    /// <summary>The ghost's parts, head first, inactive until a ghost shows.</summary>
    public SceneObject[] parts = Array.Empty<SceneObject>();
    /// <summary>Seconds the ghost stays at its last pose after its run ended, then it goes.</summary>
    public float lingerSeconds = 1.5f;
    /// <summary>A ghost part nearer than this to one of the snake's parts is inside it and not shown (about half a part).</summary>
    public float hideDistance = 0.45f;

    /// <summary>The snake whose run the ghost races (the scene's, unless given).</summary>
    public Snake_Master? snake;
    private Task<Replay?>? _loading;
    private Replay? _ghost;
    private bool[] _shown = Array.Empty<bool>();
    private double _start = -1;
    private int _cursor;

    /// <summary>The run the ghost shows, once loaded.</summary>
    public Replay? Ghost => _ghost;
    /// <summary>Parts of the ghost on screen now (those inside the snake's own are placed but not shown).</summary>
    public int PartsShown { get; private set; }
    /// <summary>Seconds into the ghost's run shown now (0 before this run starts).</summary>
    public float GhostTime { get; private set; }

    protected override void Awake()
    {
        snake ??= SceneGame.Refs.Instance?.masters.snake;
        _shown = new bool[parts.Length];
        var services = World.Services;
        var recorder = Replay_Recorder.Find(services);
        if (snake == null || recorder?.store == null) return;
        if (Global.Refs.Instance?.masters.settings is { current.ghosts: false }) return;
        var record = Global.Refs.LocalData;
        bool daily = Level.DailyRoad.IsActive(services);
        int level = (int)MathF.Max(0f, MathF.Min(record.level.completedSessionsCount, 10_000_000f)) + 1;
        _loading = recorder.store.LoadBestAsync(level, daily, daily ? Level.DailyRoad.Day(services) : null);
    }

    /// <summary>True once the best attempt has been looked for (found or not).</summary>
    public bool LoadFinished => _loading is null or { IsCompleted: true };

    /// <summary>Shows <paramref name="replay"/> (the loaded best attempt, or one given) from the moment this run started.</summary>
    public void Play(Replay? replay)
    {
        _ghost = replay;
        _loading = null;
        _cursor = 0;
    }

    protected override void LateUpdate(float dt)
    {
        if (_loading is { IsCompleted: true }) Play(_loading.IsCompletedSuccessfully ? _loading.Result : null);
        if (snake == null) return;
        // The run's clock starts with the run, whether or not the ghost has been read yet.
        if (_start < 0 && snake.sessionStarted) _start = World.Time.time;
        if (_ghost == null || _ghost.sampleCount == 0) return;
        Pose(_start < 0 ? 0f : (float)(World.Time.time - _start));
    }

    private void Pose(float t)
    {
        GhostTime = t;
        var g = _ghost!;
        int last = g.sampleCount - 1;
        if (t > g.samples[last].time + lingerSeconds)
        {
            Show(0, default, default, 0f);
            return;
        }
        while (_cursor < last && g.samples[_cursor + 1].time <= t) _cursor++;
        ref readonly var a = ref g.samples[_cursor];
        ref readonly var b = ref g.samples[Math.Min(_cursor + 1, last)];
        float span = b.time - a.time;
        float f = span > 1e-5f ? Math.Clamp((t - a.time) / span, 0f, 1f) : 0f;
        Show(a.count, a, b, f);
    }

    /// <summary>
    /// Whether a ghost part at <paramref name="at"/> lies within <see cref="hideDistance"/> of one of
    /// the snake's parts. There the see-through sphere and the body nearly share their surfaces and
    /// showed through each other in blotches (the ghost runs where the snake does before the run
    /// starts and down its first straight); it says nothing the snake's own part does not.
    /// </summary>
    private bool WithinSnake(Vec3 at)
    {
        var body = snake!.visualParts;
        float most = hideDistance * hideDistance;
        for (int k = 0; k < body.Count; k++)
            if (Vec3.DistanceSquared(body[k].visualPart.Node.Position, at) < most) return true;
        return false;
    }

    private void Show(int count, in GhostSample a, in GhostSample b, float f)
    {
        var points = _ghost!.points;
        int shown = 0;
        for (int i = 0; i < parts.Length; i++)
        {
            bool show = i < count;
            if (show)
            {
                var from = points[a.firstPoint + i];
                var to = i < b.count ? points[b.firstPoint + i] : from;
                var at = Vec3.Lerp(from, to, f);
                parts[i].Node.Position = at;
                show = !WithinSnake(at);
                if (show) shown++;
            }
            if (_shown[i] == show) continue;
            _shown[i] = show;
            parts[i].SetActive(show);
        }
        PartsShown = shown;
    }
}
