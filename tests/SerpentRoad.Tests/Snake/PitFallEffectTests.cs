namespace SerpentRoad.Tests.Snake;

public sealed class PitFallEffectTests
{
    // Catches parts swallowed by a pit that just vanish (no effect), an effect that leaves copies
    // or pieces in the scene, and walls (which leave pieces) dropping balls too.
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Parts_cut_by_a_pit_fall_as_an_effect_only(bool spawnCuttedParts, bool falls)
    {
        var game = new GameHarness(seed: 3).StartGame();
        var snake = SceneGame.Refs.Masters.snake;
        for (int i = 0; i < 4; i++) snake.EatApple();
        game.Host.Run(2f);
        int parts = snake.visualParts.Count;
        Assert.True(parts >= 4);
        var effect = game.World.Objects.First(o => o.name == "SnakePitFallPS").GetComponent<ParticleEffect>()!;
        int objects = game.World.Objects.Count;

        snake.CutLowerParts(snake.physicalPartIdForFirstVisualPart + 2, spawnCuttedParts);
        game.Step();

        Assert.Equal(2, snake.visualParts.Count);
        Assert.Equal(falls, effect.Count > 0);
        if (falls)
        {
            Assert.True(game.World.Objects.Count <= objects, "the pit's cut left objects in the scene");
            Assert.All(effect.Particles.ToArray(), p => Assert.True(p.velocity.Y < 0f));
            game.Host.Run(1.5f);
            Assert.Equal(0, effect.Count);
        }
    }
}
