namespace SerpentRoad.Snake;

/// <summary>How the snake's components find their hub and references when they are created.</summary>
internal static class SnakeScene
{
    /// <summary>
    /// The hub and references of the game scene; missing ones are a building fault and throw, so
    /// the world logs it once and switches the asking component off (tests fail at once).
    /// </summary>
    public static void Resolve(Component who, out Snake_Master master, out SnakeRefs refs)
    {
        var registry = SceneGame.Refs.Instance;
        if (registry?.masters.snake == null || registry.scene.snake?.settings == null)
            throw new InvalidOperationException($"{who.GetType().Name}: the snake's hub or references are missing.");
        master = registry.masters.snake;
        refs = registry.scene.snake;
    }
}
