using Raylib_cs;

namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// The look of the world in one place: sky, light, fog and the default camera. A later pass that
/// makes the game beautiful tunes these (or drives them from game settings) without touching the passes.
/// </summary>
internal sealed class RenderStyle
{
    public Colour skyTop = Colour.Rgb(120, 190, 255);
    public Colour skyHorizon = Colour.Rgb(205, 232, 255);
    /// <summary>Elevation above the horizon, degrees, at which the sky has reached <see cref="skyTop"/>.</summary>
    public float skyTopElevation = 28f;
    /// <summary>Ambient light from above and from below (hemisphere), blended by the surface's facing.</summary>
    public Colour ambientSky = Colour.Rgb(112, 120, 142);
    public Colour ambientGround = Colour.Rgb(72, 64, 60);
    public Colour lightColour = Colour.Rgb(190, 183, 170);
    /// <summary>Direction the sunlight travels, in world space (y up, +z along the road).</summary>
    public Vec3 lightDirection = Vector3.Normalize(new Vec3(0.35f, -1f, 0.45f));
    /// <summary>Fog starts and is complete at these distances from the camera (world units); nothing past the end is drawn.</summary>
    public float fogStart = 35f, fogEnd = 90f;
    public float nearClip = 0.1f, farClip = 200f;
    /// <summary>The ground drawn under the whole world (seen only where the level has none); clear alpha leaves it out.</summary>
    public Colour groundColour = Colour.Rgb(112, 188, 92);
    public float groundLevel = -0.45f;
    /// <summary>Floors at least this wide count as ground: where they lie along the road, no backdrop ground is drawn.</summary>
    public float backdropMinFloorWidth = 20f;

    /// <summary>Used while the game has no live virtual camera: behind and above the origin, looking down +Z.</summary>
    public Vec3 defaultCameraPosition = new(0f, 7f, -9f);
    public Vec3 defaultCameraTarget = new(0f, 0.5f, 6f);
    public float defaultFieldOfView = 55f;

    /// <summary>
    /// Beyond this distance round shapes are drawn with fewer segments; smaller ones (a bounding
    /// radius under <see cref="detailRadius"/>) from nearer, in proportion: what counts is how
    /// large they look.
    /// </summary>
    public float detailDistance = 24f;
    /// <summary>The bounding radius of a unit shape: it keeps its detail out to <see cref="detailDistance"/>.</summary>
    public float detailRadius = 0.5f;

    /// <summary>Draw groups of at least this many identical meshes and materials as one instanced call.</summary>
    public int instancingThreshold = 6;

    // ---- road ----
    // The road's width and lanes are the content's (RoadMeasures); solid edge lines run just inside its edges.
    public float laneMarkWidth = 0.14f, dashLength = 1.6f, dashPeriod = 3.6f, edgeLineInset = 0.35f;
    public Colour laneMarkColour = Colour.Rgb(236, 238, 244);
    /// <summary>Marks are drawn only this close to the eye (they are thin and vanish in the fog anyway).</summary>
    public float laneMarkDistance = 70f;

    // ---- pickups ----
    /// <summary>How fast renderers of the "coin" mesh turn about their vertical axis, degrees per second.</summary>
    public float coinSpinSpeed = 200f;

    // ---- blob shadows ----
    public float shadowStrength = 0.42f;
    /// <summary>Height above the floor at which a blob has faded out completely.</summary>
    public float shadowFadeHeight = 4.5f;
    /// <summary>Blobs are made only for casters this close to the eye.</summary>
    public float shadowDistance = 48f;
    /// <summary>Lift of the blob above its floor, so it never fights the floor for depth.</summary>
    public float shadowLift = 0.015f;
}

/// <summary>Colour conversions between the engine's float colours and raylib's bytes.</summary>
internal static class ColourConvert
{
    public static Color ToRaylib(this Colour c) => new(
        ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static Vec3 Rgb(this Colour c) => new(c.r, c.g, c.b);

    public static Vector4 Rgba(this Colour c) => new(c.r, c.g, c.b, c.a);

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
