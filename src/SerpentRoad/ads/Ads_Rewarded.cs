/*
 * Routes rewarded ads between the ad hub and the mediation service. Awake attaches handlers to
 * both, and the hub's Start then raises OnInit, which requests the first ad and starts a polling
 * routine. From then on a load is requested by the poll, by a delayed retry after a failed load,
 * and at once after a failed display, a dismissal or a reward. No loaded state is kept here, since
 * readiness is asked of the service each time.
 */
namespace SerpentRoad.Ads;

/// <summary>
/// Keeps a rewarded ad loaded and shows it on request. A reward raises the hub's result with
/// true, a close with false, in the order the service reports them; each starts a new load.
/// </summary>
internal sealed class Ads_Rewarded : Component
{
    private const float RetrySeconds = 3f;
    private const float KeepLoadedSeconds = 5f;

    private IAdsMediation? _mediation;
    /// <summary>
    /// Made once in Awake, so a failed load passes the same delegate to Invoke instead of
    /// allocating a new one.
    /// </summary>
    private Action _loadRewardedAd = null!;

    protected override void Awake()
    {
        _loadRewardedAd = LoadRewardedAd;
        _mediation = World.Services.Find<IAdsMediation>();
        if (_mediation != null)
        {
            _mediation.RewardedAdLoaded += OnRewardedAdLoadedEvent;
            _mediation.RewardedAdLoadFailed += OnRewardedAdLoadFailedEvent;
            _mediation.RewardedAdFailedToDisplay += OnRewardedAdFailedToDisplayEvent;
            _mediation.RewardedAdDisplayed += OnRewardedAdDisplayedEvent;
            _mediation.RewardedAdClicked += OnRewardedAdClickedEvent;
            _mediation.RewardedAdDismissed += OnRewardedAdDismissedEvent;
            _mediation.RewardedAdReceivedReward += OnRewardedAdReceivedRewardEvent;
        }
        var hub = Global.Refs.Masters.ads;
        hub.OnShowRewardedAd += ShowRewardedAd;
        // With this handler attached the hub's query returns true or false; with none it returns
        // null.
        hub.OnIsRewardedAdReady += IsRewardedAdReady;
        hub.OnInit += Init;
    }

    protected override void OnDestroy()
    {
        // Without a service Awake attached no mediation handlers, so there are none to remove.
        if (_mediation == null) return;
        _mediation.RewardedAdLoaded -= OnRewardedAdLoadedEvent;
        _mediation.RewardedAdLoadFailed -= OnRewardedAdLoadFailedEvent;
        _mediation.RewardedAdFailedToDisplay -= OnRewardedAdFailedToDisplayEvent;
        _mediation.RewardedAdDisplayed -= OnRewardedAdDisplayedEvent;
        _mediation.RewardedAdClicked -= OnRewardedAdClickedEvent;
        _mediation.RewardedAdDismissed -= OnRewardedAdDismissedEvent;
        _mediation.RewardedAdReceivedReward -= OnRewardedAdReceivedRewardEvent;
    }

    private static string AdUnitId => Global.Refs.Scene.adsSettings.rewardedIdAndroid;

    public void Init()
    {
        LoadRewardedAd();
        StartRoutine(KeepRewardedAdLoaded());
    }

    /// <summary>
    /// Runs independently of the retry: if the first load fails 1 s after Init, the retry comes at
    /// about 4 s and this check at about 5 s, which loads again only if no ad is ready.
    /// </summary>
    private IEnumerator<Wait> KeepRewardedAdLoaded()
    {
        while (true)
        {
            yield return Wait.Seconds(KeepLoadedSeconds);
            if (!IsRewardedAdReady()) LoadRewardedAd();
        }
    }

    public bool IsRewardedAdReady() => _mediation != null && _mediation.IsRewardedAdReady(AdUnitId);

    /// <summary>Shows a rewarded ad when one is ready; otherwise nothing happens and nothing is raised.</summary>
    public void ShowRewardedAd()
    {
        // A null service makes the check false, so the call after it never meets null.
        if (IsRewardedAdReady()) _mediation!.ShowRewardedAd(AdUnitId);
    }

    public void LoadRewardedAd() => _mediation?.LoadRewardedAd(AdUnitId);

    // Only reported on: loading changes nothing else here.
    private void OnRewardedAdLoadedEvent(string adUnitId) => Global.Refs.Instance?.masters.ads?.RewardedAdLoaded();

    private void OnRewardedAdLoadFailedEvent(string adUnitId, int errorCode) => Invoke(_loadRewardedAd, RetrySeconds);

    /// <summary>
    /// Raises no result on the hub; it only requests a replacement.
    /// </summary>
    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, int errorCode) => LoadRewardedAd();

    private void OnRewardedAdDisplayedEvent(string adUnitId) { }

    private void OnRewardedAdClickedEvent(string adUnitId) { }

    /// <summary>
    /// False means closed, not unrewarded: an ad that granted its reward is dismissed too, so
    /// listeners can get both values.
    /// </summary>
    private void OnRewardedAdDismissedEvent(string adUnitId)
    {
        Global.Refs.Masters.ads.RewardedAdShown(false);
        LoadRewardedAd();
    }

    /// <summary>
    /// Only the fact of a reward is passed on; its contents are not read.
    /// </summary>
    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward)
    {
        Global.Refs.Masters.ads.RewardedAdShown(true);
        LoadRewardedAd();
    }
}
