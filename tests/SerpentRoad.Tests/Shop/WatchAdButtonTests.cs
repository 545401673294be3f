using SerpentRoad.Platform;
using SerpentRoad.Tests.Ads;

namespace SerpentRoad.Tests.Shop;

public sealed class WatchAdButtonTests
{
    // Catches WATCH AD left grey after one use until the shop is closed and opened again, though a
    // new rewarded ad has loaded meanwhile; and a load that redraws the rest of the shop.
    [Fact]
    public void The_watch_ad_button_comes_alive_when_an_ad_loads_while_the_shop_is_open()
    {
        var ads = new ScriptedAdsMediation { rewardedReady = true };
        var game = new GameHarness(seed: 2, s => s.Set<IAdsMediation>(ads)).StartGame();
        var shop = SceneGame.Refs.Scene.shop;
        int redraws = 0;
        SceneGame.Refs.Masters.views.OnUpdateViews += v => { if (v.Contains(EnumView.Shop)) redraws++; };
        shop.openBtn.Click();
        game.Host.Run(0.6f);
        Assert.True(shop.watchAdsForCoinsBtn.interactable);

        shop.watchAdsForCoinsBtn.Click();
        ads.SendRewardedDisplayed();
        ads.SendReward();
        ads.SendRewardedDismissed();
        game.Step();
        Assert.False(shop.watchAdsForCoinsBtn.interactable); // the coins redrew the shop: no ad is ready yet
        int before = redraws;

        ads.SendRewardedLoaded();
        Assert.True(shop.watchAdsForCoinsBtn.interactable);
        Assert.Equal(before, redraws);
    }
}
