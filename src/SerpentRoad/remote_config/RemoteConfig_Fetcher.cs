namespace SerpentRoad.RemoteConfig;

/// <summary>
/// Asks the remote configuration service for the configuration when it is created, and on an
/// answer fetched now tells the hub to apply it. An answer that arrives before this run's
/// start-up has finished waits for it, so the start-up (the daily-gift check among it) always
/// sees the values the run began with, however fast the service is.
/// </summary>
internal sealed class RemoteConfig_Fetcher : Component
{
    /// <summary>What the request says about the player; nothing yet.</summary>
    public struct UserAttributes;
    /// <summary>What the request says about the application; nothing yet.</summary>
    public struct AppAttributes;

    private IRemoteConfigService? _service;
    private bool _started;
    private readonly List<RemoteConfigResponse> _early = new(1);

    protected override void Awake()
    {
        _service = World.Services.Find<IRemoteConfigService>();
        if (_service == null)
        {
            World.Log.Warning("RemoteConfig_Fetcher: no remote configuration service is set up; the record keeps its values.");
            return;
        }
        _service.FetchCompleted += TryApplyRemoteSettings;
        _service.FetchConfigs(new UserAttributes(), new AppAttributes());
    }

    protected override void Start()
    {
        _started = true;
        for (int i = 0; i < _early.Count; i++) Handle(_early[i]);
        _early.Clear();
    }

    protected override void OnDestroy()
    {
        if (_service != null) _service.FetchCompleted -= TryApplyRemoteSettings;
    }

    public void TryApplyRemoteSettings(RemoteConfigResponse response)
    {
        if (_started) Handle(response);
        else _early.Add(response);
    }

    private void Handle(RemoteConfigResponse response)
    {
        var log = World.Log;
        switch ((int)response.origin)
        {
            case 2:
                log.Info("New settings loaded this session; update values accordingly.");
                SceneGame.Refs.Instance?.masters.remoteConfig.ApplyRemoteSettings();
                break;
            case 1:
                log.Info("No settings loaded this session; using cached values from a previous session.");
                break;
            case 0:
                log.Info("No settings loaded this session; using default values.");
                break;
        }
    }
}
