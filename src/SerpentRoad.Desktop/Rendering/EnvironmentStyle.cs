/*
 * Overwrites ten values of the render style with a scene's look for the 3D pass, then restores
 * them. The defaults are copied once, at construction, so a change made to those ten values later
 * is lost at the next End. End writes the copy back whether or not Begin found a look.
 */
namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// Lays a scene's <see cref="EnvironmentLook"/> over the render style for the 3D pass and puts the
/// style's own values back afterwards, so models in the UI keep their even studio light.
/// </summary>
internal sealed class EnvironmentStyle(RenderStyle style)
{
    private readonly Values _defaults = Values.From(style);

    public void Begin(World world)
    {
        var looks = world.Renderables.Environments;
        if (looks.Count == 0) return;
        // With several looks the last in the list wins: of three, index 2.
        var look = looks[looks.Count - 1];
        style.skyTop = look.skyTop;
        // The sky meets the ground in the fog's colour, so distant things fade into it without a
        // seam.
        style.skyHorizon = look.fogColour;
        style.fogStart = look.fogStart;
        style.fogEnd = look.fogEnd;
        style.ambientSky = look.ambientSky;
        style.ambientGround = look.ambientGround;
        style.lightColour = look.lightColour;
        var d = look.lightDirection;
        // Normalising a zero vector gives NaN, so a direction shorter than 0.001 (squared, 1e-6)
        // keeps the default.
        style.lightDirection = d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : _defaults.lightDirection;
        style.groundColour = look.groundColour;
        style.laneMarkColour = look.laneMarkColour;
    }

    public void End() => _defaults.To(style);

    private readonly record struct Values(Colour skyTop, Colour skyHorizon, float fogStart, float fogEnd, Colour ambientSky,
        Colour ambientGround, Colour lightColour, Vec3 lightDirection, Colour groundColour, Colour laneMarkColour)
    {
        public static Values From(RenderStyle s) => new(s.skyTop, s.skyHorizon, s.fogStart, s.fogEnd, s.ambientSky,
            s.ambientGround, s.lightColour, s.lightDirection, s.groundColour, s.laneMarkColour);

        public void To(RenderStyle s)
        {
            s.skyTop = skyTop; s.skyHorizon = skyHorizon; s.fogStart = fogStart; s.fogEnd = fogEnd; s.ambientSky = ambientSky;
            s.ambientGround = ambientGround; s.lightColour = lightColour; s.lightDirection = lightDirection;
            s.groundColour = groundColour; s.laneMarkColour = laneMarkColour;
        }
    }
}
