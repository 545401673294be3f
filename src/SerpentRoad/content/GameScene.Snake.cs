using SerpentRoad.Snake;

namespace SerpentRoad.Content;

/// <summary>
/// Authoring of the snake: the skeleton (a column of slots standing on the road, then slots
/// trailing along it), the starting body, the templates of a body part and of the cut piece,
/// the skin table, the death effect and the hub with its workers.
/// </summary>
internal static partial class GameScene
{
    /// <summary>Slots in the vertical column; the last stands on the road.</summary>
    public const int SnakeStandingSlots = 12;
    /// <summary>Enough for a full-size snake (30 parts) whatever its height: 12 + 30 − 1, plus one spare.</summary>
    public const int SnakeSlotCount = 42;
    /// <summary>Distance between neighbouring slots, units; parts overlap a little so the body reads as one.</summary>
    public const float SnakeSlotSpacing = 0.7f;
    public const float SnakePartRadius = 0.45f;
    /// <summary>Radius of a slot's trigger: a little inside the visible part, so near misses stay misses.</summary>
    public const float SnakeSlotTriggerRadius = 0.4f;
    public const int SnakeStartParts = 6;
    /// <summary>Head slot at the start: three parts above the road-level part, two along the road.</summary>
    public const int SnakeStartHeadSlot = 8;
    /// <summary>Where the skeleton stands when the scene starts (z on the start block).</summary>
    public const float SnakeSkeletonStartZ = 2f;

    private static void BuildSnake(GameContext context)
    {
        var world = context.World;
        var refs = context.Refs.scene.snake;
        refs.settings = SettingsAssets.Get<SnakeSettings>();
        refs.standingPhysicalPartsCount = SnakeStandingSlots;
        refs.physicalPartIdForFirstVisualPart = SnakeStartHeadSlot;

        var snake = world.Create("Snake");
        context.Refs.masters.snake = snake.AddComponent<Snake_Master>();

        BuildSkeleton(world, refs);
        // The skin changer dresses the body on the first frame; until then it wears the default skin.
        var palette = new SkinPalette();
        var skin = SkinTable.BodyMaterial(DefaultRecord.Create().shop.selectedSkin, palette);
        refs.visualPartPrefab = BuildVisualPartTemplate(world, skin);
        refs.cuttedPartPrefab = BuildCutPieceTemplate(world, skin);
        BuildStartingBody(world, refs);
        refs.skins = SkinTable.BuildSnakeSkins(world, refs.visualParts[0].Object, palette, SnakePartRadius * 2f);
        refs.deathPS = BuildDeathEffect(world);

        // Workers in the order they subscribe: the pose first, then input, movement, contacts, growth.
        snake.AddComponent<Snake_Helper>();
        snake.AddComponent<Snake_Init>();
        snake.AddComponent<Snake_SkinChanger>();
        snake.AddComponent<Snake_CollidersActivator>();
        snake.AddComponent<Snake_ScrollInput>();
        snake.AddComponent<Snake_MoveLeftRight>();
        snake.AddComponent<Snake_RaiseUpDown>();
        snake.AddComponent<Snake_MoveForward>();
        snake.AddComponent<Snake_Resurrection>();
        snake.AddComponent<Snake_MoveVisualParts>();
        snake.Add(new Snake_PitFallEffect { effect = BuildPitFallEffect(context.World) }); // before the cutting: it sees the parts go
        snake.AddComponent<Snake_Cutting>();
        snake.AddComponent<Snake_EatApple>();
        snake.AddComponent<Snake_StoneSkin>();
        snake.AddComponent<Snake_JoyAtFinish>();
    }

    /// <summary>Local position of a slot under the skeleton's root (which rests on the road at y 0).</summary>
    public static Vec3 SnakeSlotLocalPosition(int index)
    {
        int roadSlot = SnakeStandingSlots - 1;
        return index <= roadSlot
            ? new Vec3(0f, SnakePartRadius + (roadSlot - index) * SnakeSlotSpacing, 0f)
            : new Vec3(0f, SnakePartRadius, -(index - roadSlot) * SnakeSlotSpacing);
    }

    private static void BuildSkeleton(World world, SnakeRefs refs)
    {
        var root = world.Create("SnakeSkeleton");
        root.Node.Position = new Vec3(0f, 0f, SnakeSkeletonStartZ);
        // Dynamic, so it drops where the road has no floor; the game drives x (per slot) and z.
        refs.physicalPartsBody = root.Add(new PhysicsBody
        {
            isKinematic = false, useGravity = true, mass = 10f, freezePositionX = true, freezePositionZ = true,
        });
        refs.physicalPartsParent = root.Node;

        var slots = new SceneNode[SnakeSlotCount];
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = world.Create($"Slot{i:00}", root);
            slot.Tag = Tags.SnakePart;
            slot.Node.LocalPosition = SnakeSlotLocalPosition(i);
            // Off until a body part occupies the slot.
            slot.Add(new SphereCollider { isTrigger = true, radius = SnakeSlotTriggerRadius, enabled = false });
            slots[i] = slot.Node;
        }
        refs.physicalParts = slots;

        // The skeleton's only solid shape: a small foot under the road-level slot, following it sideways.
        // Untagged, so the road's triggers never take it for a body part.
        var foot = world.Create("Foot", slots[SnakeStandingSlots - 1].Object);
        foot.Node.LocalPosition = new Vec3(0f, 0.1f - SnakePartRadius, 0f);
        foot.Add(new BoxCollider { isTrigger = false, size = new Vec3(0.5f, 0.2f, 0.5f) });

        var animator = root.Add(new Animator { enabled = false });
        animator.animations.Add(new SnakeDanceAnimation(slots, SnakeStandingSlots));
        refs.animator = animator;
    }

    private static void BuildStartingBody(World world, SnakeRefs refs)
    {
        var parent = world.Create("SnakeBody");
        refs.visualPartsParent = parent.Node;
        var parts = new SnakeVisualPartRefs[SnakeStartParts];
        for (int i = 0; i < parts.Length; i++)
        {
            var part = world.Instantiate(refs.visualPartPrefab, parent);
            part.Object.name = i == 0 ? "Head" : $"Part{i:00}";
            part.Node.Position = refs.physicalParts[SnakeStartHeadSlot + i].Position;
            var joint = part.GetComponent<SpringJoint>();
            if (joint != null) joint.connectedBody = i > 0 ? parts[i - 1].GetComponent<PhysicsBody>() : null;
            parts[i] = part;
        }
        refs.visualParts = parts;
    }

    /// <summary>Balls of a swallowed part's colour dropping straight down into the pit.</summary>
    private static ParticleEffect BuildPitFallEffect(World world)
    {
        var o = world.Create("SnakePitFallPS");
        // Pointing down: the emission cone opens about the node's up axis.
        o.Node.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI);
        return o.Add(new ParticleEffect
        {
            look = ParticleLook.Burst, burst = 3, rate = 0f, lifetime = 0.8f, lifetimeJitter = 0.15f, speed = 1.5f, speedJitter = 0.5f,
            spreadDegrees = 20f, size = 0.5f, gravity = -16f,
        });
    }

    private static ParticleEffect BuildDeathEffect(World world)
    {
        var o = world.Create("SnakeDeathPS");
        return o.Add(new ParticleEffect
        {
            look = ParticleLook.Burst, burst = 40, rate = 0f, duration = 0.2f, lifetime = 0.9f, speed = 5f, speedJitter = 2f,
            size = 0.22f, gravity = -9f, colourA = new Colour(1f, 0.95f, 0.8f), colourB = new Colour(0.95f, 0.45f, 0.2f),
        });
    }
}
