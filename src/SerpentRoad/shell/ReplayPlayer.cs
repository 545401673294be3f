namespace SerpentRoad.Shell;

/// <summary>What playing a replay came to.</summary>
public sealed record ReplayVerdict(bool same, int? driftFrame, ReplayOutcome expected, ReplayOutcome? actual, string message);

/// <summary>
/// Plays a replay in a world of its own: the player's record, clock, generator and ad network are
/// put back as they were when the run's scene loaded (in memory only: nothing the player owns is
/// touched), then each recorded frame is fed in with its duration, pointer events and host
/// events. The replayed run is recorded again as it goes, and the two recordings are compared
/// frame by frame: the first frame whose snake pose differs is where the replay drifted.
/// </summary>
public sealed class ReplayPlayer
{
    private readonly Replay _replay;
    private Replay_Recorder? _recorder;
    private int _next;
    private int _width, _height;
    private bool _started, _left;
    private double _playedSeconds, _endedAt = -1;

    public ReplayPlayer(Replay replay, GameOptions baseOptions)
    {
        _replay = replay;
        var options = new GameOptions
        {
            Seed = replay.start.seed,
            Headless = baseOptions.Headless,
            InMemory = true,
            Dev = baseOptions.Dev,
            RemoteConfigUrl = baseOptions.RemoteConfigUrl,
            // Runs recorded under autoplay closed their videos by themselves; the driver itself stays out.
            Autoplay = replay.start.autoplay,
            ReplayPlayback = true,
            ReplayTimeEffects = replay.start.timeEffects,
        };
        Options = options;
        World = GameApp.CreateWorld(options);
        var services = World.Services;
        var preferences = new MemoryPreferences();
        preferences.SetString("LocalData", replay.start.record);
        services.preferences = preferences;
        services.clock = new ReplayClock(World.Time, replay.start.clockTicks);
        _width = Math.Max(1, replay.start.screenWidth);
        _height = Math.Max(1, replay.start.screenHeight);
        if (replay.start.dailyRoad) Level.DailyRoad.RequestNext(services, replay.start.dailyDay);
        World.SceneLoaded += OnSceneLoaded;
    }

    public GameOptions Options { get; }
    public World World { get; }
    public Replay Replay => _replay;
    public int FramesPlayed => _next;
    public int FrameCount => _replay.frameCount;
    /// <summary>True once every recorded frame has been played (or the run was left early).</summary>
    public bool Done => _next >= _replay.frameCount || _left;
    /// <summary>Recorded seconds played since the replayed run ended (the snake died or the finish was crossed); negative while it goes on.</summary>
    public double SecondsSinceRunEnded => _endedAt < 0 ? -1 : _playedSeconds - _endedAt;
    public int ScreenWidth => _width;
    public int ScreenHeight => _height;

    /// <summary>Loads "Preload" and steps it until the run's scene has loaded and been set up as it was.</summary>
    public void Start()
    {
        World.LoadSceneNow(GameApp.FirstScene);
        _recorder = Replay_Recorder.Find(World.Services);
        for (int i = 0; i < 30 && !_started; i++) Step(1f / 60f);
        if (!_started) throw new ReplayFormatException("The replay could not reach the game scene.");
    }

    private void OnSceneLoaded(string scene)
    {
        if (_started)
        {
            _left = true;
            return;
        }
        if (scene != Scenes.Game) return;
        _started = true;
        var s = _replay.start;
        var services = World.Services;
        services.random.Restore(s.seed, s.draws);
        World.Time.timeScale = s.timeScale;
        ((ReplayClock)services.clock).Anchor();
        if (services.Find<IAdsMediation>() is HouseAdsNetwork house) house.RestoreState(s.adUnits, s.adsSeed, s.adsDraws);
    }

    /// <summary>Plays the next recorded frame; false when there is none.</summary>
    public bool PlayFrame()
    {
        if (Done) return false;
        ref readonly var f = ref _replay.frames[_next];
        var services = World.Services;
        var pointer = services.pointer;
        if ((f.flags & ReplayFrame.SizeChanged) != 0)
        {
            _width = Math.Max(1, (int)f.width);
            _height = Math.Max(1, (int)f.height);
        }
        pointer.steeringKeys = f.keys;
        foreach (var e in _replay.EventsOf(f)) pointer.Push(e.kind, e.position);
        if ((f.flags & ReplayFrame.PauseToggle) != 0) services.RequestPauseToggle();
        if ((f.flags & ReplayFrame.AppPaused) != 0) services.RaiseApplicationPause(true);
        if ((f.flags & ReplayFrame.AppResumed) != 0) services.RaiseApplicationPause(false);
        _next++;
        Step(f.dt);
        _playedSeconds += f.dt;
        if (_endedAt < 0 && _started && !_left && SceneGame.Refs.Instance is { } refs
            && (refs.masters.level.levelFinished || refs.masters.snake.deathReason != Snake.EnumDeathReason.None))
            _endedAt = _playedSeconds;
        return true;
    }

    private void Step(float dt)
    {
        var pointer = World.Services.pointer;
        pointer.screenWidth = _width;
        pointer.screenHeight = _height;
        World.Step(dt);
    }

    /// <summary>Plays every frame left, then judges the run.</summary>
    public ReplayVerdict PlayToEnd()
    {
        while (PlayFrame()) { }
        return Verdict();
    }

    /// <summary>Compares the replayed run with the recording: frame by frame, then the outcome.</summary>
    public ReplayVerdict Verdict()
    {
        var expected = _replay.outcome;
        var again = _left ? _recorder?.LastRun : _recorder?.Current;
        if (again == null) return new ReplayVerdict(false, 1, expected, null, "The replayed run was not recorded: the game scene never ran.");
        int frames = Math.Min(again.frameCount, _next);
        for (int i = 0; i < frames; i++)
        {
            if (again.frames[i].check != _replay.frames[i].check)
                return new ReplayVerdict(false, i + 1, expected, Outcome(again), $"The replay drifted at frame {i + 1} of {_replay.frameCount}: the snake's position differs from the recording.");
        }
        if (_left && _next < _replay.frameCount)
            return new ReplayVerdict(false, _next + 1, expected, Outcome(again), $"The replay drifted at frame {_next + 1} of {_replay.frameCount}: the run was left before the recording ends.");
        var actual = Outcome(again);
        if (!Done)
            return new ReplayVerdict(false, null, expected, actual, $"The replay was stopped at frame {_next} of {_replay.frameCount}; up to there it matched the recording.");
        if (!actual.Matches(expected))
            return new ReplayVerdict(false, null, expected, actual, $"The replay came out differently: recorded {expected}, replayed {actual}.");
        return new ReplayVerdict(true, null, expected, actual, $"The replay came out the same: {actual} after {_replay.frameCount} frames.");
    }

    private ReplayOutcome Outcome(Replay again) => ReferenceEquals(again, _recorder!.Current) ? _recorder.OutcomeNow() : again.outcome;
}

/// <summary>The clock a replay runs on: the recorded start, moved on by the replay's own real time.</summary>
public sealed class ReplayClock(Time time, long startTicks) : IClock
{
    private double _anchor;

    /// <summary>From now on the clock reads the recorded start.</summary>
    public void Anchor() => _anchor = time.realTime;

    public long NowTicks => startTicks + (long)((time.realTime - _anchor) * TimeSpan.TicksPerSecond);
}
