namespace SerpentRoad.Ads;

/// <summary>The ad pacing part of the player record.</summary>
[Serializable]
public sealed class AdsData
{
    /// <summary>Seconds between interstitials; 0 means not set yet.</summary>
    public float interstitialDelay;
    /// <summary>0 means not set yet.</summary>
    public int minInterstitialLevel;

    public AdsData Copy() => new() { interstitialDelay = interstitialDelay, minInterstitialLevel = minInterstitialLevel };
}
