using SerpentRoad.Shell;

namespace SerpentRoad.Platform;

/// <summary>The analytics, attribution and social services (assets/settings/AnalyticsSettings.json).</summary>
public sealed record AnalyticsSettings
{
    /// <summary>
    /// The attribution service's developer key: 22 letters and digits. Never logged or stored in
    /// clear. The file leaves it empty; a real key comes from the environment variable
    /// SERPENTROAD_ATTRIBUTION_DEV_KEY. Without a valid key attribution stays off.
    /// </summary>
    public string AttributionDevKey { get; init; } = "";
    /// <summary>The http or https address that takes uploaded event batches; empty keeps events in the outbox.</summary>
    public string collectorUrl { get; init; } = "";
    /// <summary>Events per upload.</summary>
    [Range(1, 1000)] public int uploadBatchSize { get; init; } = 50;
    /// <summary>How long one upload may take, in seconds.</summary>
    [Range(0.1, 60)] public float uploadTimeoutSeconds { get; init; } = 5f;
    /// <summary>Past this size the oldest events in the outbox are dropped.</summary>
    [Range(4096, 67108864)] public int maxOutboxBytes { get; init; } = 4194304;
    /// <summary>The social service's application id (public, not a secret).</summary>
    public string socialAppId { get; init; } = "";
    /// <summary>The local player the social service signs in at start-up; empty for nobody.</summary>
    public string socialLocalUser { get; init; } = "";

    // A record prints every member; the developer key must never reach a log line.
    public override string ToString() => $"{nameof(AnalyticsSettings)} {{ collectorUrl = {collectorUrl}, uploadBatchSize = {uploadBatchSize} }}";
}
