namespace SerpentRoad.LiveOps;

/// <summary>
/// The service's settings, from the command line, the environment or appsettings (ASP.NET Core's
/// configuration). The two secrets, the ingest keys and the admin token, are never in the
/// repository: they come from the environment (or a settings file kept beside the deployment).
/// </summary>
public sealed class LiveOpsSettings
{
    public const string IngestKeysVariable = "SERPENTROAD_LIVEOPS_INGEST_KEYS";
    public const string AdminTokenVariable = "SERPENTROAD_LIVEOPS_ADMIN_TOKEN";
    public const string PostgresVariable = "SERPENTROAD_LIVEOPS_POSTGRES";
    public const string DefaultUrl = "http://127.0.0.1:5180";
    public const int MinSecretLength = 16;

    /// <summary>Where the SQLite database lives.</summary>
    public string dataDirectory = "";
    /// <summary>"sqlite" (the default) or "postgres".</summary>
    public string engine = "sqlite";
    public string? postgresConnection;
    /// <summary>One key per build of the game; an upload must carry one of them.</summary>
    public IReadOnlyList<string> ingestKeys = Array.Empty<string>();
    public string? adminToken;
    /// <summary>Larger request bodies are refused (413).</summary>
    public int maxBodyBytes = 1 << 20;
    /// <summary>Batches with more events are refused (413); the game sends at most 1000.</summary>
    public int maxBatchEvents = 1000;
    /// <summary>Larger daily-road replays are refused (413) before they are queued.</summary>
    public int maxReplayBytes = 4 << 20;
    /// <summary>A replay with more frames (ten minutes at 60 per second) is refused without being re-run.</summary>
    public int maxReplayFrames = 60 * 60 * 10;
    /// <summary>A re-run still going after this is refused.</summary>
    public TimeSpan verifyTimeLimit = TimeSpan.FromSeconds(60);
    /// <summary>False: this server queues submissions and leaves their verification to another server on the same database.</summary>
    public bool verify = true;

    public static LiveOpsSettings From(IConfiguration config)
    {
        var s = new LiveOpsSettings
        {
            dataDirectory = config["data-dir"] ?? config["LiveOps:DataDir"] ?? DefaultDataDirectory(),
            engine = (config["engine"] ?? config["LiveOps:Engine"] ?? "sqlite").Trim().ToLowerInvariant(),
            postgresConnection = Environment.GetEnvironmentVariable(PostgresVariable) ?? config["LiveOps:PostgresConnection"],
            adminToken = NonEmpty(Environment.GetEnvironmentVariable(AdminTokenVariable) ?? config["LiveOps:AdminToken"]),
        };
        var keys = Environment.GetEnvironmentVariable(IngestKeysVariable) ?? config["LiveOps:IngestKeys"] ?? "";
        s.ingestKeys = keys.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (int.TryParse(config["LiveOps:MaxBodyBytes"], out int body) && body > 0) s.maxBodyBytes = body;
        if (int.TryParse(config["LiveOps:MaxBatchEvents"], out int events) && events > 0) s.maxBatchEvents = events;
        if (int.TryParse(config["LiveOps:MaxReplayBytes"], out int replay) && replay > 0) s.maxReplayBytes = replay;
        if (int.TryParse(config["LiveOps:MaxReplayFrames"], out int frames) && frames > 0) s.maxReplayFrames = frames;
        if (bool.TryParse(config["LiveOps:Verify"], out bool verify)) s.verify = verify;
        if (int.TryParse(config["LiveOps:VerifySeconds"], out int seconds) && seconds > 0) s.verifyTimeLimit = TimeSpan.FromSeconds(seconds);
        return s;
    }

    /// <summary>What makes the settings unusable, or null.</summary>
    public string? Problem()
    {
        if (engine is not ("sqlite" or "postgres")) return $"--engine must be sqlite or postgres, not \"{engine}\".";
        if (engine == "postgres" && string.IsNullOrWhiteSpace(postgresConnection))
            return $"--engine postgres needs a connection string in the environment variable {PostgresVariable}.";
        foreach (var key in ingestKeys)
            if (key.Length < MinSecretLength) return $"every ingest key must be at least {MinSecretLength} characters long.";
        if (adminToken != null && adminToken.Length < MinSecretLength) return $"the admin token must be at least {MinSecretLength} characters long.";
        return null;
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s.Trim();

    private static string DefaultDataDirectory() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "serpent-road-liveops");
}
