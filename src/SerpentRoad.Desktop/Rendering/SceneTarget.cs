using Raylib_cs;

namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// Where the 3D scene is drawn below full resolution: a texture of the scaled size (made again
/// when the scale or the window changes, which dynamic resolution does rarely), stretched over
/// the window with bilinear filtering before the UI goes on top. A texture the window's size
/// drawn only in part would cost its whole clear every frame on a software renderer. With edge
/// smoothing the scene is drawn here at full scale too, and smoothed on its way to the window.
/// </summary>
public sealed class SceneTarget : IDisposable
{
    private RenderTexture2D _target;
    private bool _loaded;
    private int _drawnWidth, _drawnHeight;

    /// <summary>The size drawn into (the 2D projection covers it, so the sky is laid out in it).</summary>
    public int Width => _drawnWidth;
    public int Height => _drawnHeight;

    /// <summary>Starts drawing into the texture; false (drawing goes to the window) at full scale without smoothing.</summary>
    public bool Begin(int width, int height, float scale, bool smoothing = false)
    {
        if ((scale >= 0.999f && !smoothing) || width <= 0 || height <= 0) return false;
        scale = MathF.Min(scale, 1f);
        int w = Math.Max(1, (int)MathF.Round(width * scale)), h = Math.Max(1, (int)MathF.Round(height * scale));
        if (!_loaded || w != _drawnWidth || h != _drawnHeight)
        {
            Unload();
            _target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            // Filtering at the edges would otherwise blend in the opposite edge (a road-grey seam along the top).
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
            _drawnWidth = w;
            _drawnHeight = h;
            _loaded = true;
        }
        Raylib.BeginTextureMode(_target);
        return true;
    }

    /// <summary>Copy with glBlitFramebuffer rather than a textured quad (a window without multisampling, no smoothing).</summary>
    public bool blitWithGl;

    /// <summary>Ends drawing into the texture and stretches it over the window, through <paramref name="smoothing"/> when given.</summary>
    public void End(int width, int height, EdgeSmoothing? smoothing = null)
    {
        Raylib.EndTextureMode();
        if (smoothing == null && blitWithGl && GlInfo.BlitToWindow(_target.Id, _drawnWidth, _drawnHeight, width, height)) return;
        // EndTextureMode leaves rlgl's framebuffer size at the texture's (Rlgl.GetFramebufferWidth):
        // passes after it take the window's from Raylib.GetRenderWidth/Height.
        // The scene is opaque: no blending, so software GL need not read the window back.
        Rlgl.DisableColorBlend();
        var window = new Rectangle(0, 0, width, height);
        if (smoothing != null) smoothing.Draw(_target.Texture, _drawnWidth, _drawnHeight, window);
        else Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, _drawnWidth, -_drawnHeight), window, Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void Unload()
    {
        if (_loaded) Raylib.UnloadRenderTexture(_target);
        _loaded = false;
    }

    public void Dispose() => Unload();
}
