namespace SerpentRoad.Tests.Ads;

public sealed class InterstitialPolicyTests
{
    private static AdsFixture Started(float completed, int minLevel, float delay)
    {
        var f = new AdsFixture();
        f.Game.Step(); // first frame: OnInit
        AdsFixture.Record.level.completedSessionsCount = completed;
        AdsFixture.Record.ads.minInterstitialLevel = minLevel;
        AdsFixture.Record.ads.interstitialDelay = delay;
        f.Ads.SendInterstitialLoaded();
        return f;
    }

    // Catches a policy that asks the service (or answers true) below the minimum, and one that lets the cooldown block the very first ad.
    [Theory]
    [InlineData(2f, 3, false)]
    [InlineData(3f, 3, true)]
    [InlineData(4f, 3, true)]
    public void Minimum_runs_gate_the_interstitial_and_the_first_one_has_no_cooldown(float completed, int minLevel, bool allowed)
    {
        var f = Started(completed, minLevel, delay: 100000f);
        f.Game.Log.Clear();

        Assert.Equal(allowed, AdsFixture.Hub.IsInterstitialAdReady());

        string[] expected = allowed
            ? new[] { "Checking for min session", "Checking cooldown", "Checking if ad really ready True" }
            : new[] { "Checking for min session" };
        Assert.Equal(expected, f.Game.Log.Select(l => l.text).ToArray());
        Assert.All(f.Game.Log, l => Assert.Equal(LogLevel.Information, l.level));
        Assert.Equal(allowed ? 1 : 0, f.Ads.interstitialReadyQueries);
    }

    // Catches a keep-loaded routine that stops asking for loads while the policy says no, although an ad is loaded.
    [Fact]
    public void Below_the_minimum_a_load_is_requested_every_five_seconds()
    {
        var f = Started(2f, 3, 0f);
        int loads = f.Ads.interstitialLoads;
        Assert.Equal(1, loads); // the load of OnInit

        f.Run(4.9f);
        Assert.Equal(1, f.Ads.interstitialLoads);
        f.Run(0.2f);
        Assert.Equal(2, f.Ads.interstitialLoads);
        f.Run(5f);
        Assert.Equal(3, f.Ads.interstitialLoads);
    }

    // Catches a cooldown measured in fractional seconds, rounded, or compared the wrong way round; and a zero delay that still blocks.
    [Theory]
    [InlineData(30f, 29.9, false)]
    [InlineData(30f, 30.0, true)]
    [InlineData(30.5f, 30.9, false)]
    [InlineData(30.5f, 31.0, true)]
    [InlineData(0f, 0.0, true)]
    [InlineData(-5f, 0.0, true)]
    public void Cooldown_counts_whole_seconds_since_the_last_close(float delay, double secondsAfterClose, bool allowed)
    {
        var f = Started(5f, 1, delay);
        AdsFixture.Hub.ShowInterstitialAd();
        Assert.Equal(1, f.Ads.interstitialShows);
        f.Ads.SendInterstitialDismissed();
        f.Ads.SendInterstitialLoaded();

        f.Clock.Advance(TimeSpan.FromSeconds(secondsAfterClose));
        Assert.Equal(allowed, AdsFixture.Hub.IsInterstitialAdReady());
        AdsFixture.Hub.ShowInterstitialAd();
        Assert.Equal(allowed ? 2 : 1, f.Ads.interstitialShows);
    }

    // Catches a close that raises the result twice or not at all, forgets to reload, or a failed display that raises a result.
    [Fact]
    public void A_close_raises_true_once_and_reloads_while_a_failed_display_only_reloads()
    {
        var f = Started(5f, 1, 0f);
        int loads = f.Ads.interstitialLoads;

        AdsFixture.Hub.ShowInterstitialAd();
        f.Ads.SendInterstitialFailedToDisplay();
        Assert.Empty(f.Interstitials);
        Assert.Equal(loads + 1, f.Ads.interstitialLoads);
        Assert.Equal(1, f.LogCount("Ad failed to display"));

        f.Ads.SendInterstitialLoaded();
        AdsFixture.Hub.ShowInterstitialAd();
        f.Ads.SendInterstitialDismissed();
        Assert.Equal(new[] { true }, f.Interstitials);
        Assert.Equal(loads + 2, f.Ads.interstitialLoads);
        Assert.Equal(1, f.LogCount("Ad dismissed"));
    }

    // Catches a show that skips the second policy check and shows an ad that is not allowed.
    [Fact]
    public void Show_runs_the_policy_again_and_does_nothing_when_it_says_no()
    {
        var f = Started(0f, 3, 0f);
        f.Game.Log.Clear();
        AdsFixture.Hub.ShowInterstitialAd();
        Assert.Equal(0, f.Ads.interstitialShows);
        Assert.Equal(new[] { "Checking if ad ready again", "Checking for min session" }, f.Game.Log.Select(l => l.text).ToArray());
        Assert.Empty(f.Interstitials);
    }
}
