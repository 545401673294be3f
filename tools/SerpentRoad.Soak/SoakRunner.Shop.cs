using SerpentRoad.Shop;
using SerpentRoad.Views;

namespace SerpentRoad.Soak;

// The shop before the first touch, used through the pointer as a player does.
internal sealed partial class SoakRunner
{
    private void UseShop()
    {
        var views = SceneGame.Refs.Masters.views;
        var shop = SceneGame.Refs.Scene.shop;
        var record = Global.Refs.LocalData.shop;
        if (views.IsOpen(EnumView.DailyGifts))
        {
            // A tap anywhere closes the gifts panel.
            _host.Tap(new Vec2(_world.Services.pointer.screenWidth * 0.5f, _world.Services.pointer.screenHeight * 0.5f));
            StepSeconds(0.6f);
            if (views.IsOpen(EnumView.DailyGifts)) Fail("a tap did not close the daily gifts panel");
        }
        if (!TapOn(shop.openBtn, "the shop's open button")) return;
        StepSeconds(0.6f);
        if (!views.IsOpen(EnumView.Shop))
        {
            Fail("the shop did not open");
            return;
        }
        if (Shop_View.CanBuySkin())
        {
            int owned = record.openedSkins.Count;
            int coins = record.coins;
            if (TapOn(shop.openRandomSkinBtn, "the open-a-skin button"))
            {
                if (!StepUntil(() => record.openedSkins.Count > owned, 60 * 6)) Fail("no skin was opened after paying for one");
                else
                {
                    _report.purchases++;
                    int cost = shop.settings.skinCostInCoins;
                    if (record.coins != coins - cost) Fail($"a skin cost {coins - record.coins} coins, not {cost}");
                }
            }
        }
        WatchForCoins(shop, record);
        PickSkin(shop, record);
        StepSeconds(0.3f);
        foreach (var close in shop.closeBtns)
        {
            if (!close.Object.ActiveInHierarchy) continue;
            TapOn(close, "the shop's close button");
            break;
        }
        StepSeconds(0.6f);
        if (views.IsOpen(EnumView.Shop)) Fail("the shop did not close");
    }

    /// <summary>Every other shop visit, the video for coins when one is offered; coins come only with a granted reward.</summary>
    private void WatchForCoins(ShopRefs shop, Global.LocalData.Shop record)
    {
        if ((_plan!.seed & 1) == 0 || !shop.watchAdsForCoinsBtn.interactable || !shop.watchAdsForCoinsBtn.Object.ActiveInHierarchy) return;
        int coins = record.coins, rewards = _report.rewardsGranted;
        if (!TapOn(shop.watchAdsForCoinsBtn, "the shop's video-for-coins button")) return;
        StepSeconds(20f); // the house ad counts down, grants and closes by itself under autoplay
        int paid = record.coins - coins, granted = _report.rewardsGranted - rewards;
        int expected = granted > 0 ? (int)Math.Min((long)coins + shop.settings.coinsForWatchingAds, int.MaxValue) - coins : 0;
        if (paid != expected) Fail($"the shop's video paid {paid} coins for {granted} granted rewards (expected {expected})");
        else if (granted > 0) _report.shopVideos++;
    }

    /// <summary>Taps an owned skin (the newest half of the time, else any) and checks the snake's record wears it.</summary>
    private void PickSkin(ShopRefs shop, Global.LocalData.Shop record)
    {
        var order = shop.settings.skinsOrderInShop;
        var rng = new Random(_plan!.seed);
        var skin = rng.Next(2) == 0 ? record.openedSkins[^1] : record.openedSkins[rng.Next(record.openedSkins.Count)];
        int holder = Array.IndexOf(order, skin);
        if (holder < 0 || holder >= shop.shopSkinHolders.Length) return;
        var catcher = shop.shopSkinHolders[holder].tapCatcher;
        if (!TapOn(catcher, $"the skin holder of {skin}")) return;
        StepSeconds(0.2f);
        if (record.selectedSkin != skin) Fail($"tapping the owned skin {skin} did not select it (selected: {record.selectedSkin})");
        else _report.skinPicks++;
    }

    /// <summary>A tap where a player puts the finger on this widget; a fault when something else is on top there.</summary>
    private bool TapOn(Component target, string what)
    {
        var rect = target.GetComponent<UiRect>();
        if (rect == null || !target.Object.ActiveInHierarchy)
        {
            Fail($"{what} is not on screen");
            return false;
        }
        var hit = _world.Ui.HitTest(rect.Center);
        if (hit != rect && !IsInside(hit, rect))
        {
            Fail($"{what} cannot be tapped: {hit?.name ?? "nothing"} is on top of it");
            return false;
        }
        _host.Tap(_world.Ui.ReferenceToScreen(rect.Center));
        Step();
        return true;
    }

    private static bool IsInside(UiRect? hit, UiRect rect)
    {
        for (var n = hit?.Node; n != null; n = n.Parent)
            if (n == rect.Node) return true;
        return false;
    }
}
