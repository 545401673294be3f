using SerpentRoad.Snake;

namespace SerpentRoad.Tests.Replays;

/// <summary>The ghost's frames: exact poses between samples, nothing allocated, gone after its run.</summary>
public sealed class GhostFrameTests
{
    /// <summary>A run whose 40 parts march along z at 10 units a second, sampled ten times a second for 5 s.</summary>
    private static Replay Marching(int parts = 40)
    {
        var r = new Replay { samples = new GhostSample[51], points = new Vec3[51 * parts] };
        for (int i = 0; i <= 50; i++)
        {
            r.samples[i] = new GhostSample { time = i * 0.1f, firstPoint = r.pointCount, count = (byte)parts };
            for (int p = 0; p < parts; p++) r.points[r.pointCount++] = new Vec3(1f, 0.5f, i * 1f - p * 0.8f);
        }
        r.sampleCount = 51;
        return r;
    }

    private static (World world, Snake_Ghost ghost, Snake_Master snake) Scene()
    {
        var world = new World();
        var snake = new Snake_Master();
        var root = world.Create("SnakeGhost");
        var parts = new SceneObject[64];
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i] = world.Create("GhostPart", root);
            parts[i].Add(new MeshRenderer { shape = PrimitiveShape.Sphere });
            parts[i].SetActive(false);
        }
        var ghost = root.Add(new Snake_Ghost { parts = parts, snake = snake });
        return (world, ghost, snake);
    }

    [Fact]
    public void The_ghost_waits_for_the_run_then_moves_as_recorded_and_leaves_after_its_end()
    {
        var (world, ghost, snake) = Scene();
        ghost.Play(Marching());
        world.Step(1f / 60f);
        Assert.Equal(40, ghost.PartsShown); // standing at its start before the run
        Assert.Equal(0f, ghost.parts[0].Node.Position.Z, 3);
        snake.sessionStarted = true;
        world.Step(1f / 60f); // the run starts in this frame: time 0
        for (int i = 0; i < 150; i++) world.Step(1f / 60f);
        Assert.Equal(2.5f, ghost.GhostTime, 3);
        Assert.Equal(25f, ghost.parts[0].Node.Position.Z, 2); // between samples, on the line between them
        Assert.Equal(25f - 39 * 0.8f, ghost.parts[39].Node.Position.Z, 2);
        Assert.False(ghost.parts[40].ActiveSelf);
        world.Step(4.5f); // well past its last sample and the linger (frames are cut to 0.1 s)
        for (int i = 0; i < 60; i++) world.Step(0.1f);
        Assert.Equal(0, ghost.PartsShown);
        Assert.DoesNotContain(ghost.parts, p => p.ActiveSelf);
    }

    // Catches a ghost drawn where it lies inside one of the snake's parts (the see-through sphere and
    // the body showed through each other in blotches there), or one hidden where it is clear of them.
    [Fact]
    public void Ghost_parts_inside_the_snake_are_placed_but_not_shown()
    {
        var (world, ghost, snake) = Scene();
        SnakeVisualPartRefs Part(Vec3 at)
        {
            var node = world.Create("SnakePart");
            node.Node.Position = at;
            return new SnakeVisualPartRefs { visualPart = node, stoneSkin = node, renderer = node.Add(new MeshRenderer()) };
        }
        snake.visualParts.Add(Part(new Vec3(1f, 0.5f, 0f)));          // on the ghost's head at its start
        snake.visualParts.Add(Part(new Vec3(1.3f, 0.5f, -0.8f)));     // 0.3 beside its second part
        snake.visualParts.Add(Part(new Vec3(2f, 0.5f, -1.6f)));       // a whole part beside its third
        ghost.Play(Marching());
        world.Step(1f / 60f);
        Assert.Equal(38, ghost.PartsShown);
        Assert.False(ghost.parts[0].ActiveSelf);
        Assert.False(ghost.parts[1].ActiveSelf);
        Assert.True(ghost.parts[2].ActiveSelf);
        Assert.Equal(0f, ghost.parts[0].Node.Position.Z, 3); // placed all the same
    }

    // Catches a ghost that allocates as it moves (the benchmark's steady frames must stay at 0 bytes).
    [Fact]
    public void A_moving_ghost_allocates_nothing()
    {
        var (world, ghost, snake) = Scene();
        ghost.Play(Marching());
        snake.sessionStarted = true;
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) world.Step(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(40, ghost.PartsShown);
    }
}
