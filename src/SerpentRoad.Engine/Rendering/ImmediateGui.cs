namespace SerpentRoad.Engine;

/// <summary>Drawn each rendered frame by components that implement it (developer overlays).</summary>
public interface IOnGui
{
    void OnGui(ImmediateGui gui);
}

/// <summary>Immediate-mode drawing in window pixels (origin top-left), collected for the renderer.</summary>
public sealed class ImmediateGui
{
    public readonly record struct Label(float x, float y, float width, float height, string text, int fontSize, Colour colour);

    private readonly List<Label> _labels = new();
    public int screenWidth, screenHeight;

    public IReadOnlyList<Label> Labels => _labels;
    public void Clear() => _labels.Clear();
    public void DrawLabel(float x, float y, float width, float height, string text, int fontSize, Colour colour) =>
        _labels.Add(new Label(x, y, width, height, text, fontSize, colour));

    /// <summary>Asks every live component implementing <see cref="IOnGui"/> to draw.</summary>
    public void Collect(World world, int width, int height)
    {
        Clear();
        screenWidth = width;
        screenHeight = height;
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || o.IsTemplate || !o.ActiveInHierarchy) continue;
            var comps = o.Components;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is IOnGui g && comps[j].enabled) g.OnGui(this);
        }
    }
}
