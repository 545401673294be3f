using Raylib_cs;

namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// Draws the blobs <see cref="BlobShadows"/> placed as soft dark quads lying on their floors, all
/// in one batch with one texture (a disc and a rounded square side by side), after the opaque
/// meshes so that anything standing in front of a blob hides it. Blobs fade into the fog as the
/// lit surfaces do.
/// </summary>
internal sealed class ShadowPass : IDisposable
{
    private readonly RenderStyle _style;
    private readonly Texture2D _texture;

    public ShadowPass(RenderStyle style)
    {
        _style = style;
        _texture = ProceduralTextures.UploadStrip(64, [ProceduralTextures.SoftDisc, ProceduralTextures.SoftSquare]);
    }

    public BlobShadows Blobs { get; } = new();
    public int Drawn { get; private set; }

    public void Draw(in CameraView eye)
    {
        var blobs = Blobs.blobs;
        Drawn = 0;
        if (blobs.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        float fogSpan = MathF.Max(_style.fogEnd - _style.fogStart, 0.001f);
        for (int i = 0; i < blobs.Count; i++)
        {
            var b = blobs[i];
            float distance = Vector3.Distance(new Vec3(b.x, b.y, b.z), eye.position);
            float fog = Math.Clamp((distance - _style.fogStart) / fogSpan, 0f, 1f);
            float alpha = b.strength * (1f - fog * fog);
            if (alpha < 0.01f) continue;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(0, 0, 0, (byte)(Math.Clamp(alpha, 0f, 1f) * 255f));
            float u0 = b.square ? 0.5f : 0f, u1 = u0 + 0.5f;
            Corner(b.x - b.halfX, b.y, b.z - b.halfZ, u0, 0f);
            Corner(b.x - b.halfX, b.y, b.z + b.halfZ, u0, 1f);
            Corner(b.x + b.halfX, b.y, b.z + b.halfZ, u1, 1f);
            Corner(b.x + b.halfX, b.y, b.z - b.halfZ, u1, 0f);
            Drawn++;
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(float x, float y, float z, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(x, y, z);
    }

    public void Dispose() => Raylib.UnloadTexture(_texture);
}
