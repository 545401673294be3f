namespace SerpentRoad.Engine;

/// <summary>
/// Where a widget sits in its parent: anchors, pivot, anchored position and size, as on
/// <see cref="UiRect"/>. The presets cover what scene builders write most.
/// </summary>
public readonly record struct UiPlace(Vec2 anchorMin, Vec2 anchorMax, Vec2 pivot, Vec2 position, Vec2 size)
{
    /// <summary>Fills the parent, less <paramref name="inset"/> on every side.</summary>
    public static UiPlace Fill(float inset = 0f) =>
        new(Vec2.Zero, Vec2.One, new Vec2(0.5f), Vec2.Zero, new Vec2(-2f * inset));

    /// <summary>Fills the parent, less <paramref name="insetX"/> at the left and right and <paramref name="insetY"/> at the top and bottom.</summary>
    public static UiPlace Fill(float insetX, float insetY) =>
        new(Vec2.Zero, Vec2.One, new Vec2(0.5f), Vec2.Zero, new Vec2(-2f * insetX, -2f * insetY));

    /// <summary>A fixed size at an anchor point of the parent; the pivot is the same point of the widget.</summary>
    public static UiPlace At(Vec2 anchor, Vec2 position, Vec2 size) => new(anchor, anchor, anchor, position, size);

    public static UiPlace Center(Vec2 position, Vec2 size) => At(new Vec2(0.5f, 0.5f), position, size);
    /// <summary>Hangs from the top edge's middle: a negative y moves it down.</summary>
    public static UiPlace Top(Vec2 position, Vec2 size) => At(new Vec2(0.5f, 1f), position, size);
    public static UiPlace Bottom(Vec2 position, Vec2 size) => At(new Vec2(0.5f, 0f), position, size);

    /// <summary>A full-width strip along the top edge, <paramref name="height"/> tall, moved down by <paramref name="fromTop"/>.</summary>
    public static UiPlace TopStrip(float height, float fromTop = 0f) =>
        new(new Vec2(0f, 1f), Vec2.One, new Vec2(0.5f, 1f), new Vec2(0f, -fromTop), new Vec2(0f, height));

    /// <summary>A full-width strip along the bottom edge, <paramref name="height"/> tall, moved up by <paramref name="fromBottom"/>.</summary>
    public static UiPlace BottomStrip(float height, float fromBottom = 0f) =>
        new(Vec2.Zero, new Vec2(1f, 0f), new Vec2(0.5f, 0f), new Vec2(0f, fromBottom), new Vec2(0f, height));

    public void ApplyTo(UiRect rect)
    {
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = pivot;
        rect.anchoredPosition = position;
        rect.size = size;
    }
}

/// <summary>Short-hands for scene builders: each makes one widget object under a parent and returns its main component.</summary>
public static class Ui
{
    /// <summary>Room left on each side of a button's caption, in reference units.</summary>
    public const float ButtonCaptionInset = 18f;

    /// <summary>A root canvas covering the reference resolution.</summary>
    public static UiCanvas Canvas(World world, string name, int sortOrder = 0)
    {
        var o = world.Create(name);
        o.AddComponent<UiRect>();
        var canvas = o.Add(new UiCanvas { sortOrder = sortOrder });
        return canvas;
    }

    /// <summary>An empty rectangle: a container for laying out children.</summary>
    public static UiRect Rect(SceneObject parent, string name, UiPlace place)
    {
        var o = parent.World.Create(name, parent);
        var rect = o.AddComponent<UiRect>();
        place.ApplyTo(rect);
        return rect;
    }

    /// <summary>A plain coloured (optionally rounded) rectangle; <paramref name="raycast"/> makes it catch the pointer.</summary>
    public static FillImage Panel(SceneObject parent, string name, UiPlace place, Colour colour,
        float cornerRadius = 0f, bool raycast = false)
    {
        var rect = Rect(parent, name, place);
        rect.raycastTarget = raycast;
        return rect.Object.Add(new FillImage { colour = colour, cornerRadius = cornerRadius });
    }

    /// <summary>An image drawn from a named picture (or a plain fill when <paramref name="sprite"/> is null).</summary>
    public static FillImage Image(SceneObject parent, string name, UiPlace place, string? sprite, Colour colour,
        bool raycast = false)
    {
        var image = Panel(parent, name, place, colour, 0f, raycast);
        image.sprite = sprite;
        return image;
    }

    public static TextLabel Text(SceneObject parent, string name, UiPlace place, string text, float fontSize,
        Colour colour, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var rect = Rect(parent, name, place);
        return rect.Object.Add(new TextLabel { text = text, fontSize = fontSize, colour = colour, align = align, bold = bold });
    }

    /// <summary>A rounded button with a centred caption (its <see cref="UiButton.label"/>), clicked through the pointer.</summary>
    public static UiButton Button(SceneObject parent, string name, UiPlace place, string caption, Colour colour,
        Action? onClick = null, float fontSize = 56f, Colour? captionColour = null)
    {
        var image = Panel(parent, name, place, colour, cornerRadius: 24f, raycast: true);
        var button = image.Object.AddComponent<UiButton>();
        if (caption.Length > 0)
            // The caption keeps clear of the button's rounded ends; a longer one shrinks to fit, not past them.
            button.label = Text(image.Object, "Label", UiPlace.Fill(ButtonCaptionInset, 0f), caption, fontSize, captionColour ?? Colour.White, bold: true);
        if (onClick != null) button.AddListener(onClick);
        return button;
    }

    /// <summary>A panel shown and hidden with its animation; it starts hidden (inactive) unless <paramref name="shown"/>.</summary>
    public static ViewPanel View(SceneObject parent, string name, UiPlace place, bool shown = false)
    {
        var rect = Rect(parent, name, place);
        rect.Object.SetActive(shown);
        rect.Object.AddComponent<UiGroup>();
        return rect.Object.AddComponent<ViewPanel>();
    }

    /// <summary>Makes <paramref name="target"/> a call to action of its screen (what Enter presses), of <paramref name="rank"/>.</summary>
    public static T Primary<T>(T target, int rank) where T : Component
    {
        var action = target.Object.GetComponent<UiPrimaryAction>() ?? target.Object.AddComponent<UiPrimaryAction>();
        action.rank = rank;
        return target;
    }

    /// <summary>Lets <paramref name="widget"/>'s anchors reach the window (see <see cref="UiRect.reach"/>).</summary>
    public static T Reach<T>(T widget, UiReach reach = UiReach.Window) where T : Component
    {
        widget.Object.GetComponent<UiRect>()!.reach = reach;
        return widget;
    }

    /// <summary>A rectangle in which the renderer draws a 3D model tree.</summary>
    public static UiModelView ModelView(SceneObject parent, string name, UiPlace place, SceneObject? model,
        Vec3 modelEuler = default, float modelScale = 1f)
    {
        var rect = Rect(parent, name, place);
        return rect.Object.Add(new UiModelView { model = model, modelEuler = modelEuler, modelScale = modelScale });
    }
}
