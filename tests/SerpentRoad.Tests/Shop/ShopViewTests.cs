namespace SerpentRoad.Tests.Shop;

public sealed class ShopViewTests
{
    private static readonly EnumSnakeSkin[] AllButPig = Array.FindAll(Content.SkinTable.Skins, s => s != EnumSnakeSkin.Pig);
    private static readonly EnumSnakeSkin[] AllButPigAndCow = Array.FindAll(AllButPig, s => s != EnumSnakeSkin.Cow);

    private static int Cost => ShopScene.Settings.skinCostInCoins;

    private static int HighlightedHolder()
    {
        var holders = ShopScene.Refs.shopSkinHolders;
        int found = -1;
        for (int i = 0; i < holders.Length; i++)
            if (holders[i].highlightedImage.ActiveSelf) { Assert.Equal(-1, found); found = i; }
        return found;
    }

    // Catches the opening button or the exclamation mark offering a purchase the balance cannot
    // pay, or hiding it at exactly the price; and either showing when every skin is owned.
    [Theory]
    [InlineData(-1, false, false)]
    [InlineData(0, false, true)]
    [InlineData(100000, true, false)]
    public void Button_and_mark_follow_the_price_and_the_closed_skins(int coinsAbovePrice, bool allOpened, bool expected)
    {
        const int price = 250;
        var scene = new ShopScene(coins: price + coinsAbovePrice, opened: allOpened ? Content.SkinTable.Skins : AllButPigAndCow,
            settings: s => s with { skinCostInCoins = price });
        Assert.Equal(expected, ShopScene.Refs.exclamationMark.Object.ActiveSelf); // drawn once when the scene is made
        ShopScene.Refs.openBtn.Click(); // drawing the shop restarts the mark's loop
        Assert.Equal(expected, ShopScene.Refs.openRandomSkinBtn.interactable);
        Assert.Equal(expected, ShopScene.Refs.exclamationMark.Object.ActiveSelf);
        var rest = Vec3.Zero; // centred in its badge
        Assert.Equal(expected, scene.World.Tweens.IsTweening(ShopScene.Refs.exclamationMark));
        scene.Run(ShopScene.Settings.exclMarkShakeDuration * 0.5f);
        if (expected) Assert.NotEqual(rest, ShopScene.Refs.exclamationMark.LocalPosition);
        ShopScene.Hub.ChangeCoins(-1_000_000);
        Assert.False(ShopScene.Refs.exclamationMark.Object.ActiveSelf);
        Assert.Equal(rest, ShopScene.Refs.exclamationMark.LocalPosition);
        Assert.Equal(Vec3.Zero, ShopScene.Refs.exclamationMark.LocalEulerAngles);
    }

    // Catches an animation (or a highlight) for the last closed skin, and a purchase that is
    // not paid or not appended.
    [Fact]
    public void The_last_closed_skin_is_bought_at_once_without_a_highlight()
    {
        var scene = new ShopScene(coins: 1000, opened: AllButPig);
        scene.OpenShop();
        ShopScene.Refs.openRandomSkinBtn.Click();
        Assert.Equal(EnumSnakeSkin.Pig, ShopScene.Record.openedSkins[^1]);
        Assert.Equal(1000 - Cost, ShopScene.Record.coins);
        Assert.False(ShopScene.View.IsOpenRandomSkinAnimationPlaying);
        Assert.Equal(-1, HighlightedHolder());
        Assert.False(ShopScene.Refs.openRandomSkinBtn.interactable);
        Assert.False(ShopScene.Holder(EnumSnakeSkin.Pig).questionMark.ActiveSelf);
        Assert.True(ShopScene.Holder(EnumSnakeSkin.Pig).headsParent.Object.ActiveSelf);
    }

    // Catches a highlight that stays on one holder for two steps, a wrong number of steps,
    // buying a skin other than the last highlighted, and a highlight left on at the end.
    [Fact]
    public void The_highlight_alternates_between_two_closed_skins_and_the_last_one_is_bought()
    {
        const int steps = 9;
        var scene = new ShopScene(coins: 1000, opened: AllButPigAndCow, settings: s => s with
        {
            openRandomSkinAnimationSteps = steps,
            openRandomSkinAnimationCurve = Curve.Linear(0, 0, 1, 1),
            openRandomSkinAnimationDuration = steps * 0.1f,
        });
        scene.OpenShop();
        ShopScene.Refs.openRandomSkinBtn.Click();
        Assert.True(ShopScene.View.IsOpenRandomSkinAnimationPlaying);
        Assert.False(ShopScene.Refs.openRandomSkinBtn.interactable);
        var runs = new List<int> { HighlightedHolder() };
        for (int frame = 0; frame < 120 && ShopScene.View.IsOpenRandomSkinAnimationPlaying; frame++)
        {
            scene.Step();
            int now = HighlightedHolder();
            if (now != -1 && now != runs[^1]) runs.Add(now);
        }
        Assert.False(ShopScene.View.IsOpenRandomSkinAnimationPlaying);
        Assert.Equal(steps, runs.Count); // each step moved the highlight
        var bought = ShopScene.Record.openedSkins[^1];
        Assert.Equal(ShopScene.Settings.skinsOrderInShop[runs[^1]], bought);
        Assert.Contains(bought, new[] { EnumSnakeSkin.Pig, EnumSnakeSkin.Cow });
        Assert.Equal(1000 - Cost, ShopScene.Record.coins);
        Assert.Equal(-1, HighlightedHolder());
        Assert.True(ShopScene.Refs.openRandomSkinBtn.interactable);
    }

    // Catches an endless redraw loop (or an early give-up) when every draw hits the previous
    // holder, and a repeat accepted when another closed skin exists.
    [Fact]
    public void A_repeat_of_the_previous_holder_is_taken_only_at_the_thirtieth_draw()
    {
        _ = new ShopScene();
        var order = ShopScene.Settings.skinsOrderInShop;
        int pig = Array.IndexOf(order, EnumSnakeSkin.Pig);
        Assert.Equal(pig, Shop_View.DrawHighlightedHolder(new[] { EnumSnakeSkin.Pig }, order, pig, out var skin, out int draws));
        Assert.Equal((EnumSnakeSkin.Pig, 30), (skin, draws));
        var two = new[] { EnumSnakeSkin.Pig, EnumSnakeSkin.Cow };
        for (int i = 0; i < 200; i++)
        {
            Assert.NotEqual(pig, Shop_View.DrawHighlightedHolder(two, order, pig, out _, out draws));
            Assert.InRange(draws, 1, 29);
        }
    }

    // Catches step waits that ignore the curve or do not add up to its span times the duration.
    [Fact]
    public void Step_waits_are_the_curve_differences_times_the_duration()
    {
        _ = new ShopScene(settings: s => s with
        {
            openRandomSkinAnimationSteps = 4,
            openRandomSkinAnimationDuration = 2f,
            openRandomSkinAnimationCurve = new Curve(new Curve.Key(0, 0), new Curve.Key(0.5f, 0.2f), new Curve.Key(1, 1)),
        });
        var view = ShopScene.View;
        var curve = ShopScene.Settings.openRandomSkinAnimationCurve;
        float total = 0;
        for (int i = 0; i < 4; i++)
        {
            float wait = view.GetNewSkinAnimationDelayForStep(i);
            Assert.Equal((curve.Evaluate((i + 1) / 4f) - curve.Evaluate(i / 4f)) * 2f, wait, 5);
            total += wait;
        }
        Assert.Equal(2f, total, 4);
        Assert.True(view.GetNewSkinAnimationDelayForStep(3) > view.GetNewSkinAnimationDelayForStep(0)); // slows down
    }

    // Catches taps on closed skins selecting them, the frame not following a new selection, and
    // a shop that opens (or an open button that stays on screen) after the run has started.
    [Fact]
    public void Taps_select_opened_skins_only_and_the_shop_opens_only_before_the_run()
    {
        var scene = new ShopScene(opened: new[] { EnumSnakeSkin.Deer, EnumSnakeSkin.Lion });
        scene.OpenShop();
        Assert.True(ShopScene.Refs.view.IsShown);
        Assert.True(ShopScene.Holder(EnumSnakeSkin.Deer).selectedImage.ActiveSelf);
        ShopScene.Holder(EnumSnakeSkin.Giraffe).tapCatcher.OnPointerClick();
        Assert.Equal(EnumSnakeSkin.Deer, ShopScene.Record.selectedSkin);
        Assert.True(ShopScene.Holder(EnumSnakeSkin.Giraffe).questionMark.ActiveSelf);
        ShopScene.Holder(EnumSnakeSkin.Lion).tapCatcher.OnPointerClick();
        Assert.Equal(EnumSnakeSkin.Lion, ShopScene.Record.selectedSkin);
        Assert.True(ShopScene.Holder(EnumSnakeSkin.Lion).selectedImage.ActiveSelf);
        Assert.False(ShopScene.Holder(EnumSnakeSkin.Deer).selectedImage.ActiveSelf);

        ShopScene.Refs.closeBtns[0].Click();
        scene.Run(0.5f);
        Assert.False(ShopScene.Refs.view.Object.ActiveSelf);
        ShopScene.Snake.StartSession();
        ShopScene.Refs.openBtn.Click();
        Assert.DoesNotContain(EnumView.Shop, ShopScene.Views.activeViews);
        scene.Run(0.5f);
        Assert.False(ShopScene.Refs.openBtn.Object.ActiveInHierarchy); // the idle button leaves with the start panels
    }
}
