namespace SerpentRoad.Tests.Ads;

public sealed class RewardedAndStartupTests
{
    private static AdsFixture Started()
    {
        var f = new AdsFixture();
        f.Game.Step();
        return f;
    }

    // Catches a reward that is not reported as true, a close reported as a reward, lost reloads, or a reordering of the service's notices.
    [Theory]
    [InlineData("reward,close", new[] { true, false }, 2)]
    [InlineData("close,reward", new[] { false, true }, 2)]
    [InlineData("close", new[] { false }, 1)]
    public void Rewarded_results_follow_the_service_in_its_order(string script, bool[] expected, int reloads)
    {
        var f = Started();
        f.Ads.SendRewardedLoaded();
        Assert.True(AdsFixture.Hub.InRewardedAdReady());
        AdsFixture.Hub.ShowRewardedAd();
        Assert.Equal(1, f.Ads.rewardedShows);
        f.Ads.SendRewardedDisplayed();
        int loads = f.Ads.rewardedLoads;

        foreach (var step in script.Split(','))
            if (step == "reward") f.Ads.SendReward(); else f.Ads.SendRewardedDismissed();

        Assert.Equal(expected, f.Rewarded);
        Assert.Equal(loads + reloads, f.Ads.rewardedLoads);
    }

    // Catches showing (or raising a result for) a rewarded ad that is not loaded, and a failed display that raises a result.
    [Fact]
    public void Rewarded_ad_not_ready_or_not_displayed_raises_nothing()
    {
        var f = Started();
        Assert.False(AdsFixture.Hub.InRewardedAdReady());
        AdsFixture.Hub.ShowRewardedAd();
        Assert.Equal(0, f.Ads.rewardedShows);

        f.Ads.SendRewardedLoaded();
        AdsFixture.Hub.ShowRewardedAd();
        int loads = f.Ads.rewardedLoads;
        f.Ads.SendRewardedFailedToDisplay();
        Assert.Equal(loads + 1, f.Ads.rewardedLoads);
        Assert.Empty(f.Rewarded);
    }

    // Catches a failed load that is never retried, retried at once, or whose pending retries cancel one another.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_load_is_retried_after_three_seconds_and_retries_coexist(bool interstitial)
    {
        var f = Started();
        int Loads() => interstitial ? f.Ads.interstitialLoads : f.Ads.rewardedLoads;
        void Fail() { if (interstitial) f.Ads.SendInterstitialLoadFailed(); else f.Ads.SendRewardedLoadFailed(); }
        Assert.Equal(1, Loads());

        Fail();
        f.Run(1f);
        Fail();
        f.Run(1.9f);
        Assert.Equal(1, Loads());
        f.Run(0.2f); // 3.1 s after the first failure
        Assert.Equal(2, Loads());
        f.Run(1f);   // 3.1 s after the second
        Assert.Equal(3, Loads());
        if (interstitial) Assert.Equal(2, f.LogCount("Ad load failed"));
    }

    // Catches settings defaults that miss a fresh record, or that overwrite a stored record's own zeros.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Settings_defaults_reach_only_a_record_that_was_never_stored(bool stored)
    {
        var settings = SettingsAssets.Get<AdsSettings>();
        Assert.NotEqual(0f, settings.interstitialDelay);
        Assert.NotEqual(0, settings.minInterstitialLevel);
        var f = new AdsFixture(stored ? "{\"dataVersion\":1,\"ads\":{\"interstitialDelay\":0,\"minInterstitialLevel\":0}}" : null);
        f.Game.StartGame();

        var ads = AdsFixture.Record.ads;
        Assert.Equal(stored ? 0f : settings.interstitialDelay, ads.interstitialDelay);
        Assert.Equal(stored ? 0 : settings.minInterstitialLevel, ads.minInterstitialLevel);
    }

    // Catches a service initialised before it has its key, or ads that do not start loading on the first frame.
    [Fact]
    public void Start_up_keys_then_initialises_the_service_and_loads_one_ad_of_each_kind()
    {
        var f = new AdsFixture();
        Assert.Equal(new[] { "SetSdkKey", "Initialize" }, f.Ads.calls);
        Assert.Equal(SettingsAssets.Get<AdsSettings>().sdkKey, f.Ads.sdkKey);
        Assert.Equal(0, f.Ads.interstitialLoads + f.Ads.rewardedLoads);
        f.Game.Step();
        Assert.Equal((1, 1), (f.Ads.interstitialLoads, f.Ads.rewardedLoads));
        Assert.Same(f.Game.World.Objects.First(o => o.name == "Ads").GetComponent<AdsManager>(), AdsManager.Instance);
    }

    // Catches a query that answers false (instead of no value) when nobody subscribed.
    [Fact]
    public void Queries_without_a_subscriber_yield_no_value()
    {
        var world = new World();
        var hub = world.Create("Hub").AddComponent<Ads_Master>();
        Assert.Null(hub.InRewardedAdReady());
        Assert.Null(hub.IsInterstitialAdReady());
        hub.ShowRewardedAd();
        hub.RewardedAdShown(true);
    }
}
