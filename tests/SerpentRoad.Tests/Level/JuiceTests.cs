using SerpentRoad.Snake;

namespace SerpentRoad.Tests.Level;

public sealed class JuiceTests
{
    private static GameHarness Game(bool reducedMotion)
    {
        var game = new GameHarness(4).StartGame();
        Global.Refs.Masters.settings.Change(s => s.reducedMotion = reducedMotion);
        return game;
    }

    private static IEnumerable<T> Live<T>(World world) where T : Component =>
        world.Objects.Where(o => !o.IsDestroyed && !o.IsTemplate).SelectMany(o => o.Components.OfType<T>());

    // Catches an effect that still plays with the player's reduced-motion setting on, or one that is
    // missing with it off: the shake on a cut and on death, the stone-skin kick, the "+1" pop-ups.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_switches_every_effect_off(bool reducedMotion)
    {
        var game = Game(reducedMotion);
        var world = game.World;
        var snake = SceneGame.Refs.Masters.snake;

        snake.EatApple();
        game.Step(3);
        bool popped = Live<TextLabel>(world).Any(l => l.text == "+1" && l.Object.ActiveInHierarchy);
        Assert.Equal(!reducedMotion, popped);

        snake.CutLowerParts(5, spawnCuttedParts: false);
        game.Step(2);
        Assert.Equal(!reducedMotion, world.Cameras.shakeOffset != Vec3.Zero);
        game.Host.Run(1f);
        Assert.Equal(Vec3.Zero, world.Cameras.shakeOffset); // it dies away

        snake.ChangeStoneSkinState(true);
        game.Step(10);
        Assert.Equal(!reducedMotion, world.Cameras.fieldOfViewKick > 0f);
        game.Host.Run(1f);
        Assert.Equal(0f, world.Cameras.fieldOfViewKick);

        snake.Die(EnumDeathReason.DangerZone);
        game.Step(2);
        Assert.Equal(!reducedMotion, world.Cameras.shakeOffset != Vec3.Zero);
        Assert.Equal(1f, world.Time.timeScale); // headless: game time is never bent
    }

    // Catches a smash whose pieces do not fly (or never land where they lie), or fly with reduced motion on.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Smashed_obstacle_throws_its_chunks_out_and_they_land(bool reducedMotion)
    {
        var game = Game(reducedMotion);
        var level = SceneGame.Refs.Masters.level;
        var zone = level.levelBlocks.SelectMany(b => b.dangerZones).First(z => z.brokenObject != null && z.brokenObject.Node.ChildCount > 1);
        var broken = zone.brokenObject!.Node;
        zone.brokenObject.SetActive(true);
        var rest = Enumerable.Range(0, broken.ChildCount).Select(i => broken.GetChild(i).Position).ToList();
        zone.brokenObject.SetActive(false);

        level.BreakDangerZone(zone);
        game.Step(3);
        int moving = Enumerable.Range(0, broken.ChildCount).Count(i => System.Numerics.Vector3.Distance(broken.GetChild(i).Position, rest[i]) > 0.05f);
        Assert.Equal(reducedMotion ? 0 : broken.ChildCount, moving);
        game.Host.Run(1.5f);
        for (int i = 0; i < broken.ChildCount; i++) Assert.True(System.Numerics.Vector3.Distance(broken.GetChild(i).Position, rest[i]) < 1e-3f);
    }

    // Catches hit-stop or slow motion that still bends time with reduced motion on.
    [Fact]
    public void Reduced_motion_keeps_game_time_straight_in_a_window_too()
    {
        var game = Game(reducedMotion: true);
        var juice = Live<Level_Juice>(game.World).Single();
        juice.timeEffects = true;
        juice.Smashed(null!);
        juice.Finished();
        Assert.Equal(1f, game.World.Time.timeScale);
    }

    // Catches a hit-stop or slow motion that never ends, or one that takes game time back from a pause.
    [Fact]
    public void Time_effects_end_by_themselves_and_give_way_to_a_pause()
    {
        var game = Game(reducedMotion: false);
        var world = game.World;
        var juice = Live<Level_Juice>(world).Single();
        juice.timeEffects = true;

        juice.Smashed(null!);
        Assert.Equal(juice.hitStopScale, world.Time.timeScale);
        game.Host.Step(10); // a sixth of a second of real time
        Assert.Equal(1f, world.Time.timeScale);

        juice.Finished();
        game.Step(5);
        Assert.True(world.Time.timeScale < 1f);
        var pause = Global.Refs.Masters.pause;
        pause.Pause();
        game.Step(120);
        Assert.Equal(0f, world.Time.timeScale); // the pause holds game time still
        pause.Resume();
        game.Step(120);
        Assert.Equal(1f, world.Time.timeScale);

        juice.Finished();
        world.LoadSceneNow("Game"); // leaving mid-effect gives the clock and the camera back
        Assert.Equal(1f, world.Time.timeScale);
        Assert.Equal(0f, world.Cameras.fieldOfViewKick);
    }
}
