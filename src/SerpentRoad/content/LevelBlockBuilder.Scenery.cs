/*
 * Dresses a block template with roadside props, canyon walls, the finish gate and the start line,
 * and holds the set of materials the whole builder draws with. Build calls BuildScenery once the
 * road and its items stand, then BuildFinish or BuildStartLine according to the block's role.
 * BuildScenery walks along z and hands a row number and a seeded jitter to one prop method, which
 * puts its renderers on nodes made by Prop. Nodes made here are not registered with Mirror, so the
 * mirror lists in LevelBlockRefs leave them out. BuildFinish also fills the finish catcher and the
 * two heap nodes in the refs.
 */
namespace SerpentRoad.Content;

internal sealed partial class LevelBlockBuilder
{
    /// <summary>
    /// Height of the finish trigger only; the posts and banner that are drawn follow GateClearance.
    /// </summary>
    private const float GateHeight = 6f;
    /// <summary>The finish gate's banner hangs above the tallest snake (twelve slots standing).</summary>
    private const float GateClearance = 10f;

    /// <summary>The theme's props beside the road, placed from the block's id so every copy of a design looks the same.</summary>
    private void BuildScenery(SceneObject root, BlockDesign d)
    {
        // The sequence depends on the id alone and relies on uint arithmetic wrapping round.
        // Changing a constant here, or the number of steps per prop, moves the scenery of the
        // blocks.
        uint seed = (uint)d.id * 2654435761u + 12345u;
        int i = 0;
        float spacing = materials.props == PropKind.StreetLamps ? 9f : 7f;
        // A block 20 long with spacing 7 gets rows at z = 3, 10 and 17, with i = 0, 1 and 2. The
        // row number i later picks colours and variants.
        for (float z = 3f; z < d.length; z += spacing, i++)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                // The seed steps once per side, before the switch, so the two sides of a row get
                // different jitter.
                seed = seed * 1664525u + 1013904223u;
                // The top 24 bits over 2^24 give a value from 0 up to but not including 1, and 24
                // bits fit a float exactly.
                float jitter = (seed >> 8) / (float)(1 << 24);
                // Jitter pushes the prop up to 3 units onward, but its centre stops half a unit
                // before the block's end: with length 20, z = 17 and jitter 0.9, 19.7 becomes
                // 19.5.
                float zz = MathF.Min(d.length - 0.5f, z + jitter * 3f);
                switch (materials.props)
                {
                    case PropKind.Broadleaf: Broadleaf(root, side, zz, jitter, i); break;
                    case PropKind.Pines: Pine(root, side, zz, jitter, i); break;
                    case PropKind.Cacti: Cactus(root, side, zz, jitter, i); break;
                    // Lamps take the plain z instead of zz, so they stay evenly spaced; their
                    // jitter only shapes the house behind.
                    case PropKind.StreetLamps: Lamp(root, side, MathF.Min(d.length - 0.5f, z), jitter, i); break;
                }
            }
        }
        // The walls run the whole length of the block, so they are built once, outside the row
        // loop.
        if (materials.props == PropKind.Cacti) CanyonWalls(root, d);
    }

    /// <summary>
    /// Callers pass i + side, which is -1 in the first row on the left. Clearing the sign bit keeps
    /// the remainder, and so the index, from going negative: with three materials, -1 becomes
    /// 2147483647 and picks index 1. The array must not be empty.
    /// </summary>
    private Material Foliage(int i) => materials.foliage[(i & 0x7fffffff) % materials.foliage.Length];

    private SceneObject Prop(SceneObject root, string name, float x, float z)
    {
        // A height of -0.4 is the top of the ground slab from BuildSurface (centre -0.9, 1 thick),
        // so parts measured up from this node stand on the grass, not at road level.
        var o = world.Create(name, root);
        o.Node.LocalPosition = new Vec3(x, -0.4f, z);
        return o;
    }

    /// <summary>
    /// Several parts can share one object, each placed by its offset, whereas Box makes a child
    /// node per box. The renderer is returned so a caller can still change it, for instance to turn
    /// its shadow off.
    /// </summary>
    private static MeshRenderer Part(SceneObject o, PrimitiveShape shape, Vec3 at, Vec3 size, Material m) =>
        o.Add(new MeshRenderer { shape = shape, offset = at, size = size, sharedMaterial = m });

    private void Broadleaf(SceneObject root, int side, float z, float jitter, int i)
    {
        // Side is -1 or 1, so the trunk stands between 2.5 and 9.5 units outside the road's edge.
        float x = side * (RoadMeasures.HalfWidth + 2.5f + jitter * 7f);
        var tree = Prop(root, "Tree", x, z);
        float h = 1.8f + jitter * 1.6f;
        Part(tree, PrimitiveShape.Cylinder, new Vec3(0f, h / 2f, 0f), new Vec3(0.35f, h, 0.35f), materials.trunk);
        var crown = world.Create("Crown", tree);
        // The crown's centre is 0.9 above the trunk and half its height is 1.1, so it sinks 0.2
        // over the trunk's top and leaves no gap.
        Part(crown, (i + side) % 3 == 0 ? PrimitiveShape.Cone : PrimitiveShape.Sphere, new Vec3(0f, h + 0.9f, 0f), new Vec3(2f, 2.2f, 2f), Foliage(i + side));
        // Side is odd, so i + side is even just when i is odd: bushes come on both sides of every
        // second row.
        if ((i + side) % 2 == 0)
        {
            // A low bush (flowers in spring, fallen leaves in autumn) nearer the road.
            var bush = Prop(root, "Bush", side * (RoadMeasures.HalfWidth + 1.4f + jitter), z + 2f);
            Part(bush, PrimitiveShape.Sphere, new Vec3(0f, 0.35f, 0f), new Vec3(1.1f, 0.6f, 0.9f), materials.accent);
        }
    }

    private void Pine(SceneObject root, int side, float z, float jitter, int i)
    {
        float x = side * (RoadMeasures.HalfWidth + 2.5f + jitter * 7f);
        var tree = Prop(root, "Pine", x, z);
        float h = 1.0f + jitter;
        // Taken once so that both tiers wear the same green.
        var leaves = Foliage(i + side);
        Part(tree, PrimitiveShape.Cylinder, new Vec3(0f, h / 2f, 0f), new Vec3(0.3f, h, 0.3f), materials.trunk);
        // Two tiers narrowing upwards, the top one capped with snow.
        Part(tree, PrimitiveShape.Cone, new Vec3(0f, h + 0.8f, 0f), new Vec3(2.2f, 1.8f, 2.2f), leaves);
        Part(tree, PrimitiveShape.Cone, new Vec3(0f, h + 1.9f, 0f), new Vec3(1.6f, 1.7f, 1.6f), leaves);
        // The snow's tip meets the upper tier's tip at h + 2.75 (2.35 + 0.4 and 1.9 + 0.85). Its
        // base is slightly wider than the tier at that height, so the green does not poke through.
        Part(tree, PrimitiveShape.Cone, new Vec3(0f, h + 2.35f, 0f), new Vec3(0.85f, 0.8f, 0.85f), materials.accent);
    }

    private void Cactus(SceneObject root, int side, float z, float jitter, int i)
    {
        float x = side * (RoadMeasures.HalfWidth + 2.5f + jitter * 6f);
        // Every third row on a side gets a rock instead of a cactus: on the left at i = 1, 4, 7,
        // on the right at i = 2, 5, 8.
        if ((i + side) % 3 == 0)
        {
            var rock = Prop(root, "Rock", x, z);
            Part(rock, PrimitiveShape.Sphere, new Vec3(0f, 0.35f, 0f), new Vec3(1.6f + jitter, 1f, 1.2f), materials.accent);
            Part(rock, PrimitiveShape.Sphere, new Vec3(0.7f, 0.2f, 0.4f), new Vec3(0.8f, 0.6f, 0.7f), materials.accent);
            return;
        }
        var cactus = Prop(root, "Cactus", x, z);
        // Uses i without the side, so two cacti facing each other in a row share a green.
        var green = Foliage(i);
        float h = 2.2f + jitter * 1.4f;
        Part(cactus, PrimitiveShape.Capsule, new Vec3(0f, h / 2f, 0f), new Vec3(0.6f, h, 0.6f), green);
        // Two arms: out, then up.
        Part(cactus, PrimitiveShape.Capsule, new Vec3(0.5f, h * 0.45f, 0f), new Vec3(0.7f, 0.34f, 0.34f), green);
        // The upright part starts 0.05 below the middle of the level part (0.45 less half of 1),
        // so the two join at the elbow. The other arm does the same with 0.35 and 0.8.
        Part(cactus, PrimitiveShape.Capsule, new Vec3(0.78f, h * 0.45f + 0.45f, 0f), new Vec3(0.34f, 1f, 0.34f), green);
        Part(cactus, PrimitiveShape.Capsule, new Vec3(-0.45f, h * 0.6f, 0f), new Vec3(0.6f, 0.3f, 0.3f), green);
        Part(cactus, PrimitiveShape.Capsule, new Vec3(-0.68f, h * 0.6f + 0.35f, 0f), new Vec3(0.3f, 0.8f, 0.3f), green);
    }

    /// <summary>Red rock walls far out on both sides, stepped so the canyon's rim is not one straight line.</summary>
    private void CanyonWalls(SceneObject root, BlockDesign d)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var wall = Prop(root, "CanyonWall", side * 24f, 0f);
            // Addition binds before &, so the low three bits of the whole sum add 0 to 7 to the
            // height. Block 1 gets 7 - 3 = 4, so 13, on the left and 10 & 7 = 2, so 11, on the
            // right.
            float h = 9f + (d.id * 7 + side * 3 & 7);
            wall.Add(new MeshRenderer
            {
                shape = PrimitiveShape.Cube, offset = new Vec3(0f, h / 2f, d.length / 2f), size = new Vec3(10f, h, d.length),
                sharedMaterial = materials.accent, castShadow = false,
            });
            // A lower ledge on the inner side. The wall's inner face is 5 from its node and the
            // ledge spans 4.5 to 6.5, so it overlaps the wall by half a unit and juts out 1.5
            // towards the road. It covers only the middle 60% of the length, which breaks up the
            // line from block to block.
            Part(wall, PrimitiveShape.Cube, new Vec3(-side * 5.5f, h * 0.3f, d.length / 2f), new Vec3(2f, h * 0.6f, d.length * 0.6f), materials.accent).castShadow = false;
        }
    }

    private void Lamp(SceneObject root, int side, float z, float jitter, int i)
    {
        var lamp = Prop(root, "StreetLamp", side * (RoadMeasures.HalfWidth + 0.9f), z);
        const float h = 4.2f;
        Part(lamp, PrimitiveShape.Cylinder, new Vec3(0f, h / 2f, 0f), new Vec3(0.16f, h, 0.16f), materials.trunk);
        // The arm and the head use -side, so they reach from the post back towards the road.
        Part(lamp, PrimitiveShape.Cube, new Vec3(-side * 0.5f, h, 0f), new Vec3(1.1f, 0.12f, 0.16f), materials.trunk);
        Part(lamp, PrimitiveShape.Sphere, new Vec3(-side * 0.95f, h - 0.14f, 0f), new Vec3(0.42f, 0.26f, 0.42f), materials.glow);
        // A pool of lamplight on the road below.
        var pool = Prop(root, "LampLight", side * (RoadMeasures.HalfWidth - 0.6f), z);
        // Prop put the node at ground level, so the whole position is set again, which also
        // replaces the x given above. At 0.012 the thin disc floats just clear of the road's top
        // at 0 and does not flicker against it.
        pool.Node.LocalPosition = new Vec3(side * (RoadMeasures.HalfWidth - 0.7f), 0.012f, z);
        pool.Add(new MeshRenderer
        {
            shape = PrimitiveShape.Cylinder, size = new Vec3(2.6f, 0.01f, 2.6f), sharedMaterial = materials.lampLight, castShadow = false,
        });

        // A block of houses behind, its front lit by rows of windows.
        float x = side * (RoadMeasures.HalfWidth + 6f + jitter * 3f);
        // Jitter sets the height as well as the distance, from 5 up to 14, so the taller houses
        // stand further back.
        float height = 5f + jitter * 9f, width = 6.5f;
        var house = Prop(root, "House", x, z);
        house.Add(new MeshRenderer
        {
            shape = PrimitiveShape.Cube, offset = new Vec3(0f, height / 2f, 0f), size = new Vec3(6f, height, width), sharedMaterial = Foliage(i + side),
        });
        // The house is 6 deep, so its road-side face lies 3 from the node; the extra 0.01 makes
        // the windows stand out from it.
        float face = -side * 3.01f;
        // Floors are 1.8 apart and stop 0.8 below the roof: a house 5 high has windows at y = 1.4
        // and 3.2. About one window in four is left out; with i = 0 the floor at 1.4 gives
        // (int)4.2 = 4, so the middle one (w = 0) is missing.
        for (float y = 1.4f; y < height - 0.8f; y += 1.8f)
            for (int w = -1; w <= 1; w++)
                if (((int)(y * 3f) + w + i) % 4 != 0)
                    Part(house, PrimitiveShape.Cube, new Vec3(face, y, w * 1.9f), new Vec3(0.04f, 0.8f, 0.9f), materials.glow).castShadow = false;
    }

    private void BuildFinish(SceneObject root, LevelBlockRefs refs, BlockDesign d)
    {
        float z = d.finishLine;
        // The trigger spans the full road width and rises from the road's surface, centred on the
        // finish line.
        refs.finishCollisionCatcher = Trigger(root, "FinishLine",
            new Vec3(0f, GateHeight / 2f, z), new Vec3(RoadMeasures.HalfWidth * 2f, GateHeight, 0.6f));
        Gate(root, "FinishGate", z, materials.gate, materials.banner);
        // A chequered strip across the road.
        const int tiles = 10;
        // Ten square tiles fill the width exactly. The two rows are centred half a tile before and
        // after z, so they meet on the finish line.
        float tile = RoadMeasures.HalfWidth * 2f / tiles;
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < tiles; i++)
                Box(root, "Check", new Vec3(-RoadMeasures.HalfWidth + (i + 0.5f) * tile, 0.01f, z + (row - 0.5f) * tile),
                    new Vec3(tile, 0.02f, tile), (i + row) % 2 == 0 ? materials.checkDark : materials.checkLight, castShadow: false);

        var heapBase = world.Create("CoinsHeapBaseCenter", root);
        heapBase.Node.LocalPosition = d.coinsHeapBase;
        // The refs keep the nodes themselves, so both heap points must exist as nodes even though
        // the destination draws nothing.
        refs.coinsHeapBaseCenter = heapBase.Node;
        // The top of the pedestal is level with the heap's base node: centre -0.15 plus half of
        // 0.3.
        Box(heapBase, "Pedestal", new Vec3(0f, -0.15f, 0f), new Vec3(1.6f, 0.3f, 1.6f), materials.gate);
        var destination = world.Create("CoinsHeapDestination", root);
        destination.Node.LocalPosition = d.coinsHeapDestination;
        refs.coinsHeapDestination = destination.Node;
    }

    /// <summary>A painted line just ahead of where the snake waits (a gate there would hide the road from the camera).</summary>
    private void BuildStartLine(SceneObject root)
    {
        Box(root, "StartLine", new Vec3(0f, 0.01f, 4f), new Vec3(RoadMeasures.HalfWidth * 2f, 0.02f, 0.5f), materials.startBanner, castShadow: false);
    }

    private void Gate(SceneObject root, string name, float z, Material posts, Material banner)
    {
        var gate = world.Create(name, root);
        gate.Node.LocalPosition = new Vec3(0f, 0f, z);
        // With posts 0.5 wide their inner faces stand 0.35 outside the road's edge, just clear of
        // the 0.3 kerb.
        float x = RoadMeasures.HalfWidth + 0.6f;
        Box(gate, "PostL", new Vec3(-x, GateClearance / 2f, 0f), new Vec3(0.5f, GateClearance, 0.5f), posts);
        Box(gate, "PostR", new Vec3(x, GateClearance / 2f, 0f), new Vec3(0.5f, GateClearance, 0.5f), posts);
        // The width 2x + 0.5 reaches the outer faces of both posts. The banner fills the heights
        // from 8.8 to 10, flush with the post tops.
        Box(gate, "Banner", new Vec3(0f, GateClearance - 0.6f, 0f), new Vec3(2f * x + 0.5f, 1.2f, 0.3f), banner);
    }
}

/// <summary>The shared looks of the road's parts, one set per world and theme (the render probe wears them too).</summary>
public sealed class LevelBlockMaterials
{
    public readonly Material road = new("Road", Colour.Rgb(78, 84, 102), 0.1f, pattern: SurfacePattern.RoadLanes);
    public readonly Material kerb = new("Kerb", Colour.Rgb(240, 240, 236));
    public readonly Material ground = new("Grass", Colour.Rgb(118, 196, 96), 0f);
    public readonly Material hole = new("Hole", Colour.Rgb(24, 22, 34), 0f);
    /// <summary>
    /// Has no initial value here because its colour comes from the level, through the constructor.
    /// </summary>
    public readonly Material dangerZone;
    public readonly Material stripe = new("Stripe", Colour.Rgb(250, 250, 250));
    public readonly Material trim = new("Trim", Colour.Rgb(120, 72, 40));
    public readonly Material mortar = new("Mortar", Colour.Rgb(247, 232, 216), 0f);
    public readonly Material capStone = new("CapStone", Colour.Rgb(232, 228, 220), 0.1f);
    public readonly Material apple = new("Apple", Colour.Rgb(226, 36, 44), 0.5f, pattern: SurfacePattern.Pickup);
    public readonly Material stem = new("Stem", Colour.Rgb(110, 70, 36));
    public readonly Material leaf = new("Leaf", Colour.Rgb(70, 180, 60));
    public readonly Material coin = new("Coin", Colour.Rgb(255, 200, 40), 0.8f, 0.15f);
    public readonly Material trunk = new("Trunk", Colour.Rgb(120, 80, 50), 0f);
    /// <summary>
    /// The themed constructor replaces this with the first foliage material, so read it only after
    /// construction.
    /// </summary>
    public readonly Material crown = new("Crown", Colour.Rgb(64, 160, 72), 0f);
    /// <summary>Leaves, cacti or house fronts of the theme, taken in turn (the first is <see cref="crown"/>).</summary>
    public readonly Material[] foliage;
    /// <summary>The theme's accent: bushes, snow caps, canyon rock.</summary>
    public readonly Material accent = new("Accent", Colour.Rgb(242, 214, 75), 0f);
    /// <summary>The accent glowing: lamp heads and lit windows.</summary>
    public readonly Material glow = new("Glow", Colour.Rgb(255, 210, 122), 0f, 0.9f);
    /// <summary>Lamplight lying on the road: the accent, faint and see-through.</summary>
    public readonly Material lampLight = new("LampLight", new Colour(1f, 0.82f, 0.48f, 0.4f), 0f, 1f);
    public readonly PropKind props;
    public readonly Material gate = new("Gate", Colour.Rgb(255, 255, 255));
    public readonly Material banner = new("FinishBanner", Colour.Rgb(255, 140, 40), 0.2f, 0.1f);
    public readonly Material startBanner = new("StartBanner", Colour.Rgb(60, 190, 90), 0.2f, 0.1f);
    public readonly Material checkDark = new("CheckDark", Colour.Rgb(30, 30, 30), 0f);
    public readonly Material checkLight = new("CheckLight", Colour.Rgb(245, 245, 245), 0f);

    /// <summary>
    /// Without a theme the foliage is the crown alone, which keeps the array non-empty for Foliage,
    /// and props stays at the enum's zero value.
    /// </summary>
    public LevelBlockMaterials(Colour dangerZoneColour)
    {
        dangerZone = new Material("DangerZone", dangerZoneColour, 0.25f, pattern: SurfacePattern.DangerZone);
        foliage = new[] { crown };
    }

    /// <summary>The looks of <paramref name="theme"/>; obstacle bodies keep the level's danger colour.</summary>
    public LevelBlockMaterials(Colour dangerZoneColour, ThemeDesign theme) : this(dangerZoneColour)
    {
        // The materials already exist from the field initialisers, so only their colours change
        // and patterns and shine stay. The hole, pickups, gate, banners and chequers keep their
        // fixed colours in every theme.
        road.colour = theme.road;
        kerb.colour = theme.kerb;
        ground.colour = theme.ground;
        stripe.colour = theme.stripe;
        trim.colour = theme.wood;
        mortar.colour = theme.brick;
        capStone.colour = theme.stone;
        trunk.colour = theme.trunk;
        accent.colour = theme.accent;
        glow.colour = theme.accent;
        lampLight.colour = theme.accent.WithAlpha(0.4f);
        props = theme.props;
        // A theme must bring at least one foliage colour: with none, reading foliage[0] below
        // throws.
        foliage = new Material[theme.foliage.Length];
        for (int i = 0; i < foliage.Length; i++) foliage[i] = new Material("Foliage" + i, theme.foliage[i], 0f);
        crown = foliage[0];
    }
}
