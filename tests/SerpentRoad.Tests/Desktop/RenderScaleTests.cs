using SerpentRoad.Desktop.Rendering;

namespace SerpentRoad.Tests.Desktop;

public sealed class RenderScaleTests
{
    private const double Budget = 1.0 / 60.0;

    // Catches auto drawing a GPU's frames blurred, or a software renderer's at full cost, or a given scale that moves.
    [Theory]
    [InlineData(null, false, 1f, false)]
    [InlineData(null, true, 0.7f, true)]
    [InlineData(0.8f, true, 0.8f, false)]
    [InlineData(1f, true, 1f, false)]
    public void Auto_follows_the_renderer_and_a_given_scale_stays(float? requested, bool software, float value, bool dynamic)
    {
        var scale = RenderScale.Choose(requested, software);
        Assert.Equal((value, dynamic), (scale.Value, scale.Dynamic));
        for (int i = 0; i < 50; i++) scale.Frame(Budget * 2, Budget);
        Assert.Equal(dynamic ? RenderScale.Steps[^1] : value, scale.Value);
    }

    // Catches one hitch lowering the scale, a trend not lowering it, and rising into a size that would miss the budget.
    [Fact]
    public void Steps_down_on_a_run_of_late_frames_and_up_only_with_room_for_the_bigger_size()
    {
        var scale = RenderScale.Adaptive();
        float start = scale.Value;
        scale.Frame(Budget * 3, Budget); // a hitch
        for (int i = 0; i < 200; i++) scale.Frame(Budget * 0.5, Budget);
        Assert.Equal(start, scale.Value); // half the budget at 0.7 is (0.85/0.7)² × that at 0.85: too close to rise

        for (int i = 0; i < 3; i++) scale.Frame(Budget * 0.95, Budget);
        Assert.Equal(RenderScale.Steps[RenderScale.SoftwareStartStep + 1], scale.Value);

        int frames = 0;
        while (scale.Value < 1f && frames < 1000) { scale.Frame(Budget * 0.2, Budget); frames++; }
        Assert.Equal(1f, scale.Value);
        Assert.True(frames >= 3 * 90, $"rose to full size after {frames} frames");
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

    [Fact]
    public void A_scale_outside_its_range_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => RenderScale.Fixed(0.3f));

    // Catches the software renderer's threads cut where the frame rate needs them (uncapped, 120 FPS) or on a
    // machine with few cores, and left at every core at the low caps where they only cost CPU.
    [Theory]
    [InlineData(60, 15, 4)]
    [InlineData(30, 15, 4)]
    [InlineData(0, 15, null)]
    [InlineData(120, 15, null)]
    [InlineData(60, 4, null)]
    public void Software_threads_are_cut_only_at_low_caps_on_many_cores(int frameCap, int cores, int? threads) =>
        Assert.Equal(threads, SoftwareThreads.For(frameCap, cores));
}
