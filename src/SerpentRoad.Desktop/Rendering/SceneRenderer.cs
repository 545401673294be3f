using Raylib_cs;

namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// Draws one frame of a world: sky, the lit 3D scene through the camera rig, then the UI canvas.
/// Owns every GPU resource (meshes, shaders, fonts); create it after the window exists and
/// dispose it before the window closes. Later passes (blob shadows, models in UI) slot in
/// between <see cref="MeshPass"/>, <see cref="ParticlePass"/> and <see cref="UiPass"/>.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>
    /// The renderer's CPU work that needs no window (painting the icons, rasterising the fonts),
    /// started on worker threads while the game loads and the window opens.
    /// </summary>
    public sealed class Preparation
    {
        internal readonly Task<Rendering.Icons.IconAtlas.Painted> icons = Traced("icons painted", Rendering.Icons.IconAtlas.Paint);
        internal readonly Task<TextRenderer.PreparedFont?> regular = Traced("regular font rasterised", () => TextRenderer.PreparedFont.Load(FontLocator.FindRegular()));
        internal readonly Task<TextRenderer.PreparedFont?> bold = Traced("bold font rasterised", () => TextRenderer.PreparedFont.Load(FontLocator.FindBold()));

        private static Task<T> Traced<T>(string step, Func<T> work) => Task.Run(() =>
        {
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            var done = work();
            StartupTrace.Mark(step, started);
            return done;
        });
    }

    public static Preparation Prepare() => new();

    public SceneRenderer(Logger log, RenderStyle? style = null, Preparation? prepared = null)
    {
        Style = style ?? new RenderStyle();
        Meshes = new MeshLibrary();
        StartupTrace.Mark("  meshes");
        Shader = new LitShader(log);
        if (!Shader.IsValid) log.Error("The lighting shader did not compile; meshes will not be drawn correctly.");
        StartupTrace.Mark("  lit shader");
        prepared ??= Prepare();
        Text = new TextRenderer(log, prepared.regular.Result, prepared.bold.Result);
        StartupTrace.Mark("  text");
        Camera = new CameraRig(Style);
        Meshes3D = new MeshPass(Meshes, Shader, Style);
        Particles = new ParticlePass(Style);
        StartupTrace.Mark("  passes");
        Icons = new Icons.IconAtlas(log, prepared.icons.Result);
        StartupTrace.Mark("  icons");
        Models = new ModelViewPass(Meshes, Shader, Style);
        Ui = new UiPass(Text, Icons, Models);
    }

    public RenderStyle Style { get; }
    public MeshLibrary Meshes { get; }
    public LitShader Shader { get; }
    public TextRenderer Text { get; }
    public CameraRig Camera { get; }
    public MeshPass Meshes3D { get; }
    public ParticlePass Particles { get; }
    public UiPass Ui { get; }
    public Icons.IconAtlas Icons { get; }
    public ModelViewPass Models { get; }

    private readonly SceneTarget _target = new();

    /// <summary>
    /// Whether the scaled scene may reach the window through glBlitFramebuffer (the window must not be
    /// multisampled); otherwise it is drawn as a textured quad.
    /// </summary>
    public bool BlitScaledScene
    {
        get => _target.blitWithGl;
        set => _target.blitWithGl = value;
    }
    private EnvironmentStyle? _environment;
    private EdgeSmoothing? _smoothing;

    /// <summary>Smooth the 3D scene's edges on its way to the window (its shader is made at the first frame that wants it).</summary>
    public bool EdgeSmoothing { get; set; }

    /// <summary>
    /// Smooth the scene when it is drawn below full scale even where <see cref="EdgeSmoothing"/> is off:
    /// the scaled scene's texture is not multisampled, whatever the window is.
    /// </summary>
    public bool EdgeSmoothingWhenScaled { get; set; }

    /// <summary>Whether the last frame's scene was smoothed (false when the shader would not compile).</summary>
    public bool EdgeSmoothed { get; private set; }

    /// <summary>
    /// The managed part of the next <see cref="Draw"/> at this size, done ahead: the eye, and the
    /// meshes gathered, culled and sorted. Draw does it itself when this was not called (or the
    /// world stepped since).
    /// </summary>
    public void PrepareFrame(World world, int width, int height)
    {
        var look = BeginScene(world, width, height);
        Meshes3D.PrepareFrame(world, Camera.View);
        look.End();
    }

    /// <summary>The scene's look (in force until its End) and the eye for this window size.</summary>
    private EnvironmentStyle BeginScene(World world, int width, int height)
    {
        _environment ??= new EnvironmentStyle(Style);
        _environment.Begin(world);
        Camera.Update(world, width, height);
        return _environment;
    }

    /// <summary>
    /// Draws the frame after BeginDrawing: the sky and the 3D scene at <paramref name="renderScale"/>
    /// of the window's resolution (stretched over it when smaller), then the UI at full resolution.
    /// </summary>
    public void Draw(World world, int width, int height, float renderScale = 1f)
    {
        var look = BeginScene(world, width, height);
        var eye = Camera.View;
        bool smooth = EdgeSmoothing || (EdgeSmoothingWhenScaled && renderScale < SceneTarget.FullScale);
        if (smooth && _smoothing == null) _smoothing = new EdgeSmoothing();
        EdgeSmoothed = smooth && _smoothing!.IsValid;
        bool scaled = _target.Begin(width, height, renderScale, EdgeSmoothed);
        if (scaled) DrawSky(eye, _target.Width, _target.Height);
        else DrawSky(eye, width, height);
        Shader.SetFrame(Style, eye.position, Style.skyHorizon);
        Rlgl.SetClipPlanes(Style.nearClip, Style.farClip);
        Raylib.BeginMode3D(Camera.ToRaylib());
        CameraRig.ApplyMirror();
        Meshes3D.Draw(world, eye);
        Particles.Draw(world, eye);
        Raylib.EndMode3D();
        if (scaled) _target.End(width, height, EdgeSmoothed ? _smoothing : null);
        look.End();
        Models.BeginFrame();
        Ui.Draw(world);
        // After the first frame, one more lighting program a frame until every pattern has one.
        if (_drawnFrames++ > 0) Shader.PrepareNext();
    }

    private int _drawnFrames;

    /// <summary>
    /// The horizon colour everywhere (it is the fog's colour, so the far road melts into it), and
    /// the gradient up to the sky's top colour only where sky shows above the horizon: software GL
    /// pays for every pixel a layer covers, and the ground hides most of the window.
    /// </summary>
    private void DrawSky(in CameraView eye, int width, int height)
    {
        var clear = Style.skyHorizon.ToRaylib();
        Rlgl.ClearColor(clear.R, clear.G, clear.B, clear.A);
        GlInfo.ClearWithStencil();
        float horizon = SkyMath.ScreenY(eye, 0f, height);
        float top = SkyMath.ScreenY(eye, Style.skyTopElevation, height);
        if (horizon <= 0f) return;
        // Opaque: unblended, software GL writes the sky without reading what is under it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (top > 0f) Raylib.DrawRectangle(0, 0, width, (int)MathF.Ceiling(top), Style.skyTop.ToRaylib());
        Raylib.DrawRectangleGradientV(0, (int)top, width, (int)MathF.Ceiling(horizon - top) + 2, Style.skyTop.ToRaylib(), Style.skyHorizon.ToRaylib());
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        _target.Dispose();
        _smoothing?.Dispose();
        Meshes3D.Dispose();
        Particles.Dispose();
        Ui.Dispose();
        Icons.Dispose();
        Text.Dispose();
        Shader.Dispose();
        Meshes.Dispose();
    }
}
