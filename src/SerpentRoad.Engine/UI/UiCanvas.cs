namespace SerpentRoad.Engine;

/// <summary>
/// The root of a UI tree: its rectangle is the whole reference resolution, and everything below
/// it that carries a <see cref="UiRect"/> is laid out and drawn. Canvases draw in
/// <see cref="sortOrder"/> (lower first; equal orders keep creation order). Keep a canvas object
/// at the root of the scene, at the origin, so UI world positions are reference units.
/// </summary>
public sealed class UiCanvas : Component
{
    /// <summary>Draw order between canvases: higher draws above.</summary>
    public int sortOrder;

    internal int serial;

    /// <summary>The canvas's own rectangle (added when missing).</summary>
    public UiRect Root { get; private set; } = null!;

    protected internal override void Awake()
    {
        Root = Object.GetComponent<UiRect>() ?? Object.AddComponent<UiRect>();
        if (Object.Parent != null)
            World.Log.Warning($"UiCanvas on {Object.name} is not a root object; its UI is laid out as if it were.");
        World.Ui.Register(this);
    }

    protected internal override void OnDestroy() => World.Ui.Unregister(this);
}

/// <summary>
/// Fades a whole UI subtree (alpha multiplied down the tree for drawing) and can stop the
/// pointer from reaching it. A transparent group still takes the pointer unless
/// <see cref="blocksRaycasts"/> is false.
/// </summary>
public sealed class UiGroup : Component
{
    public float alpha = 1f;
    /// <summary>False: nothing in this subtree is hit by the pointer.</summary>
    public bool blocksRaycasts = true;

    protected internal override void Awake() => UiRect.Attach(this, true);
    protected internal override void OnDestroy() => UiRect.Attach(this, false);
}
