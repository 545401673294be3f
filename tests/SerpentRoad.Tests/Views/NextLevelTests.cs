using SerpentRoad.Snake;

namespace SerpentRoad.Tests.Views;

public sealed class NextLevelTests
{
    private static HudFixture Started(bool rewardedReady = false, float completed = 0f)
    {
        var f = new HudFixture(_ => HudFixture.Record.level.completedSessionsCount = completed);
        f.Ads.rewardedReady = rewardedReady;
        HudFixture.Snake.StartSession();
        return f;
    }

    private static void Die(HudFixture f)
    {
        HudFixture.Snake.Die(EnumDeathReason.DangerZone);
        f.Run(HudFixture.ResultSettings.showViewDelayAfterDeath + 0.05f);
    }

    /// <summary>Long enough for the missions view to play the run and report that it is done.</summary>
    private static void LetMissionsFinish(HudFixture f) => f.Run(12f);

    // Catches a result view that opens without its delay, or headlines numbered by the count instead of the level played.
    [Fact]
    public void Death_on_the_first_level_shows_level_1_failed_after_the_delay()
    {
        var f = Started();
        HudFixture.Snake.Die(EnumDeathReason.Pit);
        f.Run(HudFixture.ResultSettings.showViewDelayAfterDeath - 0.1f);
        Assert.DoesNotContain(EnumView.NextLevel, HudFixture.Views.activeViews);
        f.Run(0.15f);
        Assert.Contains(EnumView.NextLevel, HudFixture.Views.activeViews);
        var r = HudFixture.Result;
        Assert.True(r.view.IsShown);
        Assert.Equal("Level 1 failed!", r.levelFailedText.text);
        Assert.True(r.levelFailedText.Object.ActiveSelf);
        Assert.True(r.levelProgressText.Object.ActiveSelf);
        Assert.False(r.levelCompletedText.Object.ActiveSelf);
        Assert.False(r.doubleRewardBtn.Object.ActiveSelf);
    }

    // Catches a completion headline that adds one more to the count the finish already raised.
    [Fact]
    public void Finishing_the_first_level_shows_level_1_completed()
    {
        var f = Started();
        HudFixture.Level.FinishLevel(); // the finish counts the level
        Assert.Equal(1f, HudFixture.Record.level.completedSessionsCount);
        f.Run(HudFixture.ResultSettings.showViewDelayAfterFinish + 0.05f);
        var r = HudFixture.Result;
        Assert.Equal("Level 1 COMPLETED!", r.levelCompletedText.text);
        Assert.True(r.levelCompletedText.Object.ActiveSelf);
        Assert.False(r.levelFailedText.Object.ActiveSelf);
        Assert.False(r.levelProgressText.Object.ActiveSelf);
        Assert.False(r.continueBtn.Object.ActiveSelf);
    }

    // Catches rounding halves away from zero, or truncating, in the covered part of the road.
    [Theory]
    [InlineData(84.6f, "42% completed")]
    [InlineData(85f, "42% completed")]
    [InlineData(87f, "44% completed")]
    public void Progress_text_rounds_halves_to_even(float positionZ, string expected)
    {
        var f = Started();
        HudFixture.Level.levelLength = 200f;
        HudFixture.Snake.Die(EnumDeathReason.DangerZone);
        HudFixture.Snake.snakePositionZ = positionZ;
        HudFixture.Views.ShowViews(EnumView.NextLevel);
        Assert.Equal(expected, HudFixture.Result.levelProgressText.text);
    }

    // Catches a continue offer after the one resurrection of the run, or a decline offered where only the prompt belongs.
    [Fact]
    public void Continue_is_offered_once_per_run_and_never_after_a_resurrection()
    {
        var f = Started(rewardedReady: true);
        var r = HudFixture.Result;
        Die(f);
        Assert.True(r.continueBtn.Object.ActiveSelf);
        LetMissionsFinish(f);
        Assert.True(r.noThanksBtn.Object.ActiveSelf);
        Assert.Equal(1f, r.noThanksText.alpha);
        Assert.False(r.tapCatcher.Active);

        r.continueBtn.Click();
        Assert.Equal(1, f.Ads.rewardedShows);
        f.WatchRewardedAd();
        Assert.Equal(EnumDeathReason.None, HudFixture.Snake.deathReason);
        Assert.True(HudFixture.Snake.wasResurrected);
        Assert.DoesNotContain(EnumView.NextLevel, HudFixture.Views.activeViews);
        f.Run(1f);
        Assert.False(r.view.IsShown);

        f.Ads.rewardedReady = true;
        Die(f);
        Assert.True(r.view.IsShown);
        Assert.False(r.continueBtn.Object.ActiveSelf);
        Assert.False(r.noThanksBtn.Object.ActiveSelf);
        LetMissionsFinish(f);
        Assert.False(r.noThanksBtn.Object.ActiveSelf);
        Assert.Equal(1f, r.tapToContinueText.alpha);
        Assert.True(r.tapCatcher.Active);
    }

    // Catches buttons offered without an ad to back them, or a prompt that never comes.
    [Fact]
    public void With_no_rewarded_ad_only_the_prompt_comes_once_the_missions_are_done()
    {
        var f = Started(rewardedReady: false);
        var r = HudFixture.Result;
        Die(f);
        Assert.False(r.continueBtn.Object.ActiveSelf);
        Assert.False(r.noThanksBtn.Object.ActiveSelf);
        Assert.Equal(0f, r.tapToContinueText.alpha);
        Assert.False(r.tapCatcher.Active);
        LetMissionsFinish(f);
        Assert.False(r.noThanksBtn.Object.ActiveSelf);
        Assert.Equal(1f, r.tapToContinueText.alpha);
        Assert.True(r.tapCatcher.Active);
    }

    // Catches a reward granted for an ad closed early, or for an ad watched in the shop before the run.
    [Fact]
    public void Rewarded_ads_closed_early_or_watched_before_the_run_change_nothing()
    {
        var f = new HudFixture();
        f.Ads.rewardedReady = true;
        int coins = HudFixture.Record.shop.coins;
        f.WatchRewardedAd(); // from the shop: the run has not started
        f.Run(3f);
        Assert.Equal(coins, HudFixture.Record.shop.coins);
        Assert.False(HudFixture.Result.tapCatcher.Active);

        HudFixture.Snake.StartSession();
        Die(f);
        var r = HudFixture.Result;
        r.continueBtn.Click();
        f.Ads.SendRewardedDismissed();
        f.Run(2f);
        Assert.NotEqual(EnumDeathReason.None, HudFixture.Snake.deathReason);
        Assert.True(r.continueBtn.Object.ActiveSelf);
        Assert.True(r.view.IsShown);
    }

    // Catches a doubled reward that is not paid coin by coin, or buttons left up after the ad.
    [Fact]
    public void A_watched_ad_after_the_finish_pays_the_double_reward_and_brings_the_prompt()
    {
        var f = Started(rewardedReady: true);
        HudFixture.Level.FinishLevel();
        f.Run(HudFixture.ResultSettings.showViewDelayAfterFinish + 0.05f);
        var r = HudFixture.Result;
        Assert.True(r.doubleRewardBtn.Object.ActiveSelf);
        f.Run(6f); // the finish's coin heap lands first
        int coins = HudFixture.Record.shop.coins;
        r.doubleRewardBtn.Click();
        f.WatchRewardedAd();
        Assert.False(r.doubleRewardBtn.Object.ActiveSelf);
        Assert.False(r.noThanksBtn.Object.ActiveSelf);
        Assert.False(r.tapCatcher.Active);
        f.Run(HudFixture.ResultSettings.tapToContinueTextAppearDelay + 0.05f);
        Assert.True(r.tapCatcher.Active);
        f.Run(4f);
        var s = HudFixture.ResultSettings;
        int share = Missions_View.CoinShare(s.doubleRewardSizeInCoins, s.coinsSpritesCountForDoubleReward);
        Assert.Equal(coins + share * s.coinsSpritesCountForDoubleReward, HudFixture.Record.shop.coins);
        Assert.Equal(1f, r.tapToContinueText.alpha);
    }

    // Catches a tap that waits for an interstitial that is not there, one that reloads before the ad
    // closes, and a daily road (started from the title screen) left into an ordinary level.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Leaving_reloads_at_once_or_after_the_interstitial(bool interstitialReady, bool dailyRoad)
    {
        var f = Started();
        if (dailyRoad) f.Game.World.Services.Set(new DailyRoad.State { active = true, day = new DateOnly(2026, 12, 24) });
        HudFixture.Record.ads.minInterstitialLevel = 0;
        f.Ads.interstitialReady = interstitialReady;
        Die(f);
        LetMissionsFinish(f);
        var before = HudFixture.Refs;
        HudFixture.Result.tapCatcher.OnPointerClick();
        Assert.Equal(1, f.LogCount("Checking if ad ready"));
        Assert.Equal(interstitialReady ? 1 : 0, f.LogCount("Trying to show ad"));
        Assert.Equal(interstitialReady ? 1 : 0, f.Ads.interstitialShows);
        f.Step();
        Assert.Equal(interstitialReady, ReferenceEquals(before, SceneGame.Refs.Instance));
        if (!interstitialReady)
        {
            Assert.Equal(dailyRoad ? "Menu" : "Game", f.Game.World.SceneName);
            return;
        }
        f.Ads.SendInterstitialDismissed();
        f.Step();
        Assert.NotSame(before, SceneGame.Refs.Instance);
        Assert.Equal(dailyRoad ? "Menu" : "Game", f.Game.World.SceneName);
    }

    // Catches a tap after a failed display that skips the ad hub (or its log line), a service that
    // is ready but never displays keeping the player on the screen, and giving up after one failure.
    [Fact]
    public void After_failed_displays_each_tap_asks_again_and_the_third_failure_lets_the_player_leave()
    {
        var f = Started();
        HudFixture.Record.ads.minInterstitialLevel = 0;
        HudFixture.Record.ads.interstitialDelay = 0f;
        f.Ads.interstitialReady = true;
        Die(f);
        LetMissionsFinish(f);
        var before = HudFixture.Refs;
        for (int tap = 1; tap <= Views_NextLevel.InterstitialAttempts; tap++)
        {
            HudFixture.Result.tapCatcher.OnPointerClick();
            Assert.Equal(tap, f.LogCount("Checking if ad ready"));
            Assert.Equal(tap, f.Ads.interstitialShows);
            f.Ads.SendInterstitialFailedToDisplay();
            f.Ads.SendInterstitialLoaded(); // the service reloads it, and fails again
            f.Step();
            Assert.Same(before, SceneGame.Refs.Instance);
        }

        HudFixture.Result.tapCatcher.OnPointerClick();
        f.Step();

        Assert.Equal(Views_NextLevel.InterstitialAttempts, f.Ads.interstitialShows);
        Assert.Equal(1, f.LogCount("The ad did not show; leaving without it"));
        Assert.NotSame(before, SceneGame.Refs.Instance);
    }

    // Catches handlers of a destroyed view left on the ad hub, which outlives the scene.
    [Fact]
    public void Reloading_leaves_no_handlers_of_the_old_view_on_the_ad_hub()
    {
        var f = new HudFixture();
        var hub = Global.Refs.Masters.ads;
        int rewarded = HudFixture.HandlerCount(hub, "OnRewardedAdShown");
        int interstitial = HudFixture.HandlerCount(hub, "OnInterstitialAdShown");
        for (int i = 0; i < 3; i++)
        {
            HudFixture.Refs.masters.sceneController.RestartScene();
            f.Step(2);
        }
        Assert.Equal(rewarded, HudFixture.HandlerCount(hub, "OnRewardedAdShown"));
        Assert.Equal(interstitial, HudFixture.HandlerCount(hub, "OnInterstitialAdShown"));
    }
}
