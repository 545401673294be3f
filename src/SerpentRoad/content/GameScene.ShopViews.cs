namespace SerpentRoad.Content;

// The shop screen, its open button with the exclamation mark, the coin counter and the heap coin.
internal static partial class GameScene
{
    private const float HolderSize = 260f;
    private const float HolderGap = 24f;
    private const int HolderColumns = 3;

    private static void BuildShopViews(GameContext c, SceneObject shop)
    {
        var refs = c.Refs.scene.shop;
        shop.AddComponent<Shop_View>();
        shop.AddComponent<Shop_CoinsView>();
        // Above the HUD: the open shop covers the game, and the counter stays readable over every view.
        var canvas = Ui.Canvas(c.World, "ShopCanvas", sortOrder: 5).Object;
        BuildOpenButton(c.Canvas, refs);
        BuildShopPanel(c, canvas, refs);
        BuildCoinCounter(canvas, refs);
        BuildHeap(c.World, refs);
    }

    private static void BuildOpenButton(SceneObject canvas, ShopRefs refs)
    {
        var panel = Ui.Reach(Ui.View(canvas, "ShopButtonPanel", UiPlace.At(Vec2.Zero, new Vec2(40, 330), new Vec2(230, 230)), shown: true), UiReach.WindowHeight);
        refs.openBtn = Ui.Button(panel.Object, "OpenShopButton", UiPlace.Fill(), "SKINS", Palette.Accent, fontSize: 54);
        // The mark hangs off the button's top-right corner; its inner node is centred in its holder,
        // so the shakes start from (and settle back to) the laid-out place.
        var badge = Ui.Rect(refs.openBtn.Object, "ExclamationBadge",
            new UiPlace(Vec2.One, Vec2.One, new Vec2(0.5f), new Vec2(-14, -14), new Vec2(96, 96)));
        var mark = Ui.Panel(badge.Object, "ExclamationMark", UiPlace.Center(Vec2.Zero, new Vec2(96, 96)), Palette.Bad, cornerRadius: 48);
        Ui.Text(mark.Object, "Text", UiPlace.Fill(), "!", 70, Colour.White, bold: true);
        refs.exclamationMark = mark.Node;
    }

    private static void BuildShopPanel(GameContext c, SceneObject canvas, ShopRefs refs)
    {
        refs.view = Ui.View(canvas, "ShopPanel", UiPlace.Fill());
        // The dimmed backdrop lets the pointer through: a touch beside the card still drags the
        // snake (without starting the run), as the drag area's rule for an open shop expects.
        Ui.Reach(Ui.Panel(refs.view.Object, "Backdrop", UiPlace.Fill(), new Colour(0.05f, 0.08f, 0.15f, 0.55f)));
        var card = Ui.Panel(refs.view.Object, "Card", UiPlace.Center(new Vec2(0, -70), new Vec2(960, 1560)), Palette.Card, cornerRadius: 60, raycast: true);
        Ui.Text(card.Object, "Title", UiPlace.Top(new Vec2(0, -36), new Vec2(600, 120)), "SKINS", 100, Palette.Title, bold: true);
        // Enter buys a skin when one can be bought, and otherwise closes the shop.
        var close = Ui.Primary(Ui.Button(card.Object, "CloseButton", UiPlace.At(Vec2.One, new Vec2(-30, -30), new Vec2(110, 110)), "X", Palette.Bad, fontSize: 64), PrimaryRank.WayOut);
        refs.closeBtns = new[] { close };

        var grid = Ui.Rect(card.Object, "Holders", UiPlace.Top(new Vec2(0, -170),
            new Vec2(HolderColumns * HolderSize + (HolderColumns - 1) * HolderGap, 4 * HolderSize + 3 * HolderGap)));
        var order = refs.settings.skinsOrderInShop;
        var palette = new SkinPalette();
        refs.shopSkinHolders = new ShopSkinHolderRefs[order.Length];
        for (int i = 0; i < order.Length; i++)
            refs.shopSkinHolders[i] = BuildHolder(c.World, grid.Object, i, order[i], palette);

        BuildOpenRandomButton(card.Object, refs);
        BuildWatchAdsButton(card.Object, refs);
    }

    private static ShopSkinHolderRefs BuildHolder(World world, SceneObject grid, int index, EnumSnakeSkin skin, SkinPalette palette)
    {
        int column = index % HolderColumns, row = index / HolderColumns;
        float step = HolderSize + HolderGap;
        var place = UiPlace.At(new Vec2(0, 1), new Vec2(column * step, -row * step), new Vec2(HolderSize, HolderSize));
        var slot = Ui.Rect(grid, "Holder" + index, place).Object;
        var holder = slot.AddComponent<ShopSkinHolderRefs>();
        holder.highlightedImage = Ui.Panel(slot, "Highlight", UiPlace.Fill(-16), Palette.Gold, cornerRadius: 54).Object;
        holder.highlightedImage.SetActive(false);
        holder.selectedImage = Ui.Panel(slot, "Selected", UiPlace.Fill(-8), Palette.Good, cornerRadius: 46).Object;
        holder.selectedImage.SetActive(false);
        var back = Ui.Panel(slot, "Back", UiPlace.Fill(), Colour.Rgb(226, 238, 250), cornerRadius: 40, raycast: true);
        holder.tapCatcher = back.Object.AddComponent<SpriteTapCatcher>();
        var question = Ui.Panel(slot, "QuestionMark", UiPlace.Fill(30), Colour.Rgb(178, 188, 206), cornerRadius: 34);
        Ui.Text(question.Object, "Text", UiPlace.Fill(), "?", 170, Colour.White, bold: true);
        holder.questionMark = question.Object;

        // The heads stand on a turntable in a tree of their own, kept inactive at its root so the
        // 3D pass never draws it; the model view draws it inside the holder.
        var model = world.Create("ShopHeads" + index);
        model.SetActive(false);
        var turntable = world.Create("HeadsParent", model);
        holder.headsParent = turntable.Node;
        // The holder's skin is fixed by the settings when the scene is made, so it carries that
        // skin's head only: eleven hidden heads per holder would be dead weight in every frame.
        var head = AnimalHeads.Build(world, skin, turntable, palette);
        holder.skinPreviews = head == null ? Array.Empty<SkinPreviewRefs>() : new[] { new SkinPreviewRefs { type = skin, view = head } };
        Ui.ModelView(slot, "Heads", UiPlace.Fill(14), model, new Vec3(12, 0, 0), 0.62f);
        return holder;
    }

    private static void BuildOpenRandomButton(SceneObject card, ShopRefs refs)
    {
        var button = Ui.Primary(Ui.Button(card, "OpenRandomSkinButton", UiPlace.At(new Vec2(0.5f, 0), new Vec2(-220, 56), new Vec2(400, 190)), "", Palette.Good), PrimaryRank.Main);
        Ui.Text(button.Object, "Caption", UiPlace.Top(new Vec2(0, -18), new Vec2(400, 80)), "OPEN RANDOM", 50, Colour.White, bold: true);
        CoinIcon(button.Object, "CostCoin", UiPlace.At(new Vec2(0.5f, 0), new Vec2(-80, 26), new Vec2(64, 64)));
        refs.skinCostText = Ui.Text(button.Object, "Cost", UiPlace.At(new Vec2(0.5f, 0), new Vec2(40, 22), new Vec2(180, 76)), "0", 60, Colour.White, TextAlign.Left, bold: true);
        refs.openRandomSkinBtn = button;
    }

    private static void BuildWatchAdsButton(SceneObject card, ShopRefs refs)
    {
        var button = Ui.Button(card, "WatchAdsForCoinsButton", UiPlace.At(new Vec2(0.5f, 0), new Vec2(220, 56), new Vec2(400, 190)), "", Colour.Rgb(70, 130, 230));
        Ui.Text(button.Object, "Caption", UiPlace.Top(new Vec2(0, -18), new Vec2(400, 80)), "WATCH AD", 50, Colour.White, bold: true);
        Ui.Text(button.Object, "Plus", UiPlace.At(new Vec2(0.5f, 0), new Vec2(-112, 22), new Vec2(50, 76)), "+", 60, Colour.White, bold: true);
        CoinIcon(button.Object, "RewardCoin", UiPlace.At(new Vec2(0.5f, 0), new Vec2(-52, 26), new Vec2(64, 64)));
        refs.coinsForWatchingAdsText = Ui.Text(button.Object, "Reward", UiPlace.At(new Vec2(0.5f, 0), new Vec2(66, 22), new Vec2(170, 76)), "0", 60, Colour.White, TextAlign.Left, bold: true);
        refs.watchAdsForCoinsBtn = button;
    }

    private static void BuildCoinCounter(SceneObject canvas, ShopRefs refs)
    {
        var pill = Ui.Reach(Ui.Panel(canvas, "CoinCounter", UiPlace.At(Vec2.One, new Vec2(-30, -110), new Vec2(300, 104)), new Colour(0.1f, 0.12f, 0.2f, 0.55f), cornerRadius: 52), UiReach.WindowHeight);
        refs.coinImage = CoinIcon(pill.Object, "CoinImage", UiPlace.At(new Vec2(0, 0.5f), new Vec2(14, 0), new Vec2(80, 80))).Node;
        refs.coinsText = Ui.Text(pill.Object, "Coins", UiPlace.At(new Vec2(1, 0.5f), new Vec2(-24, 0), new Vec2(190, 90)), "0", 64, Colour.White, TextAlign.Right, bold: true);
        refs.coinsText.outline = true;
    }

    internal static FillImage CoinIcon(SceneObject parent, string name, UiPlace place)
    {
        var coin = Ui.Panel(parent, name, place, Palette.Gold, cornerRadius: place.size.X / 2);
        Ui.Panel(coin.Object, "Rim", UiPlace.Fill(place.size.X * 0.16f), Colour.Rgb(240, 170, 20), cornerRadius: place.size.X * 0.34f);
        return coin;
    }

    private static void BuildHeap(World world, ShopRefs refs)
    {
        refs.coinsHeapParent = world.Create("CoinsHeap").Node;
        // A flat gold coin; the heap stacks them, each a little thinner than the spacing so the stack shows its rims.
        var coin = world.CreateTemplate("HeapCoin");
        coin.Add(new MeshRenderer
        {
            shape = PrimitiveShape.Cylinder,
            size = new Vec3(0.8f, 0.1f, 0.8f),
            sharedMaterial = new Material("HeapCoin", Palette.Gold, gloss: 0.8f, emission: 0.15f),
        });
        coin.Add(new MeshRenderer
        {
            shape = PrimitiveShape.Cylinder,
            size = new Vec3(0.56f, 0.11f, 0.56f),
            sharedMaterial = new Material("HeapCoinFace", Colour.Rgb(240, 170, 20), gloss: 0.8f, emission: 0.1f),
        });
        refs.coinPrefab = coin;
    }
}
