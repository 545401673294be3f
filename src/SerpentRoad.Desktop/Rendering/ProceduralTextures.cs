using System.Runtime.InteropServices;
using Raylib_cs;

namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// Small textures made at start-up from maths (the game ships no image files): soft blobs,
/// particle shapes and rounded-rectangle pieces. Each is a white shape in alpha, tinted when drawn.
/// </summary>
internal static unsafe class ProceduralTextures
{
    /// <summary>Coverage 0..1 of the point (u, v), both in 0..1 across the cell.</summary>
    public delegate float Shape(float u, float v);

    /// <summary>Cells of equal size side by side, one per shape, white with the shape in alpha.</summary>
    public static byte[] Strip(int cell, ReadOnlySpan<Shape> shapes)
    {
        int width = cell * shapes.Length;
        var rgba = new byte[width * cell * 4];
        for (int s = 0; s < shapes.Length; s++)
            for (int y = 0; y < cell; y++)
                for (int x = 0; x < cell; x++)
                {
                    float u = (x + 0.5f) / cell, v = (y + 0.5f) / cell;
                    float a = Math.Clamp(shapes[s](u, v), 0f, 1f);
                    int i = ((y * width) + s * cell + x) * 4;
                    rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                    rgba[i + 3] = (byte)(a * 255f + 0.5f);
                }
        return rgba;
    }

    /// <summary>
    /// An RGBA image with its mipmap levels made on the CPU, which any thread can do (software GL
    /// would compile a shader on the window's thread to make them).
    /// Upload it with <see cref="UploadImage"/>.
    /// </summary>
    public static Image WithMipmaps(byte[] rgba, int width, int height)
    {
        var image = Raylib.GenImageColor(width, height, Color.Blank);
        Marshal.Copy(rgba, 0, (nint)image.Data, rgba.Length);
        Raylib.ImageMipmaps(&image);
        return image;
    }

    /// <summary>
    /// Uploads an image (all its mipmap levels) and frees it. Drawn trilinear, or with
    /// <paramref name="blendLevels"/> false bilinear from the nearest level: half the texel reads on
    /// a software renderer, and the same picture for a shape drawn at one size.
    /// </summary>
    public static Texture2D UploadImage(Image image, bool blendLevels = true)
    {
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, image.Mipmaps > 1 && blendLevels ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>Uploads RGBA pixels as a smoothly filtered texture, mipmapped unless <paramref name="mipmaps"/> is false (see <see cref="UploadImage"/>).</summary>
    public static Texture2D Upload(byte[] rgba, int width, int height, bool mipmaps = true, bool blendLevels = true)
    {
        // Software GL compiles a shader of its own on the first glGenerateMipmap: CPU levels start faster.
        if (mipmaps) return UploadImage(WithMipmaps(rgba, width, height), blendLevels);
        Texture2D texture;
        fixed (byte* pixels = rgba)
        {
            var image = new Image
            {
                Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    // ---- shapes ----

    public static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>A disc whose darkness falls off softly towards its rim (blob shadows, soft particles).</summary>
    public static float SoftDisc(float u, float v)
    {
        float d = Distance(u, v) * 2f;
        return 1f - Smooth(0.15f, 1f, d);
    }

    /// <summary>A soft rounded square (shadows under boxes).</summary>
    public static float SoftSquare(float u, float v)
    {
        float dx = MathF.Abs(u - 0.5f) * 2f, dy = MathF.Abs(v - 0.5f) * 2f;
        float d = MathF.Pow(MathF.Pow(dx, 4f) + MathF.Pow(dy, 4f), 0.25f);
        return 1f - Smooth(0.45f, 1f, d);
    }

    /// <summary>A four-pointed twinkle with a bright core.</summary>
    public static float Sparkle(float u, float v)
    {
        float x = MathF.Abs(u - 0.5f) * 2f, y = MathF.Abs(v - 0.5f) * 2f;
        float rays = MathF.Max(1f - Smooth(0f, 0.16f, x * (0.25f + y * 3f)) * 1f, 1f - Smooth(0f, 0.16f, y * (0.25f + x * 3f)));
        rays *= 1f - Smooth(0.6f, 1f, MathF.Max(x, y));
        float core = 1f - Smooth(0f, 0.35f, Distance(u, v) * 2f);
        return MathF.Max(rays, core);
    }

    /// <summary>A soft ring (auras).</summary>
    public static float Ring(float u, float v)
    {
        float d = Distance(u, v) * 2f;
        return MathF.Max(0f, 1f - MathF.Abs(d - 0.72f) / 0.22f) * (1f - Smooth(0.9f, 1f, d)) + 0.25f * (1f - Smooth(0f, 0.8f, d));
    }

    /// <summary>A lumpy cloud (smoke).</summary>
    public static float Puff(float u, float v)
    {
        float a = 0f;
        a = MathF.Max(a, 1f - Smooth(0.1f, 0.34f, Distance(u - 0.08f, v + 0.05f)));
        a = MathF.Max(a, 1f - Smooth(0.08f, 0.28f, Distance(u + 0.16f, v + 0.1f)));
        a = MathF.Max(a, 1f - Smooth(0.06f, 0.26f, Distance(u + 0.02f, v - 0.16f)));
        a = MathF.Max(a, 1f - Smooth(0.05f, 0.22f, Distance(u - 0.2f, v - 0.08f)));
        return a * 0.85f;
    }

    /// <summary>A crisp rectangle with a sliver of soft edge (confetti).</summary>
    public static float Chip(float u, float v)
    {
        float dx = MathF.Abs(u - 0.5f) * 2f, dy = MathF.Abs(v - 0.5f) * 2f;
        return (1f - Smooth(0.85f, 0.98f, dx)) * (1f - Smooth(0.85f, 0.98f, dy));
    }

    private static float Distance(float u, float v)
    {
        float dx = u - 0.5f, dy = v - 0.5f;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>Keeps a managed pixel array pinned only for the upload (raylib copies it).</summary>
    public static Texture2D UploadStrip(int cell, ReadOnlySpan<Shape> shapes) =>
        Upload(Strip(cell, shapes), cell * shapes.Length, cell);
}
