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
        }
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
