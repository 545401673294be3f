namespace SerpentRoad;

/// <summary>
/// What a host asks of one life of the game: parsed once from the command line (or written by a
/// test or tool), never changed afterwards. The scene builders read it and hand each component
/// the values it needs, so nothing looks options up by name while the game runs. A new option is
/// a property here, a line in the desktop command line's table, and a reader where it is used.
/// </summary>
public sealed record GameOptions
{
    /// <summary>Where the record, logs, caches and outbox live; null means the per-user data folder.</summary>
    public string? DataDir { get; init; }
    /// <summary>Seed of the shared random generator; null for a random one.</summary>
    public int? Seed { get; init; }
    /// <summary>No window: the hosts step at a fixed 1/60 s and the console logs warnings only.</summary>
    public bool Headless { get; init; }
    /// <summary>The built-in player drives the pointer, and ads close themselves.</summary>
    public bool Autoplay { get; init; }
    /// <summary>With <see cref="Autoplay"/>: quit once this many runs have been left; 0 for no limit.</summary>
    public int Runs { get; init; }
    /// <summary>Quit after this many frames; 0 for no limit.</summary>
    public int Frames { get; init; }
    /// <summary>File the run summaries are appended to (one JSON object a line), or null.</summary>
    public string? Report { get; init; }
    /// <summary>PNG file of the window at <see cref="ScreenshotAt"/> seconds of game time, or null.</summary>
    public string? Screenshot { get; init; }
    public float ScreenshotAt { get; init; }
    /// <summary>Replaces the remote configuration URL of the settings when given.</summary>
    public string? RemoteConfigUrl { get; init; }
    /// <summary>"Preload" opens the menu scene instead of "Game".</summary>
    public bool Menu { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>Debug console, frame-rate overlay and the revive shortcut.</summary>
    public bool Dev { get; init; }
    /// <summary>Seconds of real time between forced pause notifications (each saves the record); 0 for none. Crash tests use it.</summary>
    public float SaveInterval { get; init; }
    /// <summary>A replay file to play back instead of playing (the player's record is not touched).</summary>
    public string? Replay { get; init; }
    /// <summary>With <see cref="Replay"/>: the short code of a share line, which the file must match.</summary>
    public string? ReplayCode { get; init; }
    /// <summary>This world plays a replay: the recorded pointer drives it, so no built-in player, no ghost, no replays kept.</summary>
    public bool ReplayPlayback { get; init; }
    /// <summary>With <see cref="ReplayPlayback"/>: the run had the window's slow-motion moments.</summary>
    public bool ReplayTimeEffects { get; init; }
    /// <summary>Keep the record in memory only (tests): no preferences file, no log file.</summary>
    public bool InMemory { get; init; }

    public static string DefaultDataDirectory =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "serpent-road");
}
