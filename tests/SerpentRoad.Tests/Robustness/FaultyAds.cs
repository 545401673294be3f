/*
 * Plays an ad service to the game, with the fault given at construction deciding how each load and
 * show ends. Load and show calls post their outcome to the dispatcher, so ready flags turn on and
 * events fire only when it runs the posted actions. A load that succeeds sets the flag, and a show
 * clears it and then reports a failure, a close or a reward.
 */
using SerpentRoad.Platform;

namespace SerpentRoad.Tests.Robustness;

/// <summary>How an ad service lets the game down.</summary>
public enum AdFault { NeverLoads, FailsToDisplay, RewardThenClose, CloseThenReward }

/// <summary>
/// An ad service with one steady fault. Like a real service it answers later, on the main
/// thread (through the dispatcher), never from inside the call that asked.
/// </summary>
public sealed class FaultyAds(AdFault fault, MainThreadDispatcher dispatcher) : IAdsMediation
{
    /// <summary>
    /// One flag per ad kind, whatever the unit id: loading one unit makes every unit of that kind
    /// ready.
    /// </summary>
    private bool _interstitial, _rewarded;
    public int shows;

    public void SetSdkKey(string sdkKey) { }
    public void Initialize() { }

    public void LoadInterstitial(string adUnitId) => Later(() =>
    {
        // The flag stays false here, so a game that checks readiness first never gets as far as
        // showing.
        if (fault == AdFault.NeverLoads) InterstitialLoadFailed?.Invoke(adUnitId, AdsErrorCodes.NoFill);
        else
        {
            _interstitial = true;
            InterstitialLoaded?.Invoke(adUnitId);
        }
    });

    public bool IsInterstitialReady(string adUnitId) => _interstitial;

    public void ShowInterstitial(string adUnitId)
    {
        shows++;
        // Cleared at once, not in the posted answer, so the ad already counts as used while its
        // outcome is pending and another load is needed.
        _interstitial = false;
        Later(() =>
        {
            // The two reward faults differ only for rewarded ads; an interstitial closes normally
            // under both.
            if (fault is AdFault.NeverLoads or AdFault.FailsToDisplay) InterstitialFailedToDisplay?.Invoke(adUnitId, AdsErrorCodes.NotReady);
            else InterstitialDismissed?.Invoke(adUnitId);
        });
    }

    public void LoadRewardedAd(string adUnitId) => Later(() =>
    {
        if (fault == AdFault.NeverLoads) RewardedAdLoadFailed?.Invoke(adUnitId, AdsErrorCodes.NoFill);
        else
        {
            _rewarded = true;
            RewardedAdLoaded?.Invoke(adUnitId);
        }
    });

    public bool IsRewardedAdReady(string adUnitId) => _rewarded;

    public void ShowRewardedAd(string adUnitId)
    {
        shows++;
        _rewarded = false;
        Later(() =>
        {
            switch (fault)
            {
                // NeverLoads is answered too, so a show requested without a loaded ad still gets a
                // reply.
                case AdFault.NeverLoads or AdFault.FailsToDisplay:
                    RewardedAdFailedToDisplay?.Invoke(adUnitId, AdsErrorCodes.NotReady);
                    break;
                case AdFault.RewardThenClose:
                    RewardedAdDisplayed?.Invoke(adUnitId);
                    RewardedAdReceivedReward?.Invoke(adUnitId, new AdReward("coins", 1));
                    RewardedAdDismissed?.Invoke(adUnitId);
                    break;
                // The reward arrives after the close, within the same posted action, so a listener
                // that settles the outcome on dismissal would miss it.
                case AdFault.CloseThenReward:
                    RewardedAdDisplayed?.Invoke(adUnitId);
                    RewardedAdDismissed?.Invoke(adUnitId);
                    RewardedAdReceivedReward?.Invoke(adUnitId, new AdReward("coins", 1));
                    break;
            }
        });
    }

    private void Later(Action a) => dispatcher.Post(a);

    public event Action<string>? InterstitialLoaded;
    public event Action<string, int>? InterstitialLoadFailed;
    public event Action<string, int>? InterstitialFailedToDisplay;
    public event Action<string>? InterstitialDismissed;
    public event Action<string>? RewardedAdLoaded;
    public event Action<string, int>? RewardedAdLoadFailed;
    public event Action<string, int>? RewardedAdFailedToDisplay;
    public event Action<string>? RewardedAdDisplayed;
#pragma warning disable CS0067 // the game listens; this service never reports a click
    public event Action<string>? RewardedAdClicked;
#pragma warning restore CS0067
    public event Action<string>? RewardedAdDismissed;
    public event Action<string, AdReward>? RewardedAdReceivedReward;
}
