using SerpentRoad.Desktop.Rendering.Icons;
using static SerpentRoad.Desktop.Rendering.Icons.Shapes;

namespace SerpentRoad.Desktop.Branding;

/// <summary>
/// The game's own icon: a road running up a green tile into a sky, a snake of stacked body parts
/// on it and an apple ahead. Drawn from shapes at any size, so the window, the Linux entry, the
/// Windows executable and the macOS bundle all carry the same picture.
/// </summary>
public static class AppIcon
{
    /// <summary>Paints the icon at <paramref name="size"/> pixels square.</summary>
    public static IconCanvas Paint(int size)
    {
        if (size is < 8 or > 2048) throw new ArgumentOutOfRangeException(nameof(size), size, "An icon is 8 to 2048 pixels square.");
        var c = new IconCanvas(size);
        var tile = Box(Vec2.Zero, new Vec2(0.94f), 0.3f);
        c.Fill(tile, Colour.Rgb(86, 176, 84));
        // Sky above the horizon, inside the tile.
        c.Fill(Intersect(tile, p => 0.28f - p.Y), Colour.Rgb(132, 202, 246));
        // The road narrows towards the horizon; its edges and a dashed middle line.
        var road = Polygon(new Vec2(-0.7f, -0.94f), new Vec2(0.7f, -0.94f), new Vec2(0.14f, 0.28f), new Vec2(-0.14f, 0.28f));
        c.Fill(Intersect(tile, Grow(road, 0.04f)), Colour.Rgb(236, 236, 240));
        c.Fill(Intersect(tile, road), Colour.Rgb(92, 100, 124));
        c.Fill(Union(Box(new Vec2(0, 0.12f), new Vec2(0.018f, 0.06f)), Box(new Vec2(0, -0.16f), new Vec2(0.028f, 0.09f))), Colour.Rgb(250, 214, 80));
        // The apple waiting on the road.
        var apple = new Vec2(0.3f, -0.06f);
        c.Fill(Circle(apple, 0.11f), Colour.Rgb(226, 36, 44))
         .Fill(Polygon(apple + new Vec2(0.02f, 0.09f), apple + new Vec2(0.08f, 0.18f), apple + new Vec2(0.17f, 0.17f), apple + new Vec2(0.1f, 0.09f)), Colour.Rgb(76, 184, 64));
        // The snake: a stack of round body parts, head on top, rising from the near end of the road.
        var fur = Colour.Rgb(214, 128, 44);
        var rim = Colour.Rgb(120, 64, 24);
        Vec2[] parts = [new(-0.06f, -0.74f), new(-0.1f, -0.5f), new(-0.06f, -0.27f)];
        foreach (var at in parts) c.Outlined(Box(at, new Vec2(0.24f, 0.12f), 0.12f), fur, rim, 0.035f);
        var head = new Vec2(-0.02f, -0.04f);
        c.Outlined(Circle(head, 0.2f), Colour.Rgb(232, 150, 60), rim, 0.035f);
        c.Fill(Circle(head + new Vec2(-0.08f, 0.04f), 0.06f), Colour.White).Fill(Circle(head + new Vec2(0.08f, 0.04f), 0.06f), Colour.White)
         .Fill(Circle(head + new Vec2(-0.07f, 0.05f), 0.03f), Colour.Rgb(30, 30, 40)).Fill(Circle(head + new Vec2(0.09f, 0.05f), 0.03f), Colour.Rgb(30, 30, 40));
        return c;
    }

    /// <summary>The icon as RGBA8 pixels, rows top to bottom.</summary>
    public static byte[] Rgba(int size)
    {
        var pixels = new byte[size * size * 4];
        Paint(size).CopyTo(pixels, size, 0, 0);
        return pixels;
    }

    /// <summary>The icon as a PNG file's bytes.</summary>
    public static byte[] Png(int size) => PngWriter.Encode(Rgba(size), size, size);

    private static Sdf Intersect(Sdf a, Sdf b) => p => MathF.Max(a(p), b(p));
}
