/*
 * Runs the real game to compare the chase camera's follow offset with the snake lowered and
 * raised, then checks the standing share on its own as a plain function.
 */
namespace SerpentRoad.Tests.Level;

public sealed class CameraFramingTests
{
    // Catches a chase camera that frames a raised and a lowered snake alike (the height unreadable),
    // or one that jumps between them.
    [Fact]
    public void The_running_camera_sits_lower_and_further_back_the_more_of_the_snake_stands()
    {
        var game = new GameHarness(seed: 3).StartGame();
        var snake = SceneGame.Refs.Masters.snake;
        var camera = SceneGame.Refs.Scene.level.commonCamera;
        for (int i = 0; i < 6; i++) snake.EatApple();
        game.Host.Run(2f);

        // The highest allowed id lays the snake low and the lowest stands it up; both limits are
        // asked for after the apples have made it longer.
        snake.ChangePhysicalPartIdForFirstVisualPart(snake.GetMaxPhysicalPartIdForFirstVisualPart()!.Value);
        game.Host.Run(3f);
        var lowered = camera.followOffset;
        snake.ChangePhysicalPartIdForFirstVisualPart(snake.GetMinPhysicalPartIdForFirstVisualPart()!.Value);
        game.Step();
        // One step after the switch the offset may have dropped by less than 0.5, though it must
        // end over 2 lower.
        Assert.True(lowered.Y - camera.followOffset.Y < 0.5f, "the framing jumped");
        game.Host.Run(3f);
        var raised = camera.followOffset;

        Assert.True(lowered.Y - raised.Y > 2f, $"raised {raised}, lowered {lowered}");
        Assert.True(lowered.Z - raised.Z > 1f, $"raised {raised}, lowered {lowered}");
    }

    [Theory]
    [InlineData(1, 8, 0f)]
    [InlineData(8, 8, 1f)]
    [InlineData(12, 8, 1f)]
    [InlineData(3, 1, 0f)]
    public void Standing_share_runs_from_lying_low_to_all_standing(int standing, int parts, float share) =>
        Assert.Equal(share, Level_CameraFraming.StandingShare(standing, parts), 3);
}
