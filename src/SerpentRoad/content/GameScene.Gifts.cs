/*
 * Builds the daily gifts panel once and leaves handles to its changing parts in the missions refs.
 * BuildGifts lays out the card, asks BuildGiftCell for a cell per configured gift and adds the
 * view component last, when those refs are filled. The gift settings must already be in the refs,
 * because the number of cells comes from them. Each cell holds both a coin and a skin reward, with
 * only one switched on. Skin models live under an inactive object and are shown through model
 * views.
 */
namespace SerpentRoad.Content;

/// <summary>
/// Authoring of the daily gifts panel: a card over a dimmed screen with one cell per day of the
/// cycle (coins, or a present that becomes the skin it gave), today's cell framed in gold,
/// collected cells ticked, and the countdown to the next gift. A tap anywhere closes it.
/// </summary>
internal static partial class GameScene
{
    // Above the HUD and the shop screen: while it is open it takes every tap.
    private const int GiftsLayer = 20;
    // Clear of the coin counter in the top corner, which stays over every view.
    private const float CardWidth = 980f, CardHeight = 1540f;
    /// <summary>
    /// Measured on the card: the grid starts below the subtitle, which ends at 240, and ends at
    /// 1252 of 1540, leaving 288 for the countdown and the hint. The width leaves 52 at either
    /// side.
    /// </summary>
    private const float GridTop = 262f, GridWidth = 876f, GridHeight = 990f, CellGap = 24f;

    /// <summary>
    /// The last number is alpha, about two thirds, so the game stays faintly visible behind the
    /// card.
    /// </summary>
    private static readonly Colour Dim = Colour.Rgb(20, 32, 56, 170);
    private static readonly Colour CellOpen = Colour.Rgb(232, 244, 255);
    private static readonly Colour CellDone = Colour.Rgb(212, 244, 220);
    /// <summary>
    /// Also colours the coin amount and the knot of the present's bow, so a change here shows in
    /// three places.
    /// </summary>
    private static readonly Colour CoinRim = Colour.Rgb(226, 156, 18);
    private static readonly Colour Wrapping = Colour.Rgb(226, 72, 96);
    private static readonly Colour WrappingDark = Colour.Rgb(190, 50, 76);

    private static void BuildGifts(GameContext c)
    {
        var refs = c.Refs.scene.missions;
        var gifts = refs.settings.dailyGifts;
        var panel = Ui.View(c.Canvas, "DailyGiftsView", UiPlace.Fill());
        panel.Object.GetComponent<UiRect>()!.layer = GiftsLayer;
        refs.dailyGiftsView = panel;

        // Covers the whole screen and asks for raycasts, so the catcher placed on it can be hit
        // outside the card as well.
        var dim = Ui.Reach(Ui.Panel(panel.Object, "TapCatcher", UiPlace.Fill(), Dim, raycast: true));
        refs.tapCatcher = Ui.Primary(dim.Object.AddComponent<SpriteTapCatcher>(), PrimaryRank.WayOut);

        var card = Ui.Panel(panel.Object, "Card", UiPlace.Center(new Vec2(0, -70), new Vec2(CardWidth, CardHeight)), Palette.Card, cornerRadius: 60).Object;
        Ui.Text(card, "Title", UiPlace.Top(new Vec2(0, -50), new Vec2(900, 130)), "DAILY GIFTS", 100, Palette.Title, bold: true);
        Ui.Text(card, "Subtitle", UiPlace.Top(new Vec2(0, -180), new Vec2(900, 60)), "A new gift every day you play!", 42, Palette.Ink);

        var models = c.World.Create("DailyGiftModels");
        // The skin models are drawn only inside their cells, never in the world.
        models.SetActive(false);
        // One palette serves the heads of all the cells, so they draw their materials from the
        // same source.
        var palette = new SkinPalette();
        var grid = Ui.Rect(card, "Days", UiPlace.Top(new Vec2(0, -GridTop), new Vec2(GridWidth, GridHeight))).Object;
        // Kept in the order of the settings: entry d is the cell of gift d, shown to the player as
        // day d + 1.
        refs.dailyGiftViews = new DailyGiftViewRefs[gifts.Length];
        for (int d = 0; d < gifts.Length; d++)
            refs.dailyGiftViews[d] = BuildGiftCell(c.World, grid, models, palette, d, gifts.Length, gifts[d].skinReward);

        refs.nextGiftInText = Ui.Text(card, "NextGiftIn", UiPlace.Bottom(new Vec2(0, 236), new Vec2(900, 56)), "Next gift in", 44, Palette.Ink);
        refs.timeLeftForNextGiftText = Ui.Text(card, "TimeLeft", UiPlace.Bottom(new Vec2(0, 120), new Vec2(900, 116)), "23:59:59", 100, Palette.Accent, bold: true);
        refs.tapToContinueText = Ui.Text(card, "TapToContinue", UiPlace.Bottom(new Vec2(0, 40), new Vec2(900, 60)), "Tap anywhere to continue", 40, Palette.Ink.WithAlpha(0.6f));

        c.World.Create("DailyGifts").AddComponent<Missions_DailyGiftsView>();
    }

    /// <summary>Rows of three (four for long cycles); a short last row is centred.</summary>
    private static UiPlace GiftCellPlace(int day, int count)
    {
        // For 7 gifts: 3 columns, 3 rows (the division rounds up), cells 276 wide and 314 high.
        // Ten gifts switch to 4 columns of 201.
        int columns = count <= 9 ? 3 : 4;
        int rows = (count + columns - 1) / columns;
        float w = (GridWidth - (columns - 1) * CellGap) / columns;
        // The cap matters for short cycles: two rows would otherwise give cells 483 high.
        float h = MathF.Min(320f, (GridHeight - (rows - 1) * CellGap) / rows);
        int row = day / columns, column = day % columns;
        // Counts the cells really in this row, so x is centred on them. Day index 6 of 7 is alone
        // in row 2: inRow is 1, x is 0 and y is -676. A full row of three sits at -300, 0 and 300.
        int inRow = Math.Min(columns, count - row * columns);
        float x = (column - (inRow - 1) / 2f) * (w + CellGap);
        return UiPlace.Top(new Vec2(x, -row * (h + CellGap)), new Vec2(w, h));
    }

    private static DailyGiftViewRefs BuildGiftCell(World world, SceneObject grid, SceneObject models, SkinPalette palette,
        int day, int count, bool authoredSkin)
    {
        var place = GiftCellPlace(day, count);
        var cell = Ui.Rect(grid, "Day" + (day + 1), place).Object;
        var v = cell.Add(new DailyGiftViewRefs());
        float w = place.size.X, h = place.size.Y;

        // Drawn first, so the cell's own background leaves a golden rim around it.
        var today = Ui.Panel(cell, "Today", UiPlace.Fill(-12f), Palette.Gold, cornerRadius: 46).Object;
        var ribbon = Ui.Panel(today, "Ribbon", UiPlace.Top(new Vec2(0, 28), new Vec2(180, 56)), Palette.Accent, cornerRadius: 28);
        // The ribbon overhangs the cell's top edge but belongs to the frame, which is drawn first.
        // Without a higher layer the cell's background would cover its lower part.
        ribbon.Object.GetComponent<UiRect>()!.layer = GiftsLayer + 1;
        Ui.Text(ribbon.Object, "Label", UiPlace.Fill(), "TODAY", 36, Colour.White, bold: true);
        v.todayText = today.Node;

        // Both backgrounds fill the cell and neither is hidden here; the refs hand out both so
        // that one can be switched off. The labels come after them and so lie on top.
        v.notCollectedView = Ui.Panel(cell, "NotCollected", UiPlace.Fill(), CellOpen, cornerRadius: 36).Node;
        var done = Ui.Panel(cell, "Collected", UiPlace.Fill(), CellDone, cornerRadius: 36).Object;
        BuildTick(done);
        v.collectedView = done.Node;

        Ui.Text(cell, "DayLabel", UiPlace.Top(new Vec2(0, -14), new Vec2(w - 20, 40)), "DAY", 32, Palette.Ink.WithAlpha(0.7f), bold: true);
        v.dayNumberText = Ui.Text(cell, "DayNumber", UiPlace.Top(new Vec2(0, -46), new Vec2(w - 20, 66)), (day + 1).ToString(), 62, Palette.Ink, bold: true);

        // Starts just under the day number, which ends at 112, and stops 6 short of the cell's
        // bottom. Coins and skin use the same area, since only one of them is shown.
        var reward = UiPlace.Top(new Vec2(0, -118), new Vec2(w, h - 124));
        var coins = Ui.Rect(cell, "Coins", reward).Object;
        BuildCoinPile(coins);
        v.coinsRewardText = Ui.Text(coins, "Amount", UiPlace.Bottom(new Vec2(0, 10), new Vec2(w - 16, 64)), "+0", 56, CoinRim, bold: true);
        v.coinsRewardView = coins.Node;

        var skin = Ui.Rect(cell, "Skin", reward).Object;
        v.closedSkin = BuildPresent(skin).Node;
        var stage = world.Create("GiftStage" + (day + 1), models);
        // The heads hang on a turntable inside the stage, so they can be rotated without turning
        // the stage that the model view looks at.
        var turntable = world.Create("Turntable", stage);
        Ui.ModelView(skin, "Model", UiPlace.Top(new Vec2(0, -4), new Vec2(150, 130)), stage);
        v.skinParentToRotate = turntable.Node;
        // Built only for gifts set up as skins, because it makes a head for each skin in the
        // table, not just one.
        if (authoredSkin) v.skinViews = BuildSkinModels(world, turntable, palette);
        Ui.Text(skin, "Label", UiPlace.Bottom(new Vec2(0, 14), new Vec2(w - 16, 52)), "NEW SKIN", 38, Palette.Title, bold: true);
        v.skinRewardView = skin.Node;
        // The starting choice follows the settings; the other reward stays in place, switched off.
        skin.SetActive(authoredSkin);
        coins.SetActive(!authoredSkin);
        return v;
    }

    /// <summary>A green badge with a white tick in the cell's top-right corner.</summary>
    private static void BuildTick(SceneObject collected)
    {
        var badge = Ui.Panel(collected, "Tick", UiPlace.At(Vec2.One, new Vec2(-12, -12), new Vec2(64, 64)), Palette.Good, cornerRadius: 32).Object;
        // The short stroke runs down to about (-0.7, -10.3) and the long one climbs from (-3.3,
        // -10.3) to the upper right. The bars are 9 thick, which hides the small gap between those
        // ends.
        Bar(badge, new Vec2(-8.5f, -4f), 20f, -38.7f);
        Bar(badge, new Vec2(6.5f, 1f), 30f, 49f);
    }

    private static void Bar(SceneObject parent, Vec2 at, float length, float degrees)
    {
        // The radius is half the thickness, giving round ends.
        var bar = Ui.Panel(parent, "Stroke", UiPlace.Center(at, new Vec2(length, 9)), Colour.White, cornerRadius: 4.5f);
        bar.Node.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, degrees * MathF.PI / 180f);
    }

    /// <summary>Two gold coins, one behind the other.</summary>
    private static void BuildCoinPile(SceneObject parent)
    {
        // Drawn first and darkened to 0.85, so it reads as the coin behind.
        Coin(parent, new Vec2(26, -4), 0.85f);
        Coin(parent, new Vec2(-16, -22), 1f);
    }

    private static void Coin(SceneObject parent, Vec2 at, float shade)
    {
        var rim = new Colour(CoinRim.r * shade, CoinRim.g * shade, CoinRim.b * shade);
        var face = new Colour(Palette.Gold.r * shade, Palette.Gold.g * shade, Palette.Gold.b * shade);
        // A radius of half the size makes a circle. The face is inset by 10, leaving 84, so its
        // radius must be 42; change the inset and the radius together.
        var coin = Ui.Panel(parent, "Coin", UiPlace.Top(at, new Vec2(104, 104)), rim, cornerRadius: 52).Object;
        Ui.Panel(coin, "Face", UiPlace.Fill(10), face, cornerRadius: 42);
        Ui.Panel(coin, "Shine", UiPlace.Center(new Vec2(-18, 18), new Vec2(24, 24)), Colour.White.WithAlpha(0.55f), cornerRadius: 12);
    }

    /// <summary>A wrapped present with a gold ribbon and bow: the skin still to be won.</summary>
    private static SceneObject BuildPresent(SceneObject parent)
    {
        var present = Ui.Rect(parent, "Present", UiPlace.Top(new Vec2(0, -8), new Vec2(150, 130))).Object;
        Ui.Panel(present, "Box", UiPlace.Bottom(new Vec2(0, 4), new Vec2(116, 84)), Wrapping, cornerRadius: 10);
        // Overlaps the top of the box by 6, so no seam shows; the ribbon, 108 high from the same
        // base as the box, ends level with the lid's top at 112.
        Ui.Panel(present, "Lid", UiPlace.Bottom(new Vec2(0, 82), new Vec2(136, 30)), WrappingDark, cornerRadius: 8);
        Ui.Panel(present, "Ribbon", UiPlace.Bottom(new Vec2(0, 4), new Vec2(24, 108)), Palette.Gold);
        // Runs for -1 and 1 only, one loop a side. A 30 square turned by 45 degrees reaches about
        // 21 sideways, so the two nearly touch in the middle, where the knot drawn last covers the
        // join.
        for (int side = -1; side <= 1; side += 2)
        {
            var loop = Ui.Panel(present, "Bow", UiPlace.Bottom(new Vec2(side * 20, 104), new Vec2(30, 30)), Palette.Gold, cornerRadius: 8);
            loop.Node.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, MathF.PI / 4f);
        }
        Ui.Panel(present, "Knot", UiPlace.Bottom(new Vec2(0, 106), new Vec2(22, 22)), CoinRim, cornerRadius: 11);
        return present;
    }

    /// <summary>Every animal's head on the turntable, hidden until its skin is the one just won.</summary>
    private static DailyGiftSkinView[] BuildSkinModels(World world, SceneObject turntable, SkinPalette palette)
    {
        var views = new List<DailyGiftSkinView>(SkinTable.Skins.Length);
        foreach (var skin in SkinTable.Skins)
        {
            var head = AnimalHeads.Build(world, skin, turntable, palette);
            // Build returns null for a skin it has no head for, after logging a warning. The
            // result can then be shorter than the skin table, so find an entry by its skin field,
            // not by index.
            if (head == null) continue;
            head.SetActive(false);
            views.Add(new DailyGiftSkinView { skin = skin, view = head.Node });
        }
        return views.ToArray();
    }
}
