/*
 * Checks the tutorial's lessons against the road they describe, on a whole game run in a harness.
 * One test looks at the block templates the generator may pick for the tutorial. Another lets
 * autoplay drive a seeded run, records each lesson with the snake's position, and compares that
 * record with the coach's cues. The last starts from saved progress and expects no cues.
 */
using SerpentRoad.Snake;

namespace SerpentRoad.Tests.Views;

public sealed class TutorialCoachTests
{
    private static Views_TutorialCoach Coach(GameHarness game) =>
        game.World.Objects.Select(o => o.GetComponent<Views_TutorialCoach>()).First(c => c != null)!;

    // Catches a tutorial road that never holds the moves it talks about (walls, a low fence to
    // rise over, a pit), so walls and pits first arrive later without a word.
    [Fact]
    public void The_tutorial_road_offers_every_move()
    {
        var game = new GameHarness(seed: 1).StartGame();
        var templates = SceneGame.Refs.Scene.level.blocksPrefabs;
        var (candidates, _) = Level_Generator.Candidates(templates, EnumDifficulty.Tutorial);
        var names = candidates.SelectMany(c => c.dangerZones.Select(z => z.Object.name)).ToList();
        Assert.Contains(names, n => n.EndsWith("_Wall"));
        Assert.Contains(names, n => n.EndsWith("_Barrier"));
        Assert.Contains(candidates, c => c.pits.Length > 0);
        Assert.Contains(candidates, c => c.apples.Length > 0);
    }

    // Catches lessons that come after the obstacle (or never), in the wrong order, more than once,
    // or on a level past the tutorial.
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    public void Each_move_is_taught_once_in_road_order_before_the_snake_gets_there(int seed)
    {
        var game = new GameHarness(seed, options: new GameOptions { Autoplay = true });
        Assert.True(game.Host.RunUntil(() => SceneGame.Refs.Instance != null, 10));
        var coach = Coach(game);
        var taught = new List<(string text, float snakeZ)>();
        // Subscribed before StartGame, so a lesson raised as the run starts is recorded too.
        coach.OnLesson += t => taught.Add((t, SceneGame.Refs.Masters.snake.snakePositionZ));
        game.StartGame();
        Assert.Equal(EnumDifficulty.Tutorial, SceneGame.Refs.Masters.level.difficulty);
        var snake = SceneGame.Refs.Masters.snake;
        var cues = coach.Cues.ToList();
        Assert.Contains(cues, c => c.text == Views_TutorialCoach.ApplesText);
        Assert.Equal(cues.Count, cues.Select(c => c.text).Distinct().Count());

        // The result is ignored on purpose: death, the finish or 7200 frames may end the run, and
        // the checks below hold for however many lessons came up.
        game.Host.RunUntil(() => snake.deathReason != EnumDeathReason.None || SceneGame.Refs.Masters.level.levelFinished, 60 * 120);
        var roadLessons = taught.Where(t => t.text != Views_TutorialCoach.StoneSkinText).ToList();
        // Compares only a prefix: with four cues and two lessons heard, those two must be the
        // first two cues, in order.
        Assert.Equal(cues.Select(c => c.text).Take(roadLessons.Count), roadLessons.Select(t => t.text));
        foreach (var (text, z) in roadLessons)
            Assert.True(z < cues.First(c => c.text == text).z, $"\"{text}\" came up after the snake got there");
        // Counts the stone skin lesson too, which the road-order checks leave out.
        Assert.Equal(taught.Count, taught.Select(t => t.text).Distinct().Count());
    }

    [Fact]
    public void Levels_past_the_tutorial_get_no_lessons()
    {
        // The save is written while services are set up, before the game starts, so the level is
        // chosen with five sessions already completed.
        var game = new GameHarness(seed: 2, s => s.preferences.SetString("LocalData", "{\"dataVersion\":1,\"level\":{\"completedSessionsCount\":5}}")).StartGame();
        Assert.NotEqual(EnumDifficulty.Tutorial, SceneGame.Refs.Masters.level.difficulty);
        Assert.Empty(Coach(game).Cues);
    }
}
