namespace SerpentRoad.Platform;

/// <summary>
/// The local ad network: house ads for SerpentRoad itself. A load takes
/// <see cref="HouseAdsSettings.loadSeconds"/> of real time and gets an ad at the fill rate; a show
/// puts up the full-screen <see cref="HouseAdsOverlay"/> and pauses game time until the ad closes.
/// Every notification is queued and delivered in this component's LateUpdate, so it arrives on
/// the main thread inside the frame loop and never from inside the call that caused it.
/// </summary>
internal sealed class HouseAdsNetwork : Component, IAdsMediation
{
    private enum UnitState : byte { Empty, Loading, Ready }

    private sealed class AdUnit(string id, bool interstitial)
    {
        public readonly string id = id;
        public readonly bool interstitial = interstitial;
        public UnitState state;
        public float remaining;
    }

    private enum NoticeKind : byte
    {
        InterstitialLoaded, InterstitialLoadFailed, InterstitialFailedToDisplay, InterstitialDismissed,
        RewardedLoaded, RewardedLoadFailed, RewardedFailedToDisplay, RewardedDisplayed, RewardedDismissed, RewardedReward,
    }

    private readonly record struct Notice(NoticeKind kind, string adUnitId, int code);

    private static readonly AdReward HouseReward = new("Reward", 1);

    public HouseAdsSettings settings = new();
    /// <summary>The full-screen ad, built under this object.</summary>
    public HouseAdsOverlay overlay = null!;
    /// <summary>Each ad closes itself when it has played (autoplay: nobody is there to tap its close button).</summary>
    public bool autoClose;

    private readonly List<AdUnit> _units = new();
    private List<Notice> _pending = new();
    private List<Notice> _delivering = new();
    private RandomSource _random = null!;
    private string _sdkKey = "";
    private bool _initialized;
    private AdUnit? _showing;
    private float _savedTimeScale = 1f;

    public event Action<string>? InterstitialLoaded;
    public event Action<string, int>? InterstitialLoadFailed;
    public event Action<string, int>? InterstitialFailedToDisplay;
    public event Action<string>? InterstitialDismissed;
    public event Action<string>? RewardedAdLoaded;
    public event Action<string, int>? RewardedAdLoadFailed;
    public event Action<string, int>? RewardedAdFailedToDisplay;
    public event Action<string>? RewardedAdDisplayed;
    // House ads open nothing when tapped, so no click is ever reported.
    public event Action<string>? RewardedAdClicked { add { } remove { } }
    public event Action<string>? RewardedAdDismissed;
    public event Action<string, AdReward>? RewardedAdReceivedReward;

    /// <summary>True while an ad is on screen.</summary>
    public bool IsShowing => _showing != null;
    public bool IsInitialized => _initialized;
    /// <summary>Whether a key was given (the key itself is never exposed or logged).</summary>
    public bool HasSdkKey => _sdkKey.Length > 0;

    protected override void Awake()
    {
        _random = new RandomSource(settings.seed);
        if (overlay != null) overlay.network = this;
    }

    protected override void OnDestroy()
    {
        // Never leave the game frozen behind a vanished ad.
        if (_showing != null) World.Time.timeScale = _savedTimeScale;
        _showing = null;
    }

    /// <summary>The units and the fill generator, for a replay to start the network where a run started it.</summary>
    public void CaptureState(List<Shell.ReplayAdUnit> units, out int seed, out long draws)
    {
        units.Clear();
        for (int i = 0; i < _units.Count; i++)
        {
            var u = _units[i];
            units.Add(new Shell.ReplayAdUnit(u.id, u.interstitial, (byte)u.state, u.remaining));
        }
        seed = _random.Seed;
        draws = _random.Draws;
    }

    /// <summary>Puts back what <see cref="CaptureState"/> took (an ad on screen is not part of it).</summary>
    public void RestoreState(IReadOnlyList<Shell.ReplayAdUnit> units, int seed, long draws)
    {
        for (int i = 0; i < units.Count; i++)
        {
            var u = units[i];
            var unit = Find(u.id, u.interstitial) ?? Add(u.id, u.interstitial);
            unit.state = (UnitState)u.state;
            unit.remaining = u.remaining;
        }
        _pending.Clear();
        _random.Restore(seed, draws);
    }

    public void SetSdkKey(string sdkKey) => _sdkKey = sdkKey ?? "";

    public void Initialize() => _initialized = true;

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, interstitial: true);
    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, interstitial: false);
    public bool IsInterstitialReady(string adUnitId) => Find(adUnitId, true)?.state == UnitState.Ready;
    public bool IsRewardedAdReady(string adUnitId) => Find(adUnitId, false)?.state == UnitState.Ready;
    public void ShowInterstitial(string adUnitId) => Show(adUnitId, interstitial: true);
    public void ShowRewardedAd(string adUnitId) => Show(adUnitId, interstitial: false);

    private void Load(string adUnitId, bool interstitial)
    {
        var failed = interstitial ? NoticeKind.InterstitialLoadFailed : NoticeKind.RewardedLoadFailed;
        if (!_initialized) { Queue(failed, adUnitId, AdsErrorCodes.NotInitialized); return; }
        if (string.IsNullOrEmpty(adUnitId)) { Queue(failed, "", AdsErrorCodes.InvalidAdUnit); return; }
        var unit = Find(adUnitId, interstitial) ?? Add(adUnitId, interstitial);
        switch (unit.state)
        {
            case UnitState.Ready:
                // Already holding one: say so again rather than drop the request silently.
                Queue(interstitial ? NoticeKind.InterstitialLoaded : NoticeKind.RewardedLoaded, adUnitId, 0);
                break;
            case UnitState.Empty:
                unit.state = UnitState.Loading;
                unit.remaining = settings.loadSeconds;
                break;
            // Loading: the outcome of the running load answers this request too.
        }
    }

    private void Show(string adUnitId, bool interstitial)
    {
        var failed = interstitial ? NoticeKind.InterstitialFailedToDisplay : NoticeKind.RewardedFailedToDisplay;
        if (_showing != null) { Queue(failed, adUnitId, AdsErrorCodes.AlreadyShowing); return; }
        var unit = Find(adUnitId, interstitial);
        if (unit == null || unit.state != UnitState.Ready) { Queue(failed, adUnitId, AdsErrorCodes.NotReady); return; }
        if (overlay == null || overlay.IsDestroyed) { Queue(failed, adUnitId, AdsErrorCodes.NotReady); return; }
        unit.state = UnitState.Empty; // an ad is shown once
        _showing = unit;
        _savedTimeScale = World.Time.timeScale;
        World.Time.timeScale = 0f;
        overlay.Open(rewarded: !interstitial, settings.rewardedSeconds, settings.interstitialCloseDelay,
            autoClose);
        if (!interstitial) Queue(NoticeKind.RewardedDisplayed, adUnitId, 0);
    }

    /// <summary>The overlay's rewarded ad has played to the end.</summary>
    internal void OnOverlayRewardEarned()
    {
        if (_showing == null || _showing.interstitial) return;
        Queue(NoticeKind.RewardedReward, _showing.id, 0);
    }

    /// <summary>The player closed the ad (or the overlay went away).</summary>
    internal void OnOverlayClosed()
    {
        var unit = _showing;
        if (unit == null) return;
        _showing = null;
        World.Time.timeScale = _savedTimeScale;
        Queue(unit.interstitial ? NoticeKind.InterstitialDismissed : NoticeKind.RewardedDismissed, unit.id, 0);
    }

    protected override void Update(float dt)
    {
        // Loads run on real time: a network does not stop while the game is paused.
        float realDt = World.Time.unscaledDeltaTime;
        for (int i = 0; i < _units.Count; i++)
        {
            var unit = _units[i];
            if (unit.state != UnitState.Loading) continue;
            unit.remaining -= realDt;
            if (unit.remaining > 0f) continue;
            bool filled = _random.Range(0, 1_000_000) < (int)(settings.fillRate * 1_000_000f);
            unit.state = filled ? UnitState.Ready : UnitState.Empty;
            if (filled) Queue(unit.interstitial ? NoticeKind.InterstitialLoaded : NoticeKind.RewardedLoaded, unit.id, 0);
            else Queue(unit.interstitial ? NoticeKind.InterstitialLoadFailed : NoticeKind.RewardedLoadFailed, unit.id, AdsErrorCodes.NoFill);
        }
    }

    protected override void LateUpdate(float dt) => Deliver();

    private void Deliver()
    {
        if (_pending.Count == 0) return;
        // Handlers may start new loads or shows; those wait for the next delivery.
        (_pending, _delivering) = (_delivering, _pending);
        for (int i = 0; i < _delivering.Count; i++)
        {
            var n = _delivering[i];
            try { Raise(in n); }
            catch (Exception e) { World.Log.Error($"Ad notification {n.kind} failed in a handler: {e}"); }
        }
        _delivering.Clear();
    }

    private void Raise(in Notice n)
    {
        switch (n.kind)
        {
            case NoticeKind.InterstitialLoaded: InterstitialLoaded?.Invoke(n.adUnitId); break;
            case NoticeKind.InterstitialLoadFailed: InterstitialLoadFailed?.Invoke(n.adUnitId, n.code); break;
            case NoticeKind.InterstitialFailedToDisplay: InterstitialFailedToDisplay?.Invoke(n.adUnitId, n.code); break;
            case NoticeKind.InterstitialDismissed: InterstitialDismissed?.Invoke(n.adUnitId); break;
            case NoticeKind.RewardedLoaded: RewardedAdLoaded?.Invoke(n.adUnitId); break;
            case NoticeKind.RewardedLoadFailed: RewardedAdLoadFailed?.Invoke(n.adUnitId, n.code); break;
            case NoticeKind.RewardedFailedToDisplay: RewardedAdFailedToDisplay?.Invoke(n.adUnitId, n.code); break;
            case NoticeKind.RewardedDisplayed: RewardedAdDisplayed?.Invoke(n.adUnitId); break;
            case NoticeKind.RewardedDismissed: RewardedAdDismissed?.Invoke(n.adUnitId); break;
            case NoticeKind.RewardedReward: RewardedAdReceivedReward?.Invoke(n.adUnitId, HouseReward); break;
        }
    }

    private void Queue(NoticeKind kind, string adUnitId, int code) => _pending.Add(new Notice(kind, adUnitId, code));

    private AdUnit? Find(string adUnitId, bool interstitial)
    {
        for (int i = 0; i < _units.Count; i++)
        {
            var u = _units[i];
            if (u.interstitial == interstitial && u.id == adUnitId) return u;
        }
        return null;
    }

    private AdUnit Add(string adUnitId, bool interstitial)
    {
        var unit = new AdUnit(adUnitId, interstitial);
        _units.Add(unit);
        return unit;
    }
}
