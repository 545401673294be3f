using System.Diagnostics;
using Global;
using SerpentRoad.Shell;

namespace SerpentRoad.Soak;

/// <summary>How long and how the soak plays.</summary>
internal sealed class SoakOptions
{
    public int runs = 1000;
    public int seed = 1;
    /// <summary>Where the record is stored; null: a fresh temporary folder, removed afterwards.</summary>
    public string? dataDir;
    /// <summary>Every this many runs the game is quit and started again from the stored record.</summary>
    public int relaunchEvery = 100;
    /// <summary>A run that has not ended after this much game time counts as stuck.</summary>
    public float maxRunSeconds = 240f;
    /// <summary>Progress lines (one every <see cref="progressEvery"/> runs); null for none.</summary>
    public Action<string>? progress;
    public int progressEvery = 50;
    /// <summary>Runs on every new world's services before "Preload" is built (tests put faulty services in here).</summary>
    public Action<WorldServices>? configure;
    /// <summary>Replaces the remote configuration address of the settings (tests point it at a local server).</summary>
    public string? remoteConfigUrl;
    /// <summary>Chance that the player watches the video the result screen offers; null: each run's plan decides.</summary>
    public float? watchAdChance;
}

/// <summary>
/// Plays many autoplay runs of the real game in one process, headless at the fixed step, and
/// checks after every run that the player record is sound, that no error was logged, that the
/// global hubs carry as many handlers as after the first run, and at the end that the managed
/// heap stayed flat. Gifts fall due across simulated days on a hand-moved clock.
/// </summary>
internal sealed partial class SoakRunner
{
    private const long TicksPerDay = 864000000000;
    private readonly SoakOptions _options;
    private readonly SoakReport _report = new();
    private readonly ManualClock _clock = new(new DateTime(2026, 3, 2, 9, 0, 0).Ticks);
    private readonly List<long> _heap = new();
    private readonly Stopwatch _frameWatch = new();
    private readonly Action<LogLevel, string> _logSink;
    private string _dataDir = "";
    private World _world = null!;
    private HeadlessHost _host = null!;
    private Dictionary<string, int>? _census;
    private RunPlan? _plan;

    public SoakRunner(SoakOptions options)
    {
        _options = options;
        _logSink = OnLog;
    }

    public static SoakReport Run(SoakOptions options) => new SoakRunner(options).Run();

    public SoakReport Run()
    {
        bool temporary = _options.dataDir == null;
        _dataDir = _options.dataDir ?? Directory.CreateTempSubdirectory("serpent-soak-").FullName;
        var wall = Stopwatch.StartNew();
        try
        {
            _pending = RunPlan.Draw(_options.seed, 1);
            Launch();
            for (int i = 1; i <= _options.runs; i++)
            {
                if (_options.relaunchEvery > 0 && i > 1 && (i - 1) % _options.relaunchEvery == 0) Relaunch();
                if (!PlayOne()) break;
                SampleHeap();
                if (_options.progress != null && i % _options.progressEvery == 0)
                    _options.progress($"{i} runs: {_report.finishes} finishes, {_report.deaths} deaths, {_report.failures.Count} faults, heap {_heap[^1] / 1048576.0:0.0} MB");
            }
            Quit(checkStored: true);
            JudgeHeap();
        }
        catch (Exception e)
        {
            _report.failures.Add($"the soak itself failed in {_plan}: {e}");
        }
        finally
        {
            _report.wallSeconds = wall.Elapsed.TotalSeconds;
            if (temporary) TryDelete(_dataDir);
        }
        return _report;
    }

    // ---- the game's life ----

    private void Launch()
    {
        var options = new GameOptions { DataDir = _dataDir, Seed = _options.seed, Headless = true, Autoplay = true, RemoteConfigUrl = _options.remoteConfigUrl };
        _world = GameApp.CreateWorld(options);
        _world.Services.clock = _clock;
        _options.configure?.Invoke(_world.Services);
        _world.Log.AddSink(_logSink);
        _world.SceneLoaded += OnSceneLoaded;
        _host = new HeadlessHost(_world);
        string? stored = StoredText();
        _world.LoadSceneNow(GameApp.FirstScene);
        var ads = Refs.Masters.ads;
        ads.OnRewardedAdShown += granted => { if (granted) _report.rewardsGranted++; };
        ads.OnInterstitialAdShown += _ => _report.interstitials++;
        Step(); // "Preload" loads the record on its first frame and asks for "Game"
        if (stored != null && LocalDataJson.Write(Refs.LocalData) != stored)
            Fail("the record loaded at launch differs from the stored one");
        _census = null;
        if (!StepUntil(() => SceneGame.Refs.Instance != null, 600)) Fail("the game scene never came up after launch");
    }

    /// <summary>Quits as the desktop does (pause, quit, tear-down); the stored text must be the record in memory.</summary>
    private void Quit(bool checkStored)
    {
        var services = _world.Services;
        services.RaiseApplicationPause(true);
        _report.saves++;
        string expected = LocalDataJson.Write(Refs.LocalData);
        services.RaiseApplicationQuit();
        _report.errors += _world.Log.Count(LogLevel.Error);
        _report.warnings += _world.Log.Count(LogLevel.Warning);
        _world.Shutdown();
        _world.Log.Dispose(); // closes the log file before the relaunch opens it again
        if (checkStored && StoredText() != expected) Fail("the stored record is not the record the game held when it quit");
    }

    private void Relaunch()
    {
        Quit(checkStored: true);
        _report.relaunches++;
        // The scene left by the last run was never played: the new start checks the record it loads.
        _left = false;
        Launch();
    }

    private string? StoredText()
    {
        // A separate reader of the file, as the next start of the game would read it.
        var path = Path.Combine(_dataDir, Platform.FilePreferences.FileName);
        if (!File.Exists(path)) return null;
        var prefs = new Platform.FilePreferences(_dataDir, new Logger());
        return prefs.GetString("LocalData");
    }

    private void OnSceneLoaded(string name)
    {
        if (name == Scenes.Game) OnGameSceneLoaded();
    }

    // ---- frames ----

    private void Step()
    {
        _frameWatch.Restart();
        _host.Step();
        double ms = _frameWatch.Elapsed.TotalMilliseconds;
        if (ms > _report.slowestFrameMs) _report.slowestFrameMs = ms;
        _report.frames++;
        _report.gameSeconds += _host.StepSeconds;
    }

    private void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / _host.StepSeconds);
        for (int i = 0; i < frames; i++) Step();
    }

    private bool StepUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    // ---- checks ----

    private void Fail(string what)
    {
        _report.failures.Add(_plan != null ? $"{_plan}: {what}" : what);
    }

    private void OnLog(LogLevel level, string text)
    {
        if (level == LogLevel.Information) return;
        if (level == LogLevel.Error) Fail($"error logged: {text}");
        if (_report.logSamples.Count < 12) _report.logSamples.Add($"{level}: {Shorten(text)}");
    }

    private static string Shorten(string text) => text.Length <= 300 ? text : text[..300] + "...";

    private void CheckCensus()
    {
        var now = HubCensus.Take(_world);
        if (_census == null)
        {
            _census = now;
            return;
        }
        foreach (var diff in HubCensus.Compare(_census, now)) Fail($"global hub handlers changed across a reload: {diff}");
    }

    private void SampleHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long bytes = GC.GetTotalMemory(forceFullCollection: true);
        _heap.Add(bytes);
        if (bytes > _report.heapPeakBytes) _report.heapPeakBytes = bytes;
    }

    /// <summary>The heap after the last runs must be close to the heap after the first ones (no growth per run).</summary>
    private void JudgeHeap()
    {
        if (_heap.Count < 6) return;
        int n = _heap.Count;
        long first = Median(_heap, Math.Max(2, n / 10), Math.Max(3, n / 5));
        long last = Median(_heap, n - Math.Max(3, n / 10), n);
        _report.heapFirstBytes = first;
        _report.heapLastBytes = last;
        long allowed = first + first / 4 + 8L * 1024 * 1024;
        if (last > allowed)
            _report.failures.Add($"the managed heap grew from {first / 1048576.0:0.0} MB to {last / 1048576.0:0.0} MB over {n} runs");
    }

    private static long Median(List<long> values, int from, int to)
    {
        var part = values.GetRange(from, Math.Max(1, to - from));
        part.Sort();
        return part[part.Count / 2];
    }

    private static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
