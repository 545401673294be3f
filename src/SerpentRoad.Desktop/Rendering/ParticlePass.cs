using Raylib_cs;

namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// Draws the live particles of every <see cref="ParticleEffect"/> as camera-facing quads in
/// raylib's batch with one small texture of shapes, in two passes: alpha-blended styles, then the
/// glowing ones added on top. Drawn after the meshes, without writing depth. Each
/// <see cref="ParticleLook"/> has its own shape and motion (see docs/RENDERING.md).
/// </summary>
public sealed class ParticlePass : IDisposable
{
    private const float FadeFrom = 0.6f;
    private const int Cells = 5;
    private readonly Texture2D _texture;
    private Vector3 _right, _up;

    public ParticlePass()
    {
        _texture = ProceduralTextures.UploadStrip(64,
        [
            ProceduralTextures.SoftDisc, ProceduralTextures.Sparkle, ProceduralTextures.Ring, ProceduralTextures.Puff, ProceduralTextures.Chip,
        ]);
    }

    public int ParticlesDrawn { get; private set; }

    /// <summary>Off on the low graphics quality: effects are left out, the game plays the same.</summary>
    public bool enabled = true;

    public void Draw(World world, in CameraView eye)
    {
        ParticlesDrawn = 0;
        if (!enabled) return;
        var forward = eye.Forward;
        _right = Vector3.Normalize(Vector3.Cross(eye.up, forward));
        _up = Vector3.Cross(forward, _right);
        ParticlesDrawn = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_texture.Id);
        DrawAll(world, glowing: false);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(_texture.Id);
        DrawAll(world, glowing: true);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawAll(World world, bool glowing)
    {
        var effects = world.Renderables.Effects;
        for (int i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            if (effect.Count == 0 || !effect.enabled || effect.IsDestroyed || !effect.Object.ActiveInHierarchy) continue;
            if (Glows(effect.look) == glowing) DrawEffect(effect, effect.look);
        }
    }

    /// <summary>Looks added onto what is behind them instead of covering it.</summary>
    public static bool Glows(ParticleLook look) => look switch
    {
        ParticleLook.Sparkle or ParticleLook.Aura => true,
        ParticleLook.Burst or ParticleLook.Confetti or ParticleLook.Smoke => false,
        _ => throw new ArgumentOutOfRangeException(nameof(look), look, "A particle look the renderer does not know."),
    };

    private void DrawEffect(ParticleEffect effect, ParticleLook look)
    {
        var node = effect.Node;
        var particles = effect.Particles;
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            float life = p.lifetime > 0f ? Math.Clamp(p.age / p.lifetime, 0f, 1f) : 1f;
            float fade = life <= FadeFrom ? 1f : 1f - (life - FadeFrom) / (1f - FadeFrom);
            var centre = effect.worldSpace ? p.position : node.TransformPoint(p.position);
            // A steady per-particle number (particles move in the array when others die).
            float seed = Frac(p.lifetime * 7.31f + p.size * 13.7f);
            var shape = Shape(look, p, life, fade, seed);
            var colour = p.colour.WithAlpha(p.colour.a * shape.alpha).ToRaylib();
            if (colour.A == 0) continue;
            Quad(centre, shape, colour);
            ParticlesDrawn++;
        }
        Rlgl.End();
    }

    private struct QuadShape
    {
        public float halfWidth, halfHeight, angle, alpha;
        public int cell;
    }

    private static QuadShape Shape(ParticleLook look, in ParticleEffect.Particle p, float life, float fade, float seed)
    {
        float half = p.size * 0.5f;
        float age = p.age;
        switch (look)
        {
            case ParticleLook.Sparkle:
            {
                float twinkle = 0.75f + 0.35f * MathF.Sin(age * 25f + seed * MathF.Tau);
                float h = half * 1.8f * twinkle;
                return new QuadShape { halfWidth = h, halfHeight = h, angle = seed * MathF.PI + age * 2.5f, alpha = fade, cell = 1 };
            }
            case ParticleLook.Confetti:
            {
                // Paper turning over as it tumbles: the chip narrows and widens.
                float flip = MathF.Max(0.18f, MathF.Abs(MathF.Cos(age * 9f + seed * 10f)));
                return new QuadShape
                {
                    halfWidth = half * 1.1f * flip, halfHeight = half * 0.6f,
                    angle = seed * MathF.Tau + age * (3f + seed * 6f), alpha = fade, cell = 4,
                };
            }
            case ParticleLook.Aura:
            {
                float h = half * (0.6f + 0.9f * life);
                return new QuadShape { halfWidth = h, halfHeight = h, angle = 0f, alpha = fade * (1f - 0.4f * life), cell = 2 };
            }
            case ParticleLook.Smoke:
            {
                float h = half * (0.8f + 1.4f * life);
                return new QuadShape { halfWidth = h, halfHeight = h, angle = seed * MathF.Tau + age * 0.6f, alpha = fade * (1f - 0.5f * life), cell = 3 };
            }
            case ParticleLook.Burst:
            {
                float h = half * (1.2f - 0.6f * life) * 1.3f;
                return new QuadShape { halfWidth = h, halfHeight = h, angle = 0f, alpha = fade, cell = 0 };
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(look), look, "A particle look the renderer does not know.");
        }
    }

    private void Quad(Vector3 c, in QuadShape s, Color colour)
    {
        float cos = MathF.Cos(s.angle), sin = MathF.Sin(s.angle);
        var a = (_right * cos + _up * sin) * s.halfWidth;
        var b = (_up * cos - _right * sin) * s.halfHeight;
        float u0 = (float)s.cell / Cells, u1 = (float)(s.cell + 1) / Cells;
        Rlgl.CheckRenderBatchLimit(4); // flushes a full batch and carries on in the same mode
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Vertex(c - a - b, u0, 1f);
        Vertex(c + a - b, u1, 1f);
        Vertex(c + a + b, u1, 0f);
        Vertex(c - a + b, u0, 0f);
    }

    private static void Vertex(Vector3 v, float u, float t)
    {
        Rlgl.TexCoord2f(u, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    private static float Frac(float x) => x - MathF.Floor(x);

    public void Dispose() => Raylib.UnloadTexture(_texture);
}
