using SerpentRoad.Shell;

namespace ScenePreload;

/// <summary>The preload scene's registry.</summary>
public sealed class Refs : Component
{
    public MastersRefs masters = new();
    public SceneRefs scene = new();
    [ThreadStatic] private static Refs? _instance;

    public static Refs? Instance => RegistryLookup.Find(ref _instance, Tags.Refs);
    public static MastersRefs Masters => Instance!.masters;
    public static SceneRefs Scene => Instance!.scene;
}

public sealed class MastersRefs
{
    public SceneController_Master sceneController = null!;
}

public sealed class SceneRefs;

/// <summary>
/// Drives the preload scene: on its first frame the record is loaded, the stored volumes are
/// applied, and the game scene (or the menu, when asked for) is loaded.
/// </summary>
public sealed class SceneController_Master : Component
{
    public event Action? OnLoadData;
    public event Action? OnInitAudio;
    /// <summary>The scene loaded once the record is in: "Game", or "Menu" when the host asked for it.</summary>
    public string nextScene = Scenes.Game;

    protected override void Start()
    {
        OnLoadData?.Invoke();
        OnInitAudio?.Invoke();
        World.LoadScene(nextScene);
    }
}
