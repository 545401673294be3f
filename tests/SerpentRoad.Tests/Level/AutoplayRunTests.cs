using SerpentRoad.Snake;

namespace SerpentRoad.Tests.Level;

/// <summary>Whole runs of the real game, driven only through the pointer by the built-in player.</summary>
public sealed class AutoplayRunTests
{
    private static GameHarness Autoplay(int seed, float completedLevels)
    {
        var game = new GameHarness(seed, options: new GameOptions { Autoplay = true });
        Global.Refs.LocalData.level.completedSessionsCount = completedLevels;
        return game.StartGame();
    }

    private static bool RunEnded() =>
        SceneGame.Refs.Masters.level.levelFinished || SceneGame.Refs.Masters.snake.deathReason != EnumDeathReason.None;

    // Catches a level that cannot be finished end to end: finish line, count, dance and camera switch in one run.
    [Theory]
    [InlineData(7, 0f)]
    [InlineData(11, 3f)]
    public void Autoplay_reaches_the_finish_and_the_finish_follows(int seed, float completedLevels)
    {
        var game = Autoplay(seed, completedLevels);
        var masters = SceneGame.Refs.Masters;
        var level = SceneGame.Refs.Scene.level;
        Assert.Equal(2, level.commonCamera.priority);
        Assert.True(game.Host.RunUntil(RunEnded, 60 * 90));
        Assert.True(masters.level.levelFinished, $"died ({masters.snake.deathReason}) in block {masters.level.lastEnteredLevelBlockId}");
        Assert.Equal(completedLevels + 1f, Global.Refs.LocalData.level.completedSessionsCount);
        Assert.Equal(masters.level.finishLevelBlock!.id, masters.level.lastEnteredLevelBlockId);
        Assert.True(masters.snake.isAtFinish);

        game.Host.Run(SceneGame.Refs.Scene.snake.settings.joyAtFinishDelay + 0.5f);
        Assert.Equal(10, level.finishCamera.priority);
        Assert.Same(level.finishCamera, game.World.Cameras.Live);
        var dance = SceneGame.Refs.Scene.snake.animator;
        Assert.True(dance.enabled);
        Assert.True(dance.TriggerCount > 0);
        // One finish only, however many parts cross the line.
        Assert.Equal(completedLevels + 1f, Global.Refs.LocalData.level.completedSessionsCount);
    }

    // Catches a level that lasts too short or too long for its design (about half a minute to a minute).
    [Fact]
    public void A_tutorial_level_takes_half_a_minute_to_a_minute()
    {
        var game = Autoplay(3, 0f);
        double start = game.World.Time.time;
        Assert.True(game.Host.RunUntil(RunEnded, 60 * 90));
        Assert.True(SceneGame.Refs.Masters.level.levelFinished);
        double seconds = game.World.Time.time - start;
        Assert.InRange(seconds, 30.0, 60.0);
    }
}
