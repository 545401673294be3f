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
    private RenderTexture2D _target, _smoothed;
    private bool _loaded, _smoothedLoaded;
    private int _drawnWidth, _drawnHeight;

    /// <summary>Scales from this up are full scale (drawn straight into the window unless smoothed).</summary>
    public const float FullScale = 0.999f;

    /// <summary>The size drawn into (the 2D projection covers it, so the sky is laid out in it).</summary>
    public int Width => _drawnWidth;
    public int Height => _drawnHeight;

    /// <summary>Starts drawing into the texture; false (drawing goes to the window) at full scale without smoothing.</summary>
    public bool Begin(int width, int height, float scale, bool smoothing = false)
    {
        if ((scale >= FullScale && !smoothing) || width <= 0 || height <= 0) return false;
        scale = MathF.Min(scale, 1f);
        int w = Math.Max(1, (int)MathF.Round(width * scale)), h = Math.Max(1, (int)MathF.Round(height * scale));
        if (!_loaded || w != _drawnWidth || h != _drawnHeight)
        {
            Unload();
            _target = Load(w, h);
            _drawnWidth = w;
            _drawnHeight = h;
            _loaded = true;
        }
        Raylib.BeginTextureMode(_target);
        return true;
    }

    /// <summary>Copy with glBlitFramebuffer rather than a textured quad (a window without multisampling; the scene, or its smoothed copy).</summary>
    public bool blitWithGl;

    /// <summary>
    /// Below this share of the window's area the scene is smoothed pixel for texel into a texture
    /// of its own and then stretched; above it, smoothed as it is stretched. Smoothed in the
    /// stretch, every window pixel pays the smoothing's taps; on its own, each scene pixel pays
    /// them and the stretch is a plain blit. On llvmpipe a pixel of smoothing costs about three of
    /// the blit's: at a scale of 0.5 the pass of its own saved about three quarters of a core at
    /// 60 FPS, at 0.7 the two cost the same, and above it the pass of its own costs more.
    /// </summary>
    public const float SmoothOnItsOwnBelowArea = 0.45f;

    /// <summary>Ends drawing into the texture and stretches it over the window, through <paramref name="smoothing"/> when given.</summary>
    public void End(int width, int height, EdgeSmoothing? smoothing = null)
    {
        Raylib.EndTextureMode();
        var shown = _target;
        var window = new Rectangle(0, 0, width, height);
        // The scene is opaque: no blending, so software GL need not read the target back.
        Rlgl.DisableColorBlend();
        if (smoothing != null)
        {
            if ((float)_drawnWidth * _drawnHeight >= SmoothOnItsOwnBelowArea * width * height)
            {
                smoothing.Draw(_target.Texture, _drawnWidth, _drawnHeight, window);
                Finish();
                return;
            }
            if (!_smoothedLoaded)
            {
                _smoothed = Load(_drawnWidth, _drawnHeight);
                _smoothedLoaded = true;
            }
            Raylib.BeginTextureMode(_smoothed);
            Rlgl.DisableColorBlend();
            smoothing.Draw(_target.Texture, _drawnWidth, _drawnHeight, new Rectangle(0, 0, _drawnWidth, _drawnHeight));
            Raylib.EndTextureMode();
            Rlgl.DisableColorBlend();
            shown = _smoothed;
        }
        if (blitWithGl && GlInfo.BlitToWindow(shown.Id, _drawnWidth, _drawnHeight, width, height))
        {
            Rlgl.EnableColorBlend();
            return;
        }
        // EndTextureMode leaves rlgl's framebuffer size at the texture's (Rlgl.GetFramebufferWidth):
        // passes after it take the window's from Raylib.GetRenderWidth/Height.
        Raylib.DrawTexturePro(shown.Texture, new Rectangle(0, 0, _drawnWidth, -_drawnHeight), window, Vector2.Zero, 0f, Color.White);
        Finish();
    }

    private static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private static RenderTexture2D Load(int width, int height)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        // Filtering at the edges would otherwise blend in the opposite edge (a road-grey seam along the top).
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return target;
    }

    private void Unload()
    {
        if (_loaded) Raylib.UnloadRenderTexture(_target);
        if (_smoothedLoaded) Raylib.UnloadRenderTexture(_smoothed);
        _loaded = _smoothedLoaded = false;
    }

    public void Dispose() => Unload();
}
