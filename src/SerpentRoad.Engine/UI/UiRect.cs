namespace SerpentRoad.Engine;

/// <summary>
/// A rectangle of the UI, laid out in the reference resolution (portrait 1080×1920 units, y up,
/// origin bottom-left of the screen). Anchors are fractions of the parent's rectangle; with equal
/// min and max anchors the rectangle keeps <see cref="size"/>, otherwise it stretches between
/// the anchors (plus <see cref="size"/> as extra). <see cref="anchoredPosition"/> moves the pivot
/// from the anchor point. The node's local scale scales the rectangle around its pivot.
/// </summary>
public sealed class UiRect : Component
{
    public Vec2 anchorMin = new(0.5f, 0.5f);
    public Vec2 anchorMax = new(0.5f, 0.5f);
    public Vec2 pivot = new(0.5f, 0.5f);
    public Vec2 anchoredPosition;
    public Vec2 size = new(100, 100);
    /// <summary>Whether the pointer can hit this rectangle (for images and buttons).</summary>
    public bool raycastTarget;

    /// <summary>The laid-out rectangle in reference units: x, y of the bottom-left corner, width, height.</summary>
    public Vec4Rect Rect;

    /// <summary>Draw order among siblings is child order; a higher layer draws above everything lower.</summary>
    public int layer;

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
        corners[0] = new Vec3(r.x, r.y, 0);
        corners[1] = new Vec3(r.x, r.y + r.height, 0);
        corners[2] = new Vec3(r.x + r.width, r.y + r.height, 0);
        corners[3] = new Vec3(r.x + r.width, r.y, 0);
    }

    public Vec3[] GetWorldCorners()
    {
        var c = new Vec3[4];
        GetWorldCorners(c);
        return c;
    }

    public Vec2 Center => new(Rect.x + Rect.width / 2, Rect.y + Rect.height / 2);

    public bool Contains(Vec2 point) =>
        point.X >= Rect.x && point.X <= Rect.x + Rect.width && point.Y >= Rect.y && point.Y <= Rect.y + Rect.height;
}

/// <summary>A rectangle as x, y (bottom-left), width, height.</summary>
public struct Vec4Rect(float x, float y, float width, float height)
{
    public float x = x, y = y, width = width, height = height;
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
