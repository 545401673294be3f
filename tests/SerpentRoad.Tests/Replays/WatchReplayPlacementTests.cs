namespace SerpentRoad.Tests.Replays;

/// <summary>The result view's "WATCH REPLAY" sits where it covers none of the view's own pieces, in any window shape.</summary>
[Collection(Robustness.OneAtATime.Name)]
public sealed class WatchReplayPlacementTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1200, 700)]
    [InlineData(420, 1300)]
    public void Watch_replay_covers_nothing_on_the_result_view(int width, int height)
    {
        var game = ResultViewAt(width, height, paused: false);
        var view = SceneGame.Refs.Scene.views.nextLevelView.view.Object;
        // Every piece that can show at the end: the replay button, the offer and the leave controls, the daily road's lines.
        var card = view.FindChild("Card")!;
        card.FindChild("WatchReplayButton")!.SetActive(true);
        foreach (var name in new[] { "ContinueButton", "DoubleRewardButton", "NoThanksButton", "DailyRoadPanel", "RunCoins" })
            view.FindChild(name)!.SetActive(true);
        var ui = game.World.Ui;
        ui.Layout();
        Vec4Rect On(string name) => ui.ReferenceRectToScreen(
            (name == "Card" ? card : view.FindChild(name) ?? card.FindChild(name) ?? card.FindChild("Missions")!.FindChild(name))!.GetComponent<UiRect>()!.Rect);
        var watch = On("WatchReplayButton");
        Assert.True(watch.width > 0 && watch.height > 0, "WATCH REPLAY was not laid out");
        var c = On("Card");
        // Clear of the card's rounded edge, not sitting on it.
        float margin = 24f * ui.Scale;
        Assert.True(watch.x >= c.x + margin && watch.y >= c.y + margin && watch.x + watch.width <= c.x + c.width - margin && watch.y + watch.height <= c.y + c.height - margin,
            $"{width}×{height}: WATCH REPLAY ({watch.y:0} to {watch.y + watch.height:0}) is not inside the card ({c.y:0} to {c.y + c.height:0}) by {margin:0}");
        // The card itself stands clear of what the view shows under it.
        foreach (var below in new[] { "RunCoins", "ContinueButton", "DoubleRewardButton", "NoThanksButton", "TapToContinue" })
            Assert.False(Overlap(c, On(below)), $"{width}×{height}: the card covers {below}");
        foreach (var other in new[] { "RunCoins", "LevelCompleted", "LevelFailed", "LevelProgress", "DeathReason", "MissionsTitle", "MissionRow0", "MissionRow1", "MissionRow2", "ContinueButton", "DoubleRewardButton", "NoThanksButton", "TapToContinue", "DailyRoadPanel" })
        {
            var r = On(other);
            Assert.False(Overlap(watch, r), $"{width}×{height}: WATCH REPLAY ({watch.x:0}, {watch.y:0}, {watch.width:0} × {watch.height:0}) covers {other} ({r.x:0}, {r.y:0}, {r.width:0} × {r.height:0})");
        }
    }

    // Catches the daily road's end left as a blank card (its lines at the window's foot, the
    // missions' place empty) and its rows drawn over the headline, the failure's lines, each other
    // or WATCH REPLAY, before the verified board comes and after.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1200, 700)]
    [InlineData(420, 1300)]
    public void The_daily_road_end_fills_the_card_and_covers_nothing(int width, int height)
    {
        var game = ResultViewAt(width, height, paused: false, dailyRoad: true);
        var ui = game.World.Ui;
        var view = SceneGame.Refs.Scene.views.nextLevelView;
        var card = view.view.Object.FindChild("Card")!;
        var panel = card.FindChild("DailyRoadPanel")!;
        Assert.True(panel.ActiveSelf);
        var watch = card.FindChild("WatchReplayButton")!;
        watch.SetActive(true);
        view.levelFailedText.Object.SetActive(true);
        view.levelProgressText.Object.SetActive(true);
        Vec4Rect On(SceneObject o) => ui.ReferenceRectToScreen(o.GetComponent<UiRect>()!.Rect);

        void Check(string state, params string[] shown)
        {
            ui.Layout();
            var c = On(card);
            var rows = shown.Select(n => (n, r: On(panel.FindChild(n)!))).ToArray();
            foreach (var (n, r) in rows)
                Assert.True(r.x >= c.x && r.y >= c.y && r.x + r.width <= c.x + c.width && r.y + r.height <= c.y + c.height, $"{width}×{height} {state}: {n} leaves the card");
            // No more than a row's gap between the last row and WATCH REPLAY at the card's foot.
            var w = On(watch);
            Assert.InRange(w.y - (rows[^1].r.y + rows[^1].r.height), 0f, 60f * ui.Scale);
            Assert.True(w.y + w.height <= c.y + c.height - 24f * ui.Scale, $"{width}×{height} {state}: WATCH REPLAY sits on the card's edge");
            foreach (var other in new[] { "LevelCompleted", "LevelFailed", "LevelProgress", "DeathReason", "WatchReplayButton" })
                foreach (var (n, r) in rows)
                    Assert.False(Overlap(r, On(card.FindChild(other)!)), $"{width}×{height} {state}: {n} covers {other}");
            for (int i = 0; i < rows.Length; i++)
                for (int j = i + 1; j < rows.Length; j++)
                    Assert.False(Overlap(rows[i].r, rows[j].r), $"{width}×{height} {state}: {rows[i].n} and {rows[j].n} overlap");
        }

        Check("without a board", "DailyDay", "DailyRun", "DailyBestRow");
        var end = game.World.Objects.Single(o => o.name == "DailyRoadViews" && !o.IsDestroyed).GetComponent<Views_DailyRoad>()!;
        end.ShowBoard(new SerpentRoad.Platform.DailyBoard("2026-12-24", [new SerpentRoad.Platform.DailyPlace(1, "you", 443)], new SerpentRoad.Platform.DailyPlace(1, "you", 443)));
        Check("with the board", "DailyDay", "DailyRun", "DailyBestRow", "DailyBoardPanel");
    }

    // Catches the reward coins flying to the counter drawn over the headline they cross.
    [Fact]
    public void The_headline_draws_above_the_reward_coins()
    {
        var game = ResultViewAt(540, 960, paused: false);
        var v = SceneGame.Refs.Scene.views.nextLevelView;
        v.levelFailedText.Object.SetActive(true);
        game.World.Ui.Layout();
        int coins = SceneGame.Refs.Scene.missions.coinsParent.Object.GetComponent<UiRect>()!.DrawLayer;
        Assert.True(v.levelCompletedText.GetComponent<UiRect>()!.DrawLayer > coins);
        Assert.True(v.levelFailedText.GetComponent<UiRect>()!.DrawLayer > coins);
    }

    // Catches the window replay's tag drawn over a panel's title or card (the shop's "SKINS", the
    // result card's top edge, the pause panel), over the result view's controls under its card, or
    // over the hints and buttons of the start screen and the run (the tag once sat on "Drag to steer").
    [Theory]
    [InlineData(540, 960, "hud")]
    [InlineData(1200, 700, "hud")]
    [InlineData(420, 1300, "hud")]
    [InlineData(540, 960, "shop")]
    [InlineData(1200, 700, "shop")]
    [InlineData(420, 1300, "shop")]
    [InlineData(540, 960, "result")]
    [InlineData(1200, 700, "result")]
    [InlineData(420, 1300, "result")]
    [InlineData(540, 960, "pause")]
    [InlineData(1200, 700, "pause")]
    [InlineData(420, 1300, "pause")]
    public void The_replay_tag_covers_no_panel_title(int width, int height, string state)
    {
        var game = new GameHarness(seed: 3);
        game.World.Services.pointer.screenWidth = width;
        game.World.Services.pointer.screenHeight = height;
        game.StartGame();
        var scene = SceneGame.Refs.Scene;
        var views = scene.views;
        var pause = Global.Refs.Masters.pause.GetComponent<Pause_View>()!;
        UiRect In(Component parent, string name) => parent.Object.FindChild(name)!.GetComponent<UiRect>()!;
        UiRect Card(Component view) => In(view, "Card");
        var covered = new List<(string, UiRect)>();
        switch (state)
        {
            case "hud":
                covered.AddRange(new[]
                {
                    ("the tutorial hint", views.tutorial.GetComponent<UiRect>()!), ("the start hint", views.startToLeftView.GetComponent<UiRect>()!),
                    ("the run's hint", views.upToStartView.GetComponent<UiRect>()!), ("SKINS", scene.shop.openBtn.GetComponent<UiRect>()!),
                    ("RESTART", views.restartBtn!.GetComponent<UiRect>()!), ("the pause button", pause.pauseButton.GetComponent<UiRect>()!),
                    ("the coins", scene.shop.coinsText!.GetComponent<UiRect>()!),
                });
                break;
            case "shop":
                scene.shop.openBtn.Click();
                covered.Add(("the shop card", Card(scene.shop.view)));
                covered.Add(("the shop's title", In(Card(scene.shop.view), "Title")));
                break;
            case "result":
                SceneGame.Refs.Masters.views.ShowViews(new[] { EnumView.NextLevel });
                var result = views.nextLevelView.view.Object;
                foreach (var name in new[] { "ContinueButton", "DoubleRewardButton", "NoThanksButton", "RunCoins", "TapToContinue" })
                {
                    result.FindChild(name)!.SetActive(true);
                    covered.Add((name, result.FindChild(name)!.GetComponent<UiRect>()!));
                }
                covered.Add(("the result card", Card(views.nextLevelView.view)));
                covered.Add(("Level failed", views.nextLevelView.levelFailedText.GetComponent<UiRect>()!));
                covered.Add(("Level completed", views.nextLevelView.levelCompletedText.GetComponent<UiRect>()!));
                break;
            case "pause":
                game.World.Services.RequestPauseToggle();
                covered.Add(("the pause card", Card(pause.view)));
                covered.Add(("PAUSED", FindTitle(pause.view.Object)!));
                break;
        }
        game.Host.Run(0.8f);
        var ui = game.World.Ui;
        ui.Layout();
        var tag = SerpentRoad.Desktop.DesktopHost.TagBox(ui);
        Assert.True(tag.x >= 0 && tag.y >= 0 && tag.x + tag.width <= width && tag.y + tag.height <= height, $"{width}×{height}: the tag ({tag.x:0}, {tag.y:0}, {tag.width:0} × {tag.height:0}) is off screen");
        foreach (var (name, rect) in covered)
        {
            var r = ui.ReferenceRectToScreen(rect.Rect);
            Assert.False(Overlap(tag, r), $"{width}×{height} {state}: the REPLAY tag ({tag.x:0}, {tag.y:0}, {tag.width:0} × {tag.height:0}) covers {name} ({r.x:0}, {r.y:0}, {r.width:0} × {r.height:0})");
        }
    }

    /// <summary>A game in a window of the given size with the result view open, and the pause asked for when <paramref name="paused"/>.</summary>
    private static GameHarness ResultViewAt(int width, int height, bool paused, bool dailyRoad = false)
    {
        var game = new GameHarness(seed: 3, dailyRoad ? s => DailyRoad.RequestNext(s, new DateOnly(2026, 12, 24)) : null);
        game.World.Services.pointer.screenWidth = width;
        game.World.Services.pointer.screenHeight = height;
        game.StartGame();
        SceneGame.Refs.Masters.views.ShowViews(new[] { EnumView.NextLevel });
        if (paused) game.World.Services.RequestPauseToggle();
        game.Host.Run(0.6f);
        return game;
    }

    private static bool Overlap(Vec4Rect a, Vec4Rect b) => a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    private static UiRect? FindTitle(SceneObject view)
    {
        var labels = new List<TextLabel>();
        view.GetComponentsInChildren(labels);
        return labels.First(l => l.text == "PAUSED").GetComponent<UiRect>();
    }
}
