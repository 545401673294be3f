namespace SerpentRoad.Engine;

/// <summary>
/// Tweens of materials, renderers and UI widgets. Durations are seconds of game time; colours
/// and alphas are 0..1; UI sizes and positions are reference units. Each tween targets the
/// receiver (for <see cref="TweenEngine.Kill"/>) and dies with its object.
/// </summary>
public static class WidgetTweens
{
    /// <summary>Tweens a shared material; it belongs to no object, so the tween runs in <paramref name="world"/>.</summary>
    public static Tween DoColour(this Material material, World world, Colour end, float duration) =>
        Tween.Start(world, new ColourTween(material, ColourSlot.Material, end, false), duration);

    /// <summary>Tweens the alpha only.</summary>
    public static Tween DoFade(this Material material, World world, float alpha, float duration) =>
        Tween.Start(world, new ColourTween(material, ColourSlot.Material, new Colour(0, 0, 0, alpha), true), duration);

    /// <summary>Tweens the renderer's own material instance (made from the shared one on first use).</summary>
    public static Tween DoColour(this MeshRenderer renderer, Colour end, float duration) =>
        Paint(renderer, renderer, ColourSlot.Renderer, end, false, duration);

    public static Tween DoFade(this MeshRenderer renderer, float alpha, float duration) =>
        Paint(renderer, renderer, ColourSlot.Renderer, new Colour(0, 0, 0, alpha), true, duration);

    public static Tween DoColour(this FillImage image, Colour end, float duration) =>
        Paint(image, image, ColourSlot.Image, end, false, duration);

    public static Tween DoFade(this FillImage image, float alpha, float duration) =>
        Paint(image, image, ColourSlot.Image, new Colour(0, 0, 0, alpha), true, duration);

    /// <summary>Tweens how much of the image is drawn, 0..1.</summary>
    public static Tween DoFillAmount(this FillImage image, float end, float duration) =>
        Owned(image, new FillAmountTween(image, end), duration);

    public static Tween DoColour(this TextLabel label, Colour end, float duration) =>
        Paint(label, label, ColourSlot.Label, end, false, duration);

    public static Tween DoFade(this TextLabel label, float alpha, float duration) =>
        Paint(label, label, ColourSlot.Label, new Colour(0, 0, 0, alpha), true, duration);

    /// <summary>Tweens <see cref="UiRect.size"/>.</summary>
    public static Tween DoSize(this UiRect rect, Vec2 end, float duration) =>
        Owned(rect, new UiRectTween(rect, end, size: true), duration);

    /// <summary>Tweens <see cref="UiRect.anchoredPosition"/>.</summary>
    public static Tween DoAnchorPos(this UiRect rect, Vec2 end, float duration) =>
        Owned(rect, new UiRectTween(rect, end, size: false), duration);

    private static Tween Paint(Component owner, object what, ColourSlot slot, Colour end, bool alphaOnly, float duration) =>
        Owned(owner, new ColourTween(what, slot, end, alphaOnly), duration);

    private static Tween Owned(Component owner, Tween tween, float duration)
    {
        tween.Own(owner, owner.Object, owner);
        return Tween.Start(owner.World, tween, duration);
    }
}
