namespace SerpentRoad.Snake;

/// <summary>How the snake's components find their hub and references when they are created.</summary>
internal static class SnakeScene
{
    public static bool TryGet(Component who, out Snake_Master master, out SnakeRefs refs)
    {
        var registry = SceneGame.Refs.Instance;
        if (registry?.masters.snake == null || registry.scene.snake?.settings == null)
        {
            who.World.Log.Error($"{who.GetType().Name}: the snake's hub or references are missing; the component stays idle.");
            master = null!;
            refs = null!;
            return false;
        }
        master = registry.masters.snake;
        refs = registry.scene.snake;
        return true;
    }
}
