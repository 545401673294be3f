using Raylib_cs;

namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// Draws the UI widget tree over the 3D view: every active object carrying a <see cref="UiRect"/>,
/// parents before children, siblings in child order, and a higher <see cref="UiRect.layer"/> above
/// everything lower (a child is never below its parent's layer). Each element draws its
/// <see cref="FillImage"/> (rounded, partly filled, tinted by its <see cref="UiButton"/> state)
/// and then its <see cref="TextLabel"/>.
/// </summary>
public sealed class UiPass
{
    private struct Element
    {
        public SceneObject obj;
        public UiRect rect;
        public int layer;
        public int order;
    }

    // A cached Comparison: sorting through an IComparer allocates a delegate on every call.
    private static readonly Comparison<Element> Order = static (a, b) =>
    {
        int c = a.layer.CompareTo(b.layer);
        return c != 0 ? c : a.order.CompareTo(b.order);
    };
    private readonly List<Element> _elements = new();
    private readonly TextRenderer _text;

    public UiPass(TextRenderer text) => _text = text;

    public int ElementsDrawn => _elements.Count;

    public void Draw(World world, in UiCanvas canvas)
    {
        Collect(world);
        _elements.Sort(Order);
        for (int i = 0; i < _elements.Count; i++) DrawElement(_elements[i], canvas);
    }

    private void Collect(World world)
    {
        _elements.Clear();
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Node.Parent != null || o.IsDestroyed || o.IsTemplate || !o.ActiveSelf) continue;
            Walk(o, 0);
        }
    }

    private void Walk(SceneObject o, int parentLayer)
    {
        int layer = parentLayer;
        var rect = o.GetComponent<UiRect>();
        if (rect != null && rect.enabled)
        {
            layer = Math.Max(parentLayer, rect.layer);
            _elements.Add(new Element { obj = o, rect = rect, layer = layer, order = _elements.Count });
        }
        var node = o.Node;
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i).Object;
            if (!child.IsDestroyed && child.ActiveSelf) Walk(child, layer);
        }
    }

    private void DrawElement(in Element e, in UiCanvas canvas)
    {
        var px = canvas.ToWindow(e.rect.Rect);
        if (px.width <= 0f || px.height <= 0f) return;
        var fill = e.obj.GetComponent<FillImage>();
        if (fill != null && fill.enabled && fill.visible) DrawFill(fill, e.obj.GetComponent<UiButton>(), px, canvas.Scale);
        var label = e.obj.GetComponent<TextLabel>();
        if (label != null && label.enabled && label.visible)
            _text.DrawInRect(label.text, new Rectangle(px.x, px.y, px.width, px.height), label.fontSize * canvas.Scale,
                label.align, label.bold, label.colour.ToRaylib());
    }

    private static void DrawFill(FillImage fill, UiButton? button, Vec4Rect px, float scale)
    {
        var colour = button != null ? ButtonTint(fill.colour, button) : fill.colour;
        if (colour.a <= 0f) return;
        float amount = Math.Clamp(fill.fillAmount, 0f, 1f);
        if (amount <= 0f) return;
        var r = new Rectangle(px.x, px.y, px.width, px.height);
        if (fill.fillHorizontal) r.Width *= amount; // fills from the left
        else
        {
            r.Height *= amount; // fills from the bottom
            r.Y = px.y + px.height - r.Height;
        }
        float radius = fill.cornerRadius * scale;
        float shortSide = MathF.Min(r.Width, r.Height);
        if (radius < 0.5f || shortSide < 1f) Raylib.DrawRectangleRec(r, colour.ToRaylib());
        else Raylib.DrawRectangleRounded(r, Math.Clamp(2f * radius / shortSide, 0f, 1f), 8, colour.ToRaylib());
    }

    /// <summary>Hover brightens, press darkens, a button that cannot be used fades to grey.</summary>
    public static Colour ButtonTint(Colour c, UiButton button)
    {
        if (!button.interactable)
        {
            float grey = (c.r + c.g + c.b) / 3f;
            return new Colour(Mix(c.r, grey, 0.6f), Mix(c.g, grey, 0.6f), Mix(c.b, grey, 0.6f), c.a * 0.6f);
        }
        if (button.pressed) return new Colour(c.r * 0.8f, c.g * 0.8f, c.b * 0.8f, c.a);
        if (button.hovered) return new Colour(MathF.Min(1f, c.r * 1.1f + 0.03f), MathF.Min(1f, c.g * 1.1f + 0.03f), MathF.Min(1f, c.b * 1.1f + 0.03f), c.a);
        return c;
    }

    private static float Mix(float a, float b, float t) => a + (b - a) * t;
}
