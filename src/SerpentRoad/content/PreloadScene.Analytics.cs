namespace SerpentRoad.Content;

internal static partial class PreloadScene
{
    /// <summary>Environment variable that supplies the real attribution key, so none is kept in the repository.</summary>
    public const string AttributionDevKeyVariable = "SERPENTROAD_ATTRIBUTION_DEV_KEY";
    /// <summary>Environment variable that points the outbox at a collector, over the setting.</summary>
    public const string CollectorUrlVariable = "SERPENTROAD_COLLECTOR_URL";
    /// <summary>Environment variable with the build's ingest key for the collector, so none is kept in the repository.</summary>
    public const string IngestKeyVariable = "SERPENTROAD_INGEST_KEY";

    private static void BuildAnalytics(PreloadContext context)
    {
        var world = context.World;
        var settings = SettingsAssets.Get<AnalyticsSettings>();
        var key = Environment.GetEnvironmentVariable(AttributionDevKeyVariable);
        if (!string.IsNullOrEmpty(key)) settings = WithKey(settings, key);
        var collector = Environment.GetEnvironmentVariable(CollectorUrlVariable);
        if (!string.IsNullOrWhiteSpace(collector)) settings = WithCollector(settings, collector.Trim());
        context.Refs.scene.analyticsSettings = settings;
        InstallAnalyticsServices(world.Services, settings);

        var attribution = world.Create("Attribution", context.GlobalRoot);
        context.Refs.masters.attribution = attribution.AddComponent<AttributionManager_Master>();
        attribution.AddComponent<AttributionManager_Init>();

        var social = world.Create("SocialSdk", context.GlobalRoot);
        context.Refs.masters.socialSdkManager = social.AddComponent<SocialSdkManager_Master>();
        social.AddComponent<SocialSdkManager_Init>();
    }

    /// <summary>Fills the services a host or test has not chosen with the local ones, all writing to one outbox.</summary>
    public static void InstallAnalyticsServices(WorldServices services, AnalyticsSettings settings)
    {
        var set = AnalyticsServices.For(services);
        if (set.outbox == null)
        {
            var identity = string.IsNullOrWhiteSpace(settings.collectorUrl) ? null
                : CollectorIdentity.Create(services.dataDirectory, Environment.GetEnvironmentVariable(IngestKeyVariable));
            set.outbox = new Outbox(services.dataDirectory, settings.collectorUrl, settings, services.dispatcher, services.log, identity);
            // The daily road's leaderboard lives beside the collector; without one nothing is sent.
            if (identity != null && services.Find<DailyLeaderboard>() == null && Uri.TryCreate(settings.collectorUrl.Trim(), UriKind.Absolute, out var collector)
                && (collector.Scheme == Uri.UriSchemeHttp || collector.Scheme == Uri.UriSchemeHttps))
                services.Set(new DailyLeaderboard(collector, identity, services.dispatcher, services.log));
            var outbox = set.outbox;
            // What is still queued reaches the disk before the process ends.
            services.ApplicationQuit += () => outbox.Flush(TimeSpan.FromSeconds(2));
        }
        set.events ??= new OutboxEventAnalytics(set.outbox, services.clock);
        set.attribution ??= new OutboxAttribution(set.outbox, services.clock, services.log);
        set.social ??= new LocalSocialService(settings.socialAppId, settings.socialLocalUser, services.clock, services.dispatcher);
    }

    // The loaded asset is shared and immutable; the key and the address go into this world's copy only.
    internal static AnalyticsSettings WithKey(AnalyticsSettings s, string key) => s with { AttributionDevKey = key };

    internal static AnalyticsSettings WithCollector(AnalyticsSettings s, string url) => s with { collectorUrl = url };
}
