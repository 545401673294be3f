using SerpentRoad.Content;
using SerpentRoad.Platform;
using SerpentRoad.Snake;
using SerpentRoad.Tests.Ads;

namespace SerpentRoad.Tests.Views;

public sealed class RunSummaryTests
{
    private const int Seed = 26; // never steered, the snake dies; brought back, it reaches the finish

    private readonly ScriptedAdsMediation _ads = new() { rewardedReady = true };
    private readonly GameHarness _game;

    public RunSummaryTests() => _game = new GameHarness(Seed, s => s.Set<IAdsMediation>(_ads)).StartGame();

    private static Snake_Master Snake => SceneGame.Refs.Masters.snake;
    private static NextLevelViewRefs Result => SceneGame.Refs.Scene.views.nextLevelView;

    // Catches a result view that never says what the run earned or what killed the snake, a counter
    // that jumps instead of counting up, and coins from before the start (a gift, the shop) counted in.
    [Fact]
    public void The_result_view_says_what_killed_the_snake_and_counts_up_the_coins_of_the_run()
    {
        SceneGame.Refs.Masters.shop.ChangeCoins(300); // before the start: not this run's
        _game.Host.Tap(new Vec2(540, 960));
        _game.Step();
        int atStart = Global.Refs.LocalData.shop.coins;
        Assert.True(_game.Host.RunUntil(() => Snake.deathReason != EnumDeathReason.None, 60 * 90));
        var reason = Snake.deathReason;
        Assert.True(_game.Host.RunUntil(() => Result.view.IsShown, 60 * 5));
        var summary = _game.World.FindSummary();
        Assert.True(summary.deathReasonText.Object.ActiveInHierarchy);
        Assert.Equal(reason == EnumDeathReason.Pit ? Views_RunSummary.PitText : Views_RunSummary.WallText, summary.deathReasonText.text);
        Assert.Equal("Level 1 failed!", Result.levelFailedText.text); // the headline stays as it was
        Assert.Equal(Global.Refs.LocalData.shop.coins - atStart, summary.Earned);

        Result.continueBtn.Click();
        _ads.SendReward();
        _ads.SendRewardedDismissed();
        Assert.True(_game.Host.RunUntil(() => SceneGame.Refs.Masters.level.levelFinished, 60 * 90));
        Assert.True(_game.Host.RunUntil(() => Result.view.IsShown, 60 * 5));
        Assert.False(summary.deathReasonText.Object.ActiveInHierarchy);

        var seen = new List<int>();
        for (int i = 0; i < 60 * 12; i++)
        {
            _game.Step();
            seen.Add(int.Parse(summary.coinsText.text));
        }
        Assert.True(summary.Earned > 0);
        Assert.Equal(summary.Earned, seen[^1]);
        Assert.True(seen.Distinct().Count() > 3, "the counter jumped instead of counting up");
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First), "the counter went down");
    }

    // Catches an offer labelled "x2" that pays a flat sum: the caption says what it credits.
    [Fact]
    public void The_reward_button_says_the_coins_it_pays()
    {
        var s = SceneGame.Refs.Scene.views.settings.nextLevel;
        int pays = Missions_View.CoinShare(s.doubleRewardSizeInCoins, s.coinsSpritesCountForDoubleReward) * s.coinsSpritesCountForDoubleReward;
        Assert.Equal($"+{pays} COINS", Result.doubleRewardBtn.label!.text);
        Assert.DoesNotContain("x2", Result.doubleRewardBtn.label!.text);
    }
}

internal static class SummaryLookup
{
    public static Views_RunSummary FindSummary(this World world) =>
        world.Objects.Select(o => o.GetComponent<Views_RunSummary>()).First(c => c != null)!;
}
