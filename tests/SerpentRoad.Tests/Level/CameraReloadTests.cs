namespace SerpentRoad.Tests.Level;

public sealed class CameraReloadTests
{
    // Catches the first half second of a reloaded run gliding in from where the last run's camera
    // ended (a close-up of a wall, or the road without the snake) instead of starting in place.
    [Fact]
    public void A_reloaded_scene_starts_at_its_own_camera_without_a_blend()
    {
        var game = new GameHarness(seed: 3).StartGame();
        var cameras = game.World.Cameras;
        game.Host.Tap(new Vec2(540, 960));
        game.Step();
        game.Host.Run(6f);
        var before = cameras.Position;

        var run = SceneGame.Refs.Instance;
        SceneGame.Refs.Masters.sceneController.RestartScene();
        Assert.True(game.Host.RunUntil(() => SceneGame.Refs.Instance != null && SceneGame.Refs.Instance != run, 10));
        game.Step();

        Assert.False(cameras.IsBlending);
        var live = cameras.Live!;
        Assert.Equal(live.DesiredPosition.Z, cameras.Position.Z, 2);
        Assert.Equal(live.DesiredPosition.Y, cameras.Position.Y, 2);
        Assert.True(MathF.Abs(before.Z - cameras.Position.Z) > 5f, "the test run did not move the camera");

        // Within one scene the switch still blends (stone skin, the finish).
        SceneGame.Refs.Scene.level.finishCamera.priority = 10;
        game.Step();
        Assert.True(cameras.IsBlending);
    }
}
