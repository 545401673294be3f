using Raylib_cs;

namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// Draws one frame of a world: sky, the lit 3D scene through the camera rig, then the UI canvas.
/// Owns every GPU resource (meshes, shaders, fonts); create it after the window exists and
/// dispose it before the window closes. Later passes (blob shadows, models in UI) slot in
/// between <see cref="MeshPass"/>, <see cref="ParticlePass"/> and <see cref="UiPass"/>.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    public SceneRenderer(Logger log, RenderStyle? style = null)
    {
        Style = style ?? new RenderStyle();
        Meshes = new MeshLibrary();
        Shader = new LitShader();
        if (!Shader.IsValid) log.Error("The lighting shader did not compile; meshes will not be drawn correctly.");
        Text = new TextRenderer(log);
        Camera = new CameraRig(Style);
        Meshes3D = new MeshPass(Meshes, Shader, Style);
        Particles = new ParticlePass();
        Ui = new UiPass(Text);
    }

    public RenderStyle Style { get; }
    public MeshLibrary Meshes { get; }
    public LitShader Shader { get; }
    public TextRenderer Text { get; }
    public CameraRig Camera { get; }
    public MeshPass Meshes3D { get; }
    public ParticlePass Particles { get; }
    public UiPass Ui { get; }

    /// <summary>Draws the frame between BeginDrawing and EndDrawing.</summary>
    public void Draw(World world, int width, int height)
    {
        DrawSky(width, height);
        Camera.Update(world);
        var eye = Camera.View;
        Shader.SetFrame(Style, eye.position, Style.skyHorizon);
        Rlgl.SetClipPlanes(Style.nearClip, Style.farClip);
        Raylib.BeginMode3D(Camera.ToRaylib());
        CameraRig.ApplyMirror();
        Meshes3D.Draw(world, eye);
        Particles.Draw(world, eye);
        Raylib.EndMode3D();
        Ui.Draw(world);
    }

    private void DrawSky(int width, int height)
    {
        Raylib.ClearBackground(Style.skyHorizon.ToRaylib());
        Raylib.DrawRectangleGradientV(0, 0, width, height * 6 / 10, Style.skyTop.ToRaylib(), Style.skyHorizon.ToRaylib());
    }

    public void Dispose()
    {
        Text.Dispose();
        Shader.Dispose();
        Meshes.Dispose();
    }
}
