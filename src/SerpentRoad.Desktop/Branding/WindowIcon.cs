using Raylib_cs;

namespace SerpentRoad.Desktop.Branding;

/// <summary>Gives the open window the game's icon (the window manager picks the size it shows).</summary>
internal static unsafe class WindowIcon
{
    private static readonly int[] Sizes = [32, 64, 128];

    /// <summary>The icon's pixels at each size (RGBA); painting needs no window, so a worker can do it.</summary>
    public static byte[][] Paint()
    {
        var pixels = new byte[Sizes.Length][];
        for (int i = 0; i < Sizes.Length; i++) pixels[i] = AppIcon.Rgba(Sizes[i]);
        return pixels;
    }

    public static void Apply(byte[][] pixels)
    {
        fixed (byte* a = pixels[0], b = pixels[1], c = pixels[2])
        {
            byte*[] data = [a, b, c];
            var images = stackalloc Image[Sizes.Length];
            for (int i = 0; i < Sizes.Length; i++)
                images[i] = new Image { Data = data[i], Width = Sizes[i], Height = Sizes[i], Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcons(images, Sizes.Length); // GLFW copies the pixels
        }
    }
}
