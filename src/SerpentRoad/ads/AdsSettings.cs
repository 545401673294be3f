using SerpentRoad.Shell;

namespace SerpentRoad.Ads;

/// <summary>Ad mediation keys and the ad pacing defaults (assets/settings/AdsSettings.json).</summary>
public sealed class AdsSettings
{
    /// <summary>The key the ad mediation service starts with. Never logged.</summary>
    public string sdkKey = "";
    public string rewardedIdAndroid = "";
    /// <summary>No operation reads it: every operation uses the Android ids.</summary>
    public string rewardedIdIOS = "";
    public string interstitialIdAndroid = "";
    /// <summary>No operation reads it: every operation uses the Android ids.</summary>
    public string interstitialIdIOS = "";
    /// <summary>Default for <see cref="AdsData.interstitialDelay"/>, seconds.</summary>
    [Range(0, 86400)] public float interstitialDelay;
    /// <summary>Default for <see cref="AdsData.minInterstitialLevel"/>.</summary>
    [Range(0, 100000)] public int minInterstitialLevel;
    /// <summary>How the local house ads network behaves (used when no other service is chosen).</summary>
    public HouseAdsSettings houseAds = new();
}
