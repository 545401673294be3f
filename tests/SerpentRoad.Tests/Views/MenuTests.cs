namespace SerpentRoad.Tests.Views;

public sealed class MenuTests
{
    // Guards the reachable menu: opened once at start, and its button loads the game scene.
    [Fact]
    public void Menu_opens_its_panel_once_and_the_start_button_loads_the_game()
    {
        var game = new GameHarness(options: new GameOptions { Menu = true });
        Assert.True(game.Host.RunUntil(() => game.World.SceneName == "Menu", 5));
        game.Step(30);
        var refs = SceneMenu.Refs.Instance!;
        Assert.True(refs.scene.menu.IsShown);
        Assert.Equal(new[] { EnumView.Menu }, refs.masters.views.activeViews);
        refs.masters.views.ShowViews(EnumView.Menu); // already open: nothing happens
        Assert.Single(refs.masters.views.activeViews);

        refs.scene.startGameBtn.Click();
        game.Step(2);
        Assert.Equal("Game", game.World.SceneName);
        Assert.NotNull(SceneGame.Refs.Instance);
    }
}
