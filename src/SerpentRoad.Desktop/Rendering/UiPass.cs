using Raylib_cs;

namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// Draws the laid-out UI over the 3D view, in the engine's draw order (<see cref="UiSystem.DrawList"/>),
/// then the immediate-mode labels (overlays) on top. Each rectangle draws its <see cref="FillImage"/>
/// (rounded, partly filled) and then its <see cref="TextLabel"/>; colours are multiplied by the
/// rectangle's group alpha and, for a button's image and caption, by the button's state tint.
/// </summary>
public sealed class UiPass
{
    private readonly TextRenderer _text;

    public UiPass(TextRenderer text) => _text = text;

    public int ElementsDrawn { get; private set; }

    public void Draw(World world)
    {
        var ui = world.Ui;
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
            var o = rect.Object;
            var fill = o.GetComponent<FillImage>();
            if (fill != null && fill.enabled && fill.visible) DrawFill(fill, o.GetComponent<UiButton>(), rect, px, pivot, scale);
            var label = o.GetComponent<TextLabel>();
            if (label != null && label.enabled && label.visible) DrawLabel(label, rect, px, pivot, scale);
        }
        DrawImmediate(ui.DrawImmediate());
    }

    private static void DrawFill(FillImage fill, UiButton? button, UiRect rect, Vec4Rect px, Vector2 pivot, float scale)
    {
        var colour = Multiply(fill.colour, button?.CurrentTint ?? Colour.White, rect.DrawAlpha);
        float amount = fill.DrawnFill;
        if (colour.a <= 0f || amount <= 0f) return;
        var r = new Rectangle(px.x, px.y, px.width, px.height);
        if (fill.fillHorizontal) r.Width *= amount; // fills from the left
        else
        {
            r.Height *= amount; // fills from the bottom
            r.Y = px.y + px.height - r.Height;
        }
        var c = colour.ToRaylib();
        if (rect.Rotation != 0f)
        {
            // Turned about the pivot; raylib has no turned rounded rectangle, so corners go square.
            var origin = pivot - new Vector2(r.X, r.Y);
            Raylib.DrawRectanglePro(new Rectangle(pivot.X, pivot.Y, r.Width, r.Height), origin, -rect.Rotation, c);
            return;
        }
        float radius = fill.cornerRadius * scale;
        float shortSide = MathF.Min(r.Width, r.Height);
        if (radius < 0.5f || shortSide < 1f) Raylib.DrawRectangleRec(r, c);
        else Raylib.DrawRectangleRounded(r, Math.Clamp(2f * radius / shortSide, 0f, 1f), 8, c);
    }

    private void DrawLabel(TextLabel label, UiRect rect, Vec4Rect px, Vector2 pivot, float scale)
    {
        // A button's caption follows the button's state like its image does.
        var owner = rect.Object.Parent?.GetComponent<UiButton>();
        var tint = owner != null && owner.label == label ? owner.CurrentTint : Colour.White;
        var style = new TextStyle
        {
            size = label.fontSize * scale,
            align = label.align,
            verticalAlign = label.verticalAlign,
            bold = label.bold,
            wrap = label.wrap,
            colour = Multiply(label.colour, tint, rect.DrawAlpha).ToRaylib(),
            outline = Multiply(label.outlineColour, tint, rect.DrawAlpha * label.colour.a).ToRaylib(),
            outlineWidth = label.outline ? MathF.Max(1f, label.outlineWidth * scale) : 0f,
            rotation = -rect.Rotation,
            pivot = pivot,
        };
        _text.DrawInRect(label.text, new Rectangle(px.x, px.y, px.width, px.height), style);
    }

    private void DrawImmediate(ImmediateUi immediate)
    {
        var labels = immediate.Labels;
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
            _text.DrawInRect(l.text, new Rectangle(l.rect.x, l.rect.y, l.rect.width, l.rect.height), style);
        }
    }

    private static Colour Multiply(Colour c, Colour tint, float alpha) =>
        new(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a * alpha);
}
