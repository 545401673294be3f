namespace SerpentRoad.Engine;

/// <summary>
/// The look of the world around the objects: sky, fog, sunlight, the backdrop ground and the
/// road's painted lines. A scene that wants its own places one (the last awake wins); without one
/// the renderer keeps its defaults.
/// </summary>
public sealed class EnvironmentLook : Component
{
    public Colour skyTop = Colour.Rgb(120, 190, 255);
    /// <summary>The sky at the horizon, which is also the fog's colour, so the far road melts into it.</summary>
    public Colour fogColour = Colour.Rgb(205, 232, 255);
    /// <summary>Fog starts and is complete at these distances from the eye (world units).</summary>
    public float fogStart = 35f, fogEnd = 90f;
    /// <summary>Ambient light from above and from below, blended by the surface's facing.</summary>
    public Colour ambientSky = Colour.Rgb(112, 120, 142);
    public Colour ambientGround = Colour.Rgb(72, 64, 60);
    public Colour lightColour = Colour.Rgb(190, 183, 170);
    /// <summary>Direction the sunlight travels (y up, +z along the road); need not be normalised.</summary>
    public Vec3 lightDirection = new(0.35f, -1f, 0.45f);
    /// <summary>The ground drawn under the whole world where the level has none.</summary>
    public Colour groundColour = Colour.Rgb(112, 188, 92);
    public Colour laneMarkColour = Colour.Rgb(236, 238, 244);

    protected internal override void Awake() => World.Renderables.Environments.Add(this);
    protected internal override void OnDestroy() => World.Renderables.Environments.Remove(this);
}
