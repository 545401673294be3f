using SerpentRoad.Shell;

namespace SceneGame.SceneController;

/// <summary>
/// Drives a run: on the game scene's first frame it raises the start-up events once each, in this
/// order — remote configuration, shop, snake, level, audio, missions, views.
/// </summary>
public sealed class SceneController_Master : Component
{
    public event Action? OnInitRemoteConfig;
    public event Action? OnInitShop;
    public event Action? OnInitSnake;
    public event Action? OnInitLevel;
    public event Action? OnInitAudio;
    public event Action? OnInitMissions;
    public event Action? OnInitViews;

    protected override void Start()
    {
        OnInitRemoteConfig?.Invoke();
        OnInitShop?.Invoke();
        OnInitSnake?.Invoke();
        OnInitLevel?.Invoke();
        OnInitAudio?.Invoke();
        OnInitMissions?.Invoke();
        OnInitViews?.Invoke();
    }

    /// <summary>Loads "Game" again; the player record in memory carries over.</summary>
    public void RestartScene() => World.LoadScene(Scenes.Game);

    /// <summary>The HUD's RESTART: the road again, the daily road included (which a plain reload would leave for a level).</summary>
    public void RestartRun()
    {
        var services = World.Services;
        if (SerpentRoad.Level.DailyRoad.IsActive(services)) SerpentRoad.Level.DailyRoad.RequestNext(services, SerpentRoad.Level.DailyRoad.Day(services));
        RestartScene();
    }

    /// <summary>
    /// Where the result view's way out leads: the game scene again, which starts the next level,
    /// or after the daily road the title screen it was started from (another ordinary level there
    /// would be a level the player never asked for).
    /// </summary>
    public void LeaveResult()
    {
        if (SerpentRoad.Level.DailyRoad.IsActive(World.Services)) World.LoadScene(Scenes.Menu);
        else RestartScene();
    }
}

/// <summary>Connects the restart button of the views to <see cref="SceneController_Master.RestartRun"/>.</summary>
internal sealed class SceneController_RestartBtn : Component
{
    protected override void Awake()
    {
        var refs = Refs.Instance;
        refs?.scene.views.restartBtn?.AddListener(refs.masters.sceneController.RestartRun);
    }
}
