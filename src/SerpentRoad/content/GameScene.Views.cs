namespace SerpentRoad.Content;

internal static partial class GameScene
{
    private static void BuildViews(GameContext context) => HudLayout.Build(context);
}

/// <summary>Authoring of the game's HUD: level progress, stone-skin bar, start hints, tutorial, buttons.</summary>
internal static class HudLayout
{
    internal static readonly Vec2 TopCentre = new(0.5f, 1f);
    internal static readonly Vec2 Middle = new(0.5f, 0.5f);
    // Dark enough that white text on it reads over the light sky and the grey road alike.
    private static readonly Colour Track = Colour.Rgb(20, 28, 48, 170);
    public static readonly Colour StoneSkinTrack = Track;
    public static readonly Colour StoneSkinRim = Colour.Rgb(250, 250, 255);
    private static readonly Colour HintText = Colour.White;
    private static readonly Colour Chip = Colour.Rgb(16, 22, 40, 150);

    public static void Build(GameContext context)
    {
        var refs = context.Refs.scene.views;
        refs.settings = SettingsAssets.Get<ViewsSettings>();
        // From the window's top edge to its bottom edge, in the portrait column's width.
        var hud = Ui.Rect(context.Canvas, "Hud", UiPlace.Fill()).ReachWindowHeight().Object;
        BuildLevelProgress(hud, refs);
        BuildStoneSkinBar(hud, refs);
        BuildCornerButtons(context, hud, refs);
        // The hints share one group, hidden while a panel is up so nothing shows through or over it.
        var hints = Ui.Rect(hud, "Hints", UiPlace.Fill()).Object;
        hints.AddComponent<UiGroup>();
        BuildStartHints(hints, refs);
        BuildTutorial(hints, refs);
        var coach = BuildCoach(hints);
        var banner = BuildLevelBanner(hud, context.Theme);
        ResultViewLayout.Build(context, refs);

        var views = context.World.Create("Views");
        views.AddComponent<Views_LevelProgress>();
        views.AddComponent<Views_StoneSkinProgressView>();
        views.AddComponent<Views_Start>();
        views.AddComponent<Views_Tutorial>();
        views.AddComponent<Views_ResurrectButton>();
        views.AddComponent<Views_NextLevel>();
        var skins = context.Refs.scene.shop.openBtn.Object;
        var coins = context.Refs.scene.shop.coinsText!.Object.Node.Parent!.Object;
        views.Add(new Views_HintsUnderPanels
        {
            hints = hints.GetComponent<UiGroup>()!,
            alsoUnder = [skins.GetComponent<UiGroup>() ?? skins.AddComponent<UiGroup>()],
        });
        // The settings' tall card, opened from pause, half covers the coin counter.
        views.Add(new Views_HiddenUnderSettings { groups = [coins.GetComponent<UiGroup>() ?? coins.AddComponent<UiGroup>()] });
        views.Add(coach);
        banner.Object.AddComponent<Views_LevelBanner>().Wear(banner);
        BuildPickupPopups(hud);
    }

    /// <summary>"+1" labels for pickups: apples over the snake, coins rising into the coin counter.</summary>
    private static void BuildPickupPopups(SceneObject hud)
    {
        var popups = Ui.Rect(hud, "PickupPopups", UiPlace.Fill()).Object;
        var view = popups.AddComponent<Views_PickupPopups>();
        // Over the snake's head, rising short of the level banner above it.
        view.appleStart = new Vec2(0, 200);
        view.rise = 120f;
        view.coinStart = new Vec2(-150, -260);
        view.apples = new TextLabel[4];
        view.coins = new TextLabel[4];
        for (int i = 0; i < 4; i++)
        {
            view.apples[i] = Ui.Text(popups, "AppleUp", UiPlace.Center(view.appleStart, new Vec2(200, 100)), "+1", 76, Colour.Rgb(255, 250, 235), bold: true);
            view.apples[i].outline = true;
            view.coins[i] = Ui.Text(popups, "CoinUp", UiPlace.At(Vec2.One, view.coinStart, new Vec2(200, 100)), "+1", 68, Palette.Gold, bold: true);
            view.coins[i].outline = true;
        }
    }

    /// <summary>"Level N" over the theme's name, in the upper middle, clear of the bars, the start hint and the apples' "+1".</summary>
    private static (SceneObject Object, TextLabel title, TextLabel subtitle) BuildLevelBanner(SceneObject hud, ThemeDesign? theme)
    {
        float completed = Global.Refs.IsDead ? 0f : Global.Refs.LocalData.level.completedSessionsCount;
        var banner = Ui.Rect(hud, "LevelBanner", UiPlace.Center(new Vec2(0, 500), new Vec2(900, 220))).Object;
        var title = Ui.Text(banner, "Title", UiPlace.Top(Vec2.Zero, new Vec2(900, 130)), Views_LevelBanner.Title(completed), 104, Colour.White, bold: true);
        title.outline = true;
        var subtitle = Ui.Text(banner, "Theme", UiPlace.Bottom(Vec2.Zero, new Vec2(900, 80)), theme?.name ?? "", 56, Palette.Gold, bold: true);
        subtitle.outline = true;
        return (banner, title, subtitle);
    }

    /// <summary>A place hanging from the top edge, centred on its own middle (so scales and shakes stay put).</summary>
    private static UiPlace FromTop(float x, float y, float width, float height) =>
        new(TopCentre, TopCentre, Middle, new Vec2(x, y), new Vec2(width, height));

    private static void BuildLevelProgress(SceneObject hud, ViewsRefs refs)
    {
        // Between the restart button and the coin counter.
        var bar = Ui.Rect(hud, "LevelProgress", FromTop(-60, -96, 520, 100)).Object;
        var track = Ui.Panel(bar, "Track",
            new UiPlace(new Vec2(0f, 0.5f), new Vec2(1f, 0.5f), Middle, Vec2.Zero, new Vec2(-180, 40)), Track, cornerRadius: 20);
        var fill = Ui.Panel(track.Object, "Fill", UiPlace.Fill(6), Palette.Good, cornerRadius: 16);
        fill.fillAmount = 0f;
        refs.levelProgressFillImage = fill;
        refs.currentLevelText = LevelBadge(bar, "CurrentLevel", 0f, Palette.Accent);
        refs.nextLevelText = LevelBadge(bar, "NextLevel", 1f, Palette.Ink);

        var difficulty = Ui.Text(hud, "Difficulty", FromTop(-60, -166, 360, 44), "", 34, Colour.White, bold: true);
        difficulty.outline = true;
        refs.difficultyText = difficulty;
    }

    private static TextLabel LevelBadge(SceneObject bar, string name, float side, Colour colour)
    {
        var anchor = new Vec2(side, 0.5f);
        var badge = Ui.Panel(bar, name, new UiPlace(anchor, anchor, anchor, Vec2.Zero, new Vec2(100, 100)), colour, cornerRadius: 50);
        Ui.Panel(badge.Object, "Rim", UiPlace.Fill(7), new Colour(1f, 1f, 1f, 0.18f), cornerRadius: 43);
        return Ui.Text(badge.Object, "Number", UiPlace.Fill(), "1", 54, Colour.White, bold: true);
    }

    private static void BuildStoneSkinBar(SceneObject hud, ViewsRefs refs)
    {
        var s = refs.settings;
        // Just under the level bar, over the sky: the far road, where obstacles come into view, stays clear.
        var bar = Ui.Panel(hud, "StoneSkinProgress", FromTop(0, -232, s.maxStoneSkinRectWidth + 64, 72), Track, cornerRadius: 36);
        refs.stoneSkinProgressBar = bar.Node;
        var left = new Vec2(0f, 0.5f);
        // A light rim round the grey fill: grey on the grey-blue track alone hardly reads.
        var fill = Ui.Panel(bar.Object, "Fill", new UiPlace(left, left, left, new Vec2(32, 0), new Vec2(s.minStoneSkinRectWidth, 48)),
            StoneSkinRim, cornerRadius: 24);
        Ui.Panel(fill.Object, "Face", UiPlace.Fill(4f), Palette.Stone, cornerRadius: 20);
        refs.stoneSkinProgressFillRect = fill.Object.GetComponent<UiRect>()!;
        // A light sheen across the upper half of the fill, filling with the progress.
        var sheen = Ui.Panel(fill.Object, "Sheen",
            new UiPlace(new Vec2(0f, 0.5f), Vec2.One, Middle, new Vec2(0, -4), new Vec2(-16, -4)), new Colour(1f, 1f, 1f, 0.4f), cornerRadius: 10);
        sheen.fillAmount = 0f;
        refs.stoneSkinProgressFillImage = sheen;
        var label = Ui.Text(bar.Object, "Label", UiPlace.Fill(), "STONE SKIN", 30, Colour.White, bold: true);
        label.outline = true;
        label.outlineColour = new Colour(0f, 0f, 0f, 0.85f);
    }

    private static void BuildCornerButtons(GameContext context, SceneObject hud, ViewsRefs refs)
    {
        var corner = new Vec2(0f, 1f);
        refs.restartBtn = Ui.Button(hud, "RestartButton", new UiPlace(corner, corner, corner, new Vec2(28, -36), new Vec2(170, 84)),
            "RESTART", Palette.Card, fontSize: 32, captionColour: Palette.Ink);
        var resurrect = Ui.Button(hud, "ResurrectButton", new UiPlace(corner, corner, corner, new Vec2(28, -136), new Vec2(170, 84)),
            "REVIVE", Palette.Good, fontSize: 32);
        // A developer's shortcut: a revive outside the result view would bypass its ad offer.
        resurrect.Object.SetActive(context.Options.Dev);
        refs.resurrectBtn = resurrect;
    }

    /// <summary>Room a hint's line leaves at the ends of its pill, clear of the rounded ends (a longer line shrinks).</summary>
    private const float ChipTextInset = 32f;

    private static void BuildStartHints(SceneObject hud, ViewsRefs refs)
    {
        var start = Ui.View(hud, "StartToLeftView", UiPlace.Center(new Vec2(0, 120), new Vec2(960, 220)), shown: true);
        var title = Ui.Text(start.Object, "Title", UiPlace.Top(Vec2.Zero, new Vec2(960, 110)), "DRAG TO START", 84, HintText, bold: true);
        title.outline = true;
        title.outlineWidth = 5f;
        var chip = Ui.Panel(start.Object, "Chip", UiPlace.Bottom(Vec2.Zero, new Vec2(900, 76)), Chip, cornerRadius: 38);
        var line = Ui.Text(chip.Object, "Line", UiPlace.Fill(ChipTextInset, 0f), "Steer round walls and pits, rise over fences", 40, HintText);
        line.outline = true;
        refs.startToLeftView = start;

        var running = Ui.View(hud, "UpToStartView", UiPlace.Bottom(new Vec2(0, 60), new Vec2(720, 76)), shown: false);
        var runningChip = Ui.Panel(running.Object, "Chip", UiPlace.Fill(), Chip, cornerRadius: 38);
        var hint = Ui.Text(runningChip.Object, "Hint", UiPlace.Fill(ChipTextInset, 0f), "Drag up to rise, down to lie low", 38, HintText);
        hint.outline = true;
        refs.upToStartView = running;
    }

    /// <summary>The tutorial road's lessons: one line on a dark chip low on the screen, over road already passed.</summary>
    private static Views_TutorialCoach BuildCoach(SceneObject hud)
    {
        var view = Ui.View(hud, "TutorialLesson", UiPlace.Bottom(new Vec2(0, 170), new Vec2(960, 96)), shown: false);
        var chip = Ui.Panel(view.Object, "Chip", UiPlace.Fill(), Chip, cornerRadius: 50);
        var text = Ui.Text(chip.Object, "Text", UiPlace.Fill(ChipTextInset, 0f), "", 50, Palette.Gold, bold: true);
        text.outline = true;
        return new Views_TutorialCoach { view = view, text = text };
    }

    private static void BuildTutorial(SceneObject hud, ViewsRefs refs)
    {
        // Below the snake's tail: the caption under the sweeping finger, so neither covers the snake.
        var tutorial = Ui.Rect(hud, "Tutorial", UiPlace.Bottom(new Vec2(0, 12), new Vec2(760, 190))).Object;
        var chip = Ui.Panel(tutorial, "Chip", UiPlace.Bottom(Vec2.Zero, new Vec2(420, 68)), Chip, cornerRadius: 34);
        var caption = Ui.Text(chip.Object, "Caption", UiPlace.Fill(ChipTextInset, 0f), "Drag to steer", 46, HintText, bold: true);
        caption.outline = true;
        Ui.Panel(tutorial, "Path", UiPlace.Bottom(new Vec2(0, 122), new Vec2(560, 18)), new Colour(1f, 1f, 1f, 0.45f), cornerRadius: 9);
        var finger = Ui.Panel(tutorial, "Finger", UiPlace.Bottom(new Vec2(-230, 80), new Vec2(100, 100)), new Colour(1f, 1f, 1f, 0.92f), cornerRadius: 50);
        Ui.Panel(finger.Object, "Tip", UiPlace.Fill(24), Palette.Accent, cornerRadius: 26);
        // The finger sweeps from side to side until the run starts.
        var rect = finger.Object.GetComponent<UiRect>()!;
        hud.World.Tweens.Sequence()
            .Append(rect.DoAnchorPos(new Vec2(230, 80), 0.9f).SetEase(Ease.InOutSine))
            .Append(rect.DoAnchorPos(new Vec2(-230, 80), 0.9f).SetEase(Ease.InOutSine))
            .SetTarget(rect)
            .SetLoops(-1);
        refs.tutorial = tutorial;
    }
}
