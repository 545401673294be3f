namespace SerpentRoad.Engine;

/// <summary>
/// Base of every behaviour attached to a <see cref="SceneObject"/>.
/// Lifecycle, in order:
/// <list type="number">
/// <item><see cref="Awake"/> — once, after every object and component of the scene (or of the
/// instantiated copy) exists and has its authored fields. Subscribe to events here.</item>
/// <item><see cref="Start"/> — once, at the start of the first frame the component is active.</item>
/// <item><see cref="Update"/> then <see cref="LateUpdate"/> — every frame while the component is
/// enabled and its object is active in the hierarchy; <c>dt</c> is scaled game time in seconds.</item>
/// <item><see cref="OnDestroy"/> — once, when the object or component is destroyed (scene unload
/// included). Routines, delayed calls and tweens owned by the component stop with it.</item>
/// </list>
/// Components of a template are never awakened; their copies are.
/// </summary>
public abstract class Component
{
    /// <summary>The owner object; set when attached.</summary>
    public SceneObject Object { get; internal set; } = null!;
    public SceneNode Node => Object.Node;
    public World World => Object.World;
    public string name => Object.name;

    /// <summary>A disabled component gets no per-frame calls; its routines keep running.</summary>
    public bool enabled = true;

    public bool IsDestroyed { get; internal set; }
    /// <summary>True once one of its hooks threw: the world logged it and calls the component no more.</summary>
    public bool IsFaulted { get; internal set; }
    internal bool awoken;
    internal bool started;
    internal List<Routine>? routines;

    /// <summary>Enabled, alive, not faulted and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && !IsFaulted && Object.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update(float dt) { }
    protected internal virtual void LateUpdate(float dt) { }
    protected internal virtual void OnDestroy() { }

    /// <summary>True when the type overrides Update or LateUpdate (the world skips others every frame).</summary>
    internal bool WantsFrames => ComponentTypeInfo.Get(GetType()).wantsFrames;

    /// <summary>Starts a timed routine owned by this component; it dies with the component.</summary>
    public Routine StartRoutine(IEnumerator<Wait> body) => World.Routines.Start(this, body);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time.</summary>
    public Routine Invoke(Action action, float seconds) => World.Routines.Start(this, Routines.Delayed(action, seconds));

    /// <summary>Stops every routine and delayed call of this component.</summary>
    public void StopAllRoutines()
    {
        if (routines == null) return;
        for (int i = routines.Count - 1; i >= 0; i--) routines[i].Stop();
    }

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public override string ToString() => $"{GetType().Name} on {Object?.name}";
}
