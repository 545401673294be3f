namespace Global;

/// <summary>
/// Tells the player when the record could not be stored (a full disk, a folder gone): a short
/// notice over the game for a few seconds of real time, gone at once when a later save succeeds.
/// Saves happen at every pause notification; while the last one failed, the player's own pause
/// (the key or the button) tries again too, so a freed disk is used at the next pause.
/// </summary>
internal sealed class SaveNotice : Component
{
    public const string Title = "PROGRESS NOT SAVED";
    public const string Detail = "The game will try again at the next pause.";
    /// <summary>Seconds of real time the notice stays up after a failed save.</summary>
    public float showSeconds = 6f;
    public SceneObject notice = null!;

    private float _left;
    private bool _failing;

    protected override void Awake()
    {
        var masters = Refs.Masters;
        masters.saveManager.OnLocalDataSaved += OnSaved;
        masters.pause.OnPause += RetryIfFailing;
        notice.SetActive(false);
    }

    protected override void OnDestroy()
    {
        var masters = Refs.Instance?.masters;
        if (masters == null) return;
        masters.saveManager.OnLocalDataSaved -= OnSaved;
        masters.pause.OnPause -= RetryIfFailing;
    }

    /// <summary>True while the last save failed.</summary>
    public bool Failing => _failing;

    private void OnSaved(string? error)
    {
        _failing = error != null;
        _left = _failing ? showSeconds : 0f;
        notice.SetActive(_failing);
    }

    private void RetryIfFailing()
    {
        var save = Refs.Masters.saveManager;
        if (_failing && save.isInitialized) save.TrySaveLocalData();
    }

    protected override void Update(float dt)
    {
        if (_left <= 0f) return;
        _left -= World.Time.unscaledDeltaTime;
        if (_left <= 0f) notice.SetActive(false);
    }
}
