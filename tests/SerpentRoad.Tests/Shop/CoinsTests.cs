namespace SerpentRoad.Tests.Shop;

public sealed class CoinsTests
{
    private static void WatchToTheEnd(ShopScene scene)
    {
        ShopScene.Refs.watchAdsForCoinsBtn.Click();
        scene.Ads.SendRewardedDisplayed();
        scene.Ads.SendReward();
        scene.Ads.SendRewardedDismissed();
    }

    // Catches paying for the close report as well as the reward, paying while the shop is closed,
    // and a handler left on the global ad hub by a destroyed shop (a second payment next run).
    [Fact]
    public void A_rewarded_ad_watched_to_the_end_pays_once_and_only_in_the_open_shop()
    {
        var scene = new ShopScene(coins: 5);
        int reward = ShopScene.Settings.coinsForWatchingAds;
        scene.Ads.SendRewardedLoaded();
        scene.OpenShop();
        Assert.True(ShopScene.Refs.watchAdsForCoinsBtn.interactable);
        Assert.Equal(reward.ToString(), ShopScene.Refs.coinsForWatchingAdsText.text);

        WatchToTheEnd(scene);
        Assert.Equal(1, scene.Ads.rewardedShows);
        Assert.Equal(5 + reward, ShopScene.Record.coins);
        Assert.Equal((5 + reward).ToString(), ShopScene.Refs.coinsText.text);

        ShopScene.Views.HideViews(EnumView.Shop);
        scene.Ads.SendReward();
        Assert.Equal(5 + reward, ShopScene.Record.coins);

        scene.World.LoadSceneNow(ShopScene.SceneName);
        scene.Step(2);
        scene.Ads.SendRewardedLoaded();
        scene.OpenShop();
        WatchToTheEnd(scene);
        Assert.Equal(5 + 2 * reward, ShopScene.Record.coins);
        Assert.DoesNotContain(scene.Game.Log, l => l.level == LogLevel.Error);
    }

    // Catches a change that reports what was asked instead of what was applied, a take larger than
    // the balance going below zero, and the ends of the int range wrapping to a negative balance.
    [Theory]
    [InlineData(30, -50, -30, 0)]
    [InlineData(30, 0, 0, 30)]
    [InlineData(30, 100, 100, 130)]
    [InlineData(30, int.MinValue, -30, 0)]
    [InlineData(int.MaxValue - 5, 100, 5, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, 0, int.MaxValue)]
    [InlineData(int.MaxValue, int.MinValue, -int.MaxValue, 0)]
    public void A_change_applies_within_the_range_and_reports_what_it_applied(int coins, int delta, int applied, int after)
    {
        _ = new ShopScene(coins: coins);
        var raised = new List<int>();
        ShopScene.Hub.OnCoinsChanged += raised.Add;

        ShopScene.Hub.ChangeCoins(delta);

        Assert.Equal(after, ShopScene.Record.coins);
        Assert.Equal([applied], raised);
    }

    // Catches a counter that is not drawn at start-up, lags a change or formats with separators.
    [Fact]
    public void The_counter_shows_the_balance_in_plain_digits()
    {
        _ = new ShopScene(coins: 12500);
        Assert.Equal("12500", ShopScene.Refs.coinsText.text);
        ShopScene.Hub.ChangeCoins(-13000);
        Assert.Equal("0", ShopScene.Refs.coinsText.text);
    }

    // Catches a heap of the wrong size, coins stacked in the wrong places or order, payments that
    // are early, late, lumped together or missing, and coins left behind at the end.
    [Theory]
    [InlineData(7, 3)]
    [InlineData(0, 0)]
    public void The_heap_pays_one_coin_per_landing_from_the_documented_time(int standing, int bonus)
    {
        var scene = new ShopScene(coins: 100, settings: s => s with
        {
            bonusCoinsForHeap = bonus,
            beforeBuildingHeapDelay = 0.5f,
            newCoinForHeapDelay = 0.1f,
            newCoinForHeapFallTime = 0.05f,
            newCoinForHeapScaleTime = 0.05f,
            coinWidth = 0.2f,
            moveHeapToDestinationDelay = 0.25f,
            coinHeapMoveToDestinationTime = 0.4f,
            coinHeapMoveToDestinationDelay = 0.05f,
        });
        scene.standingParts = standing;
        int count = standing + bonus;
        var s = ShopScene.Settings;
        var paid = new List<(float at, int delta)>();
        float now = 0;
        ShopScene.Hub.OnCoinsChanged += d => paid.Add((now, d));
        var heap = ShopScene.Refs.coinsHeapParent;

        SceneGame.Refs.Masters.level.FinishLevel();
        float built = s.beforeBuildingHeapDelay + count * s.newCoinForHeapDelay;
        for (; now < built + 0.1f; now += 1f / 60f) scene.Step();
        Assert.Equal(count, heap.ChildCount);
        for (int k = 0; k < count; k++)
            Assert.True(Vec3.Distance(ShopScene.HeapBase + new Vec3(0, k * s.coinWidth, 0), heap.GetChild(k).Position) < 1e-4f, $"coin {k}");

        float end = built + s.moveHeapToDestinationDelay + count * s.coinHeapMoveToDestinationDelay + 2 * s.coinHeapMoveToDestinationTime;
        for (; now < end; now += 1f / 60f) scene.Step();

        Assert.Equal(count, paid.Count);
        Assert.All(paid, p => Assert.Equal(1, p.delta));
        Assert.Equal(100 + count, ShopScene.Record.coins);
        Assert.Equal(0, heap.ChildCount);
        if (count == 0) return;
        float firstLanding = s.beforeBuildingHeapDelay + count * s.newCoinForHeapDelay + s.moveHeapToDestinationDelay + s.coinHeapMoveToDestinationTime;
        Assert.InRange(paid[0].at, firstLanding - 1.5f / 60f, firstLanding + 1.5f / 60f);
        Assert.InRange(paid[^1].at - paid[0].at, (count - 1) * s.coinHeapMoveToDestinationDelay - 2f / 60f, (count - 1) * s.coinHeapMoveToDestinationDelay + 2f / 60f);
    }

    // Catches the game scene not wiring the heap to the real finish block and snake (no heap, or
    // payments other than one coin per landing).
    [Fact]
    public void In_the_game_the_finish_heap_pays_the_standing_parts_and_the_bonus()
    {
        var game = new GameHarness().StartGame();
        var standing = SceneGame.Refs.Masters.snake.GetStandingVisualPartsCount();
        Assert.NotNull(standing);
        var paid = new List<int>();
        SceneGame.Refs.Masters.shop.OnCoinsChanged += paid.Add;
        int before = Global.Refs.LocalData.shop.coins;
        var s = SceneGame.Refs.Scene.shop.settings;

        SceneGame.Refs.Masters.level.FinishLevel();
        game.Host.Run(s.beforeBuildingHeapDelay + 0.05f);
        // Read as the routine does, once the wait is over (the finish dance may raise the snake meanwhile).
        int expected = SceneGame.Refs.Masters.snake.GetStandingVisualPartsCount()!.Value + s.bonusCoinsForHeap;
        game.Host.Run(expected * (s.newCoinForHeapDelay + s.coinHeapMoveToDestinationDelay) + s.moveHeapToDestinationDelay + 2 * s.coinHeapMoveToDestinationTime + 0.5f);

        Assert.Equal(expected, paid.Count);
        Assert.All(paid, d => Assert.Equal(1, d));
        Assert.Equal(before + expected, Global.Refs.LocalData.shop.coins);
        Assert.Equal(0, SceneGame.Refs.Scene.shop.coinsHeapParent.ChildCount);
        Assert.DoesNotContain(game.Log, l => l.level == LogLevel.Error);
    }
}
