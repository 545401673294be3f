using Raylib_cs;

namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// Where the 3D scene is drawn below full resolution: a texture the size of the window, of which
/// only the bottom-left <c>scale</c> part is drawn into (so a change of scale costs no new
/// texture), then stretched over the window with bilinear filtering before the UI goes on top.
/// </summary>
public sealed class SceneTarget : IDisposable
{
    private RenderTexture2D _target;
    private bool _loaded;
    private int _width, _height, _drawnWidth, _drawnHeight;

    /// <summary>Starts drawing into the texture; false (drawing goes to the window) at full scale.</summary>
    public bool Begin(int width, int height, float scale)
    {
        if (scale >= 0.999f || width <= 0 || height <= 0) return false;
        if (!_loaded || width != _width || height != _height)
        {
            Unload();
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _width = width;
            _height = height;
            _loaded = true;
        }
        _drawnWidth = Math.Max(1, (int)MathF.Round(width * scale));
        _drawnHeight = Math.Max(1, (int)MathF.Round(height * scale));
        Raylib.BeginTextureMode(_target);
        // The projections still cover the whole texture, so the scene lands in the smaller viewport whole.
        Rlgl.Viewport(0, 0, _drawnWidth, _drawnHeight);
        return true;
    }

    /// <summary>Ends drawing into the texture and stretches the drawn part over the window.</summary>
    public void End(int width, int height)
    {
        Raylib.EndTextureMode();
        // The scene is opaque: no blending, so software GL need not read the window back.
        Rlgl.DisableColorBlend();
        var source = new Rectangle(0, 0, _drawnWidth, -_drawnHeight);
        Raylib.DrawTexturePro(_target.Texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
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
