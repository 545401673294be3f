using SerpentRoad.Content;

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

public sealed class TitleScreenTests
{
    // Catches a menu that is a flat backdrop with a card: the title screen shows a road with the
    // player's snake parading on it, seen by a live camera, and the snake comes round again.
    [Fact]
    public void The_title_screen_parades_the_snake_along_a_road()
    {
        var game = new GameHarness(options: new GameOptions { Menu = true });
        Assert.True(game.Host.RunUntil(() => game.World.SceneName == "Menu", 5));
        game.Step(2);
        Assert.NotNull(game.World.Cameras.Live);
        Assert.Contains(game.World.Objects, o => o.GetComponent<LevelBlockRefs>() != null && !o.IsTemplate && o.ActiveInHierarchy);
        var parade = game.World.Objects.Select(o => o.GetComponent<Views_MenuParade>()).First(p => p != null)!;
        Assert.True(parade.parts.Length > 3);
        float z = parade.HeadZ;
        game.Host.Run(1f);
        Assert.True(parade.HeadZ > z, "the snake stands still");
        bool cameRound = false;
        for (int i = 0; i < 60 * 60 && !cameRound; i++)
        {
            float before = parade.HeadZ;
            game.Step();
            cameRound = parade.HeadZ < before;
        }
        Assert.True(cameRound, "the snake never came round again");
        Assert.True(parade.HeadZ < parade.toZ);
    }

    // Catches the game's name spelt two ways where a player reads it ("SerpentRoad" on the menu,
    // "SERPENT ROAD" on the house ad, the window title).
    [Fact]
    public void The_name_is_spelt_one_way_everywhere_a_player_reads_it()
    {
        var game = new GameHarness(options: new GameOptions { Menu = true });
        Assert.True(game.Host.RunUntil(() => game.World.SceneName == "Menu", 5));
        game.Step(2);
        var texts = game.World.Objects.SelectMany(o => o.Components.OfType<TextLabel>()).Select(t => t.text).ToList();
        Assert.Contains(MenuScene.GameName, texts);
        Assert.DoesNotContain(texts, t => t.Replace(" ", "").Contains("serpentroad", StringComparison.OrdinalIgnoreCase) && t != MenuScene.GameName);
        Assert.Equal(MenuScene.GameName, SerpentRoad.Desktop.DesktopHost.Title);
    }
}
