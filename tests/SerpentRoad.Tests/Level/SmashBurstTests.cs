namespace SerpentRoad.Tests.Level;

public sealed class SmashBurstTests
{
    private static GameHarness Game(bool reducedMotion, int seed = 4)
    {
        var game = new GameHarness(seed).StartGame();
        Global.Refs.Masters.settings.Change(s => s.reducedMotion = reducedMotion);
        return game;
    }

    private static Level_SmashBurst Burst(World world) =>
        world.Objects.Where(o => !o.IsDestroyed && !o.IsTemplate).SelectMany(o => o.Components.OfType<Level_SmashBurst>()).Single();

    private static IEnumerable<DangerZoneRefs> Zones() => SceneGame.Refs.Masters.level.levelBlocks.SelectMany(b => b.dangerZones);

    private static bool Near(Colour a, Colour b, float shadeLow = 0.85f, float shadeHigh = 1.09f)
    {
        // A piece wears one of the obstacle's colours, a little lighter or darker.
        foreach (float channel in new[] { 0, 1, 2 })
        {
            float x = channel == 0 ? a.r : channel == 1 ? a.g : a.b, y = channel == 0 ? b.r : channel == 1 ? b.g : b.b;
            if (x < y * shadeLow - 1e-3f || x > y * shadeHigh + 1e-3f) return false;
        }
        return true;
    }

    // Catches a smash that throws nothing, pieces that are not the obstacle's own (another form, a
    // colour it does not wear), a burst over its share, pieces born away from the obstacle, or a
    // burst that draws from the shared generator (a replay or a seed would then play out differently).
    [Fact]
    public void A_smash_throws_pieces_of_the_obstacles_own_stuff_and_leaves_the_shared_generator_alone()
    {
        var game = Game(reducedMotion: false);
        var burst = Burst(game.World);
        var kinds = new HashSet<DebrisKind>();
        foreach (var zone in Zones().Where(z => z.debris != null).GroupBy(z => z.debris!.kind).Select(g => g.First()))
        {
            var d = zone.debris!;
            kinds.Add(d.kind);
            burst.Effect!.Clear();
            long draws = game.World.Services.random.Draws;
            burst.Smashed(zone);
            Assert.Equal(draws, game.World.Services.random.Draws);

            var pieces = burst.Effect.Particles.ToArray();
            Assert.InRange(pieces.Length, 8, Level_SmashBurst.PiecesPerSmash);
            var colours = new[] { d.body!.Colour, d.detail!.colour, (d.trim ?? d.detail).colour };
            var origin = zone.wholeObject.Node.Position;
            float reach = d.size.Length();
            foreach (var p in pieces)
            {
                Assert.Contains(colours, c => Near(p.colour, c));
                Assert.True(Vec3.Distance(p.position, origin) <= reach, $"{d.kind}: a piece born {p.position} far from {origin}");
                Assert.True(p.velocity.Z > 0f && p.velocity.Y > 0f, $"{d.kind}: a piece not thrown up and on along the road");
                Assert.True(p.piece == DebrisPiece.Block || d.kind == DebrisKind.Shards, $"{d.kind}: a shard from an obstacle that has none");
            }
            // The body's colour is the main one: most pieces wear it.
            Assert.True(pieces.Count(p => Near(p.colour, colours[0])) >= pieces.Length / 3, $"{d.kind}: too few pieces in the body's colour");
        }
        Assert.True(kinds.Count >= 2, "the level has too few kinds of obstacle to tell them apart");
    }

    // Catches pieces that fly with reduced motion on, or a burst missing with it off.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_leaves_the_burst_out(bool reducedMotion)
    {
        var game = Game(reducedMotion);
        var burst = Burst(game.World);
        SceneGame.Refs.Masters.level.BreakDangerZone(Zones().First(z => z.debris != null));
        game.Step(1);
        Assert.Equal(!reducedMotion, burst.Effect!.Count > 0);
    }

    // Catches a pool that grows with every smash, a smash that shows nothing once the pool is full,
    // or pieces that never land (falling through the road) or never go.
    [Fact]
    public void The_pool_stays_capped_and_pieces_land_on_the_road_and_go()
    {
        var game = Game(reducedMotion: false);
        var burst = Burst(game.World);
        var zones = Zones().Where(z => z.debris != null && MathF.Abs(z.wholeObject.Node.Position.X) < 2f).ToList();
        for (int i = 0; i < 12; i++)
        {
            burst.Smashed(zones[i % zones.Count]);
            Assert.InRange(burst.Effect!.Count, 1, Level_SmashBurst.MaxPieces);
        }
        Assert.Equal(Level_SmashBurst.MaxPieces, burst.Effect!.Count);
        Assert.Contains(burst.Effect.Particles.ToArray(), p => p.age == 0f); // the last smash took the oldest places

        game.Host.Run(1.4f);
        var resting = burst.Effect.Particles.ToArray().Where(p => p.resting && MathF.Abs(p.position.X) < 3.5f).ToList();
        Assert.NotEmpty(resting);
        Assert.All(resting, p => Assert.InRange(p.position.Y, 0f, 0.6f));
        game.Host.Run(1.5f);
        Assert.Equal(0, burst.Effect.Count);
    }
}
