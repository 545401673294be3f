using SerpentRoad.Tests.Views;

namespace SerpentRoad.Tests.Shell;

public sealed class SettingsEffectTests
{
    // Catches a reduced-motion setting that still shakes the bar, or one that also stops it emptying.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_keeps_the_stone_skin_bar_still_while_it_empties(bool reduced)
    {
        var f = new HudFixture();
        Global.Refs.Masters.settings.Change(s => s.reducedMotion = reduced);
        var hud = HudFixture.Hud;
        var bar = hud.stoneSkinProgressBar;
        var rest = bar.LocalPosition;
        HudFixture.Snake.ChangeStoneSkinProgress(100f);
        float before = hud.stoneSkinProgressFillRect.size.X;

        HudFixture.Snake.ChangeStoneSkinState(true);
        f.Run(HudFixture.Refs.scene.snake.settings.stoneSkinDuration / 3f);

        Assert.True(hud.stoneSkinProgressFillRect.size.X < before - 10f, "the bar did not empty");
        Assert.Equal(!reduced, f.World.Tweens.IsTweening(bar.Object));
        if (reduced) Assert.Equal(rest, bar.LocalPosition);
    }

    // Catches the shop's "a skin can be bought" mark shaking on with reduced motion, or not
    // starting again when the setting is turned off.
    [Fact]
    public void Reduced_motion_stops_and_restarts_the_shop_mark_shake_at_once()
    {
        var game = new GameHarness(configure: s => s.preferences.SetString("LocalData",
            "{\"dataVersion\":1,\"shop\":{\"openedSkins\":[1],\"selectedSkin\":1,\"coins\":5000}}")).StartGame();
        var mark = SceneGame.Refs.Scene.shop.exclamationMark;
        Assert.True(mark.Object.ActiveSelf && game.World.Tweens.IsTweening(mark));

        Global.Refs.Masters.settings.Change(s => s.reducedMotion = true);
        Assert.True(mark.Object.ActiveSelf, "the mark itself must stay");
        Assert.False(game.World.Tweens.IsTweening(mark));

        Global.Refs.Masters.settings.Change(s => s.reducedMotion = false);
        Assert.True(game.World.Tweens.IsTweening(mark));
    }

    // Catches a drag speed that is not applied to drags (or applied twice): the same drag moves the
    // snake twice as far at 2x as at 1x.
    [Fact]
    public void Drag_speed_scales_the_drag_the_snake_receives()
    {
        float Dragged(float speed)
        {
            var game = new GameHarness().StartGame();
            Global.Refs.Masters.settings.Change(s => s.dragSensitivity = speed);
            var sum = Vec2.Zero;
            SceneGame.Refs.Instance!.masters.snake.OnRegisterScroll += d => sum += d;
            var pointer = game.World.Services.pointer;
            var from = game.World.Ui.ReferenceToScreen(new Vec2(540, 700));
            pointer.Move(from);
            pointer.Down(from);
            game.Step();
            for (int i = 1; i <= 10; i++)
            {
                pointer.Move(from + new Vec2(6f * i, 0f));
                game.Step();
            }
            pointer.Up(pointer.position);
            game.Step();
            return sum.X;
        }

        float normal = Dragged(1f), doubled = Dragged(2f);
        Assert.True(normal > 0f, "the drag never reached the snake");
        Assert.Equal(2f * normal, doubled, 4);
    }
}
