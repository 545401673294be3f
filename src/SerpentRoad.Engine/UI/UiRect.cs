namespace SerpentRoad.Engine;

/// <summary>
/// A rectangle of the UI, laid out in the reference resolution (portrait 1080×1920 units, y up,
/// origin bottom-left of the screen). Anchors are fractions of the parent's rectangle; with equal
/// min and max anchors the rectangle keeps <see cref="size"/>, otherwise it stretches between
/// the anchors (plus <see cref="size"/> as extra). <see cref="anchoredPosition"/> moves the pivot
/// from the anchor point. The node's local scale scales the rectangle (and its children) around
/// its pivot, and a turn of the node about the screen axis turns them about the pivot.
/// <para>
/// Layout keeps the node's local position at the pivot, so a UI node's world position is its
/// pivot in reference units and tweens of node positions move widgets. When the node's local
/// position was changed since the last layout, it wins and <see cref="anchoredPosition"/> follows.
/// </para>
/// </summary>
public sealed class UiRect : Component
{
    /// <summary>Reaches the whole window (a dim layer, the drag area).</summary>
    public UiRect ReachWindow() { reach = UiReach.Window; return this; }

    /// <summary>Reaches the window's top and bottom edges and keeps its parent's width (the HUD).</summary>
    public UiRect ReachWindowHeight() { reach = UiReach.WindowHeight; return this; }

    public Vec2 anchorMin = new(0.5f, 0.5f);
    public Vec2 anchorMax = new(0.5f, 0.5f);
    public Vec2 pivot = new(0.5f, 0.5f);
    public Vec2 anchoredPosition;
    public Vec2 size = new(100, 100);
    /// <summary>Whether the pointer can hit this rectangle (for images and buttons).</summary>
    public bool raycastTarget;

    /// <summary>
    /// The laid-out rectangle in reference units: x, y of the bottom-left corner, width, height,
    /// before <see cref="Rotation"/> turns it about <see cref="PivotPoint"/>.
    /// </summary>
#pragma warning disable IDE1006 // The one PascalCase field: the layout's output, read like the properties beside it.
    public Vec4Rect Rect;
#pragma warning restore IDE1006

    /// <summary>
    /// What the anchors are fractions of: the parent (the portrait column, for a canvas's
    /// children), or the window itself, so dim layers cover the whole window and the HUD keeps
    /// to the window's top and bottom edges whatever its shape.
    /// </summary>
    public UiReach reach;

    /// <summary>Draw order among siblings is child order; a higher layer draws above everything lower on its canvas.</summary>
    public int layer;

    /// <summary>The pivot in reference units (also the node's world x, y).</summary>
    public Vec2 PivotPoint { get; internal set; }

    /// <summary>Turn of the rectangle about <see cref="PivotPoint"/>, degrees counter-clockwise (y up).</summary>
    public float Rotation { get; internal set; }

    /// <summary>The product of the <see cref="UiGroup.alpha"/>s on this object and above; renderers multiply colours by it.</summary>
    public float DrawAlpha { get; internal set; } = 1f;

    /// <summary>False when a <see cref="UiGroup"/> here or above blocks the pointer.</summary>
    public bool ReceivesPointer { get; internal set; } = true;

    /// <summary>The layer this rectangle draws in: its own or its parent's, whichever is higher.</summary>
    public int DrawLayer { get; internal set; }

    // The local position layout wrote last; a different value means someone moved the node.
    internal Vec2 laidLocal;

    /// <summary>The widgets on this rectangle's object, attached as they awake, so drawing looks nothing up.</summary>
    public FillImage? Fill { get; private set; }
    public TextLabel? Label { get; private set; }
    public UiModelView? Model { get; private set; }
    public UiButton? Button { get; private set; }
    public UiGroup? Group { get; private set; }

    /// <summary>The nearest enabled button at or above this rectangle as of the last layout (its tint and press carry down).</summary>
    public UiButton? DrawButton { get; internal set; }

    protected internal override void Awake()
    {
        // Widgets that awoke before this rectangle could not find it.
        Fill ??= LiveWidget<FillImage>();
        Label ??= LiveWidget<TextLabel>();
        Model ??= LiveWidget<UiModelView>();
        Button ??= LiveWidget<UiButton>();
        if (Button != null) Button.Rect = this;
        Group ??= LiveWidget<UiGroup>();
    }

    private T? LiveWidget<T>() where T : Component
    {
        var w = Object.GetComponent<T>();
        return w != null && !w.IsDestroyed ? w : null;
    }

    internal static void Attach(Component widget, bool attach)
    {
        var rect = widget.Object.GetComponent<UiRect>();
        if (rect == null) return;
        switch (widget)
        {
            case FillImage f: if (attach) rect.Fill = f; else if (rect.Fill == f) rect.Fill = null; break;
            case TextLabel l: if (attach) rect.Label = l; else if (rect.Label == l) rect.Label = null; break;
            case UiModelView m: if (attach) rect.Model = m; else if (rect.Model == m) rect.Model = null; break;
            case UiButton b:
                if (attach) { rect.Button = b; b.Rect = rect; }
                else if (rect.Button == b) rect.Button = null;
                break;
            case UiGroup g: if (attach) rect.Group = g; else if (rect.Group == g) rect.Group = null; break;
        }
    }

    /// <summary>Stretches to fill the parent.</summary>
    public UiRect Stretch()
    {
        anchorMin = Vec2.Zero; anchorMax = Vec2.One; size = Vec2.Zero; anchoredPosition = Vec2.Zero;
        return this;
    }

    /// <summary>The four corners in world (reference) space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vec3> corners)
    {
        var r = Rect;
        corners[0] = Turn(r.x, r.y);
        corners[1] = Turn(r.x, r.y + r.height);
        corners[2] = Turn(r.x + r.width, r.y + r.height);
        corners[3] = Turn(r.x + r.width, r.y);
    }

    public Vec3[] GetWorldCorners()
    {
        var c = new Vec3[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>The centre of the rectangle in reference units.</summary>
    public Vec2 Center
    {
        get
        {
            var c = Turn(Rect.x + Rect.width / 2, Rect.y + Rect.height / 2);
            return new Vec2(c.X, c.Y);
        }
    }

    /// <summary>Whether a point in reference units lies inside the (turned) rectangle, edges included.</summary>
    public bool Contains(Vec2 point)
    {
        if (Rotation != 0f)
        {
            float a = -Rotation * (MathF.PI / 180f);
            var d = point - PivotPoint;
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            point = PivotPoint + new Vec2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        }
        return Rect.Contains(point);
    }

    private Vec3 Turn(float x, float y)
    {
        if (Rotation == 0f) return new Vec3(x, y, 0);
        float a = Rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        float dx = x - PivotPoint.X, dy = y - PivotPoint.Y;
        return new Vec3(PivotPoint.X + dx * cos - dy * sin, PivotPoint.Y + dx * sin + dy * cos, 0);
    }
}

/// <summary>A rectangle as x, y (bottom-left), width, height.</summary>
public struct Vec4Rect(float x, float y, float width, float height)
{
    public float x = x, y = y, width = width, height = height;

    public readonly float Right => x + width;
    public readonly float Top => y + height;

    public readonly bool Contains(Vec2 point) =>
        point.X >= x && point.X <= x + width && point.Y >= y && point.Y <= y + height;

    public override readonly string ToString() => $"({x:0.##}, {y:0.##}, {width:0.##}, {height:0.##})";
}

/// <summary>Receives pointer notifications routed by the UI system to the topmost raycast target.</summary>
public interface IPointerHandler
{
    void OnPointerEnter();
    void OnPointerExit();
    void OnPointerDown();
    void OnPointerUp();
    void OnPointerClick();
}

/// <summary>What a <see cref="UiRect"/>'s anchors are fractions of.</summary>
public enum UiReach
{
    /// <summary>The parent's rectangle.</summary>
    Parent,
    /// <summary>The whole window, beyond the portrait column.</summary>
    Window,
    /// <summary>The window's height and the parent's width.</summary>
    WindowHeight,
}
