using SerpentRoad.Platform;

namespace SerpentRoad.Tests.Ads;

public sealed class HouseAdsNetworkTests
{
    private readonly GameHarness _game;
    private readonly HouseAdsNetwork _network;
    private readonly List<bool> _rewarded = new(), _interstitials = new();

    public HouseAdsNetworkTests() : this(fillRate: 1f) { }

    private HouseAdsNetworkTests(float fillRate, bool autoplay = false)
    {
        _game = new GameHarness(loadPreload: false);
        var settings = new HouseAdsSettings { loadSeconds = 1f, fillRate = fillRate, rewardedSeconds = 5f, interstitialCloseDelay = 3f };
        _network = HouseAdsBuilder.Create(_game.World, settings, autoClose: autoplay);
        _game.World.Services.Set<IAdsMediation>(_network);
        _game.World.LoadSceneNow(GameApp.FirstScene);
        Hub.OnRewardedAdShown += w => _rewarded.Add(w);
        Hub.OnInterstitialAdShown += w => _interstitials.Add(w);
        Global.Refs.LocalData.level.completedSessionsCount = 10;
        Global.Refs.LocalData.ads.interstitialDelay = 0f;
    }

    private static Ads_Master Hub => Global.Refs.Masters.ads;
    private HouseAdsOverlay Overlay => _network.overlay;
    private void Run(float seconds) => _game.Host.Run(seconds);

    // Catches a load that completes at once or never, on the network's load time.
    [Fact]
    public void Loads_complete_after_the_load_time()
    {
        _game.Step();
        Run(0.9f);
        Assert.False(Hub.InRewardedAdReady());
        Run(0.2f);
        Assert.True(Hub.InRewardedAdReady());
        Assert.True(Hub.IsInterstitialAdReady());
    }

    // Catches a reward granted before the countdown ends, a paused game left frozen, and a reward lost on close.
    [Fact]
    public void Rewarded_ad_counts_down_grants_then_closes_with_game_time_paused()
    {
        Run(1.2f);
        Hub.ShowRewardedAd();
        Assert.True(_network.IsShowing);
        Assert.Equal(0f, _game.World.Time.timeScale);
        double gameTime = _game.World.Time.time;

        Run(4.8f);
        Assert.Empty(_rewarded);
        Run(0.3f);
        Assert.Equal(new[] { true }, _rewarded);
        Assert.Equal(gameTime, _game.World.Time.time);

        Overlay.closeButton.Click();
        _game.Step();
        Assert.Equal(new[] { true, false }, _rewarded);
        Assert.False(_network.IsShowing);
        Assert.Equal(1f, _game.World.Time.timeScale);
        Run(1.1f);
        Assert.True(Hub.InRewardedAdReady()); // the close asked for the next one
    }

    // Catches an interstitial that can be closed before its delay, or whose close is not reported once.
    [Fact]
    public void Interstitial_offers_its_close_button_after_the_delay()
    {
        Run(1.2f);
        Hub.ShowInterstitialAd();
        Assert.True(Overlay.IsOpen);
        Assert.False(Overlay.closeButton.Object.ActiveInHierarchy);
        Run(2.9f);
        Overlay.Close();
        Assert.True(Overlay.IsOpen);
        Run(0.2f);
        Assert.True(Overlay.closeButton.Object.ActiveInHierarchy);

        Overlay.closeButton.Click();
        _game.Step();
        Assert.Equal(new[] { true }, _interstitials);
        Assert.Equal(1f, _game.World.Time.timeScale);
    }

    // Catches a show of an ad that is not loaded that raises a result instead of a failure to display, or reports it inside the call.
    [Fact]
    public void Showing_an_ad_that_is_not_loaded_reports_a_failure_to_display_on_a_later_frame()
    {
        _game.Step();
        _network.ShowInterstitial(Global.Refs.Scene.adsSettings.interstitialIdAndroid);
        Assert.DoesNotContain(_game.Log, l => l.text == "Ad failed to display");
        _game.Step();
        Assert.Contains(_game.Log, l => l.text == "Ad failed to display");
        Assert.False(_network.IsShowing);
        Assert.Empty(_interstitials);
    }

    // Catches a fill rate that is ignored: with no fill every load fails and is retried.
    [Fact]
    public void With_no_fill_every_load_fails_and_is_retried()
    {
        var t = new HouseAdsNetworkTests(fillRate: 0f);
        t.Run(1.2f);
        Assert.Contains(t._game.Log, l => l.text == "Ad load failed");
        t.Run(4.2f); // the retry 3 s later loads for 1 s and fails again
        Assert.Equal(2, t._game.Log.Count(l => l.text == "Ad load failed"));
        Assert.False(Hub.InRewardedAdReady());
    }

    // Catches an autoplay run left stuck behind an ad nobody closes.
    [Fact]
    public void Under_autoplay_ads_close_themselves_once_they_may()
    {
        var t = new HouseAdsNetworkTests(fillRate: 1f, autoplay: true);
        t.Run(1.2f);
        Hub.ShowRewardedAd();
        t.Run(5.2f);
        Hub.ShowInterstitialAd();
        t.Run(3.2f);
        Assert.Equal(new[] { true, false }, t._rewarded);
        Assert.Equal(new[] { true }, t._interstitials);
        Assert.False(t._network.IsShowing);
    }
}
