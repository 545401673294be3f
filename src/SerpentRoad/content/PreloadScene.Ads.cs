namespace SerpentRoad.Content;

public static partial class PreloadScene
{
    /// <summary>Environment variable that supplies a real ad service key, so none is kept in the repository.</summary>
    public const string AdsSdkKeyVariable = "SERPENTROAD_ADS_SDK_KEY";

    static partial void BuildAds(PreloadContext context)
    {
        var world = context.World;
        var settings = SettingsAssets.Get<AdsSettings>();
        var key = Environment.GetEnvironmentVariable(AdsSdkKeyVariable);
        if (!string.IsNullOrEmpty(key))
        {
            // The cached asset is shared; the key goes into this world's copy only.
            settings = Copy(settings);
            settings.sdkKey = key;
        }
        context.Refs.scene.adsSettings = settings;

        // Hosts and tests may have chosen a service already; otherwise the house ads serve.
        if (AdsMediation.Find(world.Services) == null)
            AdsMediation.Use(world.Services, HouseAdsBuilder.Create(world, settings.houseAds, autoClose: context.Options.Autoplay));

        var ads = world.Create("Ads", context.GlobalRoot);
        context.Refs.masters.ads = ads.AddComponent<Ads_Master>();
        ads.AddComponent<Ads_Interstitial>();
        ads.AddComponent<Ads_Rewarded>();
        ads.AddComponent<AdsManager>();
    }

    private static AdsSettings Copy(AdsSettings s) => new()
    {
        sdkKey = s.sdkKey,
        rewardedIdAndroid = s.rewardedIdAndroid,
        rewardedIdIOS = s.rewardedIdIOS,
        interstitialIdAndroid = s.interstitialIdAndroid,
        interstitialIdIOS = s.interstitialIdIOS,
        interstitialDelay = s.interstitialDelay,
        minInterstitialLevel = s.minInterstitialLevel,
        houseAds = s.houseAds,
    };
}
