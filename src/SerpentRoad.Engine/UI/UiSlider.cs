namespace SerpentRoad.Engine;

/// <summary>
/// A horizontal slider, value 0 to 1. Its own rectangle is the hit area and the value span: the
/// left edge is 0, the right edge 1. A press sets the value under the pointer and a drag follows
/// it (also outside the rectangle) until the release. It draws through three child images the
/// renderer already knows: <see cref="track"/> (the groove), <see cref="fill"/> (the filled part,
/// its fill amount is the value) and <see cref="knob"/> (anchored at the value along the span).
/// Meant for unturned widgets; a turned one reads the pointer along the screen's x.
/// </summary>
public sealed class UiSlider : Component, IPointerHandler
{
    public FillImage? track;
    public FillImage? fill;
    public UiRect? knob;
    public bool interactable = true;
    /// <summary>0 for a continuous value, otherwise the value snaps to multiples of this (0.01 = whole percents).</summary>
    public float step;

    /// <summary>Raised with the new value whenever a player's press or drag (or <see cref="Value"/>) changes it.</summary>
    public event Action<float>? OnValueChanged;

    private float _value;
    private bool _dragging;
    private UiRect? _rect;

    /// <summary>The value, 0 to 1; writing it moves the knob and raises <see cref="OnValueChanged"/> on a change.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>True from a press on the slider until its release.</summary>
    public bool IsDragging => _dragging;

    /// <summary>Moves the knob without raising <see cref="OnValueChanged"/> (showing a stored value).</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    protected internal override void Awake()
    {
        _rect = Object.GetComponent<UiRect>();
        if (_rect == null) World.Log.Warning($"{this} has no UiRect; it cannot be pressed.");
        Show();
    }

    public void OnPointerEnter() { }
    public void OnPointerExit() { }

    public void OnPointerDown()
    {
        if (!interactable) return;
        _dragging = true;
        FollowPointer();
    }

    public void OnPointerUp()
    {
        if (!_dragging) return;
        FollowPointer();
        _dragging = false;
    }

    public void OnPointerClick() { }

    protected internal override void Update(float dt)
    {
        if (!_dragging) return;
        // A release that never arrived (the pointer was taken away) ends the drag too.
        if (!interactable || !World.Services.pointer.isDown) { _dragging = false; return; }
        FollowPointer();
    }

    private void FollowPointer()
    {
        if (_rect == null) return;
        var r = _rect.Rect;
        if (r.width <= 0f) return;
        var at = World.Ui.ScreenToReference(World.Services.pointer.position);
        Set((at.X - r.x) / r.width, notify: true);
    }

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value)) return;
        value = Math.Clamp(value, 0f, 1f);
        if (step > 0f) value = Math.Clamp(MathF.Round(value / step) * step, 0f, 1f);
        if (value == _value) { Show(); return; }
        _value = value;
        Show();
        if (!notify || OnValueChanged == null) return;
        try { OnValueChanged(value); }
        catch (Exception e) when (!World.Services.strict) { World.Log.Error($"{this} value handler failed: {e}"); }
    }

    private void Show()
    {
        if (fill != null) { fill.fillHorizontal = true; fill.fillAmount = _value; }
        if (knob == null) return;
        knob.anchorMin = new Vec2(_value, knob.anchorMin.Y);
        knob.anchorMax = new Vec2(_value, knob.anchorMax.Y);
    }

    /// <summary>
    /// Builds a slider under <paramref name="parent"/>: the rectangle at <paramref name="place"/>
    /// takes the pointer, a rounded track of <paramref name="trackHeight"/> runs along its middle,
    /// the fill covers the track up to the value and a round knob of <paramref name="knobSize"/> sits on it.
    /// </summary>
    public static UiSlider Create(SceneObject parent, string name, UiPlace place, float value,
        Colour trackColour, Colour fillColour, Colour knobColour, float trackHeight = 28f, float knobSize = 72f)
    {
        var rect = Ui.Rect(parent, name, place);
        rect.raycastTarget = true;
        var line = new UiPlace(new Vec2(0f, 0.5f), new Vec2(1f, 0.5f), new Vec2(0.5f), Vec2.Zero, new Vec2(0f, trackHeight));
        float radius = trackHeight / 2f;
        var trackImage = Ui.Panel(rect.Object, "Track", line, trackColour, cornerRadius: radius);
        var fillImage = Ui.Panel(rect.Object, "Fill", line, fillColour, cornerRadius: radius);
        var knobImage = Ui.Panel(rect.Object, "Knob", UiPlace.At(new Vec2(0f, 0.5f), Vec2.Zero, new Vec2(knobSize, knobSize)),
            knobColour, cornerRadius: knobSize / 2f);
        var knobRect = knobImage.GetComponent<UiRect>()!;
        knobRect.pivot = new Vec2(0.5f, 0.5f);
        var slider = rect.Object.Add(new UiSlider { track = trackImage, fill = fillImage, knob = knobRect });
        slider._value = Math.Clamp(value, 0f, 1f);
        slider.Show();
        return slider;
    }
}
