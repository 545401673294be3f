namespace SerpentRoad.Engine;

public sealed partial class World
{
    private readonly Dictionary<string, Action<World>> _sceneBuilders = new();
    private string? _pendingScene;

    /// <summary>The name of the loaded scene, or null before the first load.</summary>
    public string? SceneName { get; private set; }

    /// <summary>
    /// Registers the authoring code that builds a scene by name. Its first build is checked for
    /// unset required references, unless <paramref name="checkReferences"/> is false (a test
    /// scene that builds only part of a registry on purpose).
    /// </summary>
    public void RegisterScene(string name, Action<World> builder, bool checkReferences = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        _sceneBuilders[name] = builder;
        if (checkReferences) _checkedScenes.Remove(name);
        else _checkedScenes.Add(name);
    }

    public bool HasScene(string name) => _sceneBuilders.ContainsKey(name);

    /// <summary>Asks for a scene to replace the current one at the end of this frame; an unknown name is a programming error.</summary>
    public void LoadScene(string name)
    {
        if (!_sceneBuilders.ContainsKey(name)) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        _pendingScene = name;
    }

    /// <summary>Loads a scene at once (used by hosts for the first scene, and by tests).</summary>
    public void LoadSceneNow(string name)
    {
        if (!_sceneBuilders.ContainsKey(name)) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        _current = this;
        _pendingScene = name;
        LoadPendingScene();
    }

    private void LoadPendingScene()
    {
        var name = _pendingScene!;
        _pendingScene = null;
        UnloadScene();
        SceneName = name;
        using (Build())
            _sceneBuilders[name](this);
        if (StartupTrace.Enabled) StartupTrace.Mark($"  scene {name} built");
        CheckRequiredReferences(name);
        if (StartupTrace.Enabled) StartupTrace.Mark($"  scene {name} references checked");
        SceneLoaded?.Invoke(name);
    }

    private void UnloadScene()
    {
        // Roots first, so Destroy walks each tree once; persistent objects and their trees stay.
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed || o.IsPersistent || o.Node.Parent != null) continue;
            Destroy(o);
        }
        _objects.RemoveAll(static o => o.IsDestroyed);
        _frameComponents.RemoveAll(static c => c.IsDestroyed);
        _toStart.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>Destroys everything, persistent objects included (application shutdown).</summary>
    public void Shutdown()
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.Node.Parent == null) Destroy(o);
        }
        _objects.Clear();
        _frameComponents.Clear();
        _toStart.Clear();
        var held = Services.heldUntilShutdown;
        for (int i = held.Count - 1; i >= 0; i--) held[i].Dispose();
        held.Clear();
    }
}
