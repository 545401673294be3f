namespace SerpentRoad.Level;

/// <summary>How the level's components find the game scene's registry when they are created.</summary>
internal static class LevelScene
{
    /// <summary>
    /// The registry, when it holds the level's hub and references (and the snake's, when
    /// <paramref name="needsSnake"/>); otherwise logs why the component stays idle.
    /// </summary>
    public static bool TryGet(Component who, out SceneGame.Refs refs, bool needsSnake = true)
    {
        var registry = SceneGame.Refs.Instance;
        string? missing =
            registry == null ? "the game scene's registry" :
            registry.masters.level == null || registry.scene.level?.settings == null ? "the level's hub or references" :
            needsSnake && (registry.masters.snake == null || registry.scene.snake?.settings == null) ? "the snake's hub or references" :
            null;
        if (missing != null)
        {
            who.World.Log.Error($"{who.GetType().Name}: {missing} are missing; the component stays idle.");
            refs = null!;
            return false;
        }
        refs = registry!;
        return true;
    }
}
