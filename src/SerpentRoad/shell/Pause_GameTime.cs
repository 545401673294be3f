namespace SerpentRoad.Shell;

/// <summary>
/// Stands game time still while paused (time scale 0) and gives back the scale it found.
/// Full-screen ads stop time the same way and put back what they found when they close, so
/// the two must not undo each other: an ad that closes during the pause hands its restored
/// scale over to be given back at the resume, and a resume during an ad (the scale found was
/// the ad's 0) leaves the game frozen until the ad closes.
/// </summary>
internal sealed class Pause_GameTime : Component
{
    private Pause_Master _hub = null!;
    private float _savedTimeScale = 1f;

    protected override void Awake()
    {
        _hub = Global.Refs.Masters.pause;
        _hub.OnPause += Freeze;
        _hub.OnResume += Thaw;
    }

    public void Freeze()
    {
        _savedTimeScale = World.Time.timeScale;
        World.Time.timeScale = 0f;
    }

    public void Thaw()
    {
        // Someone else set the scale during this frame's pause: theirs stands.
        if (World.Time.timeScale != 0f) return;
        World.Time.timeScale = _savedTimeScale;
    }

    protected override void LateUpdate(float dt)
    {
        // After every Update, before the next frame's time step: a scale put back while paused
        // (an ad closing) never lets a frame of game time through.
        if (!_hub.isPaused || World.Time.timeScale == 0f) return;
        _savedTimeScale = World.Time.timeScale;
        World.Time.timeScale = 0f;
    }

    protected override void OnDestroy()
    {
        // Never leave the world frozen behind a pause that no longer exists.
        if (_hub.isPaused) Thaw();
    }
}
