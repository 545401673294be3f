using SerpentRoad.Snake;

namespace SerpentRoad.Content;

/// <summary>Authoring of the snake's body parts, its cut piece, its face and the skin table.</summary>
public static partial class GameScene
{
    private static readonly Material SnakeStoneMaterial = new("SnakeStone", new Colour(0.55f, 0.56f, 0.6f), gloss: 0.6f);
    private static readonly Material SnakeEyeWhite = new("SnakeEyeWhite", Colour.White, gloss: 0.5f);
    private static readonly Material SnakePupil = new("SnakePupil", new Colour(0.08f, 0.08f, 0.1f), gloss: 0.8f);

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
        var newPartPS = ps.Add(new ParticleEffect { style = "sparkle", maxParticles = 16, burst = 8, duration = 0.1f, lifetime = 0.4f, speed = 2f, size = 0.1f });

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

    /// <summary>Eyes looking down the road make the head stand out whatever the skin.</summary>
    private static void BuildFace(World world, SceneObject head)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = world.Create(side < 0 ? "EyeLeft" : "EyeRight", head);
            eye.Node.LocalPosition = new Vec3(side * 0.18f, 0.14f, 0.36f);
            eye.Add(new MeshRenderer { shape = PrimitiveShape.Sphere, size = new Vec3(0.2f), sharedMaterial = SnakeEyeWhite });
            var pupil = world.Create("Pupil", eye);
            pupil.Node.LocalPosition = new Vec3(0f, 0f, 0.07f);
            pupil.Add(new MeshRenderer { shape = PrimitiveShape.Sphere, size = new Vec3(0.1f), sharedMaterial = SnakePupil, castShadow = false });
        }
    }

    private static SnakeSkinRefs[] BuildSkinMaterials()
    {
        (EnumSnakeSkin type, Colour colour)[] table =
        {
            (EnumSnakeSkin.Deer, Colour.Rgb(196, 140, 82)),
            (EnumSnakeSkin.Bear, Colour.Rgb(120, 78, 50)),
            (EnumSnakeSkin.Cow, Colour.Rgb(242, 240, 232)),
            (EnumSnakeSkin.Dog, Colour.Rgb(218, 178, 116)),
            (EnumSnakeSkin.Elephant, Colour.Rgb(150, 158, 172)),
            (EnumSnakeSkin.Giraffe, Colour.Rgb(250, 204, 80)),
            (EnumSnakeSkin.Lion, Colour.Rgb(240, 166, 64)),
            (EnumSnakeSkin.Monkey, Colour.Rgb(152, 106, 70)),
            (EnumSnakeSkin.Panda, Colour.Rgb(248, 248, 248)),
            (EnumSnakeSkin.Pig, Colour.Rgb(250, 172, 184)),
            (EnumSnakeSkin.Rabbit, Colour.Rgb(226, 220, 232)),
            (EnumSnakeSkin.Tiger, Colour.Rgb(255, 140, 30)),
        };
        var skins = new SnakeSkinRefs[table.Length];
        for (int i = 0; i < table.Length; i++)
            skins[i] = new SnakeSkinRefs { type = table[i].type, material = new Material("Skin" + table[i].type, table[i].colour, gloss: 0.3f) };
        return skins;
    }

    /// <summary>One head per skin on the head part; only the default skin's shows until a skin is applied.</summary>
    private static void BuildSkinHeads(World world, SnakeSkinRefs[] skins, SceneObject headPart)
    {
        var selected = DefaultRecord.Create().shop.selectedSkin;
        foreach (var skin in skins)
        {
            var head = world.Create("Head" + skin.type, headPart);
            SnakeHeads.Build(world, head, skin.type, skin.material.colour);
            head.SetActive(skin.type == selected);
            skin.head = head;
        }
    }
}
