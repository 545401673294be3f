using System.Numerics;
using SerpentRoad.Desktop;
using SerpentRoad.Desktop.Rendering;

namespace SerpentRoad.Tests.Desktop;

public sealed class ViewMathTests
{
    // Catches the road shrinking in tall windows (the portrait frame must see the camera's own view)
    // or the view being changed in windows the frame fills from top to bottom.
    [Theory]
    [InlineData(540, 960, 60f)]
    [InlineData(1920, 1080, 60f)]
    [InlineData(540, 1920, 98.2f)] // the frame is half the window's height
    public void Window_field_of_view_keeps_the_portrait_frame_as_designed(int width, int height, float expected)
    {
        float fov = CameraRig.WindowFieldOfView(60f, width, height);
        Assert.Equal(expected, fov, 1);
        float frameHeight = Math.Min(width / 1080f, height / 1920f) * 1920f;
        float seen = MathF.Tan(fov * MathF.PI / 360f) * frameHeight / height;
        Assert.Equal(MathF.Tan(MathF.PI / 6f), seen, 3);
    }

    // Catches culling that drops what the window shows (the edges of a portrait or wide window,
    // something the near plane cuts) or keeps drawing what lies behind the eye or past the sides.
    // The eye looks along +z with a 60° vertical view in a 540×960 window: at 20 m ahead the view
    // reaches about 6.5 m to each side and 11.5 m up.
    [Theory]
    [InlineData(0f, 0f, 20f, 1f, 0.5625f, true)]   // straight ahead
    [InlineData(0f, 0f, -5f, 1f, 0.5625f, false)]  // behind the eye
    [InlineData(0f, 0f, -0.5f, 1f, 0.5625f, true)] // behind, but reaching past the near plane
    [InlineData(7f, 0f, 20f, 1f, 0.5625f, true)]   // straddling the right edge
    [InlineData(-8f, 0f, 20f, 1f, 0.5625f, false)] // just past the left edge
    [InlineData(8f, 0f, 20f, 1f, 1.778f, true)]    // the same place is in a wide window
    [InlineData(0f, 12f, 20f, 1f, 0.5625f, true)]  // straddling the top edge
    [InlineData(0f, -14f, 20f, 1f, 0.5625f, false)] // below the bottom edge
    [InlineData(60f, 0f, 20f, 1f, 0f, true)]        // no window shape known: nothing culled sideways
    public void View_frustum_keeps_what_the_window_can_show(float x, float y, float z, float radius, float aspect, bool seen)
    {
        var eye = new CameraView { position = Vec3.Zero, target = Vec3.UnitZ, up = Vec3.UnitY, fieldOfView = 60f, aspect = aspect };
        Assert.Equal(seen, new ViewFrustum(eye, 0.1f).Sees(new Vec3(x, y, z), radius));
    }

    // Catches the ground under the road drawn before the road (every road pixel then shaded twice on
    // a software renderer), floors placed on the wrong side of the rest (drawn before what stands
    // on them with time to spare; sent after it in a hurried frame, when the raster then waits for
    // all of the frame), or the rest drawn far to near.
    [Theory]
    [InlineData(false, new[] { 3, 1, 2, 0 })]
    [InlineData(true, new[] { 2, 0, 3, 1 })]
    public void Floors_go_highest_first_after_or_before_the_rest_which_goes_near_to_far(bool floorsFirst, int[] order)
    {
        var runs = new List<MeshPass.Run>
        {
            new() { start = 0, order = 10f, floor = true, top = -0.4f }, // the ground, near
            new() { start = 1, order = 30f },                            // a tree, far
            new() { start = 2, order = 25f, floor = true, top = 0f },    // the road, farther than the ground
            new() { start = 3, order = 5f },                             // the snake, near
        };
        runs.Sort((a, b) => MeshPass.CompareRuns(a, b, floorsFirst));
        Assert.Equal(order, runs.Select(r => r.start));
    }

    // Catches small shapes drawn with every segment at any distance (a software renderer pays for
    // each vertex), or large ones turned coarse nearer than the detail distance, where their
    // facets would show.
    [Theory]
    [InlineData(20f, 0.5f, false)]  // a unit shape inside the detail distance
    [InlineData(30f, 0.5f, true)]   // and beyond it
    [InlineData(10f, 0.05f, true)]  // a snake's nose at the head's distance
    [InlineData(2f, 0.05f, false)]  // the same nose right in front of the eye
    [InlineData(20f, 2f, false)]    // a tree's crown: the plain distance holds
    [InlineData(30f, 2f, true)]
    public void Small_shapes_turn_coarse_nearer_in_proportion_to_their_size(float distance, float radius, bool coarse)
    {
        Assert.Equal(coarse, MeshPass.DrawnCoarse(distance, radius, new RenderStyle()));
    }

    // Catches the ground under the road left whole (its hidden band still rasterised every frame) or
    // cut where the cut would show: a floor that does not reach down into the lower top, one shorter
    // than the lower floor, one wider than it, or a lower floor that is in fact the higher one.
    [Theory]
    [InlineData(-4f, 4f, -1f, 0f, 64f, 92f, true)]     // the road on the ground, the same length
    [InlineData(-4f, 4f, -1f, 0f, 60f, 96f, true)]     // a longer road over the ground piece
    [InlineData(-4f, 4f, -0.2f, 0f, 64f, 92f, false)]  // a slab standing clear above the ground: the ground shows under its sides
    [InlineData(-4f, 4f, -1f, 0f, 70f, 92f, false)]    // shorter than the ground piece
    [InlineData(-40f, 40f, -1f, 0f, 64f, 92f, false)]  // wider than the ground
    [InlineData(-4f, 4f, -1f, -0.5f, 64f, 92f, false)] // lower than the ground's top
    public void A_higher_floor_hides_the_band_of_the_lower_one_it_stands_in(float minX, float maxX, float minY, float maxY, float minZ, float maxZ, bool hides)
    {
        var ground = new MeshPass.Box { minX = -35f, maxX = 35f, minY = -1.4f, maxY = -0.4f, minZ = 64f, maxZ = 92f };
        var upper = new MeshPass.Box { minX = minX, maxX = maxX, minY = minY, maxY = maxY, minZ = minZ, maxZ = maxZ };
        Assert.Equal(hides, MeshPass.Hides(upper, ground));
    }

    // Catches the strips beside the road placed or sized wrongly (a gap in the ground, ground over
    // the road) or the cut changing the ground's height, length or look.
    [Fact]
    public void The_ground_under_the_road_is_drawn_as_the_two_strips_beside_it()
    {
        static MeshPass.DrawItem Floor(float width, float height, float y, Colour colour) => new()
        {
            mesh = (int)PrimitiveShape.Cube, floor = true, colour = colour,
            transform = Matrix4x4.Transpose(Matrix4x4.CreateScale(width, height, 28f) * Matrix4x4.CreateTranslation(1f, y, 78f)),
        };
        var ground = Floor(70f, 1f, -0.9f, Colour.White);
        var road = Floor(8f, 1f, -0.5f, new Colour(0.35f, 0.38f, 0.45f));

        Assert.True(MeshPass.TryCut(ground, road, out var left, out var right));
        Assert.False(MeshPass.TryCut(road, ground, out _, out _));
        Assert.True(MeshPass.IsCuttableFloor(left, out var l));
        Assert.True(MeshPass.IsCuttableFloor(right, out var r));
        float[] expected = [-34f, -3f, 5f, 36f, -1.4f, -0.4f, 64f, 92f, -1.4f, -0.4f, 64f, 92f];
        float[] actual = [l.minX, l.maxX, r.minX, r.maxX, l.minY, l.maxY, l.minZ, l.maxZ, r.minY, r.maxY, r.minZ, r.maxZ];
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], actual[i], 4);
        Assert.Equal(Colour.White, right.colour);
        // A turned floor is left whole: its strips would not line up with the road.
        var turned = ground with { transform = Matrix4x4.Transpose(Matrix4x4.CreateScale(70f, 1f, 28f) * Matrix4x4.CreateRotationY(0.3f)) };
        Assert.False(MeshPass.TryCut(turned, road, out _, out _));
    }

    // Catches the sky band placed upside down or ignoring the camera's pitch (the ground would show sky).
    [Fact]
    public void Horizon_sits_mid_window_looking_ahead_and_rises_looking_down()
    {
        var ahead = new CameraView { position = Vec3.Zero, target = Vec3.UnitZ, up = Vec3.UnitY, fieldOfView = 60f };
        Assert.Equal(480f, SkyMath.ScreenY(ahead, 0f, 960), 2);
        Assert.True(SkyMath.ScreenY(ahead, 20f, 960) < 480f);
        var down = ahead with { target = new Vec3(0f, -0.5f, 1f) };
        float horizon = SkyMath.ScreenY(down, 0f, 960);
        Assert.InRange(horizon, 0f, 200f);
    }

    // Catches multisampling turned on for a software renderer (a third of the frame) or refused on real hardware.
    [Theory]
    [InlineData(MsaaMode.Auto, "llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData(MsaaMode.Auto, "Mesa Intel(R) UHD Graphics 620", true)]
    [InlineData(MsaaMode.Auto, null, false)]
    [InlineData(MsaaMode.On, "llvmpipe", true)]
    [InlineData(MsaaMode.Off, "NVIDIA GeForce RTX 3060", false)]
    public void Multisampling_follows_the_setting_and_the_renderer(MsaaMode mode, string? renderer, bool expected) =>
        Assert.Equal(expected, GlInfo.WantsMsaa(mode, renderer));
}
