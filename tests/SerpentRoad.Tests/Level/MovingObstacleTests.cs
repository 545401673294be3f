using SerpentRoad.Content;
using SerpentRoad.Snake;

namespace SerpentRoad.Tests.Level;

/// <summary>Obstacles that move on the game clock: where their colliders reach, and what breaking them does.</summary>
public sealed class MovingObstacleTests
{
    /// <summary>A road of copies of one block holding <paramref name="obstacles"/>, at z 10 of the block, laid and running.</summary>
    private static LevelFixture Road(string obstacles, int seed = 1)
    {
        string block = $$"""
            { "id": 1, "length": 20, "weights": [ { "difficulty": "Easy", "weight": 1 } ], "obstacles": [ {{obstacles}} ] }
            """;
        var f = LevelFixture.Create(designs: TestBlocks.Set(block), seed: seed);
        f.Step();
        return f;
    }

    private const string Slide = """
        { "kind": "wall", "at": [-2, 0, 10], "size": [2, 1.8, 1],
          "motion": { "kind": "slide", "travel": 4, "period": 2, "ease": "Linear" } }
        """;
    private const string Rise = """
        { "kind": "barrier", "at": [0, 0, 10], "size": [8, 0.7, 0.5],
          "motion": { "kind": "rise", "travel": 3, "period": 2, "phase": 0.5, "ease": "Linear" } }
        """;
    private const string Sweep = """
        { "kind": "barrier", "at": [0, 0, 10], "size": [8, 1, 0.5],
          "motion": { "kind": "turn", "axis": "up", "pivot": [-4, 0, 10], "angle": 90, "period": 2, "phase": 0.5, "ease": "Linear" } }
        """;
    private const string Rock = """
        { "kind": "barrier", "at": [0, 1.8, 10], "size": [8, 0.4, 0.4],
          "motion": { "kind": "turn", "axis": "road", "pivot": [0, 2, 10], "angle": 30, "period": 2, "ease": "Linear" } }
        """;

    /// <summary>A snake part standing at (x, y) across and above the road at z 10 of <paramref name="block"/>, x mirrored with the block.</summary>
    private static PhysicsCollider PartAt(LevelFixture f, LevelBlockRefs block, float x, float y)
    {
        var part = f.Part();
        part.Node.Position = new Vec3(block.mirrored ? -x : x, y, block.Node.Position.Z + 10f);
        return part;
    }

    private static bool Touched(LevelFixture f, PhysicsCollider part) => f.Contacts.Exists(c => c.part == part.Object);

    // Catches a collider left where the obstacle was authored, a motion that ignores the block's
    // mirroring, or one on the wrong clock: a part out of the way is safe until the obstacle gets there.
    [Theory]
    [InlineData(Slide, 2f, 0.45f, 0.5f, 1f)]     // the wall slides from the left across to the part
    [InlineData(Rise, 0f, 0.45f, 0.5f, 1f)]      // the gate starts up and comes down onto it
    [InlineData(Sweep, 2f, 0.45f, 0.5f, 1.05f)]  // the arm swings from along the kerb back across the road
    [InlineData(Rock, -3f, 0.45f, 0.25f, 1f)]    // the bar's left end comes down to the road
    public void Moving_obstacle_reaches_a_part_only_once_it_gets_there(string obstacle, float x, float y, float clearUntil, float touchedBy)
    {
        var f = Road(obstacle);
        bool sawMirrored = false, sawPlain = false;
        for (int b = 1; b <= 2; b++)
        {
            var block = f.Block(b);
            sawMirrored |= block.mirrored;
            sawPlain |= !block.mirrored;
        }
        var parts = new[] { PartAt(f, f.Block(1), x, y), PartAt(f, f.Block(2), x, y) };
        // High above everything the obstacle ever reaches.
        var above = PartAt(f, f.Block(1), x, 7f);
        f.Run(clearUntil);
        Assert.Empty(f.Contacts);
        f.Run(touchedBy - clearUntil);
        foreach (var part in parts) Assert.True(Touched(f, part), $"part at x {part.Node.Position.X} not reached");
        Assert.False(Touched(f, above));
        Assert.All(f.Contacts, c => Assert.Equal(EnumDeathReason.DangerZone, c.reason));
        Assert.True(sawMirrored && sawPlain, "the road should hold a mirrored and a plain copy");
    }

    // Catches the driver's forecast drifting from the motion itself (phase, ease, mirroring, the
    // pivot's arm): where an obstacle is said to be in a while is where its collider then is.
    [Theory]
    [InlineData(Slide)]
    [InlineData(Rise)]
    [InlineData(Sweep)]
    [InlineData(Rock)]
    public void Forecast_of_a_moving_obstacle_matches_where_its_collider_gets(string obstacle)
    {
        var f = Road(obstacle);
        const float ahead = 0.75f;
        var forecasts = new List<(PhysicsCollider collider, Vec3 min, Vec3 max)>();
        for (int b = 1; b <= 2; b++)
        {
            var zone = f.Block(b).dangerZones[0];
            zone.motion!.BoxAhead(ahead, out var centre, out var half, out var rotation);
            var extent = BoxBounds.Extent(half, rotation);
            forecasts.Add((zone.collisionCatcher.GetComponent<PhysicsCollider>()!, centre - extent, centre + extent));
        }
        f.Run(ahead);
        foreach (var (collider, min, max) in forecasts)
        {
            collider.GetWorldBounds(out var realMin, out var realMax);
            Assert.True(Vec3.Distance(min, realMin) < 0.05f && Vec3.Distance(max, realMax) < 0.05f,
                $"forecast {min}..{max}, collider {realMin}..{realMax}");
        }
    }

    // Catches a broken obstacle that keeps moving, its broken copy shown somewhere else, or pieces left hanging in the air.
    [Theory]
    [InlineData(Slide, 2f, 0.45f)]
    [InlineData(Rise, 0f, 3.2f)]
    public void Obstacle_broken_in_stone_skin_stops_and_leaves_its_pieces_where_it_broke(string obstacle, float x, float y)
    {
        var f = Road(obstacle);
        var block = f.Block(1);
        var zone = block.dangerZones[0];
        f.Snake.ChangeStoneSkinState(true);
        var part = PartAt(f, block, x, y);
        Assert.True(f.Game.Host.RunUntil(() => !zone.wholeObject.ActiveSelf, 120));
        Assert.Empty(f.Contacts);
        Assert.False(zone.motion!.IsMoving);
        var pivot = zone.motion.Node.Position;
        var broken = zone.brokenObject!.Node.Position;
        Assert.True(zone.brokenObject.ActiveSelf);

        f.Run(1.5f);
        Assert.Equal(pivot, zone.motion.Node.Position);
        var settled = zone.brokenObject.Node.Position;
        Assert.Equal((broken.X, broken.Z), (settled.X, settled.Z));
        Assert.Equal(block.Node.Position.Y, settled.Y, 3);
        // The neighbouring copy was not touched and goes on moving.
        Assert.True(f.Block(2).dangerZones[0].motion!.IsMoving);
    }

    // Catches the snake killed by an obstacle whose motion goes on, so its broken copy drifts away.
    [Fact]
    public void Death_by_a_moving_obstacle_stops_it()
    {
        var f = Road(Slide);
        var zone = f.Block(1).dangerZones[0];
        zone.collisionCatcher.OnTriggerEnter(f.Part());
        f.Snake.Die(EnumDeathReason.DangerZone);
        Assert.False(zone.wholeObject.ActiveSelf);
        Assert.False(zone.motion!.IsMoving);
    }
}

/// <summary>The real game on a road made only of one moving design.</summary>
public sealed class MovingObstacleRunTests
{
    /// <summary>The game at Medium whose every road block is a copy of design <paramref name="id"/> (the generator mirrors them at random).</summary>
    private static GameHarness RoadOf(int id, int seed, bool autoplay)
    {
        var game = new GameHarness(seed, options: new GameOptions { Autoplay = autoplay });
        Global.Refs.LocalData.level.completedSessionsCount = 7f; // the first Medium level
        game.World.SceneLoaded += scene =>
        {
            if (scene != "Game") return;
            var level = SceneGame.Refs.Instance!.scene.level;
            level.blocksPrefabs = Array.FindAll(level.blocksPrefabs, t => t.id == id);
        };
        return game.StartGame();
    }

    private static bool RunEnded() =>
        SceneGame.Refs.Masters.level.levelFinished || SceneGame.Refs.Masters.snake.deathReason != EnumDeathReason.None;

    // Catches a sliding wall whose contact is not the snake's own cut: the snake run straight into
    // it, one slot raised, must lose the parts from the highest one the wall's top reaches (slot 9
    // of 12, so two of six parts stay), not die and not lose them all.
    [Fact]
    public void Sliding_wall_cuts_the_body_where_it_hits()
    {
        var game = RoadOf(15, seed: 4, autoplay: false);
        var snake = SceneGame.Refs.Masters.snake;
        var pointer = game.World.Services.pointer;
        var centre = new Vec2(pointer.screenWidth / 2f, pointer.screenHeight * 0.6f);
        // A view opening on the first frames may take the first presses, as it does a player's.
        for (int tries = 0; tries < 20 && !snake.sessionStarted; tries++)
        {
            pointer.Up(centre);
            game.Step(10);
            pointer.Down(centre);
            game.Step();
        }
        Assert.True(snake.sessionStarted);
        pointer.Move(centre - new Vec2(0f, 1.5f / SceneGame.Refs.Scene.snake.settings.raiseUpDownSensitivity * pointer.screenHeight));
        game.Step();
        Assert.Equal(7, snake.physicalPartIdForFirstVisualPart);
        Assert.Equal(6, snake.visualParts.Count);

        Assert.True(game.Host.RunUntil(() => snake.visualParts.Count < 6 || RunEnded(), 60 * 10));
        Assert.Equal(EnumDeathReason.None, snake.deathReason);
        Assert.Equal(2, snake.visualParts.Count);
        var zone = SceneGame.Refs.Masters.level.lastDangerZonePassed;
        Assert.NotNull(zone?.motion);
        Assert.True(zone!.wholeObject.ActiveSelf);
    }

    // Catches a driver that does not foresee where a moving obstacle will be: a whole level of
    // nothing but one moving design, finished.
    [Theory]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(18)]
    [InlineData(19)]
    public void Autoplay_gets_through_a_road_of_one_moving_design(int id)
    {
        var game = RoadOf(id, seed: 3, autoplay: true);
        var masters = SceneGame.Refs.Masters;
        Assert.Contains(masters.level.levelBlocks, b => b.id == id);
        Assert.True(game.Host.RunUntil(RunEnded, 60 * 120));
        Assert.True(masters.level.levelFinished, $"died ({masters.snake.deathReason}) at z {masters.snake.snakePositionZ:0.0} with {masters.snake.visualParts.Count} parts");
    }
}
