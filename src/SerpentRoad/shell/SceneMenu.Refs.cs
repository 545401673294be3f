using SerpentRoad.Shell;

namespace SceneMenu;

/// <summary>The menu scene's registry.</summary>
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
    public Views_Master views = null!;
}

public sealed class SceneRefs
{
    public ViewPanel menu = null!;
    public UiButton startGameBtn = null!;
}

/// <summary>Drives the menu scene: opens its views on the first frame; the start button loads "Game".</summary>
public sealed class SceneController_Master : Component
{
    public event Action? OnInitViewsManager;

    protected override void Start() => OnInitViewsManager?.Invoke();

    public void LoadGameScene() => World.LoadScene(Scenes.Game);
}
