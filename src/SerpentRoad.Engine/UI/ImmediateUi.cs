namespace SerpentRoad.Engine;

/// <summary>
/// Drawn on top of everything, in window pixels, each time the host renders: overlays such as a
/// frame-rate counter. Register with <see cref="UiSystem.AddImmediate"/> (usually in Awake).
/// </summary>
public interface IImmediateUi
{
    void OnImmediateUi(ImmediateUi ui);
}

/// <summary>One text label of the immediate-mode UI: a window rectangle (top-left origin, pixels).</summary>
public readonly record struct ImmediateLabel(Vec4Rect rect, string text, float fontSize, Colour colour,
    TextAlign align, TextVerticalAlign verticalAlign);

/// <summary>The labels that immediate-mode handlers asked for during the current draw.</summary>
public sealed class ImmediateUi
{
    private readonly List<ImmediateLabel> _labels = new();

    public int screenWidth, screenHeight;

    public IReadOnlyList<ImmediateLabel> Labels => _labels;

    /// <summary>Draws <paramref name="text"/> in a window rectangle, upper left by default.</summary>
    public void Label(Vec4Rect pixelRect, string text, float fontSize, Colour colour,
        TextAlign align = TextAlign.Left, TextVerticalAlign verticalAlign = TextVerticalAlign.Top) =>
        _labels.Add(new ImmediateLabel(pixelRect, text, fontSize, colour, align, verticalAlign));

    internal void Clear() => _labels.Clear();
}

public sealed partial class UiSystem
{
    private readonly List<IImmediateUi> _immediate = new();
    private readonly ImmediateUi _immediateUi = new();

    /// <summary>Adds a handler called on every <see cref="DrawImmediate"/> while its component is active.</summary>
    public void AddImmediate(IImmediateUi handler)
    {
        if (!_immediate.Contains(handler)) _immediate.Add(handler);
    }

    public void RemoveImmediate(IImmediateUi handler) => _immediate.Remove(handler);

    /// <summary>
    /// Hosts call this when they draw a frame: asks every handler (skipping inactive components,
    /// dropping destroyed ones) for its labels and returns them, in pixels of the current window.
    /// </summary>
    public ImmediateUi DrawImmediate()
    {
        var pointer = _world.Services.pointer;
        _immediateUi.Clear();
        _immediateUi.screenWidth = pointer.screenWidth;
        _immediateUi.screenHeight = pointer.screenHeight;
        for (int i = 0; i < _immediate.Count; i++)
        {
            var handler = _immediate[i];
            if (handler is Component c)
            {
                if (c.IsDestroyed) { _immediate.RemoveAt(i--); continue; }
                if (!c.IsActiveAndEnabled) continue;
            }
            try { handler.OnImmediateUi(_immediateUi); }
            catch (Exception e) when (!_world.Services.strict)
            {
                if (handler is Component broken) _world.Fault(broken, nameof(IImmediateUi.OnImmediateUi), e);
                else _world.Log.Error($"{handler} failed in OnImmediateUi: {e}");
            }
        }
        return _immediateUi;
    }
}
