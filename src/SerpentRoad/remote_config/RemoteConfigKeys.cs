namespace SerpentRoad.RemoteConfig;

/// <summary>The keys the game reads from the remote configuration, with the type each must have.</summary>
internal static class RemoteConfigKeys
{
    public const string MinLevelForGifts = "MinLevelForGifts";
    /// <summary>Seconds.</summary>
    public const string DurationBetweenAds = "DurationBetweenAds";
    public const string MinInterstitialLevel = "MinInterstitialLevel";

    public static readonly RemoteConfigKey[] Schema =
    {
        new(MinLevelForGifts, RemoteConfigValueKind.Integer),
        new(DurationBetweenAds, RemoteConfigValueKind.Float),
        new(MinInterstitialLevel, RemoteConfigValueKind.Integer),
    };
}
