using SerpentRoad.Desktop;
using SerpentRoad.Desktop.Rendering;

namespace SerpentRoad.Tests.Desktop;

public sealed class RenderScaleTests
{
    private const double Budget = 1.0 / 60.0;

    // Catches auto drawing a GPU's frames blurred, a software renderer's smoothing at full cost, a
    // software renderer's plain scene stretched (the stretch costs more than the pixels it saves),
    // or a given scale that moves.
    [Theory]
    [InlineData(null, false, true, 1f, false)]
    [InlineData(null, true, true, 0.7f, true)]
    [InlineData(null, true, false, 1f, false)]
    [InlineData(0.8f, true, true, 0.8f, false)]
    [InlineData(0.8f, true, false, 0.8f, false)]
    [InlineData(1f, true, true, 1f, false)]
    public void Auto_follows_the_renderer_and_a_given_scale_stays(float? requested, bool software, bool smoothed, float value, bool dynamic)
    {
        var scale = RenderScale.Choose(requested, software, smoothed: smoothed);
        Assert.Equal((value, dynamic), (scale.Value, scale.Dynamic));
        for (int i = 0; i < RenderScale.StartFrames + 50; i++) scale.Frame(Budget * 2, Budget);
        Assert.Equal(dynamic ? RenderScale.Steps[^1] : value, scale.Value);
    }

    // Catches one hitch lowering the scale, a trend not lowering it, and rising into a size that would miss the budget.
    [Fact]
    public void Steps_down_on_a_run_of_late_frames_and_up_only_with_room_for_the_bigger_size()
    {
        var scale = RenderScale.Adaptive();
        float start = scale.Value;
        scale.Frame(Budget * 3, Budget); // a hitch
        for (int i = 0; i < 400; i++) scale.Frame(Budget * 0.6, Budget);
        Assert.Equal(start, scale.Value); // 0.6 of the budget at 0.7 is 0.74 at 0.85 even with half of it fixed: no room

        for (int i = 0; i < 3; i++) scale.Frame(Budget * 1.05, Budget);
        Assert.Equal(RenderScale.Steps[RenderScale.SoftwareStartStep + 1], scale.Value);

        int frames = 0;
        while (scale.Value < 1f && frames < 2000) { scale.Frame(Budget * 0.2, Budget); frames++; }
        Assert.Equal(1f, scale.Value);
        Assert.True(frames >= 3 * 90, $"rose to full size after {frames} frames");
    }

    /// <summary>
    /// Frames whose busy time is a fixed part plus a part growing with the scene's area (in
    /// milliseconds at full scale), with <paramref name="wobble"/> of it varying from frame to
    /// frame; answers the scale after <paramref name="frames"/> frames and how often it changed.
    /// </summary>
    private static (float value, int changes) Run(RenderScale scale, double fixedMs, double perAreaMs, int frames = 6000, double wobble = 0, int from = 0, List<float>? visited = null)
    {
        var random = new Random(7);
        int changes = 0;
        for (int i = 0; i < frames; i++)
        {
            double s = scale.Value;
            double ms = (fixedMs + perAreaMs * s * s) * (1 + wobble * (random.NextDouble() * 2 - 1));
            if (scale.Frame(ms / 1000, Budget) && i >= from) { changes++; visited?.Add(scale.Value); }
        }
        return (scale.Value, changes);
    }

    // Catches the scale sinking and never coming back because the fixed part of a frame (UI, stretch,
    // present) was taken to grow with the area, climbing into a step that misses the budget, and
    // settling below the largest step that fits (busy under 0.7 of the 16.7 ms budget, 11.7 ms).
    [Theory]
    [InlineData(5.0, 8.0, 2, 0.85f)]  // 8.9 ms at 0.7, 10.8 at 0.85, 13 at 1: the bigger step fits, the full size not
    [InlineData(5.0, 8.0, 4, 0.85f)]  // the same from the smallest step
    [InlineData(8.0, 8.0, 2, 0.7f)]   // 11.9 ms at 0.7 is short of room for 13.8 at 0.85, but holds its budget
    [InlineData(2.0, 4.0, 2, 1f)]     // a light scene climbs to full size
    [InlineData(10.0, 20.0, 2, 0.5f)] // 15 ms even at 0.5: down to the smallest step
    [InlineData(4.0, 18.0, 0, 0.7f)]  // mostly pixel work, from full size: 22 ms at 1, 17 at 0.85, 12.8 at 0.7 holds
    [InlineData(4.0, 24.0, 0, 0.6f)]  // 15.8 ms at 0.7 is too close to the budget; 12.6 at 0.6
    public void Settles_at_the_largest_step_that_holds_the_budget(double fixedMs, double perAreaMs, int startStep, float settled)
    {
        Assert.Equal(settled, Run(RenderScale.Adaptive(startStep), fixedMs, perAreaMs).value);
        // Frame-to-frame noise of a fifth either way changes neither where it settles nor makes it swing.
        var (value, changes) = Run(RenderScale.Adaptive(startStep), fixedMs, perAreaMs, wobble: 0.2, from: 3000);
        Assert.Equal((settled, 0), (value, changes));
    }

    // Catches a load that has gone (another program's build) leaving the scale at the bottom, and a
    // step that costs more than any fit predicts being tried again and again.
    [Fact]
    public void Comes_back_when_the_load_goes_and_waits_longer_each_time_a_step_fails()
    {
        var scale = RenderScale.Adaptive();
        Assert.Equal(0.5f, Run(scale, 12, 12, frames: 600).value);
        Assert.Equal(0.85f, Run(scale, 6, 6).value);

        // 0.85 costs far more than the steps below it suggest (a texture cache that overflows, say):
        // each try fails and the next waits twice as long, so over two minutes it is tried a few times.
        scale = RenderScale.Adaptive();
        var visited = new List<float>();
        int changes = 0;
        for (int i = 0; i < 7200; i++)
        {
            double ms = scale.Value > 0.8f ? 18 : 6 + 6 * scale.Value * scale.Value;
            if (scale.Frame(ms / 1000, Budget)) { changes++; visited.Add(scale.Value); }
        }
        Assert.Equal(0.7f, scale.Value);
        Assert.InRange(changes, 4, 10);
        Assert.DoesNotContain(1f, visited);
    }

    // Catches hitches (a collection, another program's burst) lowering the scale when the frames
    // around them have room, and the first frames (the scene loading, lighting programs made one a
    // frame) lowering it before the game has drawn a frame of play.
    [Fact]
    public void Single_slow_frames_and_the_first_frames_do_not_lower_the_scale()
    {
        var scale = RenderScale.Adaptive();
        for (int i = 0; i < RenderScale.StartFrames; i++) scale.Frame(0.05, Budget);
        Assert.Equal(0.7f, scale.Value);
        for (int i = 0; i < 3000; i++) scale.Frame((i % 40 == 0 ? 40.0 : 9.0) / 1000, Budget);
        Assert.Equal(0.7f, scale.Value);
    }

    // Catches the Low quality preset being ignored, or dynamic resolution climbing past it.
    [Fact]
    public void The_quality_ceiling_bounds_auto_but_not_a_given_scale()
    {
        Assert.Equal((0.75f, false), (RenderScale.Choose(null, false, 0.75f).Value, RenderScale.Choose(null, false, 0.75f).Dynamic));
        Assert.Equal(0.9f, RenderScale.Choose(0.9f, true, 0.75f).Value);
        var scale = RenderScale.Choose(null, true, 0.75f);
        for (int i = 0; i < 1000; i++) scale.Frame(Budget * 0.05, Budget);
        Assert.Equal(0.7f, scale.Value);
    }

    // Catches a software renderer's smoothed scene climbing to full size at Medium, where each pixel
    // is CPU work the player did not ask for, High held below the sharpness it asks for, or a plain
    // scene on a software renderer drawn below full size.
    [Theory]
    [InlineData(GraphicsQuality.Low, true, 1f)]
    [InlineData(GraphicsQuality.Medium, true, 1f)]
    [InlineData(GraphicsQuality.High, true, 1f)]
    [InlineData(GraphicsQuality.Medium, false, 1f)]
    [InlineData(GraphicsQuality.Low, false, 0.75f)]
    public void With_room_to_spare_auto_climbs_to_what_the_quality_allows_on_this_renderer(GraphicsQuality quality, bool software, float top)
    {
        var preset = QualityPreset.For(quality);
        var scale = RenderScale.Choose(null, software, preset.ScaleCeiling(software), preset.SmoothsEdges(software));
        for (int i = 0; i < 3000; i++) scale.Frame(Budget * 0.05, Budget);
        Assert.Equal(top, scale.Value);
        Assert.Equal(software && quality == GraphicsQuality.High, scale.Dynamic);
    }

    // Catches the player's edge smoothing on a software renderer at Medium left to climb to full size.
    [Fact]
    public void Smoothing_asked_for_on_a_software_renderer_keeps_the_qualitys_ceiling()
    {
        var preset = QualityPreset.For(GraphicsQuality.Medium);
        var scale = RenderScale.Choose(null, true, preset.ScaleCeiling(true), smoothed: true);
        for (int i = 0; i < 3000; i++) scale.Frame(Budget * 0.05, Budget);
        Assert.Equal((0.7f, true), (scale.Value, scale.Dynamic));
    }

    [Fact]
    public void A_scale_outside_its_range_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => RenderScale.Fixed(0.3f));

    // Catches the software renderer's threads cut where the frame rate needs them (uncapped, 120 FPS, in a
    // window with tiles for them) or on a machine with few cores, left at every core at the low caps where
    // they only cost CPU, or at every core uncapped in a small window, where waking them costs the frame.
    [Theory]
    [InlineData(60, 15, 0L, 3)]
    [InlineData(30, 15, 518_400L, 3)]
    [InlineData(60, 6, 0L, 3)]
    [InlineData(0, 15, 0L, null)] // fullscreen: the size is not known yet
    [InlineData(0, 15, 518_400L, 8)] // 540x960
    [InlineData(120, 15, 518_400L, 8)]
    [InlineData(0, 15, 840_000L, 13)] // 1200x700
    [InlineData(0, 15, 2_073_600L, null)] // 1920x1080: tiles for more threads than cores
    [InlineData(0, 48, 2_073_600L, 32)]
    [InlineData(0, 15, 25_600L, 3)] // 160x160: never fewer than at the low caps
    [InlineData(60, 4, 0L, null)]
    [InlineData(0, 4, 518_400L, null)]
    public void Software_threads_follow_the_cap_the_cores_and_the_window(int frameCap, int cores, long pixels, int? threads) =>
        Assert.Equal(threads, SoftwareThreads.For(frameCap, cores, pixels));

    // Catches the thread count worked out for a size the window will not have: the command line's size
    // holds over the stored one, fullscreen is not known before the window opens.
    [Theory]
    [InlineData(false, "720x1280", false, false, 921_600L)]
    [InlineData(true, "720x1280", false, false, 518_400L)]
    [InlineData(false, "720x1280", true, false, 0L)]
    [InlineData(false, "720x1280", false, true, 0L)]
    [InlineData(false, "nonsense", false, false, 518_400L)]
    public void The_window_size_for_the_threads_is_the_one_the_window_will_have(bool sizeGiven, string stored, bool storedFullscreen, bool fullscreenOption, long pixels)
    {
        var desktop = new DesktopOptions { WindowWidth = 540, WindowHeight = 960, WindowSizeGiven = sizeGiven };
        var settings = new SerpentRoad.Shell.PlayerSettings { windowSize = stored, fullscreen = storedFullscreen };
        Assert.Equal(pixels, DesktopHost.ExpectedPixels(desktop, settings, fullscreenOption));
    }
}
