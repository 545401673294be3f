namespace SerpentRoad.RemoteConfig;

/// <summary>
/// The remote configuration hub of the game scene. The request itself is made when the fetcher
/// is created; <see cref="OnApplyRemoteSettings"/> tells the appliers that freshly fetched values
/// can be read from the service.
/// </summary>
public sealed class RemoteConfig_Master : Component
{
    public event Action? OnInit;
    public event Action? OnFetchConfig;
    /// <summary>Values fetched now are available and are to be written into the record.</summary>
    public event Action? OnApplyRemoteSettings;

    protected override void Awake()
    {
        var refs = SceneGame.Refs.Instance;
        if (refs == null)
        {
            World.Log.Error("RemoteConfig_Master: the game scene's registry is missing; remote settings will not start.");
            return;
        }
        refs.masters.sceneController.OnInitRemoteConfig += Init;
    }

    public void Init()
    {
        OnInit?.Invoke();
        OnFetchConfig?.Invoke();
    }

    public void ApplyRemoteSettings() => OnApplyRemoteSettings?.Invoke();
}
