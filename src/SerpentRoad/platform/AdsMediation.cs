namespace SerpentRoad.Platform;

/// <summary>What a rewarded ad grants: a label and an amount (the game looks at neither).</summary>
public readonly record struct AdReward(string label, int amount);

/// <summary>
/// The ad mediation service: interstitial and rewarded video ads, addressed by ad unit id.
/// Loads and shows start at once and report their outcome later through the notifications,
/// which an implementation delivers on the main thread, inside the frame loop, never from
/// inside the call that started the work.
/// </summary>
internal interface IAdsMediation
{
    /// <summary>Takes the key the service starts with; called before <see cref="Initialize"/>.</summary>
    void SetSdkKey(string sdkKey);
    /// <summary>Starts the service; callers do not wait for it to finish.</summary>
    void Initialize();

    void LoadInterstitial(string adUnitId);
    /// <summary>True when a loaded interstitial can be shown now.</summary>
    bool IsInterstitialReady(string adUnitId);
    /// <summary>Shows the interstitial full screen; the close or a failure to display is notified later.</summary>
    void ShowInterstitial(string adUnitId);

    void LoadRewardedAd(string adUnitId);
    /// <summary>True when a loaded rewarded ad can be shown now.</summary>
    bool IsRewardedAdReady(string adUnitId);
    /// <summary>Shows the rewarded ad; the reward, the close or a failure to display is notified later.</summary>
    void ShowRewardedAd(string adUnitId);

    /// <summary>Ad unit id.</summary>
    event Action<string>? InterstitialLoaded;
    /// <summary>Ad unit id, error code.</summary>
    event Action<string, int>? InterstitialLoadFailed;
    /// <summary>Ad unit id, error code.</summary>
    event Action<string, int>? InterstitialFailedToDisplay;
    /// <summary>Ad unit id: the interstitial was closed.</summary>
    event Action<string>? InterstitialDismissed;

    event Action<string>? RewardedAdLoaded;
    event Action<string, int>? RewardedAdLoadFailed;
    event Action<string, int>? RewardedAdFailedToDisplay;
    event Action<string>? RewardedAdDisplayed;
    event Action<string>? RewardedAdClicked;
    /// <summary>Ad unit id: the rewarded ad was closed (watched to the end or not).</summary>
    event Action<string>? RewardedAdDismissed;
    /// <summary>Ad unit id and the reward: the player earned it.</summary>
    event Action<string, AdReward>? RewardedAdReceivedReward;
}

/// <summary>Error codes the local network reports (callers ignore them; logs and tests read them).</summary>
internal static class AdsErrorCodes
{
    /// <summary>The network had no ad to fill the request.</summary>
    public const int NoFill = 204;
    /// <summary>The ad unit id is empty.</summary>
    public const int InvalidAdUnit = 400;
    /// <summary>Show was asked for an ad that is not loaded.</summary>
    public const int NotReady = 1001;
    /// <summary>Another ad is already on screen.</summary>
    public const int AlreadyShowing = 1002;
    /// <summary>Show was asked before the service was initialised.</summary>
    public const int NotInitialized = 1003;
}
