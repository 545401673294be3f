namespace SerpentRoad.Tests.Engine.Rendering;

public sealed class ParticleDebrisTests
{
    private sealed class Floor(float height) : IParticleFloor
    {
        public float HeightAt(float x, float z) => x < 10f ? height : -100f;
    }

    private static ParticleEffect Effect(World world, float floor, int max = 8)
    {
        var o = world.Create("Debris");
        return o.Add(new ParticleEffect { look = ParticleLook.Debris, burst = 0, gravity = -18f, maxParticles = max, floor = new Floor(floor) });
    }

    private static ParticleEffect.Particle Piece(Vec3 at, Quat turned, Vec3 spin) => new()
    {
        position = at, velocity = new Vec3(1f, 4f, 2f), lifetime = 10f, size = 0.8f, colour = Colour.White,
        extent = new Vec3(0.8f, 0.3f, 0.4f), rotation = turned, spin = spin, piece = DebrisPiece.Block,
    };

    // Catches a piece that sinks through the floor, bounces for ever, keeps sliding or spinning, or
    // comes to rest balanced on a corner or an edge instead of lying on one of its faces.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.2f, 30f, 10f, 45f)]
    [InlineData(-0.4f, 80f, 60f, 0f)]
    [InlineData(0f, 179f, 0f, 37f)]
    public void A_falling_piece_bounces_then_lies_flat_on_the_floor(float floor, float ex, float ey, float ez)
    {
        var world = new World();
        var effect = Effect(world, floor);
        var turned = Quat.CreateFromYawPitchRoll(ey * MathF.PI / 180f, ex * MathF.PI / 180f, ez * MathF.PI / 180f);
        effect.Spawn(Piece(new Vec3(0f, floor + 3f, 0f), turned, new Vec3(2f, 7f, -3f)));
        float lowest = float.MaxValue;
        for (int i = 0; i < 300; i++)
        {
            world.Step(1f / 60f);
            lowest = MathF.Min(lowest, effect.Particles[0].position.Y);
        }
        var p = effect.Particles[0];
        Assert.True(p.resting);
        Assert.True(lowest >= floor + 0.1f, $"sank to {lowest}");
        Assert.True(p.velocity.Length() < 0.05f && p.spin.Length() < 0.05f, $"still moving: {p.velocity}, spin {p.spin}");
        // Lying on a face: one of its axes stands upright, and its centre is that half-size above the floor.
        var axes = new[] { Vec3.UnitX, Vec3.UnitY, Vec3.UnitZ }.Select(a => Vec3.Transform(a, p.rotation)).ToArray();
        int up = Array.FindIndex(axes, a => MathF.Abs(a.Y) > 0.995f);
        Assert.True(up >= 0, "resting on an edge or a corner");
        Assert.Equal(floor + p.extent[up] / 2f, p.position.Y, 0.02f);
    }

    // Catches a pool that grows past its size, or a full pool that drops the newest piece rather than the oldest.
    [Fact]
    public void A_full_effect_gives_the_oldest_place_to_a_new_piece()
    {
        var world = new World();
        var effect = Effect(world, 0f, max: 4);
        for (int i = 0; i < 4; i++)
        {
            effect.Spawn(Piece(new Vec3(i, 2f, 0f), Quat.Identity, Vec3.Zero));
            world.Step(1f / 60f);
        }
        effect.Spawn(Piece(new Vec3(9f, 2f, 0f), Quat.Identity, Vec3.Zero));
        Assert.Equal(4, effect.Count);
        var xs = effect.Particles.ToArray().Select(p => MathF.Round(p.position.X)).OrderBy(x => x).ToArray();
        Assert.DoesNotContain(0f, xs); // the first one spawned, the oldest
        Assert.Contains(9f, xs);
    }

    // Catches tumbling, landing or a floor over a hole that allocates in the frame.
    [Fact]
    public void Pieces_in_flight_and_at_rest_allocate_nothing()
    {
        var world = new World();
        var effect = Effect(world, 0f, max: 64);
        for (int i = 0; i < 64; i++) effect.Spawn(Piece(new Vec3(i * 0.4f, 2f, 0f), Quat.Identity, new Vec3(1f, 3f, 2f)));
        for (int i = 0; i < 30; i++) world.Step(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) world.Step(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Contains(effect.Particles.ToArray(), p => p.position.Y < -5f); // the ones past x = 10 fell down the hole
    }
}
