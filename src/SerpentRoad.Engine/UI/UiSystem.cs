namespace SerpentRoad.Engine;

/// <summary>
/// Lays out the UI widget tree and routes pointer events to the topmost target.
/// UI lives under <see cref="UiCanvas"/> roots in a portrait reference resolution that the window
/// shows letterboxed: one uniform scale, centred, so a wide window gets bars left and right and a
/// tall one bars above and below.
/// </summary>
public sealed partial class UiSystem
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;
    public static Vec2 ReferenceSize => new(ReferenceWidth, ReferenceHeight);

    private readonly World _world;
    private readonly ComponentList<UiCanvas> _canvases = new();
    private readonly List<UiRect> _drawList = new();
    private int _canvasSerial;
    private bool _layered;

    internal UiSystem(World world)
    {
        _world = world;
        // A scene loads after the frame's layout: lay it out at once, so the renderer and the
        // next frame's pointer never see the destroyed one.
        world.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>
    /// Every active, enabled UI rectangle laid out this frame, in draw order (first drawn first):
    /// canvases by sort order, then depth first in child order, with <see cref="UiRect.layer"/>
    /// lifting a subtree above the lower layers of its canvas.
    /// </summary>
    public IReadOnlyList<UiRect> DrawList => _drawList;

    /// <summary>The canvases awake in the world, in draw order as of the last layout.</summary>
    public IReadOnlyList<UiCanvas> Canvases => _canvases;

    // ---- screen mapping ----

    /// <summary>Window pixels per reference unit.</summary>
    public float Scale
    {
        get
        {
            var p = _world.Services.pointer;
            return ScaleFor(p.screenWidth, p.screenHeight);
        }
    }

    /// <summary>Top-left pixel of the canvas in the window (the width or height of the bars).</summary>
    public Vec2 Offset
    {
        get
        {
            var p = _world.Services.pointer;
            float s = ScaleFor(p.screenWidth, p.screenHeight);
            return new Vec2((p.screenWidth - ReferenceWidth * s) / 2f, (p.screenHeight - ReferenceHeight * s) / 2f);
        }
    }

    /// <summary>A window pixel (origin top-left, y down) as a reference point (origin bottom-left, y up).</summary>
    public Vec2 ScreenToReference(Vec2 pixel)
    {
        float s = Scale;
        var o = Offset;
        return new Vec2((pixel.X - o.X) / s, ReferenceHeight - (pixel.Y - o.Y) / s);
    }

    /// <summary>A reference point as a window pixel.</summary>
    public Vec2 ReferenceToScreen(Vec2 reference)
    {
        float s = Scale;
        var o = Offset;
        return new Vec2(o.X + reference.X * s, o.Y + (ReferenceHeight - reference.Y) * s);
    }

    /// <summary>A reference rectangle as a window rectangle: x, y of its top-left pixel, width, height.</summary>
    public Vec4Rect ReferenceRectToScreen(Vec4Rect r)
    {
        float s = Scale;
        var topLeft = ReferenceToScreen(new Vec2(r.x, r.y + r.height));
        return new Vec4Rect(topLeft.X, topLeft.Y, r.width * s, r.height * s);
    }

    // A minimised window reports no size; keep the maths finite.
    private static float ScaleFor(int width, int height) =>
        MathF.Max(MathF.Min(width / ReferenceWidth, height / ReferenceHeight), 1e-6f);

    // ---- canvases ----

    internal void Register(UiCanvas canvas)
    {
        canvas.serial = _canvasSerial++;
        _canvases.Add(canvas);
    }

    internal void Unregister(UiCanvas canvas) => _canvases.Remove(canvas);

    private void OnSceneLoaded(string scene) => Layout();

    // Stable and allocation free; the list is nearly always in order already.
    private void SortCanvases() => _canvases.SortBy(After);

    private static bool After(UiCanvas a, UiCanvas b) =>
        a.sortOrder > b.sortOrder || (a.sortOrder == b.sortOrder && a.serial > b.serial);
}
