namespace SerpentRoad.Content;

internal sealed partial class LevelBlockBuilder
{
    private const float GateHeight = 6f;
    /// <summary>The finish gate's banner hangs above the tallest snake (twelve slots standing).</summary>
    private const float GateClearance = 10f;

    /// <summary>Trees beside the road, placed from the block's id so every copy of a design looks the same.</summary>
    private void BuildScenery(SceneObject root, BlockDesign d)
    {
        uint seed = (uint)d.id * 2654435761u + 12345u;
        int i = 0;
        for (float z = 3f; z < d.length; z += 7f, i++)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                seed = seed * 1664525u + 1013904223u;
                float jitter = (seed >> 8) / (float)(1 << 24);
                float x = side * (RoadMeasures.HalfWidth + 2.5f + jitter * 7f);
                float zz = MathF.Min(d.length - 0.5f, z + jitter * 3f);
                var tree = world.Create("Tree", root);
                tree.Node.LocalPosition = new Vec3(x, -0.4f, zz);
                float h = 1.8f + jitter * 1.6f;
                tree.Add(new MeshRenderer { shape = PrimitiveShape.Cylinder, offset = new Vec3(0f, h / 2f, 0f), size = new Vec3(0.35f, h, 0.35f), sharedMaterial = materials.trunk });
                var crown = world.Create("Crown", tree);
                crown.Add(new MeshRenderer
                {
                    shape = (i + side) % 3 == 0 ? PrimitiveShape.Cone : PrimitiveShape.Sphere,
                    offset = new Vec3(0f, h + 0.9f, 0f), size = new Vec3(2f, 2.2f, 2f), sharedMaterial = materials.crown,
                });
            }
        }
    }

    private void BuildFinish(SceneObject root, LevelBlockRefs refs, BlockDesign d)
    {
        float z = d.finishLine;
        refs.finishCollisionCatcher = Trigger(root, "FinishLine",
            new Vec3(0f, GateHeight / 2f, z), new Vec3(RoadMeasures.HalfWidth * 2f, GateHeight, 0.6f));
        Gate(root, "FinishGate", z, materials.gate, materials.banner);
        // A chequered strip across the road.
        const int tiles = 10;
        float tile = RoadMeasures.HalfWidth * 2f / tiles;
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < tiles; i++)
                Box(root, "Check", new Vec3(-RoadMeasures.HalfWidth + (i + 0.5f) * tile, 0.01f, z + (row - 0.5f) * tile),
                    new Vec3(tile, 0.02f, tile), (i + row) % 2 == 0 ? materials.checkDark : materials.checkLight, castShadow: false);

        var heapBase = world.Create("CoinsHeapBaseCenter", root);
        heapBase.Node.LocalPosition = d.coinsHeapBase;
        refs.coinsHeapBaseCenter = heapBase.Node;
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
        float x = RoadMeasures.HalfWidth + 0.6f;
        Box(gate, "PostL", new Vec3(-x, GateClearance / 2f, 0f), new Vec3(0.5f, GateClearance, 0.5f), posts);
        Box(gate, "PostR", new Vec3(x, GateClearance / 2f, 0f), new Vec3(0.5f, GateClearance, 0.5f), posts);
        Box(gate, "Banner", new Vec3(0f, GateClearance - 0.6f, 0f), new Vec3(2f * x + 0.5f, 1.2f, 0.3f), banner);
    }
}

/// <summary>The shared looks of the road's parts, one set per world (the render probe wears them too).</summary>
public sealed class LevelBlockMaterials
{
    public readonly Material road = new("Road", Colour.Rgb(78, 84, 102), 0.1f, pattern: SurfacePattern.RoadLanes);
    public readonly Material kerb = new("Kerb", Colour.Rgb(240, 240, 236));
    public readonly Material ground = new("Grass", Colour.Rgb(118, 196, 96), 0f);
    public readonly Material hole = new("Hole", Colour.Rgb(24, 22, 34), 0f);
    public readonly Material dangerZone;
    public readonly Material stripe = new("Stripe", Colour.Rgb(250, 250, 250));
    public readonly Material trim = new("Trim", Colour.Rgb(120, 72, 40));
    public readonly Material apple = new("Apple", Colour.Rgb(226, 36, 44), 0.5f, pattern: SurfacePattern.Pickup);
    public readonly Material stem = new("Stem", Colour.Rgb(110, 70, 36));
    public readonly Material leaf = new("Leaf", Colour.Rgb(70, 180, 60));
    public readonly Material coin = new("Coin", Colour.Rgb(255, 200, 40), 0.8f, 0.15f);
    public readonly Material trunk = new("Trunk", Colour.Rgb(120, 80, 50), 0f);
    public readonly Material crown = new("Crown", Colour.Rgb(64, 160, 72), 0f);
    public readonly Material gate = new("Gate", Colour.Rgb(255, 255, 255));
    public readonly Material banner = new("FinishBanner", Colour.Rgb(255, 140, 40), 0.2f, 0.1f);
    public readonly Material startBanner = new("StartBanner", Colour.Rgb(60, 190, 90), 0.2f, 0.1f);
    public readonly Material checkDark = new("CheckDark", Colour.Rgb(30, 30, 30), 0f);
    public readonly Material checkLight = new("CheckLight", Colour.Rgb(245, 245, 245), 0f);

    public LevelBlockMaterials(Colour dangerZoneColour) => dangerZone = new Material("DangerZone", dangerZoneColour, 0.25f, pattern: SurfacePattern.DangerZone);
}
