namespace Global;

/// <summary>Holds the player record in memory and raises the save and load requests.</summary>
public sealed class SaveManager_Master : Component
{
    public event Action? OnTrySaveLocalData;
    public event Action? OnTryLoadLocalData;
    public event Action? OnTrySaveServerData;
    public event Action? OnTryLoadServerData;
    /// <summary>After each attempt to store the record: null when it was written, otherwise why it was not.</summary>
    public event Action<string?>? OnLocalDataSaved;

    /// <summary>The record in memory; before any load, a copy of the authored default record.</summary>
    public LocalData localData = new();
    public ServerData serverData = new();
    /// <summary>False until the launch load has run; saving is refused before.</summary>
    public bool isInitialized;

    public void TrySaveLocalData() => OnTrySaveLocalData?.Invoke();
    public void TryLoadLocalData() => OnTryLoadLocalData?.Invoke();
    public void TrySaveServerData() => OnTrySaveServerData?.Invoke();
    public void TryLoadServerData() => OnTryLoadServerData?.Invoke();
    public void LocalDataSaved(string? error) => OnLocalDataSaved?.Invoke(error);

    internal void RaiseLoads()
    {
        OnTryLoadLocalData?.Invoke();
        OnTryLoadServerData?.Invoke();
    }

    internal void RaiseSaves()
    {
        OnTrySaveLocalData?.Invoke();
        OnTrySaveServerData?.Invoke();
    }
}

/// <summary>Loads the record on the first frame of "Preload", then marks the save manager initialised.</summary>
internal sealed class SaveManager_LaunchLogic : Component
{
    protected override void Awake()
    {
        var preload = ScenePreload.Refs.Instance;
        if (preload != null) preload.masters.sceneController.OnLoadData += TryToLoad;
    }

    public void TryToLoad()
    {
        var master = Refs.Masters.saveManager;
        master.RaiseLoads();
        master.isInitialized = true;
    }
}

/// <summary>Saves the record at every pause notification (leaving and coming back both save).</summary>
internal sealed class SaveManager_QuitLogic : Component
{
    protected override void Awake() => World.Services.ApplicationPause += OnApplicationPause;

    protected override void OnDestroy() => World.Services.ApplicationPause -= OnApplicationPause;

    private void OnApplicationPause(bool paused)
    {
        var master = Refs.Instance?.masters.saveManager;
        if (master == null || !master.isInitialized) return;
        master.RaiseSaves();
    }
}

/// <summary>Reads and writes the player record under the preferences key "LocalData".</summary>
internal sealed class SaveManager_SaveLoadLocalData : Component
{
    public readonly string playerPrefsKey = "LocalData";
    /// <summary>Where an unreadable stored text is kept, so it is never lost silently.</summary>
    public const string UnreadableKey = "LocalData.unreadable";

    protected override void Awake()
    {
        var master = Refs.Masters.saveManager;
        master.OnTrySaveLocalData += TrySaveLocalData;
        master.OnTryLoadLocalData += TryLoadLocalData;
    }

    public void TryLoadLocalData()
    {
        var dev = Refs.Scene.devSettings;
        var prefs = World.Services.preferences;
        if (!dev.loadOnLaunch || !prefs.HasKey(playerPrefsKey)) return;
        var master = Refs.Masters.saveManager;
        var text = prefs.GetString(playerPrefsKey) ?? "";
        var fixes = new List<string>();
        var missing = new List<string>();
        var loaded = LocalDataJson.Read(text, master.localData, out var problem, fixes, missing);
        if (loaded == null && prefs.RestoreBackup())
        {
            // The backup's record is the last good save; the store has set the damaged file aside.
            var backupText = prefs.GetString(playerPrefsKey);
            fixes.Clear();
            missing.Clear();
            var fromBackup = backupText == null ? null : LocalDataJson.Read(backupText, master.localData, out _, fixes, missing);
            if (fromBackup != null)
            {
                World.Log.Warning($"The stored record \"{playerPrefsKey}\" in {prefs.Location} is unreadable ({problem}); the record of the backup is used instead.");
                loaded = fromBackup;
            }
        }
        if (loaded == null)
        {
            // Keep the text aside before the next save replaces it.
            prefs.SetString(UnreadableKey, text);
            World.Log.Warning($"The stored record \"{playerPrefsKey}\" in {prefs.Location} is unreadable ({problem}); it was kept under \"{UnreadableKey}\" and the game starts from the default record.");
            return;
        }
        if (loaded.dataVersion < dev.lastValidDataVersion) return;
        if (missing.Count > 0)
            World.Log.Warning($"The stored record \"{playerPrefsKey}\" lacked {string.Join(", ", missing)}; the default record's values stand in for them.");
        if (fixes.Count > 0)
            World.Log.Warning($"The stored record \"{playerPrefsKey}\" held values no play can reach; they were set right: {string.Join("; ", fixes)}.");
        master.localData = loaded;
    }

    public void TrySaveLocalData()
    {
        var dev = Refs.Scene.devSettings;
        if (!dev.saveOnQuit) return;
        var record = Refs.LocalData;
        record.dataVersion = dev.dataVersion;
        var prefs = World.Services.preferences;
        prefs.SetString(playerPrefsKey, LocalDataJson.Write(record));
        Refs.Masters.saveManager.LocalDataSaved(prefs.WriteError);
    }
}

/// <summary>The server record is reserved: both handlers do nothing.</summary>
internal sealed class SaveManager_SaveLoadServerData : Component
{
    protected override void Awake()
    {
        var master = Refs.Masters.saveManager;
        master.OnTrySaveServerData += TrySaveServerData;
        master.OnTryLoadServerData += TryLoadServerData;
    }

    public void TrySaveServerData() { }
    public void TryLoadServerData() { }
}
