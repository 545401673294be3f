using SerpentRoad.Shell;

namespace SerpentRoad.Platform;

/// <summary>Where and how the remote configuration is fetched (assets/settings/RemoteConfigSettings.json).</summary>
internal sealed record RemoteConfigSettings
{
    /// <summary>The http or https address answering with the configuration object; empty for none. <c>--remote-config-url</c> overrides it.</summary>
    public string url { get; init; } = "";
    /// <summary>How long a fetch may take before the cache answers instead, in seconds.</summary>
    [Range(0.1, 30)] public float timeoutSeconds { get; init; } = 3f;
    /// <summary>Larger answers are refused.</summary>
    [Range(64, 1048576)] public int maxResponseBytes { get; init; } = 65536;
}
