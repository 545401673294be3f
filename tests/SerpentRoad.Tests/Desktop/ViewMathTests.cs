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
