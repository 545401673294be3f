using SerpentRoad.Shell;

namespace SerpentRoad.Ads;

/// <summary>Ad mediation keys and the ad pacing defaults (assets/settings/AdsSettings.json).</summary>
public sealed record AdsSettings
{
    /// <summary>The key the ad mediation service starts with. Never logged.</summary>
    public string sdkKey { get; init; } = "";
    public string rewardedIdAndroid { get; init; } = "";
    /// <summary>No operation reads it: every operation uses the Android ids.</summary>
    public string rewardedIdIOS { get; init; } = "";
    public string interstitialIdAndroid { get; init; } = "";
    /// <summary>No operation reads it: every operation uses the Android ids.</summary>
    public string interstitialIdIOS { get; init; } = "";
    /// <summary>Default for <see cref="AdsData.interstitialDelay"/>, seconds.</summary>
    [Range(0, 86400)] public float interstitialDelay { get; init; }
    /// <summary>Default for <see cref="AdsData.minInterstitialLevel"/>.</summary>
    [Range(0, 100000)] public int minInterstitialLevel { get; init; }
    /// <summary>How the local house ads network behaves (used when no other service is chosen).</summary>
    public HouseAdsSettings houseAds { get; init; } = new();

    // A record prints every member; the key must never reach a log line.
    public override string ToString() => $"{nameof(AdsSettings)} {{ interstitialDelay = {interstitialDelay}, minInterstitialLevel = {minInterstitialLevel} }}";
}
