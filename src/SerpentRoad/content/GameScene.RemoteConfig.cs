namespace SerpentRoad.Content;

public static partial class GameScene
{
    /// <summary>The option that overrides the configuration address of the settings.</summary>
    public const string RemoteConfigUrlOption = "remote-config-url";

    private static void BuildRemoteConfig(GameContext context)
    {
        var world = context.World;
        // One client for the whole process: it keeps the values in force and a fetch that is still running.
        if (world.Services.Find<IRemoteConfigService>() == null)
            world.Services.Set<IRemoteConfigService>(CreateRemoteConfigService(world.Services));

        var remote = world.Create("RemoteConfig");
        context.Refs.masters.remoteConfig = remote.AddComponent<RemoteConfig_Master>();
        remote.AddComponent<RemoteConfig_Fetcher>();
        remote.AddComponent<RemoteConfig_Gifts>();
        remote.AddComponent<RemoteConfig_InterstitialAd>();
    }

    public static HttpRemoteConfigService CreateRemoteConfigService(WorldServices services)
    {
        var settings = SettingsAssets.Get<RemoteConfigSettings>();
        var url = services.options.TryGetValue(RemoteConfigUrlOption, out var overridden) ? overridden : settings.url;
        return new HttpRemoteConfigService(settings, url, RemoteConfigKeys.Schema, services.dataDirectory, services.dispatcher, services.log);
    }
}
