namespace SerpentRoad.Platform;

/// <summary>Where the configuration in force came from.</summary>
internal enum RemoteConfigOrigin
{
    /// <summary>Nothing fetched and nothing cached: every read gives its default.</summary>
    Default = 0,
    /// <summary>Values kept from an earlier successful fetch.</summary>
    Cached = 1,
    /// <summary>Values fetched from the service just now.</summary>
    Remote = 2,
}

/// <summary>How the request itself went (the game decides by the origin alone).</summary>
internal enum RemoteConfigRequestStatus
{
    /// <summary>No request was made (no service address is configured).</summary>
    None = 0,
    Success = 1,
    Failed = 2,
}

/// <summary>What a completed fetch reports.</summary>
internal readonly record struct RemoteConfigResponse(RemoteConfigOrigin origin, RemoteConfigRequestStatus requestStatus);

/// <summary>The value type a configuration key must hold.</summary>
internal enum RemoteConfigValueKind
{
    /// <summary>A whole number within 32 bits.</summary>
    Integer,
    /// <summary>A finite number within the 32-bit float range.</summary>
    Float,
}

/// <summary>A key the game reads, with the type its value must have.</summary>
internal readonly record struct RemoteConfigKey(string name, RemoteConfigValueKind kind);

/// <summary>
/// The remote configuration service: fetch, then read values by key. A fetch starts at once and
/// its outcome arrives later through <see cref="FetchCompleted"/>, always on the main thread,
/// inside the frame loop, never from inside the call that started it.
/// </summary>
internal interface IRemoteConfigService
{
    /// <summary>Raised on the main thread whenever a fetch completes.</summary>
    event Action<RemoteConfigResponse>? FetchCompleted;

    /// <summary>
    /// Starts an asynchronous fetch. The attribute records describe the user and the application
    /// to the service; only their public fields are sent.
    /// </summary>
    void FetchConfigs<TUser, TApp>(TUser userAttributes, TApp appAttributes) where TUser : struct where TApp : struct;

    /// <summary>The key's value in the configuration as last received, or the default when absent.</summary>
    int GetInt(string key, int defaultValue);

    /// <summary>As <see cref="GetInt"/>, for a float.</summary>
    float GetFloat(string key, float defaultValue);
}
