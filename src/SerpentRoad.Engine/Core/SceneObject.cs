namespace SerpentRoad.Engine;

/// <summary>
/// An object of a scene: a name, a tag, an own active flag, a <see cref="SceneNode"/> transform
/// and a list of components. Objects are made through a <see cref="World"/> (or cloned from a
/// template) and live until destroyed; a destroyed object reads as missing (<see cref="IsAlive"/>).
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new();
    private bool _activeSelf = true;
    private string _tag = "Untagged";

    internal SceneObject(World world, string name)
    {
        World = world;
        this.name = name;
        Node = new SceneNode(this);
    }

    public string name;
    public World World { get; }
    public SceneNode Node { get; }

    /// <summary>True for objects kept outside every scene as templates (prefabs): never updated.</summary>
    public bool IsTemplate { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>Survives scene loads (set by <see cref="World.DontDestroyOnLoad"/>).</summary>
    public bool IsPersistent { get; internal set; }
    internal bool inScene;

    public string Tag
    {
        get => _tag;
        set => _tag = value ?? "Untagged";
    }

    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>The object's own flag, regardless of its parents.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active by itself and through every parent.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed || !_activeSelf) return false;
            for (var p = Node.Parent; p != null; p = p.Parent)
                if (!p.Object._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool active) => _activeSelf = active;

    public SceneObject? Parent => Node.Parent?.Object;

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds an already configured component (authoring code sets fields first).</summary>
    public T Add<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    private void Attach(Component c)
    {
        if (c.Object != null) throw new InvalidOperationException($"{c.GetType().Name} is already attached to {c.Object.name}.");
        c.Object = this;
        components.Add(c);
        World.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var child = Node.GetChild(i).Object;
            if (!includeInactive && !child.ActiveSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) into.Add(t);
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var child = Node.GetChild(i).Object;
            if (!includeInactive && !child.ActiveSelf) continue;
            child.GetComponentsInChildren(into, includeInactive);
        }
    }

    /// <summary>Finds a direct or deeper child by name (first match, depth first).</summary>
    public SceneObject? FindChild(string childName)
    {
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var c = Node.GetChild(i).Object;
            if (c.name == childName) return c;
            var deeper = c.FindChild(childName);
            if (deeper != null) return deeper;
        }
        return null;
    }

    public void SetParent(SceneObject? parent, bool keepWorld = true) => Node.SetParent(parent?.Node, keepWorld);

    internal void OnParentChanged()
    {
        // A child placed under a persistent or template object shares its fate.
        var root = Node;
        while (root.Parent != null) root = root.Parent;
        var r = root.Object;
        SetLifetimeRecursive(r.IsPersistent, r.IsTemplate);
    }

    internal void SetLifetimeRecursive(bool persistent, bool template)
    {
        IsPersistent = persistent;
        IsTemplate = template;
        for (int i = 0; i < Node.ChildCount; i++) Node.GetChild(i).Object.SetLifetimeRecursive(persistent, template);
    }

    public override string ToString() => IsDestroyed ? $"{name} (destroyed)" : name;
}

public static class AliveExtensions
{
    /// <summary>True when the object exists and has not been destroyed (a destroyed object reads as missing).</summary>
    public static bool IsAlive(this SceneObject? o) => o != null && !o.IsDestroyed;

    /// <summary>True when the component exists and neither it nor its object has been destroyed.</summary>
    public static bool IsAlive(this Component? c) => c != null && !c.IsDestroyed;
}
