namespace SerpentRoad.Ads;

/// <summary>
/// The ad hub of the global objects. Other subsystems ask for ads only here; the interstitial
/// and rewarded workers answer the queries and talk to the ad mediation service. On creation it
/// starts the service with the settings' key; on its first frame it raises <see cref="OnInit"/>.
/// </summary>
public sealed class Ads_Master : Component
{
    /// <summary>Start loading ads.</summary>
    public event Action? OnInit;
    /// <summary>A caller wants a rewarded ad shown now.</summary>
    public event Action? OnShowRewardedAd;
    /// <summary>True: the reward of a rewarded ad was granted; false: a rewarded ad was closed.</summary>
    public event Action<bool>? OnRewardedAdShown;
    /// <summary>Is a rewarded ad ready to be shown.</summary>
    public event Func<bool>? OnIsRewardedAdReady;
    /// <summary>Show an interstitial now if the policy allows.</summary>
    public event Action? OnShowInterstitialAd;
    /// <summary>An interstitial was closed (always raised with true).</summary>
    public event Action<bool>? OnInterstitialAdShown;
    /// <summary>May an interstitial be shown now (policy and service).</summary>
    public event Func<bool>? OnIsInterstitialAdReady;

    protected override void Awake()
    {
        var mediation = World.Services.Find<IAdsMediation>();
        if (mediation == null)
        {
            World.Log.Error("Ads_Master: no ad mediation service is set up; ads stay off.");
            return;
        }
        var settings = Global.Refs.Scene.adsSettings;
        mediation.SetSdkKey(settings?.sdkKey ?? "");
        mediation.Initialize();
    }

    protected override void Start() => OnInit?.Invoke();

    public void ShowRewardedAd() => OnShowRewardedAd?.Invoke();

    public void RewardedAdShown(bool watched) => OnRewardedAdShown?.Invoke(watched);

    /// <summary>Whether a rewarded ad is ready; no value when nobody answers.</summary>
    public bool? InRewardedAdReady() => OnIsRewardedAdReady is { } query ? query() : null;

    public void ShowInterstitialAd() => OnShowInterstitialAd?.Invoke();

    public void InterstitialAdShown(bool watched) => OnInterstitialAdShown?.Invoke(watched);

    /// <summary>Whether an interstitial may be shown now; no value when nobody answers.</summary>
    public bool? IsInterstitialAdReady() => OnIsInterstitialAdReady is { } query ? query() : null;
}
