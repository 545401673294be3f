namespace SerpentRoad.Level;

/// <summary>How the level's components find the game scene's registry when they are created.</summary>
internal static class LevelScene
{
    /// <summary>
    /// The registry, holding the level's hub and references (and the snake's, when
    /// <paramref name="needsSnake"/>). Anything missing is a building fault and throws, so the
    /// world logs it once and switches the asking component off (tests fail at once).
    /// </summary>
    public static SceneGame.Refs Resolve(Component who, bool needsSnake = true)
    {
        var registry = SceneGame.Refs.Instance;
        string? missing =
            registry == null ? "the game scene's registry" :
            registry.masters.level == null || registry.scene.level?.settings == null ? "the level's hub or references" :
            needsSnake && (registry.masters.snake == null || registry.scene.snake?.settings == null) ? "the snake's hub or references" :
            null;
        if (missing != null) throw new InvalidOperationException($"{who.GetType().Name}: {missing} are missing.");
        return registry!;
    }
}
