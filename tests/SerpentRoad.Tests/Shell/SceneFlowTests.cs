using SceneGame.SceneController;

namespace SerpentRoad.Tests.Shell;

public sealed class SceneFlowTests
{
    // Guards the start-up contract: Preload hands over to Game, whose seven events fire once each, in order.
    [Fact]
    public void Game_scene_raises_its_start_up_events_once_in_order_and_again_after_a_restart()
    {
        var game = new GameHarness();
        var order = new List<string>();
        game.World.SceneLoaded += name =>
        {
            if (name != "Game") return;
            var c = SceneGame.Refs.Masters.sceneController;
            c.OnInitRemoteConfig += () => order.Add("remote");
            c.OnInitShop += () => order.Add("shop");
            c.OnInitSnake += () => order.Add("snake");
            c.OnInitLevel += () => order.Add("level");
            c.OnInitAudio += () => order.Add("audio");
            c.OnInitMissions += () => order.Add("missions");
            c.OnInitViews += () => order.Add("views");
        };
        game.StartGame();
        Assert.Equal(new[] { "remote", "shop", "snake", "level", "audio", "missions", "views" }, order);

        var before = SceneGame.Refs.Instance;
        var random = Global.Refs.Random;
        order.Clear();
        SceneGame.Refs.Masters.sceneController.RestartScene();
        game.Step(3);
        // A stale cached registry would point at the destroyed scene.
        Assert.NotSame(before, SceneGame.Refs.Instance);
        Assert.True(SceneGame.Refs.Instance.IsAlive());
        Assert.Same(random, Global.Refs.Random);
        Assert.Equal(7, order.Count);
        Assert.Same(Global.Refs.Instance, Global.Refs.Instance);
        Assert.True(Global.Refs.Masters.saveManager.isInitialized);
    }

    // Guards the restart button wiring made when the scene is created.
    [Fact]
    public void Restart_button_reloads_the_game_scene()
    {
        var game = new GameHarness().StartGame();
        var btn = game.World.Create("Restart").AddComponent<UiButton>();
        var refs = SceneGame.Refs.Instance!;
        refs.scene.views.restartBtn = btn;
        game.World.Create("Wiring").AddComponent<SceneController_RestartBtn>();
        btn.Click();
        game.Step(2);
        Assert.NotSame(refs, SceneGame.Refs.Instance);
    }

    // Guards that the global registry reads as dead once its objects are gone.
    [Fact]
    public void Global_registry_is_dead_after_shutdown()
    {
        var game = new GameHarness().StartGame();
        Assert.False(Global.Refs.IsDead);
        game.World.Shutdown();
        Assert.True(Global.Refs.IsDead);
    }
}
