namespace SerpentRoad.Shell;

/// <summary>
/// Turns the requests from outside into pauses: the host's pause key and the on-screen button
/// (both raise the services' toggle request), and the application's pause notification (focus
/// lost, minimised), which pauses but never resumes, so a player coming back finds the run
/// waiting. An autoplay run has nobody to resume it and keeps going. Leaving the game scene ends a pause.
/// </summary>
internal sealed class Pause_Requests : Component
{
    /// <summary>An autoplay run: nobody would resume it, so the pause notification leaves it running.</summary>
    public bool ignoreApplicationPause;
    private Pause_Master _hub = null!;

    protected override void Awake()
    {
        _hub = Global.Refs.Masters.pause;
        World.Services.PauseToggleRequested += OnToggleRequested;
        World.Services.ApplicationPause += OnApplicationPause;
        World.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        World.Services.PauseToggleRequested -= OnToggleRequested;
        World.Services.ApplicationPause -= OnApplicationPause;
        World.SceneLoaded -= OnSceneLoaded;
    }

    /// <summary>
    /// The back key closes an open panel first (the shop, the daily gifts); over the result view it
    /// does nothing, since a pause there would cover the result; otherwise it pauses or resumes.
    /// </summary>
    private void OnToggleRequested()
    {
        if (!_hub.isPaused)
        {
            if (Views.Views_HintsUnderPanels.CloseOpenPanel()) return;
            if (Views.Views_HintsUnderPanels.AnyPanelOpen()) return;
        }
        _hub.Toggle();
    }

    /// <summary>
    /// Losing focus over a panel (the result view, the shop, the daily gifts) leaves it be: nothing
    /// runs under it, and a pause would stack over it (the replay window takes focus from the result).
    /// </summary>
    private void OnApplicationPause(bool paused)
    {
        if (!paused || ignoreApplicationPause || Views.Views_HintsUnderPanels.AnyPanelOpen()) return;
        _hub.Pause();
    }

    private void OnSceneLoaded(string scene)
    {
        if (scene != Scenes.Game) _hub.Resume();
    }
}
