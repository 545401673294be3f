using Raylib_cs;

namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// Draws the live particles of every <see cref="ParticleEffect"/> as camera-facing quads, all in
/// raylib's batch (one upload for the lot), unlit, fading out over the last part of their life.
/// Drawn after the meshes, without writing depth, so particles never hide one another.
/// Styles ("confetti", "sparkle", "aura") all draw as soft squares for now.
/// </summary>
public sealed class ParticlePass
{
    private const float FadeFrom = 0.6f;

    public int ParticlesDrawn { get; private set; }

    public void Draw(World world, in CameraView eye)
    {
        var forward = eye.Forward;
        var right = Vector3.Normalize(Vector3.Cross(eye.up, forward));
        var up = Vector3.Cross(forward, right);
        ParticlesDrawn = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || o.IsTemplate || !o.ActiveInHierarchy) continue;
            var components = o.Components;
            for (int c = 0; c < components.Count; c++)
                if (components[c] is ParticleEffect effect && effect.enabled && !effect.IsDestroyed && effect.Count > 0)
                    DrawEffect(effect, right, up);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawEffect(ParticleEffect effect, Vector3 right, Vector3 up)
    {
        var node = effect.Node;
        var particles = effect.Particles;
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            float life = p.lifetime > 0f ? Math.Clamp(p.age / p.lifetime, 0f, 1f) : 1f;
            float fade = life <= FadeFrom ? 1f : 1f - (life - FadeFrom) / (1f - FadeFrom);
            var colour = p.colour.WithAlpha(p.colour.a * fade).ToRaylib();
            if (colour.A == 0) continue;
            var centre = effect.worldSpace ? p.position : node.TransformPoint(p.position);
            float half = p.size * (0.6f + 0.4f * fade) * 0.5f;
            Quad(centre, right * half, up * half, colour);
            ParticlesDrawn++;
        }
        Rlgl.End();
    }

    private static void Quad(Vector3 c, Vector3 r, Vector3 u, Color colour)
    {
        Rlgl.CheckRenderBatchLimit(4); // flushes a full batch and carries on in the same mode
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Vertex(c - r - u);
        Vertex(c + r - u);
        Vertex(c + r + u);
        Vertex(c - r + u);
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
