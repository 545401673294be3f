namespace SerpentRoad.Analytics;

/// <summary>
/// The figures the live-ops dashboard needs that the analytics events do not carry: the level a
/// run starts at, each ad shown, each daily gift collected. They go straight into the outbox as
/// service "liveops", beside the analytics events and never among them, and only when a
/// collector is set, so a game without one keeps exactly the analytics it always had.
/// </summary>
internal sealed class EventAnalytics_LiveOps : Component
{
    public const string Service = "liveops";
    public const string RunStartedEvent = "Run started";
    public const string AdShownEvent = "Ad shown";
    public const string GiftCollectedEvent = "Gift collected";

    private Outbox? _outbox;
    private Ads_Master? _ads;
    private long _giftTicksAtStart;
    private bool _giftReported;

    protected override void Awake()
    {
        _outbox = AnalyticsServices.For(World.Services).outbox;
        if (_outbox?.HasCollector != true) { _outbox = null; return; }
        var masters = SceneGame.Refs.Instance?.masters;
        if (masters?.snake != null) masters.snake.OnDie += CheckGift;
        if (masters?.level != null) masters.level.OnLevelFinished += CheckGift;
        _ads = Global.Refs.Instance?.masters.ads;
        if (_ads != null)
        {
            _ads.OnRewardedAdShown += RewardedAdShown;
            _ads.OnInterstitialAdShown += InterstitialAdShown;
        }
        _giftTicksAtStart = Global.Refs.LocalData.missions.lastGiftRewardTicks;
    }

    protected override void Start()
    {
        if (_outbox == null) return;
        int level = (int)Math.Min(int.MaxValue, Views_LevelProgress.WholeLevels(Global.Refs.LocalData.level.completedSessionsCount) + 1);
        Report(RunStartedEvent, new AnalyticsParameters().Add("Level", level));
    }

    protected override void OnDestroy()
    {
        CheckGift();
        // The ad hub outlives the scene; at shutdown it is gone already.
        if (_ads == null || Global.Refs.IsDead) return;
        _ads.OnRewardedAdShown -= RewardedAdShown;
        _ads.OnInterstitialAdShown -= InterstitialAdShown;
    }

    // Every rewarded ad ends with a dismissal (false), watched to the end or not.
    private void RewardedAdShown(bool rewarded)
    {
        if (!rewarded) Report(AdShownEvent, new AnalyticsParameters().Add("Kind", "rewarded"));
    }

    private void InterstitialAdShown(bool _) => Report(AdShownEvent, new AnalyticsParameters().Add("Kind", "interstitial"));

    /// <summary>A gift is collected during the run's start-up; the first end of the run (or of the scene) tells whether one was.</summary>
    private void CheckGift()
    {
        if (_outbox == null || _giftReported || Global.Refs.IsDead) return;
        var missions = Global.Refs.LocalData.missions;
        if (missions.lastGiftRewardTicks == _giftTicksAtStart) return;
        _giftReported = true;
        Report(GiftCollectedEvent, new AnalyticsParameters().Add("Day", missions.lastDayReward));
    }

    private void Report(string name, AnalyticsParameters parameters) =>
        _outbox?.Append(OutboxLine.Build(Service, name, World.Services.clock.NowTicks, parameters));
}
