/*
 * Turns a BlockDesign into a template object and returns the LevelBlockRefs that list its parts.
 * Build empties the shared lists, makes the root and runs the part builders in turn; these add to
 * the lists, which are copied into the refs at the end. Mirror notes the nodes whose position or
 * rotation must change in a mirrored copy. The nested objects of obstacles and pickups keep
 * moving, hidden and triggering parts apart, and the small helpers at the end create triggers,
 * boxes and shapes. Because the lists are fields, one builder can make many blocks in a row but
 * not two at once.
 */
namespace SerpentRoad.Content;

/// <summary>
/// Builds a block template from its design: the road surface with its holes, obstacles, pits,
/// pickups, finish effects and, for the finish block, the finish gate and the heap points.
/// Every item stands on its own node at its own centre, so mirroring a copy only negates x.
/// </summary>
internal sealed partial class LevelBlockBuilder(World world, LevelBlockMaterials materials)
{
    private const float TriggerHeight = 6f;
    /// <summary>
    /// Nearly twice the apple's drawn radius of 0.31, so a close pass already picks it up.
    /// </summary>
    private const float PickupRadius = 0.6f;

    /// <summary>
    /// Collected during one Build call by way of Mirror; nodes that are not registered there do not
    /// reach the refs.
    /// </summary>
    private readonly List<SceneNode> _mirror = new();
    private readonly List<SceneNode> _mirrorByRotation = new();
    private readonly List<DangerZoneRefs> _zones = new();
    private readonly List<CollisionCatcher> _pits = new();
    private readonly List<AppleRefs> _apples = new();
    private readonly List<ParticleEffect> _finishEffects = new();

    public LevelBlockRefs Build(BlockDesign d, bool persistent)
    {
        // Without this, nodes of the block built before would end up in this block's refs.
        _mirror.Clear(); _mirrorByRotation.Clear(); _zones.Clear(); _pits.Clear(); _apples.Clear(); _finishEffects.Clear();
        var root = world.CreateTemplate($"Block{d.id}_{d.name}", persistent);
        var refs = root.Add(new LevelBlockRefs { id = d.id, length = d.length, weightsForDifficulties = d.weights });
        root.Add(new LevelBlockGismos
        {
            blockSize = new Vec3(RoadMeasures.HalfWidth * 2f, 1f, d.length),
            centerOffset = new Vec3(0f, -0.5f, d.length / 2f),
        });

        // Covers the whole length of the block, not just its entry edge, and reaches 1 unit past
        // the road on both sides.
        refs.enterBlockCatcher = Trigger(root, "EnterBlockCatcher",
            new Vec3(0f, TriggerHeight / 2f, d.length / 2f), new Vec3(RoadMeasures.HalfWidth * 2f + 2f, TriggerHeight, d.length));
        BuildSurface(root, d);
        // Lists are filled in design order, so index i in refs.pits, refs.dangerZones and
        // refs.apples matches index i in the design.
        for (int i = 0; i < d.pits.Length; i++) BuildPit(root, d.pits[i], i);
        for (int i = 0; i < d.obstacles.Length; i++) BuildObstacle(root, d.obstacles[i], i);
        for (int i = 0; i < d.apples.Length; i++) BuildApple(root, d.apples[i], i);
        for (int i = 0; i < d.finishEffects.Length; i++) _finishEffects.Add(Confetti(root, $"FinishPS{i}", d.finishEffects[i]));
        BuildScenery(root, d);
        // Only a finish block gets the finish catcher and heap nodes set in its refs; in other
        // blocks this code leaves them unset.
        if (d.role == BlockRole.Finish) BuildFinish(root, refs, d);
        if (d.role == BlockRole.Start) BuildStartLine(root);

        // The arrays are copies, so clearing the lists for the next block leaves these refs
        // intact. This must come after the builders above have run.
        refs.dangerZones = _zones.ToArray();
        refs.pits = _pits.ToArray();
        refs.apples = _apples.ToArray();
        refs.objectsToMirror = _mirror.ToArray();
        refs.objectsToMirrorByRotation = _mirrorByRotation.ToArray();
        refs.atFinishPSs = _finishEffects.ToArray();
        return refs;
    }

    private void Mirror(SceneNode node, MirrorMode mode)
    {
        // Both puts the node in the two lists, None in neither.
        if (mode is MirrorMode.Position or MirrorMode.Both) _mirror.Add(node);
        if (mode is MirrorMode.Rotation or MirrorMode.Both) _mirrorByRotation.Add(node);
    }

    // ---- obstacles ----

    private void BuildObstacle(SceneObject root, ObstacleDesign o, int index)
    {
        // The zone object stays at the block's origin and is not mirrored itself; the pivot or
        // body below it, and the fall trigger, carry the positions.
        var zoneObject = world.Create($"DangerZone{index}_{o.kind}", root);
        ObstacleMotion? motion = null;
        SceneObject body;
        if (o.motion is { } m)
        {
            // The pivot moves; the body hangs from it, and the motion sets the body's side once it knows the block's.
            var pivot = world.Create("Motion", zoneObject);
            pivot.Node.LocalPosition = m.pivot;
            // A moving obstacle registers its pivot, by position only, whichever mirror mode it
            // has other than None. The body is not registered, since the motion receives the
            // mirrors flag and the arm instead.
            if (o.mirror != MirrorMode.None) Mirror(pivot.Node, MirrorMode.Position);
            // Kinematic, so the physics tests its colliders where they are every step, like the snake's.
            pivot.Add(new PhysicsBody { isKinematic = true, useGravity = false });
            body = world.Create("Body", pivot);
            // Relative to the pivot, so the body still starts at o.at: with the pivot at z = 5 and
            // the obstacle at z = 8 the arm is 3.
            body.Node.LocalPosition = o.at - m.pivot;
            motion = pivot.Add(new ObstacleMotion
            {
                kind = m.kind, travel = m.travel, angle = m.angle, axis = m.axis, period = m.period, phase = m.phase,
                ease = m.ease, yoyo = m.yoyo, mirrors = o.mirror != MirrorMode.None, arm = o.at - m.pivot, body = body.Node,
                boxCentre = new Vec3(0f, o.size.Y / 2f, 0f), boxSize = o.size,
            });
        }
        else
        {
            body = world.Create("Body", zoneObject);
            body.Node.LocalPosition = o.at;
            Mirror(body.Node, o.mirror);
        }

        // Whole and Broken hang from the same body, so both follow its motion or fall, and one can
        // be swapped for the other by switching them on and off.
        var whole = world.Create("Whole", body);
        var renderers = new List<MeshRenderer>();
        // Must run before BuildRubble, so that the body is the first renderer in the list.
        BuildObstacleLook(whole, o, renderers);
        // A trigger, so it reports the touch through the catcher and does not block. It matches
        // the size of the body and leaves out caps, posts and other trim.
        whole.Add(new BoxCollider { isTrigger = true, center = new Vec3(0f, o.size.Y / 2f, 0f), size = o.size });
        var catcher = whole.AddComponent<CollisionCatcher>();

        var broken = world.Create("Broken", body);
        BuildRubble(broken, o, renderers);
        // The rubble exists from the start but stays hidden while the obstacle is whole.
        broken.SetActive(false);

        var zone = zoneObject.Add(new DangerZoneRefs
        {
            collisionCatcher = catcher,
            wholeObject = whole,
            brokenObject = broken,
            isBig = o.isBig,
            motion = motion,
        });
        if (o.fall is { } fall)
        {
            // The animator sits on the body, while the trigger below hangs from the zone, so the
            // trigger stays in place as the obstacle falls. Designs without a fall leave both refs
            // unset.
            var animator = body.AddComponent<Animator>();
            animator.animations.Add(new ObstacleFallAnimation { towards = fall.towards, time = fall.time });
            zone.animator = animator;
            var trigger = world.Create("FallTrigger", zoneObject);
            trigger.Node.LocalPosition = fall.triggerAt;
            trigger.Add(new BoxCollider { isTrigger = true, center = new Vec3(0f, fall.triggerSize.Y / 2f, 0f), size = fall.triggerSize });
            zone.animatorTrigger = trigger.AddComponent<CollisionCatcher>();
            Mirror(trigger.Node, MirrorMode.Position);
        }
        // Taken after both looks are built, so it holds the body and the rubble chunks.
        zone.meshRenderersToRecolorOnStoneSkin = renderers.ToArray();
        zone.debris = Debris(o, renderers[0]);
        _zones.Add(zone);
    }

    // ---- pits ----

    private void BuildPit(SceneObject root, PitDesign p, int index)
    {
        var pit = world.Create($"Pit{index}", root);
        // The design's Y is the distance along the road, so it becomes z; the pit's own height is
        // 0, the road's surface.
        pit.Node.LocalPosition = new Vec3(p.at.X, 0f, p.at.Y);
        Mirror(pit.Node, MirrorMode.Position);
        // The hole's box spans 3 units down from the road's surface and has no collider.
        Box(pit, "Hole", new Vec3(0f, -1.5f, 0f), new Vec3(p.size.X, 3f, p.size.Y), materials.hole, castShadow: false).mesh = ShapedMesh.Pit;
        // The catcher reaches a little above the road, so a part over the hole counts at once,
        // and keeps clear of the edges, so a part passing beside the hole does not.
        const float top = 0.3f, bottom = -6f, inset = 0.25f;
        var catcherObject = world.Create("PitCatcher", pit);
        // A pit of 2 by 3 gets a catcher of 1.5 by 2.5, 6.3 high and centred at -2.85. The minimum
        // of 0.1 keeps the size positive for pits no wider than the two insets together.
        catcherObject.Add(new BoxCollider
        {
            isTrigger = true,
            center = new Vec3(0f, (top + bottom) / 2f, 0f),
            size = new Vec3(MathF.Max(0.1f, p.size.X - 2f * inset), top - bottom, MathF.Max(0.1f, p.size.Y - 2f * inset)),
        });
        _pits.Add(catcherObject.AddComponent<CollisionCatcher>());
    }

    // ---- pickups ----

    private void BuildApple(SceneObject root, AppleDesign a, int index)
    {
        var pickup = world.Create($"Apple{index}", root);
        pickup.Node.LocalPosition = a.at;
        Mirror(pickup.Node, a.mirror);
        // Holds the apple, the coin and the trigger, so switching it off removes all three
        // together. The bursts hang from the pickup instead and are not switched off with it.
        var obj = world.Create("Obj", pickup);

        var apple = world.Create("Apple", obj);
        Shape(apple, PrimitiveShape.Sphere, Vec3.Zero, new Vec3(0.62f, 0.58f, 0.62f), materials.apple).mesh = ShapedMesh.Apple;
        Shape(apple, PrimitiveShape.Cylinder, new Vec3(0f, 0.34f, 0f), new Vec3(0.05f, 0.16f, 0.05f), materials.stem);
        var leaf = Shape(apple, PrimitiveShape.Sphere, new Vec3(0.12f, 0.38f, 0f), new Vec3(0.24f, 0.04f, 0.12f), materials.leaf);
        leaf.mesh = ShapedMesh.Leaf;
        // Possible because Shape gives the leaf its own node; the tilt does not touch the apple or
        // the stem.
        leaf.Node.LocalEulerAngles = new Vec3(0f, 0f, 25f);

        var coin = world.Create("Coin", obj);
        // The pickup spins as a whole, so the coin is the renderer's still coin standing on its edge.
        Shape(coin, PrimitiveShape.Cylinder, Vec3.Zero, new Vec3(0.62f, 0.62f, 0.1f), materials.coin).mesh = ShapedMesh.StillCoin;
        // The pickup starts as an apple; the coin is ready in the same place and shares the
        // trigger.
        coin.SetActive(false);

        var trigger = world.Create("Trigger", obj);
        trigger.Add(new SphereCollider { isTrigger = true, radius = PickupRadius });
        var catcher = trigger.AddComponent<CollisionCatcher>();

        _apples.Add(pickup.Add(new AppleRefs
        {
            obj = obj,
            apple = apple,
            coin = coin,
            applePS = Burst(pickup, "ApplePS", materials.apple.colour, materials.leaf.colour),
            coinPS = Burst(pickup, "CoinPS", materials.coin.colour, Colour.White),
            collisionCatcher = catcher,
        }));
    }

    /// <summary>
    /// All 14 particles come at once with no steady rate, and the cap of 16 holds one full burst.
    /// </summary>
    private ParticleEffect Burst(SceneObject parent, string name, Colour a, Colour b)
    {
        var o = world.Create(name, parent);
        return o.Add(new ParticleEffect
        {
            look = ParticleLook.Sparkle, colourA = a, colourB = b, burst = 14, rate = 0f, duration = 0.1f,
            lifetime = 0.5f, lifetimeJitter = 0.15f, speed = 3.5f, speedJitter = 1f, size = 0.12f, gravity = -7f, maxParticles = 16,
        });
    }

    private ParticleEffect Confetti(SceneObject parent, string name, Vec3 at)
    {
        var o = world.Create(name, parent);
        o.Node.LocalPosition = at;
        // The burst of 60 and a rate of 40 over 1.5 give 120 particles in all, within the cap of
        // 160. Raise the cap along with these numbers.
        return o.Add(new ParticleEffect
        {
            look = ParticleLook.Confetti, colourA = Colour.Rgb(255, 80, 120), colourB = Colour.Rgb(80, 200, 255), burst = 60, rate = 40f,
            duration = 1.5f, lifetime = 1.8f, lifetimeJitter = 0.5f, speed = 9f, speedJitter = 3f, spreadDegrees = 25f,
            size = 0.16f, gravity = -5f, maxParticles = 160,
        });
    }

    // ---- primitives ----

    private CollisionCatcher Trigger(SceneObject parent, string name, Vec3 center, Vec3 size)
    {
        // The node stays at the parent's origin and the collider carries the offset. That suits
        // triggers centred on the road, which need no mirroring.
        var o = world.Create(name, parent);
        o.Add(new BoxCollider { isTrigger = true, center = center, size = size });
        return o.AddComponent<CollisionCatcher>();
    }

    /// <summary>A box drawn around a centre offset from its parent's node, on its own node.</summary>
    private MeshRenderer Box(SceneObject parent, string name, Vec3 center, Vec3 size, Material material, bool castShadow = true)
    {
        // The offset belongs to the renderer, so turning this node would swing the box around the
        // parent's origin. Callers that want to turn a box pass a zero centre and move the node,
        // or set rotationOffset.
        var o = world.Create(name, parent);
        return o.Add(new MeshRenderer { shape = PrimitiveShape.Cube, offset = center, size = size, sharedMaterial = material, castShadow = castShadow });
    }

    /// <summary>A shape on a child node at <paramref name="at"/>, so it can be turned on its own.</summary>
    private MeshRenderer Shape(SceneObject parent, PrimitiveShape shape, Vec3 at, Vec3 size, Material material)
    {
        // The node is named after its shape, so parts under one parent can share a name; use the
        // returned renderer to reach a part.
        var o = world.Create(shape.ToString(), parent);
        o.Node.LocalPosition = at;
        return o.Add(new MeshRenderer { shape = shape, size = size, sharedMaterial = material });
    }
}
