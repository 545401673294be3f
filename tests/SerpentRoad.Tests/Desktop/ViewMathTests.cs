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
        var eye = new CameraView { position = Vec3.Zero, target = Vec3.UnitZ, up = Vec3.UnitY, fieldOfView = 60f };
        Assert.Equal(seen, new ViewFrustum(eye, aspect, 0.1f).Sees(new Vec3(x, y, z), radius));
    }

    // Catches the ground under the road drawn before the road (every road pixel then shaded twice on
    // a software renderer) or floors drawn before the things standing on them.
    [Fact]
    public void Floors_go_last_and_the_highest_floor_first()
    {
        var runs = new List<MeshPass.Run>
        {
            new() { start = 0, order = 10f, floor = true, top = -0.4f }, // the ground, near
            new() { start = 1, order = 30f },                            // a tree, far
            new() { start = 2, order = 25f, floor = true, top = 0f },    // the road, farther than the ground
            new() { start = 3, order = 5f },                             // the snake, near
        };
        runs.Sort(MeshPass.CompareRuns);
        Assert.Equal([3, 1, 2, 0], runs.Select(r => r.start));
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
