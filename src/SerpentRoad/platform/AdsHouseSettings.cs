using SerpentRoad.Shell;

namespace SerpentRoad.Platform;

/// <summary>Tuning of the local house ads network (the "houseAds" object of AdsSettings.json).</summary>
public sealed record HouseAdsSettings
{
    /// <summary>How long a load takes, in seconds of real time.</summary>
    [Range(0, 60)] public float loadSeconds { get; init; } = 1.5f;
    /// <summary>The share of loads that get an ad, 0 to 1; the rest report no fill.</summary>
    [Range(0, 1)] public float fillRate { get; init; } = 0.9f;
    /// <summary>Seed of the network's own generator, so it never moves the game's shared one.</summary>
    public int seed { get; init; } = 1;
    /// <summary>How long a rewarded ad plays before its reward, in seconds of real time.</summary>
    [Range(0, 120)] public float rewardedSeconds { get; init; } = 5f;
    /// <summary>How long an interstitial stays before its close button appears, in seconds of real time.</summary>
    [Range(0, 120)] public float interstitialCloseDelay { get; init; } = 3f;
}
