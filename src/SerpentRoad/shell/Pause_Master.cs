namespace SerpentRoad.Shell;

/// <summary>
/// The pause hub (global, lives for the whole process): a run stands still while it is paused.
/// Only the game scene pauses; elsewhere there is no game time worth stopping and the requests
/// are ignored. The workers stop time (<see cref="Pause_GameTime"/>), listen for the player's and
/// the window's requests (<see cref="Pause_Requests"/>) and show the pause view (<see cref="Pause_View"/>).
/// </summary>
public sealed class Pause_Master : Component
{
    public event Action? OnPause;
    public event Action? OnResume;

    public bool isPaused;

    /// <summary>Whether a pause can start now: a run is loaded.</summary>
    public bool CanPause => World.SceneName == Scenes.Game;

    /// <summary>Pauses the run, once, while one is loaded.</summary>
    public void Pause()
    {
        if (isPaused || !CanPause) return;
        isPaused = true;
        OnPause?.Invoke();
    }

    /// <summary>Resumes the run, only while paused.</summary>
    public void Resume()
    {
        if (!isPaused) return;
        isPaused = false;
        OnResume?.Invoke();
    }

    public void Toggle()
    {
        if (isPaused) Resume();
        else Pause();
    }
}
