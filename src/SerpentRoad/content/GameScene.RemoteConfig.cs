namespace SerpentRoad.Content;

internal static partial class GameScene
{
    private static void BuildRemoteConfig(GameContext context)
    {
        var world = context.World;
        // One client for the whole process: it keeps the values in force and a fetch that is still running.
        if (world.Services.Find<IRemoteConfigService>() == null)
            world.Services.Set<IRemoteConfigService>(CreateRemoteConfigService(world.Services, context.Options.RemoteConfigUrl));

        var remote = world.Create("RemoteConfig");
        context.Refs.masters.remoteConfig = remote.AddComponent<RemoteConfig_Master>();
        remote.AddComponent<RemoteConfig_Fetcher>();
        remote.AddComponent<RemoteConfig_Gifts>();
        remote.AddComponent<RemoteConfig_InterstitialAd>();
    }

    /// <summary>The HTTP client for the settings' address, or for <paramref name="urlOverride"/> when the host gave one.</summary>
    public static HttpRemoteConfigService CreateRemoteConfigService(WorldServices services, string? urlOverride)
    {
        var settings = SettingsAssets.Get<RemoteConfigSettings>();
        var url = urlOverride ?? settings.url;
        return new HttpRemoteConfigService(settings, url, RemoteConfigKeys.Schema, services.dataDirectory, services.dispatcher, services.log);
    }
}
