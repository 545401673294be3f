namespace SerpentRoad.Shell;

/// <summary>
/// Records every run (one load of "Game") so it can be played again exactly: at the scene's load
/// the generator's state, the clock, the player's record and the ad network; then per frame its
/// duration, the pointer events the game took, what the host raised (pause key, focus), the
/// screen size and a checksum of the snake's pose; ten times a second the snake's parts for the
/// ghost. Buffers are made when the scene loads, so a steady frame writes into them without
/// allocating. When the run is left the replay is handed on (to the store, off the frame).
/// A replay being played is recorded the same way, and the two recordings are compared.
/// </summary>
public sealed class Replay_Recorder : Component
{
    public const float GhostSampleInterval = 0.1f;
    private const int InitialFrames = 1 << 14, InitialEvents = 1 << 15, InitialSamples = 1 << 12, InitialPoints = 1 << 16;

    /// <summary>Where finished runs go; null keeps them in memory only (tests, replays being played).</summary>
    public ReplayStore? store;
    /// <summary>The built-in player drives these runs (their videos close by themselves).</summary>
    public bool autoplay;
    /// <summary>The window's slow-motion moments are on for these runs (off headless, and with reduced motion).</summary>
    public bool timeEffects;

    /// <summary>The run being recorded, or null between runs.</summary>
    public Replay? Current => _recording ? _replay : null;
    /// <summary>The last run that was left.</summary>
    public Replay? LastRun { get; private set; }
    /// <summary>Raised on the main thread when a run has been left, with its replay.</summary>
    public event Action<Replay>? RunRecorded;

    private Replay _replay = new();
    private bool _recording, _overflow;
    private Snake_Master? _snake;
    private Level_Master? _level;
    private int _startCoins;
    private int _frameFirstEvent;
    private byte _pendingFlags;
    private int _lastFrameSeen;
    private int _width, _height;
    private double _sessionStart = -1, _finishTime = -1;
    private double _nextSample;
    private Action<PointerEvent> _onDelivered = null!;
    private Action _onPauseToggle = null!;
    private Action<bool> _onAppPause = null!;

    public static Replay_Recorder? Find(WorldServices services) => services.Find<Replay_Recorder>();

    protected override void Awake()
    {
        World.Services.Set(this);
        _onDelivered = OnDelivered;
        _onPauseToggle = () => HostRaised(ReplayFrame.PauseToggle);
        _onAppPause = paused => HostRaised(paused ? ReplayFrame.AppPaused : ReplayFrame.AppResumed);
        World.SceneLoaded += OnSceneLoaded;
        World.Services.PauseToggleRequested += _onPauseToggle;
        World.Services.ApplicationPause += _onAppPause;
        World.Services.ApplicationQuit += OnQuit;
    }

    protected override void OnDestroy()
    {
        World.SceneLoaded -= OnSceneLoaded;
        World.Services.PauseToggleRequested -= _onPauseToggle;
        World.Services.ApplicationPause -= _onAppPause;
        World.Services.ApplicationQuit -= OnQuit;
        if (World.Services.pointer.delivered == _onDelivered) World.Services.pointer.delivered = null;
    }

    private void OnSceneLoaded(string scene)
    {
        if (_recording) Finish();
        if (scene != Scenes.Game) return;
        var refs = SceneGame.Refs.Instance;
        if (refs == null) return;
        Begin(refs);
    }

    // Quitting during a run that has started leaves it too.
    private void OnQuit()
    {
        if (_recording && _snake is { sessionStarted: true }) Finish();
        _recording = false;
        store?.WaitForWrites(TimeSpan.FromSeconds(3));
    }

    private void Begin(SceneGame.Refs refs)
    {
        _snake = refs.masters.snake;
        _level = refs.masters.level;
        var services = World.Services;
        var record = Global.Refs.LocalData;
        _replay = new Replay
        {
            build = ReplayFile.CurrentBuild,
            frames = new ReplayFrame[InitialFrames],
            events = new PointerEvent[InitialEvents],
            samples = new GhostSample[InitialSamples],
            points = new Vec3[InitialPoints],
        };
        var s = _replay.start;
        s.seed = services.random.Seed;
        s.draws = services.random.Draws;
        s.clockTicks = Math.Max(0, services.clock.NowTicks);
        s.completedLevels = (int)MathF.Max(0f, MathF.Min(record.level.completedSessionsCount, 10_000_000f));
        s.difficulty = (byte)_level.difficulty;
        s.skin = (byte)record.shop.selectedSkin;
        s.autoplay = autoplay;
        s.timeEffects = timeEffects && Global.Refs.Masters.settings is not { current.reducedMotion: true };
        s.dailyRoad = Level.DailyRoad.IsActive(services);
        if (s.dailyRoad) s.dailyDay = Level.DailyRoad.Day(services);
        s.timeScale = World.Time.timeScale;
        s.screenWidth = _width = services.pointer.screenWidth;
        s.screenHeight = _height = services.pointer.screenHeight;
        // Stamped as the save manager stamps a save, so the replay's launch takes it as current.
        var stored = record.Copy();
        stored.dataVersion = Global.Refs.Scene.devSettings.dataVersion;
        s.record = Global.LocalDataJson.Write(stored);
        if (services.Find<IAdsMediation>() is HouseAdsNetwork house) house.CaptureState(s.adUnits, out s.adsSeed, out s.adsDraws);
        _startCoins = record.shop.coins;
        _frameFirstEvent = 0;
        _pendingFlags = 0;
        _overflow = false;
        _sessionStart = _finishTime = -1;
        _lastFrameSeen = World.FrameCount;
        services.pointer.delivered = _onDelivered;
        _recording = true;
    }

    private void OnDelivered(PointerEvent e)
    {
        if (!_recording) return;
        var r = _replay;
        if (r.eventCount == r.events.Length) Array.Resize(ref r.events, r.events.Length * 2);
        r.events[r.eventCount++] = e;
    }

    // A pause key or a focus change between frames belongs to the next frame; one raised inside a
    // frame (the pause button on screen) comes from the pointer events, which replay by themselves.
    private void HostRaised(byte flag)
    {
        if (_recording && World.FrameCount == _lastFrameSeen) _pendingFlags |= flag;
    }

    protected override void LateUpdate(float dt)
    {
        if (!_recording) return;
        var r = _replay;
        _lastFrameSeen = World.FrameCount;
        if (r.frameCount == r.frames.Length) Array.Resize(ref r.frames, r.frames.Length * 2);
        ref var f = ref r.frames[r.frameCount++];
        var pointer = World.Services.pointer;
        f.dt = World.Time.unscaledDeltaTime;
        f.flags = _pendingFlags;
        _pendingFlags = 0;
        if (pointer.screenWidth != _width || pointer.screenHeight != _height)
        {
            _width = pointer.screenWidth;
            _height = pointer.screenHeight;
            f.flags |= ReplayFrame.SizeChanged;
            f.width = (ushort)Math.Clamp(_width, 0, ushort.MaxValue);
            f.height = (ushort)Math.Clamp(_height, 0, ushort.MaxValue);
        }
        f.keys = pointer.steeringKeys;
        int events = r.eventCount - _frameFirstEvent;
        if (events > byte.MaxValue) _overflow = true;
        f.firstEvent = _frameFirstEvent;
        f.eventCount = (byte)Math.Min(events, byte.MaxValue);
        _frameFirstEvent = r.eventCount;
        f.check = Check();
        TrackTimes();
        SampleGhost();
    }

    private void TrackTimes()
    {
        var snake = _snake!;
        double now = World.Time.time;
        if (_sessionStart < 0 && snake.sessionStarted)
        {
            _sessionStart = now;
            _nextSample = 0;
        }
        // The run's time stops where the run ends: time on the result view or the pause panel is not the run's.
        if (_finishTime < 0 && (_level!.levelFinished || snake.deathReason != EnumDeathReason.None)) _finishTime = now;
    }

    /// <summary>The snake's pose folded into 32 bits: where it is, how high, how long, whether alive, where its head is.</summary>
    private uint Check()
    {
        var snake = _snake!;
        uint h = 2166136261u;
        h = Mix(h, BitConverter.SingleToUInt32Bits(snake.snakePositionX));
        h = Mix(h, BitConverter.SingleToUInt32Bits(snake.snakePositionZ));
        h = Mix(h, (uint)snake.physicalPartIdForFirstVisualPart);
        h = Mix(h, (uint)snake.visualParts.Count);
        h = Mix(h, (uint)snake.deathReason);
        if (snake.visualParts.Count > 0 && snake.visualParts[0].IsAlive())
        {
            var head = snake.visualParts[0].Node.Position;
            h = Mix(h, BitConverter.SingleToUInt32Bits(head.X));
            h = Mix(h, BitConverter.SingleToUInt32Bits(head.Y));
            h = Mix(h, BitConverter.SingleToUInt32Bits(head.Z));
        }
        return h;
    }

    private static uint Mix(uint h, uint v)
    {
        for (int i = 0; i < 4; i++)
        {
            h = (h ^ (v & 0xFF)) * 16777619u;
            v >>= 8;
        }
        return h;
    }

    private void SampleGhost()
    {
        if (_sessionStart < 0) return;
        float t = (float)(World.Time.time - _sessionStart);
        if (t + 1e-4f < _nextSample) return;
        _nextSample += GhostSampleInterval;
        var parts = _snake!.visualParts;
        int n = Math.Min(parts.Count, ReplayFile.MaxPartsPerSample);
        var r = _replay;
        if (r.sampleCount == r.samples.Length) Array.Resize(ref r.samples, r.samples.Length * 2);
        if (r.pointCount + n > r.points.Length) Array.Resize(ref r.points, Math.Max(r.points.Length * 2, r.pointCount + n));
        ref var g = ref r.samples[r.sampleCount++];
        g.time = t;
        g.firstPoint = r.pointCount;
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            if (!parts[i].IsAlive()) break;
            r.points[r.pointCount++] = parts[i].Node.Position;
            count++;
        }
        g.count = (byte)count;
    }

    /// <summary>Shows a replay file to the player (the window host starts a replay window); null where none can be shown.</summary>
    public Action<string>? watch;

    /// <summary>True when the run being recorded can be watched now.</summary>
    public bool CanWatch => watch != null && store != null && _recording && _replay.frameCount > 0;

    /// <summary>Writes the run so far to the store's watch file, then hands the file to <see cref="watch"/>. The run goes on being recorded.</summary>
    public bool WatchCurrentRun()
    {
        if (!CanWatch) return false;
        var show = watch!;
        return SaveCurrentRun(Path.Combine(store!.Folder, "watch", "last-run" + ReplayFile.Extension), (path, _) => show(path));
    }

    /// <summary>
    /// Writes the run so far (for the file, it ends here) to <paramref name="path"/> off the frame,
    /// then calls <paramref name="written"/> on the main thread with the path and the file's short code.
    /// </summary>
    public bool SaveCurrentRun(string path, Action<string, string>? written)
    {
        if (!_recording || _replay.frameCount == 0) return false;
        var copy = Snapshot();
        var dispatcher = World.Services.dispatcher;
        var log = World.Log;
        Task.Run(() =>
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                var bytes = ReplayFile.Save(copy, path);
                var code = ReplayFile.ShortCode(bytes);
                if (written != null) dispatcher.Post(() => written(path, code));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                dispatcher.Post(() => log.Warning($"Could not write the replay to {path}: {e.Message}"));
            }
        });
        return true;
    }

    /// <summary>A copy of the run recorded so far, ending now.</summary>
    private Replay Snapshot()
    {
        var r = _replay;
        return new Replay
        {
            build = r.build,
            start = r.start,
            frames = r.frames.AsSpan(0, r.frameCount).ToArray(),
            frameCount = r.frameCount,
            events = r.events.AsSpan(0, r.eventCount).ToArray(),
            eventCount = r.eventCount,
            samples = r.samples.AsSpan(0, r.sampleCount).ToArray(),
            sampleCount = r.sampleCount,
            points = r.points.AsSpan(0, r.pointCount).ToArray(),
            pointCount = r.pointCount,
            outcome = OutcomeNow(),
            recordedUtc = DateTime.UtcNow,
        };
    }

    /// <summary>The outcome of the run as it stands now.</summary>
    public ReplayOutcome OutcomeNow()
    {
        var snake = _snake!;
        var level = _level!;
        var result = level.levelFinished ? ReplayResult.Finished : snake.deathReason != EnumDeathReason.None ? ReplayResult.Died : ReplayResult.Left;
        double end = _finishTime >= 0 ? _finishTime : World.Time.time;
        float seconds = _sessionStart < 0 ? 0f : (float)(end - _sessionStart);
        return new ReplayOutcome(result, snake.snakePositionZ, snake.visualParts.Count, Global.Refs.LocalData.shop.coins - _startCoins, seconds);
    }

    private void Finish()
    {
        _recording = false;
        if (World.Services.pointer.delivered == _onDelivered) World.Services.pointer.delivered = null;
        var r = _replay;
        r.outcome = OutcomeNow();
        r.recordedUtc = DateTime.UtcNow;
        _snake = null;
        _level = null;
        if (_overflow)
        {
            World.Log.Warning("This run took more than 255 pointer events in one frame; it cannot be replayed and is not kept.");
            return;
        }
        LastRun = r;
        store?.SaveInBackground(r);
        RunRecorded?.Invoke(r);
    }
}
