/*
 * Draws a frame's particles in three steps that share one render batch: solid debris, then
 * covering quads, then glowing quads. Draw first derives the camera's _right and _up, which Quad
 * later reads to face the eye, so nothing may call Quad before that. For the flat looks, DrawAll
 * picks the effects of one blend kind, DrawEffect turns age into life and fade, Shape turns those
 * into a size, angle and texture cell, and Quad sends the corners. Debris goes through DrawDebris,
 * Piece and Face instead, which work out light and fog on the CPU. GL state changes at once while
 * vertices wait in the batch, so the batch is flushed around the state changes.
 */
using Raylib_cs;

namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// Draws the live particles of every <see cref="ParticleEffect"/> as camera-facing quads in
/// raylib's batch with one small texture of shapes, in two passes: alpha-blended styles, then the
/// glowing ones added on top. Drawn after the meshes, without writing depth. Each
/// <see cref="ParticleLook"/> has its own shape and motion (see docs/RENDERING.md). Debris comes
/// first: solid pieces lit on the CPU face by face like the meshes around them, depth-tested and
/// written, in the same batch.
/// </summary>
internal sealed class ParticlePass : IDisposable
{
    /// <summary>
    /// Fraction of a life spent at full opacity; the rest fades linearly to nothing.
    /// </summary>
    private const float FadeFrom = 0.6f;
    /// <summary>
    /// Must equal the number of shapes uploaded in the constructor, because Quad divides the
    /// strip's width by it.
    /// </summary>
    private const int Cells = 5;
    private readonly Texture2D _texture;
    private Vector3 _right, _up;
    private readonly RenderStyle _style;

    public ParticlePass(RenderStyle style)
    {
        _style = style;
        // The order here fixes the cell numbers that Shape returns: soft disc 0, sparkle 1, ring
        // 2, puff 3, chip 4. Inserting a shape in the middle shifts the ones after it.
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
        // Cleared before the early return, so the count reads zero while particles are off.
        ParticlesDrawn = 0;
        if (!enabled) return;
        var forward = eye.Forward;
        // Crossing with forward drops whatever part of eye.up lies along the view, so eye.up need
        // not be square to it, only not parallel. With up +Y and forward +Z this gives +X.
        _right = Vector3.Normalize(Vector3.Cross(eye.up, forward));
        _up = Vector3.Cross(forward, _right);
        ParticlesDrawn = 0;
        // Sends what was queued earlier under the state it was queued for, before culling changes.
        // With culling off, the winding of quads and debris faces does not matter.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        DrawDebris(world, eye);
        // Only now, since DrawDebris has already flushed its pieces with depth writes on. The
        // quads after this still test depth but do not hide one another.
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_texture.Id);
        DrawAll(world, glowing: false);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Additive);
        // Flushing puts the batch back on the default texture, so the strip has to be chosen
        // again.
        Rlgl.SetTexture(_texture.Id);
        DrawAll(world, glowing: true);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.SetTexture(0);
        // Comes after the last flush; any earlier and the glowing quads would write depth.
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawAll(World world, bool glowing)
    {
        var effects = world.Renderables.Effects;
        for (int i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            // Inactive, disabled, destroyed and empty effects are passed over here, so DrawEffect
            // can assume a live one. Debris is ruled out before Glows is asked, which leaves an
            // effect to exactly one of the two passes.
            if (effect.Count == 0 || !effect.enabled || effect.IsDestroyed || !effect.Object.ActiveInHierarchy) continue;
            if (effect.look != ParticleLook.Debris && Glows(effect.look) == glowing) DrawEffect(effect, effect.look);
        }
    }

    /// <summary>Looks added onto what is behind them instead of covering it.</summary>
    public static bool Glows(ParticleLook look) => look switch
    {
        ParticleLook.Sparkle or ParticleLook.Aura => true,
        ParticleLook.Burst or ParticleLook.Confetti or ParticleLook.Smoke or ParticleLook.Debris => false,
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
            // Runs from 0 at birth to 1 at the end. A lifetime of zero counts as finished, which
            // avoids the division and gives a fade of 0.
            float life = p.lifetime > 0f ? Math.Clamp(p.age / p.lifetime, 0f, 1f) : 1f;
            // For example, life 0.8 gives 1 - 0.2 / 0.4 = 0.5.
            float fade = life <= FadeFrom ? 1f : 1f - (life - FadeFrom) / (1f - FadeFrom);
            var centre = effect.worldSpace ? p.position : node.TransformPoint(p.position);
            // A steady per-particle number (particles move in the array when others die).
            float seed = Frac(p.lifetime * 7.31f + p.size * 13.7f);
            var shape = Shape(look, p, life, fade, seed);
            var colour = p.colour.WithAlpha(p.colour.a * shape.alpha).ToRaylib();
            // Tested after conversion to bytes, so an opacity that rounds down to nothing costs no
            // vertices and is not counted.
            if (colour.A == 0) continue;
            Quad(centre, shape, colour);
            ParticlesDrawn++;
        }
        Rlgl.End();
    }

    /// <summary>
    /// What one look makes of one particle at this moment. Sizes are half extents in world units,
    /// the angle is in radians within the screen plane, and the cell indexes the texture strip.
    /// </summary>
    private struct QuadShape
    {
        public float halfWidth, halfHeight, angle, alpha;
        public int cell;
    }

    /// <summary>
    /// Motion comes only from age, life and the seed, so no state is kept between frames, and two
    /// particles with different seeds fall out of step. Debris has no case and would throw; DrawAll
    /// keeps it out.
    /// </summary>
    private static QuadShape Shape(ParticleLook look, in ParticleEffect.Particle p, float life, float fade, float seed)
    {
        float half = p.size * 0.5f;
        float age = p.age;
        switch (look)
        {
            case ParticleLook.Sparkle:
            {
                // Swings between 0.4 and 1.1, so the half size goes from 0.72 to 1.98 times half.
                float twinkle = 0.75f + 0.35f * MathF.Sin(age * 25f + seed * MathF.Tau);
                float h = half * 1.8f * twinkle;
                return new QuadShape { halfWidth = h, halfHeight = h, angle = seed * MathF.PI + age * 2.5f, alpha = fade, cell = 1 };
            }
            case ParticleLook.Confetti:
            {
                // Paper turning over as it tumbles: the chip narrows and widens.
                float flip = MathF.Max(0.18f, MathF.Abs(MathF.Cos(age * 9f + seed * 10f)));
                // The floor of 0.18 on flip keeps a chip seen edge-on from vanishing: its half
                // width stays between 0.198 and 1.1 times half. The seed also sets the spin, from
                // 3 to 9 radians per unit of age.
                return new QuadShape
                {
                    halfWidth = half * 1.1f * flip, halfHeight = half * 0.6f,
                    angle = seed * MathF.Tau + age * (3f + seed * 6f), alpha = fade, cell = 4,
                };
            }
            case ParticleLook.Aura:
            {
                // The ring widens from 0.6 to 1.5 times half over its life.
                float h = half * (0.6f + 0.9f * life);
                return new QuadShape { halfWidth = h, halfHeight = h, angle = 0f, alpha = fade * (1f - 0.4f * life), cell = 2 };
            }
            case ParticleLook.Smoke:
            {
                float h = half * (0.8f + 1.4f * life);
                // Thins all along as well as fading at the end: at life 0.8 the fade is 0.5 and
                // the second factor 0.6, so alpha is 0.3.
                return new QuadShape { halfWidth = h, halfHeight = h, angle = seed * MathF.Tau + age * 0.6f, alpha = fade * (1f - 0.5f * life), cell = 3 };
            }
            case ParticleLook.Burst:
            {
                // Shrinks from 1.56 to 0.78 times half.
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
        // The camera's axes turned by the angle and scaled to half the quad's width and height.
        // They stay perpendicular, so the corners are c ± a ± b.
        var a = (_right * cos + _up * sin) * s.halfWidth;
        var b = (_up * cos - _right * sin) * s.halfHeight;
        // Cell 3 of 5 covers u from 0.6 to 0.8.
        float u0 = (float)s.cell / Cells, u1 = (float)(s.cell + 1) / Cells;
        Rlgl.CheckRenderBatchLimit(4); // flushes a full batch and carries on in the same mode
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        // The lower corners take v = 1 and the upper ones v = 0, as the texture's first row is its
        // top.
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

    // ---- debris ----

    /// <summary>Pieces shrink away over the last part of their life (they are solid: no fading).</summary>
    private const float ShrinkFrom = 0.7f;

    private void DrawDebris(World world, in CameraView eye)
    {
        var effects = world.Renderables.Effects;
        // Begin waits for the first debris effect, so a frame without debris touches no state; all
        // debris then shares one Begin and End.
        bool begun = false;
        for (int e = 0; e < effects.Count; e++)
        {
            var effect = effects[e];
            if (effect.look != ParticleLook.Debris || effect.Count == 0 || !effect.enabled || effect.IsDestroyed || !effect.Object.ActiveInHierarchy) continue;
            if (!begun)
            {
                // The default texture is plain white, so the colours computed in Face come through
                // unchanged.
                Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                Rlgl.Begin(DrawMode.Quads);
                begun = true;
            }
            var particles = effect.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                float life = p.lifetime > 0f ? Math.Clamp(p.age / p.lifetime, 0f, 1f) : 1f;
                // For example, life 0.85 gives 1 - 0.15 / 0.3 = 0.5, half the full size.
                float scale = life <= ShrinkFrom ? 1f : 1f - (life - ShrinkFrom) / (1f - ShrinkFrom);
                if (scale <= 0.02f) continue;
                var centre = effect.worldSpace ? p.position : effect.Node.TransformPoint(p.position);
                // 0 up to fogStart and 1 from fogEnd on. The lower bound on the divisor avoids
                // dividing by zero when both are equal.
                float fog = Math.Clamp((Vector3.Distance(centre, eye.position) - _style.fogStart) / MathF.Max(1e-3f, _style.fogEnd - _style.fogStart), 0f, 1f);
                // Fully fogged, a piece would be nothing but the horizon's colour.
                if (fog >= 1f) continue;
                Piece(centre, p, scale, fog);
                ParticlesDrawn++;
            }
        }
        if (!begun) return;
        Rlgl.End();
        // Must happen before Draw turns depth writes off, or the pieces would not hide the quads
        // behind them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    private void Piece(Vector3 c, in ParticleEffect.Particle p, float scale, float fog)
    {
        // The extent is the full size along the piece's own axes, hence the half.
        var half = p.extent * (0.5f * scale);
        var x = Vector3.Transform(Vector3.UnitX, p.rotation);
        var y = Vector3.Transform(Vector3.UnitY, p.rotation);
        var z = Vector3.Transform(Vector3.UnitZ, p.rotation);
        var hx = x * half.X;
        var hy = y * half.Y;
        var hz = z * half.Z;
        var colour = p.colour;
        // Room for a whole box, six faces of four corners, so a flush never falls inside a piece.
        // A wedge needs only 20.
        Rlgl.CheckRenderBatchLimit(24);
        // Bottom, front and back (±z), and the far end (-x) are shared by both forms.
        Face(colour, fog, -y, c - hx - hy - hz, c + hx - hy - hz, c + hx - hy + hz, c - hx - hy + hz);
        Face(colour, fog, -x, c - hx - hy - hz, c - hx - hy + hz, c - hx + hy + hz, c - hx + hy - hz);
        if (p.piece == DebrisPiece.Wedge)
        {
            // The slope from the top of the -x end down to the bottom edge at +x; the sides are triangles.
            var slope = Vector3.Normalize(x * half.Y + y * half.X);
            // The normal swaps the half sizes to stand square on the slope: with half.X = 2 and
            // half.Y = 1 the edge runs along (4, -2) and the normal along (1, 2), whose dot
            // product is 0.
            Face(colour, fog, slope, c - hx + hy - hz, c - hx + hy + hz, c + hx - hy + hz, c + hx - hy - hz);
            // The batch is in quad mode, so a triangle repeats its last corner and the quad's
            // second half collapses to nothing.
            Face(colour, fog, -z, c - hx - hy - hz, c - hx + hy - hz, c + hx - hy - hz, c + hx - hy - hz);
            Face(colour, fog, z, c - hx - hy + hz, c + hx - hy + hz, c - hx + hy + hz, c - hx + hy + hz);
            return;
        }
        Face(colour, fog, y, c - hx + hy - hz, c - hx + hy + hz, c + hx + hy + hz, c + hx + hy - hz);
        Face(colour, fog, x, c + hx - hy - hz, c + hx + hy - hz, c + hx + hy + hz, c + hx - hy + hz);
        Face(colour, fog, -z, c - hx - hy - hz, c - hx + hy - hz, c + hx + hy - hz, c + hx - hy - hz);
        Face(colour, fog, z, c - hx - hy + hz, c + hx - hy + hz, c + hx + hy + hz, c - hx + hy + hz);
    }

    /// <summary>One flat face in the world's light (the lit meshes' wrapped sun and hemisphere ambient) and fog.</summary>
    private void Face(Colour colour, float fog, Vector3 n, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var s = _style;
        // lightDirection points the way the light travels, so it is negated to measure how far the
        // face turns towards the source.
        float facing = Vector3.Dot(n, -s.lightDirection);
        // Light reaches a little past the edge of shadow: facing 1 gives 1, facing 0 gives about
        // 0.26, and it ends at -0.35.
        float wrapped = MathF.Max((facing + 0.35f) / 1.35f, 0f);
        // Maps n.Y from -1..1 to 0..1: a face looking down takes the ground's colour, one looking
        // up the sky's, an upright one half of both.
        var ambient = Vector3.Lerp(s.ambientGround.Rgb(), s.ambientSky.Rgb(), n.Y * 0.5f + 0.5f);
        var lit = colour.Rgb() * (ambient + s.lightColour.Rgb() * wrapped);
        // Fog goes on after the light, so distant pieces approach the horizon's colour however
        // they are lit.
        lit = Vector3.Lerp(lit, s.skyHorizon.Rgb(), fog);
        Rlgl.Color4ub(Byte(lit.X), Byte(lit.Y), Byte(lit.Z), 255);
        Rlgl.Normal3f(n.X, n.Y, n.Z);
        Vertex(a, 0f, 0f);
        Vertex(b, 0f, 0f);
        Vertex(c, 0f, 0f);
        Vertex(d, 0f, 0f);
    }

    /// <summary>
    /// Clamps first, since light can push a channel past 1, then rounds: 0.5 becomes 128 and 1
    /// becomes 255.
    /// </summary>
    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>
    /// The part above the whole number below, so 3.25 gives 0.25; the result is never negative.
    /// </summary>
    private static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>
    /// The strip texture is made in the constructor and owned here.
    /// </summary>
    public void Dispose() => Raylib.UnloadTexture(_texture);
}
