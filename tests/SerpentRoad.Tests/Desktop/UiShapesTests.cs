using System.Numerics;
using Raylib_cs;
using SerpentRoad.Desktop.Rendering;

namespace SerpentRoad.Tests.Desktop;

/// <summary>Rounded shapes drawn from fewer pieces where their straight middle has no length.</summary>
[Collection(Robustness.OneAtATime.Name)] // opens a window
public sealed class UiShapesTests
{
    // Catches a merged piece mapping the disc differently from the two it replaces (a seam, a flat
    // or stretched end), a circle or pill losing its middle, or a rectangle merged that must not be.
    [Fact]
    public void A_side_whose_middle_has_no_length_is_one_piece_across_the_disc()
    {
        Span<float> edges = stackalloc float[4], uvs = stackalloc float[4];
        Assert.Equal(1, UiShapes.Pieces(10f, 50f, 25f, edges, uvs));              // a circle's side
        Assert.Equal((10f, 60f, 0f, 1f), (edges[0], edges[1], uvs[0], uvs[1]));
        Assert.Equal(3, UiShapes.Pieces(10f, 170f, 10f, edges, uvs));             // a pill's long side
        Assert.Equal((20f, 170f, 0.5f, 0.5f), (edges[1], edges[2], uvs[1], uvs[2]));
        Assert.Equal(3, UiShapes.Pieces(10f, 50f, 0f, edges, uvs));               // square corners: the middle alone has length
        Assert.Equal(3, UiShapes.Pieces(10f, 50f, 25f, edges, uvs, merge: false));
    }

    // Catches the merged circles and pills drawing other pixels than their nine pieces: over a
    // gradient, translucent and opaque, at fractional positions, turned, and as soft shadows with
    // their middle left out.
    [WindowFact]
    public void Merged_pieces_draw_the_same_pixels_as_nine()
    {
        const int W = 360, H = 240;
        using var window = HiddenWindow.Open(W, H, "ui shapes");
        using var shapes = new UiShapes();
        var turned = new UiShapes.Turn(new Vector2(280f, 180f), 17f);

        uint[] Draw(bool merge)
        {
            shapes.mergeStraightless = merge;
            var target = Raylib.LoadRenderTexture(W, H);
            Raylib.BeginDrawing();
            Raylib.BeginTextureMode(target);
            Raylib.DrawRectangleGradientH(0, 0, W, H, new Color(250, 120, 30, 255), new Color(40, 90, 230, 255));
            shapes.RoundedRect(new Rectangle(10.3f, 10.6f, 50f, 50f), 25f, Color.White, UiShapes.Turn.None);            // circle
            shapes.RoundedRect(new Rectangle(70f, 14f, 43f, 43f), 21.5f, new Color(255, 255, 255, 46), UiShapes.Turn.None);
            shapes.RoundedRect(new Rectangle(120.5f, 20f, 170f, 20f), 10f, new Color(30, 40, 60, 170), UiShapes.Turn.None); // pill
            shapes.RoundedRect(new Rectangle(20f, 80f, 36f, 150f), 18f, new Color(90, 200, 90, 255), UiShapes.Turn.None);  // upright pill
            shapes.RoundedRect(new Rectangle(70f, 80f, 85f, 42f), 12f, new Color(250, 250, 250, 255), UiShapes.Turn.None); // rounded rectangle
            shapes.SoftShadow(new Rectangle(180f, 70f, 60f, 60f), 30f, 12f, new Color(0, 0, 20, 60), UiShapes.Turn.None, hidden: true);
            shapes.SoftShadow(new Rectangle(70f, 150f, 150f, 52f), 26f, 9f, new Color(0, 0, 20, 60), UiShapes.Turn.None);
            shapes.RoundedRect(new Rectangle(250f, 150f, 60f, 60f), 30f, new Color(240, 200, 40, 200), turned);
            shapes.RoundedRect(new Rectangle(230f, 100f, 110f, 30f), 15f, new Color(240, 60, 40, 230), turned);
            Raylib.EndTextureMode();
            Raylib.EndDrawing();
            var pixels = PngReader.ReadTexture(target);
            Raylib.UnloadRenderTexture(target);
            return pixels;
        }

        var nine = Draw(merge: false);
        var merged = Draw(merge: true);
        int worst = 0, off = 0;
        for (int i = 0; i < nine.Length; i++)
            for (int shift = 8; shift < 32; shift += 8) // colour channels; the texture's alpha is not what reaches the window
            {
                int d = Math.Abs((int)(nine[i] >> shift & 0xFF) - (int)(merged[i] >> shift & 0xFF));
                worst = Math.Max(worst, d);
                if (d > 1) off++;
            }
        Assert.True(worst <= 2 && off < 20, $"merged pieces differ from nine: worst {worst}, {off} channels off by more than 1");
        Assert.True(nine.Distinct().Count() > 500, "nothing was drawn");
    }
}
