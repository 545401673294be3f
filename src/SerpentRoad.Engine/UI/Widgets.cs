using System.Globalization;

namespace SerpentRoad.Engine;

/// <summary>A coloured (optionally rounded) image that can be partly filled, 0 to 1.</summary>
public sealed class FillImage : Component
{
    public Colour colour = Colour.White;
    /// <summary>0 to 1; how much of the image is drawn along <see cref="fillHorizontal"/>.</summary>
    public float fillAmount = 1f;
    public bool fillHorizontal = true;
    /// <summary>Corner radius in reference units.</summary>
    public float cornerRadius;
    /// <summary>Optional name of a picture the renderer draws instead of a plain fill (an icon).</summary>
    public string? sprite;
    public bool visible = true;

    public float alpha
    {
        get => colour.a;
        set => colour.a = value;
    }

    /// <summary><see cref="fillAmount"/> limited to 0..1, as drawn.</summary>
    public float DrawnFill => Math.Clamp(fillAmount, 0f, 1f);

    protected internal override void Awake() => UiRect.Attach(this, true);
    protected internal override void OnDestroy() => UiRect.Attach(this, false);
}

public enum TextAlign { Left, Center, Right }

public enum TextVerticalAlign { Top, Middle, Bottom }

/// <summary>A line (or lines) of text in a rectangle.</summary>
public sealed class TextLabel : Component
{
    public string text = "";
    public Colour colour = Colour.White;
    /// <summary>Font size in reference units.</summary>
    public float fontSize = 48;
    public TextAlign align = TextAlign.Center;
    public TextVerticalAlign verticalAlign = TextVerticalAlign.Middle;
    public bool bold;
    public bool visible = true;
    /// <summary>Breaks lines at spaces to fit the rectangle's width (explicit '\n' always breaks).</summary>
    public bool wrap;
    /// <summary>Draws a rim of <see cref="outlineColour"/> around the glyphs, for text over busy backgrounds.</summary>
    public bool outline;
    public Colour outlineColour = new(0, 0, 0, 0.6f);
    /// <summary>Rim thickness in reference units.</summary>
    public float outlineWidth = 3f;

    private string? _numberText;
    private long _number;

    public float alpha
    {
        get => colour.a;
        set => colour.a = value;
    }

    /// <summary>
    /// Shows a whole number; makes a new string only when the number (or the text) changed, so
    /// counters can be written every frame without garbage.
    /// </summary>
    public void SetNumber(long value)
    {
        if (_numberText != null && _number == value && ReferenceEquals(text, _numberText)) return;
        _number = value;
        _numberText = value.ToString(CultureInfo.InvariantCulture);
        text = _numberText;
    }

    protected internal override void Awake() => UiRect.Attach(this, true);
    protected internal override void OnDestroy() => UiRect.Attach(this, false);
}

/// <summary>A clickable button: listeners run on a click while it is interactable.</summary>
public sealed class UiButton : Component, IPointerHandler
{
    private readonly List<Action> _listeners = new();
    public bool interactable = true;
    public bool hovered, pressed;
    /// <summary>The caption, when the button has one (set by the authoring helper).</summary>
    public TextLabel? label;
    /// <summary>The rectangle on the button's object, once both are awake.</summary>
    public UiRect? Rect { get; internal set; }

    /// <summary>Colour multipliers the renderer applies to the button's image (and caption) by state.</summary>
    public Colour normalTint = Colour.White;
    public Colour hoverTint = new(0.92f, 0.92f, 0.92f);
    public Colour pressedTint = new(0.78f, 0.78f, 0.78f);
    public Colour disabledTint = new(0.6f, 0.6f, 0.6f, 0.55f);

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    /// <summary>The tint for the current state: dimmed when not interactable.</summary>
    public Colour CurrentTint =>
        !interactable ? disabledTint : pressed ? pressedTint : hovered ? hoverTint : normalTint;

    /// <summary>Clicks the button as a player would (ignored when not interactable or inactive).</summary>
    public void Click()
    {
        if (!interactable || !Object.ActiveInHierarchy) return;
        // A listener may remove itself (or others) while the click runs.
        int count = _listeners.Count;
        for (int i = 0; i < count && i < _listeners.Count; i++)
        {
            try { _listeners[i](); }
            catch (Exception e) when (!World.Services.strict) { World.Log.Error($"{this} click listener failed: {e}"); }
        }
    }

    public void OnPointerEnter() => hovered = true;
    public void OnPointerExit() { hovered = false; pressed = false; }
    public void OnPointerDown() => pressed = interactable;
    public void OnPointerUp() => pressed = false;
    public void OnPointerClick() => Click();

    protected internal override void Awake() => UiRect.Attach(this, true);
    protected internal override void OnDestroy() => UiRect.Attach(this, false);
}

/// <summary>A 3D model shown inside a UI rectangle (shop heads, gift skins): the renderer draws <see cref="model"/> there.</summary>
public sealed class UiModelView : Component
{
    /// <summary>The object tree to draw; usually a template-like tree kept inactive in the scene.</summary>
    public SceneObject? model;
    public Vec3 modelEuler;
    public float modelScale = 1f;

    protected internal override void Awake() => UiRect.Attach(this, true);
    protected internal override void OnDestroy() => UiRect.Attach(this, false);
}
