using System.Diagnostics;
using SerpentRoad.Desktop;
using SerpentRoad.Platform;

namespace SerpentRoad.Tests.Desktop;

/// <summary>The game in windows of other shapes than the portrait phone: wide and tall.</summary>
[Collection(Robustness.OneAtATime.Name)] // one of them opens a real window
public sealed class WindowShapeTests
{
    private static GameHarness GameIn(int width, int height)
    {
        var game = new GameHarness(seed: 3);
        game.World.Services.pointer.screenWidth = width;
        game.World.Services.pointer.screenHeight = height;
        return game.StartGame();
    }

    private static Vec4Rect OnScreen(GameHarness game, Component c) =>
        game.World.Ui.ReferenceRectToScreen(c.GetComponent<UiRect>()!.Rect);

    private static void AssertCoversWindow(GameHarness game, Component layer, int width, int height)
    {
        var r = OnScreen(game, layer);
        Assert.True(r.x <= 0.5f && r.y <= 0.5f && r.x + r.width >= width - 0.5f && r.y + r.height >= height - 0.5f,
            $"{layer.Object.name} covers ({r.x:0}, {r.y:0}, {r.width:0} × {r.height:0}) of a {width}×{height} window");
    }

    private static UiRect Child(Component parent, string name) => parent.Object.FindChild(name)!.GetComponent<UiRect>()!;

    // Catches dim layers (pause, settings, result, shop, daily gifts, house ads) and the drag area that cover
    // only the portrait column of a wide or tall window, leaving its sides (or top and bottom) bright and dead.
    [Theory]
    [InlineData(1200, 700)]
    [InlineData(420, 1300)]
    public void Every_full_screen_layer_covers_the_whole_window(int width, int height)
    {
        var game = GameIn(width, height);
        var scene = SceneGame.Refs.Scene;
        game.World.Ui.Layout();
        AssertCoversWindow(game, scene.scrollCatcher, width, height);

        scene.shop.openBtn.Click();
        game.Host.Run(0.6f);
        AssertCoversWindow(game, Child(scene.shop.view, "Backdrop"), width, height);
        scene.shop.closeBtns[0].Click();

        SceneGame.Refs.Masters.views.ShowViews(new[] { EnumView.DailyGifts });
        game.Host.Run(0.6f);
        AssertCoversWindow(game, scene.missions.tapCatcher, width, height);
        SceneGame.Refs.Masters.views.HideViews(new[] { EnumView.DailyGifts });

        SceneGame.Refs.Masters.views.ShowViews(new[] { EnumView.NextLevel });
        game.Host.Run(0.6f);
        AssertCoversWindow(game, Child(scene.views.nextLevelView.view, "Backdrop"), width, height);
        SceneGame.Refs.Masters.views.HideViews(new[] { EnumView.NextLevel }); // no pause over the result

        game.World.Services.RequestPauseToggle();
        game.Host.Run(0.6f);
        var pause = Global.Refs.Masters.pause.GetComponent<Pause_View>()!;
        AssertCoversWindow(game, Child(pause.view, "Backdrop"), width, height);
        Global.Refs.Masters.settings.RequestOpen();
        game.Host.Run(0.6f);
        AssertCoversWindow(game, Child(Global.Refs.Masters.settings.GetComponent<Settings_View>()!.view, "Backdrop"), width, height);
        Global.Refs.Masters.settings.GetComponent<Settings_View>()!.Close();
        game.World.Services.RequestPauseToggle();

        var overlay = ((HouseAdsNetwork)game.World.Services.Find<IAdsMediation>()!).overlay;
        overlay.screen.SetActive(true);
        game.World.Ui.Layout();
        AssertCoversWindow(game, overlay.screen.GetComponent<UiRect>()!, width, height);
    }

    // Catches a HUD that floats mid-screen in a tall window (empty sky above it) and buttons that
    // stop short of the bottom edge: the column rule lays out panels, it does not move the edges.
    [Theory]
    [InlineData(420, 1300)]
    [InlineData(540, 960)]
    [InlineData(1200, 700)]
    public void The_hud_keeps_to_the_top_edge_and_the_buttons_to_the_bottom_edge(int width, int height)
    {
        var game = GameIn(width, height);
        var scene = SceneGame.Refs.Scene;
        float scale = game.World.Ui.Scale;
        var restart = OnScreen(game, scene.views.restartBtn!);
        var coins = OnScreen(game, scene.shop.coinsText!);
        var pause = OnScreen(game, Global.Refs.Masters.pause.GetComponent<Pause_View>()!.pauseButton);
        var skins = OnScreen(game, scene.shop.openBtn);
        Assert.InRange(restart.y, 0f, 60f * scale);
        Assert.InRange(pause.y, 0f, 30f * scale);
        Assert.InRange(coins.y, 0f, 160f * scale);
        Assert.InRange(height - (skins.y + skins.height), 0f, 400f * scale);
    }

    private static bool Overlap(Vec4Rect a, Vec4Rect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    // Catches HUD pieces drawn over a panel's content (the coin counter over the daily gifts card,
    // the pause button over a card), hints showing through or over the result, shop, gifts and pause
    // panels, and what a panel is opened over sticking out below its card (SKINS under the pause and
    // settings cards, the title screen's SETTINGS under the settings card, in a wide window).
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1200, 700)]
    [InlineData(1280, 720)]
    [InlineData(420, 1300)]
    public void Nothing_of_the_hud_sits_over_a_panel(int width, int height)
    {
        var game = GameIn(width, height);
        var scene = SceneGame.Refs.Scene;
        var views = SceneGame.Refs.Masters.views;
        var pause = Global.Refs.Masters.pause.GetComponent<Pause_View>()!;
        var settings = Global.Refs.Masters.settings.GetComponent<Settings_View>()!;
        var hints = new Component[] { scene.views.startToLeftView, scene.views.tutorial.GetComponent<UiRect>()! };
        // Drawn above a card, a piece must stand clear of it; drawn under it, it is hidden, clear of it or wholly inside it.
        var pieces = new Component[] { scene.shop.coinsText!.Object.Node.Parent!.Object.GetComponent<UiRect>()!, pause.pauseButton, scene.shop.openBtn };
        Assert.All(hints, h => Assert.True(h.GetComponent<UiRect>()!.DrawAlpha > 0.5f));

        void Check(string name, Component card, Action open, Action close)
        {
            open();
            game.Host.Run(0.8f);
            var c = OnScreen(game, card);
            foreach (var p in pieces)
                if (DrawOrder(p).CompareTo(DrawOrder(card)) > 0)
                {
                    if (p.Object.ActiveInHierarchy)
                        Assert.False(Overlap(c, OnScreen(game, p)), $"{p.Object.name} sits over the {name} card");
                }
                else AssertNotPeeking(game, c, p, name);
            foreach (var h in hints)
                Assert.True(h.GetComponent<UiRect>()!.DrawAlpha < 0.01f, $"{h.Object.name} shows under the {name} panel");
            close();
            game.Host.Run(0.8f);
        }

        Check("shop", scene.shop.view.Object.FindChild("Card")!.GetComponent<UiRect>()!,
            () => scene.shop.openBtn.Click(), () => scene.shop.closeBtns[0].Click());
        Check("daily gifts", scene.missions.dailyGiftsView.Object.FindChild("Card")!.GetComponent<UiRect>()!,
            () => views.ShowViews(new[] { EnumView.DailyGifts }), () => views.HideViews(new[] { EnumView.DailyGifts }));
        Check("pause", pause.view.Object.FindChild("Card")!.GetComponent<UiRect>()!,
            () => game.World.Services.RequestPauseToggle(), () => game.World.Services.RequestPauseToggle());
        Check("settings", settings.view.Object.FindChild("Card")!.GetComponent<UiRect>()!,
            () => { game.World.Services.RequestPauseToggle(); game.Host.Run(0.8f); Global.Refs.Masters.settings.RequestOpen(); },
            () => { settings.Close(); game.Host.Run(0.8f); game.World.Services.RequestPauseToggle(); });
        foreach (var p in pieces)
            Assert.True(p.GetComponent<UiRect>()!.DrawAlpha > 0.5f, $"{p.Object.name} stays hidden after the panels close");
        Check("result", scene.views.nextLevelView.view.Object.FindChild("Card")!.GetComponent<UiRect>()!,
            () => views.ShowViews(new[] { EnumView.NextLevel }), () => { });

        // The title screen under the settings.
        var title = new GameHarness(seed: 3, options: new GameOptions { Menu = true });
        title.World.Services.pointer.screenWidth = width;
        title.World.Services.pointer.screenHeight = height;
        Assert.True(title.Host.RunUntil(() => title.World.SceneName == "Menu", 5));
        Global.Refs.Masters.settings.RequestOpen();
        title.Host.Run(0.8f);
        var menu = SceneMenu.Refs.Instance!.scene.menu.Object;
        var settingsCard = OnScreen(title, Global.Refs.Masters.settings.GetComponent<Settings_View>()!.view.Object.FindChild("Card")!.GetComponent<UiRect>()!);
        foreach (var n in new[] { "Title", "Tagline", "StartButton", "DailyRoadButton", "SettingsButton" })
            AssertNotPeeking(title, settingsCard, menu.FindChild(n)!.GetComponent<UiRect>()!, "settings");
        Global.Refs.Masters.settings.GetComponent<Settings_View>()!.Close();
        title.Host.Run(0.8f);
        Assert.True(menu.FindChild("SettingsButton")!.GetComponent<UiRect>()!.DrawAlpha > 0.5f, "the title screen stays hidden after the settings close");
    }

    /// <summary>Where a piece draws: its canvas's order, then its layer within the canvas.</summary>
    private static (int canvas, int layer) DrawOrder(Component piece)
    {
        var node = piece.Node;
        while (node.Object.GetComponent<UiCanvas>() == null) node = node.Parent!;
        return (node.Object.GetComponent<UiCanvas>()!.sortOrder, piece.GetComponent<UiRect>()!.DrawLayer);
    }

    /// <summary>A piece under a panel's card is hidden, clear of the card or wholly inside it: it does not peek out from under it.</summary>
    private static void AssertNotPeeking(GameHarness game, Vec4Rect card, Component piece, string panel)
    {
        var rect = piece.GetComponent<UiRect>()!;
        if (!piece.Object.ActiveInHierarchy || rect.DrawAlpha < 0.01f) return;
        var r = OnScreen(game, rect);
        if (!Overlap(r, card)) return;
        Assert.True(r.x >= card.x && r.y >= card.y && r.x + r.width <= card.x + card.width && r.y + r.height <= card.y + card.height,
            $"{piece.Object.name} ({r.x:0}, {r.y:0}, {r.width:0} × {r.height:0}) shows beside or below the {panel} card ({card.x:0}, {card.y:0}, {card.width:0} × {card.height:0})");
    }

    // Catches the "+1" of an apple or a coin rising through the "Level N" banner while it shows at
    // the start of a run, and the banner sitting on the bars above it.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1200, 700)]
    [InlineData(420, 1300)]
    public void The_level_banner_stands_clear_of_the_bars_and_the_pickup_popups(int width, int height)
    {
        var game = GameIn(width, height);
        var ui = game.World.Ui;
        var hud = game.World.Objects.First(o => o.name == "Hud" && !o.IsDestroyed);
        var banner = OnScreen(game, hud.FindChild("LevelBanner")!.GetComponent<UiRect>()!);
        foreach (var bar in new[] { "StoneSkinProgress", "LevelProgress", "Difficulty" })
            Assert.False(Overlap(banner, OnScreen(game, hud.FindChild(bar)!.GetComponent<UiRect>()!)), $"the banner sits on {bar}");
        var popups = hud.FindChild("PickupPopups")!.GetComponent<Views_PickupPopups>()!;
        foreach (var (label, start) in new[] { (popups.apples[0], popups.appleStart), (popups.coins[0], popups.coinStart) })
        {
            var rect = label.GetComponent<UiRect>()!;
            // Apples start up to one step to either side of the middle.
            foreach (var from in new[] { start, start + new Vec2(-70, 0), start + new Vec2(70, 0) })
                foreach (var at in new[] { from, from + new Vec2(0, popups.rise * 0.5f), from + new Vec2(0, popups.rise) })
                {
                    rect.anchoredPosition = at;
                    ui.Layout();
                    var r = OnScreen(game, rect);
                    Assert.False(Overlap(r, banner), $"{width}×{height}: {label.Object.name} at ({r.x:0}, {r.y:0}) runs through the banner ({banner.x:0}, {banner.y:0}, {banner.width:0} × {banner.height:0})");
                }
        }
    }

    // Catches title-screen buttons stacked into each other (DAILY ROAD over the bottom of PLAY,
    // SETTINGS hidden under DAILY ROAD) or pushed off the window: each stands clear, shadow included.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1200, 700)]
    [InlineData(420, 1300)]
    public void The_title_screen_buttons_stand_clear_of_each_other(int width, int height)
    {
        var game = new GameHarness(seed: 3, options: new GameOptions { Menu = true });
        game.World.Services.pointer.screenWidth = width;
        game.World.Services.pointer.screenHeight = height;
        Assert.True(game.Host.RunUntil(() => game.World.SceneName == "Menu", 5));
        game.Step(30);
        game.World.Ui.Layout();
        var panel = SceneMenu.Refs.Instance!.scene.menu;
        var buttons = new[] { "StartButton", "DailyRoadButton", "SettingsButton" }
            .Select(n => (n, r: OnScreen(game, panel.Object.FindChild(n)!.GetComponent<UiRect>()!))).ToArray();
        float shadow = 16f * game.World.Ui.Scale;
        foreach (var (n, r) in buttons)
            Assert.True(r.x >= 0 && r.y >= 0 && r.x + r.width <= width && r.y + r.height + shadow <= height, $"{n} leaves the {width}×{height} window");
        for (int i = 0; i < buttons.Length; i++)
            for (int j = i + 1; j < buttons.Length; j++)
            {
                var (a, b) = (buttons[i].r, buttons[j].r);
                var grown = new Vec4Rect(a.x, a.y, a.width, a.height + shadow);
                Assert.False(Overlap(grown, b) || Overlap(new Vec4Rect(b.x, b.y, b.width, b.height + shadow), a),
                    $"{buttons[i].n} and {buttons[j].n} overlap");
            }
    }

    // Catches the ground plane ending in diagonal lines against the sky at the sides of a wide
    // window: below the horizon, at both edges of the window, there is ground (or fog), not sky.
    [WindowFact]
    public void The_ground_reaches_the_horizon_in_a_wide_window()
    {
        var dir = Path.Combine(Path.GetTempPath(), "serpent-road-wide-" + Guid.NewGuid().ToString("N"));
        try
        {
            var shot = Path.Combine(dir, "wide.png");
            var (exitCode, output) = Robustness.DesktopProcess.Run(
                // Autoplay: a run that loses focus to another test's window keeps its clock going.
                new[] { "--data-dir", dir, "--seed", "3", "--autoplay", "--window-size", "1200x700", "--frames", "150", "--screenshot", shot, "--at", "1" },
                TimeSpan.FromMinutes(3));
            Assert.True(exitCode == 0 && File.Exists(shot), $"exit code {exitCode}\n{output}");
            var (width, height, pixels) = PngReader.Read(shot);
            Assert.Equal((1200, 700), (width, height));
            // Every shade of the sky has its blue at full; ground, even fogged, does not. The horizon is
            // level, so the ground starts at about the same row at the window's edge as further in;
            // a ground plane that ends in a diagonal starts far lower at the edge.
            int GroundStarts(int x)
            {
                for (int y = 0; y < height; y++)
                    if ((pixels[y * width + x] >> 8 & 0xFF) < 252) return y;
                return height;
            }
            foreach (var (edge, inner) in new[] { (8, 250), (width - 8, width - 250) })
                Assert.True(Math.Abs(GroundStarts(edge) - GroundStarts(inner)) < 40,
                    $"the ground starts at row {GroundStarts(edge)} at x = {edge} but at row {GroundStarts(inner)} at x = {inner}");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
