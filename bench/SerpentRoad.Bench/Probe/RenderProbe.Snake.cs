/*
 * Builds the probe's snake with its effects and cameras, and drives them from one component.
 * BuildSnake creates the parts and hands their nodes and three of the effects to a ProbeSnake;
 * BuildCameras then looks that component up and gives it the camera centre and both cameras, so
 * the snake must be built first. From then on ProbeSnake.Update places the parts from a single
 * travelled distance each frame, and once a second sets the live camera and plays one effect. The
 * motion depends on frame times alone, not on input.
 */
namespace SerpentRoad.Bench.Probe;

public static partial class RenderProbe
{
    public const int SnakeParts = 30;
    private const int StandingParts = 4;

    private static SceneObject BuildSnake(World world, Looks looks)
    {
        var snake = world.Create("Snake");
        var driver = snake.AddComponent<ProbeSnake>();
        driver.parts = new SceneNode[SnakeParts];
        for (int i = 0; i < SnakeParts; i++)
        {
            var part = world.Create("Part" + i, snake);
            part.Tag = "SnakePart";
            part.Add(new MeshRenderer { shape = PrimitiveShape.Sphere, size = new Vec3(0.9f), sharedMaterial = looks.body });
            driver.parts[i] = part.Node;
        }
        // Part 0 is the head: it keeps its own sphere and gets a larger one, ears and eyes as
        // further renderers on the same object, so moving one node carries the whole face.
        var head = driver.parts[0].Object;
        head.Add(new MeshRenderer { shape = PrimitiveShape.Sphere, offset = new Vec3(0, 0.05f, 0.05f), size = new Vec3(1.05f), sharedMaterial = looks.body });
        foreach (int side in new[] { -1, 1 })
        {
            head.Add(new MeshRenderer { shape = PrimitiveShape.Sphere, offset = new Vec3(side * 0.38f, 0.45f, -0.05f), size = new Vec3(0.32f, 0.42f, 0.16f), sharedMaterial = looks.ear });
            head.Add(new MeshRenderer { shape = PrimitiveShape.Sphere, offset = new Vec3(side * 0.2f, 0.16f, 0.45f), size = new Vec3(0.13f), sharedMaterial = looks.eye });
        }
        // Parented to the head with worldSpace off, so the aura travels with it. The other three
        // effects hang from the snake's root, which stays put, and are moved by Play.
        var aura = world.Create("StoneSkinPS", head);
        aura.Add(new ParticleEffect
        {
            look = ParticleLook.Aura, colourA = Colour.Rgb(255, 240, 160, 200), colourB = Colour.Rgb(120, 220, 255, 160), rate = 30f, burst = 0,
            lifetime = 0.7f, lifetimeJitter = 0.2f, speed = 1.2f, speedJitter = 0.5f, size = 0.9f, gravity = 1.5f, worldSpace = false, maxParticles = 40,
        });
        var smoke = world.Create("DeathPS", snake);
        driver.smoke = smoke.Add(new ParticleEffect
        {
            look = ParticleLook.Smoke, colourA = Colour.Rgb(230, 230, 230, 200), colourB = Colour.Rgb(170, 170, 180, 160), burst = 12, rate = 0f,
            lifetime = 1.1f, lifetimeJitter = 0.3f, speed = 1.6f, speedJitter = 0.6f, size = 0.8f, gravity = 0.8f, maxParticles = 24,
        });
        var burst = world.Create("DeathBurstPS", snake);
        driver.burst = burst.Add(new ParticleEffect
        {
            look = ParticleLook.Burst, colourA = Colour.Rgb(224, 172, 102), colourB = Colour.Rgb(255, 240, 200), burst = 24, rate = 0f,
            lifetime = 0.7f, lifetimeJitter = 0.2f, speed = 5f, speedJitter = 2f, size = 0.22f, gravity = -9f, maxParticles = 32,
        });
        var sparkle = world.Create("CoinPS", snake);
        driver.sparkle = sparkle.Add(new ParticleEffect
        {
            look = ParticleLook.Sparkle, colourA = Colour.Rgb(255, 220, 80), colourB = Colour.White, burst = 14, rate = 0f,
            lifetime = 0.6f, lifetimeJitter = 0.15f, speed = 3.5f, speedJitter = 1f, size = 0.3f, gravity = -4f, maxParticles = 16,
        });
        return snake;
    }

    private static void BuildCameras(World world, SceneObject snake)
    {
        var centre = world.Create("CameraCenterSnake");
        snake.GetComponent<ProbeSnake>()!.cameraCentre = centre.Node;
        var cameras = world.Create("Cameras");
        // Both cameras follow and look at the same node, so switching changes only the framing.
        // Priority 2 against 1 matches what Update sets for seconds 0 to 3.
        var common = Camera(world, cameras, "CommonCamera", 2, centre.Node, new Vec3(0f, 9.5f, -11f), new Vec3(0f, 1.5f, 7f), 60f);
        var stone = Camera(world, cameras, "StoneSkinCamera", 1, centre.Node, new Vec3(0f, 11.5f, -15f), new Vec3(0f, 1f, 10f), 68f);
        var driver = snake.GetComponent<ProbeSnake>()!;
        driver.common = common;
        driver.stone = stone;
    }

    private static VirtualCamera Camera(World world, SceneObject parent, string name, int priority, SceneNode target,
        Vec3 followOffset, Vec3 lookAtOffset, float fov)
    {
        var o = world.Create(name, parent);
        return o.Add(new VirtualCamera
        {
            priority = priority, follow = target, followOffset = followOffset, lookAt = target, lookAtOffset = lookAtOffset, fieldOfView = fov,
        });
    }
}

/// <summary>Runs the probe's snake down the road and back to the start, weaving, and swaps cameras and effects on a timer.</summary>
public sealed class ProbeSnake : Component
{
    public SceneNode[] parts = Array.Empty<SceneNode>();
    public SceneNode? cameraCentre;
    public VirtualCamera? common, stone;
    public ParticleEffect? smoke, burst, sparkle;
    public float speed = 9f;

    private const float Spacing = 0.9f;
    private float _z = 2f, _clock;
    private int _lastSecond = -1;

    protected internal override void Update(float dt)
    {
        _clock += dt;
        _z += speed * dt;
        // The end is 25 * 16 + 6 = 406. Restarting at 2 + 0.9 * 30 = 29 instead of 2 puts the last
        // part, 22.5 behind, at 6.5 and so already on the road.
        float end = RenderProbe.Blocks * RenderProbe.BlockLength + 6f;
        if (_z > end) _z = 2f + Spacing * parts.Length;
        for (int i = 0; i < parts.Length; i++)
        {
            // The first four parts share one z and stack up, from part 0 at y 3.15 down to part 3
            // at 0.45; later ones trail along the ground, so part 10 is 6 * 0.9 = 5.4 behind.
            int along = Math.Max(0, i - 4);
            float z = _z - along * Spacing;
            float x = Weave(z);
            float y = 0.45f + (i < 4 ? (3 - i) * Spacing : 0f);
            parts[i].Position = new Vec3(x, y, z);
        }
        if (cameraCentre != null) cameraCentre.Position = new Vec3(Weave(_z) * 0.5f, 0f, _z);
        int second = (int)_clock;
        // What follows runs once per whole second, on the first frame that reaches it; starting
        // from -1 lets second 0 count too.
        if (second == _lastSecond) return;
        _lastSecond = second;
        // Every 4 s the other camera goes live, so the brain's blend shows.
        bool stoneLive = second / 4 % 2 == 1;
        if (common != null && stone != null) { common.priority = stoneLive ? 1 : 2; stone.priority = stoneLive ? 2 : 1; }
        var head = parts.Length > 0 ? parts[0].Position : Vec3.Zero;
        Play(second % 3 == 0 ? burst : second % 3 == 1 ? sparkle : smoke, head + new Vec3(0, 0.5f, 1.5f));
    }

    /// <summary>
    /// Depends on z alone, so the trailing parts pass through the same curve as the head did. One
    /// full swing takes about 52 units and reaches 2.2 to each side.
    /// </summary>
    private static float Weave(float z) => MathF.Sin(z * 0.12f) * 2.2f;

    private static void Play(ParticleEffect? effect, Vec3 at)
    {
        if (effect == null) return;
        effect.Node.Position = at;
        effect.Play();
    }
}
