using SerpentRoad.Snake;
namespace SerpentRoad.Tests.Views;

public sealed class HudTests
{
    // Catches level numbers off by one (count vs. level played) or read from a float without rounding.
    [Theory]
    [InlineData(0f, "1", "2")]
    [InlineData(4f, "5", "6")]
    public void Level_numbers_show_the_level_played_and_the_next(float completed, string current, string next)
    {
        var f = new HudFixture(_ => HudFixture.Record.level.completedSessionsCount = completed);
        Assert.Equal(current, HudFixture.Hud.currentLevelText.text);
        Assert.Equal(next, HudFixture.Hud.nextLevelText.text);
        Assert.Contains(EnumView.LevelProgress, HudFixture.Views.activeViews);
        Assert.Contains(EnumView.StoneSkinProgress, HudFixture.Views.activeViews);
    }

    // Catches RESTART on the daily road starting an ordinary level instead of the day's road again.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Restart_plays_the_same_kind_of_road_again(bool dailyRoad)
    {
        var day = new DateOnly(2026, 12, 24);
        var game = new GameHarness(seed: 5, dailyRoad ? s => DailyRoad.RequestNext(s, day) : null).StartGame();
        var before = SceneGame.Refs.Instance;
        SceneGame.Refs.Scene.views.restartBtn!.Click();
        game.Step(3);
        Assert.NotSame(before, SceneGame.Refs.Instance);
        Assert.Equal((dailyRoad, dailyRoad ? day : default), (DailyRoad.IsActive(game.World.Services), dailyRoad ? DailyRoad.Day(game.World.Services) : default));
    }

    // Catches a bar that is not refreshed every frame, divides the wrong way, or overflows past full.
    [Fact]
    public void Level_progress_follows_the_snake_every_frame_within_0_to_1()
    {
        var f = new HudFixture();
        var fill = HudFixture.Hud.levelProgressFillImage;
        Assert.Equal(0f, fill.fillAmount, 3);
        HudFixture.Level.levelLength = 200f;
        HudFixture.Snake.snakePositionZ = 50f;
        f.Step();
        Assert.Equal(0.25f, fill.fillAmount, 4);
        HudFixture.Snake.snakePositionZ = 260f;
        f.Step();
        Assert.Equal(1f, fill.fillAmount);
    }

    // Catches garbage made by the per-frame refresh (a params array, a boxed enum, a closure).
    [Fact]
    public void Level_progress_refresh_allocates_nothing()
    {
        var f = new HudFixture();
        var progress = f.World.Objects.First(o => o.GetComponent<Views_LevelProgress>() != null).GetComponent<Views_LevelProgress>()!;
        HudFixture.Level.levelLength = 100f;
        progress.Update(0.016f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            HudFixture.Snake.snakePositionZ = i * 0.1f;
            progress.Update(0.016f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0.999f, HudFixture.Hud.levelProgressFillImage.fillAmount, 3);
    }

    // Catches a fill or width that ignores the progress, or bars that refresh during stone skin.
    [Fact]
    public void Stone_skin_bar_follows_progress_and_ignores_it_during_stone_skin()
    {
        var f = new HudFixture();
        var s = HudFixture.Hud.settings;
        var rect = HudFixture.Hud.stoneSkinProgressFillRect;
        float height = rect.size.Y;
        Assert.Equal(s.minStoneSkinRectWidth, rect.size.X, 3);

        HudFixture.Snake.ChangeStoneSkinProgress(60f);
        Assert.Equal(0.6f, HudFixture.Hud.stoneSkinProgressFillImage.fillAmount, 4);
        Assert.Equal(0.6f * (s.maxStoneSkinRectWidth - s.minStoneSkinRectWidth) + s.minStoneSkinRectWidth, rect.size.X, 3);
        Assert.Equal(height, rect.size.Y);

        HudFixture.Snake.ChangeStoneSkinState(true);
        HudFixture.Snake.ChangeStoneSkinProgress(90f);
        Assert.Equal(0.6f, HudFixture.Hud.stoneSkinProgressFillImage.fillAmount, 4);
    }

    // Catches a shrink that is not linear over the stone skin's duration, or that is left half done when stone skin ends early.
    [Fact]
    public void Stone_skin_shrinks_the_fill_linearly_and_an_early_end_completes_it()
    {
        var f = new HudFixture();
        var s = HudFixture.Hud.settings;
        var rect = HudFixture.Hud.stoneSkinProgressFillRect;
        var bar = HudFixture.Hud.stoneSkinProgressBar;
        var restPosition = bar.LocalPosition;
        HudFixture.Snake.ChangeStoneSkinProgress(100f);
        float d = HudFixture.Refs.scene.snake.settings.stoneSkinDuration;

        HudFixture.Snake.ChangeStoneSkinState(true);
        f.Run(d / 2f);
        float halfway = (s.maxStoneSkinRectWidth + s.minStoneSkinRectWidth) / 2f;
        Assert.InRange(rect.size.X, halfway - 6f, halfway + 6f);
        Assert.True(f.World.Tweens.IsTweening(bar.Object));

        HudFixture.Snake.ChangeStoneSkinState(false);
        Assert.Equal(s.minStoneSkinRectWidth, rect.size.X, 3);
        Assert.False(f.World.Tweens.IsTweening(bar.Object));
        Assert.Equal(restPosition, bar.LocalPosition);
        Assert.Equal(Vec3.One, bar.LocalScale);

        // The next refresh after stone skin shows the progress as it is now.
        HudFixture.Snake.ChangeStoneSkinProgress(30f);
        Assert.Equal(0.3f * (s.maxStoneSkinRectWidth - s.minStoneSkinRectWidth) + s.minStoneSkinRectWidth, rect.size.X, 3);
    }

    // Catches start hints that do not swap at the first touch, a tutorial left up, or a running hint closed by a death.
    [Fact]
    public void Start_hints_swap_when_the_run_starts_and_only_the_finish_closes_the_running_hint()
    {
        var f = new HudFixture();
        var hud = HudFixture.Hud;
        Assert.True(hud.startToLeftView.IsShown);
        Assert.False(hud.upToStartView.IsShown);
        Assert.True(hud.tutorial.ActiveSelf);

        HudFixture.Snake.StartSession();
        f.Run(0.5f);
        Assert.False(hud.startToLeftView.IsShown);
        Assert.True(hud.upToStartView.IsShown);
        Assert.False(hud.tutorial.ActiveSelf);

        HudFixture.Snake.Die(EnumDeathReason.Pit);
        f.Step();
        Assert.True(hud.upToStartView.IsShown);
        HudFixture.Snake.Resurrect();
        HudFixture.Level.FinishLevel();
        f.Run(0.5f);
        Assert.False(hud.upToStartView.IsShown);
    }

    // Catches a resurrect button that is not wired, or that acts on a live snake.
    [Fact]
    public void Resurrect_button_brings_back_a_dead_snake_only()
    {
        var f = new HudFixture();
        var button = HudFixture.Hud.resurrectBtn;
        button.Object.SetActive(true);
        int resurrections = 0;
        HudFixture.Snake.OnResurrect += () => resurrections++;
        button.Click();
        Assert.Equal(0, resurrections);
        HudFixture.Snake.Die(EnumDeathReason.DangerZone);
        button.Click();
        Assert.Equal(1, resurrections);
        Assert.Equal(EnumDeathReason.None, HudFixture.Snake.deathReason);
    }
}
