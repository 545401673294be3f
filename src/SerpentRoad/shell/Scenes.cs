namespace SerpentRoad.Shell;

/// <summary>The names of the game's scenes.</summary>
internal static class Scenes
{
    public static readonly string Preload = "Preload";
    public static readonly string Menu = "Menu";
    public static readonly string Game = "Game";
}

/// <summary>The object tags the game looks for.</summary>
internal static class Tags
{
    /// <summary>The object with the current scene's registry.</summary>
    public static readonly string Refs = "Refs";
    /// <summary>The object with the global registry.</summary>
    public static readonly string RefsGlobal = "RefsGlobal";
    /// <summary>Colliders of the snake's parts; the level's contact handlers accept only these.</summary>
    public static readonly string SnakePart = "SnakePart";
}

/// <summary>The lookup every registry shares: a cached component, refreshed once its object is gone.</summary>
internal static class RegistryLookup
{
    public static T? Find<T>(ref T? cache, string tag) where T : Component
    {
        var world = World.CurrentOrNull;
        if (world == null) return null;
        if (cache.IsAlive() && cache!.World == world) return cache;
        cache = world.FindWithTag(tag)?.GetComponent<T>();
        return cache;
    }
}

/// <summary>Keeps its object alive across scene loads.</summary>
internal sealed class DontDestroy : Component
{
    protected override void Awake() => World.DontDestroyOnLoad(Object);
}
