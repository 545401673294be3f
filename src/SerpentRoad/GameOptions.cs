namespace SerpentRoad;

/// <summary>The command-line contract shared by players, tests, soak runs and benchmarks.</summary>
public sealed class GameOptions
{
    /// <summary>Where the record, logs, caches and outbox live; null means the per-user data folder.</summary>
    public string? dataDir;
    public int? seed;
    public bool headless;
    public bool autoplay;
    public int runs;
    public int frames;
    public string? report;
    public string? screenshot;
    public float screenshotAt;
    public string? remoteConfigUrl;
    public bool menu;
    public bool fullscreen;
    public bool dev;
    /// <summary>Seconds of real time between forced pause notifications (each saves the record); 0 for none. Crash tests use it.</summary>
    public float saveInterval;
    /// <summary>Benchmarks: write frame intervals, time to first frame, CPU and peak memory to this file at exit.</summary>
    public string? frameStats;
    /// <summary>Benchmarks: the frame rate the window is paced to, overriding the game's (0 is uncapped).</summary>
    public int? fpsCap;
    /// <summary>A replay file to play back instead of playing (the player's record is not touched).</summary>
    public string? replay;
    /// <summary>With <see cref="replay"/>: the short code a share line gave, which the file must match.</summary>
    public string? replayCode;
    /// <summary>Keep the record in memory only (tests): no preferences file, no log file.</summary>
    public bool inMemory;

    public static string DefaultDataDirectory =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "serpent-road");
}
