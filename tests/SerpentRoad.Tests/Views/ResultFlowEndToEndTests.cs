using SerpentRoad.Platform;
using SerpentRoad.Snake;
using SerpentRoad.Tests.Ads;

namespace SerpentRoad.Tests.Views;

/// <summary>A whole run of the real game through the result view, with the player's taps and a scripted ad service.</summary>
public sealed class ResultFlowEndToEndTests
{
    // With this seed a snake that is never steered dies on the road and, brought back, reaches the finish.
    private const int Seed = 3;
    private const int MaxFrames = 60 * 90;

    private readonly ScriptedAdsMediation _ads = new() { rewardedReady = true };
    private readonly GameHarness _game;

    public ResultFlowEndToEndTests() => _game = new GameHarness(Seed, s => s.Set<IAdsMediation>(_ads)).StartGame();

    private static Snake_Master Snake => SceneGame.Refs.Masters.snake;
    private static Level_Master Level => SceneGame.Refs.Masters.level;
    private static NextLevelViewRefs Result => SceneGame.Refs.Scene.views.nextLevelView;

    /// <summary>A tap where a player would put the finger on this widget; it must be what the pointer hits there.</summary>
    private void TapOn(UiRect target)
    {
        Assert.Same(target, _game.World.Ui.HitTest(target.Center));
        _game.Host.Tap(_game.World.Ui.ReferenceToScreen(target.Center));
        _game.Step();
    }

    private static UiRect RectOf(Component c) => c.GetComponent<UiRect>()!;

    // Catches a break anywhere in the chain death → continue ad → resurrection → finish → doubled reward → interstitial → next level.
    [Fact]
    public void Die_continue_finish_double_the_reward_and_leave_through_an_interstitial()
    {
        Global.Refs.LocalData.ads.minInterstitialLevel = 0;
        var hub = SceneGame.Refs.Masters.missions;
        var arrivals = new List<(int sprites, int coins)>();
        hub.OnCoinFinishedMoving += (sprites, coins, _) => arrivals.Add((sprites, coins));
        bool missionsDone = false;
        hub.OnFinishMissionUpdating += () => missionsDone = true;

        // The first touch of the road starts the run.
        _game.Host.Tap(new Vec2(540, 960));
        _game.Step();
        Assert.True(Snake.sessionStarted);
        Assert.True(_game.Host.RunUntil(() => Snake.deathReason != EnumDeathReason.None, MaxFrames));
        Assert.False(Level.levelFinished);

        Assert.True(_game.Host.RunUntil(() => Result.view.IsShown, 60 * 5));
        Assert.Equal("Level 1 failed!", Result.levelFailedText.text);
        Assert.True(Result.continueBtn.Object.ActiveSelf);
        TapOn(RectOf(Result.continueBtn));
        Assert.Equal(1, _ads.rewardedShows);
        _ads.SendReward();
        _ads.SendRewardedDismissed();
        Assert.Equal(EnumDeathReason.None, Snake.deathReason);
        Assert.True(Snake.wasResurrected);

        Assert.True(_game.Host.RunUntil(() => Level.levelFinished, MaxFrames), $"died again ({Snake.deathReason})");
        Assert.Equal(1f, Global.Refs.LocalData.level.completedSessionsCount);
        missionsDone = false;
        Assert.True(_game.Host.RunUntil(() => Result.view.IsShown, 60 * 5));
        Assert.Equal("Level 1 COMPLETED!", Result.levelCompletedText.text);
        Assert.True(_game.Host.RunUntil(() => missionsDone, 60 * 20));
        _game.Host.Run(3f); // the finish heap and any mission rewards have landed
        Assert.True(Result.noThanksBtn.Object.ActiveSelf);

        int coins = Global.Refs.LocalData.shop.coins;
        arrivals.Clear();
        TapOn(RectOf(Result.doubleRewardBtn));
        Assert.Equal(2, _ads.rewardedShows);
        _ads.SendReward();
        _ads.SendRewardedDismissed();
        Assert.False(Result.noThanksBtn.Object.ActiveSelf);
        _game.Host.Run(4f);
        var s = SceneGame.Refs.Scene.views.settings.nextLevel;
        Assert.Equal(s.coinsSpritesCountForDoubleReward, arrivals.Count);
        Assert.All(arrivals, a => Assert.Equal((s.coinsSpritesCountForDoubleReward, s.doubleRewardSizeInCoins), a));
        int share = Missions_View.CoinShare(s.doubleRewardSizeInCoins, s.coinsSpritesCountForDoubleReward);
        Assert.Equal(coins + share * s.coinsSpritesCountForDoubleReward, Global.Refs.LocalData.shop.coins);

        // Leaving: the interstitial first, the next level once it closes.
        Assert.True(Result.tapCatcher.Active);
        _ads.interstitialReady = true;
        var missions = Global.Refs.LocalData.missions.progresses.Select(p => (p.type, p.progress)).ToList();
        var run = SceneGame.Refs.Instance;
        TapOn(RectOf(Result.tapCatcher));
        Assert.Equal(1, _ads.interstitialShows);
        _game.Step(10);
        Assert.Same(run, SceneGame.Refs.Instance);
        _ads.SendInterstitialDismissed();
        _game.Step(3);

        Assert.NotSame(run, SceneGame.Refs.Instance);
        Assert.False(Snake.sessionStarted);
        Assert.False(Snake.wasResurrected);
        var hud = SceneGame.Refs.Scene.views;
        Assert.Equal("2", hud.currentLevelText.text);
        Assert.Equal("3", hud.nextLevelText.text);
        var view = SceneGame.Refs.Masters.missions.GetComponent<Missions_View>()!;
        Assert.Equal(missions, view.LastProgresses.Select(p => (p.type, p.progress)).ToList());
        Assert.False(Result.view.IsShown);
    }
}
