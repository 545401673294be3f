namespace SerpentRoad.Engine;

/// <summary>How the renderer draws an effect's particles: each look has its own shape, motion and blending.</summary>
public enum ParticleLook : byte
{
    /// <summary>Soft round drops that shrink as they fly.</summary>
    Burst,
    /// <summary>Four-pointed twinkling stars, turning; glowing.</summary>
    Sparkle,
    /// <summary>Paper chips that tumble and flip.</summary>
    Confetti,
    /// <summary>Soft rings that swell and fade; glowing.</summary>
    Aura,
    /// <summary>Lumpy puffs that grow and thin out.</summary>
    Smoke,
    /// <summary>
    /// Solid lit pieces (<see cref="ParticleEffect.Particle.extent"/>, <see cref="ParticleEffect.Particle.piece"/>)
    /// that tumble, bounce on the effect's <see cref="ParticleEffect.floor"/> and shrink away at the end.
    /// </summary>
    Debris,
}

/// <summary>The form of a <see cref="ParticleLook.Debris"/> piece, drawn to fit its extent.</summary>
public enum DebrisPiece : byte
{
    /// <summary>A box: bricks, boards, slats, crumbs.</summary>
    Block,
    /// <summary>A wedge sloping from full height at -x to an edge at +x: stone shards.</summary>
    Wedge,
}

/// <summary>What falling particles land on: the height of the ground under a point.</summary>
public interface IParticleFloor
{
    float HeightAt(float x, float z);
}

/// <summary>
/// CPU particles emitted from the node: <see cref="Play"/> starts emitting (and a burst),
/// <see cref="Stop"/> stops emitting while live particles finish. The renderer draws
/// <see cref="Particles"/> in one batch per effect.
/// </summary>
public sealed class ParticleEffect : Component
{
    public struct Particle
    {
        public Vec3 position, velocity;
        public float age, lifetime, size;
        public Colour colour;
        /// <summary>Debris only: the piece's full size along its own axes, how it is turned, and its turn rate (axis × radians a second).</summary>
        public Vec3 extent;
        public Quat rotation;
        public Vec3 spin;
        public DebrisPiece piece;
        /// <summary>Debris only: it has come to rest on the floor.</summary>
        public bool resting;
    }

    public ParticleLook look = ParticleLook.Burst;
    public Colour colourA = Colour.White, colourB = Colour.White;
    /// <summary>Particles per second while emitting.</summary>
    public float rate;
    /// <summary>Particles emitted at once on Play.</summary>
    public int burst = 20;
    public float lifetime = 0.8f, lifetimeJitter = 0.3f;
    public float speed = 3f, speedJitter = 1.5f;
    /// <summary>Half-angle of the emission cone around +Y, degrees (180 = all around).</summary>
    public float spreadDegrees = 180f;
    public float size = 0.15f;
    public float gravity = -6f;
    /// <summary>Stops emitting on its own after this many seconds (0 = until stopped).</summary>
    public float duration;
    /// <summary>Emits in world space (left behind as the node moves) or follows the node.</summary>
    public bool worldSpace = true;
    public int maxParticles = 256;
    /// <summary>Where particles land, bounce and settle; null: they fall on for ever.</summary>
    public IParticleFloor? floor;
    /// <summary>Share of the downward speed a particle keeps bouncing up off the floor.</summary>
    public float bounce = 0.35f;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _emitCarry, _playing;

    public bool IsEmitting { get; private set; }
    public bool IsAlive => IsEmitting || _count > 0;
    public int Count => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    protected internal override void Awake()
    {
        _particles = new Particle[maxParticles];
        World.Renderables.Effects.Add(this);
    }

    protected internal override void OnDestroy() => World.Renderables.Effects.Remove(this);

    public void Play()
    {
        if (_particles.Length != maxParticles) _particles = new Particle[maxParticles];
        IsEmitting = true;
        _playing = 0f;
        for (int i = 0; i < burst; i++) Emit();
    }

    public void Stop() => IsEmitting = false;

    public void Clear() { _count = 0; IsEmitting = false; }

    /// <summary>
    /// Adds one particle made by the caller (its own position, motion and look); when the effect is
    /// full it takes the place of the oldest, so a burst always shows and the pool never grows.
    /// </summary>
    public void Spawn(in Particle particle)
    {
        if (_particles.Length == 0) return;
        int slot = _count;
        if (_count < _particles.Length) _count++;
        else
        {
            slot = 0;
            float oldest = -1f;
            for (int i = 0; i < _count; i++)
            {
                float life = _particles[i].age / _particles[i].lifetime;
                if (life > oldest) { oldest = life; slot = i; }
            }
        }
        _particles[slot] = particle;
        if (_particles[slot].rotation == default) _particles[slot].rotation = Quat.Identity;
    }

    protected internal override void Update(float dt)
    {
        if (IsEmitting)
        {
            _playing += dt;
            if (duration > 0f && _playing >= duration) IsEmitting = false;
            _emitCarry += rate * dt;
            while (_emitCarry >= 1f) { _emitCarry -= 1f; Emit(); }
        }
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.velocity.Y += gravity * dt;
            p.position += p.velocity * dt;
            if (p.spin != Vec3.Zero) Turn(ref p, dt);
            if (floor != null) Land(ref p, dt);
        }
    }

    private static void Turn(ref Particle p, float dt)
    {
        float rate = p.spin.Length();
        if (rate < 1e-4f) return;
        p.rotation = Quat.Normalize(Quat.CreateFromAxisAngle(p.spin / rate, rate * dt) * p.rotation);
    }

    /// <summary>
    /// Keeps the piece's lowest corner on the floor: a hard landing bounces with <see cref="bounce"/>
    /// and loses speed and spin; a soft one settles it, sliding to a stop and tipping onto its
    /// nearest flat face, so pieces come to lie on the road rather than on a corner.
    /// </summary>
    private void Land(ref Particle p, float dt)
    {
        float ground = floor!.HeightAt(p.position.X, p.position.Z);
        var half = p.extent * 0.5f;
        var ax = Vec3.Transform(Vec3.UnitX, p.rotation);
        var ay = Vec3.Transform(Vec3.UnitY, p.rotation);
        var az = Vec3.Transform(Vec3.UnitZ, p.rotation);
        float below = MathF.Abs(ax.Y) * half.X + MathF.Abs(ay.Y) * half.Y + MathF.Abs(az.Y) * half.Z;
        if (p.position.Y - below > ground + 1e-3f)
        {
            p.resting = false;
            return;
        }
        p.position.Y = ground + below;
        if (p.velocity.Y < -1.2f)
        {
            p.velocity.Y = -p.velocity.Y * bounce;
            p.velocity.X *= 0.6f;
            p.velocity.Z *= 0.6f;
            p.spin *= 0.5f;
            return;
        }
        p.resting = true;
        p.velocity.Y = 0f;
        float slide = MathF.Max(0f, 1f - 8f * dt);
        p.velocity.X *= slide;
        p.velocity.Z *= slide;
        p.spin *= slide;
        // Tip the most upright of the piece's axes the rest of the way to vertical.
        var up = MathF.Abs(ax.Y) >= MathF.Abs(ay.Y) && MathF.Abs(ax.Y) >= MathF.Abs(az.Y) ? ax : MathF.Abs(ay.Y) >= MathF.Abs(az.Y) ? ay : az;
        if (up.Y < 0f) up = -up;
        var axis = Vec3.Cross(up, Vec3.UnitY);
        float sin = axis.Length();
        if (sin < 1e-4f) return;
        float angle = MathF.Atan2(sin, up.Y) * MathF.Min(1f, 10f * dt);
        p.rotation = Quat.Normalize(Quat.CreateFromAxisAngle(axis / sin, angle) * p.rotation);
    }

    private void Emit()
    {
        if (_count >= _particles.Length) return;
        var rnd = World.Services.random;
        float spread = spreadDegrees * MathF.PI / 180f;
        float theta = rnd.Range(0f, MathF.Tau);
        float phi = rnd.Range(0f, spread);
        var dir = new Vec3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
        dir = Vec3.Transform(dir, Node.Rotation);
        _particles[_count++] = new Particle
        {
            position = worldSpace ? Node.Position : Vec3.Zero,
            velocity = dir * (speed + rnd.Range(-speedJitter, speedJitter)),
            lifetime = MathF.Max(0.05f, lifetime + rnd.Range(-lifetimeJitter, lifetimeJitter)),
            size = size * rnd.Range(0.7f, 1.3f),
            colour = Colour.Lerp(colourA, colourB, rnd.Value),
        };
    }
}
