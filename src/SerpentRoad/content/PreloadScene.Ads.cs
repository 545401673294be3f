namespace SerpentRoad.Content;

internal static partial class PreloadScene
{
    /// <summary>Environment variable that supplies a real ad service key, so none is kept in the repository.</summary>
    public const string AdsSdkKeyVariable = "SERPENTROAD_ADS_SDK_KEY";

    private static void BuildAds(PreloadContext context)
    {
        var world = context.World;
        var settings = SettingsAssets.Get<AdsSettings>();
        var key = Environment.GetEnvironmentVariable(AdsSdkKeyVariable);
        // The loaded asset is shared and immutable; the key goes into this world's copy only.
        if (!string.IsNullOrEmpty(key)) settings = settings with { sdkKey = key };
        context.Refs.scene.adsSettings = settings;

        // Hosts and tests may have chosen a service already; otherwise the house ads serve.
        if (world.Services.Find<IAdsMediation>() == null)
            world.Services.Set<IAdsMediation>(HouseAdsBuilder.Create(world, settings.houseAds, autoClose: context.Options.Autoplay));

        var ads = world.Create("Ads", context.GlobalRoot);
        context.Refs.masters.ads = ads.AddComponent<Ads_Master>();
        ads.AddComponent<Ads_Interstitial>();
        ads.AddComponent<Ads_Rewarded>();
        ads.AddComponent<AdsManager>();
    }
}
