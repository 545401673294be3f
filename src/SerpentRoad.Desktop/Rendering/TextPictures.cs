using Raylib_cs;

namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// Paints a text block into a texture of its own, at window pixel size. The glyphs (and the
/// outline's copies) are drawn into a shared scratch target with the colour premultiplied by
/// alpha, so copies layered over one another mix exactly as they do on the screen; a second pass
/// divides the alpha back out into the block's texture. That texture then draws with the normal
/// alpha blend and a tint, like any icon, in the same batch as the rest of the UI, and its edges
/// neither darken nor fringe. Texels the text does not touch stay fully transparent.
/// </summary>
internal sealed unsafe class TextPictures : ITextPainter, IDisposable
{
    private const int MaxSide = 4096;
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private const string Unpremultiply = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            finalColor = c.a > 0.0 ? vec4(c.rgb / c.a, c.a) : vec4(0.0);
        }
        """;

    private readonly TextRenderer _text;
    private readonly Shader _unpremultiply;
    private RenderTexture2D _scratch;

    public TextPictures(TextRenderer text)
    {
        _text = text;
        var source = System.Text.Encoding.UTF8.GetBytes(Unpremultiply + "\0");
        fixed (byte* fs = source) _unpremultiply = Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
    }

    public bool IsValid => _unpremultiply.Id != 0 && _unpremultiply.Id != Rlgl.GetShaderIdDefault();

    /// <summary>
    /// The picture's size and where the block's corner sits in it: just the glyphs' quads and
    /// the rim's reach, on whole pixels, with a pixel to spare.
    /// </summary>
    public static (int width, int height, int left, int top) Frame(TextRenderer text, TextBlock block)
    {
        var (min, max) = text.InkBounds(block, block.Align);
        float reach = MathF.Ceiling(block.OutlineWidth) + 1f;
        int left = (int)MathF.Ceiling(reach - min.X), top = (int)MathF.Ceiling(reach - min.Y);
        return (left + (int)MathF.Ceiling(max.X + reach), top + (int)MathF.Ceiling(max.Y + reach), left, top);
    }

    public bool Paint(TextBlock block, out TextCache.Picture picture)
    {
        picture = default;
        if (!IsValid) return false;
        var (width, height, left, top) = Frame(_text, block);
        if (width > MaxSide || height > MaxSide) return false;
        // Painting may come while a pass draws into a texture of its own: what that pass drew so
        // far goes there first (making framebuffers below unbinds it), and it is bound again after.
        Rlgl.DrawRenderBatchActive();
        uint previous = Rlgl.GetActiveFramebuffer();
        int previousWidth = Rlgl.GetFramebufferWidth(), previousHeight = Rlgl.GetFramebufferHeight();
        if (!EnsureScratch(width, height)) return Restore(previous, previousWidth, previousHeight);
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        uint framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (texture == 0 || !Rlgl.FramebufferComplete(framebuffer))
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            Rlgl.UnloadTexture(texture);
            return Restore(previous, previousWidth, previousHeight);
        }
        // The point filter keeps the texels exact: pictures are drawn at whole pixels, unturned.
        Rlgl.TextureParameters(texture, 0x2801 /* GL_TEXTURE_MIN_FILTER */, 0x2600 /* GL_NEAREST */);
        Rlgl.TextureParameters(texture, 0x2800 /* GL_TEXTURE_MAG_FILTER */, 0x2600);

        Raylib.BeginTextureMode(_scratch);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour premultiplied, alpha accumulated the way a screen pixel's coverage is.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, 1, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _text.DrawLines(block, new Vector2(left, top), new Color((byte)255, (byte)255, (byte)255, block.Alpha), 0f, Vector2.Zero);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        var target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        Raylib.BeginTextureMode(target);
        Rlgl.SetBlendFactors(1, 0, GlFuncAdd); // copy, no blending
        Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib.BeginShaderMode(_unpremultiply);
        // The scratch's top rows hold the block (render targets are stored bottom row first).
        var source = new Rectangle(0, _scratch.Texture.Height - height, width, -height);
        Raylib.DrawTexturePro(_scratch.Texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Restore(previous, previousWidth, previousHeight);

        picture = new TextCache.Picture { texture = texture, framebuffer = framebuffer, width = width, height = height, left = left, top = top };
        return true;
    }

    /// <summary>Binds the framebuffer a pass was drawing into again (none: the window's); false, for a failed paint.</summary>
    private static bool Restore(uint framebuffer, int width, int height)
    {
        if (framebuffer != 0)
            Raylib.BeginTextureMode(new RenderTexture2D { Id = framebuffer, Texture = new Texture2D { Width = width, Height = height } });
        else Rlgl.DisableFramebuffer();
        return false;
    }

    private bool EnsureScratch(int width, int height)
    {
        if (_scratch.Id != 0 && _scratch.Texture.Width >= width && _scratch.Texture.Height >= height) return true;
        int w = Math.Max(width, _scratch.Texture.Width), h = Math.Max(height, _scratch.Texture.Height);
        // Round up so a slightly longer label does not make it again.
        w = (w + 255) & ~255;
        h = (h + 63) & ~63;
        if (_scratch.Id != 0) Raylib.UnloadRenderTexture(_scratch);
        _scratch = Raylib.LoadRenderTexture(w, h);
        return _scratch.Id != 0;
    }

    public void Free(in TextCache.Picture picture)
    {
        Rlgl.DrawRenderBatchActive(); // the batch may still name the texture
        Rlgl.UnloadFramebuffer(picture.framebuffer);
        Rlgl.UnloadTexture(picture.texture);
    }

    /// <summary>Draws a picture with its text block's corner at <paramref name="corner"/> (whole pixels).</summary>
    public static void Draw(in TextCache.Picture picture, Vector2 corner, Color tint)
    {
        var texture = new Texture2D { Id = picture.texture, Width = picture.width, Height = picture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var source = new Rectangle(0, 0, picture.width, -picture.height);
        var dest = new Rectangle(corner.X - picture.left, corner.Y - picture.top, picture.width, picture.height);
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
    }

    public void Dispose()
    {
        if (_scratch.Id != 0) Raylib.UnloadRenderTexture(_scratch);
        _scratch = default;
        if (IsValid) Raylib.UnloadShader(_unpremultiply);
    }
}
