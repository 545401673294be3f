namespace SerpentRoad.Ads;

/// <summary>
/// Keeps an interstitial loaded, decides whether one may be shown now (a minimum number of
/// completed runs and a cooldown after the last close) and shows it. On creation it fills the
/// ad pacing values of the record that read 0 from the settings.
/// </summary>
internal sealed class Ads_Interstitial : Component
{
    private const long TicksPerSecond = 10000000;
    private const float RetrySeconds = 3f;
    private const float KeepLoadedSeconds = 5f;

    /// <summary>Local time in ticks when the last interstitial was closed; 0 until the first close. Not stored.</summary>
    private long _lastInterstitialTicks;

    private IAdsMediation? _mediation;
    private Action _loadInterstitial = null!;

    protected override void Awake()
    {
        _loadInterstitial = LoadInterstitial;
        _mediation = World.Services.Find<IAdsMediation>();
        if (_mediation != null)
        {
            _mediation.InterstitialLoaded += OnInterstitialLoadedEvent;
            _mediation.InterstitialLoadFailed += OnInterstitialLoadFailedEvent;
            _mediation.InterstitialFailedToDisplay += InterstitialFailedToDisplayEvent;
            _mediation.InterstitialDismissed += OnInterstitialDismissedEvent;
        }
        var hub = Global.Refs.Masters.ads;
        hub.OnShowInterstitialAd += ShowInterstitial;
        hub.OnIsInterstitialAdReady += IsInterstitialAdReady;
        hub.OnInit += Init;
        ApplySettingsDefaults();
    }

    protected override void OnDestroy()
    {
        if (_mediation == null) return;
        _mediation.InterstitialLoaded -= OnInterstitialLoadedEvent;
        _mediation.InterstitialLoadFailed -= OnInterstitialLoadFailedEvent;
        _mediation.InterstitialFailedToDisplay -= InterstitialFailedToDisplayEvent;
        _mediation.InterstitialDismissed -= OnInterstitialDismissedEvent;
    }

    // The record held now; a stored record loaded later replaces it and keeps its own values.
    private void ApplySettingsDefaults()
    {
        var settings = Global.Refs.Scene.adsSettings;
        var ads = Global.Refs.LocalData.ads;
        if (ads.interstitialDelay == 0f) ads.interstitialDelay = settings.interstitialDelay;
        if (ads.minInterstitialLevel == 0) ads.minInterstitialLevel = settings.minInterstitialLevel;
    }

    private static string AdUnitId => Global.Refs.Scene.adsSettings.interstitialIdAndroid;

    public void Init()
    {
        LoadInterstitial();
        StartRoutine(KeepInterstitialLoaded());
    }

    private IEnumerator<Wait> KeepInterstitialLoaded()
    {
        while (true)
        {
            yield return Wait.Seconds(KeepLoadedSeconds);
            if (!IsInterstitialAdReady()) LoadInterstitial();
        }
    }

    /// <summary>The interstitial policy: enough completed runs, no cooldown, and the service has one ready.</summary>
    public bool IsInterstitialAdReady()
    {
        var log = World.Log;
        var data = Global.Refs.LocalData;
        log.Info("Checking for min session");
        if (data.level.completedSessionsCount < (float)data.ads.minInterstitialLevel) return false;
        log.Info("Checking cooldown");
        if (IsInterstitialAdOnCooldown()) return false;
        bool ready = _mediation != null && _mediation.IsInterstitialReady(AdUnitId);
        log.Info(ready ? "Checking if ad really ready True" : "Checking if ad really ready False");
        return ready;
    }

    /// <summary>True while fewer whole seconds than the delay have passed since the last close.</summary>
    public bool IsInterstitialAdOnCooldown()
    {
        long elapsed = (World.Services.clock.NowTicks - _lastInterstitialTicks) / TicksPerSecond;
        return Global.Refs.LocalData.ads.interstitialDelay > (float)elapsed;
    }

    public void ShowInterstitial()
    {
        World.Log.Info("Checking if ad ready again");
        if (!IsInterstitialAdReady()) return;
        World.Log.Info("Showing ad");
        _mediation!.ShowInterstitial(AdUnitId);
    }

    public void LoadInterstitial()
    {
        World.Log.Info("Trying to load ad");
        _mediation?.LoadInterstitial(AdUnitId);
    }

    private void OnInterstitialLoadedEvent(string adUnitId) => World.Log.Info("Ad loaded");

    private void OnInterstitialLoadFailedEvent(string adUnitId, int errorCode)
    {
        World.Log.Info("Ad load failed");
        Invoke(_loadInterstitial, RetrySeconds);
    }

    private void InterstitialFailedToDisplayEvent(string adUnitId, int errorCode)
    {
        World.Log.Info("Ad failed to display");
        LoadInterstitial();
    }

    private void OnInterstitialDismissedEvent(string adUnitId)
    {
        World.Log.Info("Ad dismissed");
        _lastInterstitialTicks = World.Services.clock.NowTicks;
        Global.Refs.Masters.ads.InterstitialAdShown(true);
        LoadInterstitial();
    }
}
