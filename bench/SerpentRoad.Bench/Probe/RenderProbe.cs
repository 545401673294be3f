/*
 * Builds a fixed stretch of road from index arithmetic, with no random source, so two builds give
 * the same layout and can be compared. Build is the entry point that the benchmark window
 * registers for the probe scene: it makes one Looks for the materials, lays the blocks end to end,
 * puts the finish after the last, then adds the snake, its cameras and the HUD. The helpers place
 * pieces relative to the parent they are given. Blocks and BlockLength also decide where the snake
 * goes back to the start, which keeps road and snake in step.
 */
using SerpentRoad.Content;

namespace SerpentRoad.Bench.Probe;

/// <summary>
/// <c>--probe</c>: a scene of the game's size made of every kind of thing the renderer draws —
/// road blocks with pits, walls, barriers, rubble, apples, coins, a coin heap, trees, the finish
/// gate, a snake of thirty parts, every particle style, camera blends and a HUD with every icon
/// and a model view. It looks like a level without needing the game, so the look and the frame
/// rate can be judged (and benchmarked) on their own.
/// </summary>
public static partial class RenderProbe
{
    public const string SceneName = "RenderProbe";
    public const int Blocks = 25;
    public const float BlockLength = 16f;
    private const float Half = RoadMeasures.HalfWidth, Lane = 2f * Half / RoadMeasures.LaneCount;

    /// <summary>The game's own materials, so the probe looks like a level; stone walls show the stone grain.</summary>
    private sealed class Looks
    {
        /// <summary>
        /// Static, so building the scene again reuses the same material set and palette instead of
        /// making new ones.
        /// </summary>
        private static readonly LevelBlockMaterials Level = new(LevelDangerZone);
        private static readonly SkinPalette Skins = new();

        public readonly Material road = Level.road, kerb = Level.kerb, grass = Level.ground, wall = Level.dangerZone;
        public readonly Material stone = GameScene.SnakeStoneMaterial, stripe = Level.stripe;
        public readonly Material apple = Level.apple, stem = Level.stem, leaf = Level.leaf, coin = Level.coin;
        public readonly Material trunk = Level.trunk, crown = Level.crown, gate = Level.gate, banner = Level.banner;
        public readonly Material hole = Level.hole, dark = Level.checkDark, light = Level.checkLight;
        public readonly Material body = Skins.Get(Fur.Dog), ear = Skins.Get(Fur.DogEar), eye = Skins.Get(Fur.Nose, SkinPalette.GlossyGloss);
    }

    private static readonly Colour LevelDangerZone = Colour.Rgb(236, 84, 76);

    public static void Build(World world)
    {
        var looks = new Looks();
        var road = world.Create("Road");
        for (int i = 0; i < Blocks; i++) BuildBlock(world, road, looks, i);
        BuildFinish(world, road, looks, Blocks * BlockLength);
        var snake = BuildSnake(world, looks);
        BuildCameras(world, snake);
        BuildUi(world, looks.body, looks.ear, looks.eye);
    }

    private static void BuildBlock(World world, SceneObject parent, Looks looks, int index)
    {
        var block = world.Create("Block" + index, parent);
        float z0 = index * BlockLength;
        block.Node.LocalPosition = new Vec3(0, 0, z0);
        // True for blocks 3, 8, 13, 18 and 23, which then get no obstacle.
        bool pit = index % 5 == 3;
        if (pit)
        {
            // Road on both sides of a hole across the left two thirds.
            Box(block, "Floor", new Vec3(0, -0.5f, 3f), new Vec3(2f * Half, 1, 6), looks.road, false);
            // The floor runs from 0 to 6, 6 to 10 and 10 to 16, which adds up to BlockLength, so
            // changing that constant means changing these numbers. This strip is the right lane;
            // the hole spans -1.5 to 0.5 lane widths and meets its edge exactly. Together they
            // fill the road when LaneCount is 3.
            Box(block, "Floor", new Vec3(Lane, -0.5f, 8f), new Vec3(Lane, 1, 4), looks.road, false);
            Box(block, "Floor", new Vec3(0, -0.5f, 13f), new Vec3(2f * Half, 1, 6), looks.road, false);
            Box(block, "Pit", new Vec3(-Lane / 2f, -1.5f, 8f), new Vec3(2f * Lane, 3f, 4f), looks.hole, false).mesh = ShapedMesh.Pit;
        }
        else Box(block, "Floor", new Vec3(0, -0.5f, BlockLength / 2), new Vec3(2f * Half, 1, BlockLength), looks.road, false);
        for (int side = -1; side <= 1; side += 2)
            Box(block, "Kerb", new Vec3(side * (Half + 0.15f), 0.05f, BlockLength / 2), new Vec3(0.3f, 0.3f, BlockLength), looks.kerb, false);
        Box(block, "Ground", new Vec3(0, -0.9f, BlockLength / 2), new Vec3(70, 1, BlockLength), looks.grass, false);

        if (index > 0 && !pit)
        {
            // The remainder picks the lane, and the tests below share it: barriers need index % 3
            // == 0, so they stand only in the left lane, and walls only in the middle or right
            // one. Rubble is tested first, so block 6 gets rubble although it divides by 3; block
            // 7 gets a stone wall in the middle.
            float x = (index % 3 - 1) * Lane;
            bool broken = index % 4 == 2;
            var zone = index % 2 == 0 ? looks.wall : looks.stone;
            if (broken) Rubble(block, looks, new Vec3(x, 0, 9f));
            else if (index % 3 == 0) Barrier(block, looks, new Vec3(x, 0, 9f), zone);
            else Wall(block, looks, new Vec3(x, 0, 9f), zone);
        }
        for (int a = 0; a < 4; a++)
        {
            // Four pickups from z 2.5 to 7.3, short of the obstacle at 9; the sine keeps x within
            // 2.5 of the centre line. Only a = 2 passes the coin test, so each block has three
            // apples and one coin.
            var at = new Vec3(MathF.Sin(index * 1.7f + a) * 2.5f, 0.5f, 2.5f + a * 1.6f);
            if (a % 3 == 2) Coin(block, looks, at, ShapedMesh.Coin); else Apple(block, looks, at);
        }
        Trees(block, looks, index);
    }

    private static void Wall(SceneObject block, Looks looks, Vec3 at, Material m)
    {
        var o = block.World.Create("Wall", block);
        o.Node.LocalPosition = at;
        Box(o, "Mesh", new Vec3(0, 1f, 0), new Vec3(2.6f, 2f, 0.6f), m);
        Box(o, "Coping", new Vec3(0, 2.08f, 0), new Vec3(2.7f, 0.16f, 0.7f), m);
    }

    private static void Barrier(SceneObject block, Looks looks, Vec3 at, Material m)
    {
        var o = block.World.Create("Barrier", block);
        o.Node.LocalPosition = at;
        Box(o, "Mesh", new Vec3(0, 0.6f, 0), new Vec3(2.6f, 1.2f, 0.3f), m);
        // The stripes sit at y 0.36 and 0.84. Their front is at z -0.18 against the barrier's
        // -0.15, so they stand out on the side the snake comes from instead of being buried.
        for (int i = 0; i < 2; i++)
            Box(o, "Stripe", new Vec3(0, 1.2f * (0.3f + 0.4f * i), -0.16f), new Vec3(2.55f, 0.14f, 0.04f), looks.stripe, false);
    }

    private static void Rubble(SceneObject block, Looks looks, Vec3 at)
    {
        for (int i = 0; i < 4; i++)
        {
            // The box is centred on its own node and the node is moved afterwards, so each chunk
            // tilts about its own middle; a centre passed to Box would make it swing about the
            // block's origin.
            var piece = Box(block, "Chunk", Vec3.Zero, new Vec3(0.6f, 0.36f, 0.6f), looks.wall);
            piece.Node.LocalPosition = at + new Vec3(-1f + i * 0.66f, 0.18f, i % 2 == 0 ? 0.4f : -0.3f);
            piece.Node.LocalEulerAngles = new Vec3(0, 25f * i, i * 7f);
        }
    }

    private static void Apple(SceneObject block, Looks looks, Vec3 at)
    {
        var o = block.World.Create("Apple", block);
        o.Node.LocalPosition = at;
        o.Add(new MeshRenderer { mesh = ShapedMesh.Apple, size = new Vec3(0.62f), sharedMaterial = looks.apple });
        o.Add(new MeshRenderer { shape = PrimitiveShape.Cylinder, offset = new Vec3(0, 0.34f, 0), size = new Vec3(0.05f, 0.16f, 0.05f), sharedMaterial = looks.stem });
        o.Add(new MeshRenderer { mesh = ShapedMesh.Leaf, offset = new Vec3(0.12f, 0.38f, 0), size = new Vec3(0.3f), rotationOffset = new Vec3(0, 0, 25f), sharedMaterial = looks.leaf });
    }

    private static void Coin(SceneObject parent, Looks looks, Vec3 at, ShapedMesh mesh)
    {
        var o = parent.World.Create("Coin", parent);
        o.Node.LocalPosition = at;
        o.Add(new MeshRenderer { mesh = mesh, size = new Vec3(0.62f), sharedMaterial = looks.coin });
    }

    private static void Trees(SceneObject block, Looks looks, int index)
    {
        for (int k = 0; k < 4; k++)
        {
            int side = k % 2 == 0 ? -1 : 1;
            // A repeatable value from 0 to 0.9 that sets distance, height and place along the
            // road. Block 2 with k = 1 gives 17 % 10 / 10 = 0.7: a tree 11.4 to the right, at z
            // 6.7, with a trunk of 2.92.
            float jitter = (index * 7 + k * 3) % 10 / 10f;
            var tree = block.World.Create("Tree", block);
            tree.Node.LocalPosition = new Vec3(side * (6.5f + jitter * 7f), -0.4f, 2f + k * 4f + jitter);
            float h = 1.8f + jitter * 1.6f;
            tree.Add(new MeshRenderer { shape = PrimitiveShape.Cylinder, offset = new Vec3(0, h / 2, 0), size = new Vec3(0.35f, h, 0.35f), sharedMaterial = looks.trunk });
            tree.Add(new MeshRenderer
            {
                shape = (index + k) % 3 == 0 ? PrimitiveShape.Cone : PrimitiveShape.Sphere,
                offset = new Vec3(0, h + 0.9f, 0), size = new Vec3(2f, 2.2f, 2f), sharedMaterial = looks.crown,
            });
        }
    }

    private static void BuildFinish(World world, SceneObject parent, Looks looks, float z)
    {
        var finish = world.Create("Finish", parent);
        finish.Node.LocalPosition = new Vec3(0, 0, z);
        Box(finish, "Floor", new Vec3(0, -0.5f, 10f), new Vec3(2f * Half, 1, 20f), looks.road, false);
        Box(finish, "Ground", new Vec3(0, -0.9f, 10f), new Vec3(70, 1, 20f), looks.grass, false);
        const int tiles = 10;
        // Two rows centred at z 1.6 and 2.4, either side of the gate's z of 2; ten tiles of 0.8
        // span 8 units from the left road edge.
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < tiles; i++)
                Box(finish, "Check", new Vec3(-Half + (i + 0.5f) * 0.8f, 0.01f, 2f + (row - 0.5f) * 0.8f), new Vec3(0.8f, 0.02f, 0.8f),
                    (i + row) % 2 == 0 ? looks.dark : looks.light, false);
        foreach (int side in new[] { -1, 1 })
            Box(finish, "Post", new Vec3(side * (Half + 0.6f), 3f, 2f), new Vec3(0.5f, 6f, 0.5f), looks.gate);
        // The width reaches the posts' outer faces, Half + 0.6 + 0.25 on each side, and the top is
        // level with theirs at 6.
        Box(finish, "Banner", new Vec3(0, 5.5f, 2f), new Vec3(2f * Half + 1.7f, 1f, 0.3f), looks.banner);
        // The coin heap: rings of coins lying on a pedestal.
        var heap = world.Create("CoinHeap", finish);
        heap.Node.LocalPosition = new Vec3(0, 0.3f, 10f);
        Box(heap, "Pedestal", new Vec3(0, -0.15f, 0), new Vec3(1.6f, 0.3f, 1.6f), looks.gate);
        for (int i = 0; i < 40; i++)
        {
            // Each coin lies 2.4 radians, about 137 degrees, round from the last, so coins next to
            // each other in height are spread apart. The radius cycles through seven steps from
            // 0.15 to about 0.58.
            float a = i * 2.4f, r = 0.15f + 0.5f * (i % 7) / 7f;
            var o = world.Create("HeapCoin", heap);
            o.Node.LocalPosition = new Vec3(MathF.Cos(a) * r, 0.06f + i * 0.025f, MathF.Sin(a) * r);
            o.Node.LocalEulerAngles = new Vec3(90f + (i % 5) * 8f, i * 37f, 0);
            o.Add(new MeshRenderer { mesh = ShapedMesh.StillCoin, size = new Vec3(0.5f), sharedMaterial = looks.coin });
        }
        var confetti = world.Create("Confetti", finish);
        confetti.Node.LocalPosition = new Vec3(0, 0.2f, 4f);
        confetti.Add(new ParticleEffect
        {
            look = ParticleLook.Confetti, colourA = Colour.Rgb(255, 80, 120), colourB = Colour.Rgb(80, 200, 255), burst = 60, rate = 40f,
            lifetime = 1.8f, lifetimeJitter = 0.5f, speed = 9f, speedJitter = 3f, spreadDegrees = 25f, size = 0.16f, gravity = -5f, maxParticles = 160,
        });
    }

    /// <summary>
    /// The centre goes into the renderer's offset while the node stays at the parent's origin, so
    /// turning the node later acts about that origin. Shadows are on unless switched off, as for
    /// floors and ground. The renderer is returned so a caller can swap its mesh or move its node.
    /// </summary>
    private static MeshRenderer Box(SceneObject parent, string name, Vec3 centre, Vec3 size, Material m, bool castShadow = true)
    {
        var o = parent.World.Create(name, parent);
        return o.Add(new MeshRenderer { shape = PrimitiveShape.Cube, offset = centre, size = size, sharedMaterial = m, castShadow = castShadow });
    }
}
