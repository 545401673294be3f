using Raylib_cs;
using SerpentRoad.Desktop.Rendering.Icons;

namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// Draws the laid-out UI over the 3D view, in the engine's draw order (<see cref="UiSystem.DrawList"/>),
/// then the immediate-mode labels (overlays) on top. Each rectangle draws its <see cref="FillImage"/>
/// (a smooth rounded shape, partly filled, or the icon its sprite names), its
/// <see cref="UiModelView"/> and then its <see cref="TextLabel"/>. Colours are multiplied by the
/// rectangle's group alpha. Buttons stand on a darker base and sink into it while pressed; all
/// that lies on a button (caption, icons) takes its state's tint and sinks with it. Large opaque
/// rounded panels cast a soft shadow.
/// </summary>
internal sealed class UiPass : IDisposable
{
    /// <summary>
    /// Fills fainter than this are hit areas, not pictures (a tap catcher's 0.01): drawing one that
    /// covers the window would cost a blended full-window pass on a software renderer for a change
    /// of a level or two in 255.
    /// </summary>
    private const float NearlyClear = 0.02f;

    /// <summary>Panels at least this big (reference units) in both directions cast a soft shadow.</summary>
    private const float ShadowMinSize = 160f;

    private readonly TextRenderer _text;
    private readonly UiShapes _shapes = new();
    private readonly IconAtlas _icons;
    private readonly ModelViewPass _models;

    /// <summary>Every label's size is multiplied by this (the larger-text setting).</summary>
    public float textScale = 1f;

    /// <summary>Labels not drawn for this many frames give up their laid-out block.</summary>
    private const int ForgetFrames = 600;

    // Each label keeps its laid-out text (and so its picture) from frame to frame.
    private readonly Dictionary<TextLabel, TextBlock> _blocks = new();
    private readonly List<TextBlock> _immediateBlocks = new();
    private readonly List<TextLabel> _forget = new();
    private long _frame;

    public UiPass(TextRenderer text, IconAtlas icons, ModelViewPass models)
    {
        _text = text;
        _icons = icons;
        _models = models;
    }

    public int ElementsDrawn { get; private set; }

    /// <summary>What a rectangle inherits from the button it lies on (or is).</summary>
    private struct ButtonState
    {
        public UiButton? button;
        public Colour tint;
        /// <summary>Downward shift in pixels while pressed.</summary>
        public float sink;
    }

    public void Draw(World world)
    {
        var ui = world.Ui;
        _text.BeginFrame();
        if (++_frame % 120 == 0) ForgetGone();
        var list = ui.DrawList;
        ElementsDrawn = list.Count;
        float scale = ui.Scale;
        for (int i = 0; i < list.Count; i++)
        {
            var rect = list[i];
            if (!rect.IsAlive() || rect.DrawAlpha <= 0f) continue;
            var px = ui.ReferenceRectToScreen(rect.Rect);
            if (px.width <= 0f || px.height <= 0f) continue;
            var pivot = ui.ReferenceToScreen(rect.PivotPoint);
            var state = ButtonOf(rect, scale);
            var box = new Rectangle(px.x, px.y + state.sink, px.width, px.height);
            var turn = new UiShapes.Turn(pivot + new Vector2(0f, state.sink), rect.Rotation);
            var fill = rect.Fill;
            if (fill != null && fill.enabled && fill.visible) DrawFill(ui, fill, rect, state, box, turn, scale, i + 1);
            var model = rect.Model;
            if (model != null && model.enabled) _models.Draw(model, box, rect.DrawAlpha);
            var label = rect.Label;
            if (label != null && label.enabled && label.visible) DrawLabel(label, rect, state, box, turn.pivot, scale);
        }
        DrawImmediate(ui.DrawImmediate());
    }

    /// <summary>The nearest button at or above the rectangle (found by layout), with its tint and how far its face sinks.</summary>
    private static ButtonState ButtonOf(UiRect rect, float scale)
    {
        var button = rect.DrawButton;
        if (button == null) return new ButtonState { tint = Colour.White };
        var own = button.Rect;
        float sink = button.pressed && button.interactable && own != null ? BaseDepth(own.Rect.height) * 0.65f * scale : 0f;
        return new ButtonState { button = button, tint = button.CurrentTint, sink = sink };
    }

    /// <summary>How far a button's face stands above its base, in reference units.</summary>
    private static float BaseDepth(float height) => Math.Clamp(height * 0.07f, 5f, 14f);

    private void DrawFill(UiSystem ui, FillImage fill, UiRect rect, in ButtonState state, Rectangle box, in UiShapes.Turn turn, float scale, int next)
    {
        var colour = Multiply(fill.colour, state.tint, rect.DrawAlpha);
        float amount = fill.DrawnFill;
        if (colour.a < NearlyClear || amount <= 0f) return;
        var r = Cut(box, fill, amount);
        if (fill.sprite != null && _icons.TryGet(fill.sprite, out var uv))
        {
            // A partly filled icon shows the same part of its picture.
            var part = fill.fillHorizontal
                ? new Rectangle(uv.X, uv.Y, uv.Width * amount, uv.Height)
                : new Rectangle(uv.X, uv.Y + uv.Height * (1f - amount), uv.Width, uv.Height * amount);
            UiShapes.Image(_icons.Texture, r, part, colour.ToRaylib(), turn);
            return;
        }
        float radius = fill.cornerRadius * scale;
        bool ownButton = state.button != null && state.button.Object == rect.Object;
        if (ownButton)
        {
            // The darker base the face stands on; the face sinks into it while pressed.
            float depth = BaseDepth(rect.Rect.height) * scale;
            var baseColour = new Colour(colour.r * 0.68f, colour.g * 0.68f, colour.b * 0.72f, colour.a);
            var baseBox = new Rectangle(box.X, box.Y - state.sink + depth, box.Width, box.Height);
            _shapes.SoftShadow(baseBox, radius, depth * 0.9f, new Colour(0f, 0f, 0.05f, 0.22f * colour.a).ToRaylib(), turn, hidden: Opaque(colour.a));
            _shapes.RoundedRect(baseBox, radius, baseColour.ToRaylib(), turn);
        }
        else if (colour.a >= 0.9f && radius > 0f && amount >= 1f && rect.Rect.width >= ShadowMinSize && rect.Rect.height >= ShadowMinSize)
        {
            float drop = 10f * scale;
            var shadowBox = new Rectangle(box.X, box.Y + drop, box.Width, box.Height);
            _shapes.SoftShadow(shadowBox, radius, 18f * scale, new Colour(0f, 0f, 0.08f, 0.2f * colour.a).ToRaylib(), turn,
                ShadowMiddleHidden(colour.a, drop, radius, box.Width, box.Height));
        }
        if (radius < 0.5f && rect.Rotation == 0f && amount >= 1f && state.button == null && Backdrop(ui, box, next, out var hole))
        {
            _shapes.Frame(r, hole, colour.ToRaylib());
            return;
        }
        _shapes.RoundedRect(r, radius, colour.ToRaylib(), turn);
    }

    /// <summary>Backdrops this big a share of the window look for an opaque card above them.</summary>
    private const float BackdropWindowShare = 0.5f;

    /// <summary>
    /// For a large square-cornered fill (a view's dimmed backdrop): the part of it that a later,
    /// opaque, unturned panel hides, which is then left out of the backdrop. Under the daily gifts
    /// card that is a third of a million blended pixels a frame that nobody sees.
    /// </summary>
    private static bool Backdrop(UiSystem ui, Rectangle box, int from, out Rectangle hole)
    {
        hole = default;
        var window = ui.WindowRect;
        float s = ui.Scale;
        if (box.Width * box.Height < BackdropWindowShare * window.width * window.height * s * s) return false;
        var list = ui.DrawList;
        var backdrop = new Vec4Rect(box.X, box.Y, box.Width, box.Height);
        for (int j = from; j < list.Count; j++)
        {
            var rect = list[j];
            var fill = rect.Fill;
            if (fill == null || !fill.enabled || !fill.visible || fill.sprite != null || fill.DrawnFill < 1f) continue;
            if (rect.DrawButton != null || rect.Rotation != 0f || !rect.IsAlive() || !Opaque(fill.colour.a * rect.DrawAlpha)) continue;
            var panel = ui.ReferenceRectToScreen(rect.Rect);
            if (HoleUnder(panel, fill.cornerRadius * ui.Scale, backdrop, out var cut))
            {
                hole = new Rectangle(cut.x, cut.y, cut.width, cut.height);
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The rectangle an opaque panel of <paramref name="radius"/> surely covers (its box inset past
    /// the corners' arcs, 0.3 of the radius, and a pixel for the smoothed edge), when it lies within
    /// <paramref name="backdrop"/> and is worth cutting out (a tenth of it at least).
    /// </summary>
    internal static bool HoleUnder(Vec4Rect panel, float radius, Vec4Rect backdrop, out Vec4Rect hole)
    {
        float r = Math.Clamp(radius, 0f, MathF.Min(panel.width, panel.height) / 2f);
        float inset = 0.3f * r + 1f;
        hole = new Vec4Rect(panel.x + inset, panel.y + inset, panel.width - 2f * inset, panel.height - 2f * inset);
        return hole.width > 0f && hole.height > 0f
            && hole.width * hole.height >= 0.1f * backdrop.width * backdrop.height
            && hole.x >= backdrop.x && hole.y >= backdrop.y
            && hole.x + hole.width <= backdrop.x + backdrop.width && hole.y + hole.height <= backdrop.y + backdrop.height;
    }

    /// <summary>Whether a fill of this alpha hides what is under it (a fading or translucent one shows it).</summary>
    private static bool Opaque(float alpha) => alpha >= 0.999f;

    /// <summary>
    /// Whether a panel hides the middle of its shadow, dropped <paramref name="drop"/> pixels below
    /// it: it must be opaque, and the drop must stay within its corners (as rounded, at most half
    /// its short side), or the middle's lower edge shows below the panel.
    /// </summary>
    internal static bool ShadowMiddleHidden(float alpha, float drop, float radius, float width, float height) =>
        Opaque(alpha) && drop <= MathF.Min(radius, MathF.Min(width, height) / 2f);

    /// <summary>The filled part: from the left, or from the bottom.</summary>
    private static Rectangle Cut(Rectangle box, FillImage fill, float amount)
    {
        if (amount >= 1f) return box;
        if (fill.fillHorizontal) return new Rectangle(box.X, box.Y, box.Width * amount, box.Height);
        float h = box.Height * amount;
        return new Rectangle(box.X, box.Y + box.Height - h, box.Width, h);
    }

    private void DrawLabel(TextLabel label, UiRect rect, in ButtonState state, Rectangle box, Vector2 pivot, float scale)
    {
        // The label's own colours make its picture; the button's tint and the fade only tint it.
        var style = new TextStyle
        {
            size = label.fontSize * scale * textScale,
            align = label.align,
            verticalAlign = label.verticalAlign,
            bold = label.bold,
            wrap = label.wrap,
            colour = label.colour.ToRaylib(),
            outline = Multiply(label.outlineColour, Colour.White, label.colour.a).ToRaylib(),
            outlineWidth = label.outline ? MathF.Max(1f, label.outlineWidth * scale) : 0f,
            rotation = -rect.Rotation,
            pivot = pivot,
        };
        var tint = Multiply(Colour.White, state.tint, rect.DrawAlpha).ToRaylib();
        if (!_blocks.TryGetValue(label, out var block))
        {
            block = new TextBlock();
            _blocks.Add(label, block);
        }
        block.lastSeen = _frame;
        _text.DrawInRect(block, label.text, box, style, tint);
    }

    private void DrawImmediate(ImmediateUi immediate)
    {
        var labels = immediate.Labels;
        while (_immediateBlocks.Count < labels.Count) _immediateBlocks.Add(new TextBlock());
        for (int i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            var style = new TextStyle
            {
                size = l.fontSize,
                align = l.align,
                verticalAlign = l.verticalAlign,
                colour = l.colour.ToRaylib(),
            };
            _text.DrawInRect(_immediateBlocks[i], l.text, new Rectangle(l.rect.x, l.rect.y, l.rect.width, l.rect.height), style, Color.White);
        }
    }

    /// <summary>Drops the blocks (and pictures) of labels that have not been drawn for a while: gone, or hidden.</summary>
    private void ForgetGone()
    {
        foreach (var (label, block) in _blocks)
            if (_frame - block.lastSeen > ForgetFrames) _forget.Add(label);
        foreach (var label in _forget)
        {
            _text.Cache?.Release(_blocks[label]);
            _blocks.Remove(label);
        }
        _forget.Clear();
    }

    private static Colour Multiply(Colour c, Colour tint, float alpha) =>
        new(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a * alpha);

    public void Dispose()
    {
        foreach (var block in _blocks.Values) _text.Cache?.Release(block);
        foreach (var block in _immediateBlocks) _text.Cache?.Release(block);
        _blocks.Clear();
        _shapes.Dispose();
    }
}
