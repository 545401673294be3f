namespace SerpentRoad;

/// <summary>The game's entry: registers its scenes with a world and names the first one.</summary>
public static class GameApp
{
    public const string FirstScene = "Preload";

    /// <summary>Registers "Preload", "Menu" and "Game" with their builders.</summary>
    public static void Register(World world)
    {
        world.RegisterScene("Preload", Content.PreloadScene.Build);
        world.RegisterScene("Menu", Content.MenuScene.Build);
        world.RegisterScene("Game", Content.GameScene.Build);
    }
}
