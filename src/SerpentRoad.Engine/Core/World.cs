namespace SerpentRoad.Engine;

/// <summary>
/// The running game: objects, scenes, the frame loop and the services every component reaches.
/// One frame (<see cref="Step"/>) runs, in order: main-thread posts, pointer routing, pending
/// <see cref="Component.Start"/>s, physics, <see cref="Component.Update"/>, routines, tweens,
/// <see cref="Component.LateUpdate"/>, the camera brain, the UI layout, and last a pending scene load.
/// A hook that throws is logged once and its component is switched off for good
/// (<see cref="Component.IsFaulted"/>); in <see cref="WorldServices.strict"/> mode the exception
/// propagates instead, so a test fails at the fault.
/// </summary>
public sealed partial class World
{
    [ThreadStatic] private static World? _current;

    /// <summary>
    /// The world whose frame or scene load is running on this thread, or the last one that ran.
    /// Only the registries' static accessors use it; engine code and components reach their own
    /// world through <see cref="Component.World"/>. Creating a world does not change it.
    /// </summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world is running.");
    public static World? CurrentOrNull => _current;

    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _frameComponents = new();
    private readonly List<Component> _toStart = new();
    private readonly List<Component> _startStep = new();
    private readonly List<Component> _toAwake = new();
    private int _buildDepth;
    private int _frameIndex;

    public World(WorldServices? services = null)
    {
        Services = services ?? new WorldServices();
        Routines = new Routines(this);
        Tweens = new TweenEngine(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Cameras = new CameraBrain(this);
    }

    public WorldServices Services { get; }
    public Logger Log => Services.log;
    public Time Time { get; } = new();
    public Routines Routines { get; }
    public TweenEngine Tweens { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public CameraBrain Cameras { get; }
    public Renderables Renderables { get; } = new();

    /// <summary>Raised after a scene has been built and awakened, with its name.</summary>
    public event Action<string>? SceneLoaded;
    /// <summary>Raised for every object destroyed, before its components' OnDestroy.</summary>
    public event Action<SceneObject>? ObjectDestroyed;

    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Makes this the world that the registries' static accessors see on this thread.</summary>
    public void MakeCurrent() => _current = this;

    // ---- objects ----

    /// <summary>Creates an object in the current scene (or under <paramref name="parent"/>).</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name) { inScene = true };
        _objects.Add(o);
        if (parent != null) o.SetParent(parent, keepWorld: false);
        return o;
    }

    /// <summary>
    /// Creates the root of a template (prefab): kept outside the scene, never updated, only copied.
    /// A persistent template survives scene loads.
    /// </summary>
    public SceneObject CreateTemplate(string name, bool persistent = false)
    {
        var o = new SceneObject(this, name);
        o.SetLifetimeRecursive(persistent, template: true);
        o.SetActive(false);
        _objects.Add(o);
        return o;
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject o)
    {
        var root = o.Node;
        while (root.Parent != null) root = root.Parent;
        root.Object.SetLifetimeRecursive(true, root.Object.IsTemplate);
    }

    /// <summary>The first active object carrying the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && !o.IsTemplate && o.CompareTag(tag) && o.ActiveInHierarchy) return o;
        }
        return null;
    }

    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && !o.IsTemplate && o.CompareTag(tag) && o.ActiveInHierarchy) into.Add(o);
        }
    }

    /// <summary>Destroys an object, its children and their components at once; they read as missing from now on.</summary>
    public void Destroy(SceneObject? o)
    {
        if (o == null || o.IsDestroyed) return;
        for (int i = o.Node.ChildCount - 1; i >= 0; i--) Destroy(o.Node.GetChild(i).Object);
        o.IsDestroyed = true;
        ObjectDestroyed?.Invoke(o);
        Tweens.KillObject(o);
        for (int i = 0; i < o.components.Count; i++) DestroyComponentCore(o.components[i]);
        o.Node.Parent?.children.Remove(o.Node);
    }

    public void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        DestroyComponentCore(c);
    }

    private void DestroyComponentCore(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        c.StopAllRoutines();
        if (!c.awoken) return;
        try { c.OnDestroy(); }
        catch (Exception e) when (!Services.strict) { Log.Error($"{c} failed in OnDestroy: {e}"); }
    }

    /// <summary>A hook threw: log it once and switch the component off, so it is not called again every frame.</summary>
    internal void Fault(Component c, string hook, Exception e)
    {
        c.IsFaulted = true;
        c.StopAllRoutines();
        Log.Error($"{c} failed in {hook} and was switched off: {e}");
    }

    internal void OnComponentAdded(Component c)
    {
        if (c.Object.IsTemplate) return;
        if (_buildDepth > 0) { _toAwake.Add(c); return; }
        AwakeOne(c);
    }

    private void AwakeOne(Component c)
    {
        if (c.awoken || c.IsDestroyed || c.Object.IsTemplate) return;
        c.awoken = true;
        var info = ComponentTypeInfo.Get(c.GetType());
        if (info.wantsFrames) _frameComponents.Add(c);
        // Inactive objects can sit in the start list for a long time: leave out what has nothing to start.
        if (info.wantsStart || info.wantsFrames) _toStart.Add(c);
        else c.started = true;
        try { c.Awake(); }
        catch (Exception e) when (!Services.strict) { Fault(c, nameof(Component.Awake), e); }
    }

    /// <summary>
    /// Two-phase building: inside the block, added components only collect; when the outermost
    /// block ends, all of them are awakened in creation order, so every subscriber exists first.
    /// </summary>
    public BuildScope Build() => new(this);

    public readonly struct BuildScope : IDisposable
    {
        private readonly World _world;
        internal BuildScope(World world) { _world = world; world._buildDepth++; }
        public void Dispose() => _world.EndBuild();
    }

    private void EndBuild()
    {
        if (--_buildDepth > 0) return;
        // Awake may create more components; they join the same pass.
        for (int i = 0; i < _toAwake.Count; i++) AwakeOne(_toAwake[i]);
        _toAwake.Clear();
    }

    // ---- frame ----

    public int FrameCount => _frameIndex;

    /// <summary>Runs one frame of <paramref name="realDt"/> seconds of real time.</summary>
    public void Step(float realDt)
    {
        _current = this;
        Time.Advance(realDt);
        float dt = Time.deltaTime;
        _frameIndex++;

        Services.dispatcher.Drain(this);
        Ui.ProcessPointer();
        RunStarts();
        Physics.Step(dt);

        int count = _frameComponents.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _frameComponents[i];
            if (!c.started || !c.IsActiveAndEnabled) continue;
            try { c.Update(dt); }
            catch (Exception e) when (!Services.strict) { Fault(c, nameof(Component.Update), e); }
        }
        Routines.Update(dt, Time.unscaledDeltaTime);
        Tweens.Update(dt, Time.unscaledDeltaTime);
        count = _frameComponents.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _frameComponents[i];
            if (!c.started || !c.IsActiveAndEnabled) continue;
            try { c.LateUpdate(dt); }
            catch (Exception e) when (!Services.strict) { Fault(c, nameof(Component.LateUpdate), e); }
        }
        Cameras.Update(dt);
        Ui.Layout();

        if (_pendingScene != null) LoadPendingScene();
        Compact();
    }

    private void RunStarts()
    {
        // Start may add components that also start this frame.
        while (_toStart.Count > 0)
        {
            _startStep.Clear();
            int kept = 0;
            for (int i = 0; i < _toStart.Count; i++)
            {
                var c = _toStart[i];
                if (c.IsDestroyed || c.started) continue;
                if (c.IsActiveAndEnabled) _startStep.Add(c);
                else _toStart[kept++] = c; // starts on its first active frame
            }
            _toStart.RemoveRange(kept, _toStart.Count - kept);
            if (_startStep.Count == 0) break;
            for (int i = 0; i < _startStep.Count; i++)
            {
                var c = _startStep[i];
                c.started = true;
                try { c.Start(); }
                catch (Exception e) when (!Services.strict) { Fault(c, nameof(Component.Start), e); }
            }
            if (kept == _toStart.Count) break;
        }
    }

    private int _compactCountdown;

    private void Compact()
    {
        // Dead entries are skipped everywhere; sweeping them now and then keeps frames cheap.
        if (++_compactCountdown < 30) return;
        _compactCountdown = 0;
        _objects.RemoveAll(static o => o.IsDestroyed);
        _frameComponents.RemoveAll(static c => c.IsDestroyed);
    }
}
