using SerpentRoad.Snake;

namespace SerpentRoad.Content;

/// <summary>Authoring of the snake's body parts and its cut piece (the heads and skins are in <see cref="SkinTable"/>).</summary>
internal static partial class GameScene
{
    /// <summary>The stone shell over each body part while stone skin lasts.</summary>
    public static readonly Material SnakeStoneMaterial = new("SnakeStone", new Colour(0.55f, 0.56f, 0.6f), gloss: 0.6f, pattern: SurfacePattern.StoneGrain);

    private static SnakeVisualPartRefs BuildVisualPartTemplate(World world, Material skin)
    {
        var t = world.CreateTemplate("SnakeVisualPartPrefab");
        t.Add(new PhysicsBody { isKinematic = true, useGravity = true, drag = 0.6f });
        t.Add(new SphereCollider { isTrigger = true, radius = SnakePartRadius });
        t.Add(new SpringJoint { spring = 60f, damper = 3f, autoRestLength = true });

        var body = world.Create("Body", t);
        var renderer = body.Add(new MeshRenderer { shape = PrimitiveShape.Sphere, size = new Vec3(SnakePartRadius * 2f), sharedMaterial = skin });

        var stone = world.Create("StoneSkin", t);
        stone.Add(new MeshRenderer { shape = PrimitiveShape.Sphere, size = new Vec3(SnakePartRadius * 2.2f), sharedMaterial = SnakeStoneMaterial });
        stone.SetActive(false);

        var ps = world.Create("NewPartPS", t);
        var newPartPS = ps.Add(new ParticleEffect { look = ParticleLook.Sparkle, maxParticles = 16, burst = 8, duration = 0.1f, lifetime = 0.4f, speed = 2f, size = 0.1f });

        return t.Add(new SnakeVisualPartRefs { visualPart = body, stoneSkin = stone, newPartPS = newPartPS, renderer = renderer });
    }

    /// <summary>A short standing stump: it stands for the top N + 1 parts cut off, rising from its base.</summary>
    private static CuttedPartRefs BuildCutPieceTemplate(World world, Material skin)
    {
        var t = world.CreateTemplate("SnakeCuttedPartPrefab");
        int count = SettingsAssets.Get<SnakeSettings>().visualPartsCountDontNeedToInstantiateAfterCutting + 1;
        float height = (count - 1) * SnakeSlotSpacing + SnakePartRadius * 2f;
        var renderer = t.Add(new MeshRenderer
        {
            shape = PrimitiveShape.Capsule,
            offset = new Vec3(0f, (count - 1) * SnakeSlotSpacing * 0.5f, 0f),
            size = new Vec3(SnakePartRadius * 2f, height, SnakePartRadius * 2f),
            sharedMaterial = skin,
        });
        return t.Add(new CuttedPartRefs { skinRenderer = renderer });
    }
}
