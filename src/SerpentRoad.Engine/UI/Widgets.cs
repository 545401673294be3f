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
}

public enum TextAlign { Left, Center, Right }

/// <summary>A line (or lines) of text in a rectangle.</summary>
public sealed class TextLabel : Component
{
    public string text = "";
    public Colour colour = Colour.White;
    /// <summary>Font size in reference units.</summary>
    public float fontSize = 48;
    public TextAlign align = TextAlign.Center;
    public bool bold;
    public bool visible = true;

    public float alpha
    {
        get => colour.a;
        set => colour.a = value;
    }
}

/// <summary>A clickable button: listeners run on a click while it is interactable.</summary>
public sealed class UiButton : Component, IPointerHandler
{
    private readonly List<Action> _listeners = new();
    public bool interactable = true;
    public bool hovered, pressed;

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    /// <summary>Clicks the button as a player would (ignored when not interactable or inactive).</summary>
    public void Click()
    {
        if (!interactable || !Object.ActiveInHierarchy) return;
        for (int i = 0; i < _listeners.Count; i++) _listeners[i]();
    }

    public void OnPointerEnter() => hovered = true;
    public void OnPointerExit() { hovered = false; pressed = false; }
    public void OnPointerDown() => pressed = true;
    public void OnPointerUp() => pressed = false;
    public void OnPointerClick() => Click();
}

/// <summary>A 3D model shown inside a UI rectangle (shop heads, gift skins): the renderer draws <see cref="model"/> there.</summary>
public sealed class UiModelView : Component
{
    /// <summary>The object tree to draw; usually a template-like tree kept inactive in the scene.</summary>
    public SceneObject? model;
    public Vec3 modelEuler;
    public float modelScale = 1f;
}
