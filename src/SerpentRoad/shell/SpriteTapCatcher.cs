namespace SerpentRoad.Shell;

/// <summary>
/// Forwards the pointer events of one UI image as events, so one manager can handle many images.
/// Filters nothing; the subscriber decides.
/// </summary>
public sealed class SpriteTapCatcher : Component, IPointerHandler
{
    public bool showLog;
    public event Action? OnEnter;
    public event Action? OnExit;
    public event Action? OnDown;
    public event Action? OnUp;
    public event Action? OnClick;
    public bool visible;

    /// <summary>The catcher's own object flag (not the parent chain); writing (de)activates the object.</summary>
    public bool Active
    {
        get => Object.ActiveSelf;
        set => Object.SetActive(value);
    }

    /// <summary>Writing also sets the image's alpha: 0.5 when visible, 0.01 (nearly clear, still hit) when not.</summary>
    public bool Visible
    {
        get => visible;
        set
        {
            visible = value;
            var image = GetComponent<FillImage>();
            if (image != null) image.colour = image.colour.WithAlpha(value ? 0.5f : 0.01f);
        }
    }

    public void OnPointerEnter() { Log("Enter "); OnEnter?.Invoke(); }
    public void OnPointerExit() { Log("Exit "); OnExit?.Invoke(); }
    public void OnPointerDown() { Log("Down "); OnDown?.Invoke(); }
    public void OnPointerUp() { Log("Up "); OnUp?.Invoke(); }
    public void OnPointerClick() { Log("Click "); OnClick?.Invoke(); }

    private void Log(string prefix)
    {
        if (showLog) World.Log.Info(prefix + Object.name);
    }
}
